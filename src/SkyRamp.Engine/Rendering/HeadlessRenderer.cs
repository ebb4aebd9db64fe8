namespace SkyRamp.Engine.Rendering;

/// <summary>The renderer of headless runs: every render hook runs in order, nothing is drawn.</summary>
public sealed class HeadlessRenderer() : FrameRenderer(new NullRenderDevice());
