using System.Numerics;

namespace SkyRamp.Content.Models;

/// <summary>
/// Dimensions and connection points of every model, in metres, in each model's own axes (x right, y up,
/// z forward). The builders take their sizes from here and the course kit joins pieces by them.
/// <para>
/// Origins: the pieces a car drives along (roads, the jump, the kicker, the loop, the tube, the bridges, the
/// jetty) have their origin at the middle of the entry edge on the driving surface and run along +z, so a
/// piece placed at another's exit point with the same rotation continues it. Planes have theirs at the
/// centre of the top. Pillars, props and plants stand with their origin at the middle of their base.
/// The arrow, the halo and the nitro pickup are built for the loader's quarter turn about x: their local
/// +z becomes world up.
/// </para>
/// </summary>
public static class ModelCatalogue
{
    // ---- road ----

    /// <summary>Length of the road piece (entry at z 0, exit at z <see cref="RoadLength"/>).</summary>
    public const float RoadLength = 40f;
    /// <summary>Length of the short road piece.</summary>
    public const float RoadShortLength = 10f;
    /// <summary>Full width of every road-like piece, kerbs included.</summary>
    public const float RoadWidth = 12f;
    /// <summary>Height of the driving surface above the origin (the origin is on the surface).</summary>
    public const float RoadSurfaceHeight = 0f;
    /// <summary>Depth of the deck below the driving surface.</summary>
    public const float RoadThickness = 1f;
    /// <summary>Width of the low kerb along each edge.</summary>
    public const float RoadKerbWidth = 0.6f;
    /// <summary>Height of the kerb top above the driving surface: a low strip a tyre rolls over, not a step.</summary>
    public const float RoadKerbHeight = 0.1f;

    // ---- jump (a curved ramp that ends in a lip) ----

    /// <summary>Horizontal length of the ramp, from the entry edge to the lip.</summary>
    public const float JumpLength = 20f;
    /// <summary>Width of the ramp.</summary>
    public const float JumpWidth = RoadWidth;
    /// <summary>Angle of the driving surface at the lip, degrees above horizontal.</summary>
    public const float JumpLipAngle = 25f;
    /// <summary>Radius of the ramp's arc, tangent to the road at the entry.</summary>
    public static readonly float JumpRadius = ArcRadius(JumpLength, JumpLipAngle);
    /// <summary>Height of the lip above the entry surface.</summary>
    public static readonly float JumpLipHeight = ArcRise(JumpLength, JumpLipAngle);

    // ---- kicker (the short, steep up piece) ----

    /// <summary>Horizontal length of the kicker.</summary>
    public const float KickerLength = 6f;
    /// <summary>Width of the kicker.</summary>
    public const float KickerWidth = 8f;
    /// <summary>Angle of the kicker's surface at its lip, degrees.</summary>
    public const float KickerLipAngle = 30f;
    /// <summary>Height of the kicker's lip above its base; it stands on a road surface with no deck below.</summary>
    public static readonly float KickerLipHeight = ArcRise(KickerLength, KickerLipAngle);

    // ---- loop ----

    /// <summary>Radius of the driving surface of the loop, from the circle's centre.</summary>
    public const float LoopRadius = 10f;
    /// <summary>Width of the loop's track.</summary>
    public const float LoopWidth = RoadWidth;
    /// <summary>Length of the straight run-in before the circle, and of the run-out after it.</summary>
    public const float LoopRunLength = 12f;
    /// <summary>How far the exit lies to the right (+x) of the entry, so the exit clears the entry.</summary>
    public const float LoopSideOffset = 15f;
    /// <summary>Thickness of the loop's shell, outside the driving surface.</summary>
    public const float LoopThickness = 0.5f;
    /// <summary>Height of the rails along both edges, above the driving surface.</summary>
    public const float LoopRailHeight = 0.4f;
    /// <summary>Where the car drives in: the middle of the entry edge on the surface, heading +z.</summary>
    public static readonly Vector3 LoopEntry = Vector3.Zero;
    /// <summary>Where the car drives out, heading +z: <see cref="LoopSideOffset"/> to the right, 2 × run length ahead.</summary>
    public static readonly Vector3 LoopExit = new(LoopSideOffset, 0f, 2f * LoopRunLength);
    /// <summary>The bottom of the circle, where the run-in ends and the climb starts (on the entry line).</summary>
    public static readonly Vector3 LoopCircleStart = new(0f, 0f, LoopRunLength);
    /// <summary>Height of the driving surface at the top of the loop.</summary>
    public const float LoopHeight = 2f * LoopRadius;
    /// <summary>How far the loop's banked track edges reach past its centre line's extent (above the top, beside the sides), m.</summary>
    public const float LoopBankRise = 0.15f;

