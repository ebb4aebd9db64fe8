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

    static long MachineTicks()
    {
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        long f = System.Diagnostics.Stopwatch.Frequency;
        return f == GameTime.TicksPerSecond ? t : (long)((double)t * GameTime.TicksPerSecond / f);
    }
}
