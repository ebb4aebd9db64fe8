using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>
/// Wet ground: surfaces facing up, rebuilt from the depth texture, darken and mirror the sky cubemap that
/// <see cref="MobileWetEffectPrj"/> feeds into the same material.
/// </summary>
public sealed class MobileWetEffect : Behaviour
{
    /// <summary>The wet-surface material (<see cref="EffectShaders.Wet"/>).</summary>
    public Material? mat;

    protected override void Start()
    {
        var camera = GetComponent<Engine.Rendering.Camera>()!;
        camera.depthTextureMode |= DepthTextureMode.DepthNormals;
    }

    protected override void OnPreRender()
    {
        var main = Context.Rendering.mainCamera;
        if (main == null || mat == null) return;
        mat.SetMatrix("clipToWorld", ClipToWorld.Of(main));
        mat.SetMatrix("_viewToWorld", main.cameraToWorldMatrix);
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination) =>
        Context.Rendering.Blit(source, destination, mat);
}
