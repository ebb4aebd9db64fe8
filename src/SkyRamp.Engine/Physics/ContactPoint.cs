using System.Numerics;

namespace SkyRamp.Engine.Physics;

/// <summary>One point where two colliders touch, as seen from one of them.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The contact point in world space (on the surface of <see cref="otherCollider"/>).</summary>
    public readonly Vector3 point;

    /// <summary>Unit normal pointing from <see cref="otherCollider"/> towards <see cref="thisCollider"/>.</summary>
    public readonly Vector3 normal;

    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public readonly float separation;

    /// <summary>The collider whose callback receives this point.</summary>
    public readonly Collider thisCollider;

    /// <summary>The collider touched.</summary>
    public readonly Collider otherCollider;
}
