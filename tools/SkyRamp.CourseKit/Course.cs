using System.Globalization;
using System.Numerics;
using System.Text;
using SkyRamp.Engine.Maths;
using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.CourseKit;

/// <summary>
/// A course being laid, piece by piece, by a cursor on the centre line of the driving surface: its position
/// and heading (degrees about the vertical, 0 along +z, positive to the right). Every piece starts at the
/// cursor and leaves it at its exit, as the catalogue's connection points say, and every piece adds points to
/// the centre line the autopilot follows. Markers, pickups and scenery are placed relative to the cursor.
/// </summary>
public sealed partial class Course
{
    /// <summary>Gravity used to shape the flights over gaps, m/s².</summary>
    const float Gravity = 9.81f;

    /// <summary>The car's wheels rest this far below its origin; spawns are this far above the road.</summary>
    const float SpawnHeight = 0.6f;

    /// <summary>Scenery keeps at least this far from the centre line, so nothing stands in the way.</summary>
    const float SceneryClearance = 26f;

    readonly List<string> lines = new();
    readonly List<Vector3> path = new();
    readonly List<(int id, Vector3 position, float heading)> triggers = new();
    readonly List<Flight> flights = new();
    readonly Random random;
    int nextId;
    int roadLook;

    public Course(string name, float level, int seed)
    {
        Name = name;
        Level = level;
        Position = new Vector3(0, level, 0);
        random = new Random(seed);
    }

    /// <summary>The map's resource name.</summary>
    public string Name { get; }

    /// <summary>The map's lighting preset as the menu's map list gives it (0 clear day, 1 late afternoon, 2 overcast, 3 sunset, 4 night), or -1 when it is not listed.</summary>
    public int Preset => SkyRamp.Content.Maps.MapList.IndexOf(Name) is int i and >= 0 ? SkyRamp.Content.Maps.MapList.All[i].WeatherID : -1;

    /// <summary>Height of the course's roads above the sea.</summary>
    public float Level { get; }

    /// <summary>The cursor: a point on the centre line of the driving surface.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>The cursor's heading in degrees.</summary>
    public float Heading { get; private set; }

    /// <summary>Unit vector along the heading.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Unit vector to the right of the heading.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    Quaternion Rotation => Quat.Euler(0, Heading, 0);

    /// <summary>The map file's lines.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>The centre line, start to finish.</summary>
    public IReadOnlyList<Vector3> Path => path;

    /// <summary>The flights over the gaps, in course order.</summary>
    public IReadOnlyList<Flight> Flights => flights;

    /// <summary>The tutorial triggers: message id and pose, in the order they were placed.</summary>
    public IReadOnlyList<(int id, Vector3 position, float heading)> Triggers => triggers;

