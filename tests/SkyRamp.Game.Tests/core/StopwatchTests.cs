/*
 * Checks a stopwatch whose reading is the measured running time plus an offset. The tests move a
 * manual clock, so the expected values are exact and nothing has to wait. Starting and stopping
 * affect only the measured part, SetOffset and the Elapsed setter only the offset, and Reset
 * clears both.
 */
using SkyRamp.Game.Core;

namespace SkyRamp.Game.Tests.Core;

public class StopwatchTests
{
    const long TicksPerSecond = TimeSpan.TicksPerSecond;

    /// <summary>A clock the test moves by hand, in 100 ns ticks.</summary>
    sealed class ManualClock
    {
        public long Ticks = 123_456_789; // not zero: readings must not depend on the clock's origin
        public void Advance(TimeSpan span) => Ticks += span.Ticks;
        public long Now() => Ticks;
    }

    /// <summary>
    /// Each test gets a new instance of the class, and so a clock at the same starting point.
    /// </summary>
    readonly ManualClock clock = new();

    [Fact]
    public void A_new_stopwatch_is_stopped_at_zero()
    {
        var watch = new Stopwatch(clock.Now);
        clock.Advance(TimeSpan.FromSeconds(3));
        Assert.False(watch.IsRunning);
        Assert.Equal(TimeSpan.Zero, watch.Elapsed);
    }

    public static TheoryData<string> WaysToOffsetFiveSeconds => new() { "constructor", "SetOffset", "Elapsed setter" };

    [Theory]
    [MemberData(nameof(WaysToOffsetFiveSeconds))]
    public void A_stopped_stopwatch_reports_its_offset_in_every_unit(string way)
    {
        var five = TimeSpan.FromSeconds(5);
        var watch = way == "constructor" ? new Stopwatch(clock.Now, five) : new Stopwatch(clock.Now);
        if (way == "SetOffset") watch.SetOffset(five);
        if (way == "Elapsed setter") watch.Elapsed = five;
        // Time passing on the clock must not count while the watch is stopped: the reading stays
        // at 5 s, not 7.
        clock.Advance(TimeSpan.FromSeconds(2));

        Assert.False(watch.IsRunning);
        Assert.Equal(five, watch.Elapsed);
        Assert.Equal(5000L, watch.ElapsedMilliseconds);
        // A tick is 100 ns, so 5 s are 5 x 10,000,000 ticks.
        Assert.Equal(50_000_000L, watch.ElapsedTicks);
    }

    [Fact]
    public void Reset_after_SetOffset_reports_zero_and_stops()
    {
        var watch = new Stopwatch(clock.Now);
        watch.Start();
        clock.Advance(TimeSpan.FromSeconds(4));
        // Now both parts are non-zero, 4 s measured and 7 s of offset, so a reset that missed
        // either would show.
        watch.SetOffset(TimeSpan.FromSeconds(7));

        watch.Reset();
        clock.Advance(TimeSpan.FromSeconds(1));

        Assert.False(watch.IsRunning);
        Assert.Equal(TimeSpan.Zero, watch.Elapsed);
        Assert.Equal(0L, watch.ElapsedMilliseconds);
        Assert.Equal(0L, watch.ElapsedTicks);
    }

    [Fact]
    public void SetOffset_on_a_running_stopwatch_shifts_it_at_once_and_keeps_it_running()
    {
        var watch = new Stopwatch(clock.Now);
        watch.Start();
        clock.Advance(TimeSpan.FromSeconds(2));

        // The offset is added to the 2 s already measured, giving 12 s, and the measuring goes on.
        watch.SetOffset(TimeSpan.FromSeconds(10));
        Assert.True(watch.IsRunning);
        Assert.Equal(TimeSpan.FromSeconds(12), watch.Elapsed);

        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(TimeSpan.FromSeconds(13), watch.Elapsed);
    }

    [Fact]
    public void A_checkpoint_continue_resumes_from_the_saved_time()
    {
        // Countdown end: reset, start, then the car puts the saved chronometer time back as the offset.
        var watch = new Stopwatch(clock.Now);
        watch.Start();
        clock.Advance(TimeSpan.FromSeconds(30));
        var saved = watch.Elapsed;
        clock.Advance(TimeSpan.FromSeconds(8)); // the fall and the fail screen

        // SetOffset has to come after Reset, which would wipe the offset again. The 38 s measured
        // so far are dropped, leaving the saved 30 s plus the 1.5 s that follow; the 8 s of
        // failing are not charged.
        watch.Reset();
        watch.Start();
        watch.SetOffset(saved);
        clock.Advance(TimeSpan.FromSeconds(1.5));

        Assert.Equal(TimeSpan.FromSeconds(31.5), watch.Elapsed);
    }

    [Fact]
    public void Stop_freezes_the_reading_and_Start_resumes_without_losing_time()
    {
        var watch = new Stopwatch(clock.Now, TimeSpan.FromSeconds(1));
        watch.Start();
        clock.Advance(TimeSpan.FromSeconds(2));
        watch.Stop();
        clock.Advance(TimeSpan.FromSeconds(60)); // paused
        // 1 s of offset plus 2 s measured; the 60 s fall between Stop and Start.
        Assert.Equal(TimeSpan.FromSeconds(3), watch.Elapsed);

        watch.Start();
        clock.Advance(TimeSpan.FromSeconds(0.5));
        // If this call began a new measurement, the last 0.5 s would be lost and the reading would
        // be 3 s.
        watch.Start(); // a second start changes nothing
        Assert.Equal(TimeSpan.FromSeconds(3.5), watch.Elapsed);
    }

    [Fact]
    public void Writing_Elapsed_replaces_only_the_offset()
    {
        var watch = new Stopwatch(clock.Now, TimeSpan.FromSeconds(100));
        watch.Start();
        clock.Advance(TimeSpan.FromSeconds(2));

        // The 100 s of offset become 5 s while the measured 2 s stay, so a reading right after the
        // assignment gives 7 s, not the value assigned.
        watch.Elapsed = TimeSpan.FromSeconds(5);

        Assert.Equal(TimeSpan.FromSeconds(7), watch.Elapsed);
    }

    /// <summary>
    /// In the first case 1 ms + 2 ms make 3, although the sum of 49,998 ticks would be cut to 4. In
    /// the last, -1.5 ms counts as -1, so 2 - 1 = 1; rounding down would give 0.
    /// </summary>
    [Theory]
    [InlineData(19_999, 29_999, 3L)]           // 1.9999 ms + 2.9999 ms: each part is cut off on its own
    [InlineData(10_000, 0, 1L)]
    [InlineData(9_999, 0, 0L)]
    [InlineData(25_000, -15_000, 1L)]          // a negative offset is cut off towards zero as well
    public void ElapsedMilliseconds_adds_whole_milliseconds_of_each_part(long measuredTicks, long offsetTicks, long expected)
    {
        var watch = new Stopwatch(clock.Now, TimeSpan.FromTicks(offsetTicks));
        watch.Start();
        clock.Ticks += measuredTicks;
        watch.Stop();

        Assert.Equal(expected, watch.ElapsedMilliseconds);
        // Ticks are added exactly, so this total can hold more than the whole milliseconds above.
        Assert.Equal(measuredTicks + offsetTicks, watch.ElapsedTicks);
    }
}
