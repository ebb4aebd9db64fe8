using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// Turns away, before any collision test, a moving shape and a scenery triangle that an axis keeps apart for
/// the whole step. Such a pair can neither touch now, nor make a speculative contact, nor be hit by a
/// continuous-collision sweep within the step, so Jitter2 would find nothing for it; skipping it changes no
/// result. It matters because the broad phase pairs a fast car with every road triangle under its swept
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

    /// <summary>
    /// True when an axis separates <paramref name="moving"/> from the triangle, by the margin, for
    /// <paramref name="dt"/> seconds: the triangle's normal (the shape keeps to one side of its plane) or one of
    /// the body's own axes (the triangle lies beside the shape, as the road beyond a car's flank does).
    /// </summary>
    internal static bool StaysClear(RigidBodyShape moving, TriangleShape triangle, float dt)
    {
        if (triangle.RigidBody.MotionType != MotionType.Static || moving.RigidBody.MotionType == MotionType.Static) return false;
        triangle.GetWorldVertices(out var a, out var b, out var c);
        ref var data = ref moving.RigidBody.Data;
        var box = moving.WorldBoundingBox;
        // Every point of the shape lies within this distance of the body's origin (its bounding box holds the
        // shape), so a turn by angle θ moves none of them further than extent × θ.
        float extent = JVector.Max(JVector.Abs(box.Min - data.Position), JVector.Abs(box.Max - data.Position)).Length();
        float turn = extent * data.AngularVelocity.Length() * dt;

        var normal = JVector.Cross(b - a, c - a);
        float length = normal.Length();
        if (length > 1e-12f && Separates(moving, ref data, normal * (1f / length), a, b, c, turn, dt)) return true;
        return Separates(moving, ref data, JVector.Transform(JVector.UnitX, data.Orientation), a, b, c, turn, dt)
            || Separates(moving, ref data, JVector.Transform(JVector.UnitY, data.Orientation), a, b, c, turn, dt)
            || Separates(moving, ref data, JVector.Transform(JVector.UnitZ, data.Orientation), a, b, c, turn, dt);
    }

    /// <summary>
    /// True when, along the unit <paramref name="axis"/>, the shape's span and the triangle's stay apart by the
    /// margin while the shape moves for <paramref name="dt"/> seconds (and turns its points by up to <paramref name="turn"/>).
    /// </summary>
    static bool Separates(RigidBodyShape moving, ref RigidBodyData data, JVector axis, JVector a, JVector b, JVector c, float turn, float dt)
    {
        float pa = JVector.Dot(axis, a), pb = JVector.Dot(axis, b), pc = JVector.Dot(axis, c);
        float triangleLow = MathF.Min(pa, MathF.Min(pb, pc));
        float triangleHigh = MathF.Max(pa, MathF.Max(pb, pc));
        float along = JVector.Dot(data.Velocity, axis) * dt;
        // the shape wholly beyond the triangle's span, closing in by at most -along
        float shapeLow = -Reach(moving, ref data, -axis);
        if (shapeLow - triangleHigh - MathF.Max(0f, -along) - turn > Margin) return true;
        // or wholly short of it, closing in by at most along
        float shapeHigh = Reach(moving, ref data, axis);
        return triangleLow - shapeHigh - MathF.Max(0f, along) - turn > Margin;
    }

    /// <summary>How far the shape reaches along the world direction <paramref name="direction"/>, as a projection on it.</summary>
    static float Reach(RigidBodyShape shape, ref RigidBodyData data, JVector direction)
    {
        var local = JVector.ConjugatedTransform(direction, data.Orientation);
        shape.SupportMap(local, out var p);
        return JVector.Dot(JVector.Transform(p, data.Orientation) + data.Position, direction);
    }
}
