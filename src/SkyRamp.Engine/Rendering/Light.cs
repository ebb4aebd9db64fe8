using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Rendering;

/// <summary>A light. The scene's directional light is the sun: it shines along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    /// <summary>Directional (the sun) or point.</summary>
    public LightType type = LightType.Directional;

    /// <summary>Colour of the light.</summary>
    public Color color = new(1f, 0.96f, 0.88f);

    /// <summary>Brightness factor.</summary>
    public float intensity = 1f;

    /// <summary>Reach of a point light.</summary>
    public float range = 10f;

    /// <summary>Full opening angle of a spot light's cone, degrees.</summary>
    public float spotAngle = 40f;

    /// <summary>Layers the light falls on.</summary>
    public int cullingMask = Layers.Everything;

    protected internal override void OnEnable() => Context.Rendering.AddLight(this);

    protected internal override void OnDisable() => Context.Rendering.RemoveLight(this);
}
