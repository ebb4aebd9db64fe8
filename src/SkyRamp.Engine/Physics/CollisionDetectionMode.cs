namespace SkyRamp.Engine.Physics;

/// <summary>Whether a rigid body is checked for collisions only at the step's end or along its path.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Overlaps at the end of each step only; fast bodies can pass through thin ones.</summary>
    Discrete,
    /// <summary>Contacts are predicted along the body's motion during the step.</summary>
    Continuous,
    /// <summary>As <see cref="Continuous"/>, also against other moving bodies.</summary>
    ContinuousDynamic,
    /// <summary>As <see cref="Continuous"/>, with speculative contacts.</summary>
    ContinuousSpeculative,
}
