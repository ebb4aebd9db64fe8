using System.Numerics;
using System.Runtime.InteropServices;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Engine.Rendering;

/// <summary>
/// Merges the static scenery under some objects into combined meshes, one per material and cell (a group of
/// neighbouring objects), so that a scene of many objects costs as many draw calls as it has materials in
/// view (times the cells in view), not one per distinct mesh. Instancing already draws the copies of one
/// mesh in one call; this also folds the different meshes that share a material (road, ramp, pillar,
/// fence) into one.
/// </summary>
/// <remarks>
/// <para>A renderer is merged when it is enabled on an active object, draws a non-empty mesh that is not
/// marked dynamic with a material of the opaque queue, has an invertible transform, and neither its object
/// nor any ancestor up to the root it was found under carries a behaviour other than mesh renderers,
/// colliders and level-of-detail groups: a rigid body, a pickup, a mirror or a light may move, hide or
/// restyle the object, which a merged mesh would not follow. Transparent materials stay apart: they are
/// sorted back to front object by object. Each level of a detail group is merged with the rest, and the
/// cameras draw it only while its group shows that level, object by object, as before.</para>
/// <para>Merged renderers stay enabled (game code that asks whether an object is drawn still hears yes) but
/// leave the camera views: the combined mesh draws them. Their colliders are untouched. Switching a merged
/// object off afterwards no longer hides it; the merged mesh's material is the originals' own, so a change
/// of its colour or shader still shows.</para>
/// <para>Frustum culling and per-layer cull distances keep working: each combined mesh has the bounds of what
/// it holds, so a camera skips the cells out of view or beyond the layer's distance, and inside a combined mesh
/// it tests each object's own box and draws only the stretches of the index list whose objects are within the
/// distance and in view (a few small objects out of the frustum between two in view are drawn with them and
/// clipped). The objects are laid into the mesh in the order given, so a course in its own order draws in a
/// few stretches.
/// Renderers on different layers or with different shadow flags are never combined.</para>
/// </remarks>
public static class StaticBatching
{
    /// <summary>How far apart the centres of the objects merged into one mesh may lie, on each axis.</summary>
    /// <value>Metres. Default 1000: the view down a course (150 to 450 m at the race's cull distances) falls in
    /// one or two merged meshes per material. Inside a merged mesh the cameras still cull each object by its
    /// own box, so larger cells lose no culling; they only make a camera test more objects whose mesh is in
    /// view, and smaller ones cost more draws.</value>
    public const float DefaultCellSize = 1000f;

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
    /// <param name="cellSize">Most spread of the centres merged into one mesh, metres (<see cref="DefaultCellSize"/>).</param>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="cellSize"/> is not a positive finite number.</exception>
    public static StaticBatchResult Combine(IEnumerable<SceneObject> roots, Transform? parent, float cellSize = DefaultCellSize)
    {
        ArgumentNullException.ThrowIfNull(roots);
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "a cell is a positive number of metres");

