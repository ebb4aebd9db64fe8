/*
 * Builds low-poly plants in code, with no state kept between calls. Each public method makes a
 * named node under the parent, fills a single MeshBuilder, turns it into one part drawn with the
 * lit material, adds capsule colliders to the node and returns it. The three broadleaf trees
 * differ only in the numbers they pass to Broadleaf, while the fir and the pine group share
 * Conifer. A builder's colour applies to the shapes added after it, so it is set before each
 * shape. Capsules are not measured from the mesh, so a change of shape may need a matching change
 * there.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Content.Models;

/// <summary>
/// Plants: the palm, the broadleaf trees (Albero1, 4 and 5), the conifers (Albero2 and 3) and the group of
/// pines. Each stands on its origin; its collider is a capsule round the trunk, since the crowns are soft.
/// </summary>
public static class Vegetation
{
    /// <summary>A palm whose trunk leans towards +x under a crown of drooping fronds.</summary>
    public static SceneObject Palm(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Palma1");
        var b = new MeshBuilder();
        const float trunk = 8.3f, lean = 0.6f;
        const int rings = 8;
        // The lean grows with the square of t, so the trunk leaves the ground upright and bends
        // more towards the top: x is 0.15 at half height and 0.6 at the crown.
        Vector3 At(float t) => new(lean * t * t, trunk * t, 0f);
        for (int i = 0; i < rings; i++)
        {
            Vector3 p = At((float)i / rings), q = At((float)(i + 1) / rings);
            b.Color = i % 2 == 0 ? Palette.PalmTrunk : Palette.Shade(Palette.PalmTrunk, 0.85f);
            // A ring's top radius equals the next ring's bottom radius, so the taper from 0.3 to
            // 0.18 has no steps.
            float r0 = 0.3f - 0.12f * i / rings, r1 = 0.3f - 0.12f * (i + 1) / rings;
            // Each cylinder is built along +y from the origin, then moved to p and turned to point
            // at q.
            b.Place(p, Quat.FromToRotation(Vector3.UnitY, q - p));
            b.Cylinder(Vector3.Zero, r0, r1, (q - p).Length(), 6, bottomCap: i == 0, topCap: i == rings - 1);
        }
        // The crown's positions are already in the plant's own space, so the last trunk ring's
        // placement must be cleared first.
        b.ResetTransform();
        var crown = At(1f);
        // Coconuts under the crown.
        b.Color = Palette.WoodDark;
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.Tau / 3;
            b.Lump(crown + new Vector3(0.28f * MathF.Sin(a), -0.25f, 0.28f * MathF.Cos(a)), new Vector3(0.18f), 0.05f, 11 + k);
        }
        const int fronds = 7;
        const float reach = 2.9f;
        for (int k = 0; k < fronds; k++)
        {
            float yaw = k * MathF.Tau / fronds + 0.3f;
            var dir = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            var side = new Vector3(dir.Z, 0f, -dir.X);
            const int steps = 4;
            for (int s = 0; s < steps; s++)
            {
                float s0 = (float)s / steps, s1 = (float)(s + 1) / steps;
                // The rib lifts slightly, then droops: its height over the crown at the five
                // section ends is 0, 0.05, -0.15, -0.6 and -1.3.
                Vector3 c0 = crown + dir * (reach * s0) + Vector3.UnitY * (0.7f * s0 - 2f * s0 * s0);
                Vector3 c1 = crown + dir * (reach * s1) + Vector3.UnitY * (0.7f * s1 - 2f * s1 * s1);
                float w0 = 0.1f + 0.55f * MathF.Sin(MathF.PI * s0), w1 = 0.1f + 0.55f * MathF.Sin(MathF.PI * s1);
                // The sine alone would leave the tip 0.1 wide on each side; zero brings both edges
                // onto the rib so the frond ends in a point.
                if (s == steps - 1) w1 = 0f;
                // A frond is folded along its rib: two strips meet at the rib, each tilted down to its edge.
                Vector3 drop0 = -Vector3.UnitY * (w0 * 0.3f), drop1 = -Vector3.UnitY * (w1 * 0.3f);
                foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    b.Color = sx < 0 ? Palette.PalmLeaf : Palette.PalmLeafDark;
                    Vector3 e0 = c0 + side * (sx * w0) + drop0, e1 = c1 + side * (sx * w1) + drop1;
                    // The normal is taken from e0 because e1 coincides with c1 at the tip, which
                    // would give a zero cross product. Its sign differs between the two strips,
                    // hence the flip to make it point up.
                    var up = Vector3.Cross(c1 - c0, e0 - c0);
                    if (up.Y < 0f) up = -up;
                    b.QuadFacing(c0, c1, e1, e0, up);
                    // The same quad facing the other way, so that the thin leaf also shows from
                    // below.
                    b.QuadFacing(c0, c1, e1, e0, -up);
                }
            }
        }
        ModelParts.Part(root.transform, "Palm", b.ToMesh("Palma1"), m.Lit);
        // One capsule stands in for the curved trunk, so it is centred at x 0.18, between the foot
        // at 0 and the top at 0.6.
        ModelParts.AddCapsule(root, new Vector3(lean * 0.3f, trunk / 2, 0f), 0.3f, trunk);
        return root;
    }

    /// <summary>Albero4: a broadleaf tree with a two-lobed crown.</summary>
    public static SceneObject Broadleaf4(Transform parent, ModelMaterials m) =>
        Broadleaf(parent, "Albero4", 3.2f, 0.22f, [(new(0f, 4.6f, 0f), new(1.9f, 1.7f, 1.9f)), (new(0.5f, 5.7f, -0.3f), new(1.2f, 1.05f, 1.2f))], 4, m);

    /// <summary>Albero5: a taller broadleaf tree with a crown of three lobes.</summary>
    public static SceneObject Broadleaf5(Transform parent, ModelMaterials m) =>
        Broadleaf(parent, "Albero5", 4f, 0.26f,
            [(new(0f, 5.6f, 0f), new(2.2f, 1.9f, 2.2f)), (new(-1.2f, 6.2f, 0.8f), new(1.3f, 1.2f, 1.3f)), (new(1f, 6.9f, -0.6f), new(1.2f, 1.2f, 1.2f))], 5, m);

    /// <summary>Albero1: a small round tree.</summary>
    public static SceneObject Round1(Transform parent, ModelMaterials m) =>
        Broadleaf(parent, "Albero1", 2.2f, 0.18f, [(new(0f, 3.9f, 0f), new(1.9f, 1.8f, 1.9f))], 1, m);

    /// <summary>
    /// Shared builder for the broadleaf trees. Lobe centres are measured from the foot of the tree,
    /// so they must be raised along with trunkHeight or the trunk will no longer reach the crown.
    /// </summary>
    static SceneObject Broadleaf(Transform parent, string name, float trunkHeight, float trunkRadius,
        (Vector3 center, Vector3 radii)[] lobes, int seed, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, name);
        var b = new MeshBuilder { Color = Palette.Trunk };
        // The extra 0.6 buries the trunk's end in the first lobe: for Albero4 it stops at 3.8,
        // while that lobe reaches down to about 2.9.
        b.Cylinder(Vector3.Zero, trunkRadius, trunkRadius * 0.7f, trunkHeight + 0.6f, 6);
        b.Beam(new Vector3(0f, trunkHeight * 0.7f, 0f), new Vector3(0.8f, trunkHeight + 0.4f, 0.3f), trunkRadius * 0.8f, trunkRadius * 0.8f);
        // A fixed seed repeats the same leaf colours on each build. All lobes draw from this one
        // sequence, and faces pointing well down draw nothing, so changing a threshold or the lobe
        // order recolours the faces that follow.
        var rng = new Random(seed);
        for (int i = 0; i < lobes.Length; i++)
            b.Lump(lobes[i].center, lobes[i].radii, 0.13f, seed * 10 + i, detail: 1, faceColor: n =>
                n.Y > 0.55f ? (rng.NextDouble() < 0.5 ? Palette.LeafYellow : Palette.Leaf)
                : n.Y < -0.3f ? Palette.LeafDark : (rng.NextDouble() < 0.6 ? Palette.Leaf : Palette.LeafDark));
        ModelParts.Part(root.transform, "Tree", b.ToMesh(name), m.Lit);
        // The centre is half the length, which puts the lower end at the ground. The radius is at
        // least 0.3: Albero1 would get 0.28 and is raised, Albero4 gets 0.32.
        ModelParts.AddCapsule(root, new Vector3(0f, trunkHeight / 2 + 0.2f, 0f), MathF.Max(0.3f, trunkRadius + 0.1f), trunkHeight + 0.4f);
        return root;
    }

    /// <summary>Albero2: a fir of stacked cones.</summary>
    public static SceneObject Fir2(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Albero2");
        var b = new MeshBuilder();
        Conifer(b, Vector3.Zero, 9f, 1.5f);
        ModelParts.Part(root.transform, "Tree", b.ToMesh("Albero2"), m.Lit);
        // Covers just the lowest 4 of the fir's 9 units, and is far slimmer than the cones, so the
        // foliage does not block.
        ModelParts.AddCapsule(root, new Vector3(0f, 2f, 0f), 0.35f, 4f);
        return root;
    }

    /// <summary>Albero3: a slim cypress.</summary>
    public static SceneObject Cypress3(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Albero3");
        var b = new MeshBuilder { Color = Palette.Trunk };
        b.Cylinder(Vector3.Zero, 0.16f, 0.12f, 1.2f, 6);
        b.Lump(new Vector3(0f, 3.8f, 0f), new Vector3(1f, 2.7f, 1f), 0.12f, 33, detail: 1,
            faceColor: n => n.Y > 0.4f ? Palette.Pine : (n.X + n.Z > 0.3f ? Palette.PineDark : Palette.Shade(Palette.Pine, 0.9f)));
        ModelParts.Part(root.transform, "Tree", b.ToMesh("Albero3"), m.Lit);
        // Unlike the other trees' slim capsules, this one nearly fills the crown, whose radius is
        // about 1.
        ModelParts.AddCapsule(root, new Vector3(0f, 3.5f, 0f), 0.9f, 7f);
        return root;
    }

    /// <summary>Pini: a group of three pines of different heights.</summary>
    public static SceneObject PineGroup(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Pini");
        var b = new MeshBuilder();
        (Vector3 at, float height, float radius)[] trees = [(new(-1.8f, 0f, -1.2f), 11f, 1.6f), (new(1.9f, 0f, -0.6f), 9f, 1.5f), (new(0.2f, 0f, 1.8f), 8f, 1.6f)];
        // The trees stand around the group's origin, not on it. They share one mesh, but each gets
        // its own capsule, shifted by the same offset as its cones.
        foreach (var (at, height, radius) in trees)
        {
            Conifer(b, at, height, radius);
            ModelParts.AddCapsule(root, at + new Vector3(0f, 2f, 0f), 0.35f, 4f);
        }
        ModelParts.Part(root.transform, "Trees", b.ToMesh("Pini"), m.Lit);
        return root;
    }

    /// <summary>A conifer: a short trunk under four stacked, overlapping cones.</summary>
    static void Conifer(MeshBuilder b, Vector3 at, float height, float radius)
    {
        b.Color = Palette.Trunk;
        // The trunk ends at 0.2 of the height and the lowest cone starts at 0.15, so the joint is
        // hidden.
        b.Cylinder(at, 0.2f, 0.15f, height * 0.2f, 6);
        const int tiers = 4;
        float bottom = height * 0.15f, tier = (height - bottom) / tiers;
        for (int i = 0; i < tiers; i++)
        {
            // Cones start 0.92 of a tier apart but are longer than that, so each covers the foot
            // of the next. At height 9 a tier is about 1.91: the first cone runs from 1.35 to
            // 4.41, and the second starts at 3.11.
            float y = bottom + i * tier * 0.92f;
            float h = height - y - (tiers - 1 - i) * tier * 0.55f;
            float r = radius * (1f - 0.2f * i);
            b.Color = i % 2 == 0 ? Palette.Pine : Palette.PineDark;
            // The top cone takes all the remaining height, so the tip lands exactly at height. For
            // the lower three, h comes to 2.35, 1.98 and 1.61 tiers, so the limit of 1.6 decides.
            // The turn staggers the seven-sided cones so their edges do not line up.
            b.Cylinder(at + new Vector3(0f, y, 0f), r, 0f, i == tiers - 1 ? height - y : MathF.Min(h, tier * 1.6f), 7, turn: i * 0.4f);
        }
    }
}
