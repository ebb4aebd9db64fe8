namespace SkyRamp.Engine.Audio;

/// <summary>The shared settings of the low-pass and high-pass components.</summary>
public abstract class AudioPassFilter : AudioFilterBehaviour
{
    /// <summary>Cutoff frequency in Hz.</summary>
    public float cutoffFrequency = 5000f;

    /// <summary>Resonance (quality factor Q).</summary>
    public float resonance = 1f;

    private protected abstract PassFilter Dsp { get; }

    private protected override void Apply(Span<float> block, int channels, int sampleRate)
    {
        var dsp = Dsp;
        dsp.CutoffFrequency = cutoffFrequency;
        dsp.Resonance = resonance;
        dsp.Process(block, channels, sampleRate);
    }

    private protected override void ResetState() => Dsp.Reset();
}
