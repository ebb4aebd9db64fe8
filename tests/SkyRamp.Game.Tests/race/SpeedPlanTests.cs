using System.Numerics;
using SkyRamp.Game.Racing;
using static SkyRamp.Game.Tests.NearAssert;

namespace SkyRamp.Game.Tests.Racing;

public class SpeedPlanTests
{
    static SpeedPlan Plan(CentreLine line, Func<Vector3, bool>? inTheAir = null) =>
        new(line, line.Points.Select(p => inTheAir?.Invoke(p) ?? false).ToArray());

    static CentreLine Straight(float length) =>
        new(Enumerable.Range(0, (int)(length / 10f) + 1).Select(i => new Vector3(0f, 0f, i * 10f)));

    [Fact]
    public void A_straight_road_is_driven_at_cruising_speed_to_the_end()
    {
        var plan = Plan(Straight(300f));
        for (int i = 0; i < 31; i++) Assert.Equal(SpeedPlan.Cruise, plan.SpeedAtPoint(i));
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(150f)]
    public void A_bend_is_taken_at_the_speed_its_radius_allows_and_braked_for_in_time(float radius)
    {
        var line = new CentreLine(CentreLineTests.Bend(radius, 90f, runIn: 300f));
        var plan = Plan(line);
        float bend = MathF.Sqrt(SpeedPlan.LateralGrip * radius);
        float middle = 300f + radius * 45f * MathF.PI / 180f;

        Near(bend, plan.SpeedAt(middle), 0.06f * bend);
        // before the bend, never faster than braking at the planned rate still brings the car down to it
        foreach (float before in new[] { 200f, 250f, 290f })
        {
            float reachable = MathF.Sqrt(bend * bend + 2f * SpeedPlan.Braking * (300f - before));
            Assert.True(plan.SpeedAt(before) <= MathF.Min(SpeedPlan.Cruise, reachable) * 1.06f, $"at {before} m: {plan.SpeedAt(before)}");
        }
        Assert.Equal(SpeedPlan.Cruise, plan.SpeedAt(20f)); // far enough back, it need not slow down yet
    }

