using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// The broad phase's first filter: besides two shapes of one body (Jitter2's own rule), two pieces of static
/// scenery never make a pair. They can neither collide nor raise trigger events (a trigger needs a rigid body
/// on one side), and leaving them out keeps the pair set small: a freshly loaded course would otherwise pair
/// every road triangle with its neighbours, and a spinning pickup with the road under it, every step.
/// </summary>
internal static class SceneryPairFilter
{
    /// <summary>The filter, for <c>DynamicTree.Filter</c>.</summary>
    public static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> Instance = Accept;

    static bool Accept(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return World.DefaultDynamicTreeFilter(a, b);
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == bb) return false;
        return ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static;
    }
}
