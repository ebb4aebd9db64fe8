using System.Numerics;

namespace SkyRamp.Engine.Audio;

/// <summary>
/// The software mixer: pulls every sounding voice through its resampler and filters, applies volume,
/// distance attenuation and panning against the listener, sums, applies the master volume and a soft clip,
/// and produces 48 kHz interleaved stereo float. Render runs on the main thread (the desktop backend fills
/// its stream from the frame loop), so voices need no locking; it allocates nothing.
/// </summary>
public sealed class Mixer
{
    /// <summary>Output sample rate in Hz.</summary>
    public const int SampleRate = 48000;

    /// <summary>Frames rendered per internal block; longer requests are split, and gain changes ramp over one block.</summary>
    public const int BlockFrames = 1024;

    /// <summary>Most frames <see cref="Pump"/> hands over in one write.</summary>
    public const int MaxWriteFrames = 8192;

    const float ClipKnee = 0.75f;

    readonly List<MixerVoice> voices = [];
    readonly float[] scratch = new float[BlockFrames * 2];
    readonly float[] pumpBuffer = new float[MaxWriteFrames * 2];

    /// <summary>Gain applied to the sum of all voices, before the soft clip.</summary>
    public float MasterVolume = 1f;

    /// <summary>Listener position in world space.</summary>
    public Vector3 ListenerPosition { get; private set; }

    /// <summary>Listener's right direction (unit length); sources on this side play louder on the right.</summary>
    public Vector3 ListenerRight { get; private set; } = Vector3.UnitX;

    /// <summary>Listener's forward direction (unit length).</summary>
    public Vector3 ListenerForward { get; private set; } = Vector3.UnitZ;

    /// <summary>The voices being mixed, in the order they were added.</summary>
    public IReadOnlyList<MixerVoice> Voices => voices;

    /// <summary>Frames produced since creation.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Places the listener; directions are normalised, and a zero right vector keeps the previous one.</summary>
    public void SetListener(Vector3 position, Vector3 right, Vector3 forward)
    {
        ListenerPosition = position;
        if (right.LengthSquared() > 1e-12f) ListenerRight = Vector3.Normalize(right);
        if (forward.LengthSquared() > 1e-12f) ListenerForward = Vector3.Normalize(forward);
    }

    /// <summary>Starts mixing <paramref name="voice"/>; adding a voice twice has no effect.</summary>
    public void Add(MixerVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (!voices.Contains(voice)) voices.Add(voice);
    }

    /// <summary>Stops mixing <paramref name="voice"/>; returns whether it was mixed.</summary>
    public bool Remove(MixerVoice voice) => voices.Remove(voice);

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (left, right, left, …; any even length) with the next
    /// frames of the mix, advancing every playing voice by that much.
    /// </summary>
    public void Render(Span<float> interleavedStereo)
    {
        if ((interleavedStereo.Length & 1) != 0) throw new ArgumentException("stereo blocks have an even length", nameof(interleavedStereo));
        interleavedStereo.Clear();
        while (interleavedStereo.Length > 0)
        {
            int frames = Math.Min(BlockFrames, interleavedStereo.Length / 2);
            Span<float> block = interleavedStereo[..(frames * 2)];
            RenderBlock(block, frames);
            interleavedStereo = interleavedStereo[(frames * 2)..];
            FramesRendered += frames;
        }
    }

    /// <summary>
    /// Renders as many frames as <paramref name="output"/> wants. Each request of up to
    /// <see cref="MaxWriteFrames"/> frames is answered with one write of exactly that size, so an output that
    /// asks for one stream buffer at a time gets whole buffers.
    /// </summary>
    public void Pump(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        int wanted;
        while ((wanted = output.FramesWanted) > 0)
        {
            Span<float> block = pumpBuffer.AsSpan(0, Math.Min(wanted, MaxWriteFrames) * 2);
            Render(block);
            output.Write(block);
        }
    }

    /// <summary>
    /// Moves every voice on by <paramref name="frames"/> output frames without mixing anything: loops wrap and
    /// one-shots end as if the sound had been played. For runs where nobody listens.
    /// </summary>
    public void Skip(int frames)
    {
        while (frames > 0)
        {
            int n = Math.Min(frames, BlockFrames);
            Span<float> unused = scratch.AsSpan(0, n * 2);
            for (int v = 0; v < voices.Count; v++)
            {
                MixerVoice voice = voices[v];
                voice.HasLastGains = false;
                if (voice.IsSounding) voice.Read(unused, n, SampleRate, silent: true);
            }
            FramesRendered += n;
            frames -= n;
        }
    }

