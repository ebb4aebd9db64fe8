using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Engine.Rendering;

/// <summary>
/// Merges the static scenery under some objects into combined meshes, one per material and spatial cell, so
/// that a scene of many objects costs as many draw calls as it has materials in view (times the cells in
/// view), not one per distinct mesh. Instancing already draws repeated copies of one mesh in one call; this
/// also folds the different meshes that share a material (road, ramp, pillar, fence) into one.
/// </summary>
/// <remarks>
/// <para>A renderer is merged when it is enabled on an active object, draws a non-empty mesh that is not
/// marked dynamic with a material of the opaque queue, belongs to no level-of-detail group, has an
/// invertible transform, and neither its object nor any ancestor up to the root it was found under carries
/// a behaviour other than mesh renderers and colliders: a rigid body, a pickup, a mirror or a light may move,
/// hide or restyle the object, which a merged mesh would not follow. Transparent materials stay apart: they
/// are sorted back to front object by object.</para>
/// <para>Merged renderers stay enabled (game code that asks whether an object is drawn still hears yes) but
/// leave the camera views: the combined mesh draws them. Their colliders are untouched. Switching a merged
/// object off afterwards no longer hides it; the merged mesh's material is the originals' own, so a change
/// of its colour or shader still shows.</para>
/// <para>The cells keep frustum culling and per-layer cull distances working: each combined mesh has the
/// bounds of what it holds, so a camera skips the cells out of view or beyond the layer's distance. Renderers
/// on different layers or with different shadow flags are never combined.</para>
/// </remarks>
public static class StaticBatching
{
    /// <summary>Edge of the cubic cells the scenery is cut into before merging.</summary>
    /// <value>Metres. Default 150: a few cells fill the view at the race's cull distances (150 to 400 m), so
    /// culling still drops most of a course, while a cell holds enough objects to save draws. Larger cells draw
    /// fewer calls but also more scenery just beyond the cull distance.</value>
    public const float DefaultCellSize = 150f;

    /// <summary>Most vertices in one combined mesh: the most a 16-bit index reaches, so each mesh is one draw.</summary>
    public const int MaxVertices = 65535;

    /// <summary>
    /// Merges the static renderers at or below <paramref name="roots"/> into combined meshes under a new object
    /// "StaticBatches" below <paramref name="parent"/> (or at the scene root), whose vertices are in
    /// <paramref name="parent"/>'s space. A renderer already merged is left alone, so a second call merges
    /// only what the first did not see.
    /// </summary>
    /// <param name="roots">The objects to look under (each is checked for behaviours, as its descendants are).</param>
    /// <param name="parent">Where the combined meshes are placed; moving it later moves them along.</param>
    /// <param name="cellSize">Edge of the spatial cells, metres (<see cref="DefaultCellSize"/>).</param>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="cellSize"/> is not a positive finite number.</exception>
    public static StaticBatchResult Combine(IEnumerable<SceneObject> roots, Transform? parent, float cellSize = DefaultCellSize)
    {
        ArgumentNullException.ThrowIfNull(roots);
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "a cell is a positive number of metres");

