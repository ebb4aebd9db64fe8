namespace SkyRamp.Engine.Rendering;

/// <summary>What the last frame asked of the device.</summary>
public sealed class RenderStats
{
    /// <summary>Draw calls: one per batch of one material and one mesh, per particle emitter, per sky.</summary>
    public int drawCalls;

    /// <summary>Full-screen blits.</summary>
    public int blits;

    /// <summary>Camera views drawn (a cubemap face counts as one).</summary>
    public int views;

    /// <summary>Visible items, before batching.</summary>
    public int visibleItems;

    /// <summary>Triangles drawn (the GPU backend counts them).</summary>
    public long triangles;

    internal void Reset()
    {
        drawCalls = blits = views = visibleItems = 0;
        triangles = 0;
    }
}
