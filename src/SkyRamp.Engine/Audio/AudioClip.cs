using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Audio;

/// <summary>
/// A sound as PCM: float samples in -1..1, mono or interleaved stereo, at its own sample rate.
/// The samples are copied in at creation and never change, so one clip can feed any number of players.
/// </summary>
[SharedByCopies]
public sealed class AudioClip
{
    readonly float[] data;

    /// <summary>Creates a clip from a copy of <paramref name="samples"/> (interleaved when stereo).</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
        : this(name, Check(samples.Length, channels, sampleRate) ? samples.ToArray() : [], channels, sampleRate, owned: true) { }

    AudioClip(string name, float[] samples, int channels, int sampleRate, bool owned)
    {
        Check(samples.Length, channels, sampleRate);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        data = samples;
    }

    /// <summary>
    /// Creates a clip around <paramref name="samples"/> without copying them, for generated sounds that are
    /// built in an array of their own: the caller hands the array over and must not change it afterwards.
    /// </summary>
    public static AudioClip FromOwnedSamples(string name, float[] samples, int channels, int sampleRate) =>
        new(name, samples, channels, sampleRate, owned: true);

    static bool Check(int length, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate out of range");
        if (length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", "samples");
        return true;
    }

    /// <summary>The clip's name, for logs and lookups.</summary>
    public string Name { get; }

    /// <summary>1 (mono) or 2 (interleaved stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>Length in sample frames (samples per channel).</summary>
    public int LengthSamples => data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSamples / SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => data;

    /// <summary>The samples without a span wrapper, for the mixer's inner loops.</summary>
    internal float[] Data => data;

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