        var result = new StaticBatchResult();
        var groups = new Dictionary<BatchKey, List<MeshRenderer>>();
        var order = new List<BatchKey>();
        var staticChain = new Dictionary<Transform, bool>(ReferenceEqualityComparer.Instance);
        EngineContext? context = null;
        foreach (var root in roots)
        {
            if (root == null) continue;
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.isPartOfStaticBatch || r.isStaticBatch) continue;
                if (!Mergeable(r, root.transform, staticChain, out var mesh, out var toWorld))
                {
                    result.KeptSeparate++;
                    continue;
                }
                context ??= r.Context;
                var center = toWorld.MultiplyPoint3x4(mesh.bounds.center);
                var key = new BatchKey(r.sharedMaterial!, r.gameObject.layer, r.castShadows, r.receiveShadows,
                    (int)MathF.Floor(center.X / cellSize), (int)MathF.Floor(center.Y / cellSize), (int)MathF.Floor(center.Z / cellSize));
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = new List<MeshRenderer>();
                    order.Add(key);
                }
                list.Add(r);
            }
        }
        if (context == null) return result;

        var holder = context.CreateObject("StaticBatches", parent);
        result.Holder = holder;
        var rootFromWorld = parent != null ? parent.worldToLocalMatrix : Mat4.Identity;
        var run = new List<MeshRenderer>();
        foreach (var key in order)
        {
            var list = groups[key];
            int vertices = 0;
            run.Clear();
            foreach (var r in list)
            {
                int n = r.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount;
                if (vertices + n > MaxVertices)
                {
                    AddBatch(holder, key, run, rootFromWorld, result);
                    run.Clear();
                    vertices = 0;
                }
                run.Add(r);
                vertices += n;
            }
            AddBatch(holder, key, run, rootFromWorld, result);
        }
        context.Rendering.RemoveBatchedRenderers();
        return result;
    }

    readonly record struct BatchKey(Material material, int layer, bool castShadows, bool receiveShadows, int x, int y, int z);

    static bool Mergeable(MeshRenderer r, Transform root, Dictionary<Transform, bool> staticChain, out Mesh mesh, out Mat4 toWorld)
    {
        mesh = null!;
        toWorld = default;
        if (!r.isActiveAndEnabled || r.lodGroup != null) return false;
        var material = r.sharedMaterial;
        if (material == null || ShaderNames.IsTransparent(material.shaderName)) return false;
        var m = r.GetComponent<MeshFilter>()?.sharedMesh;
        if (m == null || m.vertexCount == 0 || m.vertexCount > MaxVertices || m.IsDynamic) return false;
        if (!StaticChain(r.transform, root, staticChain)) return false;
        toWorld = r.transform.localToWorldMatrix;
        if (toWorld.Determinant == 0f) return false;
        mesh = m;
        return true;
    }

    /// <summary>True if no object from <paramref name="t"/> up to <paramref name="root"/> carries a behaviour that may move or switch it.</summary>
    static bool StaticChain(Transform t, Transform root, Dictionary<Transform, bool> known)
    {
        if (known.TryGetValue(t, out bool answer)) return answer;
        answer = true;
        foreach (var c in t.gameObject.Components)
            if (c is Behaviour and not MeshRenderer and not Collider) { answer = false; break; }
        if (answer && t != root && t.parent != null) answer = StaticChain(t.parent, root, known);
        known[t] = answer;
        return answer;
    }

    static void AddBatch(SceneObject holder, BatchKey key, List<MeshRenderer> parts, Mat4 rootFromWorld, StaticBatchResult result)
    {
        if (parts.Count == 0) return;
        var obj = holder.Context.CreateObject("StaticBatch." + key.material.name, holder.transform);
        obj.layer = key.layer;
        obj.AddComponent<MeshFilter>().sharedMesh = Merge(parts, rootFromWorld, obj.name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = key.material;
        renderer.castShadows = key.castShadows;
        renderer.receiveShadows = key.receiveShadows;
        renderer.isStaticBatch = true;
        foreach (var r in parts) r.isPartOfStaticBatch = true;
        result.MergedRenderers += parts.Count;
        result.Batches.Add(renderer);
    }

    /// <summary>
    /// One mesh of all the parts' meshes, each vertex carried into the batch's space: positions by the part's
    /// matrix, normals by its inverse transpose, and a mirrored part's triangles wound the other way so that
    /// their fronts still face out. A part without normals gets its up direction (what the renderer assumes),
    /// without colours white; tangents are kept only when every part has them.
    /// </summary>
    static Mesh Merge(List<MeshRenderer> parts, Mat4 rootFromWorld, string name)
    {
        int vertexCount = 0, indexCount = 0;
        bool colors = false, uvs = false, tangents = true;
        foreach (var r in parts)
        {
            var m = r.GetComponent<MeshFilter>()!.sharedMesh!;
            vertexCount += m.vertexCount;
            indexCount += m.TriangleSpan.Length;
            colors |= m.ColorSpan.Length > 0;
            uvs |= m.UvSpan.Length > 0;
            tangents &= m.TangentSpan.Length > 0;
        }
        var pos = new Vector3[vertexCount];
        var nrm = new Vector3[vertexCount];
        var col = colors ? new Color32[vertexCount] : [];
        var uv = uvs ? new Vector2[vertexCount] : [];
        var tan = tangents ? new Vector4[vertexCount] : [];
        var idx = new int[indexCount];
        int v0 = 0, i0 = 0;
        var white = new Color32(255, 255, 255, 255);
        foreach (var r in parts)
        {
            var m = r.GetComponent<MeshFilter>()!.sharedMesh!;
            var matrix = rootFromWorld * r.transform.localToWorldMatrix;
            var normalMatrix = matrix.Inverse.Transpose;
            bool mirrored = matrix.Determinant < 0f;
            var vs = m.VertexSpan;
            var ns = m.NormalSpan;
            var cs = m.ColorSpan;
            var us = m.UvSpan;
            var ts = m.TangentSpan;
            for (int i = 0; i < vs.Length; i++)
            {
                pos[v0 + i] = matrix.MultiplyPoint3x4(vs[i]);
                nrm[v0 + i] = Vec.Normalized(normalMatrix.MultiplyVector(ns.Length > 0 ? ns[i] : Vector3.UnitY));
                if (colors) col[v0 + i] = cs.Length > 0 ? cs[i] : white;
                if (uvs) uv[v0 + i] = us.Length > 0 ? us[i] : Vector2.Zero;
                if (tangents)
                {
                    var t = ts[i];
                    tan[v0 + i] = new Vector4(Vec.Normalized(matrix.MultiplyVector(new Vector3(t.X, t.Y, t.Z))), mirrored ? -t.W : t.W);
                }
            }
            var tris = m.TriangleSpan;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                idx[i0 + t] = v0 + tris[t];
                idx[i0 + t + 1] = v0 + (mirrored ? tris[t + 2] : tris[t + 1]);
                idx[i0 + t + 2] = v0 + (mirrored ? tris[t + 1] : tris[t + 2]);
            }
            v0 += vs.Length;
            i0 += tris.Length;
        }
        var mesh = new Mesh { name = name, vertices = pos };
        mesh.triangles = idx;
        mesh.normals = nrm;
        if (colors) mesh.colors32 = col;
        if (uvs) mesh.uv = uv;
        if (tangents) mesh.tangents = tan;
        mesh.RecalculateBounds();
        return mesh;
    }
}

/// <summary>What <see cref="StaticBatching.Combine"/> made.</summary>
public sealed class StaticBatchResult
{
    /// <summary>The object holding the combined meshes, or null when nothing was merged.</summary>
    public SceneObject? Holder;

    /// <summary>The combined meshes' renderers, one per material, layer and cell (more where a cell passes the vertex limit).</summary>
    public readonly List<MeshRenderer> Batches = new();

    /// <summary>Renderers now drawn by a combined mesh.</summary>
    public int MergedRenderers;

    /// <summary>Renderers found but left to draw on their own (moving, switched, transparent, in a detail group, disabled).</summary>
    public int KeptSeparate;
}
