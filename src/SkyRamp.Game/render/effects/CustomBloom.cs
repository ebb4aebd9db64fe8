using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>
/// A two-pass bloom recorded once as a command list before the screen effects: bright parts go to a
/// half-size target, which is blurred back over the image kept as "_OrgMainTex". The size is fixed at start.
/// </summary>
public sealed class CustomBloom : Behaviour
{
    /// <summary>The bloom material (<see cref="EffectShaders.Bloom"/>, passes 0 and 1).</summary>
    public Material? mat;

    CommandBuffer? buffer;
    Engine.Rendering.Camera? camera;

    /// <summary>The recorded list, once started.</summary>
    public CommandBuffer? Commands => buffer;

    protected override void Start()
    {
        camera = GetComponent<Engine.Rendering.Camera>()!;
        int w = camera.pixelWidth, h = camera.pixelHeight;
        buffer = new CommandBuffer { name = "CustomBloom" };
        buffer.GetTemporaryRT("_BloomVal", w / 2, h / 2, 0, FilterMode.Bilinear, RenderTextureFormat.ARGB32);
        buffer.GetTemporaryRT("_OrgMainTex", w, h, 0);
        buffer.Blit(RenderTargetIdentifier.CameraTarget, "_OrgMainTex");
        buffer.SetGlobalTexture("_OrgMainTex", "_OrgMainTex");
        buffer.Blit(RenderTargetIdentifier.CameraTarget, "_BloomVal", mat, 0);
        buffer.Blit("_BloomVal", RenderTargetIdentifier.CameraTarget, mat, 1);
        camera.AddCommandBuffer(CameraEvent.BeforeImageEffects, buffer);
    }

    // switched off (Ultra low), the list leaves the camera; switched on again, it comes back
    protected override void OnEnable()
    {
        if (buffer != null && camera != null && !camera.GetCommandBuffers(CameraEvent.BeforeImageEffects).Contains(buffer)) camera.AddCommandBuffer(CameraEvent.BeforeImageEffects, buffer);
    }

    protected override void OnDisable()
    {
        if (buffer != null && camera != null) camera.RemoveCommandBuffer(CameraEvent.BeforeImageEffects, buffer);
    }
}
