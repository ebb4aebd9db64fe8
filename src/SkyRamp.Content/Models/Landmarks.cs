using System.Numerics;
using SkyRamp.Engine.Objects;
using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.Content.Models;

/// <summary>Landmarks that give a stretch of sea its own look: seen from afar, never driven on.</summary>
public static class Landmarks
{
    /// <summary>
    /// The lighthouse: a tapering eight-sided tower in red and white bands on a rock at the water, a gallery
    /// round its top and a glowing lantern under a red cap. Its foot stands at the origin (put it at the
    /// sea); it collides as a capsule round the tower.
    /// </summary>
    public static SceneObject Lighthouse(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Lighthouse");
        var b = new MeshBuilder();
        // the rock it stands on, flat on top
        b.Lump(new Vector3(0f, 0.4f, 0f), new Vector3(LighthouseBaseRadius, LighthouseRockHeight, LighthouseBaseRadius), 0.2f, seed: 41, flattenBelow: -0.6f, faceColor: n => n.Y > 0.7f ? Palette.Moss : Palette.Rock);
        float y = LighthouseRockHeight;
        const int Bands = 5;
        float bandHeight = LighthouseTowerHeight / Bands;
        for (int i = 0; i < Bands; i++)
        {
            float r0 = TowerRadius(i * bandHeight), r1 = TowerRadius((i + 1) * bandHeight);
            b.Color = i % 2 == 0 ? Palette.OffWhite : Palette.StuntRed;
            b.Cylinder(new Vector3(0f, y + i * bandHeight, 0f), r0, r1, bandHeight, 8, bottomCap: i == 0, topCap: false, turn: MathF.PI / 8);
        }
        float top = y + LighthouseTowerHeight;
        // the gallery: a wider deck with a low rail
        b.Color = Palette.Charcoal;
        b.Cylinder(new Vector3(0f, top, 0f), TowerRadius(LighthouseTowerHeight) + 0.9f, TowerRadius(LighthouseTowerHeight) + 0.9f, 0.3f, 8, turn: MathF.PI / 8);
        b.Color = Palette.MetalDark;
        b.Cylinder(new Vector3(0f, top + 0.3f, 0f), TowerRadius(LighthouseTowerHeight) + 0.85f, TowerRadius(LighthouseTowerHeight) + 0.85f, 0.7f, 8, bottomCap: false, topCap: false, turn: MathF.PI / 8);
        // the cap over the lantern
        float lanternTop = top + 0.3f + LighthouseLanternHeight;
        b.Color = Palette.StuntRed;
        b.Cylinder(new Vector3(0f, lanternTop, 0f), LighthouseLanternRadius + 0.3f, 0f, 1.6f, 8, turn: MathF.PI / 8);
        b.Color = Palette.Charcoal;
        b.Cylinder(new Vector3(0f, lanternTop + 1.6f, 0f), 0.12f, 0.05f, 1f, 6);
        ModelParts.Part(root.transform, "Tower", b.ToMesh("Lighthouse"), m.Lit);

        var lantern = new MeshBuilder { Color = Palette.LampGlow };
        lantern.Cylinder(new Vector3(0f, top + 0.3f, 0f), LighthouseLanternRadius, LighthouseLanternRadius, LighthouseLanternHeight, 8, bottomCap: false, topCap: false, turn: MathF.PI / 8);
        ModelParts.Part(root.transform, "Lantern", lantern.ToMesh("Lighthouse.Lantern"), m.Glow);

        float towerHeight = LighthouseTowerHeight + 0.3f + LighthouseLanternHeight;
        ModelParts.AddCapsule(root, new Vector3(0f, y + towerHeight / 2, 0f), TowerRadius(0f), towerHeight);
        ModelParts.AddBox(root, new Vector3(0f, LighthouseRockHeight / 2, 0f), new Vector3(LighthouseBaseRadius * 1.6f, LighthouseRockHeight, LighthouseBaseRadius * 1.6f));
        return root;
    }

