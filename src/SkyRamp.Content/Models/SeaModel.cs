using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.Content.Models;

/// <summary>
/// The sea: a coarse square grid at y 0 drawn with the "Sea" shader. The mesh is <see cref="SeaSize"/> /
/// <see cref="SeaScale"/> units across and its object is scaled by <see cref="SeaScale"/> in x and z only, so
/// the wave, whose lengths are given in mesh units, spans a few cells while its height stays in metres.
/// Its vertices are shared between cells; the wave behaviour splits them to shade the faces flat.
/// </summary>
public static class SeaModel
{
    /// <summary>The sea's main colour.</summary>
    public static readonly Color SeaColor = Palette.ToColor(Palette.Sea);

    /// <summary>Builds the sea object "Sea" (layer "Water") under <paramref name="parent"/>.</summary>
    public static SceneObject Create(Transform parent)
    {
        var sea = ModelParts.Node(parent, "Sea");
        sea.layer = Layers.Water;
        sea.transform.localScale = new Vector3(SeaScale, 1f, SeaScale);
        var material = ModelMaterials.Make("Sea", "Sea", SeaColor);
        material.SetColor("_BaseColor", SeaColor);
        ModelParts.AddRenderer(sea, BuildMesh(), material);
        return sea;
    }

    /// <summary>The grid: <see cref="SeaCells"/> cells a side, centred on the origin, its faces up.</summary>
    public static Mesh BuildMesh()
    {
        int n = SeaCells;
        float size = SeaSize / SeaScale, cell = size / n;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        var rng = new Random(1234);
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                // Inner corners wander a little so the facets do not read as a chequerboard.
                bool inner = i > 0 && j > 0 && i < n && j < n;
                float jx = inner ? (float)(rng.NextDouble() - 0.5) * 0.3f * cell : 0f;
                float jz = inner ? (float)(rng.NextDouble() - 0.5) * 0.3f * cell : 0f;
                vertices[j * (n + 1) + i] = new Vector3(-size / 2 + i * cell + jx, 0f, -size / 2 + j * cell + jz);
            }
        var triangles = new int[n * n * 6];
        int t = 0;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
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
