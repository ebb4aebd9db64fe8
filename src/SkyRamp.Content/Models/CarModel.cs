using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Content.Models;

/// <summary>
/// The player's car: a low-poly sports hatch with every part the car code switches, paints or lights.
/// Axes: x right, y up, z forward; the origin lies between the axles at wheel-centre height, so the ground
/// is at y = −<see cref="WheelRadius"/>. The whole hierarchy is on the "PlayerLayer" layer and the root is
/// tagged "Player".
/// <para>Object names (children of the root unless said otherwise):</para>
/// <list type="bullet">
/// <item>"Body" (paint, <see cref="CarMaterial"/>), "BodyParts" (bumpers, skirts, mirrors and the car's own
/// boot lip, <see cref="PartsMaterial"/>), "Glass" (<see cref="GlassMaterial"/>), "Trim" (grille, exhausts,
/// interior; the shared palette material).</item>
/// <item>"WheelFL", "WheelFR", "WheelBL", "WheelBR": each pivots at its wheel's centre and draws the tyre;
/// its child "Rim" is painted with <see cref="WheelsMaterial"/>.</item>
/// <item>"Spoilers" holding "Spoiler1" to "Spoiler4" (inactive) and "SpoilerCover" (inactive), which hides
/// the own boot lip when another spoiler is fitted; "AirIntakes" holding "AirIntake1" to "AirIntake4" (inactive).</item>
/// <item>"HeadLights" (<see cref="CarLightMaterial"/>), "BrakeLights" (<see cref="CarStopMaterial"/>),
/// "BrakeHalo" (<see cref="CarStopHaloMaterial"/>), "BrakeProjection" (the glow on the road behind the car,
/// <see cref="CarStopProjectorMaterial"/>).</item>
/// <item>"CarLights" (inactive: the night lights) holding "HeadLightBeams" and the anchors "LightLeft" and
/// "LightRight" for light sources.</item>
/// <item>"FloatingEffect" (inactive): the outline on the ground shown while the car rests on invisible
/// ground (<see cref="CarFloatingEffectMat"/>, cut-out).</item>
/// <item>Emitter anchors, empty objects for particle emitters and lights: "NosFlame0" to "NosFlame3" at
/// the four exhaust tips (facing backwards), "Smoke0" and "Smoke1" at the two outer tips, "NosLight"
/// behind the car, "ImpactSparks" and "WaterSplash".</item>
/// <item>"Collision": the body's box collider.</item>
/// </list>
/// </summary>
public sealed class CarModel
{
    /// <summary>Radius of the wheels.</summary>
    public const float WheelRadius = 0.35f;
    /// <summary>Width of the tyres.</summary>
    public const float WheelWidth = 0.25f;

    /// <summary>
    /// Wheel centres in the car's axes: front left, front right, back left, back right. The tyres stand a
    /// little proud of the body's sides, in front of dark wheel arches.
    /// </summary>
    public static readonly Vector3[] WheelPositions =
    [
        new(-0.84f, 0f, 1.3f), new(0.84f, 0f, 1.3f), new(-0.84f, 0f, -1.3f), new(0.84f, 0f, -1.3f),
    ];

    /// <summary>Names of the wheel objects, in the order of <see cref="WheelPositions"/>.</summary>
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelBL", "WheelBR"];

