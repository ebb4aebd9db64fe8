using System.Numerics;

namespace SkyRamp.Engine.Audio;

/// <summary>
/// One sound source as the mixer sees it: a clip with its playback position, the settings that shape it,
/// a filter chain, and any one-shots overlapping on it. It knows nothing of scene objects; the
/// AudioPlayer component copies its settings and world position in once per frame.
/// All members are for the thread that calls <see cref="Mixer.Render"/> (the main thread).
/// </summary>
public sealed class MixerVoice
{
    const int MaxOneShots = 32;

    AudioClip? clip;
    double position;              // in the clip's sample frames
    OneShot[] oneShots = new OneShot[4];
    int oneShotCount;

    /// <summary>Volume 0..1 (higher values amplify).</summary>
    public float Volume = 1f;

    /// <summary>Playback rate: 2 plays an octave up in half the time; 0 or below holds the sound silent without advancing.</summary>
    public float Pitch = 1f;

    /// <summary>Whether the main clip wraps to its start at the end.</summary>
    public bool Loop;

    /// <summary>True silences the voice while it keeps playing.</summary>
    public bool Mute;

    /// <summary>0 = flat stereo, 1 = fully positioned against the listener.</summary>
    public float SpatialBlend;

    /// <summary>Within this distance a positioned voice plays at full volume.</summary>
    public float MinDistance = 1f;

    /// <summary>Beyond this distance a positioned voice gets no quieter.</summary>
    public float MaxDistance = 500f;

    /// <summary>World position of the voice.</summary>
    public Vector3 Position;

    /// <summary>Effects run over the voice's output in list order.</summary>
    public readonly List<IAudioFilter> Filters = [];

    // Gains applied at the end of the previous block; the next block ramps from them.
    internal float LastLeftGain, LastRightGain;
    internal bool HasLastGains;

