/*
 * Checks the Vector3 helpers in Vec for length, angle, projection, stepping and interpolation.
 * Results that need a division or root are compared within a tolerance, while cases that should
 * hand back an input or zero are compared exactly.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Tests.Maths;

public class VecTests
{
    [Fact]
    public void Normalized_gives_unit_length_and_zero_for_no_direction()
    {
        MathAssert.Near(new Vector3(0.6f, 0f, 0.8f), Vec.Normalized(new Vector3(3f, 0f, 4f)));
        Assert.Equal(Vector3.Zero, Vec.Normalized(Vector3.Zero));
        // A length of 1e-7 already counts as no direction, so rounding noise is not blown up to
        // unit length.
        Assert.Equal(Vector3.Zero, Vec.Normalized(new Vector3(1e-7f, 0f, 0f)));
    }

    /// <summary>
    /// Lengths do not matter, and a zero vector reads as 0°. In the last row 1e-4 radians is
    /// 0.00573°, whose cosine rounds to 1 in float.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, 0f, 5f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 1e-4f, 0f, 0.0057295779f)] // nearly parallel: acos would read 0
    public void Angle_is_unsigned_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        MathAssert.Near(expected, Vec.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 1e-5f);

    [Fact]
    public void Project_and_ProjectOnPlane_split_a_vector()
    {
        var v = new Vector3(1f, 2f, 3f);
        var n = new Vector3(0f, 2f, 0f); // not unit length on purpose
        // v·n / n·n = 4 / 4 = 1, times n. Leaving out the division would give (0, 8, 0).
        MathAssert.Near(new Vector3(0f, 2f, 0f), Vec.Project(v, n));
        MathAssert.Near(new Vector3(1f, 0f, 3f), Vec.ProjectOnPlane(v, n));
        // With no normal there is nothing to project, so the whole vector stays in the plane part
        // and the two parts still add up to v.
        Assert.Equal(Vector3.Zero, Vec.Project(v, Vector3.Zero));
        Assert.Equal(v, Vec.ProjectOnPlane(v, Vector3.Zero));
    }

    [Fact]
    public void ClampMagnitude_keeps_direction()
    {
        // The length 5 is cut to 2.5, which halves each component.
        MathAssert.Near(new Vector3(1.5f, 2f, 0f), Vec.ClampMagnitude(new Vector3(3f, 4f, 0f), 2.5f));
        Assert.Equal(new Vector3(3f, 4f, 0f), Vec.ClampMagnitude(new Vector3(3f, 4f, 0f), 6f));
    }

    [Fact]
    public void MoveTowards_steps_along_the_line_without_overshoot()
    {
        MathAssert.Near(new Vector3(0f, 0f, 3f), Vec.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 10f), 3f));
        Assert.Equal(new Vector3(1f, 2f, 3f), Vec.MoveTowards(Vector3.Zero, new Vector3(1f, 2f, 3f), 100f));
    }

    [Fact]
    public void Lerp_clamps_and_Scale_is_componentwise()
    {
        var a = new Vector3(1f, 2f, 3f);
        var b = new Vector3(3f, 6f, 9f);
        Assert.Equal(b, Vec.Lerp(a, b, 2f));
        Assert.Equal(a, Vec.Lerp(a, b, -1f));
        MathAssert.Near(new Vector3(2f, 4f, 6f), Vec.Lerp(a, b, 0.5f));
        Assert.Equal(new Vector3(3f, 12f, 27f), Vec.Scale(a, b));
    }

    [Fact]
    public void LerpAngles_wraps_each_component_the_short_way()
    {
        // The first two components meet at 0 from opposite sides, where a plain Lerp would give
        // 180.
        Vector3 r = Vec.LerpAngles(new Vector3(350f, 10f, 0f), new Vector3(10f, 350f, 90f), 0.5f);
        MathAssert.SameAngle(0f, r.X);
        MathAssert.SameAngle(0f, r.Y);
        MathAssert.SameAngle(45f, r.Z);
    }
}