    /// <summary>A road, a ramp up to a lip at 25°, the flight of a car leaving it at <paramref name="v"/> m/s, and the road on, lower.</summary>
    static List<Vector3> Jump(float v, out float lipAt, out float landingZ)
    {
        const float g = 9.81f, rampLength = 20f;
        float angle = 25f * MathF.PI / 180f, radius = rampLength / MathF.Sin(angle);
        var points = new List<Vector3>();
        for (float z = 0; z < 200f; z += 10f) points.Add(new Vector3(0f, 0f, z));
        for (int i = 0; i <= 8; i++)
        {
            float a = angle * i / 8;
            points.Add(new Vector3(0f, radius * (1 - MathF.Cos(a)), 200f + radius * MathF.Sin(a)));
        }
        var lip = points[^1];
        float vx = v * MathF.Cos(angle), vy = v * MathF.Sin(angle);
        for (int i = 1; i <= 12; i++)
        {
            float t = 2.2f * vy / g * i / 12;
            points.Add(lip + new Vector3(0f, vy * t - g * t * t / 2, vx * t));
        }
        var landing = points[^1];
        landingZ = landing.Z;
        for (int i = 1; i <= 10; i++) points.Add(new Vector3(0f, landing.Y, landing.Z + 10f * i));
        lipAt = 200f + radius * angle;
        return points;
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(19f)]
    [InlineData(28f)] // a long flight: its points lie metres apart, too far to read the speed from the bend at its top
    public void A_jump_is_left_a_little_faster_than_the_courses_own_flight(float flightSpeed)
    {
        var points = Jump(flightSpeed, out float lipAt, out float landingZ);
        var line = new CentreLine(points);
        float lipY = points.Max(p => p.Z <= 220.01f ? p.Y : 0f);
        // the flight is where nothing is under the line: between the lip and the landing
        var plan = Plan(line, p => p.Z > 220.01f && p.Z < landingZ - 0.01f);

        float atLip = plan.SpeedAt(lipAt - 0.5f);
        Assert.InRange(atLip, flightSpeed * 1.05f, flightSpeed * SpeedPlan.JumpMargin * 1.1f);
        Near(flightSpeed * SpeedPlan.JumpMargin, atLip, 0.03f * atLip);
        // on the lip the car holds the lip's speed: the slower flight beyond it is not braked for
        Near(atLip, plan.SpeedAhead(lipAt - 3f, 10f), 0.05f * atLip);
        // the foot of the ramp may be as fast as the climb takes off again, but no faster
        float foot = MathF.Sqrt(atLip * atLip + 2f * SpeedPlan.Gravity * lipY);
        Assert.InRange(plan.SpeedAt(199f), atLip, foot * 1.05f);
        Assert.True(lipY > 4f);

        // the flight meets the ground at the landing, seen from the lip, from just before it or from mid-air
        int landing = points.FindIndex(p => p.Z >= landingZ - 0.01f);
        foreach (float from in new[] { lipAt - 3f, lipAt, lipAt + 8f })
            Assert.Equal(line.DistanceAt(landing), plan.FlightEndAfter(from));
        // no flight ahead on the road before the ramp, nor beyond the landing
        Assert.Equal(150f, plan.FlightEndAfter(150f));
        Assert.Equal(line.DistanceAt(landing) + 20f, plan.FlightEndAfter(line.DistanceAt(landing) + 20f));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(14f)] // a top longer than the walls' reach: still one loop, not a hairpin between two
    public void A_loop_is_entered_fast_enough_for_its_height_and_never_braked_in(float radius)
    {
        var line = new CentreLine(CentreLineTests.Loop(radius, runIn: 300f));
        var plan = Plan(line);
        float height = 2f * radius, entry = MathF.Sqrt(SpeedPlan.LoopEntryFactor * SpeedPlan.Gravity * height);
        float loopLength = 2f * MathF.PI * radius, top = 300f + loopLength / 2f;

        for (float s = 300f; s <= 300f + loopLength; s += 1f) Assert.True(plan.InLoopAt(s), $"at {s} m");
        Assert.False(plan.InLoopAt(250f));
        Near(entry, plan.SpeedAt(top), 0.02f * entry);
        Near(entry, plan.SpeedAt(295f), 0.05f * entry); // the run-in already aims for it
        Assert.True(entry > 25f && entry < SpeedPlan.Cruise);

        // round it the car needs the entry speed less what the climb took, on both walls alike
        float atTop = MathF.Sqrt(entry * entry - 2f * SpeedPlan.Gravity * height);
        Near(atTop, plan.LoopSpeedAt(top), 0.03f * entry);
        Near(entry, plan.LoopSpeedAt(300.5f), 0.03f * entry);
        Near(plan.LoopSpeedAt(top - radius), plan.LoopSpeedAt(top + radius), 0.03f * entry);
        Assert.True(plan.LoopSpeedAt(top - radius) > atTop && plan.LoopSpeedAt(top - radius) < entry);
        Assert.Equal(0f, plan.LoopSpeedAt(250f));

        // the way down starts at the top, and ends with the loop
        Assert.False(plan.PastLoopTopAt(top - 2f));
        Assert.True(plan.PastLoopTopAt(top + 2f));
        Assert.True(plan.PastLoopTopAt(300f + loopLength - 3f));
        Assert.False(plan.PastLoopTopAt(300f + loopLength + 30f));
        Assert.False(plan.PastLoopTopAt(250f));
    }

    [Fact]
    public void A_hump_on_the_road_is_not_crawled_over()
    {
        // a kicker-like crest: the line bends sharply down over a few metres
        var line = new CentreLine([new(0, 0, 0), new(0, 0, 100), new(0, 1.6f, 106), new(0, 1f, 114), new(0, 0, 120), new(0, 0, 200)]);
        var plan = Plan(line);
        Assert.Equal(SpeedPlan.HopSpeed, plan.SpeedAtPoint(2));
    }

    [Fact]
    public void The_plan_needs_one_flag_per_point()
    {
        var line = Straight(50f);
        Assert.Throws<ArgumentException>(() => new SpeedPlan(line, new bool[3]));
    }
}
