using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Content.Models;

/// <summary>Roadside props: street lamps, the small lamp, fences, the guardrail and rocks. Linear props run along z.</summary>
public static class Props
{
    /// <summary>A street lamp with one arm reaching over +x.</summary>
    public static SceneObject Lamp1(Transform parent, ModelMaterials m) => StreetLamp(parent, "Lampx1", [1f], m);

    /// <summary>A street lamp with two arms, one each way along x.</summary>
    public static SceneObject Lamp2(Transform parent, ModelMaterials m) => StreetLamp(parent, "Lampx2", [-1f, 1f], m);

    static SceneObject StreetLamp(Transform parent, string name, float[] arms, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, name);
        var b = new MeshBuilder { Color = Palette.ConcreteDark };
        b.Box(new Vector3(-0.25f, 0f, -0.25f), new Vector3(0.25f, 0.6f, 0.25f));
        b.Color = Palette.MetalDark;
        b.Cylinder(new Vector3(0f, 0.6f, 0f), 0.13f, 0.09f, 7.25f, 6);
        var glow = new MeshBuilder { Color = Palette.LampGlow };
        foreach (float sx in arms)
        {
            b.Color = Palette.MetalDark;
            b.Beam(new Vector3(0f, 7.5f, 0f), new Vector3(sx * 2.1f, 7.8f, 0f), 0.1f, 0.1f);
            b.Color = Palette.Charcoal;
            float x0 = sx > 0 ? 1.8f : -2.5f, x1 = sx > 0 ? 2.5f : -1.8f;
            b.Box(new Vector3(x0, 7.65f, -0.2f), new Vector3(x1, 7.95f, 0.2f));
            // The lens under the head glows.
            glow.QuadFacing(new(x0 + 0.05f, 7.64f, -0.15f), new(x0 + 0.05f, 7.64f, 0.15f), new(x1 - 0.05f, 7.64f, 0.15f), new(x1 - 0.05f, 7.64f, -0.15f), -Vector3.UnitY);
        }
        b.Color = Palette.MetalDark;
        b.Cylinder(new Vector3(0f, 7.85f, 0f), 0.1f, 0.04f, 0.15f, 6);
        ModelParts.Part(root.transform, "Lamp", b.ToMesh(name), m.Lit);
        ModelParts.Part(root.transform, "Bulb", glow.ToMesh(name + ".Bulb"), m.Glow);
        ModelParts.AddCapsule(root, new Vector3(0f, 4f, 0f), 0.25f, 8f);
        return root;
    }

    /// <summary>A short octagonal bollard with a glowing cap.</summary>
    public static SceneObject SmallLamp(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "SmallLamp");
        float r = 0.15f / MathF.Cos(MathF.PI / 8), turn = MathF.PI / 8;
        var b = new MeshBuilder { Color = Palette.Charcoal };
        b.Cylinder(Vector3.Zero, r, r, 0.9f, 8, turn: turn);
        b.Cylinder(new Vector3(0f, 1.1f, 0f), r, r * 0.6f, 0.1f, 8, bottomCap: true, turn: turn);
        ModelParts.Part(root.transform, "Post", b.ToMesh("SmallLamp"), m.Lit);
        var glow = new MeshBuilder { Color = Palette.LampGlow };
        glow.Cylinder(new Vector3(0f, 0.9f, 0f), r * 0.85f, r * 0.85f, 0.2f, 8, bottomCap: false, topCap: false, turn: turn);
        ModelParts.Part(root.transform, "Light", glow.ToMesh("SmallLamp.Light"), m.Glow);
        ModelParts.AddBox(root, new Vector3(0f, 0.6f, 0f), new Vector3(0.3f, 1.2f, 0.3f));
        return root;
    }

    /// <summary>Length of one guardrail's beam, m: the course kit sets them this far apart, so the beams join.</summary>
    public const float GuardrailLength = 5f;

    /// <summary>Radius of the guardrail's collider, m: a round bar over the beam's height.</summary>
    public const float GuardrailRadius = 0.25f;

    /// <summary>
    /// A steel W-beam guardrail on three posts, the beam on the +x side of the posts. It collides as one
    /// capsule along the beam, whose round ends reach past the beam's: a car that meets a row of rails at an
    /// angle slides along them, over the joints and the small kinks of a bend, instead of catching on an edge.
    /// </summary>
    public static SceneObject Guardrail(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Guardrail");
        var b = new MeshBuilder { Color = Palette.MetalDark };
        float half = GuardrailLength / 2;
        foreach (float z in (ReadOnlySpan<float>)[-half + 0.5f, 0f, half - 0.5f])
            b.Box(new Vector3(-0.2f, 0f, z - 0.08f), new Vector3(-0.05f, 0.72f, z + 0.08f));
        // The beam's section folds out and back twice (a W seen end on).
        float[] ys = [0.42f, 0.52f, 0.61f, 0.70f, 0.80f];
        float[] xs = [0.02f, 0.18f, 0.06f, 0.18f, 0.02f];
        var along = new Vector3(0f, 0f, GuardrailLength);
        for (int i = 0; i < ys.Length - 1; i++)
        {
            b.Color = i % 2 == 0 ? Palette.Metal : Palette.Shade(Palette.Metal, 0.85f);
            Vector3 a0 = new(xs[i], ys[i], -half), a1 = new(xs[i + 1], ys[i + 1], -half);
            Vector3 outward = new(ys[i + 1] - ys[i], -(xs[i + 1] - xs[i]), 0f);
            if (outward.X < 0f) outward = -outward;
            b.QuadFacing(a0, a0 + along, a1 + along, a1, outward);
            var back = new Vector3(-0.02f, 0f, 0f);
            b.QuadFacing(a0 + back, a0 + along + back, a1 + along + back, a1 + back, -outward);
        }
        b.Color = Palette.MetalDark;
        b.Box(new Vector3(-0.05f, 0.5f, -half), new Vector3(0.02f, 0.72f, half));
        ModelParts.Part(root.transform, "Rail", b.ToMesh("Guardrail"), m.Lit);
        ModelParts.AddCapsule(root, new Vector3(0f, 0.8f - GuardrailRadius, 0f), GuardrailRadius, GuardrailLength + 2f * GuardrailRadius, direction: 2);
        return root;
    }

    /// <summary>Fence 1: white wooden pickets on two rails between posts.</summary>
    public static SceneObject Fence1(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Fence1");
        var b = new MeshBuilder { Color = Palette.WoodDark };
        foreach (float z in (ReadOnlySpan<float>)[-1.95f, 0f, 1.95f])
            b.Box(new Vector3(-0.075f, 0f, z - 0.05f), new Vector3(0.075f, 1.15f, z + 0.05f));
        b.Color = Palette.Wood;
        b.Box(new Vector3(-0.07f, 0.3f, -2f), new Vector3(-0.02f, 0.4f, 2f));
        b.Box(new Vector3(-0.07f, 0.8f, -2f), new Vector3(-0.02f, 0.9f, 2f));
        b.Color = Palette.OffWhite;
        for (int i = 0; i < 15; i++)
        {
            float z = -1.75f + 0.25f * i;
            b.Box(new Vector3(0.02f - 0.04f, 0.05f, z - 0.05f), new Vector3(0.06f, 1.05f, z + 0.05f), top: false);
            // Pointed top.
            Vector3 l = new(-0.02f, 1.05f, z - 0.05f), r = new(-0.02f, 1.05f, z + 0.05f), tip = new(-0.02f, 1.2f, z);
            Vector3 l2 = l + new Vector3(0.08f, 0f, 0f), r2 = r + new Vector3(0.08f, 0f, 0f), tip2 = tip + new Vector3(0.08f, 0f, 0f);
            b.TriangleFacing(l, r, tip, -Vector3.UnitX);
            b.TriangleFacing(l2, r2, tip2, Vector3.UnitX);
            b.QuadFacing(l, tip, tip2, l2, new Vector3(0f, 0.5f, -1f));
            b.QuadFacing(r, tip, tip2, r2, new Vector3(0f, 0.5f, 1f));
        }
        ModelParts.Part(root.transform, "Fence", b.ToMesh("Fence1"), m.Lit);
        ModelParts.AddBox(root, new Vector3(0f, 0.6f, 0f), new Vector3(0.15f, 1.2f, 4f));
        return root;
    }

    /// <summary>Fence 2: a tall wire fence between steel posts, with a top rail and braces.</summary>
    public static SceneObject Fence2(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Fence2");
        var b = new MeshBuilder { Color = Palette.MetalDark };
        foreach (float z in (ReadOnlySpan<float>)[-2.45f, 0f, 2.45f])
            b.Cylinder(new Vector3(0f, 0f, z), 0.05f, 0.05f, 2f, 6);
        b.Color = Palette.Metal;
        b.Beam(new Vector3(0f, 1.95f, -2.45f), new Vector3(0f, 1.95f, 2.45f), 0.06f, 0.06f);
        b.Beam(new Vector3(0f, 0.1f, -2.45f), new Vector3(0f, 0.1f, 2.45f), 0.04f, 0.04f);
        for (int i = 1; i <= 6; i++)
            b.Beam(new Vector3(0f, 0.1f + i * 0.26f, -2.45f), new Vector3(0f, 0.1f + i * 0.26f, 2.45f), 0.015f, 0.015f);
        for (int i = 0; i < 8; i++)
        {
            float z0 = -2.45f + 4.9f * i / 8, z1 = -2.45f + 4.9f * (i + 1) / 8;
            b.Beam(new Vector3(0f, 0.1f, z0), new Vector3(0f, 1.95f, z1), 0.015f, 0.015f);
            b.Beam(new Vector3(0f, 1.95f, z0), new Vector3(0f, 0.1f, z1), 0.015f, 0.015f);
        }
        ModelParts.Part(root.transform, "Fence", b.ToMesh("Fence2"), m.Lit);
        ModelParts.AddBox(root, new Vector3(0f, 1f, 0f), new Vector3(0.1f, 2f, 5f));
        return root;
    }

    /// <summary>Fence 3: a low plastic barrier block, wide at its foot, red with a white band.</summary>
    public static SceneObject Fence3(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Fence3");
        var b = new MeshBuilder();
        // Section (x, y) from the left foot round over the top to the right foot.
        Vector2[] section = [new(-0.3f, 0f), new(-0.3f, 0.15f), new(-0.14f, 0.55f), new(-0.12f, 1f), new(0.12f, 1f), new(0.14f, 0.55f), new(0.3f, 0.15f), new(0.3f, 0f)];
        for (int i = 0; i < section.Length - 1; i++)
        {
            Vector2 p = section[i], q = section[i + 1];
            b.Color = i == 2 || i == 4 ? Palette.OffWhite : Palette.StuntRed;
            if (i == 3) b.Color = Palette.StuntRed;
            var outward = new Vector3(q.Y - p.Y, -(q.X - p.X), 0f);
            b.QuadFacing(new(p.X, p.Y, -1.5f), new(p.X, p.Y, 1.5f), new(q.X, q.Y, 1.5f), new(q.X, q.Y, -1.5f), -outward);
        }
        b.Color = Palette.Shade(Palette.StuntRed, 0.85f);
        foreach (float z in (ReadOnlySpan<float>)[-1.5f, 1.5f])
            for (int i = 1; i < section.Length - 1; i++)
                b.TriangleFacing(new(section[0].X, section[0].Y, z), new(section[i].X, section[i].Y, z), new(section[i + 1].X, section[i + 1].Y, z), new Vector3(0f, 0f, z));
        b.QuadFacing(new(-0.3f, 0f, -1.5f), new(-0.3f, 0f, 1.5f), new(0.3f, 0f, 1.5f), new(0.3f, 0f, -1.5f), -Vector3.UnitY);
        ModelParts.Part(root.transform, "Barrier", b.ToMesh("Fence3"), m.Lit);
        ModelParts.AddBox(root, new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1f, 3f));
        return root;
    }

    /// <summary>
    /// A rock of the given size: a rough lump sitting on its flattened base, grey with lighter faces and moss
    /// on the faces that look up. The seed picks its shape; its collider is the lump's convex hull.
    /// </summary>
    public static SceneObject Rock(Transform parent, string name, ModelExtent extent, int seed, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, name);
        var raw = new MeshBuilder();
        raw.Lump(Vector3.Zero, new Vector3(1f), 0.18f, seed, detail: 1, flattenBelow: 0f);
        // Stretch the lump so that it fills its extent exactly, whatever the roughness did to its corners.
        var rawBounds = raw.ToMesh(name).bounds;
        var lump = new MeshBuilder
        {
            Transform = Matrix4x4.CreateTranslation(-rawBounds.center.X, -rawBounds.min.Y, -rawBounds.center.Z)
                * Matrix4x4.CreateScale(extent.Width / rawBounds.size.X, extent.Height / rawBounds.size.Y, extent.Length / rawBounds.size.Z),
        };
        lump.Append(raw);
        var mesh = lump.ToMesh(name + ".Shape");
        // Colour the faces by how they face: moss on top, light stone on the sides, darker below.
        var b = new MeshBuilder();
        var verts = mesh.VertexSpan;
        var tris = mesh.TriangleSpan;
        var rng = new Random(seed * 31 + 7);
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = verts[tris[t]], c1 = verts[tris[t + 1]], c2 = verts[tris[t + 2]];
            Vector3 n = Vector3.Normalize(MeshBuilder.FaceNormal(a, c1, c2));
            double roll = rng.NextDouble();
            b.Color = n.Y > 0.75f && roll < 0.6 ? Palette.Moss
                : n.Y < -0.2f ? Palette.RockDark
                : roll < 0.33 ? Palette.RockLight : (roll < 0.8 ? Palette.Rock : Palette.RockDark);
            b.Triangle(a, c1, c2);
        }
        ModelParts.Part(root.transform, "Rock", b.ToMesh(name), m.Lit);
        ModelParts.AddMesh(root, mesh, convex: true);
        return root;
    }
}
