using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Rendering;

/// <summary>A glare drawn over the image where its object (the sun, seen from infinitely far) appears.</summary>
public sealed class LensFlare : Behaviour
{
    /// <summary>Strength of the flare; 0 hides it.</summary>
    public float brightness = 1f;

    /// <summary>Tint of the flare.</summary>
    public Color color = Color.white;

    /// <summary>Speed at which the flare fades in and out.</summary>
    public float fadeSpeed = 3f;
}
