using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Mesh = SkyRamp.Engine.Rendering.Mesh;
using Color = SkyRamp.Engine.Maths.Color;
using Texture2D = SkyRamp.Engine.Rendering.Texture2D;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Backend.Raylib;

/// <summary>
/// A mesh on the GPU: vertex arrays with position, normal, colour and uv, 16-bit indices, and the shared
/// per-instance matrix buffer. A mesh with more than 65 535 vertices is cut into several arrays. It is
/// uploaded again whenever the mesh's version changes; a dynamic mesh of the same size is rewritten in place.
/// </summary>
sealed unsafe class GlMesh
{
    public const int FloatType = 0x1406, UnsignedByteType = 0x1401;
    const int MaxChunkVertices = 65535;

    sealed class Chunk
    {
        public uint vao, positions, normals, colors, uvs, indices;
        public int vertexCount, indexCount;
        public int[] sourceVertices = [];
        // kept for rewrites of dynamic meshes, so a mesh changing every frame allocates nothing
        public Vector3[] pos = [], nrm = [];
        public Color32[] col = [];
        public Vector2[] uv = [];
        public ushort[] idx = [];
    }

    readonly List<Chunk> chunks = new();
    readonly uint instanceBuffer;

    public GlMesh(uint instanceBuffer) => this.instanceBuffer = instanceBuffer;

    public int Version { get; private set; } = -1;

    public int TriangleCount { get; private set; }

    /// <summary>Uploads the mesh if it changed since the last upload.</summary>
    public void Sync(Mesh mesh)
    {
        if (mesh.Version == Version) return;
        var triangles = mesh.TriangleSpan;
        bool sameShape = chunks.Count == 1 && mesh.IsDynamic && chunks[0].vertexCount == mesh.vertexCount
            && chunks[0].indexCount == triangles.Length && mesh.vertexCount <= MaxChunkVertices;
        if (sameShape) Rewrite(chunks[0], mesh);
        else
        {
            Unload();
            Build(mesh);
        }
        TriangleCount = triangles.Length / 3;
        Version = mesh.Version;
    }

