/*
 * Gives the maths tests tolerance-based assertions for floats, vectors, angles, rotations and
 * matrices. Each check is phrased as "not within tolerance", so a NaN ends in a failure instead of
 * slipping through.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Tests.Maths;

/// <summary>Float comparisons with a tolerance, with messages that show both values.</summary>
static class MathAssert
{
    public static void Near(float expected, float actual, float tol = 1e-5f)
    {
        // Two equal infinities fail as well, since their difference is NaN.
        if (!(MathF.Abs(expected - actual) <= tol))
            Assert.Fail($"Expected {expected:R}, got {actual:R} (tolerance {tol}).");
    }

    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-5f)
    {
        // The tolerance bounds the straight-line distance, not each component.
        if (!(Vector3.Distance(expected, actual) <= tol))
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tol}).");
    }

    /// <summary>Angles equal modulo 360 degrees.</summary>
    public static void SameAngle(float expected, float actual, float tol = 1e-3f)
    {
        // 359.9995 against 0 passes, because the wrapped difference is only 0.0005.
        if (!(MathF.Abs(Mathf.DeltaAngle(expected, actual)) <= tol))
            Assert.Fail($"Expected {expected:R}° (mod 360), got {actual:R}°.");
    }

    /// <summary>The same rotation: q and -q are one rotation.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tol = 1e-5f)
    {
        float direct = (new Vector4(expected.X, expected.Y, expected.Z, expected.W) - new Vector4(actual.X, actual.Y, actual.Z, actual.W)).Length();
        // If actual is exactly -expected, this sum is zero while the direct difference has length
        // 2 for unit quaternions; the smaller one decides.
        float flipped = (new Vector4(expected.X, expected.Y, expected.Z, expected.W) + new Vector4(actual.X, actual.Y, actual.Z, actual.W)).Length();
        if (!(MathF.Min(direct, flipped) <= tol))
            Assert.Fail($"Expected rotation {expected}, got {actual} (tolerance {tol}).");
    }

    public static void Near(Mat4 expected, Mat4 actual, float tol = 1e-5f)
    {
        // The tolerance is absolute per entry, so matrices with large entries need a larger one.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (!(MathF.Abs(expected[r, c] - actual[r, c]) <= tol))
                    Assert.Fail($"Entry [{r}, {c}]: expected {expected[r, c]:R}, got {actual[r, c]:R}.\nExpected {expected}\nActual   {actual}");
    }
}
