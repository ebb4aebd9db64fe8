namespace SkyRamp.Engine.Rendering;

/// <summary>Pixel formats of render targets.</summary>
public enum RenderTextureFormat
{
    /// <summary>8-bit red, green, blue, alpha.</summary>
    ARGB32,
    /// <summary>One 8-bit channel.</summary>
    R8,
    /// <summary>Half-float red, green, blue, alpha.</summary>
    ARGBHalf,
    /// <summary>Depth only.</summary>
    Depth,
    /// <summary>Whatever the device prefers for a colour target (8-bit RGBA here).</summary>
    Default,
}
