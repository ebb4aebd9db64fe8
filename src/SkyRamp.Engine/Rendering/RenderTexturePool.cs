namespace SkyRamp.Engine.Rendering;

/// <summary>
/// Temporary render targets: <see cref="GetTemporary"/> lends a free target of the asked size and format
/// (making one only when none is free), <see cref="ReleaseTemporary"/> gives it back for reuse. Targets left
/// unused for <see cref="FramesKept"/> frames are freed. A freed target's handle is kept for a later ask of the
/// same description, which draws into it again (the device makes its image anew): an effect that pauses while
/// the sun is out of view and starts again allocates no new handle.
/// </summary>
public sealed class RenderTexturePool
{
    /// <summary>Frames a returned target waits for reuse before it is freed.</summary>
    public const int FramesKept = 15;

    /// <summary>Handles of freed targets kept for reuse; the oldest goes when a further one is freed.</summary>
    public const int HandlesKept = 16;

    readonly List<(RenderTexture texture, int freeSince)> free = new();
    // freed targets (no device image), oldest first
    readonly List<RenderTexture> freed = new(HandlesKept);
    readonly HashSet<RenderTexture> lent = new(ReferenceEqualityComparer.Instance);
    int frame;

    /// <summary>Targets lent out now.</summary>
    public int LentCount => lent.Count;

    /// <summary>Targets waiting for reuse.</summary>
    public int FreeCount => free.Count;

    /// <summary>Targets made since the pool started, a freed one taken up again included (a steady frame makes none).</summary>
    public int CreatedCount { get; private set; }

    /// <summary>Lends a target of the given size, depth bits and format.</summary>
    public RenderTexture GetTemporary(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        var wanted = format == RenderTextureFormat.Default ? RenderTextureFormat.ARGB32 : format;
        for (int i = free.Count - 1; i >= 0; i--)
        {
            var rt = free[i].texture;
            if (rt.width != width || rt.height != height || rt.depth != depth || rt.format != wanted) continue;
            free.RemoveAt(i);
            lent.Add(rt);
            return rt;
        }
        CreatedCount++;
        for (int i = freed.Count - 1; i >= 0; i--)
        {
            var rt = freed[i];
            if (rt.width != width || rt.height != height || rt.depth != depth || rt.format != wanted) continue;
            freed.RemoveAt(i);
            lent.Add(rt);
            return rt;
        }
        var made = new RenderTexture(width, height, depth, wanted) { name = "Temporary", FromPool = true };
        lent.Add(made);
        return made;
    }

    /// <summary>Gives a lent target back. A target that is not lent out (never, or given back already) is an error.</summary>
    public void ReleaseTemporary(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!lent.Remove(texture))
            throw new InvalidOperationException(texture.FromPool
                ? $"{texture} was given back to the pool twice"
                : $"{texture} did not come from the pool of temporary targets");
        free.Add((texture, frame));
    }

    /// <summary>Ends a frame: frees targets nobody has taken for <see cref="FramesKept"/> frames.</summary>
    public void EndFrame()
    {
        frame++;
        // oldest first, so that the handles kept are the latest freed
        for (int i = 0; i < free.Count;)
        {
            if (frame - free[i].freeSince < FramesKept) { i++; continue; }
            var texture = free[i].texture;
            texture.Release();
            free.RemoveAt(i);
            if (freed.Count == HandlesKept) freed.RemoveAt(0);
            freed.Add(texture);
        }
    }
}
