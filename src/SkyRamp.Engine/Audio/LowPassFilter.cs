namespace SkyRamp.Engine.Audio;

/// <summary>A resonant second-order low-pass filter.</summary>
public sealed class LowPassFilter() : PassFilter(Biquad.Kind.LowPass);
