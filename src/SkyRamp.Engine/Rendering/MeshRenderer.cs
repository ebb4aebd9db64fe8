using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with a material while it is enabled.</summary>
public sealed class MeshRenderer : Behaviour
{
    Material? materialValue;
    // A copy of the object owns nothing yet: its first read of `material` makes its own copy.
    [NonSerialized] bool ownsMaterial;

    /// <summary>Whether the mesh is drawn into shadow maps.</summary>
    public bool castShadows = true;

    /// <summary>Whether shadows of other objects fall on the mesh.</summary>
    public bool receiveShadows = true;

    /// <summary>Whether the mesh takes its ambient light from light probes rather than the scene's ambient colours.</summary>
    public bool useLightProbes = true;

    /// <summary>The detail group the renderer belongs to, or null; set by the group.</summary>
    [NonSerialized] internal LODGroup? lodGroup;

    /// <summary>The renderer's level in <see cref="lodGroup"/>.</summary>
    [NonSerialized] internal int lodLevel;

    /// <summary>
    /// True once <see cref="StaticBatching"/> has merged this renderer's mesh into a combined one: the renderer
    /// stays enabled, but the combined mesh draws it and the cameras skip it. A copy of the object starts unmerged.
    /// </summary>
    public bool isPartOfStaticBatch
    {
        get => partOfStaticBatch;
        internal set => partOfStaticBatch = value;
    }

    [NonSerialized] bool partOfStaticBatch;

    /// <summary>
    /// True on the renderer of a combined mesh that <see cref="StaticBatching"/> made, or of a mesh culled piece by
    /// piece (<see cref="SetCullingPieces"/>): merging it would lose its pieces, so it is never merged.
    /// </summary>
    internal bool isStaticBatch => batchParts != null;

    /// <summary>
    /// On the renderer of a combined mesh: the objects it holds, each with its box and its triangles, in the
    /// order of the mesh's index list; the cameras cull them one by one and draw the stretches in view. The
    /// same for a mesh given culling pieces.
    /// </summary>
    [NonSerialized] internal StaticBatchPart[]? batchParts;

    /// <summary>True when <see cref="batchParts"/> are culling pieces: one out of view ends a drawn stretch.</summary>
    [NonSerialized] internal bool cullsPiecesStrictly;

    /// <summary>
    /// Lets the cameras cull this renderer's mesh piece by piece, as they cull a combined mesh: each piece is a
    /// stretch of the mesh's index list with its own box in the mesh's space, and a camera draws only the runs
    /// of pieces in its frustum (the layer's cull distance still applies to the mesh as a whole). For one large
    /// mesh of which most is out of view at a time, such as the sea round the camera. Null or empty draws the
    /// mesh whole again.
    /// </summary>
    /// <param name="pieces">Each piece's box (holding its triangles wherever they move), first index and number of
    /// indices, in the order of the index list; a camera may draw the indices between two pieces in view with them.</param>
    /// <exception cref="ArgumentException">A piece's stretch is empty, not whole triangles, or starts before the last one ends.</exception>
    public void SetCullingPieces(IReadOnlyList<(Bounds box, int firstIndex, int indexCount)>? pieces)
    {
        if (pieces == null || pieces.Count == 0)
        {
            batchParts = null;
            cullsPiecesStrictly = false;
            return;
        }
        var parts = new StaticBatchPart[pieces.Count];
        int end = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            var (box, first, count) = pieces[i];
            if (count <= 0 || count % 3 != 0) throw new ArgumentException($"piece {i} holds {count} indices, not whole triangles", nameof(pieces));
            if (first < end) throw new ArgumentException($"piece {i} starts at index {first}, before the piece ahead of it ends at {end}", nameof(pieces));
            parts[i] = new StaticBatchPart(box, first, count, null, 0);
            end = first + count;
        }
        batchParts = parts;
        cullsPiecesStrictly = true;
    }

    // the renderer joins the camera views while it is enabled on an active object, unless a combined mesh draws it
    protected internal override void OnEnable()
    {
        if (!partOfStaticBatch) Context.Rendering.AddRenderer(this);
    }

    protected internal override void OnDisable() => Context.Rendering.RemoveRenderer(this);

    /// <summary>The material as assigned, possibly shared with other renderers; changing it changes them all.</summary>
    public Material? sharedMaterial
    {
        get => materialValue;
        set { materialValue = value; ownsMaterial = false; }
    }

    /// <summary>
    /// This renderer's own material. The first read copies a shared material, so that changes stay with this
    /// renderer; null while no material is assigned. Assigning a material makes it the renderer's own.
    /// </summary>
    public Material? material
    {
        get
        {
            if (!ownsMaterial && materialValue != null)
            {
                materialValue = new Material(materialValue);
                ownsMaterial = true;
            }
            return materialValue;
        }
        set { materialValue = value; ownsMaterial = value != null; }
    }
}
