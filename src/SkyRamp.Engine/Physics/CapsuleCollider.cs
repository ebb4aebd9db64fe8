using System.Numerics;

namespace SkyRamp.Engine.Physics;

/// <summary>A capsule (a cylinder with hemispherical ends) along one of the object's axes.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre of the capsule.</summary>
    public Vector3 center;

    /// <summary>Radius of the cylinder and of the end caps.</summary>
    public float radius = 0.5f;

    /// <summary>Full length from cap tip to cap tip; never shorter than the diameter.</summary>
    public float height = 2f;

    /// <summary>The axis the capsule runs along: 0 x, 1 y, 2 z.</summary>
    public int direction = 1;
}
