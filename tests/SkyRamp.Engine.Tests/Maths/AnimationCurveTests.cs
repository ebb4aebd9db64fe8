/*
 * Checks curve evaluation between, at and beyond the keys, and how the key list is edited.
 * Expected values are worked out from the cubic Hermite form, so tangents matter as much as key
 * values. Keys stay sorted by time, and evaluation relies on that order to find its segment. The
 * last test checks that evaluating allocates nothing.
 */
using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Tests.Maths;

public class AnimationCurveTests
{
    // Two segments with tangents that make each Hermite term matter.
    static AnimationCurve Sample() => new(
        new Keyframe(0f, 0f, 0f, 0f),
        new Keyframe(2f, 4f, 3f, -1f),
        new Keyframe(4f, 1f, 0.5f, 0f));

    // Worked by hand with s = (t - t0) / dt, m0 = out0 × dt, m1 = in1 × dt:
    // h00 = 2s³ - 3s² + 1, h10 = s³ - 2s² + s, h01 = -2s³ + 3s², h11 = s³ - s².
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.34375f)]   // s .25, m1 6: 4 × .15625 + 6 × (-.046875)
    [InlineData(1f, 1.25f)]        // s .5: 4 × .5 + 6 × (-.125)
    [InlineData(2f, 4f)]
    [InlineData(3f, 2.125f)]       // s .5, m0 -2, m1 1: 4 × .5 - 2 × .125 + 1 × .5 - 1 × .125
    [InlineData(4f, 1f)]
    public void Evaluates_cubic_Hermite_segments(float t, float expected) =>
        MathAssert.Near(expected, Sample().Evaluate(t));

    /// <summary>
    /// Before the first key the curve reads that key's value, 0, and after the last key 1. NaN
    /// gives 0 here and must not spread into the result.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f)]
    [InlineData(99f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Clamps_outside_the_keys(float t, float expected) =>
        Assert.Equal(expected, Sample().Evaluate(t));

    [Fact]
    public void No_keys_read_0_and_one_key_reads_its_value()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        // The tangents of 5 must have no effect, since a single key has no segment.
        var one = new AnimationCurve(new Keyframe(3f, 7f, 5f, 5f));
        Assert.Equal(7f, one.Evaluate(-1f));
        Assert.Equal(7f, one.Evaluate(3f));
        Assert.Equal(7f, one.Evaluate(10f));
    }

    [Fact]
    public void Factory_curves()
    {
        AnimationCurve line = AnimationCurve.Linear(1f, 10f, 3f, 20f);
        // The line rises 10 over 2 units of time, so half a unit after the start adds 2.5.
        MathAssert.Near(12.5f, line.Evaluate(1.5f));
        MathAssert.Near(17.5f, line.Evaluate(2.5f));

        AnimationCurve ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 2f);
        MathAssert.Near(2f * 0.15625f, ease.Evaluate(0.25f)); // smoothstep
        MathAssert.Near(1f, ease.Evaluate(0.5f));

        Assert.Equal(4f, AnimationCurve.Constant(0f, 1f, 4f).Evaluate(0.3f));
        // Both times are 2, so a slope would divide by zero; before that time the curve reads the
        // first value, 5.
        Assert.Equal(5f, AnimationCurve.Linear(2f, 5f, 2f, 9f).Evaluate(1f));
    }

    [Fact]
    public void Keys_are_kept_sorted_by_time()
    {
        var c = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f), new Keyframe(1f, 10f));
        Assert.Equal([0f, 1f, 2f], c.keys.Select(k => k.time));
        // AddKey returns the index at which the key landed after sorting: 0.5 falls between 0 and
        // 1, while 3 goes to the end.
        Assert.Equal(1, c.AddKey(0.5f, 5f));
        Assert.Equal(4, c.AddKey(3f, 30f));
        Assert.Equal([0f, 0.5f, 1f, 2f, 3f], c.keys.Select(k => k.time));
        c.RemoveKey(1);
        Assert.Equal(4, c.length);

        Keyframe[] copy = c.keys;
        copy[0].value = 99f;
        Assert.Equal(0f, c.Evaluate(0f)); // the getter hands out a copy
        c.keys = [new Keyframe(1f, 1f), new Keyframe(0f, 3f)];
        // Assigning keys sorts them too, so the key at time 0 comes first although it was given
        // second.
        Assert.Equal(3f, c[0].value);
    }

    [Fact]
    public void Keys_at_the_same_time_make_a_jump()
    {
        var c = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 5f));
        // The segment before the jump ends on the first of the two keys, so it stays flat at 0; at
        // time 1 itself the later key wins.
        Assert.Equal(0f, c.Evaluate(0.999f));
        Assert.Equal(5f, c.Evaluate(1f));
        Assert.Equal(5f, c.Evaluate(1.5f));
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value()
    {
        var c = new AnimationCurve(new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 8f));
        // Put into the Hermite sum, the infinite tangent would not give a finite number, so the
        // segment holds 2 until the next key is reached.
        Assert.Equal(2f, c.Evaluate(0.9f));
        Assert.Equal(8f, c.Evaluate(1f));
    }

    [Fact]
    public void SmoothTangents_uses_the_neighbours_slope()
    {
        var c = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(3f, 9f));
        c.SmoothTangents();
        Assert.Equal(1f, c[0].outTangent);
        // The slope runs from neighbour to neighbour, (9 - 0) / (3 - 0) = 3, not the mean of the
        // segment slopes 1 and 4, which is 2.5. End keys have one neighbour and take that
        // segment's slope.
        Assert.Equal(3f, c[1].inTangent);
        Assert.Equal(3f, c[1].outTangent);
        Assert.Equal(4f, c[2].inTangent);

        // Points on a line stay on the line between the keys.
        var line = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 3f), new Keyframe(4f, 9f));
        line.SmoothTangents();
        MathAssert.Near(2f, line.Evaluate(0.5f));
        MathAssert.Near(6f, line.Evaluate(2.5f));
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        AnimationCurve c = Sample();
        c.Evaluate(1f); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        // Times run from 0 to 4.995, so both segments and the clamped stretch after the last key
        // at 4 are covered.
        for (int i = 0; i < 1000; i++) sum += c.Evaluate(i * 0.005f);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(before, after);
        Assert.True(sum > 0f);
    }
}
