namespace SkyRamp.Engine.Timing;

/// <summary>A sequence yielding this resumes once <see cref="seconds"/> of game time have passed (standing still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>A sequence yielding this resumes once <see cref="seconds"/> of real time have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>A sequence yielding this resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance; it holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
