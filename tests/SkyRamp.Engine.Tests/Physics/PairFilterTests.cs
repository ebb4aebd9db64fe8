using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Engine.Tests.Physics;

public class PairFilterTests
{
    /// <summary>A unit box on a Jitter2 body at <paramref name="position"/> and the triangle (−5,0,−5) (−5,0,5) (5,0,5) on a static body.</summary>
    static (RigidBodyShape box, TriangleShape triangle) BoxOverTriangle(Vector3 position, Vector3 velocity, Vector3 spin, bool upright = false)
    {
        var world = new World();
        var body = world.CreateRigidBody();
        var box = new BoxShape(1f);
        body.AddShape(box);
        body.Position = position.ToJ();
        body.Velocity = velocity.ToJ();
        body.AngularVelocity = spin.ToJ();
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        // flat on the ground, or standing as a wall in the plane x = 0 (z from -5 to 5, y from 0 to 5)
        JVector[] corners = upright
            ? [new JVector(0f, 0f, -5f), new JVector(0f, 5f, 5f), new JVector(0f, 0f, 5f)]
            : [new JVector(-5f, 0f, -5f), new JVector(-5f, 0f, 5f), new JVector(5f, 0f, 5f)];
        var mesh = new TriangleMesh(corners, [0, 1, 2]);
        var triangle = TriangleShape.CreateAllShapes(mesh).Single();
        ground.AddShape(triangle, MassInertiaUpdateMode.Preserve);
        return (box, triangle);
    }

    [Theory]
    [InlineData(1f, 30f, 0f, 0f, true)]     // skimming along 0.5 m above the plane
    [InlineData(1f, 0f, -20f, 0f, true)]    // sinking 0.4 m in the step: still clear
    [InlineData(1f, 0f, -30f, 0f, false)]   // sinking 0.6 m: could reach the plane
    [InlineData(0.51f, 0f, 0f, 0f, false)]  // 1 cm above: inside the margin
    [InlineData(0.3f, 0f, 0f, 0f, false)]   // straddling the plane
    [InlineData(-1f, 0f, 0f, 0f, true)]     // wholly below it
    [InlineData(-1f, 0f, 30f, 0f, false)]   // below, rising through it
    [InlineData(1f, 0f, 0f, 40f, false)]    // a fast spin could swing a corner down to it
    public void A_moving_shape_is_clear_of_a_triangle_only_while_its_whole_step_keeps_to_one_side(
        float height, float vx, float vy, float spin, bool clear)
    {
        var (box, triangle) = BoxOverTriangle(new Vector3(0f, height, 0f), new Vector3(vx, vy, 0f), new Vector3(0f, 0f, spin));
        Assert.Equal(clear, TriangleClearanceFilter.StaysClear(box, triangle, 0.02f));
    }

    [Theory]
    [InlineData(0f, 7f, 0f, true)]     // beyond the wall's end: the box's own z axis parts them, not the wall's plane
    [InlineData(0f, 5.9f, -10f, true)]  // 0.4 m past the end, closing in by 0.2 m: still apart
    [InlineData(0f, 5.9f, -30f, false)] // closing in by 0.6 m: could reach it
    [InlineData(0f, 4f, 0f, false)]    // cutting through the wall
    [InlineData(2f, 0f, 0f, true)]     // beside the wall, off its plane
    public void A_shape_past_the_end_of_a_triangle_is_clear_of_it_along_the_shapes_own_axes(float x, float z, float vz, bool clear)
    {
        var (box, triangle) = BoxOverTriangle(new Vector3(x, 1f, z), new Vector3(0f, 0f, vz), Vector3.Zero, upright: true);
        Assert.Equal(clear, TriangleClearanceFilter.StaysClear(box, triangle, 0.02f));
    }

