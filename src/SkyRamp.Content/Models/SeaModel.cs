using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.Content.Models;

/// <summary>
/// The sea: a coarse square grid at y 0 drawn with the "Sea" shader, and around it a flat skirt of the same
/// material out to <see cref="SeaHorizon"/>, so that the sea reaches the horizon. The grid is
/// <see cref="SeaSize"/> / <see cref="SeaScale"/> units across and its object is scaled by
/// <see cref="SeaScale"/> in x and z only, so the wave, whose lengths are given in mesh units, spans a few
/// cells while its height stays in metres. Its vertices are shared between cells; the wave behaviour splits
/// them to shade the faces flat. The facets repeat every <see cref="SeaPatternCells"/> cells, so the whole sea
/// can follow the camera in steps of <see cref="SeaFollowStep"/> without a visible jump.
/// </summary>
public static class SeaModel
{
    /// <summary>The sea's main colour.</summary>
    public static readonly Color SeaColor = Palette.ToColor(Palette.Sea);

    /// <summary>How far below the water level the skirt lies, metres: under the lowest wave trough, so the grid covers it where they overlap.</summary>
    public const float SkirtDepth = 0.6f;

    /// <summary>Builds the sea object "Sea" (layer "Water") under <paramref name="parent"/>, with its skirt "SeaSkirt" as a child.</summary>
    public static SceneObject Create(Transform parent)
    {
        var sea = ModelParts.Node(parent, "Sea");
        sea.layer = Layers.Water;
        sea.transform.localScale = new Vector3(SeaScale, 1f, SeaScale);
        var material = ModelMaterials.Make("Sea", "Sea", SeaColor);
        material.SetColor("_BaseColor", SeaColor);
        var mesh = BuildMesh();
        ModelParts.AddRenderer(sea, mesh, material).SetCullingPieces(Blocks(mesh));
        var skirt = ModelParts.Node(sea.transform, "SeaSkirt");
        skirt.layer = Layers.Water;
        ModelParts.AddRenderer(skirt, BuildSkirt(), material);
        return sea;
    }

    /// <summary>
    /// The skirt, in the grid's units: a flat square ring from one cell inside the grid's edge (the grid's
    /// jittered rim lies over it) out to <see cref="SeaHorizon"/>, <see cref="SkirtDepth"/> under the water level.
    /// </summary>
    public static Mesh BuildSkirt()
    {
        float inner = SeaSize / 2 / SeaScale * (SeaCells - 1) / SeaCells, outer = SeaHorizon / SeaScale;
        float y = -SkirtDepth;
        var b = new MeshBuilder();
        // four trapezoids between the inner and the outer square, each facing up
        Vector2[] corners = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];
        for (int k = 0; k < 4; k++)
        {
            Vector2 c0 = corners[k], c1 = corners[(k + 1) % 4];
            b.QuadFacing(new(c0.X * inner, y, c0.Y * inner), new(c1.X * inner, y, c1.Y * inner),
                new(c1.X * outer, y, c1.Y * outer), new(c0.X * outer, y, c0.Y * outer), Vector3.UnitY);
        }
        return b.ToMesh("SeaSkirt");
    }

    /// <summary>
    /// Cells along each side of a block of the grid, which the cameras cull as one: the sea is centred under the
    /// camera, so half of it lies behind and much of the rest beside the view, and its thousands of triangles
    /// (one vertex per corner, moved every frame) need not go through a software rasteriser to be clipped away.
    /// </summary>
    public const int SeaBlockCells = 5;

    /// <summary>
    /// The culling pieces of <paramref name="grid"/> (as <see cref="BuildMesh"/> makes it): one per block, in the
    /// order of the index list, each boxed round its corners and from <see cref="SkirtDepth"/> below the water
    /// level to as far above it, which holds the wave wherever it moves the corners.
    /// </summary>
    public static List<(Bounds box, int firstIndex, int indexCount)> Blocks(Mesh grid)
    {
        var vertices = grid.VertexSpan;
        var indices = grid.TriangleSpan;
        int perBlock = SeaBlockCells * SeaBlockCells * 6;
        var blocks = new List<(Bounds, int, int)>();
        for (int first = 0; first + perBlock <= indices.Length; first += perBlock)
        {
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach (int k in indices.Slice(first, perBlock))
            {
                lo = Vector3.Min(lo, vertices[k]);
                hi = Vector3.Max(hi, vertices[k]);
            }
            var box = new Bounds();
            box.SetMinMax(lo - new Vector3(0f, SkirtDepth, 0f), hi + new Vector3(0f, SkirtDepth, 0f));
            blocks.Add((box, first, perBlock));
        }
        return blocks;
    }

    /// <summary>The grid: <see cref="SeaCells"/> cells a side, centred on the origin, its faces up, laid into its index list block by block (<see cref="SeaBlockCells"/>).</summary>
    public static Mesh BuildMesh()
    {
        int n = SeaCells;
        float size = SeaSize / SeaScale, cell = size / n;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        // Corners wander a little so the facets do not read as a chequerboard; the wander repeats every
        // SeaPatternCells cells, so that a grid moved by whole repeats looks the same.
        int p = SeaPatternCells;
        var wander = new Vector2[p * p];
        var rng = new Random(1234);
        for (int k = 0; k < wander.Length; k++)
            wander[k] = new Vector2((float)(rng.NextDouble() - 0.5), (float)(rng.NextDouble() - 0.5)) * 0.3f * cell;
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                var w = wander[j % p * p + i % p];
                vertices[j * (n + 1) + i] = new Vector3(-size / 2 + i * cell + w.X, 0f, -size / 2 + j * cell + w.Y);
            }
        // block by block, so that each block is one stretch of the index list that a camera can leave out
        var triangles = new int[n * n * 6];
        int t = 0;
        for (int bj = 0; bj < n; bj += SeaBlockCells)
            for (int bi = 0; bi < n; bi += SeaBlockCells)
                for (int j = bj; j < bj + SeaBlockCells; j++)
                    for (int i = bi; i < bi + SeaBlockCells; i++)
                    {
                        int a = j * (n + 1) + i, b = a + 1, c = a + n + 1, d = c + 1;
                        // a (i, j), b (i+1, j), c (i, j+1), d (i+1, j+1); clockwise seen from above is a → c → d.
                        if ((i + j) % 2 == 0) { triangles[t++] = a; triangles[t++] = c; triangles[t++] = d; triangles[t++] = a; triangles[t++] = d; triangles[t++] = b; }
                        else { triangles[t++] = a; triangles[t++] = c; triangles[t++] = b; triangles[t++] = b; triangles[t++] = c; triangles[t++] = d; }
                    }
        var mesh = new Mesh { name = "Sea" };
        mesh.vertices = vertices;
        mesh.triangles = triangles;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
