/*
 * Checks how a RigidBody answers to gravity, forces, frozen axes, direct changes of pose or
 * velocity, drag and contacts, by comparing simulated results with values worked out by hand. Each
 * test builds its own PhysicsScene, sets up bodies, advances it in steps of 0.02 s with Step or
 * Run, and then reads the velocity and the transform. Many tests turn gravity off, and some
 * angular drag too, so that the effect under test is the only one acting. Several run one step
 * before the push, so that it meets a body already in the simulation.
 */
using System.Numerics;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_body_falls_freely_under_gravity_and_not_without_it()
    {
        var s = new PhysicsScene();
        var falling = s.Ball(new Vector3(0f, 100f, 0f));
        var floating = s.Ball(new Vector3(5f, 100f, 0f));
        floating.useGravity = false;
        s.Run(0.5f);
        var v0 = falling.velocity.Y;
        var y0 = falling.transform.position.Y;
        // One second is 50 steps. If each step adds gravity before it moves the body, the drop due
        // to gravity is 9.81 × 0.02² × (1 + … + 50) ≈ 5.003 m against 4.905 m for the exact arc.
        // That 0.098 m is what the lower margin of 0.11 m has to cover.
        s.Run(1f);
        Assert.Equal(v0 - 9.81f, falling.velocity.Y, 2);
        // Stepped integration drops up to one step's worth of speed × time further than the exact arc.
        Assert.InRange(falling.transform.position.Y, y0 + v0 - 0.5f * 9.81f - 0.11f, y0 + v0 - 0.5f * 9.81f + 0.01f);
        Assert.Equal(100f, floating.transform.position.Y, 4);
    }

    /// <summary>
    /// The two vectors say, axis by axis, whether the body should move and whether it should turn:
    /// 1 for free, 0 for held. Freezing X and Z, for example, leaves (0, 1, 0) for the moves.
    /// </summary>
    public static TheoryData<RigidBodyConstraints, Vector3, Vector3> FrozenCases => new()
    {
        { RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ, new(0f, 1f, 0f), new(1f, 1f, 1f) },
        { RigidBodyConstraints.FreezePositionY, new(1f, 0f, 1f), new(1f, 1f, 1f) },
        { RigidBodyConstraints.FreezeRotation, new(1f, 1f, 1f), new(0f, 0f, 0f) },
        { RigidBodyConstraints.FreezeRotationY, new(1f, 1f, 1f), new(1f, 0f, 1f) },
        { RigidBodyConstraints.FreezeAll, new(0f, 0f, 0f), new(0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(FrozenCases))]
    public void Frozen_axes_hold_against_pushes_and_gravity(RigidBodyConstraints frozen, Vector3 moves, Vector3 turns)
    {
        var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0f, 50f, 0f), Vector3.One, 2f);
        rb.constraints = frozen;
        var start = rb.transform.position;
        var startRotation = rb.transform.rotation;
        // A force lasts for one step, so it is added anew each time. Sideways, 20 N on 2 kg is 10
        // m/s², which over 25 steps (0.5 s) carries a free axis about 1.25 m, well past the 0.1 m
        // asked for below.
        for (int i = 0; i < 25; i++)
        {
            rb.AddForce(new Vector3(20f, 20f, 20f));
            rb.AddTorque(new Vector3(1f, 1f, 1f));
            s.Step();
        }
        var moved = rb.transform.position - start;
        var spin = rb.angularVelocity;
        for (int axis = 0; axis < 3; axis++)
        {
            float m = axis switch { 0 => moved.X, 1 => moved.Y, _ => moved.Z };
            float w = axis switch { 0 => spin.X, 1 => spin.Y, _ => spin.Z };
            float canMove = axis switch { 0 => moves.X, 1 => moves.Y, _ => moves.Z };
            float canTurn = axis switch { 0 => turns.X, 1 => turns.Y, _ => turns.Z };
            // The free axes are checked as well as the held ones; otherwise a body that ignored
            // every push would pass.
            if (canMove == 0f) Assert.Equal(0f, m, 4); else Assert.True(MathF.Abs(m) > 0.1f, $"axis {axis} should move");
            if (canTurn == 0f) Assert.Equal(0f, w, 4); else Assert.True(MathF.Abs(w) > 0.1f, $"axis {axis} should turn");
        }
        // A spin of zero at the end does not prove that the body never turned, so the orientation
        // is compared too. The absolute value is needed because q and −q are the same rotation.
        if (turns == Vector3.Zero) Assert.Equal(1f, MathF.Abs(Quaternion.Dot(startRotation, rb.transform.rotation)), 5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Freed_axes_take_a_velocity_set_straight_after(int stepsAway)
    {
        // A spawn holds x and z; the release frees them and gives the body its speed in the same breath. The
        // fall predictor does so on a body coming back from inactive, after some steps or in the same frame.
        var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0f, 50f, 0f), Vector3.One);
        rb.useGravity = false;
        rb.constraints = RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationY;
        s.Step();
        if (stepsAway > 0)
        {
            rb.gameObject.SetActive(false);
            // The loop runs stepsAway − 1 times: with 1 the body leaves and returns with no step
            // between, and with 2 it misses one step.
            for (int i = 1; i < stepsAway; i++) s.Step();
            rb.gameObject.SetActive(true);
        }

        rb.constraints = RigidBodyConstraints.None;
        rb.velocity = new Vector3(3f, 1f, -4f);
        rb.angularVelocity = new Vector3(0f, 2f, 0f);
        // The velocity must read back at once, before any step, and must also survive the step
        // below, where the axes frozen earlier could still cancel x and z.
        Assert.Equal(new Vector3(3f, 1f, -4f), rb.velocity);
        var start = rb.transform.position;
        s.Step();

        Assert.Equal(new Vector3(3f, 1f, -4f), rb.velocity);
        Assert.Equal(2f, rb.angularVelocity.Y, 2);
        var moved = rb.transform.position - start;
        Assert.Equal(3f * 0.02f, moved.X, 4);
        Assert.Equal(-4f * 0.02f, moved.Z, 4);
    }

    /// <summary>
    /// Force and Impulse are divided by the mass, while Force and Acceleration are multiplied by
    /// the step time. The four rows therefore expect 0.1, 0.2, 5 and 10 m/s.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModeCases => new()
    {
        // A push of 10 (in the mode's units) on a 2 kg body, measured after one 0.02 s step.
        { ForceMode.Force, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 10f * 0.02f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModeCases))]
    public void Force_modes_change_the_velocity_by_their_own_rule(ForceMode mode, float expected)
    {
        var s = new PhysicsScene();
        var rb = s.Ball(new Vector3(0f, 10f, 0f), mass: 2f);
        rb.useGravity = false;
        rb.angularDrag = 0f;
        s.Step();
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        s.Step();
        Assert.Equal(expected, rb.velocity.X, 4);
    }

    [Fact]
    public void A_velocity_change_torque_ignores_inertia_and_a_force_off_centre_turns_the_body()
    {
        var s = new PhysicsScene();
        var heavy = s.Box(new Vector3(0f, 10f, 0f), new Vector3(4f, 1f, 2f), 1000f);
        var pushed = s.Box(new Vector3(10f, 10f, 0f), Vector3.One, 1f);
        foreach (var rb in new[] { heavy, pushed }) { rb.useGravity = false; rb.angularDrag = 0f; }
        s.Step();
        // The box's inertia about z is 1000 / 12 × (4² + 1²) ≈ 1417, so a torque that respected it
        // would give about 0.0004 rad/s instead of 0.5. The box is unrotated, so its own z axis is
        // also the world's.
        heavy.AddRelativeTorque(new Vector3(0f, 0f, 0.5f), ForceMode.VelocityChange);
        // The impulse of 1 on 1 kg gives 1 m/s wherever it acts; the 0.5 m offset only adds the
        // spin.
        pushed.AddForceAtPosition(new Vector3(0f, 0f, 1f), pushed.transform.position + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        s.Step();
        Assert.Equal(0.5f, heavy.angularVelocity.Z, 4);
        Assert.Equal(1f, pushed.velocity.Z, 4);
        // Torque = r × F = (0.5, 0, 0) × (0, 0, 1) = (0, −0.5, 0); inertia of a unit cube of 1 kg is 1/6.
        Assert.Equal(-0.5f * 6f, pushed.angularVelocity.Y, 2);
    }

    [Fact]
    public void The_centre_of_mass_follows_the_colliders_and_can_be_set()
    {
        var s = new PhysicsScene();
        var obj = s.ctx.CreateObject("Lopsided");
        obj.transform.position = new Vector3(0f, 10f, 0f);
        obj.AddComponent<BoxCollider>().center = new Vector3(1f, 0f, 0f);
        var rb = obj.AddComponent<RigidBody>();
        rb.useGravity = false;
        s.Step();
        Assert.Equal(1f, rb.centerOfMass.X, 4);
        Assert.Equal(new Vector3(1f, 10f, 0f), rb.worldCenterOfMass);

        // This replaces the centre of 1 m along x that came from the collider. A VelocityChange
        // torque of π is a spin of π rad/s, so one second makes half a turn, and without gravity
        // the centre stays where it is.
        rb.centerOfMass = new Vector3(0f, -0.3f, 0f);
        rb.angularDrag = 0f;
        rb.AddTorque(new Vector3(0f, 0f, MathF.PI), ForceMode.VelocityChange);
        s.Run(1f);
        // Half a turn about the set centre (0, 9.7, 0) puts the object's origin 0.3 m below it.
        Assert.Equal(9.4f, rb.transform.position.Y, 2);
        Assert.Equal(0f, rb.transform.position.X, 2);
    }

    [Fact]
    public void Move_rotation_turns_the_body_at_the_next_step_and_teleports_keep_the_velocity()
    {
        var s = new PhysicsScene();
        var rb = s.Ball(new Vector3(0f, 10f, 0f));
        rb.useGravity = false;
        rb.velocity = new Vector3(1f, 0f, 0f);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        rb.MoveRotation(target);
        // MoveRotation only records a target; the pose stays as it was until the step.
        Assert.Equal(Quaternion.Identity, rb.transform.rotation);
        s.Step();
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(target, rb.transform.rotation)), 5);

        rb.transform.position = new Vector3(50f, 10f, 0f);
        s.Step();
        // The step starts from the new place and still adds 1 m/s × 0.02 s, hence 50.02 and not
        // 50.
        Assert.Equal(50.02f, rb.transform.position.X, 3);
        Assert.Equal(1f, rb.velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_moves_where_told_pushing_a_dynamic_one()
    {
        var s = new PhysicsScene();
        var pusher = s.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, 1f, "Pusher");
        pusher.isKinematic = true;
        var pushed = s.Box(new Vector3(1.6f, 0.5f, 0f), Vector3.One, 1f, "Pushed");
        pushed.useGravity = false;
        // The pusher advances 0.04 m a step, which is 2 m/s, and closes the 0.6 m gap between the
        // faces in about 15 steps. It ends with its face at 2.5, so the pushed box, half a metre
        // deep to its centre, should be near 3 or beyond; 2.9 allows for slight overlap.
        for (int i = 1; i <= 50; i++)
        {
            pusher.MovePosition(new Vector3(i * 0.04f, 0.5f, 0f));
            s.Step();
        }
        Assert.Equal(new Vector3(2f, 0.5f, 0f), pusher.transform.position);
        Assert.True(pushed.transform.position.X > 2.9f, $"pushed to {pushed.transform.position.X}");
    }

    [Theory]
    [InlineData(0f)]   // fast from the first step
    [InlineData(0.1f)] // drifting slowly (its sweeps switched off), then suddenly fast
    public void Continuous_detection_stops_a_fast_ball_at_a_thin_wall(float slowSeconds)
    {
        var s = new PhysicsScene();
        var wall = s.ctx.CreateObject("Wall");
        wall.transform.position = new Vector3(5f, 0f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.1f, 10f, 10f);
        var ball = s.Ball(Vector3.Zero, 0.1f);
        ball.useGravity = false;
        ball.collisionDetectionMode = CollisionDetectionMode.Continuous;
        if (slowSeconds > 0f)
        {
            ball.velocity = new Vector3(0.5f, 0f, 0f);
            s.Run(slowSeconds);
            Assert.False(ball.body!.EnableCcd); // a step's move far below its size needs no sweep
        }
        // At 200 m/s a step covers 4 m, so from near 0 the ball would be at about 4 and then 8,
        // never overlapping the 0.1 m wall at 5. Only a sweep along the path can catch it, and
        // after the slow start that sweep has to come back on for this first fast step.
        ball.velocity = new Vector3(200f, 0f, 0f);
        s.Run(0.2f);
        Assert.True(ball.transform.position.X < 5f, $"ball at {ball.transform.position.X}");
    }

    [Fact]
    public void A_copy_of_a_simulated_body_gets_a_body_of_its_own()
    {
        var s = new PhysicsScene();
        var original = s.Ball(new Vector3(0f, 10f, 0f));
        original.useGravity = false;
        s.Step();
        // The copy is taken after a step, when the original already has a Jitter2 body. If the two
        // shared it, the count would be 1 or the original would fall along with the copy.
        var copy = s.ctx.Instantiate(original.gameObject).GetComponent<RigidBody>()!;
        copy.transform.position = new Vector3(5f, 10f, 0f);
        copy.useGravity = true;
        s.Run(0.5f);
        Assert.Equal(2, s.World.BodyCount);
        Assert.Equal(10f, original.transform.position.Y, 4);
        Assert.True(copy.transform.position.Y < 9f);
        Assert.Equal(5f, copy.transform.position.X, 4);
    }

    [Fact]
    public void Two_runs_of_the_same_scene_end_in_exactly_the_same_poses()
    {
        // Each call builds a whole new scene, and the poses are compared without tolerance, so any
        // dependence on state outside the scene or on varying order can show up as a difference.
        static Vector3[] Run()
        {
            var s = new PhysicsScene();
            s.Ground();
            var bodies = new List<RigidBody>();
            for (int i = 0; i < 6; i++)
            {
                var rb = s.Box(new Vector3(i * 0.3f, 1f + i * 1.1f, i * 0.2f), Vector3.One, 1f + i);
                rb.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, i * 0.1f);
                bodies.Add(rb);
            }
            s.Run(3f);
            return bodies.Select(b => b.transform.position).ToArray();
        }
        var first = Run();
        Assert.Equal(first, Run());
        Assert.True(first.Select(p => p.Y).Distinct().Count() > 1); // the boxes did tumble into a pile
    }

    [Fact]
    public void Push_out_of_an_overlap_is_capped_by_the_maximum_depenetration_velocity()
    {
        // Returns the highest upward speed seen in half a second and the height gained. The peak
        // is kept because the final speed may be lower once the box is out.
        static (float fastest, float risen) PushOut(float cap)
        {
            var s = new PhysicsScene();
            s.Ground();
            var rb = s.Box(new Vector3(0f, 0.2f, 0f), Vector3.One, 1f); // sunk 0.3 m into the ground
            rb.useGravity = false;
            rb.maxDepenetrationVelocity = cap;
            float fastest = 0f;
            for (int i = 0; i < 25; i++)
            {
                s.Step();
                fastest = MathF.Max(fastest, rb.velocity.Y);
            }
            return (fastest, rb.transform.position.Y - 0.2f);
        }
        // A cap of 1e32 is in effect no cap. This run shows that the overlap alone drives the box
        // out faster than 0.1 m/s, without which the capped run would prove nothing.
        var free = PushOut(1e32f);
        var capped = PushOut(0.1f);
        Assert.True(free.fastest > 0.2f && free.risen > 0.2f, $"free push-out {free}");
        Assert.InRange(capped.fastest, 0.01f, 0.1001f);
        // At 0.1 m/s for 0.5 s the box can rise 0.05 m; the lower bound makes sure that the cap
        // slows the push and does not stop it.
        Assert.InRange(capped.risen, 0.01f, 0.1f * 0.5f + 0.01f);
    }

    [Fact]
    public void The_depenetration_cap_leaves_a_body_that_already_moves_away_from_a_surface_alone()
    {
        var s = new PhysicsScene();
        s.Ground();
        var rb = s.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, 1f); // resting on the ground
        rb.maxDepenetrationVelocity = 1f;
        s.Run(0.5f);
        rb.velocity = new Vector3(0f, 5f, 0f); // a jump off the surface, faster than the cap
        // Gravity takes about 0.2 m/s in this step, so an untouched jump reads about 4.8, while
        // one clipped to the cap would read 1 at most.
        s.Step();
        Assert.True(rb.velocity.Y > 4.5f, $"the jump was cut to {rb.velocity.Y} m/s");
    }

    [Fact]
    public void Drag_slows_a_body_at_its_rate_per_second()
    {
        var s = new PhysicsScene();
        var rb = s.Ball(new Vector3(0f, 10f, 0f));
        rb.useGravity = false;
        rb.drag = 1f;
        rb.velocity = new Vector3(10f, 0f, 0f);
        s.Run(1f);
        // Each step divides the speed by 1 + drag × 0.02, so 50 steps leave 10 / 1.02⁵⁰ ≈ 3.72
        // m/s, close to the 10 / e ≈ 3.68 of continuous decay.
        Assert.Equal(10f * MathF.Pow(1f / 1.02f, 50f), rb.velocity.X, 1);
    }
}
