namespace SkyRamp.Engine.Physics;

/// <summary>A spring with a damper that pulls towards a target position, as a wheel's suspension uses it.</summary>
public struct JointSpring
{
    /// <summary>Spring rate, N per m of travel away from the target.</summary>
    public float spring;

    /// <summary>Damping, N per m/s of travel speed.</summary>
    public float damper;

    /// <summary>
    /// Rest position along the suspension's travel: 0 fully extended, 1 fully compressed.
    /// </summary>
    public float targetPosition;
}
