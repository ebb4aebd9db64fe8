using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.Content.Models;

/// <summary>
/// The road pieces: a deck with an asphalt top, painted lines and red-and-white kerbs, in four parts the map
/// loader repaints by name ("Cube" the deck, "Mesh1" the asphalt, "Mesh2" the lines, "Mesh3" the kerbs).
/// </summary>
public static class Roads
{
    /// <summary>Names of the road's parts, in the order of the road materials of one look.</summary>
    public static readonly string[] PartNames = ["Cube", "Mesh1", "Mesh2", "Mesh3"];

    /// <summary>The long road piece.</summary>
    public static SceneObject Road(Transform parent, ModelMaterials m) => Build(parent, "Road", RoadLength, m);

    /// <summary>The short road piece.</summary>
    public static SceneObject RoadShort(Transform parent, ModelMaterials m) => Build(parent, "RoadShort", RoadShortLength, m);

    /// <summary>A road piece of any length with the first look's materials.</summary>
    public static SceneObject Build(Transform parent, string name, float length, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, name);
        float half = RoadWidth / 2, inner = half - RoadKerbWidth;

        // Cube: the deck's sides, ends and underside (its top is covered by the asphalt and the kerbs).
        var deck = new MeshBuilder();
        deck.Box(new Vector3(-half, -RoadThickness, 0f), new Vector3(half, 0f, length), top: false);
        ModelParts.Part(root.transform, "Cube", deck.ToMesh(name + ".Cube"), m.RoadMaterials[0]);

        // Mesh1: asphalt in slabs whose shade varies a little, so the surface reads as worn, not plastic.
        var asphalt = new MeshBuilder();
        var rng = new Random(length.GetHashCode());
        for (float z = 0f; z < length - 1e-3f; z += 5f)
        {
            float z1 = MathF.Min(z + 5f, length);
            for (int lane = 0; lane < 2; lane++)
            {
                float x0 = lane == 0 ? -inner : 0f, x1 = lane == 0 ? 0f : inner;
                asphalt.Color = Palette.Shade(Palette.White, 0.93f + 0.07f * (float)rng.NextDouble());
                asphalt.QuadFacing(new(x0, 0f, z), new(x0, 0f, z1), new(x1, 0f, z1), new(x1, 0f, z), Vector3.UnitY);
            }
        }
        ModelParts.Part(root.transform, "Mesh1", asphalt.ToMesh(name + ".Mesh1"), m.RoadMaterials[1]);

        // Mesh2: a dashed centre line and two solid edge lines, a hair above the asphalt.
        var lines = new MeshBuilder();
        const float lift = 0.02f;
        for (float z = 1f; z < length - 0.5f; z += 6f)
            Flat(lines, -0.12f, 0.12f, z, MathF.Min(z + 3f, length - 0.5f), lift);
        float edge = inner - 0.35f;
        Flat(lines, -edge - 0.2f, -edge, 0f, length, lift);
        Flat(lines, edge, edge + 0.2f, 0f, length, lift);
        ModelParts.Part(root.transform, "Mesh2", lines.ToMesh(name + ".Mesh2"), m.RoadMaterials[2]);

        // Mesh3: kerbs in 2 m blocks, alternately red and white (the material tints both).
        var kerbs = new MeshBuilder();
        int block = 0;
        for (float z = 0f; z < length - 1e-3f; z += 2f, block++)
        {
            float z1 = MathF.Min(z + 2f, length);
            kerbs.Color = block % 2 == 0 ? Palette.KerbRed : Palette.White;
            Kerb(kerbs, -1f, z, z1, length);
            Kerb(kerbs, 1f, z, z1, length);
        }
        ModelParts.Part(root.transform, "Mesh3", kerbs.ToMesh(name + ".Mesh3"), m.RoadMaterials[3]);

        ModelParts.AddMesh(root, CollisionMesh(name, length));
        return root;
    }

    /// <summary>The driving surface, kerbs and deck as one mesh for the collider.</summary>
    static Mesh CollisionMesh(string name, float length)
    {
        float half = RoadWidth / 2, inner = half - RoadKerbWidth;
        var b = new MeshBuilder();
        b.QuadFacing(new(-inner, 0f, 0f), new(-inner, 0f, length), new(inner, 0f, length), new(inner, 0f, 0f), Vector3.UnitY);
        Kerb(b, -1f, 0f, length, length);
        Kerb(b, 1f, 0f, length, length);
        b.Box(new Vector3(-half, -RoadThickness, 0f), new Vector3(half, 0f, length), top: false);
        return b.ToMesh(name + ".Collision");
    }

    /// <summary>A flat strip on the road at height <paramref name="y"/>.</summary>
    internal static void Flat(MeshBuilder b, float x0, float x1, float z0, float z1, float y) =>
        b.QuadFacing(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), Vector3.UnitY);

    /// <summary>
    /// One kerb block on the left (<paramref name="side"/> −1) or right (+1) edge: flat on top at the outer
    /// edge, then a slope down to the asphalt so that a wheel rolls over it instead of catching. Its ends are
    /// closed only where the piece (of <paramref name="pieceLength"/>) ends.
    /// </summary>
    internal static void Kerb(MeshBuilder b, float side, float z0, float z1, float pieceLength)
    {
        float half = RoadWidth / 2;
        float outer = half * side, top = (half - RoadKerbWidth * 0.45f) * side, foot = (half - RoadKerbWidth) * side;
        Vector3 up = Vector3.UnitY, h = new(0f, RoadKerbHeight, 0f);
        // Top and slope.
        b.QuadFacing(new(outer, h.Y, z0), new(outer, h.Y, z1), new(top, h.Y, z1), new(top, h.Y, z0), up);
        b.QuadFacing(new(top, h.Y, z0), new(top, h.Y, z1), new(foot, 0f, z1), new(foot, 0f, z0), up + new Vector3(-side, 0f, 0f));
        // Outer face, flush with the deck's side.
        b.QuadFacing(new(outer, 0f, z0), new(outer, 0f, z1), new(outer, h.Y, z1), new(outer, h.Y, z0), new(side, 0f, 0f));
        if (z0 <= 0f)
        {
            b.QuadFacing(new(outer, 0f, z0), new(outer, h.Y, z0), new(top, h.Y, z0), new(top, 0f, z0), -Vector3.UnitZ);
            b.TriangleFacing(new(top, 0f, z0), new(top, h.Y, z0), new(foot, 0f, z0), -Vector3.UnitZ);
        }
        if (z1 >= pieceLength)
        {
            b.QuadFacing(new(outer, 0f, z1), new(outer, h.Y, z1), new(top, h.Y, z1), new(top, 0f, z1), Vector3.UnitZ);
            b.TriangleFacing(new(top, 0f, z1), new(top, h.Y, z1), new(foot, 0f, z1), Vector3.UnitZ);
        }
    }
}
