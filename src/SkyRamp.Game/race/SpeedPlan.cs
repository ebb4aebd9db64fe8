namespace SkyRamp.Game.Racing;

/// <summary>
/// The autopilot's speed along a centre line: at every point the fastest speed (m/s) that still takes the
/// bends without sliding off and can be braked down in time for the next bend. Jumps are left a little
/// faster than the course's own flight, so the car lands on the landing's slope; kickers and humps get
/// enough momentum to hop; loops are entered fast enough for their height and, round them, the car keeps
/// what its height there needs and never brakes.
/// </summary>
public sealed class SpeedPlan
{
    /// <summary>Gravity the course kit shapes its flights with, m/s².</summary>
    public const float Gravity = 9.81f;

    readonly CentreLine line;
    readonly float[] speeds;
    readonly bool[] inLoop;
    readonly bool[] flight; // no ground under the point: a gap's flight
    readonly float[] loopBase; // per loop point: the height its loop is entered at, m
    readonly float[] loopTop; // per loop point: where its loop is highest, m along the line

    /// <summary>Top speed anywhere, m/s: quick, yet with time to react to what comes.</summary>
    public const float Cruise = 40f;

    /// <summary>Sideways acceleration asked of the tyres in a bend, m/s²; well inside their grip.</summary>
    public const float LateralGrip = 6f;

    /// <summary>Deceleration planned for braking on the ground, m/s²; the brakes manage more.</summary>
    public const float Braking = 4f;

    /// <summary>
    /// Speed at a lip over the speed of the course's flight. The course kit's flights are the arc of a car
    /// that lands on the landing's very lip, where its back wheels catch; this much more lands it well
    /// onto the slope beyond.
    /// </summary>
    public const float JumpMargin = 1.2f;

    /// <summary>The least speed for a crest on the road, m/s: slower, a kicker's lip catches the car's belly.</summary>
    public const float HopSpeed = 18f;

    /// <summary>
    /// A loop of height h is entered at √(factor·g·h): 2.5 just keeps the wheels on the top of a
    /// frictionless loop; the rest makes up for the climb's losses.
    /// </summary>
    public const float LoopEntryFactor = 4.5f;

    /// <summary>
    /// Plans <paramref name="line"/>. <paramref name="airborne"/> tells, per point, that no ground lies under
    /// it (a gap's flight); braking is not planned across segments that touch such a point.
    /// </summary>
    public SpeedPlan(CentreLine line, IReadOnlyList<bool> airborne)
    {
        if (airborne.Count != line.Points.Count) throw new ArgumentException("one flag per point of the line", nameof(airborne));
        this.line = line;
        flight = airborne.ToArray();
        int n = line.Points.Count;
        speeds = new float[n];
        inLoop = new bool[n];
        loopBase = new float[n];
        loopTop = new float[n];
        for (int i = 0; i < n; i++)
        {
            float s = line.DistanceAt(i);
            inLoop[i] = line.NearSteep(s);
            // a kicker, a hump or a landing's lip on the road wants momentum, not a crawl
            float crest = MathF.Max(ForCrest(line.CrestCurvatureAt(s)), HopSpeed);
            speeds[i] = MathF.Min(Cruise, MathF.Min(ForTurn(line.TurnCurvatureAt(s)), crest));
        }
        for (int i = 0; i < n; i++) flight[i] &= !inLoop[i]; // a loop's walls can hide from a probe; a loop never flies
        PlanLoops(line);
        PlanFlights(line);
        // Back from the finish: a point may be as fast as still lets the car slow down for the next one,
        // by braking and by climbing. No braking is planned on a ramp (a car braking up a ramp noses
        // into it), and nothing carries across a flight: the lip's speed is the flight's own.
        for (int i = n - 2; i >= 0; i--)
        {
            if (inLoop[i] || flight[i] || flight[i + 1]) continue; // a loop is entered at its own speed and never braked in
            float run = line.DistanceAt(i + 1) - line.DistanceAt(i);
            float climb = line.Points[i + 1].Y - line.Points[i].Y;
            float braking = climb > 0.05f * run ? 0f : Braking;
            float reachable = speeds[i + 1] * speeds[i + 1] + 2f * (Gravity * climb + braking * run);
            speeds[i] = MathF.Min(speeds[i], MathF.Sqrt(MathF.Max(0f, reachable)));
        }
    }

