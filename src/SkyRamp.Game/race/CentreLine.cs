using System.Globalization;
using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Racing;

/// <summary>
/// The centre line of a course, start to finish, as the course kit writes it beside each map (one "x y z"
/// point a line). Positions along it are arc lengths in metres from the first point; it answers where the
/// car is along the course, which point lies a given distance ahead, and how the course bends there. It is
/// read-only map data: copies of what follows it share it.
/// </summary>
[SharedByCopies]
public sealed class CentreLine
{
    readonly Vector3[] points;
    readonly float[] distances; // arc length at each point
    readonly bool[] steep; // per segment: a loop's wall, or its top between two walls
    readonly bool[] feet; // per segment: a loop's curve between the road and a wall

    /// <summary>A centre line through <paramref name="points"/>; consecutive duplicates are dropped.</summary>
    /// <exception cref="ArgumentException">Fewer than two distinct points.</exception>
    public CentreLine(IEnumerable<Vector3> points)
    {
        var list = new List<Vector3>();
        foreach (var p in points)
            if (list.Count == 0 || Vector3.DistanceSquared(list[^1], p) > 1e-6f) list.Add(p);
        if (list.Count < 2) throw new ArgumentException("a centre line needs at least two distinct points", nameof(points));
        this.points = list.ToArray();
        distances = new float[this.points.Length];
        for (int i = 1; i < this.points.Length; i++)
            distances[i] = distances[i - 1] + Vector3.Distance(this.points[i - 1], this.points[i]);
        steep = FindLoops(this.points, distances, out feet);
    }

    /// <summary>
    /// Marks the segments steeper than 50° and the stretch over a loop's top between a steep climb and the
    /// steep fall after it (a large loop, or one that drifts sideways, has a top longer than twice
    /// <see cref="LoopClearance"/>, and its middle would otherwise read as a hairpin on the road); and, in
    /// <paramref name="feet"/>, the loop's curve up from the road to its first wall and down from its last,
    /// which a large loop's walls do not reach either.
    /// </summary>
    static bool[] FindLoops(Vector3[] points, float[] distances, out bool[] feet)
    {
        int n = points.Length - 1;
        var marks = new bool[n];
        feet = new bool[n];
        var slope = new int[n]; // +1 a steep climb, −1 a steep fall
        for (int i = 0; i < n; i++)
        {
            var d = points[i + 1] - points[i];
            if (MathF.Abs(d.Y) > SteepSine * d.Length()) slope[i] = MathF.Sign(d.Y);
            marks[i] = slope[i] != 0;
        }
        for (int i = 0; i < n; i++)
        {
            if (slope[i] <= 0 || i + 1 < n && slope[i + 1] > 0) continue; // the last segment of a steep climb
            for (int j = i + 1; j < n && distances[j] - distances[i + 1] <= LoopTop; j++)
            {
                if (slope[j] > 0) break; // another climb: no top between
                if (slope[j] < 0)
                {
                    for (int k = i + 1; k < j; k++) marks[k] = true;
                    int up = i, down = j;
                    while (up > 0 && slope[up - 1] > 0) up--;
                    while (down + 1 < n && slope[down + 1] < 0) down++;
                    for (int k = up - 1; k >= 0 && points[k + 1].Y > points[k].Y; k--) feet[k] = true;
                    for (int k = down + 1; k < n && points[k + 1].Y < points[k].Y; k++) feet[k] = true;
                    break;
                }
            }
        }
        return marks;
    }

