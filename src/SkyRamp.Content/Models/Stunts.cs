using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.Content.Models;

/// <summary>The stunt pieces: the jump ramp, the short kicker, the loop and the tube.</summary>
public static class Stunts
{
    /// <summary>
    /// Segments of the loop's circle; a segment's chord is about 0.65 m, so a fast car's wheels meet a
    /// new facet every step or two and the suspension feels a round track, not a polygon.
    /// </summary>
    public const int LoopSegments = 96;

    /// <summary>Segments of the jump's arc.</summary>
    const int JumpSegments = 14;

    /// <summary>
    /// The jump: an arc that leaves the road level and turns up to <see cref="JumpLipAngle"/> at the lip,
    /// on a solid body that reaches down to the road deck's underside.
    /// </summary>
    public static SceneObject Jump(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "WJump");
        var look = new MeshBuilder();
        var solid = new MeshBuilder();
        Ramp(look, JumpWidth, JumpLength, JumpLipAngle, -RoadThickness, JumpSegments, Palette.StuntYellow, Palette.StuntRed, Palette.StuntBlue);
        Ramp(solid, JumpWidth, JumpLength, JumpLipAngle, -RoadThickness, JumpSegments, Palette.White, Palette.White, Palette.White);
        ModelParts.Part(root.transform, "Ramp", look.ToMesh("WJump"), m.Lit);
        ModelParts.AddMesh(root, solid.ToMesh("WJump.Collision"));
        return root;
    }

    /// <summary>The kicker: a short, steep ramp that stands on a road surface.</summary>
    public static SceneObject Kicker(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "vgElkup");
        var look = new MeshBuilder();
        var solid = new MeshBuilder();
        Ramp(look, KickerWidth, KickerLength, KickerLipAngle, 0f, 8, Palette.StuntOrange, Palette.OffWhite, Palette.MetalDark);
        Ramp(solid, KickerWidth, KickerLength, KickerLipAngle, 0f, 8, Palette.White, Palette.White, Palette.White);
        ModelParts.Part(root.transform, "Ramp", look.ToMesh("vgElkup"), m.Lit);
        ModelParts.AddMesh(root, solid.ToMesh("vgElkup.Collision"));
        return root;
    }

    /// <summary>Height of a ramp's surface at <paramref name="z"/> along an arc of <paramref name="radius"/> tangent to the ground at z 0.</summary>
    public static float RampHeight(float radius, float z) => radius - MathF.Sqrt(MathF.Max(0f, radius * radius - z * z));

    static void Ramp(MeshBuilder b, float width, float length, float angle, float bottom, int segments, Color32 stripeA, Color32 stripeB, Color32 sides)
    {
        float radius = ArcRadius(length, angle), half = width / 2;
        for (int i = 0; i < segments; i++)
        {
            float z0 = length * i / segments, z1 = length * (i + 1) / segments;
            float y0 = RampHeight(radius, z0), y1 = RampHeight(radius, z1);
            // Surface: chevron-like stripes, with the last band painted as the lip.
            b.Color = i == segments - 1 ? Palette.OffWhite : (i % 2 == 0 ? stripeA : stripeB);
            var n = new Vector3(0f, 1f, -(y1 - y0) / (z1 - z0));
            b.QuadFacing(new(-half, y0, z0), new(-half, y1, z1), new(half, y1, z1), new(half, y0, z0), n);
            // Side walls down to the bottom.
            b.Color = sides;
            b.QuadFacing(new(-half, bottom, z0), new(-half, y0, z0), new(-half, y1, z1), new(-half, bottom, z1), -Vector3.UnitX);
            b.QuadFacing(new(half, bottom, z0), new(half, y0, z0), new(half, y1, z1), new(half, bottom, z1), Vector3.UnitX);
        }
        float lip = RampHeight(radius, length);
        b.Color = Palette.Shade(sides, 0.85f);
        b.QuadFacing(new(-half, bottom, length), new(-half, lip, length), new(half, lip, length), new(half, bottom, length), Vector3.UnitZ);
        b.QuadFacing(new(-half, bottom, 0f), new(-half, bottom, length), new(half, bottom, length), new(half, bottom, 0f), -Vector3.UnitY);
        if (bottom < 0f)
            b.QuadFacing(new(-half, bottom, 0f), new(-half, 0f, 0f), new(half, 0f, 0f), new(half, bottom, 0f), -Vector3.UnitZ);
    }

    /// <summary>
    /// One cross-section of the loop's driving surface: its middle, the normal into the loop, the unit
    /// direction across the track (to the right of a car driving round) and the angle round the circle.
    /// </summary>
    public readonly record struct LoopSection(Vector3 Center, Vector3 Inward, Vector3 Across, float Angle);

    /// <summary>
    /// The loop's track as <paramref name="segments"/> + 1 cross-sections, from the bottom where the run-in
    /// ends (angle 0) round to the bottom where the run-out starts (angle 2π). The track drifts to the right
    /// along a smooth step that also starts and ends without curvature, so it leaves
    /// <see cref="LoopSideOffset"/> beside where it came in, level and heading forward at both ends.
    /// <para>
    /// Each cross-section is banked so that the surface's normal is the centre line's own curvature
    /// direction: the centre line is then a straight line of the surface, and a car driven round it without
    /// steering follows the drift and comes out heading along the run-out. On flat cross-sections (a
    /// cylinder about x) a straight-running car goes round at its own x while the track slides away
    /// beneath it; following the drift there takes steering one way and back that no player finds at loop
    /// speeds, and the car meets the rail or leaves the run-out at an angle.
    /// </para>
    /// </summary>
    public static LoopSection[] LoopSections(int segments = LoopSegments)
    {
        var sections = new LoopSection[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float u = (float)i / segments, a = u * MathF.Tau;
            // the drift and its first and second derivatives along u (a smoother step, 6u⁵ − 15u⁴ + 10u³)
            float drift = LoopSideOffset * u * u * u * (10f + u * (6f * u - 15f));
            float drift1 = LoopSideOffset * 30f * u * u * (1f - u) * (1f - u);
            float drift2 = LoopSideOffset * 60f * u * (1f - u) * (1f - 2f * u);
            float w = MathF.Tau * LoopRadius;
            var center = new Vector3(drift, LoopRadius - LoopRadius * MathF.Cos(a), LoopRunLength + LoopRadius * MathF.Sin(a));
            var d1 = new Vector3(drift1, w * MathF.Sin(a), w * MathF.Cos(a));
            var d2 = new Vector3(drift2, w * MathF.Tau * MathF.Cos(a), -w * MathF.Tau * MathF.Sin(a));
            var tangent = Vector3.Normalize(d1);
            // the curvature direction: the part of the second derivative square to the tangent
            var inward = Vector3.Normalize(d2 - tangent * Vector3.Dot(d2, tangent));
            var across = Vector3.Normalize(Vector3.Cross(inward, tangent));
            sections[i] = new LoopSection(center, inward, across, a);
        }
        return sections;
    }

    /// <summary>
    /// The loop: a straight run-in, a full vertical circle that drifts sideways, and a straight run-out beside
    /// the run-in. Parts: "Track" (only the driving surface, facing into the loop), "Shell", "Rails", "Runs"
    /// (the straight decks) and "Legs".
    /// </summary>
    public static SceneObject Loop(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Loop");
        var sections = LoopSections();
        float half = LoopWidth / 2;
        var track = new MeshBuilder();
        var shell = new MeshBuilder();
        var rails = new MeshBuilder();
        for (int i = 0; i < sections.Length - 1; i++)
        {
            var s0 = sections[i];
            var s1 = sections[i + 1];
            Vector3 inward = Vector3.Normalize(s0.Inward + s1.Inward);
            Vector3 across = Vector3.Normalize(s0.Across + s1.Across);
            Vector3 side0 = s0.Across * half, side1 = s1.Across * half;
            track.Color = (i / 4) % 2 == 0 ? Palette.StuntRed : Palette.OffWhite;
            track.QuadFacing(s0.Center - side0, s1.Center - side1, s1.Center + side1, s0.Center + side0, inward);

            // The shell's outside, and its two edges.
            Vector3 o0 = -s0.Inward * LoopThickness, o1 = -s1.Inward * LoopThickness;
            shell.Color = (i / 8) % 2 == 0 ? Palette.StuntBlue : Palette.Shade(Palette.StuntBlue, 0.85f);
            shell.QuadFacing(s0.Center - side0 + o0, s1.Center - side1 + o1, s1.Center + side1 + o1, s0.Center + side0 + o0, -inward);
            shell.Color = Palette.MetalDark;
            shell.QuadFacing(s0.Center - side0, s1.Center - side1, s1.Center - side1 + o1, s0.Center - side0 + o0, -across);
            shell.QuadFacing(s0.Center + side0, s1.Center + side1, s1.Center + side1 + o1, s0.Center + side0 + o0, across);

            // Rails just inside both edges, standing up from the track towards the centre of the circle.
            rails.Color = Palette.Metal;
            foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Vector3 e0 = s0.Center + s0.Across * (sx * (half - 0.15f)), e1 = s1.Center + s1.Across * (sx * (half - 0.15f));
                Vector3 r0 = s0.Inward * LoopRailHeight, r1 = s1.Inward * LoopRailHeight;
                Vector3 t0 = s0.Across * 0.15f, t1 = s1.Across * 0.15f;
                rails.QuadFacing(e0 - t0, e1 - t1, e1 - t1 + r1, e0 - t0 + r0, -across);
                rails.QuadFacing(e0 + t0, e1 + t1, e1 + t1 + r1, e0 + t0 + r0, across);
                rails.QuadFacing(e0 - t0 + r0, e1 - t1 + r1, e1 + t1 + r1, e0 + t0 + r0, inward);
            }
        }

        // The straight runs: decks like the road's, the run-in on the entry line, the run-out beside it.
        var runs = new MeshBuilder();
        RunDeck(runs, 0f, 0f, LoopRunLength);
        RunDeck(runs, LoopSideOffset, LoopRunLength, 2f * LoopRunLength);

        // Two legs under the circle's sides carry it down to the decks' level.
        var legs = new MeshBuilder();
        legs.Color = Palette.ConcreteDark;
        var front = sections[LoopSegments / 4];
        var back = sections[3 * LoopSegments / 4];
        static Vector3 Leg(LoopSection s) { var p = s.Center - s.Inward * (LoopThickness + 0.7f); return new Vector3(p.X, 0f, p.Z); }
        Vector3 frontLeg = Leg(front), backLeg = Leg(back);
        foreach (var leg in (ReadOnlySpan<Vector3>)[frontLeg, backLeg])
            legs.Box(new Vector3(leg.X - 0.6f, -RoadThickness, leg.Z - 0.6f), new Vector3(leg.X + 0.6f, LoopRadius, leg.Z + 0.6f));

        ModelParts.Part(root.transform, "Track", track.ToMesh("Loop.Track"), m.Lit);
        ModelParts.Part(root.transform, "Shell", shell.ToMesh("Loop.Shell"), m.Lit);
        ModelParts.Part(root.transform, "Rails", rails.ToMesh("Loop.Rails"), m.Lit);
        ModelParts.Part(root.transform, "Runs", runs.ToMesh("Loop.Runs"), m.Lit);
        ModelParts.Part(root.transform, "Legs", legs.ToMesh("Loop.Legs"), m.Lit);

        var solid = new MeshBuilder();
        solid.Append(track);
        solid.Append(shell);
        solid.Append(rails);
        solid.Append(runs);
        ModelParts.AddMesh(root, solid.ToMesh("Loop.Collision"));
        foreach (var leg in (ReadOnlySpan<Vector3>)[frontLeg, backLeg])
            ModelParts.AddBox(root, new Vector3(leg.X, (LoopRadius - RoadThickness) / 2, leg.Z), new Vector3(1.2f, LoopRadius + RoadThickness, 1.2f));
        return root;
    }

    static void RunDeck(MeshBuilder b, float x, float z0, float z1)
    {
        float half = LoopWidth / 2;
        b.Color = Palette.Asphalt;
        b.QuadFacing(new(x - half, 0f, z0), new(x - half, 0f, z1), new(x + half, 0f, z1), new(x + half, 0f, z0), Vector3.UnitY);
        b.Color = Palette.LineWhite;
        Roads.Flat(b, x - half + 0.3f, x - half + 0.5f, z0, z1, 0.02f);
        Roads.Flat(b, x + half - 0.5f, x + half - 0.3f, z0, z1, 0.02f);
        b.Color = Palette.Concrete;
        b.Box(new Vector3(x - half, -RoadThickness, z0), new Vector3(x + half, 0f, z1), top: false);
    }

    /// <summary>
    /// The tube: a closed pipe of <see cref="TubeSides"/> flat faces, one of them the floor level with the
    /// entry. Parts: "Inside" (the driving surface, facing the axis), "Shell" (outside, ribs) and "Rims" (the ends).
    /// </summary>
    public static SceneObject Tube(Transform parent, ModelMaterials m)
    {
        var root = ModelParts.Node(parent, "Tube");
        var inside = new MeshBuilder();
        var shell = new MeshBuilder();
        var rims = new MeshBuilder();
        var axis = new Vector3(0f, TubeAxisHeight, 0f);
        float inner = TubeRadius / MathF.Cos(MathF.PI / TubeSides);
        float outer = (TubeRadius + TubeWall) / MathF.Cos(MathF.PI / TubeSides);
        const float ring = 5f;
        int rings = (int)MathF.Round(TubeLength / ring);
        for (int k = 0; k < TubeSides; k++)
        {
            Vector3 d0 = Corner(k), d1 = Corner(k + 1);
            Vector3 faceOut = Vector3.Normalize(d0 + d1);
            for (int r = 0; r < rings; r++)
            {
                float z0 = TubeLength * r / rings, z1 = TubeLength * (r + 1) / rings;
                Vector3 dz0 = new(0f, 0f, z0), dz1 = new(0f, 0f, z1);
                // Inside: light panels with a teal stripe along the floor's middle faces and a band every other ring.
                bool floorStripe = k == TubeSides - 1;
                inside.Color = floorStripe ? Palette.StuntTeal : (r % 2 == 0 ? Palette.TubeInside : Palette.Shade(Palette.TubeInside, 0.9f));
                inside.QuadFacing(axis + d0 * inner + dz0, axis + d0 * inner + dz1, axis + d1 * inner + dz1, axis + d1 * inner + dz0, -faceOut);
                shell.Color = r % 2 == 0 ? Palette.StuntTeal : Palette.Shade(Palette.StuntTeal, 0.88f);
                shell.QuadFacing(axis + d0 * outer + dz0, axis + d0 * outer + dz1, axis + d1 * outer + dz1, axis + d1 * outer + dz0, faceOut);
            }
            rims.Color = Palette.StuntYellow;
            foreach (float z in (ReadOnlySpan<float>)[0f, TubeLength])
            {
                Vector3 dz = new(0f, 0f, z);
                rims.QuadFacing(axis + d0 * inner + dz, axis + d1 * inner + dz, axis + d1 * outer + dz, axis + d0 * outer + dz, z == 0f ? -Vector3.UnitZ : Vector3.UnitZ);
            }
        }
        ModelParts.Part(root.transform, "Inside", inside.ToMesh("Tube.Inside"), m.Lit);
        ModelParts.Part(root.transform, "Shell", shell.ToMesh("Tube.Shell"), m.Lit);
        ModelParts.Part(root.transform, "Rims", rims.ToMesh("Tube.Rims"), m.Lit);
        var solid = new MeshBuilder();
        solid.Append(inside);
        solid.Append(shell);
        solid.Append(rims);
        ModelParts.AddMesh(root, solid.ToMesh("Tube.Collision"));
        return root;
    }

    /// <summary>
    /// Direction from the tube's axis to corner <paramref name="k"/> of its section; corners −1/2 and +1/2 of a
    /// step either side of straight down, so that a face lies flat at the bottom.
    /// </summary>
    static Vector3 Corner(int k)
    {
        float a = (k + 0.5f) * MathF.Tau / TubeSides;
        return new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f);
    }
}
