using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Rendering;

/// <summary>
/// Coarser versions of a mesh for distant views, by vertex clustering: vertices are snapped to a grid of
/// the given cell size and merged per cell (at their average position); triangles that collapse
/// are dropped. Flat-shaded models stay flat-shaded: every kept triangle gets its own three vertices.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>A simplified copy of <paramref name="source"/> with clusters of <paramref name="cellSize"/> metres.</summary>
    public static Mesh Cluster(Mesh source, float cellSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        var verts = source.VertexSpan;
        var colors = source.ColorSpan;
        var tris = source.TriangleSpan;
        var cellOf = new int[verts.Length];
        var cells = new Dictionary<(int, int, int), int>();
        var sums = new List<Vector3>();
        var counts = new List<int>();
        for (int i = 0; i < verts.Length; i++)
        {
            var v = verts[i];
            var key = ((int)MathF.Floor(v.X / cellSize), (int)MathF.Floor(v.Y / cellSize), (int)MathF.Floor(v.Z / cellSize));
            if (!cells.TryGetValue(key, out int c))
            {
                c = sums.Count;
                cells[key] = c;
                sums.Add(Vector3.Zero);
                counts.Add(0);
            }
            cellOf[i] = c;
            sums[c] += v;
            counts[c]++;
        }
        var outVerts = new List<Vector3>();
        var outColors = new List<Color32>();
        var outTris = new List<int>();
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = cellOf[tris[t]], b = cellOf[tris[t + 1]], c = cellOf[tris[t + 2]];
            if (a == b || b == c || a == c) continue;
            // the same triangle from two source faces (both sides of a thin part stay, as their winding differs)
            if (!seen.Add(Canonical(a, b, c))) continue;
            foreach (int k in (ReadOnlySpan<int>)[a, b, c])
            {
                outTris.Add(outVerts.Count);
                outVerts.Add(sums[k] / counts[k]);
            }
            // each corner keeps its source vertex's colour, so colour borders stay crisp
            for (int j = 0; j < 3; j++)
            {
                int src = tris[t + j];
                outColors.Add(colors.Length == verts.Length ? colors[src] : new Color32(255, 255, 255, 255));
            }
        }
        var mesh = new Mesh { name = source.name + $".LOD{cellSize:0.#}" };
        mesh.vertices = outVerts.ToArray();
        mesh.colors32 = outColors.ToArray();
        mesh.triangles = outTris.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    static (int, int, int) Canonical(int a, int b, int c)
    {
        // rotate so the smallest comes first, keeping the winding
        if (a < b && a < c) return (a, b, c);
        if (b < a && b < c) return (b, c, a);
        return (c, a, b);
    }
}
