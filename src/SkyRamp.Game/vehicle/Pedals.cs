namespace SkyRamp.Game.Vehicle;

/// <summary>
/// What the pedals do this frame: the throttle <see cref="Throttle"/> (negative drives backwards), the brake
/// <see cref="Brake"/> 0..1 and whether the driver asked to reverse.
/// </summary>
public readonly record struct Pedals(float Throttle, float Brake, bool Reverse)
{
    /// <summary>Half throttle backwards while reversing.</summary>
    public const float ReverseThrottle = -0.5f;

    /// <summary>Below this forward speed (m/s) the brake pedal asks for reverse.</summary>
    public const float ReverseBelowSpeed = 1f;

    /// <summary>
    /// The pedals from the driver's <paramref name="input"/> at forward speed <paramref name="forwardSpeed"/>
    /// (m/s, in the car's axes). Holding only the brake at standstill or while rolling backwards reverses at
    /// half throttle with the brake released. <paramref name="extraThrottle"/> is added by the finish sequence.
    /// </summary>
    public static Pedals From(float forwardSpeed, DriverInput input, float extraThrottle = 0f)
    {
        bool reverse = forwardSpeed < ReverseBelowSpeed && input.Throttle == 0f && input.Brake > 0f;
        return new Pedals(
            extraThrottle + (reverse ? ReverseThrottle : input.Throttle),
            reverse ? 0f : input.Brake,
            reverse);
    }
}
