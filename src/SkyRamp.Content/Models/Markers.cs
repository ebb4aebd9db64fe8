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

    /// <summary>
    /// The halo: a soft glow of three crossed discs (so it reads from any side), bright in the middle and
    /// fading to nothing at the rim, drawn additively. Radius 0.5 before the loader's scaling.
    /// </summary>
    public static SceneObject Halo(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Halo");
        var b = new MeshBuilder();
        var centre = new Color32(255, 255, 255, 255);
        var rim = new Color32(255, 255, 255, 0);
        const int segments = 16;
        Quaternion[] planes = [Quaternion.Identity, Quat.Euler(90f, 0f, 0f), Quat.Euler(0f, 90f, 0f)];
        foreach (var plane in planes)
        {
            b.Place(Vector3.Zero, plane);
            for (int k = 0; k < segments; k++)
            {
                float a0 = k * MathF.Tau / segments, a1 = (k + 1) * MathF.Tau / segments;
                Vector3 p0 = new(0.5f * MathF.Cos(a0), 0.5f * MathF.Sin(a0), 0f), p1 = new(0.5f * MathF.Cos(a1), 0.5f * MathF.Sin(a1), 0f);
                // Both faces, so the disc shows from either side.
                b.Triangle(Vector3.Zero, p0, p1, centre, rim, rim);
                b.Triangle(Vector3.Zero, p1, p0, centre, rim, rim);
            }
        }
        ModelParts.Part(root.transform, "Glow", b.ToMesh("Halo"), m.Halo);
        return root;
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
