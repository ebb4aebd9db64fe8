using System.Numerics;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>Counting full rolls from the roll angle frame by frame.</summary>
public class RollCountingTests
{
    /// <summary>Feeds the roll angles in order from a tracker armed at the first; returns the rolls counted and the final total.</summary>
    static (int rolls, float total) Fly(params float[] rolls)
    {
        var counter = RollCounter.ArmedAt(rolls[0]);
        int count = 0;
        foreach (var r in rolls.Skip(1))
            if (counter.Add(r)) count++;
        return (count, counter.Progress);
    }

    [Theory]
    [InlineData(350f, 10f, 20f)]     // across 0°/360° the step is the short way round
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 90f, 90f)]
    [InlineData(90f, 0f, -90f)]
    [InlineData(0f, 180f, 180f)]     // an exact half turn counts positive, either way
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, 181f, -179f)]    // past a half turn it is the other way round
    public void One_frame_adds_the_wrapped_change_of_roll(float from, float to, float delta)
    {
        var (rolls, total) = Fly(from, to);
        Assert.Equal(0, rolls);
        NearAssert.Near(delta, total, 1e-3f);
    }

    static float[] Spin(float from, float step, int frames) =>
        Enumerable.Range(0, frames + 1).Select(i => ((from + step * i) % 360f + 360f) % 360f).ToArray();

    [Theory]
    [InlineData(0f, 31f, 24, 2, 0f)]      // two full turns (744°) in one flight count two
    [InlineData(100f, -46f, 16, 2, 0f)]   // either direction
    [InlineData(0f, 10f, 35, 0, 350f)]    // 350° counts nothing yet
    [InlineData(0f, 10f, 37, 1, 10f)]     // a counted roll starts the next from 0
    [InlineData(0f, 170f, 4, 1, 170f)]    // big steps add up; the overshoot of a counted roll is dropped
    public void Full_turns_are_counted_and_restart_from_zero(float from, float step, int frames, int expectedRolls, float expectedTotal)
    {
        var (rolls, total) = Fly(Spin(from, step, frames));
        Assert.Equal(expectedRolls, rolls);
        NearAssert.Near(expectedTotal, MathF.Abs(total), 1e-2f);
    }

    [Fact]
    public void Rolling_one_way_and_back_nets_out()
    {
        var (rolls, total) = Fly(0f, 60f, 120f, 180f, 240f, 300f, 240f, 180f, 120f, 60f, 0f, 300f);
        Assert.Equal(0, rolls);
        NearAssert.Near(-60f, total, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(270f, 1f, 0f)]
    public void The_roll_direction_is_the_up_of_a_roll_only_orientation(float roll, float x, float y) =>
        NearAssert.Near(new Vector3(x, y, 0f), RollCounter.RollDirection(roll), 1e-5f);
}
