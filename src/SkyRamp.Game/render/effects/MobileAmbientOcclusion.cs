using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>Darkens creases and contact spots from the depth texture, as a screen effect.</summary>
public sealed class MobileAmbientOcclusion : Behaviour
{
    /// <summary>The occlusion material (<see cref="EffectShaders.AmbientOcclusion"/>).</summary>
    public Material? material;

    Engine.Rendering.Camera? camera;

    protected override void Start() => camera = GetComponent<Engine.Rendering.Camera>();

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        camera ??= GetComponent<Engine.Rendering.Camera>();
        material!.SetMatrix("clipToWorld", ClipToWorld.Of(camera!));
        Context.Rendering.Blit(source, destination, material);
    }
}
