/*
 * Checks the static GameRandom generator by its observable properties: repeatable sequences, range
 * ends, and an even spread of sphere, ball and circle points. The generator is one process-wide
 * state, so each test seeds it before its first draw, and the collection keeps the class from
 * running in parallel with others. Fixed seeds also make the statistical checks give the same
 * verdict on every run.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Tests.Maths;

/// <summary>
/// Tests that seed or draw from the process-wide generator. Other test classes that seed it should join this
/// collection so that no two of them draw at the same time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameRandomCollection
{
    public const string Name = "GameRandom";
}

[Collection(GameRandomCollection.Name)]
public class GameRandomTests
{
    /// <summary>
    /// Joins ten rounds of mixed draws into one string, so a single comparison covers the whole
    /// sequence and the order in which the members consume the generator.
    /// </summary>
    static string Draws()
    {
        var parts = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            parts.Add(GameRandom.Range(0, 1000).ToString());
            // "R" round-trips a float, so two draws that differ only in the last bit still print
            // differently.
            parts.Add(GameRandom.Range(-5f, 5f).ToString("R"));
            parts.Add(GameRandom.Value.ToString("R"));
            parts.Add(GameRandom.OnUnitSphere.ToString());
            parts.Add(GameRandom.InsideUnitCircle.ToString());
        }
        return string.Join(' ', parts);
    }

    [Fact]
    public void The_same_seed_repeats_the_sequence()
    {
        GameRandom.Seed(42);
        string first = Draws();
        // Moves the generator away from the first sequence, so the match below can only come from
        // reseeding.
        GameRandom.Seed(7);
        string other = Draws();
        GameRandom.Seed(42);
        Assert.Equal(first, Draws());
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Integer_range_is_half_open_and_reaches_both_ends()
    {
        GameRandom.Seed(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++)
        {
            int v = GameRandom.Range(3, 7);
            Assert.InRange(v, 3, 6);
            seen.Add(v);
        }
        // Missing one of four values in 500 draws has a chance of about 4 × 0.75^500, so a gap
        // here means a wrong range.
        Assert.Equal([3, 4, 5, 6], seen.Order());
        // An empty or reversed range returns its first argument.
        Assert.Equal(5, GameRandom.Range(5, 5));
        Assert.Equal(5, GameRandom.Range(5, 3));
    }

    [Fact]
    public void Real_range_is_closed()
    {
        GameRandom.Seed(2);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            float v = GameRandom.Range(100f, 200f);
            Assert.InRange(v, 100f, 200f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            Assert.InRange(GameRandom.Value, 0f, 1f);
        }
        // The chance that 2000 uniform draws all miss the outer 1% at one end is 0.99^2000, about
        // 2e-9.
        Assert.True(lo < 101f && hi > 199f, $"draws only covered {lo}..{hi}");
        Assert.Equal(1.5f, GameRandom.Range(1.5f, 1.5f));
        Assert.InRange(GameRandom.Range(2f, -2f), -2f, 2f);
    }

    [Fact]
    public void Sphere_and_circle_points_are_inside_and_spread_around_the_centre()
    {
        GameRandom.Seed(3);
        Vector3 onSum = default, inSum = default;
        Vector2 circleSum = default;
        // The mean of 4000 random unit vectors is typically 1/√4000 ≈ 0.016 long, so the 0.05
        // limit leaves room for chance.
        const int n = 4000;
        for (int i = 0; i < n; i++)
        {
            Vector3 on = GameRandom.OnUnitSphere;
            MathAssert.Near(1f, on.Length(), 1e-5f);
            Vector3 inside = GameRandom.InsideUnitSphere;
            Assert.True(inside.Length() <= 1f + 1e-6f);
            Vector2 c = GameRandom.InsideUnitCircle;
            Assert.True(c.Length() <= 1f + 1e-6f);
            onSum += on; inSum += inside; circleSum += c;
        }
        // A uniform spread averages to the centre; a sign or axis mistake would not.
        Assert.True((onSum / n).Length() < 0.05f);
        Assert.True((inSum / n).Length() < 0.05f);
        Assert.True((circleSum / n).Length() < 0.05f);
    }

    [Fact]
    public void Ball_points_are_uniform_in_volume()
    {
        // Half the volume of the unit ball lies within radius 0.5^(1/3) ≈ 0.794.
        GameRandom.Seed(4);
        int inner = 0;
        const int n = 4000;
        for (int i = 0; i < n; i++)
            if (GameRandom.InsideUnitSphere.Length() < MathF.Cbrt(0.5f)) inner++;
        // The standard deviation of the fraction is √(0.25/4000) ≈ 0.008, so the band is five of
        // them wide on each side. A radius drawn uniformly would give about 0.79.
        Assert.InRange(inner / (float)n, 0.46f, 0.54f);
    }
}
