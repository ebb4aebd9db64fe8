namespace SkyRamp.Engine.Physics;

/// <summary>How a force or torque given to a rigid body is interpreted.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in N·m), acting for one physics step; depends on mass.</summary>
    Force,
    /// <summary>An acceleration in m/s² (rad/s²), acting for one physics step; ignores mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum in N·s; depends on mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity in m/s (rad/s); ignores mass and inertia.</summary>
    VelocityChange,
}