        var result = new StaticBatchResult();
        var groups = new Dictionary<BatchKey, List<Part>>();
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
                var key = new BatchKey(r.sharedMaterial!, r.gameObject.layer, r.castShadows, r.receiveShadows);
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = new List<Part>();
                    order.Add(key);
                }
                list.Add(new Part(r, mesh, toWorld.MultiplyPoint3x4(mesh.bounds.center)));
            }
        }
        if (context == null) return result;

        var holder = context.CreateObject("StaticBatches", parent);
        result.Holder = holder;
        var rootFromWorld = parent != null ? parent.worldToLocalMatrix : Mat4.Identity;
        foreach (var key in order)
        {
            foreach (var chunk in Cluster(groups[key], cellSize))
            {
                // the objects without levels first, then each level from the finest: the objects drawn at one level
                // are mostly neighbours along the course, so each level in view stays one stretch of the index list
                var parts = chunk.parts.OrderBy(p => p.renderer.lodGroup != null ? p.renderer.lodLevel : -1).ToArray();
                AddBatch(holder, key, parts, rootFromWorld, result);
            }
        }
        context.Rendering.RemoveBatchedRenderers();
        return result;
    }

    readonly record struct BatchKey(Material material, int layer, bool castShadows, bool receiveShadows);

    readonly record struct Part(MeshRenderer renderer, Mesh mesh, Vector3 center);

    static bool Mergeable(MeshRenderer r, Transform root, Dictionary<Transform, bool> staticChain, out Mesh mesh, out Mat4 toWorld)
    {
        mesh = null!;
        toWorld = default;
        if (!r.isActiveAndEnabled) return false;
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
        // a detail group only picks which of its renderers draw: the merged mesh asks it the same way
        foreach (var c in t.gameObject.Components)
            if (c is Behaviour and not MeshRenderer and not Collider and not LODGroup) { answer = false; break; }
        if (answer && t != root && t.parent != null) answer = StaticChain(t.parent, root, known);
        known[t] = answer;
        return answer;
    }

    sealed class Chunk
    {
        public readonly List<Part> parts = new();
        public Vector3 lo, hi;
        public int vertices;
    }

    /// <summary>
    /// Gathers <paramref name="parts"/> into chunks whose centres lie within <paramref name="cellSize"/> on every
    /// axis and which hold at most <see cref="MaxVertices"/>. Each part joins the newest chunk it fits in, else
    /// starts one: scenery given in course order is cut into runs along the course (the view down the course
    /// meets one or two of them), and scenery in any other order still ends up in chunks of neighbours.
    /// </summary>
    static List<Chunk> Cluster(List<Part> parts, float cellSize)
    {
        var chunks = new List<Chunk>();
        foreach (var p in parts)
        {
            int n = p.mesh.vertexCount;
            Chunk? home = null;
            for (int i = chunks.Count - 1; i >= 0 && home == null; i--)
            {
                var c = chunks[i];
                var size = Vector3.Max(c.hi, p.center) - Vector3.Min(c.lo, p.center);
                if (c.vertices + n <= MaxVertices && size.X <= cellSize && size.Y <= cellSize && size.Z <= cellSize) home = c;
            }
            if (home == null)
            {
                home = new Chunk { lo = p.center, hi = p.center };
                chunks.Add(home);
            }
            home.parts.Add(p);
            home.lo = Vector3.Min(home.lo, p.center);
            home.hi = Vector3.Max(home.hi, p.center);
            home.vertices += n;
        }
        return chunks;
    }

    static void AddBatch(SceneObject holder, BatchKey key, ReadOnlySpan<Part> parts, Mat4 rootFromWorld, StaticBatchResult result)
    {
        var obj = holder.Context.CreateObject("StaticBatch." + key.material.name, holder.transform);
        obj.layer = key.layer;
        var pieces = new StaticBatchPart[parts.Length];
        obj.AddComponent<MeshFilter>().sharedMesh = Merge(parts, rootFromWorld, obj.name, pieces);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.batchParts = pieces;
        renderer.sharedMaterial = key.material;
        renderer.castShadows = key.castShadows;
        renderer.receiveShadows = key.receiveShadows;
        foreach (var p in parts) p.renderer.isPartOfStaticBatch = true;
        result.MergedRenderers += parts.Length;
        result.Batches.Add(renderer);
    }

    /// <summary>
    /// One mesh of all the parts' meshes, each vertex carried into the batch's space: positions by the part's
    /// matrix, normals by its inverse transpose, and a mirrored part's triangles wound the other way so that
    /// their fronts still face out. A part without normals gets its up direction (what the renderer assumes),
    /// without colours white; tangents are kept only when every part has them.
    /// </summary>
    static Mesh Merge(ReadOnlySpan<Part> parts, Mat4 rootFromWorld, string name, StaticBatchPart[] pieces)
    {
        int vertexCount = 0, indexCount = 0;
        bool colors = false, uvs = false, tangents = true;
        foreach (var p in parts)
        {
            var m = p.mesh;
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
        for (int k = 0; k < parts.Length; k++)
        {
            var m = parts[k].mesh;
            var matrix = rootFromWorld * parts[k].renderer.transform.localToWorldMatrix;
            var normalMatrix = matrix.Inverse.Transpose;
            bool mirrored = matrix.Determinant < 0f;
            var vs = m.VertexSpan;
            var ns = m.NormalSpan;
            var cs = m.ColorSpan;
            var us = m.UvSpan;
            var ts = m.TangentSpan;
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int i = 0; i < vs.Length; i++)
            {
                var v = pos[v0 + i] = matrix.MultiplyPoint3x4(vs[i]);
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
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
            // the box the object was culled by on its own, so that it appears and goes at the same distances
            var box = new Bounds();
            if (m.bounds.extents != Vector3.Zero)
            {
                box.center = matrix.MultiplyPoint3x4(m.bounds.center);
                box.extents = RenderState.AbsExtents(matrix, m.bounds.extents);
            }
            else box.SetMinMax(lo, hi);
            var renderer = parts[k].renderer;
            pieces[k] = new StaticBatchPart(box, i0, tris.Length, renderer.lodGroup, renderer.lodGroup != null ? renderer.lodLevel : 0);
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

/// <summary>
/// One object's share of a combined mesh: its box in the mesh's space, its stretch of the index list, and the
/// detail group and level it belongs to (drawn only while the group shows that level), if any.
/// </summary>
readonly record struct StaticBatchPart(Bounds bounds, int firstIndex, int indexCount, LODGroup? group, int level);

/// <summary>What <see cref="StaticBatching.Combine"/> made.</summary>
public sealed class StaticBatchResult
{
    /// <summary>The object holding the combined meshes, or null when nothing was merged.</summary>
    public SceneObject? Holder;

    /// <summary>The combined meshes' renderers, one per material, layer and cell (more where a cell passes the vertex limit).</summary>
    public readonly List<MeshRenderer> Batches = new();

    /// <summary>Renderers now drawn by a combined mesh.</summary>
    public int MergedRenderers;

    /// <summary>Renderers found but left to draw on their own (moving, scripted, transparent, dynamic, switched off).</summary>
    public int KeptSeparate;
}
