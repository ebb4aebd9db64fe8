using System.Numerics;
using Jitter2.Collision.Shapes;
using SkyRamp.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SkyRamp.Engine.Physics;

/// <summary>A collider as the world simulates it: its shapes, the Jitter2 body carrying them, and its owner.</summary>
internal sealed class ColliderEntry(Collider collider, ulong id)
{
    /// <summary>The component.</summary>
    public readonly Collider collider = collider;

    /// <summary>Order of registration; pairs and events are sorted by it so that runs repeat exactly.</summary>
    public ulong id = id;

    /// <summary>The rigid body whose shape this collider is part of; null for static scenery.</summary>
    public RigidBody? owner;

    /// <summary>The Jitter2 body the shapes are attached to (the owner's, or one static body per collider).</summary>
    public JBody? body;

    /// <summary>The shapes built from the collider (one per triangle for a static mesh).</summary>
    public readonly List<RigidBodyShape> shapes = new();

    /// <summary>
    /// What the shapes of a body's collider were built from (null for a static one, or a mesh); the shapes of a
    /// body that comes back are used again while it still holds.
    /// </summary>
    public ShapeKey? key;

    /// <summary>Sync pass in which the collider was last seen live.</summary>
    public int stamp;

    /// <summary>For static scenery: the collider's transform and its pose version when the body last took its pose (see <see cref="Transform.poseVersion"/>).</summary>
    public Transform? followed;
    public int followedVersion;

    /// <summary>World pose and scale the static shapes were built at.</summary>
    public Vector3 position, scale;
    public Quaternion rotation;
}
