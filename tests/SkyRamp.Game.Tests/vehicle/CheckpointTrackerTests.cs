using SkyRamp.Game.Core;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>The checkpoint timer's rule and the two snapshot slots, on a clock of the test's own.</summary>
public class CheckpointTrackerTests
{
    static CarFrame Frame(bool fourOnGround, float timeScale = 1f) =>
        new(1 / 60f, timeScale, 0f, 0f, 0f, 0f, 0f, 0f, fourOnGround, fourOnGround, fourOnGround, 0f, default);

    [Fact]
    public void Four_wheel_time_counts_air_time_pauses_it_a_frozen_game_holds_it_and_two_seconds_make_a_snapshot()
    {
        long now = 0;
        var timer = new Stopwatch(() => now);
        bool shouldRun = false;
        bool Step(bool ground, float seconds, float timeScale = 1f)
        {
            now += (long)(seconds * TimeSpan.TicksPerSecond);
            return CheckpointTracker.Step(Frame(ground, timeScale), timer, ref shouldRun);
        }

        Assert.False(Step(true, 0f));
        Assert.True(timer.IsRunning && shouldRun);
        Assert.False(Step(false, 1.5f)); // 1.5 s on the ground, then a jump: the timer stops, keeping its time
        Assert.False(timer.IsRunning || shouldRun);
        Assert.False(Step(true, 5f));    // 5 s of flight do not count
        Assert.False(Step(true, 0.4f, timeScale: 0f)); // paused: nothing changes, not even a due snapshot
        Assert.True(timer.IsRunning);
        Assert.True(Step(true, 0.2f));   // 1.5 + 0.4 + 0.2 s on four wheels: due, and the timer starts again
        Assert.True(timer.IsRunning && shouldRun);
        Assert.Equal(TimeSpan.Zero, timer.Elapsed);
    }

    [Fact]
    public void A_fresh_start_fills_both_slots_and_each_snapshot_pushes_the_newer_into_the_older()
    {
        var tracker = new CheckpointTracker();
        tracker.StartFrom(new CarController.CheckpointSystemStruct { carFlipsCounter = 1 });
        Assert.Equal((1, 1), (tracker.Older.carFlipsCounter, tracker.Newer.carFlipsCounter));
        tracker.Push(new CarController.CheckpointSystemStruct { carFlipsCounter = 2 });
        tracker.Push(new CarController.CheckpointSystemStruct { carFlipsCounter = 3 });
        Assert.Equal((2, 3), (tracker.Older.carFlipsCounter, tracker.Newer.carFlipsCounter));
    }
}