    /// <summary>Draws <paramref name="instances"/> copies; their matrices are already in the instance buffer.</summary>
    public void DrawInstanced(int instances)
    {
        foreach (var c in chunks)
        {
            if (c.indexCount == 0) continue;
            Rlgl.EnableVertexArray(c.vao);
            Rlgl.DrawVertexArrayElementsInstanced(0, c.indexCount, null, instances);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Draws <paramref name="count"/> indices from <paramref name="first"/> once, with the first matrix of the
    /// instance buffer: a stretch of a combined mesh, which is made to fit one array. A mesh cut into several
    /// arrays (it never is one of those) is drawn whole.
    /// </summary>
    public void DrawRange(int first, int count)
    {
        if (chunks.Count != 1)
        {
            DrawInstanced(1);
            return;
        }
        Rlgl.EnableVertexArray(chunks[0].vao);
        Rlgl.DrawVertexArrayElementsInstanced(first, count, null, 1);
        Rlgl.DisableVertexArray();
    }

    void Build(Mesh mesh)
    {
        var triangles = mesh.TriangleSpan;
        if (mesh.vertexCount <= MaxChunkVertices)
        {
            var all = new int[mesh.vertexCount];
            for (int i = 0; i < all.Length; i++) all[i] = i;
            var idx = new ushort[triangles.Length];
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)triangles[i];
            chunks.Add(Create(mesh, all, idx, mesh.IsDynamic));
            return;
        }
        // cut into chunks, each with its own vertex numbering
        var map = new Dictionary<int, ushort>();
        var vertices = new List<int>();
        var indices = new List<ushort>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (vertices.Count + 3 > MaxChunkVertices)
            {
                chunks.Add(Create(mesh, vertices.ToArray(), indices.ToArray(), mesh.IsDynamic));
                map.Clear(); vertices.Clear(); indices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                if (!map.TryGetValue(v, out ushort local))
                {
                    local = (ushort)vertices.Count;
                    map[v] = local;
                    vertices.Add(v);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0) chunks.Add(Create(mesh, vertices.ToArray(), indices.ToArray(), mesh.IsDynamic));
    }

    Chunk Create(Mesh mesh, int[] sourceVertices, ushort[] indices, bool dynamic)
    {
        var c = new Chunk { vertexCount = sourceVertices.Length, indexCount = indices.Length, sourceVertices = sourceVertices };
        Gather(mesh, c);
        var (pos, nrm, col, uv) = (c.pos, c.nrm, c.col, c.uv);
        c.vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(c.vao);
        c.positions = Buffer(pos, 0, 3, FloatType, false, dynamic);
        c.normals = Buffer(nrm, 1, 3, FloatType, false, dynamic);
        c.colors = Buffer(col, 2, 4, UnsignedByteType, true, dynamic);
        c.uvs = Buffer(uv, 3, 2, FloatType, false, dynamic);
        // the model matrix, one per instance, as four columns
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.SetVertexAttribute(5 + i, 4, FloatType, false, 64, (int)(i * 16));
            Rlgl.EnableVertexAttribute(5 + i);
            Rlgl.SetVertexAttributeDivisor(5 + i, 1);
        }
        fixed (ushort* p = indices) c.indices = Rlgl.LoadVertexBufferElement(p, indices.Length * 2, dynamic);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        if (!dynamic) c.pos = c.nrm = []; 
        if (!dynamic) { c.col = []; c.uv = []; }
        return c;
    }

    void Rewrite(Chunk c, Mesh mesh)
    {
        Gather(mesh, c);
        Update(c.positions, c.pos);
        Update(c.normals, c.nrm);
        Update(c.colors, c.col);
        Update(c.uvs, c.uv);
        var triangles = mesh.TriangleSpan;
        var idx = c.idx.Length == triangles.Length ? c.idx : c.idx = new ushort[triangles.Length];
        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)triangles[i];
        Rlgl.EnableVertexArray(c.vao);
        fixed (ushort* p = idx) Rlgl.UpdateVertexBufferElements(c.indices, p, idx.Length * 2, 0);
        Rlgl.DisableVertexArray();
    }

    static void Gather(Mesh mesh, Chunk c)
    {
        var source = c.sourceVertices;
        var vs = mesh.VertexSpan;
        var ns = mesh.NormalSpan;
        var cs = mesh.ColorSpan;
        var us = mesh.UvSpan;
        if (c.pos.Length != source.Length)
        {
            c.pos = new Vector3[source.Length];
            c.nrm = new Vector3[source.Length];
            c.col = new Color32[source.Length];
            c.uv = new Vector2[source.Length];
        }
        var (pos, nrm, col, uv) = (c.pos, c.nrm, c.col, c.uv);
        var white = new Color32(255, 255, 255, 255);
        for (int i = 0; i < source.Length; i++)
        {
            int v = source[i];
            pos[i] = vs[v];
            nrm[i] = ns.Length > 0 ? ns[v] : Vector3.UnitY;
            col[i] = cs.Length > 0 ? cs[v] : white;
            uv[i] = us.Length > 0 ? us[v] : Vector2.Zero;
        }
    }

    static uint Buffer<T>(T[] data, uint attribute, int components, int type, bool normalized, bool dynamic) where T : unmanaged
    {
        uint id;
        fixed (T* p = data) id = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(T), dynamic);
        Rlgl.SetVertexAttribute(attribute, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(attribute);
        return id;
    }

    static void Update<T>(uint buffer, T[] data) where T : unmanaged
    {
        fixed (T* p = data) Rlgl.UpdateVertexBuffer(buffer, p, data.Length * sizeof(T), 0);
    }

    public void Unload()
    {
        foreach (var c in chunks)
        {
            Rlgl.UnloadVertexBuffer(c.positions);
            Rlgl.UnloadVertexBuffer(c.normals);
            Rlgl.UnloadVertexBuffer(c.colors);
            Rlgl.UnloadVertexBuffer(c.uvs);
            Rlgl.UnloadVertexBuffer(c.indices);
            Rlgl.UnloadVertexArray(c.vao);
        }
        chunks.Clear();
        Version = -1;
    }
}