    /// <summary>Reads the course kit's text: one "x y z" point a line, blank lines ignored.</summary>
    /// <exception cref="FormatException">A line is not three numbers; the message names the line.</exception>
    public static CentreLine Parse(string text)
    {
        var list = new List<Vector3>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0) continue;
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3 || !TryRead(parts[0], out float x) || !TryRead(parts[1], out float y) || !TryRead(parts[2], out float z))
                throw new FormatException($"line {i + 1}: expected \"x y z\", got \"{line}\"");
            list.Add(new Vector3(x, y, z));
        }
        return new CentreLine(list);
    }

    static bool TryRead(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>The points, start to finish.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Arc length of the whole line, m.</summary>
    public float Length => distances[^1];

    /// <summary>Arc length at point <paramref name="index"/>.</summary>
    public float DistanceAt(int index) => distances[index];

    /// <summary>The last point: where the course ends.</summary>
    public Vector3 End => points[^1];

    /// <summary>
    /// Where <paramref name="position"/> lies along the line: the arc length of the nearest point on a segment
    /// near <paramref name="segment"/>, which is updated. Only segments from a few behind the hint to
    /// <paramref name="window"/> ahead are searched, so a course that crosses itself (a loop, a road under a
    /// jump) is followed in order; a negative hint searches the whole line.
    /// </summary>
    public float Project(Vector3 position, ref int segment, int window = 40)
    {
        int first = 0, last = points.Length - 2;
        if (segment >= 0)
        {
            first = Math.Max(0, segment - 3);
            last = Math.Min(last, segment + window);
        }
        float best = float.MaxValue, bestS = 0f;
        int bestSegment = first;
        for (int i = first; i <= last; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float t = Math.Clamp(Vector3.Dot(position - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector3.DistanceSquared(position, a + ab * t);
            if (d >= best) continue;
            best = d;
            bestSegment = i;
            bestS = distances[i] + (distances[i + 1] - distances[i]) * t;
        }
        segment = bestSegment;
        return bestS;
    }

    /// <summary>The point at arc length <paramref name="s"/>, clamped to the line's ends.</summary>
    public Vector3 PointAt(float s)
    {
        int i = SegmentAt(s);
        float span = distances[i + 1] - distances[i];
        float t = Math.Clamp((s - distances[i]) / span, 0f, 1f);
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>The unit direction of the line at arc length <paramref name="s"/>.</summary>
    public Vector3 DirectionAt(float s)
    {
        int i = SegmentAt(s);
        return Vector3.Normalize(points[i + 1] - points[i]);
    }

    /// <summary>The segment holding arc length <paramref name="s"/> (the first or last one beyond the ends).</summary>
    public int SegmentAt(float s)
    {
        int i = Array.BinarySearch(distances, s);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, points.Length - 2);
    }

    /// <summary>
    /// How sharply the line turns left or right around arc length <paramref name="s"/>: the change of its
    /// heading over the stretch from <paramref name="span"/> behind to <paramref name="span"/> ahead, per metre
    /// of that stretch (1/m, the inverse of the bend's radius). Loops, where a heading means nothing, read
    /// as straight.
    /// </summary>
    public float TurnCurvatureAt(float s, float span = 10f)
    {
        var before = Flat(PointAt(s) - PointAt(s - span));
        var after = Flat(PointAt(s + span) - PointAt(s));
        if (NearSteep(s) || before.LengthSquared() < 1e-4f || after.LengthSquared() < 1e-4f) return 0f;
        float cross = before.X * after.Y - before.Y * after.X;
        float angle = MathF.Abs(MathF.Atan2(cross, Vector2.Dot(before, after)));
        return angle / (before.Length() / 2f + after.Length() / 2f);
    }

    /// <summary>
    /// How sharply the line goes over a crest at arc length <paramref name="s"/>: the drop of its pitch per
    /// metre from <paramref name="span"/> behind to <paramref name="span"/> ahead (1/m); 0 in dips and on
    /// even slopes. A car faster than √(g / crest) leaves the ground there. The top of a loop, where the
    /// road is overhead, is no crest: stretches near steep ones read 0.
    /// </summary>
    public float CrestCurvatureAt(float s, float span = 3f)
    {
        var a = PointAt(s) - PointAt(s - span);
        var b = PointAt(s + span) - PointAt(s);
        if (Vector2.Dot(Flat(a), Flat(b)) <= 0f || NearSteep(s)) return 0f;
        float before = Pitch(a);
        float after = Pitch(b);
        float drop = before - after;
        return drop > 0f ? drop / span : 0f;
    }

    /// <summary>
    /// True within <see cref="LoopClearance"/> of a segment that climbs or falls steeper than 50°, or of the
    /// top between such a climb and fall, and on the curves from the road up to them and down from them: a
    /// loop, which no ramp or landing of a course is as steep as.
    /// </summary>
    public bool NearSteep(float s)
    {
        if (feet[SegmentAt(s)]) return true;
        for (int i = SegmentAt(s - LoopClearance), last = SegmentAt(s + LoopClearance); i <= last; i++)
            if (steep[i]) return true;
        return false;
    }

    /// <summary>sin 50°.</summary>
    const float SteepSine = 0.766f;

    /// <summary>
    /// How far from a steep segment the line still counts as part of the loop, m: the top of a loop of
    /// 10 m radius, between its steep walls, is about 17 m long.
    /// </summary>
    const float LoopClearance = 10f;

    /// <summary>The longest top between a loop's steep walls, m: a loop of 20 m radius has one about 35 m long.</summary>
    const float LoopTop = 40f;

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    static float Pitch(Vector3 v) => MathF.Atan2(v.Y, Flat(v).Length());
}
