namespace SkyRamp.Engine.Audio;

/// <summary>High-pass component. See <see cref="HighPassFilter"/>.</summary>
public sealed class AudioHighPassFilter : AudioPassFilter
{
    // Per-component state: a clone gets fresh filter memories.
    [NonSerialized] readonly HighPassFilter dsp = new();

    private protected override PassFilter Dsp => dsp;
}
