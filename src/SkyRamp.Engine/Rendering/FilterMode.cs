namespace SkyRamp.Engine.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel.</summary>
    Point,
    /// <summary>Linear between texels.</summary>
    Bilinear,
}
