using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// A shape the physics world collides with, in the object's own space (scaled by its transform). A trigger
/// makes no contacts: it only reports overlaps. An object without a rigid body above it is static scenery.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Overlaps are reported as trigger events and nothing is pushed apart.</summary>
    public bool isTrigger;

    /// <summary>Friction and bounciness of the surface; null for the world's defaults.</summary>
    public PhysicsMaterial? sharedMaterial;

    /// <summary>The rigid body that moves this collider: the nearest one on this object or above it, or null.</summary>
    public RigidBody? attachedRigidbody => GetComponentInParent<RigidBody>();

    // the world looks through the scenes again only when the set of live colliders changes
    protected internal override void OnEnable() => PhysicsHooks.ColliderChanged(this);
    protected internal override void OnDisable() => PhysicsHooks.ColliderChanged(this);
}
