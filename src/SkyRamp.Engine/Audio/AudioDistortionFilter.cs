/*
 * Hands the public level to a private waveshaper before each block, so a change takes effect from
 * the next block processed.
 */
namespace SkyRamp.Engine.Audio;

/// <summary>Distortion component. See <see cref="DistortionFilter"/>.</summary>
public sealed class AudioDistortionFilter : AudioFilterBehaviour
{
    /// <summary>Distortion level 0..1.</summary>
    public float distortionLevel = 0.5f;

    [NonSerialized] readonly DistortionFilter dsp = new();

    private protected override void Apply(Span<float> block, int channels, int sampleRate)
    {
        dsp.DistortionLevel = distortionLevel;
        dsp.Process(block, channels, sampleRate);
    }

    /// <summary>
    /// The waveshaper carries nothing from sample to sample, so there is no history to clear.
    /// </summary>
    private protected override void ResetState() { }
}
