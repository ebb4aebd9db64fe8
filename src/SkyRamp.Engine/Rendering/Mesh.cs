using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Rendering;

/// <summary>
/// Triangle geometry for the renderer: positions with optional normals, tangents, vertex colours and
/// texture coordinates, and a list of triangles whose front faces are clockwise seen from outside.
/// Assigning an array copies it into the mesh (reusing the mesh's storage when the length stays), and every
/// change raises <see cref="Version"/> so that a renderer knows when to upload the mesh again.
/// </summary>
[SharedByCopies]
public sealed class Mesh
{
    Vector3[] vertexData = [];
    Vector3[] normalData = [];
    Vector4[] tangentData = [];
    Color32[] colorData = [];
    Vector2[] uvData = [];
    int[] triangleData = [];
    int highestIndex = -1;
    // no vertex is used twice by the triangles (flat-shaded meshes): each normal is its one face's
    bool verticesUnshared = true;
    // RecalculateNormals was called and the normals are worked out when next read: a mesh rewritten every
    // frame (the sea) costs nothing for them until a renderer uploads it, and headless never
    bool normalsPending;
    Bounds boundsValue;

    /// <summary>An empty mesh.</summary>
    public Mesh() { }

    /// <summary>An independent copy of <paramref name="source"/>: its data, bounds, name and dynamic hint.</summary>
    public Mesh(Mesh source)
    {
        name = source.name;
        source.ResolveNormals();
        vertexData = (Vector3[])source.vertexData.Clone();
        normalData = (Vector3[])source.normalData.Clone();
        tangentData = (Vector4[])source.tangentData.Clone();
        colorData = (Color32[])source.colorData.Clone();
        uvData = (Vector2[])source.uvData.Clone();
        triangleData = (int[])source.triangleData.Clone();
        highestIndex = source.highestIndex;
        verticesUnshared = source.verticesUnshared;
        boundsValue = source.boundsValue;
        IsDynamic = source.IsDynamic;
    }

    /// <summary>A name for logs.</summary>
    public string name { get; set; } = "";

    /// <summary>Raised by every change of the data or the bounds.</summary>
    public int Version { get; private set; }

    /// <summary>True once <see cref="MarkDynamic"/> has been called: the data changes often (every frame, say).</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>Tells the renderer that this mesh changes often, so it keeps it in a buffer made for updates.</summary>
    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Number of vertices.</summary>
    public int vertexCount => vertexData.Length;

    /// <summary>
    /// Vertex positions. Reading returns a copy. A new count drops the per-vertex arrays of the old count,
    /// and it may not leave a triangle pointing past the end (set the triangles first, or <see cref="Clear"/>).
    /// </summary>
    public Vector3[] vertices
    {
        get => (Vector3[])vertexData.Clone();
        set
        {
            value ??= [];
            if (value.Length <= highestIndex)
                throw new InvalidOperationException($"{value.Length} vertices are too few for triangles that use vertex {highestIndex}");
            if (value.Length != vertexData.Length)
            {
                normalsPending = false;
                normalData = [];
                tangentData = [];
                colorData = [];
                uvData = [];
            }
            CopyInto(ref vertexData, value);
            Version++;
        }
    }

    /// <summary>Per-vertex normals (none, or one per vertex). Reading returns a copy.</summary>
    public Vector3[] normals
    {
        get
        {
            ResolveNormals();
            return (Vector3[])normalData.Clone();
        }
        set
        {
            normalsPending = false;
            CopyInto(ref normalData, CheckPerVertex(value, nameof(normals)));
            Version++;
        }
    }

    /// <summary>Per-vertex tangents: the direction in xyz, the handedness in w (none, or one per vertex). Reading returns a copy.</summary>
    public Vector4[] tangents
    {
        get => (Vector4[])tangentData.Clone();
        set { CopyInto(ref tangentData, CheckPerVertex(value, nameof(tangents))); Version++; }
    }

    /// <summary>Per-vertex colours (none, or one per vertex). Reading returns a copy.</summary>
    public Color32[] colors32
    {
        get => (Color32[])colorData.Clone();
        set { CopyInto(ref colorData, CheckPerVertex(value, nameof(colors32))); Version++; }
    }

    /// <summary>Per-vertex texture coordinates (none, or one per vertex). Reading returns a copy.</summary>
    public Vector2[] uv
    {
        get => (Vector2[])uvData.Clone();
        set { CopyInto(ref uvData, CheckPerVertex(value, nameof(uv))); Version++; }
    }

