namespace SkyRamp.Engine.Rendering;

/// <summary>Kinds of light.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the light's forward axis: the sun.</summary>
    Directional,
    /// <summary>Light from a point, fading to nothing at the range.</summary>
    Point,
    /// <summary>A cone from a point along the light's forward axis (head lights), fading to nothing at the range.</summary>
    Spot,
}
