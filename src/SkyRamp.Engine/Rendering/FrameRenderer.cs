namespace SkyRamp.Engine.Rendering;

/// <summary>
/// Draws each frame through a device: every enabled camera in depth order with OnPreRender, OnWillRenderObject
/// for visible renderers, the draw, and the OnRenderImage chain of the camera object's behaviours.
/// </summary>
public class FrameRenderer(IRenderDevice device) : IFrameRenderer
{
    /// <summary>The device that draws.</summary>
    public IRenderDevice Device { get; } = device;

    /// <inheritdoc/>
    public virtual void RenderFrame(EngineContext context)
    {
        var rendering = context.Rendering;
        rendering.Device = Device;
        // game time for animated shaders (clouds, waves); it stops with the time scale
        rendering.Globals.SetGlobalFloat("_Time", context.Time.time);
        rendering.RenderFrame();
    }
}
