using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>
/// Screen-space sun highlights on the opaque geometry, recorded once as a command list after the opaque
/// items: the image is copied to "_temp" and drawn back through the material, so transparent objects and
/// the screen effects come on top.
/// </summary>
public sealed class MobileSSSpecular : Behaviour
{
    /// <summary>The specular material (<see cref="EffectShaders.SSSpecular"/>).</summary>
    public Material? mat;

    CommandBuffer? buffer;

    /// <summary>The recorded list, once started.</summary>
    public CommandBuffer? Commands => buffer;

    protected override void Start()
    {
        var camera = GetComponent<Engine.Rendering.Camera>()!;
        buffer = new CommandBuffer { name = "Mobile SS Specular" };
        buffer.GetTemporaryRT("_temp", -1, -1, 0);
        buffer.Blit(RenderTargetIdentifier.CameraTarget, "_temp");
        buffer.Blit("_temp", RenderTargetIdentifier.CameraTarget, mat);
        camera.AddCommandBuffer(CameraEvent.AfterForwardOpaque, buffer);
    }
}
