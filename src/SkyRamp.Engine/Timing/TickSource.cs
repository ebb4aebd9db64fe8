namespace SkyRamp.Engine.Timing;

/// <summary>
/// The clock under the game's stopwatches, in 100 ns ticks. In a window it is the machine's monotonic clock;
/// a headless host points it at its virtual real time so that timed runs go as fast as the simulation.
/// </summary>
public static class TickSource
{
    static Func<long> source = MachineTicks;

    /// <summary>The current reading in 100 ns ticks.</summary>
    public static long Now => source();

    /// <summary>Makes <paramref name="clock"/> the source of every stopwatch reading.</summary>
    public static void Use(Func<long> clock) => source = clock;

    /// <summary>Back to the machine's monotonic clock.</summary>
    public static void UseMachineClock() => source = MachineTicks;

    static long MachineTicks() => ToTicks(System.Diagnostics.Stopwatch.GetTimestamp(), System.Diagnostics.Stopwatch.Frequency);

    /// <summary>
    /// A reading of a clock that counts <paramref name="frequency"/> a second, in 100 ns ticks (rounded down).
    /// Whole seconds and the rest go separately, in integers: exact at any uptime and frequency, where the
    /// product of a reading and ten million would overflow and a double would lose the last ticks.
    /// </summary>
    internal static long ToTicks(long timestamp, long frequency)
    {
        if (frequency == GameTime.TicksPerSecond) return timestamp;
        long seconds = Math.DivRem(timestamp, frequency, out long rest);
        return seconds * GameTime.TicksPerSecond + (long)((Int128)rest * GameTime.TicksPerSecond / frequency);
    }
}
