/*
 * Pins down the scalar helpers in Mathf with tables of inputs and expected results, covering
 * interpolation, angle wrapping, rounding, clamping and approximate equality. The rows concentrate
 * on edges: factors outside 0 to 1, empty or descending ranges, and angles across 0/360. Angles
 * are compared modulo 360 only where the exact turn does not matter.
 */
using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Tests.Maths;

public class MathfTests
{
    [Theory]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(10f, 0f, 0.5f, 5f)]
    public void Lerp_clamps_the_factor(float a, float b, float t, float expected) =>
        MathAssert.Near(expected, Mathf.Lerp(a, b, t));

    [Fact]
    public void LerpUnclamped_extrapolates() => MathAssert.Near(20f, Mathf.LerpUnclamped(0f, 10f, 2f));

    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]     // across 0/360, not the long way through 180
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 270f, 0.5f, 315f)]    // 270 is 90 the other way
    [InlineData(20f, 40f, 3f, 40f)]       // clamped
    [InlineData(720f, 10f, 1f, 10f)]
    public void LerpAngle_goes_the_shorter_way(float a, float b, float t, float expected) =>
        MathAssert.SameAngle(expected, Mathf.LerpAngle(a, b, t));

    /// <summary>
    /// Uses Near because SameAngle would accept -5 for 355. The value is 350 + 0.25 × 20.
    /// </summary>
    [Fact]
    public void LerpAngle_stays_continuous_with_the_start()
    {
        // A camera easing from 350 towards 10 must pass through 355, not jump to -5 or 715.
        MathAssert.Near(355f, Mathf.LerpAngle(350f, 10f, 0.25f));
    }

    /// <summary>
    /// The difference is wrapped by whole turns: 10 to 350 is 340, less 360 gives -20, and 0 to
    /// -190 becomes 170.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]          // the half turn reads +180, never -180
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, -190f, 170f)]
    [InlineData(-720f, 45f, 45f)]
    public void DeltaAngle_is_in_minus_180_to_180(float current, float target, float expected) =>
        MathAssert.Near(expected, Mathf.DeltaAngle(current, target), 1e-4f);

    /// <summary>
    /// The result stays non-negative for a positive length, where the % operator would give -0.5
    /// for -0.5 and 2.
    /// </summary>
    [Theory]
    [InlineData(-1f, 360f, 359f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    public void Repeat_wraps_into_the_range(float t, float length, float expected) =>
        MathAssert.Near(expected, Mathf.Repeat(t, length), 1e-4f);

    /// <summary>
    /// Floats just below 360 are about 3e-5 apart, so adding 360 to a tiny negative value rounds to
    /// 360 itself, which the half-open range excludes.
    /// </summary>
    [Theory]
    [InlineData(-1e-8f)]
    [InlineData(-1e-6f)]
    [InlineData(-360f)]
    public void Repeat_never_returns_the_length(float t)
    {
        float r = Mathf.Repeat(t, 360f);
        Assert.InRange(r, 0f, 359.9999f);
    }

    /// <summary>
    /// Halves go up or down depending on the neighbour: 1.5 and 2.5 both give 2. A negative zero
    /// for -0.5 would still compare equal to 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(2.4f, 2f)]
    [InlineData(2.6f, 3f)]
    [InlineData(-2.6f, -3f)]
    public void RoundHalfEven_sends_halves_to_the_even_neighbour(float v, float expected) =>
        Assert.Equal(expected, Mathf.RoundHalfEven(v));

    [Theory]
    [InlineData(0.75f, 1.0f)]
    [InlineData(0.25f, 0.0f)]
    [InlineData(1.25f, 1.0f)]
    [InlineData(-0.25f, 0.0f)]
    public void Grid_snap_with_half_step(float c, float expected)
    {
        const float step = 0.5f;
        // 0.75 / 0.5 = 1.5 rounds to 2 and 1.25 / 0.5 = 2.5 also rounds to 2, so both snap to 1.0.
        Assert.Equal(expected, Mathf.RoundHalfEven(c / step) * step);
    }

    /// <summary>
    /// A descending range works by the same formula: (2.5 - 10) / (0 - 10) = 0.75. With equal ends
    /// the answer is 0, where the formula would divide by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(3f, 3f, 7f, 0f)]
    public void InverseLerp_is_clamped_and_safe_for_an_empty_range(float a, float b, float v, float expected) =>
        MathAssert.Near(expected, Mathf.InverseLerp(a, b, v));

    /// <summary>
    /// Once the gap is no larger than the step, the target itself comes back, so exact equality
    /// holds.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_does_not_overshoot(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));

    [Fact]
    public void Clamp_limits_both_ends()
    {
        Assert.Equal(3f, Mathf.Clamp(5f, 0f, 3f));
        Assert.Equal(0f, Mathf.Clamp(-5f, 0f, 3f));
        Assert.Equal(2, Mathf.Clamp(7, -2, 2));
        Assert.Equal(-2, Mathf.Clamp(-7, -2, 2));
        Assert.Equal(1f, Mathf.Clamp01(1.5f));
        Assert.Equal(0f, Mathf.Clamp01(-0.5f));
        Assert.Equal(0.5f, Mathf.Clamp01(0.5f));
    }

    /// <summary>
    /// At 1e6 neighbouring floats are 0.0625 apart, so 0.5 is only eight steps. A fixed tolerance
    /// wide enough for that would also accept 1e-3 against 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(0f, 1e-7f, true)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]   // relative at large magnitudes
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 1e-3f, false)]
    public void Approximately_tolerates_rounding_only(float a, float b, bool expected) =>
        Assert.Equal(expected, Mathf.Approximately(a, b));
}