    /// <summary>The main clip. Setting a different clip stops the voice and rewinds it.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(value, clip)) return;
            clip = value;
            IsPlaying = false;
            IsPaused = false;
            position = 0;
        }
    }

    /// <summary>True while the main clip plays (not paused).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while paused by <see cref="Pause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Number of one-shots still sounding.</summary>
    public int ActiveOneShots => oneShotCount;

    /// <summary>True if the main clip or a one-shot is sounding; a paused voice is not.</summary>
    public bool IsSounding => !IsPaused && (IsPlaying || oneShotCount > 0);

    /// <summary>Playback position of the main clip in seconds; set to seek (clamped into the clip).</summary>
    public float Time
    {
        get => clip == null ? 0f : (float)(position / clip.SampleRate);
        set => position = clip == null ? 0 : ClampPosition(value * (double)clip.SampleRate);
    }

    /// <summary>Playback position of the main clip in sample frames; set to seek.</summary>
    public int TimeSamples
    {
        get => (int)position;
        set => position = clip == null ? 0 : ClampPosition(value);
    }

    /// <summary>
    /// Starts the main clip from the current position; if it is already playing it restarts from the
    /// beginning. A paused voice resumes where it was. Without a clip nothing plays.
    /// </summary>
    public void Play()
    {
        if (clip == null) return;
        if (IsPlaying && !IsPaused) position = 0;
        IsPlaying = true;
        IsPaused = false;
    }

    /// <summary>Stops the main clip and all one-shots and rewinds to the start.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        position = 0;
        Array.Clear(oneShots, 0, oneShotCount);
        oneShotCount = 0;
    }

    /// <summary>Holds the main clip and the one-shots where they are; <see cref="Play"/> or <see cref="UnPause"/> resumes.</summary>
    public void Pause()
    {
        if (IsPlaying || oneShotCount > 0) IsPaused = true;
    }

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause() => IsPaused = false;

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once on top of whatever this voice plays, scaled by
    /// <paramref name="volumeScale"/>, through the same pitch, filters and position. One-shots overlap;
    /// past 32 at once the oldest is dropped.
    /// </summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        IsPaused = false;
        if (oneShotCount == oneShots.Length)
        {
            if (oneShots.Length < MaxOneShots) Array.Resize(ref oneShots, oneShots.Length * 2);
            else RemoveOneShot(0);
        }
        oneShots[oneShotCount++] = new OneShot { Clip = oneShotClip, Gain = volumeScale };
    }

    double ClampPosition(double frames)
    {
        if (clip == null || !double.IsFinite(frames) || frames <= 0) return 0;
        return Math.Min(frames, Math.Max(0, clip.LengthSamples - 1));
    }

    void RemoveOneShot(int index)
    {
        oneShotCount--;
        Array.Copy(oneShots, index + 1, oneShots, index, oneShotCount - index);
        oneShots[oneShotCount] = default;
    }

    /// <summary>
    /// Adds the next <paramref name="frames"/> frames of the main clip and the one-shots, resampled to
    /// <paramref name="outputRate"/>, into the stereo <paramref name="dest"/>, and advances. With
    /// <paramref name="silent"/> it only advances (a voice whose gains are all zero).
    /// </summary>
    internal void Read(Span<float> dest, int frames, int outputRate, bool silent)
    {
        float pitch = Pitch > 0f && float.IsFinite(Pitch) ? Pitch : 0f;
        if (pitch == 0f) return; // held: neither sound nor progress

        if (IsPlaying && clip != null)
        {
            double step = pitch * (double)clip.SampleRate / outputRate;
            bool playing = silent
                ? Advance(clip, ref position, step, frames, Loop)
                : Resample(clip, ref position, step, frames, Loop, 1f, dest);
            if (!playing)
            {
                IsPlaying = false;
                position = 0;
            }
        }

        for (int i = 0; i < oneShotCount; i++)
        {
            ref OneShot shot = ref oneShots[i];
            double step = pitch * (double)shot.Clip!.SampleRate / outputRate;
            bool playing = silent
                ? Advance(shot.Clip, ref shot.Position, step, frames, loop: false)
                : Resample(shot.Clip, ref shot.Position, step, frames, loop: false, shot.Gain, dest);
            if (!playing) RemoveOneShot(i--);
        }
    }

    /// <summary>Linear-interpolating resampler; returns false once a non-looping clip has ended.</summary>
    static bool Resample(AudioClip source, ref double pos, double step, int frames, bool loop, float gain, Span<float> dest)
    {
        float[] data = source.Data;
        int length = source.LengthSamples;
        if (length == 0) return loop;
        bool stereo = source.Channels == 2;
        double p = pos;
        for (int f = 0; f < frames; f++)
        {
            int i0 = (int)p;
            float t = (float)(p - i0);
            int i1 = i0 + 1;
            // Past the last frame a loop continues from its first; a one-shot fades to zero.
            bool tail = i1 >= length;
            if (tail && loop) i1 = 0;
            float l, r;
            if (stereo)
            {
                float l0 = data[2 * i0], r0 = data[2 * i0 + 1];
                float l1 = tail && !loop ? 0f : data[2 * i1];
                float r1 = tail && !loop ? 0f : data[2 * i1 + 1];
                l = l0 + (l1 - l0) * t;
                r = r0 + (r1 - r0) * t;
            }
            else
            {
                float s0 = data[i0];
                float s1 = tail && !loop ? 0f : data[i1];
                l = r = s0 + (s1 - s0) * t;
            }
            dest[2 * f] += l * gain;
            dest[2 * f + 1] += r * gain;

            p += step;
            if (p >= length)
            {
                if (!loop) { pos = 0; return false; }
                p %= length;
            }
        }
        pos = p;
        return true;
    }

    static bool Advance(AudioClip source, ref double pos, double step, int frames, bool loop)
    {
        int length = source.LengthSamples;
        if (length == 0) return loop;
        double p = pos + step * frames;
        if (p >= length)
        {
            if (!loop) { pos = 0; return false; }
            p %= length;
        }
        pos = p;
        return true;
    }

    struct OneShot
    {
        public AudioClip? Clip;
        public double Position;
        public float Gain;
    }
}
