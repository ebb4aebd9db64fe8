namespace SkyRamp.Engine.Audio;

/// <summary>A resonant second-order high-pass filter.</summary>
public sealed class HighPassFilter() : PassFilter(Biquad.Kind.HighPass);
