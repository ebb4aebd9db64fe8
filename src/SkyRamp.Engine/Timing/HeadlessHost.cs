using SkyRamp.Engine.Audio;

namespace SkyRamp.Engine.Timing;

/// <summary>
/// Drives an engine without a window: every frame lasts a fixed virtual time, and the game's stopwatches
/// follow that virtual clock, so a run is as fast as the machine and repeatable.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The frame time used unless another is asked for: 1/60 s.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(EngineContext context, float frameTime = DefaultFrameTime)
    {
        if (!(frameTime > 0) || !float.IsFinite(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "the frame time must be positive");
        Context = context;
        FrameTime = frameTime;
        TickSource.Use(() => context.Time.realTicks);
    }

    public EngineContext Context { get; }

    /// <summary>Virtual real seconds per frame.</summary>
    public float FrameTime { get; }

    WavRecorder? recorder;
    double unplayedFrames;

    /// <summary>From now on the mixed sound of the run goes to <paramref name="recorder"/> instead of nowhere.</summary>
    public void RecordAudio(WavRecorder recorder) => this.recorder = recorder;

    /// <summary>
    /// One frame, then as much sound as the frame lasted: mixed into the recording when there is one, otherwise
    /// only moved on (nobody listens), so voices advance and one-shots end either way.
    /// </summary>
    public void Step()
    {
        Context.RunFrame(FrameTime);
        if (recorder != null)
        {
            recorder.AddTime(FrameTime);
            Context.Mixer.Pump(recorder);
            return;
        }
        unplayedFrames += FrameTime * (double)Mixer.SampleRate;
        int frames = (int)unplayedFrames;
        unplayedFrames -= frames;
        Context.Mixer.Skip(frames);
    }

    /// <summary>Runs <paramref name="frames"/> frames, or fewer if the game asks to quit.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames && !Context.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked after each frame) or <paramref name="maxFrames"/> have run; true if it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (done()) return true;
        }
        return false;
    }
}
