using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Content.Models;

/// <summary>
/// The direction arrow, the halo and the nitro pickup. The map loader turns each by −90° about x after
/// placing it, which takes local +z to world up, so these models are built standing along +z.
/// </summary>
public static class Markers
{
    /// <summary>Radius of the nitro pickup's trigger sphere: generous, so a car passing close still takes it.</summary>
    public const float NitroTriggerRadius = 2.5f;

    // Builder space stands along y; this turns y into z.
    static readonly Quaternion StandAlongZ = Quat.Euler(90f, 0f, 0f);

    /// <summary>The arrow: a bold yellow arrow whose tip is at the origin, pointing down at the course.</summary>
    public static SceneObject Arrow(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Marker");
        var b = new MeshBuilder();
        b.Place(Vector3.Zero, StandAlongZ);
        b.Color = Palette.MarkerYellow;
        b.Cylinder(Vector3.Zero, 0f, 0.5f, 0.9f, 8, topCap: true);
        b.Color = Palette.MarkerOrange;
        b.Cylinder(new Vector3(0f, 0.9f, 0f), 0.2f, 0.2f, 0.35f, 8, bottomCap: false, topCap: false);
        b.Color = Palette.MarkerYellow;
        b.Cylinder(new Vector3(0f, 1.25f, 0f), 0.2f, 0.2f, 0.75f, 8, bottomCap: false, topCap: true);
        b.BakeShading(0.45f);
        ModelParts.Part(root.transform, "Arrow", b.ToMesh("Marker"), m.Marker);
        return root;
    }

    /// <summary>Radius of the halo before the loader's scaling (a corona of size 2 is scaled by 8: a glow 8 m across).</summary>
    public const float HaloRadius = 0.5f;

    /// <summary>Rings of the halo's disc, from its middle to its rim.</summary>
    const int HaloRings = 5;

    /// <summary>
    /// The halo: one soft disc of <see cref="HaloRadius"/> in its x-y plane, facing +z, drawn additively; the
    /// course turns it to face the camera. Its vertex alpha falls from 1 in the middle along a bell curve to
    /// nothing at the rim, so it reads as a glow without an edge.
    /// </summary>
    public static SceneObject Halo(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Halo");
        var b = new MeshBuilder();
        const int segments = 24;
        for (int ring = 0; ring < HaloRings; ring++)
        {
            float r0 = HaloRadius * ring / HaloRings, r1 = HaloRadius * (ring + 1) / HaloRings;
            Color32 c0 = HaloGlow(r0 / HaloRadius), c1 = HaloGlow(r1 / HaloRadius);
            for (int k = 0; k < segments; k++)
            {
                float a0 = k * MathF.Tau / segments, a1 = (k + 1) * MathF.Tau / segments;
                Vector3 d0 = new(MathF.Cos(a0), MathF.Sin(a0), 0f), d1 = new(MathF.Cos(a1), MathF.Sin(a1), 0f);
                if (ring == 0)
                {
                    b.Triangle(Vector3.Zero, d0 * r1, d1 * r1, c0, c1, c1);
                    continue;
                }
                b.Triangle(d0 * r0, d0 * r1, d1 * r1, c0, c1, c1);
                b.Triangle(d0 * r0, d1 * r1, d1 * r0, c0, c1, c0);
            }
        }
        ModelParts.Part(root.transform, "Glow", b.ToMesh("Halo"), m.Halo);
        return root;
    }

    /// <summary>The halo's glow at share <paramref name="u"/> of its radius: white, its alpha a bell curve that is 0 at the rim.</summary>
    public static Color32 HaloGlow(float u)
    {
        float bell = (MathF.Exp(-4f * u * u) - MathF.Exp(-4f)) / (1f - MathF.Exp(-4f));
        return new Color32(255, 255, 255, (byte)MathF.Round(255f * Math.Clamp(bell, 0f, 1f)));
    }

    /// <summary>
    /// The nitro pickup: a blue bottle with a white band and a red valve, centred on the origin, with a trigger
    /// sphere of <see cref="NitroTriggerRadius"/> that the pickup behaviour listens to.
    /// </summary>
    public static SceneObject Nitro(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Nitro");
        var b = new MeshBuilder();
        b.Place(new Vector3(0f, 0f, -0.7f), StandAlongZ);
        const float r = 0.34f;
        b.Color = Palette.NitroBlue;
        b.Cylinder(Vector3.Zero, r, r, 0.45f, 10, bottomCap: true, topCap: false);
        b.Color = Palette.OffWhite;
        b.Cylinder(new Vector3(0f, 0.45f, 0f), r, r, 0.25f, 10, bottomCap: false, topCap: false);
        b.Color = Palette.NitroBlue;
        b.Cylinder(new Vector3(0f, 0.7f, 0f), r, r, 0.3f, 10, bottomCap: false, topCap: false);
        b.Cylinder(new Vector3(0f, 1f, 0f), r, 0.12f, 0.16f, 10, bottomCap: false, topCap: false);
        b.Color = Palette.MetalDark;
        b.Cylinder(new Vector3(0f, 1.16f, 0f), 0.1f, 0.1f, 0.1f, 8, bottomCap: false, topCap: true);
        b.Color = Palette.NitroRed;
        b.BoxCentered(new Vector3(0f, 1.32f, 0f), new Vector3(0.3f, 0.1f, 0.12f));
        b.Cylinder(new Vector3(0f, 1.26f, 0f), 0.05f, 0.05f, 0.14f, 6);
        ModelParts.Part(root.transform, "Bottle", b.ToMesh("Nitro"), m.Lit);
        var trigger = ModelParts.Collision(root).AddComponent<SphereCollider>();
        trigger.radius = NitroTriggerRadius;
        trigger.isTrigger = true;
        return root;
    }
}
