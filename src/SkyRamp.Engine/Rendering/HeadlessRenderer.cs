namespace SkyRamp.Engine.Rendering;

/// <summary>
/// The renderer of headless runs: every render hook runs in order, nothing is drawn, and the work only drawing
/// needs (culling for the draw lists, sorting, batching) is skipped.
/// </summary>
public sealed class HeadlessRenderer() : FrameRenderer(new NullRenderDevice { needsDrawLists = false });