    /// <summary>The car's root object.</summary>
    public SceneObject Root { get; private init; } = null!;
    /// <summary>Body paint (the "Paint" shader, with "_OcclusionStrength2" and "_Emission").</summary>
    public Material CarMaterial { get; } = Paint("CarBody", Palette.CarPaint);
    /// <summary>Paint of the body parts, spoilers and intakes.</summary>
    public Material PartsMaterial { get; } = Paint("CarParts", Palette.CarPaint);
    /// <summary>Paint of the rims.</summary>
    public Material WheelsMaterial { get; } = Paint("CarWheels", Palette.Rim);
    /// <summary>The windows.</summary>
    public Material GlassMaterial { get; } = GlassTint();
    /// <summary>Head lights; "_Emission" 0 by day, 1 at night.</summary>
    public Material CarLightMaterial { get; } = Paint("CarHeadLights", Palette.HeadLight, new Color(1f, 0.95f, 0.82f));
    /// <summary>Brake lights; "_Emission" rises while braking.</summary>
    public Material CarStopMaterial { get; } = Paint("CarBrakeLights", Palette.BrakeLight, new Color(1f, 0.08f, 0.05f));
    /// <summary>The halo round the brake lights: additive, its main colour's alpha is the glow.</summary>
    public Material CarStopHaloMaterial { get; } = ModelMaterials.Make("Additive", "CarBrakeHalo", new Color(1f, 0f, 0f, 0f));
    /// <summary>The brake lights' glow on the road: additive, black (nothing) until braking.</summary>
    public Material CarStopProjectorMaterial { get; } = ModelMaterials.Make("Additive", "CarBrakeProjection", new Color(0f, 0f, 0f, 1f));
    /// <summary>The head lights' beams on the road at night.</summary>
    public Material HeadLightBeamMaterial { get; } = ModelMaterials.Make("Additive", "CarHeadLightBeams", new Color(1f, 0.95f, 0.8f, 0.6f));
    /// <summary>The floating highlight: cut-out with "_Cutoff" (1 hides it all, lower values show more).</summary>
    public Material CarFloatingEffectMat { get; } = FloatingMaterial();

    /// <summary>The four wheel objects, front left, front right, back left, back right.</summary>
    public SceneObject[] Wheels { get; } = new SceneObject[4];
    /// <summary>Fitted spoilers by spoiler id; entry 0 is the car's own and stays null.</summary>
    public SceneObject?[] Spoilers { get; } = new SceneObject?[5];
    /// <summary>Fitted air intakes by intake id; entry 0 is the car's own and stays null.</summary>
    public SceneObject?[] AirIntakes { get; } = new SceneObject?[5];
    /// <summary>The cover over the car's own boot lip.</summary>
    public SceneObject SpoilerCover { get; private set; } = null!;
    /// <summary>The night lights group.</summary>
    public SceneObject CarLights { get; private set; } = null!;
    /// <summary>The floating highlight.</summary>
    public SceneObject FloatingEffect { get; private set; } = null!;
    /// <summary>Anchors of the four nitro flames.</summary>
    public SceneObject[] NosFlames { get; } = new SceneObject[4];
    /// <summary>Anchors of the two exhaust smoke emitters.</summary>
    public SceneObject[] Smokes { get; } = new SceneObject[2];
    /// <summary>Anchor of the nitro glow light.</summary>
    public SceneObject NosLight { get; private set; } = null!;
    /// <summary>Anchor of the sparks emitter.</summary>
    public SceneObject ImpactSparks { get; private set; } = null!;
    /// <summary>Anchor of the splash emitter.</summary>
    public SceneObject WaterSplash { get; private set; } = null!;

    static Material Paint(string name, Color32 color, Color? glow = null)
    {
        var paint = ModelMaterials.Make(ShaderNames.Paint, name, color);
        paint.SetFloat("_OcclusionStrength2", 0f);
        paint.SetFloat("_Emission", 0f);
        // "_Emission" scales this colour, so lights glow in their own colour and paint never glows.
        paint.SetColor("_EmissionColor", glow ?? Color.black);
        return paint;
    }

    static Material GlassTint()
    {
        var glass = ModelMaterials.Make("Glass", "CarGlass", new Color(0.45f, 0.6f, 0.72f, 0.8f));
        // Half the usual mirror, so the tint and the seats still read at a glancing view.
        glass.SetFloat("_Reflectivity", 0.3f);
        return glass;
    }

    static Material FloatingMaterial()
    {
        var mat = ModelMaterials.Make("Cutout", "CarFloatingEffect", new Color(0.35f, 0.95f, 1f, 1f));
        mat.SetFloat("_Cutoff", 1f);
        return mat;
    }

    CarModel() { }

    // Body loft: per station z, underside, beltline and top heights, half width at the belt and at the top.
    readonly record struct Station(float Z, float Bottom, float Belt, float Top, float Half, float TopHalf);