    void RenderBlock(Span<float> mix, int frames)
    {
        Span<float> voiceBuffer = scratch.AsSpan(0, frames * 2);
        for (int v = 0; v < voices.Count; v++)
        {
            MixerVoice voice = voices[v];
            if (!voice.IsSounding)
            {
                voice.HasLastGains = false;
                continue;
            }

            ComputeGains(voice, out float left, out float right);
            float fromLeft = voice.HasLastGains ? voice.LastLeftGain : left;
            float fromRight = voice.HasLastGains ? voice.LastRightGain : right;
            voice.LastLeftGain = left;
            voice.LastRightGain = right;
            voice.HasLastGains = true;

            // A voice that is and stays silent only moves on, so muted layers keep their place cheaply.
            bool silent = left == 0f && right == 0f && fromLeft == 0f && fromRight == 0f;
            if (silent)
            {
                voice.Read(voiceBuffer, frames, SampleRate, silent: true);
                continue;
            }

            voiceBuffer.Clear();
            voice.Read(voiceBuffer, frames, SampleRate, silent: false);
            for (int f = 0; f < voice.Filters.Count; f++) voice.Filters[f].Process(voiceBuffer, 2, SampleRate);

            // Ramp the gains across the block so per-frame volume changes do not click.
            float stepLeft = (left - fromLeft) / frames, stepRight = (right - fromRight) / frames;
            for (int i = 0; i < frames; i++)
            {
                float gl = fromLeft + stepLeft * (i + 1), gr = fromRight + stepRight * (i + 1);
                mix[2 * i] += voiceBuffer[2 * i] * gl;
                mix[2 * i + 1] += voiceBuffer[2 * i + 1] * gr;
            }
        }

        float master = float.IsFinite(MasterVolume) ? Math.Max(0f, MasterVolume) : 0f;
        for (int i = 0; i < mix.Length; i++) mix[i] = SoftClip(mix[i] * master);
    }

    /// <summary>Left and right gains of a voice: volume, then its blend of flat stereo and positioned sound.</summary>
    void ComputeGains(MixerVoice voice, out float left, out float right)
    {
        float volume = voice.Mute || !(voice.Volume > 0f) || !float.IsFinite(voice.Volume) ? 0f : voice.Volume;
        float blend = float.IsFinite(voice.SpatialBlend) ? Math.Clamp(voice.SpatialBlend, 0f, 1f) : 0f;
        if (volume == 0f || blend == 0f)
        {
            left = right = volume;
            return;
        }

        Vector3 offset = voice.Position - ListenerPosition;
        float distance = offset.Length();
        float minDistance = voice.MinDistance > 1e-4f ? voice.MinDistance : 1e-4f;
        float maxDistance = voice.MaxDistance > minDistance ? voice.MaxDistance : minDistance;
        // Logarithmic roll-off: -6 dB per doubling of distance beyond the minimum, held beyond the maximum.
        float attenuation = distance <= minDistance || !float.IsFinite(distance) ? 1f : minDistance / Math.Min(distance, maxDistance);
        float pan = distance > 1e-4f && float.IsFinite(distance) ? Math.Clamp(Vector3.Dot(offset / distance, ListenerRight), -1f, 1f) : 0f;
        float positionedLeft = attenuation * Math.Min(1f, 1f - pan);
        float positionedRight = attenuation * Math.Min(1f, 1f + pan);

        left = volume * (1f - blend + blend * positionedLeft);
        right = volume * (1f - blend + blend * positionedRight);
    }

    /// <summary>Linear up to the knee, then bends smoothly toward ±1 so overloads round off instead of wrapping or cracking.</summary>
    static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= ClipKnee) return x;
        if (!float.IsFinite(a)) return float.IsNaN(x) ? 0f : MathF.Sign(x);
        float bent = ClipKnee + (1f - ClipKnee) * MathF.Tanh((a - ClipKnee) / (1f - ClipKnee));
        return x < 0 ? -bent : bent;
    }
}
