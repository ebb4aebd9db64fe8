using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>Feeds the wet surfaces the scene's current reflection cubemap as "_SkyCube", once a frame after the updates.</summary>
public sealed class MobileWetEffectPrj : Behaviour
{
    /// <summary>The wet-surface material.</summary>
    public Material? mat;

    protected override void LateUpdate() => mat?.SetTexture("_SkyCube", Context.Rendering.settings.customReflection);
}
