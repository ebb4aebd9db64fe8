using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Content.Models;

/// <summary>
/// Collects flat-shaded faces with vertex colours into a <see cref="Mesh"/>. Faces never share vertices
/// with other faces, so each keeps its own normal. Front faces are clockwise seen from outside; the
/// "facing" methods order a face's corners themselves so that its front looks along a given direction,
/// which keeps the winding right without reasoning about it at every call.
/// Points pass through <see cref="Transform"/> (a row-vector matrix, as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/> uses) as they are added.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Color32> colors = new();
    readonly List<int> indices = new();
    Matrix4x4 transform = Matrix4x4.Identity;
    bool mirrored;

    /// <summary>Colour given to the vertices of the faces added next.</summary>
    public Color32 Color = Palette.White;

    /// <summary>Applied to every point added from now on; a mirroring matrix keeps the faces' fronts outside.</summary>
    public Matrix4x4 Transform
    {
        get => transform;
        set { transform = value; mirrored = value.GetDeterminant() < 0f; }
    }

    /// <summary>Number of triangles so far.</summary>
    public int TriangleCount => indices.Count / 3;

    /// <summary>Sets <see cref="Transform"/> to scale, then rotate, then move.</summary>
    public void Place(Vector3 position, Quaternion rotation, Vector3? scale = null) =>
        Transform = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>Back to no transform.</summary>
    public void ResetTransform() => Transform = Matrix4x4.Identity;

    /// <summary>A triangle whose corners run clockwise seen from its front.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        int i = positions.Count;
        positions.Add(Vector3.Transform(a, transform));
        positions.Add(Vector3.Transform(b, transform));
        positions.Add(Vector3.Transform(c, transform));
        colors.Add(Color); colors.Add(Color); colors.Add(Color);
        if (mirrored) indices.AddRange([i, i + 2, i + 1]);
        else indices.AddRange([i, i + 1, i + 2]);
    }

    /// <summary>A clockwise triangle with a colour per corner (for fades such as a halo's rim).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color32 ca, Color32 cb, Color32 cc)
    {
        Triangle(a, b, c);
        // The corners are stored in a, b, c order (a mirror only reorders the indices), so the colours follow them.
        int n = colors.Count;
        colors[n - 3] = ca;
        colors[n - 2] = cb;
        colors[n - 1] = cc;
    }

    /// <summary>A quad whose corners run clockwise seen from its front (two triangles sharing its corners).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        int i = positions.Count;
        positions.Add(Vector3.Transform(a, transform));
        positions.Add(Vector3.Transform(b, transform));
        positions.Add(Vector3.Transform(c, transform));
        positions.Add(Vector3.Transform(d, transform));
        colors.Add(Color); colors.Add(Color); colors.Add(Color); colors.Add(Color);
        if (mirrored) indices.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        else indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>The front face normal of a clockwise triangle in left-handed space: (b − a) × (c − a).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>A triangle in either corner order, turned so that its front looks along <paramref name="outward"/>.</summary>
    public void TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        if (Vector3.Dot(FaceNormal(a, b, c), outward) >= 0f) Triangle(a, b, c);
        else Triangle(a, c, b);
    }

    /// <summary>A quad with its corners in order around it (either way), turned so that its front looks along <paramref name="outward"/>.</summary>
    public void QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        if (Vector3.Dot(FaceNormal(a, b, c) + FaceNormal(a, c, d), outward) >= 0f) Quad(a, b, c, d);
        else Quad(a, d, c, b);
    }

    /// <summary>An axis-aligned box (in builder space) from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Box(Vector3 min, Vector3 max, bool bottom = true, bool top = true)
    {
        Vector3 c = (min + max) * 0.5f;
        Vector3[] p =
        [
            new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z),
            new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z),
        ];
        Side(p[0], p[1], p[2], p[3], c); // back (−z)
        Side(p[5], p[4], p[7], p[6], c); // front (+z)
        Side(p[4], p[0], p[3], p[7], c); // left
        Side(p[1], p[5], p[6], p[2], c); // right
        if (top) Side(p[3], p[2], p[6], p[7], c);
        if (bottom) Side(p[4], p[5], p[1], p[0], c);
    }

    /// <summary>A box centred on <paramref name="center"/> with edge lengths <paramref name="size"/>.</summary>
    public void BoxCentered(Vector3 center, Vector3 size, bool bottom = true) => Box(center - size * 0.5f, center + size * 0.5f, bottom);

    /// <summary>
    /// A beam of a rectangular section (<paramref name="width"/> across, <paramref name="depth"/> in the
    /// plane of <paramref name="up"/>) from <paramref name="from"/> to <paramref name="to"/>.
    /// </summary>
    public void Beam(Vector3 from, Vector3 to, float width, float depth, Vector3? up = null)
    {
        Vector3 axis = to - from;
        Vector3 along = Vec.Normalized(axis);
        Vector3 hint = up ?? (MathF.Abs(along.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        Vector3 side = Vec.Normalized(Vector3.Cross(hint, along)) * (width * 0.5f);
        Vector3 lift = Vec.Normalized(Vector3.Cross(along, side)) * (depth * 0.5f);
        Vector3[] ring = [from - side - lift, from + side - lift, from + side + lift, from - side + lift];
        Vector3 mid = from + axis * 0.5f;
        for (int k = 0; k < 4; k++)
        {
            Vector3 a = ring[k], b = ring[(k + 1) % 4];
            Side(a, b, b + axis, a + axis, mid);
        }
        Side(ring[0], ring[1], ring[2], ring[3], mid);
        Side(ring[0] + axis, ring[1] + axis, ring[2] + axis, ring[3] + axis, mid);
    }

    /// <summary>
    /// A prism or frustum with <paramref name="sides"/> faces standing on y = <paramref name="baseCenter"/>.Y,
    /// from radius <paramref name="bottomRadius"/> to <paramref name="topRadius"/> (0 makes a cone).
    /// <paramref name="turn"/> rotates the corners about y, radians.
    /// </summary>
    public void Cylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides,
        bool bottomCap = true, bool topCap = true, float turn = 0f)
    {
        Vector3 top = baseCenter + new Vector3(0f, height, 0f);
        for (int k = 0; k < sides; k++)
        {
            float a0 = turn + k * MathF.Tau / sides, a1 = turn + (k + 1) * MathF.Tau / sides;
            Vector3 d0 = new(MathF.Sin(a0), 0f, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0f, MathF.Cos(a1));
            Vector3 b0 = baseCenter + d0 * bottomRadius, b1 = baseCenter + d1 * bottomRadius;
            Vector3 t0 = top + d0 * topRadius, t1 = top + d1 * topRadius;
            Vector3 outward = (d0 + d1) * 0.5f;
            if (topRadius <= 0f) TriangleFacing(b0, b1, top, outward + Vector3.UnitY * (bottomRadius / MathF.Max(height, 1e-3f)));
            else if (bottomRadius <= 0f) TriangleFacing(t0, t1, baseCenter, outward - Vector3.UnitY * (topRadius / MathF.Max(height, 1e-3f)));
            else QuadFacing(b0, b1, t1, t0, outward + Vector3.UnitY * ((bottomRadius - topRadius) / MathF.Max(height, 1e-3f)));
            if (bottomCap && bottomRadius > 0f) TriangleFacing(baseCenter, b0, b1, -Vector3.UnitY);
            if (topCap && topRadius > 0f) TriangleFacing(top, t0, t1, Vector3.UnitY);
        }
    }

    /// <summary>
    /// A rough, low-poly lump: an icosahedron (split once if <paramref name="detail"/> is 1) stretched to
    /// <paramref name="radii"/>, each corner pushed in or out by up to <paramref name="roughness"/> of its radius.
    /// The same seed gives the same lump. Corners below <paramref name="flattenBelow"/> are pressed up to it
    /// (a flat base); <paramref name="faceColor"/>, if given, colours each face by its outward direction.
    /// </summary>
    public void Lump(Vector3 center, Vector3 radii, float roughness, int seed, int detail = 0, float flattenBelow = float.NegativeInfinity,
        Func<Vector3, Color32>? faceColor = null)
    {
        var (verts, faces) = Icosphere(detail);
        var rng = new Random(seed);
        var moved = new Vector3[verts.Count];
        for (int i = 0; i < verts.Count; i++)
        {
            float k = 1f + roughness * (float)(rng.NextDouble() * 2.0 - 1.0);
            Vector3 p = verts[i] * k * radii;
            if (p.Y < flattenBelow) p.Y = flattenBelow;
            moved[i] = center + p;
        }
        foreach (var (i0, i1, i2) in faces)
        {
            Vector3 a = moved[i0], b = moved[i1], c = moved[i2];
            Vector3 outward = (a + b + c) / 3f - center;
            if (faceColor != null) Color = faceColor(Vec.Normalized(outward));
            TriangleFacing(a, b, c, outward);
        }
    }

    /// <summary>Adds every face of <paramref name="other"/> (through this builder's transform).</summary>
    public void Append(MeshBuilder other)
    {
        for (int t = 0; t < other.indices.Count; t += 3)
        {
            var saved = Color;
            Color = other.colors[other.indices[t]];
            Triangle(other.positions[other.indices[t]], other.positions[other.indices[t + 1]], other.positions[other.indices[t + 2]]);
            Color = saved;
        }
    }

    /// <summary>
    /// Darkens faces that turn away from a high sun by up to <paramref name="strength"/>, baked into the
    /// vertex colours; unlit models (markers) use it to keep their shape readable.
    /// </summary>
    public void BakeShading(float strength)
    {
        Vector3 sun = Vector3.Normalize(new Vector3(0.4f, 1f, -0.3f));
        for (int t = 0; t < indices.Count; t += 3)
        {
            int i0 = indices[t], i1 = indices[t + 1], i2 = indices[t + 2];
            Vector3 n = Vec.Normalized(FaceNormal(positions[i0], positions[i1], positions[i2]));
            float k = 1f - strength * (1f - (Vector3.Dot(n, sun) * 0.5f + 0.5f));
            foreach (int i in (ReadOnlySpan<int>)[i0, i1, i2])
                if (shaded.Add(i)) colors[i] = Palette.Shade(colors[i], k);
        }
        shaded.Clear();
    }

    readonly HashSet<int> shaded = new();

    /// <summary>A mesh of the faces so far, with face normals and bounds.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh { name = name };
        mesh.vertices = positions.ToArray();
        mesh.colors32 = colors.ToArray();
        mesh.triangles = indices.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    void Side(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside) =>
        QuadFacing(a, b, c, d, (a + b + c + d) * 0.25f - inside);

    static (List<Vector3> verts, List<(int, int, int)> faces) Icosphere(int detail)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int d = 0; d < detail; d++)
        {
            var cache = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (cache.TryGetValue(key, out int m)) return m;
                verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
                return cache[key] = verts.Count - 1;
            }
            var next = new List<(int, int, int)>();
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.AddRange([(a, ab, ca), (b, bc, ab), (c, ca, bc), (ab, bc, ca)]);
            }
            faces = next;
        }
        return (verts, faces);
    }
}