    /// <summary>Length of the centre line in metres.</summary>
    public float PathLength
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
            return sum;
        }
    }

    // ---- start and finish ----

    /// <summary>The start plate with the spawn point, a gate over the way out and some decoration; the road starts at its far edge.</summary>
    public Course Start()
    {
        float half = Plane2Size / 2;
        var centre = Position + Forward * half;
        Object(Models.Plane2, centre, Heading);
        // the car starts near the gate, so the first view is of the way out and the course beyond it
        var spawn = Position + Forward * (Plane2Size - 24f);
        lines.Add($"<spawnpoint id=\"{nextId++}\" {Pose(spawn + Vector3.UnitY * SpawnHeight, Heading)} />");
        path.Add(spawn);
        PlateDecoration(centre, withGate: true);
        Position += Forward * Plane2Size;
        path.Add(Position);
        Pillars(centre, Plane2Size / 2 - 4f);
        return this;
    }

    /// <summary>The finish plate with the finish point (the helicopter) in its middle.</summary>
    public Course Finish()
    {
        float half = Plane2Size / 2;
        var centre = Position + Forward * half;
        Object(Models.PlasticGate, Position + Forward * 2f, Heading);
        Object(Models.Plane2, centre, Heading);
        lines.Add($"<finishpoint id=\"{nextId++}\" {Pose(centre, Heading)} />");
        path.Add(centre);
        PlateDecoration(centre, withGate: false);
        Pillars(centre, Plane2Size / 2 - 4f);
        Position = centre;
        return this;
    }

    void PlateDecoration(Vector3 centre, bool withGate)
    {
        float half = Plane2Size / 2;
        if (withGate) Object(Models.JetDoor, Position + Forward * (Plane2Size - 6f), Heading);
        // fences along both sides, lamps at the corners, a toll booth and palms on the spare ground
        for (float z = -half + 4f; z <= half - 4f; z += 5f)
        {
            Object(Models.Fence2, centre + Forward * z + Right * (half - 1f), Heading);
            Object(Models.Fence2, centre + Forward * z - Right * (half - 1f), Heading);
        }
        foreach (float side in new[] { -1f, 1f })
            foreach (float end in new[] { -1f, 1f })
                Object(Models.DoubleLamp, centre + Right * side * 14f + Forward * end * (half - 6f), Heading);
        Object(Models.TollBooth, centre + Right * 20f, Heading);
        Object(Models.Palm, centre - Right * 22f + Forward * 10f, Heading + 30f);
        Object(Models.Palm, centre - Right * 20f - Forward * 12f, Heading + 80f);
        Object(Models.TreeA, centre + Right * 22f - Forward * 18f, Heading);
    }

    // ---- driving pieces ----

    /// <summary>Straight road, <paramref name="pieces"/> pieces of the full length, with lamps and support pillars.</summary>
    public Course Road(int pieces = 1, bool lamps = true)
    {
        for (int i = 0; i < pieces; i++)
        {
            Object(NextRoadLook(), Position, Heading);
            var middle = Position + Forward * (RoadLength / 2);
            if (lamps && i % 2 == 0) Lamps(middle);
            Pillars(middle, 0f);
            Advance(RoadLength);
        }
        return this;
    }

    /// <summary>Straight short road.</summary>
    public Course ShortRoad(int pieces = 1)
    {
        for (int i = 0; i < pieces; i++)
        {
            Object(Models.RoadShort, Position, Heading);
            Advance(RoadShortLength);
        }
        return this;
    }

    /// <summary>
    /// A bend of <paramref name="degrees"/> (positive to the right) made of short road pieces, each turned by
    /// at most 4° about the outside corner of the one before: the outside edges meet, so no crack opens, and
    /// the inside edges overlap a little. Guard rails line the outside.
    /// </summary>
    public Course Curve(float degrees)
    {
        int pieces = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(degrees) / 4f));
        float step = degrees / pieces;
        float outside = degrees > 0 ? -1f : 1f; // the outside of a right bend is on the left
        float half = RoadWidth / 2;
        for (int i = 0; i < pieces; i++)
        {
            var corner = Position + Right * outside * half;
            Heading = Normalise(Heading + step);
            Position = corner - Right * outside * half;
            Object(Models.RoadShort, Position, Heading);
            var rail = Position + Forward * (RoadShortLength / 2) + Right * outside * (half - 0.3f);
            Object(Models.Guardrail, rail - Forward * 2.5f, Heading);
            Object(Models.Guardrail, rail + Forward * 2.5f, Heading);
            if (i % 3 == 1) Pillars(Position + Forward * (RoadShortLength / 2), 0f);
            Advance(RoadShortLength);
        }
        return this;
    }

    /// <summary>The jump: a ramp that ends in a lip; the cursor is left on the lip.</summary>
    public Course Jump()
    {
        Object(Models.Jump, Position, Heading);
        var start = Position;
        float radius = JumpRadius;
        for (int i = 1; i <= 8; i++)
        {
            float a = JumpLipAngle * MathF.PI / 180f * i / 8f;
            path.Add(start + Forward * (radius * MathF.Sin(a)) + Vector3.UnitY * (radius * (1 - MathF.Cos(a))));
        }
        Pillars(start + Forward * (JumpLength / 2), 0f);
        Position = start + Forward * JumpLength + Vector3.UnitY * JumpLipHeight;
        return this;
    }

    /// <summary>
    /// A gap in the course: <paramref name="length"/> metres ahead and <paramref name="drop"/> metres lower
    /// (negative: higher). The centre line follows the flight from a lip at the catalogue's lip angle at the
    /// speed that lands it exactly there; a corona can mark the top of that flight. <paramref name="rolls"/>
    /// is how many full rolls the flight is meant for; the course check holds it to that.
    /// </summary>
    public Course Gap(float length, float drop, bool corona = false, int rolls = 0)
    {
        float angle = JumpLipAngle * MathF.PI / 180f;
        float cos = MathF.Cos(angle), tan = MathF.Tan(angle);
        float speedSquared = Gravity * length * length / (2 * cos * cos * (length * tan + drop));
        float Height(float x) => x * tan - Gravity * x * x / (2 * speedSquared * cos * cos);
        var lip = Position;
        float speed = MathF.Sqrt(speedSquared);
        flights.Add(new Flight(PathLength, length, drop, speed, length / (speed * cos), rolls));
        const int Steps = 12;
        for (int i = 1; i <= Steps; i++)
        {
            float x = length * i / Steps;
            path.Add(lip + Forward * x + Vector3.UnitY * Height(x));
        }
        if (corona)
        {
            float apex = speedSquared * MathF.Sin(angle) * cos / Gravity;
            Corona(lip + Forward * apex + Vector3.UnitY * (Height(apex) + 1f), 2f);
        }
        Position = lip + Forward * length - Vector3.UnitY * drop;
        return this;
    }

    /// <summary>A landing: the jump turned round, running down from the cursor by the lip height.</summary>
    public Course Landing()
    {
        var top = Position;
        var foot = top + Forward * JumpLength - Vector3.UnitY * JumpLipHeight;
        Object(Models.Jump, foot, Heading + 180f);
        float radius = JumpRadius;
        for (int i = 7; i >= 0; i--)
        {
            float a = JumpLipAngle * MathF.PI / 180f * i / 8f;
            path.Add(foot - Forward * (radius * MathF.Sin(a)) + Vector3.UnitY * (radius * (1 - MathF.Cos(a))));
        }
        Pillars(foot - Forward * (JumpLength / 2), 0f);
        Position = foot;
        return this;
    }

    /// <summary>A road with a kicker on it, <paramref name="at"/> metres in, to hop over.</summary>
    public Course Kicker(float at = 12f)
    {
        var start = Position;
        Object(NextRoadLook(), start, Heading);
        Object(Models.Kicker, start + Forward * at, Heading);
        Pillars(start + Forward * (RoadLength / 2), 0f);
        path.Add(start + Forward * at);
        path.Add(start + Forward * (at + KickerLength) + Vector3.UnitY * KickerLipHeight);
        path.Add(start + Forward * (at + KickerLength + 8f) + Vector3.UnitY * (KickerLipHeight * 0.6f));
        Position = start + Forward * RoadLength;
        path.Add(Position);
        return this;
    }

    /// <summary>The loop: in at the cursor, round once, out <see cref="LoopSideOffset"/> to the right.</summary>
    public Course Loop()
    {
        var entry = Position;
        Object(Models.Loop, entry, Heading);
        // the centre line round the circle is the track's own, drift included
        foreach (var section in SkyRamp.Content.Models.Stunts.LoopSections(24))
            path.Add(entry + Right * section.Center.X + Vector3.UnitY * section.Center.Y + Forward * section.Center.Z);
        Pillars(entry + Forward * (LoopRunLength / 2), 0f);
        Pillars(entry + Forward * LoopRunLength + Right * (LoopSideOffset / 2), 0f);
        Position = entry + Right * LoopExit.X + Forward * LoopExit.Z;
        path.Add(Position);
        return this;
    }

    /// <summary>The tube, driven through on its floor.</summary>
    public Course Tube()
    {
        Object(Models.Tube, Position, Heading);
        Pillars(Position + Forward * (TubeLength / 4), 0f);
        Pillars(Position + Forward * (TubeLength * 3 / 4), 0f);
        Advance(TubeLength);
        return this;
    }

    /// <summary>The cable-stayed bridge; its piers reach the sea when the course is at its deck height.</summary>
    public Course CableBridge()
    {
        Object(Models.CableBridge, Position, Heading);
        Advance(CableBridgeLength);
        return this;
    }

    /// <summary>The humped road bridge; the centre line rises over its hump and comes back to level.</summary>
    public Course RoadBridge()
    {
        var start = Position;
        Object(Models.RoadBridge, start, Heading);
        const int Steps = 10;
        for (int i = 1; i <= Steps; i++)
        {
            float t = (float)i / Steps;
            float hump = RoadBridgeHumpHeight * 0.5f * (1 - MathF.Cos(2 * MathF.PI * t));
            path.Add(start + Forward * (RoadBridgeLength * t) + Vector3.UnitY * hump);
        }
        Position = start + Forward * RoadBridgeLength;
        return this;
    }

    // ---- markers, pickups, triggers ----

    /// <summary>An arrow marker over the road, <paramref name="ahead"/> metres beyond the cursor.</summary>
    public Course Arrow(float ahead = 0f, float size = 2f)
    {
        var at = Position + Forward * ahead + Vector3.UnitY * 5f;
        lines.Add($"<marker id=\"{nextId++}\" type=\"arrow\" size=\"{F(size)}\" color=\"#2f8cff\" {Place(at)} />");
        return this;
    }

    /// <summary>A corona marker <paramref name="height"/> metres over the road, <paramref name="ahead"/> metres beyond the cursor.</summary>
    public Course Corona(float ahead = 0f, float height = 3f, float size = 2f) =>
        Corona(Position + Forward * ahead + Vector3.UnitY * height, size);

    Course Corona(Vector3 at, float size)
    {
        lines.Add($"<marker id=\"{nextId++}\" type=\"corona\" size=\"{F(size)}\" color=\"#ffd040\" {Place(at)} />");
        return this;
    }

    /// <summary>A nitro pickup on the centre line, <paramref name="ahead"/> metres beyond the cursor, <paramref name="side"/> metres to the right.</summary>
    public Course Nitro(float ahead = 0f, float side = 0f)
    {
        var at = Position + Forward * ahead + Right * side + Vector3.UnitY * 1.2f;
        lines.Add($"<racepickup id=\"{nextId++}\" type=\"nitro\" {Place(at)} />");
        return this;
    }

    /// <summary>Records where the trigger of tutorial message <paramref name="id"/> stands (the race scene places it), <paramref name="ahead"/> metres beyond the cursor.</summary>
    public Course TutorialTrigger(int id, float ahead = 0f)
    {
        triggers.Add((id, Position + Forward * ahead, Heading));
        return this;
    }

    // ---- scenery ----

    /// <summary>
    /// Islands, rocks and jetties scattered on the sea on both sides of the whole course, kept clear of its
    /// centre line. Call it last.
    /// </summary>
    public Course Scenery(int islands, int rocks)
    {
        var (min, max) = Bounds(60f);
        var placedIslands = new List<Vector3>();
        for (int tries = 0; placedIslands.Count < islands && tries < islands * 60; tries++)
        {
            var at = new Vector3(Lerp(min.X, max.X), 1f, Lerp(min.Z, max.Z));
            if (!Clear(at, SceneryClearance + Plane1Size / 2)) continue;
            if (placedIslands.Any(other => Vector3.Distance(other, at) < Plane1Size * 1.5f)) continue;
            Island(at, (float)(random.NextDouble() * 90));
            placedIslands.Add(at);
        }
        for (int placed = 0, tries = 0; placed < rocks && tries < rocks * 60; tries++)
        {
            var at = new Vector3(Lerp(min.X, max.X), -1.5f, Lerp(min.Z, max.Z));
            if (!Clear(at, SceneryClearance)) continue;
            int[] kinds = [Models.RockLarge, Models.RockMedium, Models.RockSmall];
            Object(kinds[random.Next(kinds.Length)], at, (float)(random.NextDouble() * 360), scale: 0.8f + (float)random.NextDouble() * 1.2f);
            placed++;
        }
        return this;
    }

    void Island(Vector3 centre, float heading)
    {
        Object(Models.Plane1, centre, heading, collisions: true);
        var rot = Quat.Euler(0, heading, 0);
        int[] plants = [Models.Palm, Models.TreeA, Models.TreeB, Models.Tree, Models.Pine];
        int count = 3 + random.Next(4);
        for (int i = 0; i < count; i++)
        {
            var local = new Vector3(Lerp(-11f, 11f), 0, Lerp(-11f, 11f));
            Object(plants[random.Next(plants.Length)], centre + Vector3.Transform(local, rot), (float)(random.NextDouble() * 360));
        }
        Object(Models.SmallLamp, centre + Vector3.Transform(new Vector3(13f, 0, 13f), rot), heading);
        Object(Models.Fence3, centre + Vector3.Transform(new Vector3(0, 0, -13f), rot), heading + 90f);
        // a jetty from the island's edge out over the sea, its deck level with the island, where it stays clear of the course
        var jetty = centre + Vector3.Transform(new Vector3(0, 0, Plane1Size / 2), rot);
        if (Clear(centre + Vector3.Transform(new Vector3(0, 0, Plane1Size / 2 + JettyLength), rot), SceneryClearance))
            Object(Models.Jetty, new Vector3(jetty.X, JettyDeckHeight - 1.5f, jetty.Z), heading);
        Object(Models.RockSmall, centre + Vector3.Transform(new Vector3(-17f, -2.5f, 4f), rot), heading);
    }

    // ---- helpers ----

    void Lamps(Vector3 middle)
    {
        // the lamp's arm reaches over its +x: the left one faces ahead, the right one is turned round
        Object(Models.Lamp, middle - Right * (RoadWidth / 2 - 0.3f), Heading);
        Object(Models.Lamp, middle + Right * (RoadWidth / 2 - 0.3f), Heading + 180f);
    }

    /// <summary>
    /// Support pillars under the deck at <paramref name="at"/>: a cube pillar when one reaches the sea, else
    /// blue ones stacked down to it (a cube pillar at the foot of a stack that a blue one would leave short).
    /// </summary>
    void Pillars(Vector3 at, float spread)
    {
        float top = at.Y - RoadThickness;
        if (top < 3f) return; // low enough to sit in the water without help
        if (spread <= 0f)
        {
            PillarStack(new Vector3(at.X, top, at.Z));
            return;
        }
        foreach (float side in new[] { -1f, 1f })
            foreach (float end in new[] { -1f, 1f })
            {
                var p = at + Right * side * spread + Forward * end * spread;
                PillarStack(new Vector3(p.X, top, p.Z));
            }
    }

    void PillarStack(Vector3 top)
    {
        // each pillar's top is drivable and its foot stands on the one below; the lowest one's foot is in the sea
        for (float y = top.Y; y > 1f;)
        {
            int model = y <= CubePillarHeight + 1f ? Models.CubePillar : Models.BluePillar;
            y -= model == Models.CubePillar ? CubePillarHeight : BluePillarHeight;
            Object(model, new Vector3(top.X, y, top.Z), Heading);
        }
    }

    int NextRoadLook()
    {
        // mostly the plain road, with stretches of the two painted looks for variety
        int look = (roadLook++ / 3) % 3;
        return look switch { 0 => Models.Road, 1 => Models.RoadLookA, _ => Models.RoadLookB };
    }

    void Advance(float distance)
    {
        if (path.Count == 0) path.Add(Position);
        int steps = Math.Max(1, (int)MathF.Ceiling(distance / 10f));
        var start = Position;
        for (int i = 1; i <= steps; i++) path.Add(start + Forward * (distance * i / steps));
        Position = start + Forward * distance;
    }

    /// <summary>Adds an object line.</summary>
    public void Object(int model, Vector3 position, float heading, float scale = 1f, bool collisions = true)
    {
        string extra = scale != 1f ? $" scale=\"{F(scale)}\"" : "";
        if (!collisions) extra += " collisions=\"false\"";
        lines.Add($"<object id=\"{nextId++}\" model=\"{model}\"{extra} {Pose(position, heading)} />");
    }

    /// <summary>Adds an object line with a full rotation (Euler degrees about x, y and z).</summary>
    public void Object(int model, Vector3 position, Vector3 euler, float scale = 1f)
    {
        string extra = scale != 1f ? $" scale=\"{F(scale)}\"" : "";
        lines.Add($"<object id=\"{nextId++}\" model=\"{model}\"{extra} {Place(position)} rotX=\"{F(Normalise(euler.X))}\" rotY=\"{F(Normalise(euler.Y))}\" rotZ=\"{F(Normalise(euler.Z))}\" />");
    }

    bool Clear(Vector3 at, float distance)
    {
        var flat = new Vector2(at.X, at.Z);
        foreach (var p in path)
            if (Vector2.Distance(flat, new Vector2(p.X, p.Z)) < distance) return false;
        return true;
    }

    (Vector3 min, Vector3 max) Bounds(float margin)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in path)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min - new Vector3(margin), max + new Vector3(margin));
    }

    float Lerp(float a, float b) => a + (b - a) * (float)random.NextDouble();

    static float Normalise(float degrees) => ((degrees % 360f) + 360f) % 360f;

    static string Place(Vector3 p) => $"posX=\"{F(p.X)}\" posY=\"{F(p.Y)}\" posZ=\"{F(p.Z)}\"";

    static string Pose(Vector3 p, float heading) => $"{Place(p)} rotX=\"0\" rotY=\"{F(Normalise(heading))}\" rotZ=\"0\"";

    internal static string F(float v)
    {
        float r = MathF.Round(v, 3);
        return (r == 0 ? 0 : r).ToString("0.###", CultureInfo.InvariantCulture);
    }

    /// <summary>The map file's text: a header, then one element per line.</summary>
    public string MapText(string source)
    {
        var text = new StringBuilder();
        text.Append($"<map name=\"{Name}\">\n");
        text.Append($"<!-- written by the course kit from {source}: change the description and run the kit again -->\n");
        foreach (var line in lines) text.Append(line).Append('\n');
        text.Append("</map>\n");
        return text.ToString();
    }

    /// <summary>The centre line's text: one "x y z" point a line.</summary>
    public string PathText()
    {
        var text = new StringBuilder();
        foreach (var p in path) text.Append($"{F(p.X)} {F(p.Y)} {F(p.Z)}\n");
        return text.ToString();
    }
}
