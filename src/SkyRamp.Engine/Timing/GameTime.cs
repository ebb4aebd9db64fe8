namespace SkyRamp.Engine.Timing;

/// <summary>
/// The engine's clocks: scaled game time, unscaled real time, the fixed physics step and the frame counter.
/// Inside a physics step <see cref="deltaTime"/> reads the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>100 ns ticks per second, the unit of <see cref="realTicks"/>.</summary>
    public const long TicksPerSecond = 10_000_000;

    double gameTime, unscaledTimeValue, fixedTimeValue;
    float frameDelta, unscaledFrameDelta;
    float timeScaleValue = 1f;
    float fixedDeltaTimeValue = 0.02f;

    /// <summary>Game time runs at this rate of real time; 0 freezes game time and physics.</summary>
    public float timeScale
    {
        get => timeScaleValue;
        set => timeScaleValue = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
    }

    /// <summary>Length of one physics step in game seconds (0.02 unless changed).</summary>
    public float fixedDeltaTime
    {
        get => fixedDeltaTimeValue;
        set => fixedDeltaTimeValue = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the physics step must be positive");
    }

    /// <summary>The largest game time one frame may advance.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled frame time; the fixed step inside a physics step.</summary>
    public float deltaTime => inFixedTimeStep ? fixedDeltaTimeValue : frameDelta;

    /// <summary>Real frame time, unaffected by the time scale.</summary>
    public float unscaledDeltaTime => unscaledFrameDelta;

    /// <summary>Game seconds since start (the physics clock inside a physics step).</summary>
    public float time => (float)(inFixedTimeStep ? fixedTimeValue : gameTime);

    /// <summary>Game seconds simulated by the physics steps so far.</summary>
    public float fixedTime => (float)fixedTimeValue;

    /// <summary>Real seconds since start, as the frame loop measured them.</summary>
    public float unscaledTime => (float)unscaledTimeValue;

    /// <summary>Real seconds since start.</summary>
    public float realtimeSinceStartup => (float)unscaledTimeValue;

    /// <summary>Real time since start in 100 ns ticks; the source of the game's stopwatches.</summary>
    public long realTicks => (long)Math.Round(unscaledTimeValue * TicksPerSecond);

    /// <summary>Frames completed so far.</summary>
    public int frameCount { get; internal set; }

    /// <summary>Frames per second the window host aims for; -1 for as fast as possible.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>True while the physics steps of a frame run.</summary>
    public bool inFixedTimeStep { get; internal set; }

    internal double physicsAccumulator;

    /// <summary>Starts a frame of <paramref name="realDelta"/> real seconds; returns the game time it advances.</summary>
    internal float BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0) || !float.IsFinite(realDelta)) realDelta = 0;
        unscaledFrameDelta = realDelta;
        unscaledTimeValue += realDelta;
        frameDelta = Math.Min(realDelta * timeScaleValue, maximumDeltaTime);
        gameTime += frameDelta;
        return frameDelta;
    }

    internal void AdvanceFixed() => fixedTimeValue += fixedDeltaTimeValue;
}
