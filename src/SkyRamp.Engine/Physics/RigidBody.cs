using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// A rigid body on an object: its mass and its motion in world space. For now it only holds state that
/// game code reads and writes; the physics world will move the object by it.
/// </summary>
public sealed class RigidBody : Behaviour
{
    float massValue = 1f;

    /// <summary>Linear velocity in world space, m/s.</summary>
    public Vector3 velocity { get; set; }

    /// <summary>Angular velocity in world space, rad/s.</summary>
    public Vector3 angularVelocity { get; set; }

    /// <summary>Mass in kg (1 unless set); must be positive and finite.</summary>
    public float mass
    {
        get => massValue;
        set => massValue = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive and finite");
    }
}
