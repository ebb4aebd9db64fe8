using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Rendering;

/// <summary>A device that draws nothing: headless runs. It still counts what a GPU would have been asked to do.</summary>
public sealed class NullRenderDevice : IRenderDevice
{
    /// <inheritdoc/>
    public string deviceVersion => "OpenGL 3.3 (headless)";

    /// <inheritdoc/>
    /// <remarks>Settable so that a run can stand for a device without depth textures.</remarks>
    public bool supportsDepthTexture { get; init; } = true;

    /// <inheritdoc/>
    /// <remarks>Settable so that a run can stand for a device without screen effects.</remarks>
    public bool supportsImageEffects { get; init; } = true;

    /// <inheritdoc/>
    /// <remarks>
    /// True by default, so that the draw calls are counted as a GPU would be asked for them; the headless
    /// renderer turns it off, and then no draw calls are counted.
    /// </remarks>
    public bool needsDrawLists { get; init; } = true;

    /// <inheritdoc/>
    public void BeginFrame(RenderState state) { }

    /// <inheritdoc/>
    public void DrawView(CameraView view, RenderState state)
    {
        // one draw per batch, as the GPU backend issues them
        if (needsDrawLists) state.Stats.drawCalls += view.opaque.Batches.Count + view.transparent.Batches.Count + view.emitters.Count;
        view.afterOpaque?.Invoke();
    }

    /// <inheritdoc/>
    public void Blit(Texture? source, RenderTexture destination, Material? material, int pass, RenderState state) => state.Stats.blits++;

    /// <inheritdoc/>
    public Color32 ReadPixel(RenderTexture source, int x, int y) => default;

    /// <inheritdoc/>
    public void EndFrame(RenderTexture screen, RenderState state) { }
}
