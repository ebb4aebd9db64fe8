using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// A contact between two colliders as one side sees it: what it touched and where. The world keeps one
/// instance per side of a touching pair and refills it every step, so read it inside the callback.
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> points;

    internal Collision(int pointRoom) => points = new(pointRoom);

    /// <summary>The collider touched.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>The collider of the receiving side.</summary>
    public Collider thisCollider { get; internal set; } = null!;

    /// <summary>The rigid body of the collider touched, or null for static scenery.</summary>
    public RigidBody? rigidbody => collider.attachedRigidbody;

    /// <summary>The object of the collider touched.</summary>
    public SceneObject gameObject => collider.gameObject;

    /// <summary>The transform of the collider touched.</summary>
    public Transform transform => collider.transform;

    /// <summary>Velocity of the other side relative to this one at the first contact point, m/s.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Number of contact points.</summary>
    public int contactCount => points.Count;

    /// <summary>The contact point at <paramref name="index"/> (0 ≤ index &lt; <see cref="contactCount"/>).</summary>
    public ContactPoint GetContact(int index) => points[index];

    /// <summary>A copy of the contact points.</summary>
    public ContactPoint[] contacts => points.ToArray();
}
