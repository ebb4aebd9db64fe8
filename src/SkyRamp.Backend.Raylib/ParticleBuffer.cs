/*
 * Expands each particle into six vertices on the CPU, uploads them and issues one draw call for
 * the whole span. Draw first has Ensure make room, then fills three parallel arrays and copies the
 * used part into GPU buffers of the same capacity. Shader, textures and blending are not set here,
 * so whatever the caller has bound applies. The GL context must be current for drawing and
 * disposal.
 */
using System.Numerics;
using Raylib_cs;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Backend.Raylib;

/// <summary>Turns particles into camera-facing quads (two triangles each) in a reused vertex buffer and draws them.</summary>
sealed unsafe class ParticleBuffer : IDisposable
{
    uint vao, positions, colors, uvs;
    /// <summary>
    /// Counted in vertices, not particles; 0 means no GPU objects exist, so the next non-empty Draw
    /// creates them.
    /// </summary>
    int capacity;
    Vector3[] pos = [];
    Color32[] col = [];
    Vector2[] uv = [];

    static readonly Vector2[] Corners = [new(0, 0), new(1, 0), new(1, 1), new(0, 0), new(1, 1), new(0, 1)];

    public void Draw(ReadOnlySpan<Particle> particles, Vector3 right, Vector3 up)
    {
        int vertices = particles.Length * 6;
        if (vertices == 0) return;
        Ensure(vertices);
        int v = 0;
        foreach (ref readonly var p in particles)
        {
            var r = right * (p.size * 0.5f);
            var u = up * (p.size * 0.5f);
            Color32 c = p.color;
            foreach (var corner in Corners)
            {
                // Maps a corner from 0..1 to −1..1: with size 2, corner (0, 1) lands at position −
                // right + up.
                pos[v] = p.position + r * (corner.X * 2 - 1) + u * (corner.Y * 2 - 1);
                col[v] = c;
                uv[v] = corner;
                v++;
            }
        }
        // Sizes are in bytes: 12 per position, 4 per colour, 8 per uv. Only this draw's vertices
        // are sent; older data beyond them is not drawn.
        fixed (Vector3* p = pos) Rlgl.UpdateVertexBuffer(positions, p, vertices * 12, 0);
        fixed (Color32* p = col) Rlgl.UpdateVertexBuffer(colors, p, vertices * 4, 0);
        fixed (Vector2* p = uv) Rlgl.UpdateVertexBuffer(uvs, p, vertices * 8, 0);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, vertices);
        Rlgl.DisableVertexArray();
    }

    void Ensure(int vertices)
    {
        if (vertices <= capacity) return;
        // Buffers are replaced, not resized; on first use this does nothing because vao is 0. The
        // minimum of 600 vertices holds 100 particles.
        Dispose();
        capacity = Math.Max(vertices, 600);
        pos = new Vector3[capacity];
        col = new Color32[capacity];
        uv = new Vector2[capacity];
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (Vector3* p = pos) positions = Rlgl.LoadVertexBuffer(p, capacity * 12, true);
        Rlgl.SetVertexAttribute(0, 3, GlMesh.FloatType, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Color32* p = col) colors = Rlgl.LoadVertexBuffer(p, capacity * 4, true);
        // Normalised, so a colour byte of 255 reaches the shader as 1.0.
        Rlgl.SetVertexAttribute(2, 4, GlMesh.UnsignedByteType, true, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        fixed (Vector2* p = uv) uvs = Rlgl.LoadVertexBuffer(p, capacity * 8, true);
        Rlgl.SetVertexAttribute(3, 2, GlMesh.FloatType, false, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexBuffer(positions);
        Rlgl.UnloadVertexBuffer(colors);
        Rlgl.UnloadVertexBuffer(uvs);
        Rlgl.UnloadVertexArray(vao);
        vao = 0;
        capacity = 0;
    }
}