    /// <summary>
    /// A small sailing boat afloat: a white hull with a blue stripe and a pointed bow along +z, a wooden deck,
    /// a cabin, and a mast with its sail set over the boom. Its origin is on the waterline under the mast's
    /// foot (stand it at the sea); it collides as a box round the hull.
    /// </summary>
    public static SceneObject Boat(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Boat");
        var b = new MeshBuilder();
        float half = BoatLength / 2, beam = BoatBeam / 2, deck = BoatFreeboard, keel = -BoatDraught;
        // the hull's sections from the stern to the bow: distance along z and half width at the deck
        (float z, float w)[] sections = [(-half, beam * 0.85f), (-half * 0.3f, beam), (half * 0.45f, beam * 0.8f), (half, 0f)];
        for (int i = 0; i < sections.Length - 1; i++)
        {
            var (z0, w0) = sections[i];
            var (z1, w1) = sections[i + 1];
            foreach (float side in new[] { -1f, 1f })
            {
                // the topsides white over a blue stripe, the bottom below the waterline dark
                var top0 = new Vector3(side * w0, deck, z0);
                var top1 = new Vector3(side * w1, deck, z1);
                var mid0 = new Vector3(side * w0 * 0.92f, deck * 0.45f, z0);
                var mid1 = new Vector3(side * w1 * 0.92f, deck * 0.45f, z1);
                var low0 = new Vector3(side * w0 * 0.3f, keel, z0);
                var low1 = new Vector3(side * w1 * 0.3f, keel, z1);
                b.Color = Palette.OffWhite;
                b.QuadFacing(top0, top1, mid1, mid0, new Vector3(side, 0f, 0f));
                b.Color = Palette.StuntBlue;
                b.QuadFacing(mid0, mid1, low1, low0, new Vector3(side, -0.5f, 0f));
            }
            b.Color = Palette.WoodLight;
            b.QuadFacing(new Vector3(-w0, deck, z0), new Vector3(w0, deck, z0), new Vector3(w1, deck, z1), new Vector3(-w1, deck, z1), Vector3.UnitY);
            b.Color = Palette.Charcoal;
            b.QuadFacing(new Vector3(-w0 * 0.3f, keel, z0), new Vector3(w0 * 0.3f, keel, z0), new Vector3(w1 * 0.3f, keel, z1), new Vector3(-w1 * 0.3f, keel, z1), -Vector3.UnitY);
        }
        // the transom across the stern
        var (zs, ws) = sections[0];
        b.Color = Palette.OffWhite;
        b.QuadFacing(new Vector3(-ws, deck, zs), new Vector3(ws, deck, zs), new Vector3(ws * 0.3f, keel, zs), new Vector3(-ws * 0.3f, keel, zs), -Vector3.UnitZ);
        // the cabin aft of the mast
        b.Color = Palette.OffWhite;
        b.Box(new Vector3(-beam * 0.55f, deck, -half * 0.55f), new Vector3(beam * 0.55f, deck + 0.8f, -0.4f), bottom: false);
        b.Color = Palette.Charcoal;
        b.Box(new Vector3(-beam * 0.56f, deck + 0.35f, -half * 0.45f), new Vector3(beam * 0.56f, deck + 0.6f, -0.7f), bottom: false, top: false);
        // mast and boom
        b.Color = Palette.MetalDark;
        b.Cylinder(new Vector3(0f, deck, 0.4f), 0.09f, 0.06f, BoatMastHeight, 6);
        b.Beam(new Vector3(0f, deck + 1.2f, 0.4f), new Vector3(0f, deck + 1.2f, -half * 0.85f), 0.08f, 0.08f);
        // the mainsail, seen from both sides
        b.Color = Palette.White;
        var head = new Vector3(0f, deck + BoatMastHeight - 0.3f, 0.35f);
        var tack = new Vector3(0f, deck + 1.3f, 0.35f);
        var clew = new Vector3(0f, deck + 1.3f, -half * 0.82f);
        b.TriangleFacing(head, tack, clew, Vector3.UnitX);
        b.TriangleFacing(head, tack, clew, -Vector3.UnitX);
        ModelParts.Part(root.transform, "Boat", b.ToMesh("Boat"), m.Lit);
        ModelParts.AddBox(root, new Vector3(0f, (deck + keel) / 2, 0f), new Vector3(BoatBeam, deck - keel, BoatLength));
        return root;
    }

    /// <summary>The tower's radius <paramref name="height"/> metres above its foot: it narrows by a third to the top.</summary>
    static float TowerRadius(float height) => LighthouseTowerRadius * (1f - height / LighthouseTowerHeight / 3f);
}