    // ---- tube ----

    /// <summary>Length of the tube (entry at z 0, exit at z <see cref="TubeLength"/>).</summary>
    public const float TubeLength = 40f;
    /// <summary>Inner radius of the tube, from its axis to the middle of each flat inner face (the floor among them).</summary>
    public const float TubeRadius = 6.5f;
    /// <summary>Thickness of the tube's wall.</summary>
    public const float TubeWall = 0.5f;
    /// <summary>Number of flat faces around the tube; one of them is the floor.</summary>
    public const int TubeSides = 16;
    /// <summary>Height of the tube's axis above the floor (the floor is level with the entry surface).</summary>
    public const float TubeAxisHeight = TubeRadius;
    /// <summary>Middle of the entry end, on the floor.</summary>
    public static readonly Vector3 TubeEntry = Vector3.Zero;
    /// <summary>Middle of the exit end, on the floor.</summary>
    public static readonly Vector3 TubeExit = new(0f, 0f, TubeLength);

    // ---- bridges ----

    /// <summary>Length of the cable-stayed bridge (cebridge).</summary>
    public const float CableBridgeLength = 80f;
    /// <summary>Height of the cable-stayed bridge's deck above the foot of its piers (stand the feet at the water).</summary>
    public const float CableBridgeDeckHeight = 12f;
    /// <summary>Height of its towers above the deck.</summary>
    public const float CableBridgeTowerHeight = 22f;
    /// <summary>Half the distance between the legs of a tower, which stand outside the deck.</summary>
    public const float CableBridgeTowerHalfSpan = 7f;
    /// <summary>Length of the humped road bridge (Roadbridge).</summary>
    public const float RoadBridgeLength = 50f;
    /// <summary>Height of the humped bridge's deck ends above the foot of its piers.</summary>
    public const float RoadBridgeDeckHeight = 8f;
    /// <summary>How far the middle of the humped deck rises above its ends (a smooth bump, level at both ends).</summary>
    public const float RoadBridgeHumpHeight = 3f;
    /// <summary>Height of both bridges' parapets above the deck.</summary>
    public const float BridgeParapetHeight = 0.8f;

    // ---- jetty, planes, pillars ----

    /// <summary>Length of the wooden jetty.</summary>
    public const float JettyLength = 24f;
    /// <summary>Width of the wooden jetty.</summary>
    public const float JettyWidth = 6f;
    /// <summary>Height of the jetty's deck above the foot of its posts (stand the feet at the water).</summary>
    public const float JettyDeckHeight = 2.5f;
    /// <summary>Side of the square plate Plane1 (centre of its top at the origin).</summary>
    public const float Plane1Size = 30f;
    /// <summary>Side of the square plate Plane2.</summary>
    public const float Plane2Size = 60f;
    /// <summary>Thickness of both plates.</summary>
    public const float PlaneThickness = 1f;
    /// <summary>Side of the square cube pillar.</summary>
    public const float CubePillarSide = 4f;
    /// <summary>Height of the cube pillar; its top is drivable.</summary>
    public const float CubePillarHeight = 10f;
    /// <summary>Distance across the flats of the octagonal blue pillar.</summary>
    public const float BluePillarDiameter = 3f;
    /// <summary>Height of the blue pillar; its top is drivable.</summary>
    public const float BluePillarHeight = 14f;

    // ---- landmarks ----

    /// <summary>Height of the lighthouse's banded tower, from the top of its rock to its gallery.</summary>
    public const float LighthouseTowerHeight = 16f;
    /// <summary>Radius of the tower at its foot (it narrows by a third to the top).</summary>
    public const float LighthouseTowerRadius = 2.2f;
    /// <summary>Height of the rock the lighthouse stands on, above the model's origin (stand the origin at the sea).</summary>
    public const float LighthouseRockHeight = 3f;
    /// <summary>Radius of that rock.</summary>
    public const float LighthouseBaseRadius = 5f;
    /// <summary>Height and radius of the glowing lantern room above the gallery.</summary>
    public const float LighthouseLanternHeight = 2.2f, LighthouseLanternRadius = 1.5f;
    /// <summary>Height of the whole lighthouse above its origin, the cap's spike included; its rock reaches 0.6 m below the origin.</summary>
    public const float LighthouseHeight = LighthouseRockHeight + LighthouseTowerHeight + 0.3f + LighthouseLanternHeight + 2.6f;

