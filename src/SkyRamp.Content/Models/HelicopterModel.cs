using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Content.Models;

/// <summary>
/// The finish group: the hovering helicopter, the flight path the car is carried along and the camera anchor.
/// Axes: the car arrives along +z at the group's origin (the finish point) and the helicopter hovers ahead
/// of it, so a course should leave open air in front of its finish.
/// <para>Object names: the root "FinishGroup"; "Helicopter" (its origin under the skids) with "MainRotor"
/// (spins about its local y) and "TailRotor" (spins about its local z, which points along the helicopter's
/// x); "FlightPoints" with "FlightPoint0" (where the flight begins, on the road at the finish) and
/// "FlightPoint1"; "FlightPoint2", the last, is a child of "Helicopter" so that the car leaves with it.
/// Each flight point's forward axis is the path's tangent. "CameraAnchor" is where the camera watches the
/// flight from; its local position is the helicopter's camera position in the group's axes.</para>
/// </summary>
public sealed class HelicopterModel
{
    /// <summary>Where the helicopter hovers in the finish group.</summary>
    public static readonly Vector3 HoverPosition = new(0f, 8f, 16f);

    /// <summary>The finish group, the topmost object of the set.</summary>
    public SceneObject Root { get; private init; } = null!;
    /// <summary>The helicopter's body.</summary>
    public SceneObject Helicopter { get; private init; } = null!;
    /// <summary>The main rotor.</summary>
    public SceneObject MainRotor { get; private set; } = null!;
    /// <summary>The tail rotor.</summary>
    public SceneObject TailRotor { get; private set; } = null!;
    /// <summary>The flight path's points in order; point 0 is where the flight begins.</summary>
    public Transform[] FlightPoints { get; private set; } = [];
    /// <summary>The camera anchor.</summary>
    public SceneObject CameraAnchor { get; private set; } = null!;

    HelicopterModel() { }

    /// <summary>Builds the finish group under <paramref name="parent"/> (or at the scene root).</summary>
    public static HelicopterModel Create(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "FinishGroup");
        var heli = ModelParts.Node(root.transform, "Helicopter", HoverPosition);
        var model = new HelicopterModel { Root = root, Helicopter = heli };
        model.BuildBody(heli.transform, m);

        var points = ModelParts.Node(root.transform, "FlightPoints");
        var p0 = ModelParts.Node(points.transform, "FlightPoint0", new Vector3(0f, 0.5f, 0f));
        var p1 = ModelParts.Node(points.transform, "FlightPoint1", new Vector3(0f, 3.2f, 9f), Quat.LookRotation(Vector3.Normalize(new Vector3(0f, 0.45f, 1f))));
        // the car ends with its roof tucked between the skids
        var p2 = ModelParts.Node(heli.transform, "FlightPoint2", new Vector3(0f, -1.05f, 0f));
        model.FlightPoints = [p0.transform, p1.transform, p2.transform];

