namespace SkyRamp.Engine.Audio;

/// <summary>Low-pass component. See <see cref="LowPassFilter"/>.</summary>
public sealed class AudioLowPassFilter : AudioFilterBehaviour
{
    /// <summary>Cutoff frequency in Hz.</summary>
    public float cutoffFrequency = 5000f;

    /// <summary>Resonance (quality factor Q).</summary>
    public float resonance = 1f;

    // Per-component state: a clone gets fresh filter memories.
    [NonSerialized] readonly LowPassFilter dsp = new();

    private protected override void Apply(Span<float> block, int channels, int sampleRate)
    {
        dsp.CutoffFrequency = cutoffFrequency;
        dsp.Resonance = resonance;
        dsp.Process(block, channels, sampleRate);
    }

    private protected override void ResetState() => dsp.Reset();
}
