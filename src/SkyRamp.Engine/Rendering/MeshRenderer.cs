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

    /// <summary>True on the renderer of a combined mesh that <see cref="StaticBatching"/> made: it is never merged again.</summary>
    internal bool isStaticBatch => batchParts != null;

    /// <summary>
    /// On the renderer of a combined mesh: the objects it holds, each with its box and its triangles, in the
    /// order of the mesh's index list; the cameras cull them one by one and draw the stretches in view.
    /// </summary>
    [NonSerialized] internal StaticBatchPart[]? batchParts;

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
