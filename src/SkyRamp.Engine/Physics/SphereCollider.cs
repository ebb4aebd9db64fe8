using System.Numerics;

namespace SkyRamp.Engine.Physics;

/// <summary>A sphere in the object's own space.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre of the sphere.</summary>
    public Vector3 center;

    /// <summary>Radius of the sphere.</summary>
    public float radius = 0.5f;
}
