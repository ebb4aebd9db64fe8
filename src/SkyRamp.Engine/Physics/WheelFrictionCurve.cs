namespace SkyRamp.Engine.Physics;

/// <summary>
/// Tyre grip as a function of slip, in two pieces: rising from (0, 0) to the extremum, then falling to the
/// asymptote and flat beyond it. The value is a friction coefficient (force per unit of wheel load),
/// scaled by <see cref="stiffness"/>. Slip is a ratio for forward friction (the ground's speed less the tread's,
/// over the ground's speed) and an angle in radians for sideways friction.
/// </summary>
public struct WheelFrictionCurve
{
    /// <summary>Slip at the peak of grip: smaller makes the tyre bite sooner and let go sooner.</summary>
    public float extremumSlip;

    /// <summary>Grip at the peak, a friction coefficient (about 1 for a road tyre).</summary>
    public float extremumValue;

    /// <summary>Slip from which the grip stays at <see cref="asymptoteValue"/>.</summary>
    public float asymptoteSlip;

    /// <summary>Grip when sliding; below the peak, a spinning or sliding tyre loses grip.</summary>
    public float asymptoteValue;

    /// <summary>Multiplier of the whole curve (surface or tuning grip).</summary>
    public float stiffness;

    /// <summary>Grip at a slip of <paramref name="slip"/> (its sign is ignored), stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float value;
        if (s <= extremumSlip)
            value = extremumSlip > 0f ? extremumValue * Rise(s / extremumSlip) : extremumValue;
        else if (s < asymptoteSlip)
            value = extremumValue + (asymptoteValue - extremumValue) * Smooth((s - extremumSlip) / (asymptoteSlip - extremumSlip));
        else
            value = asymptoteValue;
        return value * stiffness;
    }

    // Steepest at zero slip, flat at the peak.
    static float Rise(float t) => t * (2f - t);

    // Flat at the peak and at the asymptote.
    static float Smooth(float t) => t * t * (3f - 2f * t);
}