    /// <summary>
    /// Each flight (a run of points with no ground under them) is left at the speed of the course's own
    /// arc times <see cref="JumpMargin"/>. The arc's points lie on a parabola over the horizontal distance x
    /// from the lip, y = a·x² + b·x + c: the horizontal speed is √(−g / 2a) and the climb off the lip is b
    /// per metre, so the lip's speed is that horizontal speed times √(1 + b²). A flight of fewer than three
    /// points is read from its top instead: there a car goes √(g / crest) and has climbed from the lip, so it
    /// left the lip at √(top speed² + 2·g·climb). The flight's points carry the same speed.
    /// </summary>
    void PlanFlights(CentreLine line)
    {
        int n = speeds.Length;
        for (int first = 0; first < n; first++)
        {
            if (!flight[first]) continue;
            int last = first, apex = first;
            while (last + 1 < n && flight[last + 1])
                if (line.Points[++last].Y > line.Points[apex].Y) apex = last;
            int lip = Math.Max(0, first - 1);
            float arc = ArcSpeed(line.Points, lip, first, (first + last) / 2, last);
            if (arc <= 0f)
            {
                float top = ForCrest(line.CrestCurvatureAt(line.DistanceAt(apex)));
                float climb = MathF.Max(0f, line.Points[apex].Y - line.Points[lip].Y);
                arc = MathF.Sqrt(top * top + 2f * Gravity * climb);
            }
            float leave = MathF.Min(Cruise, arc * JumpMargin);
            for (int i = lip; i <= last; i++) speeds[i] = leave;
            first = last;
        }
    }

    /// <summary>
    /// The speed (m/s) off the lip at <paramref name="lip"/> of the parabola through the points
    /// <paramref name="p0"/>, <paramref name="p1"/> and <paramref name="p2"/> of <paramref name="points"/>,
    /// or 0 when they are too few or do not bend down like a flight.
    /// </summary>
    static float ArcSpeed(IReadOnlyList<System.Numerics.Vector3> points, int lip, int p0, int p1, int p2)
    {
        if (p1 <= p0 || p2 <= p1) return 0f;
        var origin = points[lip];
        float X(int i) => new System.Numerics.Vector2(points[i].X - origin.X, points[i].Z - origin.Z).Length();
        float x0 = X(p0), x1 = X(p1), x2 = X(p2);
        float y0 = points[p0].Y - origin.Y, y1 = points[p1].Y - origin.Y, y2 = points[p2].Y - origin.Y;
        if (x1 - x0 < 0.1f || x2 - x1 < 0.1f) return 0f;
        // divided differences: a is half the second derivative, b the slope at x = 0
        float d01 = (y1 - y0) / (x1 - x0), d12 = (y2 - y1) / (x2 - x1);
        float a = (d12 - d01) / (x2 - x0);
        if (a >= -1e-5f) return 0f;
        float b = d01 - a * (x0 + x1);
        return MathF.Sqrt(-Gravity / (2f * a) * (1f + b * b));
    }

    /// <summary>
    /// Each loop (a run of loop points) is entered at the speed that carries the car over its top
    /// with grip to spare: the top needs g·r, the climb 2·g·h on top of it, h from the foot of the climb.
    /// </summary>
    void PlanLoops(CentreLine line)
    {
        int n = speeds.Length;
        for (int first = 0; first < n; first++)
        {
            if (!inLoop[first]) continue;
            int last = first, foot = first, apex = first;
            while (last + 1 < n && inLoop[last + 1])
                if (line.Points[++last].Y > line.Points[apex].Y) apex = last;
            float top = line.Points[apex].Y;
            // a large loop's first metres curve up before its walls count as steep: its height is from the foot
            while (foot > 0 && line.Points[foot - 1].Y < line.Points[foot].Y) foot--;
            float height = top - line.Points[foot].Y;
            float entry = MathF.Min(Cruise, MathF.Sqrt(LoopEntryFactor * Gravity * height));
            for (int i = first; i <= last; i++)
            {
                speeds[i] = entry;
                loopBase[i] = line.Points[foot].Y;
                loopTop[i] = line.DistanceAt(apex);
            }
            first = last;
        }
    }

