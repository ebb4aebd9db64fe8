namespace SkyRamp.Engine.Audio;

/// <summary>
/// An output that discards what it gets but still asks for as many frames as time has passed, so that
/// voices advance, one-shots end and loops wrap on a machine without a sound card.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    double pendingFrames;

    /// <summary>Frames discarded so far.</summary>
    public long FramesWritten { get; private set; }

    /// <inheritdoc/>
    public int FramesWanted => (int)pendingFrames;

    /// <summary>Lets <paramref name="seconds"/> of playback be consumed (capped at one second per call).</summary>
    public void AddTime(double seconds)
    {
        if (seconds > 0 && double.IsFinite(seconds)) pendingFrames += Math.Min(seconds, 1.0) * Mixer.SampleRate;
    }

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / 2;
        FramesWritten += frames;
        pendingFrames = Math.Max(0, pendingFrames - frames);
    }
}
