using System.Numerics;

namespace SkyRamp.Engine.Physics;

/// <summary>A box, given by its centre and edge lengths in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box.</summary>
    public Vector3 center;

    /// <summary>Edge lengths along x, y and z.</summary>
    public Vector3 size = Vector3.One;
}
