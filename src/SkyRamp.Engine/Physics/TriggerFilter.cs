using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// The world's narrow-phase filter: a pair with a trigger in it is recorded as an overlap and makes no
/// contact; every other pair goes through Jitter2's edge filter, which keeps bodies from snagging on the
/// inner edges of triangle meshes.
/// </summary>
internal sealed class TriggerFilter(PhysicsWorld world) : INarrowPhaseFilter
{
    readonly TriangleEdgeCollisionFilter edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = world.EntryOf(shapeA);
        var b = world.EntryOf(shapeB);
        if (a != null && b != null && (a.collider.isTrigger || b.collider.isTrigger))
        {
            world.RecordOverlap(a, b);
            return false;
        }
        return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