    /// <summary>Length of the sailing boat along z, and its beam across.</summary>
    public const float BoatLength = 8f, BoatBeam = 2.8f;
    /// <summary>Height of the boat's deck above the waterline (its origin), and depth of its hull below it.</summary>
    public const float BoatFreeboard = 1f, BoatDraught = 0.7f;
    /// <summary>Height of the boat's mast above its deck.</summary>
    public const float BoatMastHeight = 9f;

    // ---- sea ----

    /// <summary>Distance across the square sea, metres.</summary>
    public const float SeaSize = 2000f;
    /// <summary>Cells along each side of the sea's grid (two triangles each).</summary>
    public const int SeaCells = 40;
    /// <summary>
    /// Metres per mesh unit of the sea: the sea's object is scaled by this in x and z (not y), so that the
    /// wave's lengths, given in mesh units, span a few cells while its height stays in metres.
    /// </summary>
    public const float SeaScale = 200f;
    /// <summary>
    /// Cells after which the facets of the sea's grid repeat: the grid follows the camera in steps of this many
    /// cells (<see cref="SeaFollowStep"/>), so that a step leaves the sea looking as it did.
    /// </summary>
    public const int SeaPatternCells = 4;
    /// <summary>Metres the sea's grid moves at a time as it follows the camera: whole repeats of its facets.</summary>
    public const float SeaFollowStep = SeaSize / SeaCells * SeaPatternCells;
    /// <summary>Distance from the grid's middle to the far edge of the flat sea around it, metres: past any view's far plane.</summary>
    public const float SeaHorizon = 8000f;

    /// <summary>The model of every template slot of the map loader, the car and the helicopter, by name.</summary>
    public static IReadOnlyDictionary<string, ModelExtent> Extents { get; } = BuildExtents();

    /// <summary>The extent of the model named <paramref name="slot"/> (a template slot name, "Car" or "Helicopter").</summary>
    public static ModelExtent ExtentOf(string slot) =>
        Extents.TryGetValue(slot, out var e) ? e : throw new KeyNotFoundException($"no model named {slot}");

    /// <summary>Radius of a circular arc that starts level and turns up by <paramref name="angleDegrees"/> over a run of <paramref name="length"/>.</summary>
    public static float ArcRadius(float length, float angleDegrees) => length / MathF.Sin(angleDegrees * MathF.PI / 180f);

    /// <summary>Rise of that arc over its run.</summary>
    public static float ArcRise(float length, float angleDegrees) =>
        ArcRadius(length, angleDegrees) * (1f - MathF.Cos(angleDegrees * MathF.PI / 180f));