    [Fact]
    public void The_pair_table_starts_small_and_grows_when_it_fills()
    {
        var s = new PhysicsScene();
        var tree = s.World.Jitter.DynamicTree;
        Assert.Equal(PairTable.StartSlots, tree.HashSetInfo.TotalSize);
        // a heap of boxes makes far more pairs than the small table holds
        for (int i = 0; i < 40; i++)
            for (int j = 0; j < 40; j++)
                s.Box(new Vector3(i * 0.9f, 0.5f + (i + j) % 3, j * 0.9f), Vector3.One).useGravity = false;
        s.Step();
        var (size, count) = tree.HashSetInfo;
        Assert.True(count > PairTable.StartSlots / 2, $"{count} pairs");
        Assert.True(size >= 2 * count, $"{count} pairs in {size} slots");
    }

    /// <summary>
    /// A spinning, bouncing box thrown fast over a bumpy static mesh, with continuous collision: the pose after each
    /// step, as bits.
    /// </summary>
    static List<(Vector3, Quaternion)> ThrowOverBumps(bool filtered)
    {
        var s = new PhysicsScene();
        if (!filtered)
        {
            s.World.Jitter.BroadPhaseFilter = null;
            s.World.Jitter.DynamicTree.Filter = World.DefaultDynamicTreeFilter;
        }
        var floor = s.ctx.CreateObject("Bumps");
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        const int n = 30;
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                vertices.Add(new Vector3(x * 2f - n, 0.4f * MathF.Sin(x * 1.7f) * MathF.Cos(z * 1.3f), z * 2f - n));
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int i = z * (n + 1) + x;
                indices.AddRange([i, i + n + 1, i + 1, i + 1, i + n + 1, i + n + 2]);
            }
        floor.AddComponent<MeshCollider>().sharedMesh = new Mesh { vertices = [.. vertices], triangles = [.. indices] };
        var box = s.Box(new Vector3(-9f, 2f, -8f), new Vector3(1.9f, 1.1f, 4.2f), mass: 1000f);
        box.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        box.velocity = new Vector3(12f, -6f, 10f);
        box.angularVelocity = new Vector3(3f, 5f, -4f);
        var poses = new List<(Vector3, Quaternion)>();
        for (int i = 0; i < 90; i++)
        {
            s.Step();
            poses.Add((box.transform.position, box.transform.rotation));
        }
        return poses;
    }

    [Fact]
    public void The_filters_leave_a_fast_tumbling_drive_over_a_mesh_exactly_as_it_was()
    {
        var plain = ThrowOverBumps(filtered: false);
        var filtered = ThrowOverBumps(filtered: true);
        Assert.Equal(plain, filtered);
        // the box did meet the mesh: it was turned back from below the bumps' lowest point
        Assert.All(plain, p => Assert.True(p.Item1.Y > -0.4f, $"fell through to {p.Item1.Y}"));
    }

    [Fact]
    public void Static_scenery_makes_no_pairs_and_raises_no_trigger_events_among_itself()
    {
        var s = new PhysicsScene();
        s.Ground();
        var pickup = s.ctx.CreateObject("Pickup");
        pickup.transform.position = new Vector3(0f, 0.5f, 0f);
        var sphere = pickup.AddComponent<SphereCollider>();
        sphere.radius = 2.5f;
        sphere.isTrigger = true;
        var log = pickup.AddComponent<EventLog>();
        for (int i = 0; i < 20; i++)
        {
            var rock = s.ctx.CreateObject("Rock" + i);
            rock.transform.position = new Vector3(i * 0.5f, 0.5f, 0f);
            rock.AddComponent<BoxCollider>().size = Vector3.One;
        }
        for (int i = 0; i < 30; i++)
        {
            pickup.transform.Rotate(0f, 6f, 0f, Space.World); // a spinning pickup keeps its static body moving
            s.Step();
        }
        Assert.Equal(0, s.World.Jitter.DynamicTree.HashSetInfo.Count);
        Assert.Empty(log.events);

        // a body entering it is still seen
        var ball = s.Ball(new Vector3(0f, 0.5f, 0f), 0.25f);
        ball.useGravity = false;
        s.Step();
        Assert.Equal(1, log.Count("trigger enter Ball"));
    }
}
