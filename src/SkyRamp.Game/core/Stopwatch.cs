namespace SkyRamp.Game.Core;

/// <summary>
/// The game's stopwatch: real time, started, stopped and reset explicitly, plus an offset added to every
/// reading. A checkpoint continue restarts the race chronometer from zero and sets the time saved with the
/// checkpoint as its offset, so the race time resumes where it stood. Start, stop and the running flag
/// ignore the offset.
/// </summary>
public sealed class Stopwatch : TickStopwatch
{
    TimeSpan _offset;

    /// <summary>Stopped, nothing measured, no offset.</summary>
    public Stopwatch() { }

    /// <summary>Stopped, nothing measured, reporting <paramref name="offset"/>.</summary>
    public Stopwatch(TimeSpan offset) => _offset = offset;

    /// <summary>A stopwatch on a clock of the caller's (100 ns ticks), for tests.</summary>
    internal Stopwatch(Func<long> now, TimeSpan offset = default) : base(now) => _offset = offset;

    /// <summary>Replaces the offset; the measured part and the running state stay.</summary>
    public void SetOffset(TimeSpan offsetElapsedTimeSpan) => _offset = offsetElapsedTimeSpan;

    /// <summary>Clears the offset, then stops and clears the measured time.</summary>
    public override void Reset()
    {
        _offset = TimeSpan.Zero;
        base.Reset();
    }

    /// <summary>Measured time plus the offset. Writing it sets the offset; the measured part stays.</summary>
    public TimeSpan Elapsed
    {
        get => new(MeasuredTicks + _offset.Ticks);
        set => _offset = value;
    }

    /// <summary>Measured whole milliseconds plus the offset's whole milliseconds, each cut off on its own.</summary>
    public long ElapsedMilliseconds => MeasuredTicks / TimeSpan.TicksPerMillisecond + _offset.Ticks / TimeSpan.TicksPerMillisecond;

    /// <summary>Measured ticks plus the offset's ticks (100 ns units).</summary>
    public long ElapsedTicks => MeasuredTicks + _offset.Ticks;
}
