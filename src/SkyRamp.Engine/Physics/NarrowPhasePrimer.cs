using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// Jitter2's test of two shapes takes a one-off set-up in a process the first time a pair of shape kinds meets
/// (72-144 B in the middle of a drive: the fall predictor's trigger box against a road triangle, a minute into
/// map5). Before the first world, a small world of its own lets every kind our bodies are built of meet a road
/// triangle and one another once.
/// </summary>
internal static class NarrowPhasePrimer
{
    static int primed;

    /// <summary>Runs the meeting once per process; later calls return at once.</summary>
    public static void Once()
    {
        if (Interlocked.Exchange(ref primed, 1) == 0) Prime();
    }

    static void Prime()
    {
        using var world = new World();
        var ground = world.CreateRigidBody();
        var mesh = new TriangleMesh(
            [new JVector(-10f, 0f, -10f), new JVector(-10f, 0f, 10f), new JVector(10f, 0f, 10f), new JVector(10f, 0f, -10f)],
            [0, 1, 2, 0, 2, 3], ignoreDegenerated: true);
        ground.MotionType = MotionType.Static;
        ground.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);

        JVector[] hull = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0f, 0.5f, -0.5f), new(0f, 0f, 0.5f)];
        RigidBodyShape[] kinds =
        [
            new BoxShape(1f), new SphereShape(0.5f), new CapsuleShape(0.3f, 1f), new PointCloudShape(hull),
            new TransformedShape(new BoxShape(1f), new JVector(0.1f, 0f, 0f), JMatrix.Identity),
        ];
        // all in one place, half sunk into the ground: each kind meets the triangles and every other kind
        foreach (var shape in kinds)
        {
            var body = world.CreateRigidBody();
            body.AddShape(shape);
            body.Position = new JVector(0f, 0.3f, 0f);
        }
        world.Step(1f / 60f, multiThread: false);
    }
}