    /// <summary>Vertex indices, three per triangle, each below <see cref="vertexCount"/>. Reading returns a copy.</summary>
    public int[] triangles
    {
        get => (int[])triangleData.Clone();
        set
        {
            value ??= [];
            if (value.Length % 3 != 0) throw new ArgumentException($"{value.Length} indices are not whole triangles", nameof(value));
            int highest = -1;
            foreach (int index in value)
            {
                if ((uint)index >= (uint)vertexData.Length)
                    throw new ArgumentException($"index {index} is outside the {vertexData.Length} vertices", nameof(value));
                if (index > highest) highest = index;
            }
            CopyInto(ref triangleData, value);
            highestIndex = highest;
            verticesUnshared = NoIndexRepeats(value, highest + 1);
            Version++;
        }
    }

    /// <summary>The box the renderer culls the mesh by, in the mesh's own space.</summary>
    public Bounds bounds
    {
        get => boundsValue;
        set { boundsValue = value; Version++; }
    }

    /// <summary>The positions without a copy, for renderers.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => vertexData;
    /// <summary>The normals without a copy, for renderers.</summary>
    public ReadOnlySpan<Vector3> NormalSpan
    {
        get
        {
            ResolveNormals();
            return normalData;
        }
    }
    /// <summary>The tangents without a copy, for renderers.</summary>
    public ReadOnlySpan<Vector4> TangentSpan => tangentData;
    /// <summary>The vertex colours without a copy, for renderers.</summary>
    public ReadOnlySpan<Color32> ColorSpan => colorData;
    /// <summary>The texture coordinates without a copy, for renderers.</summary>
    public ReadOnlySpan<Vector2> UvSpan => uvData;
    /// <summary>The triangle indices without a copy, for renderers.</summary>
    public ReadOnlySpan<int> TriangleSpan => triangleData;

    /// <summary>Removes all vertices, triangles and the bounds.</summary>
    public void Clear()
    {
        vertexData = [];
        normalData = [];
        tangentData = [];
        colorData = [];
        uvData = [];
        triangleData = [];
        highestIndex = -1;
        verticesUnshared = true;
        normalsPending = false;
        boundsValue = default;
        Version++;
    }

    /// <summary>Sets <see cref="bounds"/> to the box around all vertices (a zero box when there are none).</summary>
    public void RecalculateBounds()
    {
        if (vertexData.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 lo = vertexData[0], hi = vertexData[0];
        foreach (var v in vertexData)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        bounds = b;
    }

    /// <summary>
    /// Sets each vertex normal to the area-weighted average of the front-face normals of its triangles.
    /// Flat-shaded models give every triangle its own vertices, so each vertex gets its face's normal.
    /// A vertex in no triangle (or only in degenerate ones) gets a zero normal. The normals are worked out
    /// when they are next read, from the vertices and triangles as they are then; setting
    /// <see cref="normals"/> (or a new vertex count) ends that.
    /// </summary>
    public void RecalculateNormals()
    {
        normalsPending = true;
        Version++;
    }

    void ResolveNormals()
    {
        if (!normalsPending) return;
        normalsPending = false;
        // reuse the normals' storage: meshes that move every frame (the sea) must not allocate
        var sums = normalData.Length == vertexData.Length ? normalData : new Vector3[vertexData.Length];
        Array.Clear(sums);
        if (verticesUnshared)
        {
            // the same sums as below, one face per vertex: a third of the square roots
            for (int t = 0; t + 2 < triangleData.Length; t += 3)
            {
                int i0 = triangleData[t], i1 = triangleData[t + 1], i2 = triangleData[t + 2];
                var face = Vector3.Cross(vertexData[i1] - vertexData[i0], vertexData[i2] - vertexData[i0]);
                sums[i0] = sums[i1] = sums[i2] = Vec.Normalized(Vector3.Zero + face);
            }
            normalData = sums;
            return;
        }
        for (int t = 0; t + 2 < triangleData.Length; t += 3)
        {
            int i0 = triangleData[t], i1 = triangleData[t + 1], i2 = triangleData[t + 2];
            // Clockwise seen from the front in left-handed space: (b - a) × (c - a) points out of the front.
            var face = Vector3.Cross(vertexData[i1] - vertexData[i0], vertexData[i2] - vertexData[i0]);
            sums[i0] += face;
            sums[i1] += face;
            sums[i2] += face;
        }
        for (int i = 0; i < sums.Length; i++) sums[i] = Vec.Normalized(sums[i]);
        normalData = sums;
    }

    static bool NoIndexRepeats(int[] indices, int vertices)
    {
        if (indices.Length > vertices) return false;
        var seen = new bool[vertices];
        foreach (int index in indices)
        {
            if (seen[index]) return false;
            seen[index] = true;
        }
        return true;
    }

    T[] CheckPerVertex<T>(T[]? value, string what)
    {
        value ??= [];
        if (value.Length != 0 && value.Length != vertexData.Length)
            throw new ArgumentException($"{value.Length} {what} for {vertexData.Length} vertices", nameof(value));
        return value;
    }

    static void CopyInto<T>(ref T[] storage, T[] source)
    {
        if (storage.Length != source.Length) storage = new T[source.Length];
        source.AsSpan().CopyTo(storage);
    }
}
