using SkyRamp.Engine.Rendering;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// A triangle mesh in the object's own space. Static scenery uses the triangles as they are and collides on
/// both of their sides (ray casts see front faces only); a convex one stands for the convex hull of its
/// vertices, which is what a moving body needs.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The mesh to collide with, possibly shared with other colliders or a renderer.</summary>
    public Mesh? sharedMesh;

    /// <summary>Use the convex hull of the vertices instead of the triangles.</summary>
    public bool convex;
}
