using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// Turns away, before any collision test, a moving shape and a scenery triangle whose plane the shape stays
/// clear of for the whole step. Such a pair can neither touch now, nor make a speculative contact, nor be hit
/// by a continuous-collision sweep within the step, so Jitter2 would find nothing for it; skipping it changes
/// no result. It matters because the broad phase pairs a fast car with every road triangle under its swept
/// bounding box (front and back faces) while the car rides on its wheels above them.
/// </summary>
internal sealed class TriangleClearanceFilter(Func<float> stepLength) : IBroadPhaseFilter
{
    /// <summary>
    /// Clearance a shape must keep from a triangle's plane to be sure of a miss: far above the collision
    /// tolerances (0.1 mm) and the rounding of single-precision coordinates a few kilometres from the origin.
    /// </summary>
    public const float Margin = 0.01f;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is TriangleShape ta && proxyB is RigidBodyShape mb) return !StaysClear(mb, ta, stepLength());
        if (proxyB is TriangleShape tb && proxyA is RigidBodyShape ma) return !StaysClear(ma, tb, stepLength());
        return true;
    }

    /// <summary>True when <paramref name="moving"/> stays on one side of the triangle's plane, by the margin, for <paramref name="dt"/> seconds.</summary>
    internal static bool StaysClear(RigidBodyShape moving, TriangleShape triangle, float dt)
    {
        if (triangle.RigidBody.MotionType != MotionType.Static || moving.RigidBody.MotionType == MotionType.Static) return false;
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var normal = JVector.Cross(b - a, c - a);
        float length = normal.Length();
        if (!(length > 1e-12f)) return false;
        normal *= 1f / length;
        float plane = JVector.Dot(normal, a);

        ref var data = ref moving.RigidBody.Data;
        var box = moving.WorldBoundingBox;
        // Every point of the shape lies within this distance of the body's origin (its bounding box holds the
        // shape), so a turn by angle θ moves none of them further than extent × θ.
        float extent = JVector.Max(JVector.Abs(box.Min - data.Position), JVector.Abs(box.Max - data.Position)).Length();
        float turn = extent * data.AngularVelocity.Length() * dt;
        float along = JVector.Dot(data.Velocity, normal) * dt;

        // above the plane, sinking towards it by at most -along
        float lowest = -Reach(moving, ref data, -normal);
        if (lowest - plane - MathF.Max(0f, -along) - turn > Margin) return true;
        // below it, rising by at most along
        float highest = Reach(moving, ref data, normal);
        return plane - highest - MathF.Max(0f, along) - turn > Margin;
    }

    /// <summary>How far the shape reaches along the world direction <paramref name="direction"/>, as a projection on it.</summary>
    static float Reach(RigidBodyShape shape, ref RigidBodyData data, JVector direction)
    {
        var local = JVector.ConjugatedTransform(direction, data.Orientation);
        shape.SupportMap(local, out var p);
        return JVector.Dot(JVector.Transform(p, data.Orientation) + data.Position, direction);
    }
}