    static Dictionary<string, ModelExtent> BuildExtents()
    {
        float half = RoadWidth / 2;
        float tubeOuter = TubeRadius + TubeWall;
        var e = new Dictionary<string, ModelExtent>(StringComparer.Ordinal)
        {
            // Plants and props (length along z, width along x, height).
            ["Palma1Template"] = ModelExtent.Standing(7f, 7f, 9f),
            ["Albero4Template"] = ModelExtent.Standing(4.5f, 4.5f, 7f),
            ["Albero5Template"] = ModelExtent.Standing(5.5f, 5.5f, 8.5f),
            ["Albero1Template"] = ModelExtent.Standing(4.5f, 4.5f, 6f),
            ["PiniTemplate"] = ModelExtent.Standing(7f, 7f, 11f),
            ["Albero2Template"] = ModelExtent.Standing(3f, 3f, 9f),
            ["Albero3Template"] = ModelExtent.Standing(2.4f, 2.4f, 7f),
            ["guardrailTemplate"] = ModelExtent.Standing(Props.GuardrailLength, 0.4f, 0.8f),
            ["Fenceshit1Template"] = ModelExtent.Standing(4f, 0.15f, 1.2f),
            ["Fenceshit2Template"] = ModelExtent.Standing(5f, 0.1f, 2f),
            ["Fenceshit3Template"] = ModelExtent.Standing(3f, 0.6f, 1f),
            // Street lamps: the arms reach over +x (Lampx1) or both ways (Lampx2).
            ["Lampx1Template"] = new(new Vector3(-0.25f, 0f, -0.25f), new Vector3(2.5f, 8f, 0.25f)),
            ["Lampx2Template"] = ModelExtent.Standing(0.5f, 5f, 8f),
            ["SmallLampTemplate"] = ModelExtent.Standing(0.3f, 0.3f, 1.2f),
            ["Rockgp2_13Template"] = ModelExtent.Standing(6f, 5f, 4f),
            ["Rockgp2_15Template"] = ModelExtent.Standing(12f, 10f, 7f),
            ["Rockgp2_21Template"] = ModelExtent.Standing(3f, 3f, 2f),
            // Structures the car passes through or under.
            ["JetdoorTemplate"] = ModelExtent.Standing(2f, 16f, 9f),
            ["Plasticgate1Template"] = ModelExtent.Standing(1.2f, 14f, 7f),
            ["tollSFWTemplate"] = ModelExtent.Standing(6f, 8f, 5.2f),
            ["CubePillarTemplate"] = ModelExtent.Standing(CubePillarSide, CubePillarSide, CubePillarHeight),
            ["BluePillarTemplate"] = ModelExtent.Standing(BluePillarDiameter, BluePillarDiameter, BluePillarHeight),
            // Drivable pieces (origin on the entry edge's surface, running along +z).
            ["RoadTemplate"] = new(new Vector3(-half, -RoadThickness, 0f), new Vector3(half, RoadKerbHeight, RoadLength)),
            ["RoadShortTemplate"] = new(new Vector3(-half, -RoadThickness, 0f), new Vector3(half, RoadKerbHeight, RoadShortLength)),
            ["WJumpx2Template"] = new(new Vector3(-JumpWidth / 2, -RoadThickness, 0f), new Vector3(JumpWidth / 2, JumpLipHeight, JumpLength)),
            ["vgElkupTemplate"] = new(new Vector3(-KickerWidth / 2, 0f, 0f), new Vector3(KickerWidth / 2, KickerLipHeight, KickerLength)),
            ["Loop1Template"] = new(
                new Vector3(-LoopWidth / 2 - LoopBankRise, -RoadThickness, 0f),
                new Vector3(LoopSideOffset + LoopWidth / 2 + LoopBankRise, LoopHeight + LoopThickness + LoopBankRise, 2f * LoopRunLength)),
            ["Tube1Template"] = new(new Vector3(-tubeOuter, -TubeWall, 0f), new Vector3(tubeOuter, TubeAxisHeight + tubeOuter, TubeLength)),
            ["cebridge02Template"] = new(
                new Vector3(-CableBridgeTowerHalfSpan - 0.6f, -CableBridgeDeckHeight, 0f),
                new Vector3(CableBridgeTowerHalfSpan + 0.6f, CableBridgeTowerHeight, CableBridgeLength)),
            ["Roadbridge04Template"] = new(
                new Vector3(-half, -RoadBridgeDeckHeight, 0f),
                new Vector3(half, RoadBridgeHumpHeight + BridgeParapetHeight, RoadBridgeLength)),
            ["woodjettyTemplate"] = new(new Vector3(-JettyWidth / 2, -JettyDeckHeight, 0f), new Vector3(JettyWidth / 2, 0f, JettyLength)),
            ["Plane1Template"] = new(new Vector3(-Plane1Size / 2, -PlaneThickness, -Plane1Size / 2), new Vector3(Plane1Size / 2, 0f, Plane1Size / 2)),
            ["Plane2Template"] = new(new Vector3(-Plane2Size / 2, -PlaneThickness, -Plane2Size / 2), new Vector3(Plane2Size / 2, 0f, Plane2Size / 2)),
            ["BoatTemplate"] = new(new Vector3(-BoatBeam / 2, -BoatDraught, -BoatLength / 2), new Vector3(BoatBeam / 2, BoatFreeboard + BoatMastHeight, BoatLength / 2)),
            ["LighthouseTemplate"] = ModelExtent.Standing(2f * LighthouseBaseRadius, 2f * LighthouseBaseRadius, LighthouseHeight + 0.6f, -0.6f),
            // Markers and pickups, in their own axes (+z turns to world up when the loader places them):
            // the arrow's tip is at the origin and it points down; the halo (a flat disc that the course turns
            // to the camera) and the bottle are centred.
            ["MarkerTemplate"] = new(new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 2f)),
            ["HaloTemplate"] = new(new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f)),
            ["NitroTemplate"] = new(new Vector3(-0.35f, -0.35f, -0.7f), new Vector3(0.35f, 0.35f, 0.7f)),
            // The car (origin between the axles at wheel-centre height) and the helicopter (origin on the ground under it).
            ["Car"] = new(new Vector3(-0.97f, -0.35f, -2.1f), new Vector3(0.97f, 0.94f, 2.1f)),
            ["Helicopter"] = new(new Vector3(-5f, 0f, -7.5f), new Vector3(5f, 3.6f, 5f)),
        };
        return e;
    }
}
