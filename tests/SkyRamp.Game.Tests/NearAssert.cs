using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Game.Tests;

/// <summary>Float and vector comparisons with a tolerance, with messages that show both values.</summary>
static class NearAssert
{
    public static void Near(float expected, float actual, float tol = 1e-4f)
    {
        if (!(MathF.Abs(expected - actual) <= tol))
            Assert.Fail($"Expected {expected:R}, got {actual:R} (tolerance {tol}).");
    }

    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        if (!(Vector3.Distance(expected, actual) <= tol))
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tol}).");
    }

    /// <summary>Angles in degrees equal modulo 360.</summary>
    public static void SameAngle(float expected, float actual, float tol = 1e-3f)
    {
        if (!(MathF.Abs(Mathf.DeltaAngle(expected, actual)) <= tol))
            Assert.Fail($"Expected {expected:R}° (mod 360), got {actual:R}°.");
    }
}
