namespace SkyRamp.Engine.Audio;

/// <summary>Low-pass component. See <see cref="LowPassFilter"/>.</summary>
public sealed class AudioLowPassFilter : AudioPassFilter
{
    // Per-component state: a clone gets fresh filter memories.
    [NonSerialized] readonly LowPassFilter dsp = new();

    private protected override PassFilter Dsp => dsp;
}