        // behind and to the left of the arrival: the car rises ahead, the helicopter leaves to the right
        var anchor = new Vector3(-8f, 3.5f, -14f);
        model.CameraAnchor = ModelParts.Node(root.transform, "CameraAnchor", anchor, Quat.LookRotation(HoverPosition - anchor));
        return model;
    }

    void BuildBody(Transform heli, ModelMaterials m)
    {
        var b = new MeshBuilder();
        var glass = new MeshBuilder { Color = Palette.Glass };
        // Cabin: an egg lofted through sections (z, bottom, top, half width).
        (float z, float bottom, float top, float half)[] stations =
        [
            (-2.4f, 1.1f, 2.3f, 0.45f), (-1.2f, 0.75f, 2.6f, 0.85f), (0.6f, 0.7f, 2.6f, 0.9f),
            (1.8f, 0.85f, 2.25f, 0.78f), (2.55f, 1.15f, 1.8f, 0.45f), (2.8f, 1.35f, 1.55f, 0.2f),
        ];
        const int around = 8;
        Vector3 Point(int s, int k)
        {
            var st = stations[s];
            float a = k * MathF.Tau / around;
            float mid = (st.bottom + st.top) / 2, hh = (st.top - st.bottom) / 2;
            return new Vector3(st.half * MathF.Sin(a), mid + hh * MathF.Cos(a), st.z);
        }
        for (int s = 0; s < stations.Length - 1; s++)
            for (int k = 0; k < around; k++)
            {
                Vector3 a0 = Point(s, k), a1 = Point(s, k + 1), b0 = Point(s + 1, k), b1 = Point(s + 1, k + 1);
                var axis = new Vector3(0f, (stations[s].bottom + stations[s].top) / 2, (stations[s].z + stations[s + 1].z) / 2);
                var outward = (a0 + a1 + b0 + b1) / 4f - axis;
                // The upper front faces are the canopy; a red band runs along the lower sides.
                bool canopy = s >= 2 && (k is 0 or 1 or 7) || (s == 1 && k is 1 or 7);
                if (canopy) { glass.QuadFacing(a0, a1, b1, b0, outward); continue; }
                b.Color = k is 3 or 5 ? Palette.HelicopterStripe : (k == 4 ? Palette.MetalDark : Palette.HelicopterBody);
                b.QuadFacing(a0, a1, b1, b0, outward);
            }
        b.Color = Palette.HelicopterBody;
        foreach (var (s, facing) in new[] { (0, -Vector3.UnitZ), (stations.Length - 1, Vector3.UnitZ) })
            for (int k = 1; k < around - 1; k++)
                b.TriangleFacing(Point(s, 0), Point(s, k), Point(s, k + 1), facing);

        // Tail boom, fin, stabiliser.
        b.Place(new Vector3(0f, 1.95f, -2.3f), Quat.Euler(-90f, 0f, 0f));
        b.Cylinder(Vector3.Zero, 0.35f, 0.14f, 4.9f, 6);
        b.ResetTransform();
        b.Color = Palette.HelicopterStripe;
        b.Box(new Vector3(-0.05f, 2f, -7.2f), new Vector3(0.05f, 3.3f, -6.5f));
        b.Color = Palette.HelicopterBody;
        b.Box(new Vector3(-0.9f, 1.98f, -6.2f), new Vector3(0.9f, 2.04f, -5.8f));
        // Engine housing and mast.
        b.Box(new Vector3(-0.5f, 2.45f, -1.6f), new Vector3(0.5f, 2.85f, 0.4f));
        b.Color = Palette.MetalDark;
        b.Cylinder(new Vector3(0f, 2.85f, 0f), 0.1f, 0.08f, 0.45f, 6);
        // Skids and their struts.
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Beam(new Vector3(sx * 0.95f, 0.06f, -1.6f), new Vector3(sx * 0.95f, 0.06f, 1.7f), 0.1f, 0.1f);
            b.Beam(new Vector3(sx * 0.95f, 0.06f, 1.7f), new Vector3(sx * 0.95f, 0.25f, 2f), 0.1f, 0.1f);
            foreach (float z in (ReadOnlySpan<float>)[-1f, 1f])
                b.Beam(new Vector3(sx * 0.95f, 0.06f, z), new Vector3(sx * 0.6f, 0.9f, z), 0.08f, 0.08f);
        }
        ModelParts.Part(heli, "Body", b.ToMesh("Helicopter.Body"), m.Lit);
        ModelParts.Part(heli, "Canopy", glass.ToMesh("Helicopter.Canopy"), m.Glass);

        var main = new MeshBuilder { Color = Palette.Charcoal };
        main.Cylinder(Vector3.Zero, 0.22f, 0.18f, 0.12f, 8);
        main.Color = Palette.MetalDark;
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.Tau / 4;
            var tip = new Vector3(5f * MathF.Sin(a), 0.08f, 5f * MathF.Cos(a));
            main.Beam(new Vector3(0f, 0.08f, 0f), tip, 0.3f, 0.04f, Vector3.UnitY);
        }
        MainRotor = ModelParts.Part(heli, "MainRotor", main.ToMesh("Helicopter.MainRotor"), m.Lit, new Vector3(0f, 3.3f, 0f));

        var tail = new MeshBuilder { Color = Palette.MetalDark };
        tail.Beam(new Vector3(-0.88f, 0f, 0f), new Vector3(0.88f, 0f, 0f), 0.12f, 0.03f, Vector3.UnitZ);
        tail.Beam(new Vector3(0f, -0.88f, 0f), new Vector3(0f, 0.88f, 0f), 0.12f, 0.03f, Vector3.UnitZ);
        TailRotor = ModelParts.Part(heli, "TailRotor", tail.ToMesh("Helicopter.TailRotor"), m.Lit, new Vector3(-0.15f, 2.7f, -6.6f), Quat.Euler(0f, 90f, 0f));
    }
}
