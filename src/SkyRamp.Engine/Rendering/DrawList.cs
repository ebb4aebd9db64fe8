namespace SkyRamp.Engine.Rendering;

/// <summary>
/// The visible items of one queue, in draw order, cut into batches of one material and one mesh. Opaque
/// items are sorted by material then mesh, so repeated models become one instanced draw each and the draw
/// calls grow with the materials in view, not with the objects; the batches then go nearest first (by their
/// nearest item, and the items of a batch too), so the depth test turns away the hidden pixels before they
/// are shaded. Transparent items are sorted back to front and only neighbours that share material and mesh
/// are batched; but adding light is the same in any order, so each run of additive items between the
/// others (the lamps' halos at night) is sorted by material and mesh like the opaque ones and batches. A
/// stretch of a combined mesh (an item with an index range) is always a batch of its own. Opaque batches
/// whose material reads a render target (the start plate's mirror image, the car's live cubemap) go after
/// all the others: the device must finish drawing a target before anything reads it, and a software
/// rasteriser makes the calling thread wait for that, so the read comes once the rest of the pass is handed
/// over, not first.
/// </summary>
public sealed class DrawList
{
    readonly List<RenderItem> items = new();
    readonly List<(int start, int count)> batches = new();
    readonly List<(bool readsTarget, float nearest, int start, int count)> byDistance = new();
    // the batches that read a render target after the others, each part nearest first
    static readonly Comparison<(bool readsTarget, float nearest, int start, int count)> NearestFirst =
        (a, b) => a.readsTarget != b.readsTarget ? a.readsTarget.CompareTo(b.readsTarget) : a.nearest.CompareTo(b.nearest);
    static readonly Comparison<RenderItem> ByState = CompareState;
    static readonly Comparison<RenderItem> BackToFront = (a, b) => b.distance.CompareTo(a.distance);
    static readonly IComparer<RenderItem> ByStateComparer = Comparer<RenderItem>.Create(CompareState);

    /// <summary>The items in draw order (after <see cref="Sort"/>).</summary>
    public IReadOnlyList<RenderItem> Items => items;

    /// <summary>The batches: a start index into <see cref="Items"/> and a count, each one material and one mesh.</summary>
    public IReadOnlyList<(int start, int count)> Batches => batches;

    internal void Clear()
    {
        items.Clear();
        batches.Clear();
    }

    internal void Add(in RenderItem item) => items.Add(item);

    /// <summary>Sorts the items and cuts them into batches.</summary>
    internal void Sort(bool backToFront)
    {
        items.Sort(backToFront ? BackToFront : ByState);
        if (backToFront) GroupAdditiveRuns();
        batches.Clear();
        byDistance.Clear();
        int start = 0;
        for (int i = 1; i <= items.Count; i++)
        {
            // a stretch of a combined mesh draws on its own: copies of a part would draw the wrong triangles
            if (i < items.Count && ReferenceEquals(items[i].material, items[start].material) && ReferenceEquals(items[i].mesh, items[start].mesh)
                && items[i].indexCount == 0 && items[start].indexCount == 0) continue;
            // a batch's items are nearest first, so its first item is its nearest
            if (backToFront) batches.Add((start, i - start));
            else byDistance.Add((ReadsRenderTarget(items[start].material), items[start].distance, start, i - start));
            start = i;
        }
        if (backToFront) return;
        byDistance.Sort(NearestFirst);
        foreach (var (_, _, first, count) in byDistance) batches.Add((first, count));
    }

    /// <summary>True when one of the material's textures is a render target (an image or a cubemap rendered into).</summary>
    static bool ReadsRenderTarget(Material material)
    {
        // the store is a dictionary underneath: walking it as such allocates no enumerator
        foreach (var (_, texture) in (Dictionary<string, Texture?>)material.Textures)
            if (texture is RenderTexture or Cubemap) return true;
        return false;
    }

    void GroupAdditiveRuns()
    {
        for (int i = 0; i < items.Count;)
        {
            if (items[i].material.shaderName != ShaderNames.Additive) { i++; continue; }
            int end = i + 1;
            while (end < items.Count && items[end].material.shaderName == ShaderNames.Additive) end++;
            if (end - i > 1) items.Sort(i, end - i, ByStateComparer);
            i = end;
        }
    }

    static int CompareState(RenderItem a, RenderItem b)
    {
        int c = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.material).CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.material));
        if (c != 0) return c;
        if (!ReferenceEquals(a.material, b.material)) return 0;
        c = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.mesh).CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.mesh));
        if (c != 0 || !ReferenceEquals(a.mesh, b.mesh)) return c;
        return a.distance.CompareTo(b.distance);
    }
}
