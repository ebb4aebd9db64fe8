namespace SkyRamp.Engine.Rendering;

/// <summary>Draws a frame of the loaded scenes: the cameras in depth order with their render hooks, then the UI.</summary>
public interface IFrameRenderer
{
    void RenderFrame(EngineContext context);
}
