using System.Numerics;
using SkyRamp.Game.Racing;
using static SkyRamp.Game.Tests.NearAssert;

namespace SkyRamp.Game.Tests.Racing;

public class CentreLineTests
{
    /// <summary>A flat arc of <paramref name="radius"/> turning right through <paramref name="degrees"/>, points every <paramref name="step"/> degrees, after a straight run-in.</summary>
    internal static List<Vector3> Bend(float radius, float degrees, float step = 4f, float runIn = 60f)
    {
        var points = new List<Vector3>();
        for (float z = 0; z < runIn; z += 10f) points.Add(new Vector3(0f, 0f, z));
        for (float a = 0; a <= degrees + 1e-3f; a += step)
        {
            float r = a * MathF.PI / 180f;
            // centre of the bend at (radius, 0, runIn): a right turn in a left-handed, y-up world
            points.Add(new Vector3(radius - radius * MathF.Cos(r), 0f, runIn + radius * MathF.Sin(r)));
        }
        return points;
    }

    /// <summary>A vertical loop of <paramref name="radius"/> on a straight road, with road on both sides.</summary>
    internal static List<Vector3> Loop(float radius, float runIn = 60f, float runOut = 60f)
    {
        var points = new List<Vector3>();
        for (float z = 0; z < runIn; z += 10f) points.Add(new Vector3(0f, 0f, z));
        for (int i = 0; i <= 24; i++)
        {
            float a = 2 * MathF.PI * i / 24;
            points.Add(new Vector3(6f * i / 24, radius * (1 - MathF.Cos(a)), runIn + radius * MathF.Sin(a)));
        }
        for (float z = 10f; z <= runOut; z += 10f) points.Add(new Vector3(6f, 0f, runIn + z));
        return points;
    }

    [Fact]
    public void The_course_kit_text_reads_as_points_and_a_bad_line_is_named()
    {
        var line = CentreLine.Parse("0 11 36\n\n0 11 60\r\n3.5 -2 1e2\n");

        Assert.Equal([new(0, 11, 36), new(0, 11, 60), new(3.5f, -2, 100)], line.Points);
        Near(24f + Vector3.Distance(new(0, 11, 60), new(3.5f, -2, 100)), line.Length);

        var e = Assert.Throws<FormatException>(() => CentreLine.Parse("0 0 0\n1 2\n"));
        Assert.Contains("line 2", e.Message);
        Assert.Throws<ArgumentException>(() => new CentreLine([Vector3.One, Vector3.One]));
    }

    [Theory]
    [InlineData(-5f, 0f, 0f, 0f)]    // before the start: the first point
    [InlineData(5f, 0f, 0f, 5f)]
    [InlineData(15f, 5f, 0f, 10f)]   // round the corner
    [InlineData(99f, 10f, 0f, 10f)]  // past the end: the last point
    public void Points_along_the_line_are_found_by_arc_length_and_clamped_to_its_ends(float s, float x, float y, float z)
    {
        var line = new CentreLine([new(0, 0, 0), new(0, 0, 10), new(10, 0, 10)]);
        Near(new Vector3(x, y, z), line.PointAt(s));
    }

    [Fact]
    public void Following_the_line_keeps_to_the_stretch_the_car_is_on_where_the_course_passes_itself()
    {
        // out along z and back beside it: a point nearer the way back still belongs to the way out
        var line = new CentreLine([new(0, 0, 0), new(0, 0, 100), new(6, 0, 100), new(6, 0, 0)]);
        var car = new Vector3(3.2f, 0f, 50f);

        int followed = 0;
        Near(50f, line.Project(car, ref followed, window: 1));
        Assert.Equal(0, followed);

        int lost = -1; // no hint: the nearest anywhere
        Near(100f + 6f + 50f, line.Project(car, ref lost), 1e-3f);
        Assert.Equal(2, lost);
    }

    [Theory]
    [InlineData(150f)]
    [InlineData(60f)]
    public void A_bend_reads_as_the_inverse_of_its_radius_and_a_straight_as_zero(float radius)
    {
        var line = new CentreLine(Bend(radius, 60f));
        float middle = 60f + radius * 30f * MathF.PI / 180f;

        Near(1f / radius, line.TurnCurvatureAt(middle), 0.05f / radius);
        Assert.Equal(0f, line.TurnCurvatureAt(25f));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(14f)] // its top and its feet reach further from the steep walls than their clearance
    [InlineData(20f)]
    public void A_loop_is_steep_and_neither_a_bend_nor_a_crest(float radius)
    {
        var line = new CentreLine(Loop(radius));
        float length = 48f * radius * MathF.Sin(MathF.PI / 24f); // the loop's 24 chords

        for (float s = 60f; s <= 60f + length; s += 0.5f)
        {
            Assert.True(line.NearSteep(s), $"at {s} m");
            Assert.Equal(0f, line.TurnCurvatureAt(s));
            Assert.Equal(0f, line.CrestCurvatureAt(s));
        }
        Assert.False(line.NearSteep(20f));
        Assert.False(line.NearSteep(60f + length + 30f));
    }

    [Fact]
    public void A_steep_climb_and_fall_far_apart_are_no_loop_between()
    {
        // two steep walls with 60 m of road between them: the road between is driven as road
        var line = new CentreLine([new(0, 0, 0), new(0, 0, 50), new(0, 10, 53), new(0, 10, 113), new(0, 0, 116), new(0, 0, 200)]);
        Assert.True(line.NearSteep(52f));
        Assert.False(line.NearSteep(83f));
        Assert.True(line.NearSteep(115f));
    }

    [Fact]
    public void A_flight_arc_reads_as_the_crest_a_car_of_its_speed_just_follows()
    {
        // the arc of a car leaving at 16 m/s and 25° above the horizontal
        const float v = 16f, g = 9.81f;
        float angle = 25f * MathF.PI / 180f, vx = v * MathF.Cos(angle), vy = v * MathF.Sin(angle);
        var points = new List<Vector3> { new(0, 0, -20), new(0, 0, -10) };
        for (int i = 0; i <= 12; i++)
        {
            float t = 2f * vy / g * i / 12;
            points.Add(new Vector3(0f, vy * t - g * t * t / 2, vx * t));
        }
        var line = new CentreLine(points);
        int hint = -1;
        float apex = line.Project(new Vector3(0f, vy * vy / (2 * g), vx * vy / g), ref hint);

        // at the apex the arc bends by g / vx² per metre: the car there goes at vx
        Near(vx, SpeedPlan.ForCrest(line.CrestCurvatureAt(apex)), 0.1f * vx);
        Assert.Equal(0f, line.CrestCurvatureAt(5f)); // flat road before it
    }
}
