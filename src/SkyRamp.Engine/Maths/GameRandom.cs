using System.Numerics;

namespace SkyRamp.Engine.Maths;

/// <summary>
/// The game's one random number generator. Seeding it (the command line's seed option does) makes a run
/// repeat the same draws. Main thread only, like everything that draws from it.
/// </summary>
public static class GameRandom
{
    // Value draws from a grid of 2^24 + 1 points so that both 0 and 1 can come out, at float precision.
    const int ValueSteps = 1 << 24;

    static Random random = new();

    /// <summary>Restarts the sequence: the same seed gives the same draws from then on.</summary>
    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform real in the closed range [min, maxInclusive]; both ends can come out.</summary>
    public static float Range(float min, float maxInclusive)
    {
        float t = Value;
        // This form returns min and max exactly at t = 0 and 1; the clamp absorbs rounding in between.
        float v = (1f - t) * min + t * maxInclusive;
        return min <= maxInclusive ? Math.Clamp(v, min, maxInclusive) : Math.Clamp(v, maxInclusive, min);
    }

    /// <summary>A uniform real in [0, 1], both ends included.</summary>
    public static float Value => random.Next(ValueSteps + 1) / (float)ValueSteps;

    /// <summary>A uniform point on the sphere of radius 1.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            // Uniform height and longitude give uniform area on a sphere.
            float z = 2f * (float)random.NextDouble() - 1f;
            float phi = 2f * MathF.PI * (float)random.NextDouble();
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        }
    }

    /// <summary>A uniform point inside the ball of radius 1.</summary>
    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt((float)random.NextDouble());

    /// <summary>A uniform point inside the disc of radius 1.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            float phi = 2f * MathF.PI * (float)random.NextDouble();
            float r = MathF.Sqrt((float)random.NextDouble());
            return new Vector2(r * MathF.Cos(phi), r * MathF.Sin(phi));
        }
    }
}
