namespace SkyRamp.Engine.Audio;

/// <summary>A resonant second-order filter of one kind; the low-pass and high-pass filters are the two in use.</summary>
public abstract class PassFilter : IAudioFilter
{
    readonly Biquad section;

    private protected PassFilter(Biquad.Kind kind) => section = new Biquad(kind);

    /// <summary>Cutoff frequency in Hz (default 5000).</summary>
    public float CutoffFrequency = 5000f;

    /// <summary>Resonance as the filter's quality factor Q, 1 by default (0.707 is flat, higher peaks at the cutoff).</summary>
    public float Resonance = 1f;

    /// <inheritdoc/>
    public void Process(Span<float> block, int channels, int sampleRate)
    {
        section.Configure(CutoffFrequency, Resonance, 0f, sampleRate);
        section.Process(block, channels);
    }

    /// <inheritdoc/>
    public void Reset() => section.Reset();
}
