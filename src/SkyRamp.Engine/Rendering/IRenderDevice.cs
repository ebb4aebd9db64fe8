using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Rendering;

/// <summary>
/// The drawing half of the renderer: a GPU backend, or nothing at all in headless runs. The engine decides
/// what is drawn and in which order; the device draws it.
/// </summary>
public interface IRenderDevice
{
    /// <summary>The graphics API and version, as a player's log would show it.</summary>
    string deviceVersion { get; }

    /// <summary>True if a camera can render a depth texture.</summary>
    bool supportsDepthTexture { get; }

    /// <summary>True if screen effects can run.</summary>
    bool supportsImageEffects { get; }

    /// <summary>
    /// True if the device draws the views' item lists. A device that draws nothing says false: the frame then
    /// culls only the renderers whose objects have an OnWillRenderObject hook, since no other result is used,
    /// and does not sort or batch.
    /// </summary>
    bool needsDrawLists => true;

    /// <summary>A frame begins: the device reports the screen size it draws to.</summary>
    void BeginFrame(RenderState state);

    /// <summary>Clears the target and draws the opaque items, the sea, the sky, the other transparent items and the particles, leaving the view's depth in its depth texture (if any).</summary>
    void DrawView(CameraView view, RenderState state);

    /// <summary>Draws <paramref name="source"/> (may be null) into <paramref name="destination"/> through a material pass (-1: all passes), or copies it without a material.</summary>
    void Blit(Texture? source, RenderTexture destination, Material? material, int pass, RenderState state);

    /// <summary>The pixel at (x, y) of a target (origin bottom left).</summary>
    Color32 ReadPixel(RenderTexture source, int x, int y);

    /// <summary>The frame is drawn: show <paramref name="screen"/> (the image of the cameras that draw to the screen).</summary>
    void EndFrame(RenderTexture screen, RenderState state);
}
