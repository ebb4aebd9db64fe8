namespace SkyRamp.Engine.Rendering;

/// <summary>How distance fog thickens.</summary>
public enum FogMode
{
    /// <summary>From none at the start distance to full at the end distance.</summary>
    Linear = 1,
    /// <summary>1 − e^(−density × d).</summary>
    Exponential = 2,
}
