using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.Content.Models;

/// <summary>Built structures: pillars, the jetty, the bridges, the plates, the toll booth and the two gates.</summary>
public static class Structures
{
    /// <summary>A square concrete pillar with a hazard band under its drivable top.</summary>
    public static SceneObject CubePillar(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "CubePillar");
        float h = CubePillarSide / 2;
        var b = new MeshBuilder { Color = Palette.Concrete };
        b.Box(new Vector3(-h, 0f, -h), new Vector3(h, CubePillarHeight - 0.6f, h), top: false);
        b.Color = Palette.StuntYellow;
        b.Box(new Vector3(-h, CubePillarHeight - 0.6f, -h), new Vector3(h, CubePillarHeight - 0.3f, h), bottom: false, top: false);
        b.Color = Palette.Charcoal;
        b.Box(new Vector3(-h, CubePillarHeight - 0.3f, -h), new Vector3(h, CubePillarHeight, h), bottom: false, top: false);
        b.Color = Palette.ConcreteDark;
        Roads.Flat(b, -h, h, -h, h, CubePillarHeight);
        ModelParts.Part(root.transform, "Pillar", b.ToMesh("CubePillar"), m.Lit);
        var solid = new MeshBuilder();
        solid.Box(new Vector3(-h, 0f, -h), new Vector3(h, CubePillarHeight, h));
        ModelParts.AddMesh(root, solid.ToMesh("CubePillar.Collision"));
        return root;
    }

    /// <summary>An octagonal blue pillar with white bands and a drivable top.</summary>
    public static SceneObject BluePillar(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "BluePillar");
        // Corners at ±22.5° put flat faces on the x and z axes, so the distance across the flats is the diameter.
        float turn = MathF.PI / 8, r = BluePillarDiameter / 2 / MathF.Cos(MathF.PI / 8);
        var b = new MeshBuilder();
        float y = 0f;
        float[] bands = [3.5f, 0.5f, 3.5f, 0.5f, 3.5f, 0.5f, 2f];
        for (int i = 0; i < bands.Length; i++)
        {
            b.Color = i % 2 == 0 ? Palette.StuntBlue : Palette.OffWhite;
            b.Cylinder(new Vector3(0f, y, 0f), r, r, bands[i], 8, bottomCap: i == 0, topCap: i == bands.Length - 1, turn: turn);
            y += bands[i];
        }
        ModelParts.Part(root.transform, "Pillar", b.ToMesh("BluePillar"), m.Lit);
        var solid = new MeshBuilder();
        solid.Cylinder(Vector3.Zero, r, r, BluePillarHeight, 8, turn: turn);
        ModelParts.AddMesh(root, solid.ToMesh("BluePillar.Collision"));
        return root;
    }

    /// <summary>The wooden jetty: a plank deck on posts that reach down to the water.</summary>
    public static SceneObject WoodJetty(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "WoodJetty");
        ModelParts.Part(root.transform, "Deck", WoodJettyDeck(seams: true), m.Lit);
        var solid = new MeshBuilder();
        solid.Box(new Vector3(-JettyWidth / 2, -JettyDeckDepth, 0f), new Vector3(JettyWidth / 2, 0f, JettyLength));
        ModelParts.AddMesh(root, solid.ToMesh("WoodJetty.Collision"));
        return root;
    }

    /// <summary>Thickness of the jetty's deck, m, from the planks down to where the posts meet it.</summary>
    const float JettyDeckDepth = 0.3f;

    /// <summary>
    /// The jetty's deck of planks on its posts. Without <paramref name="seams"/> the planks meet edge to edge:
    /// the dark 4 cm gaps between them are less than a pixel from 60 m on, so the distant jetty leaves them out.
    /// </summary>
    public static Mesh WoodJettyDeck(bool seams)
    {
        float h = JettyWidth / 2, deck = JettyDeckDepth;
        const float plank = 0.5f, seam = 0.04f;
        var b = new MeshBuilder();
        for (int i = 0; i * plank < JettyLength - 1e-3f; i++)
        {
            float z0 = i * plank, z1 = MathF.Min(z0 + plank, JettyLength);
            b.Color = i % 3 == 0 ? Palette.WoodLight : (i % 3 == 1 ? Palette.Wood : Palette.Shade(Palette.WoodLight, 0.92f));
            Roads.Flat(b, -h, h, z0, seams ? z1 - seam : z1, 0f);
            if (!seams) continue;
            b.Color = Palette.WoodDark;
            Roads.Flat(b, -h, h, z1 - seam, z1, -0.02f);
        }
        b.Color = Palette.WoodDark;
        b.Box(new Vector3(-h, -deck, 0f), new Vector3(h, -0.02f, JettyLength), top: false);
        // the posts' ends stand under the deck and in the sea: only their sides show
        for (float z = 1f; z < JettyLength; z += 4f)
            foreach (float x in (ReadOnlySpan<float>)[-h + 0.2f, h - 0.2f])
                b.Box(new Vector3(x - 0.15f, -JettyDeckHeight, z - 0.15f), new Vector3(x + 0.15f, -deck, z + 0.15f), bottom: false, top: false);
        return b.ToMesh(seams ? "WoodJetty" : "WoodJetty.Far");
    }

    /// <summary>Plane1: a square concrete plate with a yellow-and-white border, centred on the origin.</summary>
    public static SceneObject Plane1(Transform parent, ModelMaterials m) => Plate(parent, "Plane1", Plane1Size, 5f, Palette.StuntYellow, m);

    /// <summary>Plane2: the large plate, with a red-and-white border.</summary>
    public static SceneObject Plane2(Transform parent, ModelMaterials m) => Plate(parent, "Plane2", Plane2Size, 6f, Palette.StuntRed, m);

    static SceneObject Plate(Transform parent, string name, float size, float tile, Color32 border, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, name);
        float h = size / 2, inner = h - 1f;
        var b = new MeshBuilder();
        // Light concrete slabs in a faint check, inside a 1 m painted border.
        int n = (int)MathF.Round((size - 2f) / tile);
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                float x0 = -inner + 2f * inner * i / n, x1 = -inner + 2f * inner * (i + 1) / n;
                float z0 = -inner + 2f * inner * j / n, z1 = -inner + 2f * inner * (j + 1) / n;
                b.Color = (i + j) % 2 == 0 ? Palette.PlateLight : Palette.Shade(Palette.PlateLight, 0.92f);
                Roads.Flat(b, x0, x1, z0, z1, 0f);
            }
        // The border in blocks of the border colour and white, like a kerb.
        int blocks = (int)MathF.Round(size / 2f);
        for (int k = 0; k < blocks; k++)
        {
            float a0 = -h + size * k / blocks, a1 = -h + size * (k + 1) / blocks;
            b.Color = k % 2 == 0 ? border : Palette.OffWhite;
            Roads.Flat(b, MathF.Max(a0, -inner), MathF.Min(a1, inner), -h, -inner, 0f);
            Roads.Flat(b, MathF.Max(a0, -inner), MathF.Min(a1, inner), inner, h, 0f);
            Roads.Flat(b, -h, -inner, a0, a1, 0f);
            Roads.Flat(b, inner, h, a0, a1, 0f);
        }
        b.Color = Palette.ConcreteDark;
        b.Box(new Vector3(-h, -PlaneThickness, -h), new Vector3(h, 0f, h), top: false);
        ModelParts.Part(root.transform, "Plate", b.ToMesh(name), m.Lit);
        var solid = new MeshBuilder();
        solid.Box(new Vector3(-h, -PlaneThickness, -h), new Vector3(h, 0f, h));
        ModelParts.AddMesh(root, solid.ToMesh(name + ".Collision"));
        return root;
    }

    /// <summary>
    /// The cable-stayed bridge: a flat deck between two towers whose legs stand outside it and reach down
    /// to the water, with stay cables fanning from the tower tops to the deck edges.
    /// </summary>
    public static SceneObject CableBridge(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "CableBridge");
        float h = RoadWidth / 2, L = CableBridgeLength;
        const float deck = 1.5f;
        var b = new MeshBuilder();
        BridgeDeck(b, L, 40, z => 0f, deck);
        var solid = new MeshBuilder();
        BridgeDeck(solid, L, 40, z => 0f, deck);

        float span = CableBridgeTowerHalfSpan;
        foreach (float tz in (ReadOnlySpan<float>)[L * 0.25f, L * 0.75f])
        {
            b.Color = Palette.OffWhite;
            foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Legs, slightly tapered towards the top.
                b.Place(new Vector3(sx * span, -CableBridgeDeckHeight, tz), Quaternion.Identity);
                b.Cylinder(Vector3.Zero, 0.6f / MathF.Cos(MathF.PI / 4), 0.45f / MathF.Cos(MathF.PI / 4),
                    CableBridgeDeckHeight + CableBridgeTowerHeight, 4, turn: MathF.PI / 4);
                b.ResetTransform();
                ModelParts.AddBox(root, new Vector3(sx * span, (CableBridgeTowerHeight - CableBridgeDeckHeight) / 2, tz),
                    new Vector3(1.2f, CableBridgeDeckHeight + CableBridgeTowerHeight, 1.2f));
            }
            // Cross beams under the deck and near the top.
            b.Color = Palette.Concrete;
            b.Box(new Vector3(-span, -deck - 1.2f, tz - 0.5f), new Vector3(span, -deck, tz + 0.5f));
            b.Color = Palette.StuntRed;
            b.Box(new Vector3(-span, CableBridgeTowerHeight - 3f, tz - 0.4f), new Vector3(span, CableBridgeTowerHeight - 2f, tz + 0.4f));
            // Stays: four per side each way, from the tower top to the deck edge.
            b.Color = Palette.Metal;
            foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
                for (int c = 1; c <= 4; c++)
                    foreach (float dir in (ReadOnlySpan<float>)[-1f, 1f])
                    {
                        var top = new Vector3(sx * span, CableBridgeTowerHeight - 3.5f - c * 0.9f, tz);
                        var foot = new Vector3(sx * (h - 0.1f), BridgeParapetHeight, tz + dir * c * 4.5f);
                        b.Beam(top, foot, 0.1f, 0.1f);
                    }
            ModelParts.AddBox(root, new Vector3(0f, CableBridgeTowerHeight - 2.5f, tz), new Vector3(2f * span, 1f, 0.8f));
        }
        ModelParts.Part(root.transform, "Bridge", b.ToMesh("CableBridge"), m.Lit);
        ModelParts.AddMesh(root, solid.ToMesh("CableBridge.Collision"));
        return root;
    }

    /// <summary>
    /// The humped road bridge: the deck rises smoothly by <see cref="RoadBridgeHumpHeight"/> in the middle and
    /// is level at both ends, on three stone piers.
    /// </summary>
    public static SceneObject RoadBridge(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "RoadBridge");
        const float deck = 1.2f;
        var b = new MeshBuilder();
        BridgeDeck(b, RoadBridgeLength, 24, RoadBridgeHeight, deck);
        var solid = new MeshBuilder();
        BridgeDeck(solid, RoadBridgeLength, 24, RoadBridgeHeight, deck);
        float h = RoadWidth / 2;
        b.Color = Palette.RockLight;
        foreach (float f in (ReadOnlySpan<float>)[0.25f, 0.5f, 0.75f])
        {
            float z = RoadBridgeLength * f, top = RoadBridgeHeight(z) - deck;
            b.Box(new Vector3(-h + 0.5f, -RoadBridgeDeckHeight, z - 1.2f), new Vector3(h - 0.5f, top, z + 1.2f), top: false);
            b.Color = Palette.Rock;
            b.Box(new Vector3(-h + 0.2f, -RoadBridgeDeckHeight, z - 1.5f), new Vector3(h - 0.2f, -RoadBridgeDeckHeight + 1.5f, z + 1.5f), bottom: false);
            b.Color = Palette.RockLight;
            ModelParts.AddBox(root, new Vector3(0f, (top - RoadBridgeDeckHeight) / 2, z), new Vector3(2f * h - 1f, top + RoadBridgeDeckHeight, 2.4f));
        }
        ModelParts.Part(root.transform, "Bridge", b.ToMesh("RoadBridge"), m.Lit);
        ModelParts.AddMesh(root, solid.ToMesh("RoadBridge.Collision"));
        return root;
    }

    /// <summary>Height of the humped bridge's driving surface at <paramref name="z"/>: a raised cosine, level at both ends.</summary>
    public static float RoadBridgeHeight(float z) =>
        RoadBridgeHumpHeight * 0.5f * (1f - MathF.Cos(MathF.Tau * Math.Clamp(z / RoadBridgeLength, 0f, 1f)));

    /// <summary>A road deck along z with parapets on both edges, following <paramref name="height"/>.</summary>
    static void BridgeDeck(MeshBuilder b, float length, int segments, Func<float, float> height, float thickness)
    {
        float h = RoadWidth / 2, p = h - 0.4f;
        for (int i = 0; i < segments; i++)
        {
            float z0 = length * i / segments, z1 = length * (i + 1) / segments;
            float y0 = height(z0), y1 = height(z1);
            var up = new Vector3(0f, 1f, -(y1 - y0) / (z1 - z0));
            Vector3 lift0 = new(0f, y0, 0f), lift1 = new(0f, y1, 0f);
            b.Color = Palette.Asphalt;
            b.QuadFacing(new Vector3(-p, 0f, z0) + lift0, new Vector3(-p, 0f, z1) + lift1, new Vector3(p, 0f, z1) + lift1, new Vector3(p, 0f, z0) + lift0, up);
            b.Color = Palette.LineWhite;
            if (i % 2 == 0)
                b.QuadFacing(new Vector3(-0.12f, 0.02f, z0) + lift0, new Vector3(-0.12f, 0.02f, z1) + lift1, new Vector3(0.12f, 0.02f, z1) + lift1, new Vector3(0.12f, 0.02f, z0) + lift0, up);
            // Parapets and the deck's sides and underside.
            foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
            {
                b.Color = (i % 2 == 0) ? Palette.OffWhite : Palette.StuntRed;
                float xi = sx * p, xo = sx * h, top = BridgeParapetHeight;
                b.QuadFacing(new Vector3(xi, 0f, z0) + lift0, new Vector3(xi, 0f, z1) + lift1, new Vector3(xi, top, z1) + lift1, new Vector3(xi, top, z0) + lift0, new Vector3(-sx, 0f, 0f));
                b.QuadFacing(new Vector3(xi, top, z0) + lift0, new Vector3(xi, top, z1) + lift1, new Vector3(xo, top, z1) + lift1, new Vector3(xo, top, z0) + lift0, up);
                b.Color = Palette.Concrete;
                b.QuadFacing(new Vector3(xo, -thickness, z0) + lift0, new Vector3(xo, -thickness, z1) + lift1, new Vector3(xo, top, z1) + lift1, new Vector3(xo, top, z0) + lift0, new Vector3(sx, 0f, 0f));
            }
            b.Color = Palette.ConcreteDark;
            b.QuadFacing(new Vector3(-h, -thickness, z0) + lift0, new Vector3(-h, -thickness, z1) + lift1, new Vector3(h, -thickness, z1) + lift1, new Vector3(h, -thickness, z0) + lift0, -up);
        }
        // Closed ends.
        foreach (float z in (ReadOnlySpan<float>)[0f, length])
        {
            float y = height(z);
            var n = z == 0f ? -Vector3.UnitZ : Vector3.UnitZ;
            b.Color = Palette.ConcreteDark;
            b.QuadFacing(new(-h, y - thickness, z), new(-h, y, z), new(h, y, z), new(h, y - thickness, z), n);
            foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
                b.QuadFacing(new(sx * p, y, z), new(sx * p, y + BridgeParapetHeight, z), new(sx * h, y + BridgeParapetHeight, z), new(sx * h, y, z), n);
        }
    }

    /// <summary>The toll booth: a cabin with windows under a wide canopy that overhangs the lanes on both sides.</summary>
    public static SceneObject TollBooth(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "TollBooth");
        var b = new MeshBuilder { Color = Palette.Concrete };
        b.Box(new Vector3(-1.5f, 0f, -2.5f), new Vector3(1.5f, 0.3f, 2.5f)); // kerb island
        b.Color = Palette.OffWhite;
        b.Box(new Vector3(-1.2f, 0.3f, -2f), new Vector3(1.2f, 1.2f, 2f));
        b.Box(new Vector3(-1.2f, 2.6f, -2f), new Vector3(1.2f, 3f, 2f));
        b.Color = Palette.StuntOrange;
        foreach (float x in (ReadOnlySpan<float>)[-1.1f, 1.1f])
            foreach (float z in (ReadOnlySpan<float>)[-1.9f, 1.9f])
                b.Box(new Vector3(x - 0.1f, 1.2f, z - 0.1f), new Vector3(x + 0.1f, 2.6f, z + 0.1f));
        // Canopy on two posts that rise from the island.
        b.Color = Palette.MetalDark;
        foreach (float z in (ReadOnlySpan<float>)[-2.2f, 2.2f])
            b.Box(new Vector3(-0.15f, 3f, z - 0.15f), new Vector3(0.15f, 4.8f, z + 0.15f));
        b.Color = Palette.StuntRed;
        b.Box(new Vector3(-4f, 4.8f, -3f), new Vector3(4f, 5.2f, 3f), bottom: false);
        b.Color = Palette.OffWhite;
        b.Transform = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, 9.6f, 0f);
        Roads.Flat(b, -4f, 4f, -3f, 3f, 4.8f); // the underside, facing down
        b.ResetTransform();
        ModelParts.Part(root.transform, "Booth", b.ToMesh("TollBooth"), m.Lit);

        var glass = new MeshBuilder { Color = Palette.Glass };
        glass.Box(new Vector3(-1.05f, 1.2f, -1.85f), new Vector3(1.05f, 2.6f, 1.85f), bottom: false, top: false);
        ModelParts.Part(root.transform, "Windows", glass.ToMesh("TollBooth.Windows"), m.Glass);

        var lamp = new MeshBuilder { Color = Palette.LampGlow };
        lamp.Transform = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, 9.58f, 0f);
        Roads.Flat(lamp, -3.6f, 3.6f, -0.2f, 0.2f, 4.79f);
        ModelParts.Part(root.transform, "Lights", lamp.ToMesh("TollBooth.Lights"), m.Glow);

        ModelParts.AddBox(root, new Vector3(0f, 1.5f, 0f), new Vector3(3f, 3f, 5f));
        ModelParts.AddBox(root, new Vector3(0f, 5f, 0f), new Vector3(8f, 0.4f, 6f));
        return root;
    }

    /// <summary>The jet door: a heavy portal the car drives through, striped posts and a chevron lintel with lights.</summary>
    public static SceneObject JetDoor(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "JetDoor");
        var b = new MeshBuilder();
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (int i = 0; i < 7; i++)
            {
                b.Color = i % 2 == 0 ? Palette.StuntRed : Palette.OffWhite;
                b.Box(new Vector3(sx > 0 ? 6f : -8f, i, -1f), new Vector3(sx > 0 ? 8f : -6f, i + 1f, 1f), bottom: i == 0, top: false);
            }
            ModelParts.AddBox(root, new Vector3(sx * 7f, 3.5f, 0f), new Vector3(2f, 7f, 2f));
        }
        for (int i = 0; i < 8; i++)
        {
            float x0 = -8f + 2f * i;
            b.Color = i % 2 == 0 ? Palette.StuntYellow : Palette.Charcoal;
            b.Box(new Vector3(x0, 7f, -1f), new Vector3(x0 + 2f, 9f, 1f), bottom: true, top: true);
        }
        ModelParts.AddBox(root, new Vector3(0f, 8f, 0f), new Vector3(16f, 2f, 2f));
        ModelParts.Part(root.transform, "Portal", b.ToMesh("JetDoor"), m.Lit);
        var lights = new MeshBuilder { Color = Palette.LampGlow };
        for (int i = 0; i < 6; i++)
            lights.BoxCentered(new Vector3(-5f + 2f * i, 6.9f, -0.8f), new Vector3(0.6f, 0.2f, 0.3f));
        ModelParts.Part(root.transform, "Lights", lights.ToMesh("JetDoor.Lights"), m.Glow);
        return root;
    }

    /// <summary>The plastic gate: an inflatable red-and-white arch with a checked banner.</summary>
    public static SceneObject PlasticGate(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "PlasticGate");
        const float r = 0.6f, x = 6.4f, top = 6.4f;
        var b = new MeshBuilder();
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (int i = 0; i < 5; i++)
            {
                b.Color = i % 2 == 0 ? Palette.StuntRed : Palette.OffWhite;
                b.Cylinder(new Vector3(sx * x, i * top / 5, 0f), r, r, top / 5, 10, bottomCap: i == 0, topCap: false);
            }
            ModelParts.AddCapsule(root, new Vector3(sx * x, top / 2, 0f), r, top + r);
        }
        // The top tube, lying along x.
        for (int i = 0; i < 8; i++)
        {
            float x0 = -x + 2f * x * i / 8, x1 = -x + 2f * x * (i + 1) / 8;
            b.Color = i % 2 == 0 ? Palette.OffWhite : Palette.StuntRed;
            b.Place(new Vector3(x0, top, 0f), Quat.Euler(0f, 0f, -90f));
            b.Cylinder(Vector3.Zero, r, r, x1 - x0, 10, bottomCap: i == 0, topCap: i == 7);
        }
        b.ResetTransform();
        ModelParts.AddCapsule(root, new Vector3(0f, top, 0f), r, 2f * x + 2f * r, direction: 0);
        // The banner hangs under the top tube, checked on both faces.
        for (int i = 0; i < 16; i++)
            for (int j = 0; j < 2; j++)
            {
                float x0 = -5.6f + 11.2f * i / 16, x1 = -5.6f + 11.2f * (i + 1) / 16;
                float y0 = 5f + 0.6f * j, y1 = y0 + 0.6f;
                b.Color = (i + j) % 2 == 0 ? Palette.Black : Palette.OffWhite;
                b.QuadFacing(new(x0, y0, -0.02f), new(x0, y1, -0.02f), new(x1, y1, -0.02f), new(x1, y0, -0.02f), -Vector3.UnitZ);
                b.QuadFacing(new(x0, y0, 0.02f), new(x0, y1, 0.02f), new(x1, y1, 0.02f), new(x1, y0, 0.02f), Vector3.UnitZ);
            }
        ModelParts.Part(root.transform, "Gate", b.ToMesh("PlasticGate"), m.Lit);
        return root;
    }
}