    /// <summary>The fastest speed (m/s) for a bend of <paramref name="curvature"/> (1/m).</summary>
    public static float ForTurn(float curvature) => curvature > 0f ? MathF.Sqrt(LateralGrip / curvature) : float.PositiveInfinity;

    /// <summary>The speed (m/s) at which a car just follows a crest of <paramref name="curvature"/> (1/m) without leaving it.</summary>
    public static float ForCrest(float curvature) => curvature > 0f ? MathF.Sqrt(Gravity / curvature) : float.PositiveInfinity;

    /// <summary>The planned speed at point <paramref name="index"/>, m/s.</summary>
    public float SpeedAtPoint(int index) => speeds[index];

    /// <summary>The planned speed at arc length <paramref name="s"/>: the lower of its segment's two ends, m/s.</summary>
    public float SpeedAt(float s)
    {
        int i = line.SegmentAt(s);
        return MathF.Min(speeds[i], speeds[i + 1]);
    }

    /// <summary>
    /// The speed to hold now at arc length <paramref name="s"/>: the lowest planned speed on the ground from
    /// here to <paramref name="lead"/> metres ahead. The flights beyond a lip are left out: the car cannot
    /// change its speed there, and their lower speeds would have it brake on the lip.
    /// </summary>
    public float SpeedAhead(float s, float lead)
    {
        int i = line.SegmentAt(s);
        float speed = flight[i] ? SpeedAt(s) : speeds[i];
        for (int j = i + 1; j < speeds.Length && line.DistanceAt(j) <= s + lead; j++)
            if (!flight[j]) speed = MathF.Min(speed, speeds[j]);
        if (!flight[i + 1]) speed = MathF.Min(speed, speeds[i + 1]);
        return speed;
    }

    /// <summary>
    /// The least speed (m/s) at arc length <paramref name="s"/> in a loop: the entry speed less what the climb
    /// to the line's height there takes, √(entry² − 2·g·climb). Below it the car needs the throttle; above it,
    /// with a strong engine or nitro, more throttle only flings it off the loop's foot, faster than the road
    /// beyond is planned for. 0 outside loops.
    /// </summary>
    public float LoopSpeedAt(float s)
    {
        int i = line.SegmentAt(s);
        int j = inLoop[i] ? i : i + 1;
        if (!inLoop[j]) return 0f;
        float climb = line.PointAt(s).Y - loopBase[j];
        return MathF.Sqrt(MathF.Max(0f, speeds[j] * speeds[j] - 2f * Gravity * climb));
    }

    /// <summary>True in a loop past its top: on the way down to the road beyond.</summary>
    public bool PastLoopTopAt(float s)
    {
        int i = line.SegmentAt(s);
        int j = inLoop[i] ? i : i + 1;
        return inLoop[j] && s > loopTop[j];
    }

    /// <summary>
    /// Where the flight over the gap at arc length <paramref name="s"/>, or one starting within
    /// <paramref name="reach"/> metres ahead (a car leaves a lip a little before the line's first point over the
    /// gap), meets the ground again: the arc length of the first point past it with ground under it;
    /// <paramref name="s"/> itself where no flight lies that close.
    /// </summary>
    public float FlightEndAfter(float s, float reach = 4f)
    {
        int j = line.SegmentAt(s);
        while (j < flight.Length && !flight[j] && line.DistanceAt(j) <= s + reach) j++;
        if (j >= flight.Length || !flight[j]) return s;
        while (j < flight.Length && flight[j]) j++;
        return j < flight.Length ? line.DistanceAt(j) : line.Length;
    }

    /// <summary>True in loops, where the car never brakes and keeps at least <see cref="LoopSpeedAt"/>.</summary>
    public bool InLoopAt(float s)
    {
        int i = line.SegmentAt(s);
        return inLoop[i] || inLoop[i + 1];
    }
}
