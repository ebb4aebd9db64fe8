using SkyRamp.Engine.Timing;

namespace SkyRamp.Game.Core;

/// <summary>
/// A real-time stopwatch over the engine's 100 ns <see cref="TickSource"/>: start, stop, reset and a running
/// flag. It ignores the game's time scale. The measured time is only visible to subclasses, so that
/// <see cref="Stopwatch"/> is the one place callers read time from.
/// </summary>
public abstract class TickStopwatch
{
    readonly Func<long> now;
    long accumulatedTicks;
    long startedAt;

    /// <summary>A stopped stopwatch on the engine's tick source.</summary>
    protected TickStopwatch() : this(ReadTickSource) { }

    /// <summary>A stopped stopwatch that reads <paramref name="now"/> (100 ns ticks) instead of the tick source.</summary>
    private protected TickStopwatch(Func<long> now) => this.now = now;

    static long ReadTickSource() => TickSource.Now;

    /// <summary>True between <see cref="Start"/> and <see cref="Stop"/>.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Starts or resumes measuring; does nothing while running.</summary>
    public void Start()
    {
        if (IsRunning) return;
        startedAt = now();
        IsRunning = true;
    }

    /// <summary>Stops measuring and keeps the time measured so far; does nothing while stopped.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        accumulatedTicks += now() - startedAt;
        IsRunning = false;
    }

    /// <summary>Stops and clears the measured time.</summary>
    public virtual void Reset()
    {
        accumulatedTicks = 0;
        IsRunning = false;
    }

    /// <summary>Ticks measured so far, including the current run.</summary>
    protected long MeasuredTicks => IsRunning ? accumulatedTicks + (now() - startedAt) : accumulatedTicks;
}
