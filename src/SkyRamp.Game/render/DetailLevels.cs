using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>
/// Gives a heavy model (trees, palms, lamps, rocks, the helicopter) coarser versions of its meshes for the
/// distance, under one level-of-detail group: full detail near, clustered meshes farther out.
/// </summary>
public static class DetailLevels
{
    /// <summary>
    /// Adds levels to <paramref name="model"/>: the meshes as built up to <paramref name="nearDistance"/>
    /// metres (at bias 1), meshes clustered to <paramref name="midCell"/> metres up to
    /// <paramref name="farDistance"/>, and clustered to <paramref name="farCell"/> metres beyond.
    /// Meshes are simplified once per source mesh and shared by every copy of the model.
    /// </summary>
    public static LODGroup Add(SceneObject model, float nearDistance, float farDistance, float midCell, float farCell)
    {
        var near = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var mid = new List<MeshRenderer>();
        var far = new List<MeshRenderer>();
        foreach (var r in near)
        {
            var filter = r.GetComponent<MeshFilter>();
            if (filter?.sharedMesh == null) continue;
            mid.Add(Copy(r, filter.sharedMesh, midCell, "LOD1"));
            far.Add(Copy(r, filter.sharedMesh, farCell, "LOD2"));
        }
        var group = model.AddComponent<LODGroup>();
        group.AddLevel(nearDistance, near);
        group.AddLevel(farDistance, [.. mid]);
        group.AddLevel(float.MaxValue, [.. far]);
        return group;
    }

    /// <summary>
    /// Gives <paramref name="model"/>, whose one mesh renderer is <paramref name="part"/>, a coarse mesh of its own
    /// making (<paramref name="far"/>) beyond <paramref name="nearDistance"/> metres (at bias 1): for a model that
    /// clustering would tear open, such as a deck of thin planks.
    /// </summary>
    public static LODGroup Add(SceneObject model, MeshRenderer part, float nearDistance, Mesh far)
    {
        var coarse = Copy(part, far, "LOD1");
        var group = model.AddComponent<LODGroup>();
        group.AddLevel(nearDistance, part);
        group.AddLevel(float.MaxValue, coarse);
        return group;
    }

    static MeshRenderer Copy(MeshRenderer source, Mesh mesh, float cell, string suffix) =>
        Copy(source, MeshSimplifier.Cluster(mesh, cell), suffix);

    static MeshRenderer Copy(MeshRenderer source, Mesh mesh, string suffix)
    {
        var obj = source.gameObject;
        var copy = obj.Context.CreateObject(obj.name + "." + suffix, obj.transform);
        copy.layer = obj.layer;
        copy.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = copy.AddComponent<MeshRenderer>();
        r.sharedMaterial = source.sharedMaterial;
        return r;
    }
}