    static readonly Station[] Stations =
    [
        new(-2.1f, -0.1f, 0.45f, 0.5f, 0.88f, 0.8f),
        new(-1.9f, -0.15f, 0.5f, 0.56f, 0.93f, 0.85f),
        new(-1.6f, -0.15f, 0.5f, 0.58f, 0.95f, 0.84f),
        new(-0.85f, -0.15f, 0.5f, 0.92f, 0.95f, 0.66f),
        new(0.15f, -0.15f, 0.5f, 0.94f, 0.95f, 0.66f),
        new(0.85f, -0.15f, 0.48f, 0.52f, 0.95f, 0.86f),
        new(1.8f, -0.15f, 0.4f, 0.42f, 0.93f, 0.84f),
        new(2.1f, -0.05f, 0.22f, 0.26f, 0.85f, 0.75f),
    ];

    /// <summary>Builds the car under <paramref name="parent"/>; <paramref name="shared"/> supplies the palette material for the trim.</summary>
    public static CarModel Create(Transform parent, ModelMaterials shared)
    {
        var root = ModelParts.Node(parent, "Car");
        root.tag = "Player";
        var car = new CarModel { Root = root };
        car.BuildBody(root.transform, shared);
        car.BuildWheels(root.transform, shared);
        car.BuildSpoilers(root.transform);
        car.BuildIntakes(root.transform);
        car.BuildLights(root.transform);
        car.BuildAnchors(root.transform);
        ModelParts.AddBox(root, new Vector3(0f, 0.42f, 0f), new Vector3(1.9f, 1.1f, 4.2f));
        foreach (var obj in root.GetComponentsInChildren<Transform>(includeInactive: true))
            obj.gameObject.layer = GameLayers.PlayerLayer;
        return car;
    }

    static Vector3[] Section(Station s) =>
    [
        new(-s.Half, s.Bottom, s.Z), new(-s.Half, s.Belt, s.Z), new(-s.TopHalf, s.Top, s.Z),
        new(s.TopHalf, s.Top, s.Z), new(s.Half, s.Belt, s.Z), new(s.Half, s.Bottom, s.Z),
    ];

    void BuildBody(Transform root, ModelMaterials shared)
    {
        var body = new MeshBuilder();
        var glass = new MeshBuilder { Color = Palette.White };
        for (int i = 0; i < Stations.Length - 1; i++)
        {
            Vector3[] a = Section(Stations[i]), b = Section(Stations[i + 1]);
            var axis = new Vector3(0f, 0.35f, (Stations[i].Z + Stations[i + 1].Z) / 2);
            bool cabin = i is 2 or 3 or 4;
            for (int e = 0; e < 6; e++)
            {
                int f = (e + 1) % 6;
                Vector3 mid = (a[e] + a[f] + b[e] + b[f]) / 4f;
                bool window = (e == 2 && i is 2 or 4) || (cabin && e is 1 or 3);
                var target = window ? glass : body;
                body.Color = e == 5 ? Palette.Charcoal : Palette.White;
                target.QuadFacing(a[e], a[f], b[f], b[e], mid - axis);
            }
        }
        // Closed ends.
        foreach (var (station, facing) in new[] { (Stations[0], -Vector3.UnitZ), (Stations[^1], Vector3.UnitZ) })
        {
            var p = Section(station);
            body.Color = Palette.White;
            for (int k = 1; k < 5; k++) body.TriangleFacing(p[0], p[k], p[k + 1], facing);
        }
        ModelParts.Part(root, "Body", body.ToMesh("Car.Body"), CarMaterial);
        ModelParts.Part(root, "Glass", glass.ToMesh("Car.Glass"), GlassMaterial);

        // Body parts in the parts paint: splitter, diffuser, side skirts, mirrors and the own boot lip.
        var parts = new MeshBuilder();
        parts.Box(new Vector3(-0.86f, -0.17f, 1.95f), new Vector3(0.86f, -0.07f, 2.12f));
        parts.Box(new Vector3(-0.86f, -0.15f, -2.12f), new Vector3(0.86f, -0.02f, -1.95f));
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            parts.Box(new Vector3(sx > 0 ? 0.9f : -0.95f, -0.17f, -0.95f), new Vector3(sx > 0 ? 0.95f : -0.9f, -0.05f, 0.95f));
            parts.Box(new Vector3(sx > 0 ? 0.86f : -0.93f, 0.5f, 0.62f), new Vector3(sx > 0 ? 0.93f : -0.86f, 0.6f, 0.75f));
        }
        parts.Box(new Vector3(-0.8f, 0.55f, -2.08f), new Vector3(0.8f, 0.6f, -1.95f));
        ModelParts.Part(root, "BodyParts", parts.ToMesh("Car.BodyParts"), PartsMaterial);

