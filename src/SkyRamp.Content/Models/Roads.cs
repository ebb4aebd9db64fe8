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
            Kerb(kerbs, -1f, z, z1, length, DrawnKerbProfile);
            Kerb(kerbs, 1f, z, z1, length, DrawnKerbProfile);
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
        Kerb(b, -1f, 0f, length, length, KerbProfile);
        Kerb(b, 1f, 0f, length, length, KerbProfile);
        b.Box(new Vector3(-half, -RoadThickness, 0f), new Vector3(half, 0f, length), top: false);
        return b.ToMesh(name + ".Collision");
    }

    /// <summary>A flat strip on the road at height <paramref name="y"/>.</summary>
    internal static void Flat(MeshBuilder b, float x0, float x1, float z0, float z1, float y) =>
        b.QuadFacing(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), Vector3.UnitY);

    /// <summary>Share of the kerb's width, from the asphalt, over which its rounded face rises to the top.</summary>
    const float KerbRise = 0.8f;

    /// <summary>Where the collider's kerb profile bends, as shares of the kerb's width from its foot: six even steps.</summary>
    static readonly float[] KerbProfile = [0f, 1f / 6, 2f / 6, 3f / 6, 4f / 6, 5f / 6, 1f];

    /// <summary>
    /// Where the drawn kerb's profile bends: three even steps up the rounded face, then the flat top. A flat-shaded
    /// kerb 10 cm high reads as rounded with three facets; the collider's six differ from them by under 4 mm.
    /// A course draws thousands of kerb blocks, so the four facets instead of six take a good share of the
    /// triangles out of every frame.
    /// </summary>
    static readonly float[] DrawnKerbProfile = [0f, KerbRise / 3, KerbRise * 2 / 3, KerbRise, 1f];

    /// <summary>
    /// Height of the kerb at share <paramref name="u"/> of its width from its foot on the asphalt (0) to the
    /// road's edge (1): a quarter sine that leaves the asphalt at a shallow angle (under 15°, so that a tyre
    /// rolls up it and a glancing car is not thrown) and rounds over into the flat top.
    /// </summary>
    public static float KerbHeightAt(float u) =>
        RoadKerbHeight * MathF.Sin(MathF.PI / 2f * Math.Clamp(u / KerbRise, 0f, 1f));

    /// <summary>
    /// One kerb block on the left (<paramref name="side"/> −1) or right (+1) edge: a low, rounded strip that
    /// rises from the asphalt to its top at the road's edge (<see cref="KerbHeightAt"/>), bent at the shares of
    /// its width in <paramref name="bends"/> (0 first, 1 last). Its ends are closed only where the piece (of
    /// <paramref name="pieceLength"/>) ends. The road's collider is made of the same faces with a finer profile,
    /// so a wheel meets the kerb a player sees.
    /// </summary>
    internal static void Kerb(MeshBuilder b, float side, float z0, float z1, float pieceLength, ReadOnlySpan<float> bends)
    {
        float half = RoadWidth / 2, foot = half - RoadKerbWidth;
        Span<Vector3> profile = stackalloc Vector3[bends.Length];
        for (int i = 0; i < bends.Length; i++)
        {
            float u = bends[i];
            profile[i] = new Vector3((foot + RoadKerbWidth * u) * side, KerbHeightAt(u), 0f);
        }
        var dz0 = new Vector3(0f, 0f, z0);
        var dz1 = new Vector3(0f, 0f, z1);
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            Vector3 a = profile[i], c = profile[i + 1];
            // up, leaning towards the road where the face rises
            var facing = new Vector3(-(c.Y - a.Y) * side, MathF.Abs(c.X - a.X), 0f);
            b.QuadFacing(a + dz0, a + dz1, c + dz1, c + dz0, facing);
        }
        // Outer face, flush with the deck's side.
        float outer = half * side, top = RoadKerbHeight;
        b.QuadFacing(new(outer, 0f, z0), new(outer, 0f, z1), new(outer, top, z1), new(outer, top, z0), new(side, 0f, 0f));
        if (z0 <= 0f) Cap(b, profile, side, z0, -Vector3.UnitZ);
        if (z1 >= pieceLength) Cap(b, profile, side, z1, Vector3.UnitZ);
    }

    /// <summary>Closes the kerb's end at <paramref name="z"/>: its profile down to the deck's top.</summary>
    static void Cap(MeshBuilder b, ReadOnlySpan<Vector3> profile, float side, float z, Vector3 outward)
    {
        var dz = new Vector3(0f, 0f, z);
        b.TriangleFacing(profile[0] + dz, profile[1] + dz, new Vector3(profile[1].X, 0f, z), outward); // the foot is on the deck
        for (int i = 1; i < profile.Length - 1; i++)
        {
            Vector3 a = profile[i], c = profile[i + 1];
            b.QuadFacing(new Vector3(a.X, 0f, z), a + dz, c + dz, new Vector3(c.X, 0f, z), outward);
        }
    }
}
