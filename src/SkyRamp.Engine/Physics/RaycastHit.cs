using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world space.</summary>
    public Vector3 point;

    /// <summary>The surface normal at the hit point, facing the ray.</summary>
    public Vector3 normal;

    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float distance;

    /// <summary>The collider hit.</summary>
    public Collider collider;

    /// <summary>The rigid body that moves the collider, or null for static scenery.</summary>
    public readonly RigidBody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the collider's object.</summary>
    public readonly Transform transform => collider.transform;
}
