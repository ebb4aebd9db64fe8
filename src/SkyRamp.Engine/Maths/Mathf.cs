namespace SkyRamp.Engine.Maths;

/// <summary>Scalar helpers for game code: lerps, angles in degrees, clamping and rounding.</summary>
public static class Mathf
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// The smallest difference worth telling apart at game scale; also the absolute floor of
    /// <see cref="Approximately"/> so values near zero compare sensibly.
    /// </summary>
    public const float Epsilon = 1e-6f;

    /// <summary>a + (b - a) × t with t clamped to 0..1: the smoothing lerp used everywhere.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>a + (b - a) × t without clamping t.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Lerps between two angles in degrees the shorter way around the circle; t clamped to 0..1.
    /// The result is not wrapped, so it stays continuous with <paramref name="a"/>.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>The signed shortest turn in degrees from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Limits v to min..max. Never throws: when min &gt; max, values below min give min and the rest give max.</summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    /// <summary>Limits v to min..max. Never throws: when min &gt; max, values below min give min and the rest give max.</summary>
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    /// <summary>Limits v to 0..1.</summary>
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Wraps t into [0, length), also for negative t (t mod length, floored).</summary>
    public static float Repeat(float t, float length)
    {
        float r = t - MathF.Floor(t / length) * length;
        // Rounding can land exactly on length (for example a tiny negative t): that is the start again.
        if (r >= length) r -= length;
        return r < 0f ? 0f : r;
    }

    /// <summary>Moves current towards target by at most maxDelta, without overshooting.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float d = target - current;
        if (MathF.Abs(d) <= maxDelta) return target;
        return current + MathF.Sign(d) * maxDelta;
    }

    /// <summary>Where v lies between a and b as a factor clamped to 0..1; a == b gives 0.</summary>
    public static float InverseLerp(float a, float b, float v)
    {
        if (a == b) return 0f;
        return Clamp01((v - a) / (b - a));
    }

    /// <summary>The nearest whole number; an exact half goes to the even neighbour (0.5 → 0, 1.5 → 2, 2.5 → 2).</summary>
    public static float RoundHalfEven(float v) => MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>
    /// Whether two floats are equal up to rounding: within a millionth of the larger magnitude,
    /// or within <see cref="Epsilon"/> near zero.
    /// </summary>
    public static bool Approximately(float a, float b)
    {
        float tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon);
        return MathF.Abs(b - a) <= tolerance;
    }
}