        // Trim: grille, exhaust tips, wheel-arch shadows, and the cabin floor and seats behind the glass.
        var trim = new MeshBuilder { Color = Palette.Charcoal };
        trim.QuadFacing(new(-0.45f, -0.02f, 2.102f), new(-0.45f, 0.14f, 2.102f), new(0.45f, 0.14f, 2.102f), new(0.45f, -0.02f, 2.102f), Vector3.UnitZ);
        trim.Color = Palette.Charcoal;
        trim.Box(new Vector3(-0.85f, -0.05f, -1.3f), new Vector3(0.85f, 0.48f, 0.8f));
        // Seats: two low backs that show through the glass as a shape rather than a dark block.
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
            trim.Box(new Vector3(sx * 0.38f - 0.22f, 0.48f, -0.55f), new Vector3(sx * 0.38f + 0.22f, 0.78f, -0.4f), bottom: false);
        foreach (var w in WheelPositions)
        {
            float sx = MathF.Sign(w.X);
            float x = sx * 0.951f;
            trim.QuadFacing(new(x, -0.15f, w.Z - 0.42f), new(x, 0.38f, w.Z - 0.3f), new(x, 0.38f, w.Z + 0.3f), new(x, -0.15f, w.Z + 0.42f), new Vector3(sx, 0f, 0f));
        }
        trim.Color = Palette.MetalDark;
        foreach (float x in ExhaustX)
        {
            trim.Place(new Vector3(x, -0.08f, -2.02f), Quat.Euler(-90f, 0f, 0f));
            trim.Cylinder(Vector3.Zero, 0.05f, 0.05f, 0.1f, 8);
        }
        trim.ResetTransform();
        ModelParts.Part(root, "Trim", trim.ToMesh("Car.Trim"), shared.Lit);
    }

    /// <summary>Sideways positions of the four exhaust tips, left to right.</summary>
    static readonly float[] ExhaustX = [-0.45f, -0.3f, 0.3f, 0.45f];

    void BuildWheels(Transform root, ModelMaterials shared)
    {
        var tyreBuilder = new MeshBuilder { Color = Palette.Tyre };
        tyreBuilder.Place(new Vector3(-WheelWidth / 2, 0f, 0f), Quat.Euler(0f, 0f, -90f));
        tyreBuilder.Cylinder(Vector3.Zero, WheelRadius, WheelRadius, WheelWidth, 12);
        var tyre = tyreBuilder.ToMesh("Car.Tyre");
        Mesh RimMesh(float side)
        {
            var b = new MeshBuilder { Color = Palette.White };
            // Builder y turns to the wheel's outer side (+x on the right, −x on the left).
            b.Place(new Vector3(side * (WheelWidth / 2 + 0.005f), 0f, 0f), Quat.Euler(0f, 0f, -90f * side));
            b.Cylinder(Vector3.Zero, 0.25f, 0.25f, 0.01f, 10, bottomCap: false);
            b.Color = Palette.Charcoal;
            b.Cylinder(new Vector3(0f, 0.01f, 0f), 0.07f, 0.05f, 0.04f, 6, bottomCap: false);
            return b.ToMesh(side > 0 ? "Car.RimRight" : "Car.RimLeft");
        }
        Mesh rimLeft = RimMesh(-1f), rimRight = RimMesh(1f);
        for (int i = 0; i < 4; i++)
        {
            var wheel = ModelParts.Part(root, WheelNames[i], tyre, shared.Lit, WheelPositions[i]);
            ModelParts.Part(wheel.transform, "Rim", WheelPositions[i].X < 0f ? rimLeft : rimRight, WheelsMaterial);
            Wheels[i] = wheel;
        }
    }

    void BuildSpoilers(Transform root)
    {
        var group = ModelParts.Node(root, "Spoilers");
        var cover = new MeshBuilder();
        cover.Box(new Vector3(-0.82f, 0.55f, -2.11f), new Vector3(0.82f, 0.63f, -1.93f));
        SpoilerCover = Hidden(ModelParts.Part(group.transform, "SpoilerCover", cover.ToMesh("Car.SpoilerCover"), PartsMaterial));

        var s1 = new MeshBuilder(); // a low wing on two posts
        Wing(s1, 0.74f, 1.5f, 0.3f);
        var s2 = new MeshBuilder(); // a tall wing with end plates
        Wing(s2, 0.92f, 1.7f, 0.34f);
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
            s2.Box(new Vector3(sx * 0.85f - 0.02f, 0.82f, -2.1f), new Vector3(sx * 0.85f + 0.02f, 1f, -1.72f));
        var s3 = new MeshBuilder(); // a ducktail rising across the boot
        s3.QuadFacing(new(-0.85f, 0.56f, -1.75f), new(-0.85f, 0.72f, -2.08f), new(0.85f, 0.72f, -2.08f), new(0.85f, 0.56f, -1.75f), new Vector3(0f, 1f, -0.5f));
        s3.QuadFacing(new(-0.85f, 0.5f, -2.08f), new(-0.85f, 0.72f, -2.08f), new(0.85f, 0.72f, -2.08f), new(0.85f, 0.5f, -2.08f), -Vector3.UnitZ);
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
            s3.TriangleFacing(new(sx * 0.85f, 0.56f, -1.75f), new(sx * 0.85f, 0.72f, -2.08f), new(sx * 0.85f, 0.5f, -2.08f), new Vector3(sx, 0f, 0f));
        var s4 = new MeshBuilder(); // two stacked planes
        Wing(s4, 0.76f, 1.6f, 0.28f);
        s4.Box(new Vector3(-0.8f, 0.9f, -2.05f), new Vector3(0.8f, 0.93f, -1.8f));
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
            s4.Box(new Vector3(sx * 0.8f - 0.02f, 0.7f, -2.08f), new Vector3(sx * 0.8f + 0.02f, 0.96f, -1.76f));
        MeshBuilder[] builders = [s1, s2, s3, s4];
        for (int id = 1; id <= 4; id++)
            Spoilers[id] = Hidden(ModelParts.Part(group.transform, "Spoiler" + id, builders[id - 1].ToMesh("Car.Spoiler" + id), PartsMaterial));
    }

    static void Wing(MeshBuilder b, float height, float span, float chord)
    {
        b.Color = Palette.White;
        b.Box(new Vector3(-span / 2, height, -2.08f), new Vector3(span / 2, height + 0.04f, -2.08f + chord));
        b.Color = Palette.Charcoal;
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
            b.Box(new Vector3(sx * 0.5f - 0.03f, 0.55f, -2f), new Vector3(sx * 0.5f + 0.03f, height, -1.92f));
    }

    void BuildIntakes(Transform root)
    {
        var group = ModelParts.Node(root, "AirIntakes");
        // The bonnet falls from 0.52 at z 0.85 to 0.42 at z 1.8.
        static float Bonnet(float z) => 0.52f - 0.1f * (z - 0.85f) / 0.95f;
        var i1 = new MeshBuilder(); // a single low scoop
        Scoop(i1, 0f, 0.5f, 0.1f, 1.05f, 1.6f, Bonnet);
        var i2 = new MeshBuilder(); // twin scoops
        Scoop(i2, -0.3f, 0.3f, 0.08f, 1.1f, 1.55f, Bonnet);
        Scoop(i2, 0.3f, 0.3f, 0.08f, 1.1f, 1.55f, Bonnet);
        var i3 = new MeshBuilder(); // a tall ram-air box
        Scoop(i3, 0f, 0.6f, 0.2f, 0.95f, 1.55f, Bonnet);
        var i4 = new MeshBuilder(); // two flat vents with raised rims
        foreach (float x in (ReadOnlySpan<float>)[-0.35f, 0.35f])
        {
            i4.Color = Palette.White;
            i4.Box(new Vector3(x - 0.16f, Bonnet(1.6f) - 0.01f, 1.1f), new Vector3(x + 0.16f, Bonnet(1.1f) + 0.02f, 1.6f));
            i4.Color = Palette.Black;
            for (int k = 0; k < 4; k++)
            {
                float z0 = 1.15f + k * 0.11f;
                Roads.Flat(i4, x - 0.12f, x + 0.12f, z0, z0 + 0.06f, Bonnet(1.1f) + 0.022f);
            }
        }
        MeshBuilder[] builders = [i1, i2, i3, i4];
        for (int id = 1; id <= 4; id++)
            AirIntakes[id] = Hidden(ModelParts.Part(group.transform, "AirIntake" + id, builders[id - 1].ToMesh("Car.AirIntake" + id), PartsMaterial));
    }

    /// <summary>A wedge-shaped scoop on the bonnet, open (dark) at its front.</summary>
    static void Scoop(MeshBuilder b, float x, float width, float rise, float z0, float z1, Func<float, float> bonnet)
    {
        float h = width / 2, yBack = bonnet(z0), yFront = bonnet(z1);
        Vector3 bl = new(x - h, yBack, z0), br = new(x + h, yBack, z0), fl = new(x - h, yFront, z1), fr = new(x + h, yFront, z1);
        Vector3 tl = fl + new Vector3(0f, rise, 0f), tr = fr + new Vector3(0f, rise, 0f);
        b.Color = Palette.White;
        b.QuadFacing(bl, tl, tr, br, new Vector3(0f, 1f, -rise));
        b.TriangleFacing(bl, fl, tl, -Vector3.UnitX);
        b.TriangleFacing(br, fr, tr, Vector3.UnitX);
        b.Color = Palette.Black;
        b.QuadFacing(fl, tl, tr, fr, Vector3.UnitZ);
    }

    void BuildLights(Transform root)
    {
        var head = new MeshBuilder { Color = Palette.White };
        var brake = new MeshBuilder { Color = Palette.White };
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            head.Box(new Vector3(sx * 0.6f - 0.2f, 0.08f, 2.04f), new Vector3(sx * 0.6f + 0.2f, 0.2f, 2.105f), bottom: false);
            brake.Box(new Vector3(sx * 0.6f - 0.22f, 0.28f, -2.105f), new Vector3(sx * 0.6f + 0.22f, 0.4f, -2.04f), bottom: false);
        }
        ModelParts.Part(root, "HeadLights", head.ToMesh("Car.HeadLights"), CarLightMaterial);
        ModelParts.Part(root, "BrakeLights", brake.ToMesh("Car.BrakeLights"), CarStopMaterial);

        var halo = new MeshBuilder();
        var hot = new Color32(255, 255, 255, 255);
        var cold = new Color32(255, 255, 255, 0);
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
            Glow(halo, new Vector3(sx * 0.6f, 0.34f, -2.13f), 0.45f, 0.25f, -Vector3.UnitZ, hot, cold);
        ModelParts.Part(root, "BrakeHalo", halo.ToMesh("Car.BrakeHalo"), CarStopHaloMaterial);

        float ground = -WheelRadius + 0.015f;
        var projection = new MeshBuilder();
        Fade(projection, ground, -2.1f, -3.9f, 0.9f, 1.2f, hot, cold);
        ModelParts.Part(root, "BrakeProjection", projection.ToMesh("Car.BrakeProjection"), CarStopProjectorMaterial);

        CarLights = Hidden(ModelParts.Node(root, "CarLights"));
        var beams = new MeshBuilder();
        Fade(beams, ground, 2.1f, 10f, 1f, 2.6f, hot, cold);
        ModelParts.Part(CarLights.transform, "HeadLightBeams", beams.ToMesh("Car.HeadLightBeams"), HeadLightBeamMaterial);
        ModelParts.Node(CarLights.transform, "LightLeft", new Vector3(-0.6f, 0.14f, 2.12f));
        ModelParts.Node(CarLights.transform, "LightRight", new Vector3(0.6f, 0.14f, 2.12f));

        // The floating highlight: an outline on the ground round the car. Its alpha falls from the inner edge
        // to the outer one, so a falling cut-off grows the band outwards as it fades in.
        var outline = new MeshBuilder();
        var inner = new Color32(255, 255, 255, 235);
        var outer = new Color32(255, 255, 255, 70);
        const int segments = 24;
        for (int k = 0; k < segments; k++)
        {
            float a0 = k * MathF.Tau / segments, a1 = (k + 1) * MathF.Tau / segments;
            Vector3 Ring(float a, float s) => new(1.35f * s * MathF.Sin(a), ground + 0.005f, 2.6f * s * MathF.Cos(a));
            // Clockwise seen from above: inner a0, outer a0, outer a1 / inner a0, outer a1, inner a1 (angle runs from +z to +x).
            outline.Triangle(Ring(a0, 0.82f), Ring(a0, 1f), Ring(a1, 1f), inner, outer, outer);
            outline.Triangle(Ring(a0, 0.82f), Ring(a1, 1f), Ring(a1, 0.82f), inner, outer, inner);
        }
        FloatingEffect = Hidden(ModelParts.Part(root, "FloatingEffect", outline.ToMesh("Car.FloatingEffect"), CarFloatingEffectMat));
    }

    /// <summary>An oval glow facing <paramref name="facing"/>, hot in the middle and clear at the rim.</summary>
    static void Glow(MeshBuilder b, Vector3 center, float rx, float ry, Vector3 facing, Color32 hot, Color32 cold)
    {
        const int segments = 12;
        for (int k = 0; k < segments; k++)
        {
            float a0 = k * MathF.Tau / segments, a1 = (k + 1) * MathF.Tau / segments;
            Vector3 p0 = center + new Vector3(rx * MathF.Cos(a0), ry * MathF.Sin(a0), 0f);
            Vector3 p1 = center + new Vector3(rx * MathF.Cos(a1), ry * MathF.Sin(a1), 0f);
            if (Vector3.Dot(MeshBuilder.FaceNormal(center, p0, p1), facing) >= 0f) b.Triangle(center, p0, p1, hot, cold, cold);
            else b.Triangle(center, p1, p0, hot, cold, cold);
        }
    }

    /// <summary>A patch of light on the ground from z0 to z1, widening from half width w0 to w1 and fading out.</summary>
    static void Fade(MeshBuilder b, float y, float z0, float z1, float w0, float w1, Color32 hot, Color32 cold)
    {
        Vector3 a = new(-w0, y, z0), d = new(w0, y, z0), bb = new(-w1, y, z1), c = new(w1, y, z1);
        // Clockwise seen from above whichever way the patch runs.
        if (MeshBuilder.FaceNormal(a, bb, c).Y >= 0f)
        {
            b.Triangle(a, bb, c, hot, cold, cold);
            b.Triangle(a, c, d, hot, cold, hot);
        }
        else
        {
            b.Triangle(a, c, bb, hot, cold, cold);
            b.Triangle(a, d, c, hot, hot, cold);
        }
    }

    void BuildAnchors(Transform root)
    {
        var back = Quat.Euler(0f, 180f, 0f);
        for (int i = 0; i < 4; i++)
            NosFlames[i] = ModelParts.Node(root, "NosFlame" + i, new Vector3(ExhaustX[i], -0.08f, -2.14f), back);
        Smokes[0] = ModelParts.Node(root, "Smoke0", new Vector3(ExhaustX[0], -0.08f, -2.14f), back);
        Smokes[1] = ModelParts.Node(root, "Smoke1", new Vector3(ExhaustX[3], -0.08f, -2.14f), back);
        NosLight = ModelParts.Node(root, "NosLight", new Vector3(0f, 0.1f, -2.7f));
        ImpactSparks = ModelParts.Node(root, "ImpactSparks");
        WaterSplash = ModelParts.Node(root, "WaterSplash", new Vector3(0f, -WheelRadius, 0f));
    }

    static SceneObject Hidden(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }
}
