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

    /// <summary>The tower's radius <paramref name="height"/> metres above its foot: it narrows by a third to the top.</summary>
    static float TowerRadius(float height) => LighthouseTowerRadius * (1f - height / LighthouseTowerHeight / 3f);
}
