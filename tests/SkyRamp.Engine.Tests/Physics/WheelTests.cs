/*
 * Drops, rolls, slides and steers simulated four-wheeled cars and checks the wheels' suspension,
 * slip and pose against values worked out by hand. Car builds a new scene, body and wheel array
 * for each call; a test then writes velocities, torques or positions straight onto them, advances
 * time with Run or Step, and reads the results back. Most tests first let the springs settle,
 * because a reading or a push taken earlier would include the initial drop. Arc, and a grid built
 * inside one test, supply mesh surfaces for cars whose box ground has been sunk out of the way.
 */
using System.Numerics;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Engine.Tests.Physics;

public class WheelTests
{
    /// <summary>A 1200 kg car: a box body 1.8 × 0.5 × 4 m and four wheels at its lower corners, on flat ground.</summary>
    static (PhysicsScene s, RigidBody body, WheelCollider[] wheels) Car(float groundTop = 0f)
    {
        var s = new PhysicsScene();
        s.Ground(groundTop);
        var car = s.ctx.CreateObject("Car");
        // The pivot starts 0.75 m above the ground whatever groundTop is, which leaves the hull's
        // bottom 0.5 m up. A test that sinks the ground to use another surface must therefore
        // place the car itself afterwards.
        car.transform.position = new Vector3(0f, groundTop + 0.75f, 0f);
        var hull = car.AddComponent<BoxCollider>();
        hull.size = new Vector3(1.8f, 0.5f, 4f);
        var body = car.AddComponent<RigidBody>();
        body.mass = 1200f;
        // This is 5 cm below the hull's bottom face, which lies 0.25 m under the pivot; tests that
        // compare heights for energy must use worldCenterOfMass, not the pivot.
        body.centerOfMass = new Vector3(0f, -0.3f, 0f);
        body.maxDepenetrationVelocity = 1f;
        var wheels = new WheelCollider[4];
        int i = 0;
        // The order is front left, front right, rear left, rear right, with +Z forwards. The bend
        // test sums indices 0 and 1 as the front axle and 2 and 3 as the rear, so it must not
        // change.
        foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
        {
            var w = s.ctx.CreateObject($"Wheel{i}", car.transform);
            w.transform.localPosition = new Vector3(x, -0.1f, z);
            wheels[i++] = w.AddComponent<WheelCollider>();
        }
        return (s, body, wheels);
    }

    [Fact]
    public void A_car_standing_on_its_wheels_stays_within_a_centimetre_for_five_seconds()
    {
        var (s, body, wheels) = Car();
        s.Run(1f); // settle onto the springs
        var start = body.transform.position;
        var startRotation = body.transform.rotation;
        float worst = 0f;
        for (int i = 0; i < 250; i++)
        {
            s.Step();
            // Keeping the largest distance rather than the last one also catches a car that rocks
            // away and comes back.
            worst = MathF.Max(worst, Vector3.Distance(start, body.transform.position));
        }
        Assert.True(worst < 0.01f, $"moved {worst} m");
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot of
        // 0.99999 allows about half a degree of turn in total.
        Assert.True(MathF.Abs(Quaternion.Dot(startRotation, body.transform.rotation)) > 0.99999f);
        Assert.All(wheels, w => Assert.True(w.isGrounded));
        // Resting on the springs, not on the hull: the hull's bottom is clear of the ground.
        Assert.True(body.transform.position.Y - 0.25f > 0.05f, $"hull bottom at {body.transform.position.Y - 0.25f}");
        // Each wheel should carry about a quarter of the weight, 1200 × 9.81 / 4 = 2943 N, give or
        // take 20 percent: 2354 to 3532 N.
        Assert.All(wheels, w => Assert.InRange(w.suspensionForce, 1200f * 9.81f / 4f * 0.8f, 1200f * 9.81f / 4f * 1.2f));
    }

    [Fact]
    public void A_car_dropped_from_a_metre_lands_on_its_wheels_and_settles()
    {
        var (s, body, wheels) = Car();
        body.transform.position += new Vector3(0f, 1f, 0f);
        s.Run(3f);
        Assert.All(wheels, w => Assert.True(w.isGrounded));
        // At the lower bound of 0.3 m the hull's bottom is still 5 cm above the ground, so a car
        // lying on its belly fails.
        Assert.InRange(body.transform.position.Y, 0.3f, 0.8f);
        Assert.True(body.velocity.Length() < 0.05f, $"still moving at {body.velocity}");
        Assert.True(Vector3.Dot(body.transform.up, Vector3.UnitY) > 0.999f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_car_dropped_flat_lands_on_its_bump_stops_not_its_belly_and_stays_down(float height)
    {
        var (s, body, wheels) = Car();
        // The log must be attached before the drop, since it is what shows whether the hull
        // touched down; wheels standing on the ground are expected to leave no contact entry.
        var log = body.gameObject.AddComponent<EventLog>();
        body.transform.position += new Vector3(0f, height, 0f);
        float highest = 0f;
        bool landed = false;
        for (int i = 0; i < 150; i++)
        {
            s.Step();
            // This latches on the first step with all four wheels down and stays set if they lift
            // again, so the rebound is measured but the height of the drop is not.
            landed |= wheels.All(w => w.isGrounded);
            if (landed) highest = MathF.Max(highest, body.transform.position.Y);
        }
        Assert.DoesNotContain(log.events, e => e.StartsWith("contact"));
        // The limit is the pivot's height as built plus 0.3 m, 1.05 m in all, well under the drop
        // heights of 1.75 and 3.75 m.
        Assert.True(highest < 0.75f + 0.3f, $"bounced up to {highest} m");
        Assert.All(wheels, w => Assert.True(w.isGrounded));
    }

    [Fact]
    public void A_rolling_wheel_reports_the_rpm_of_its_ground_speed_and_almost_no_slip()
    {
        var (s, body, wheels) = Car();
        s.Run(1f);
        body.velocity = new Vector3(0f, 0f, 10f);
        // Only the body was given speed, so the tyres need this second to spin the wheels up; the
        // loss that costs is why the range below reaches down to 8 m/s.
        s.Run(1f);
        float speed = body.velocity.Z;
        Assert.InRange(speed, 8f, 10.1f);
        // Speed over radius gives radians per second, and 60 / 2π turns that into revolutions per
        // minute. With a radius of 0.5 m, 10 m/s would be 20 rad/s, or about 191 rpm.
        float expectedRpm = speed / wheels[0].radius * 60f / (2f * MathF.PI);
        foreach (var w in wheels)
        {
            // A float as third argument is a tolerance, here 3 percent of the expected value; the
            // whole number 3 used for the normal below means decimal places.
            Assert.Equal(expectedRpm, w.rpm, expectedRpm * 0.03f);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.InRange(hit.forwardSlip, -0.03f, 0.03f);
            Assert.InRange(hit.sidewaysSlip, -0.01f, 0.01f);
            Assert.Equal("Ground", hit.collider.name);
            Assert.Equal(1f, hit.normal.Y, 3);
            Assert.True(Vector3.Dot(hit.forwardDir, Vector3.UnitZ) > 0.999f);
        }
    }

    [Fact]
    public void Slips_match_the_motion_a_sliding_car_and_a_spinning_and_a_locked_wheel()
    {
        var (s, body, wheels) = Car();
        s.Run(1f);

        // Sliding sideways to the right at 5 m/s: slip angle atan(5 / 1) to the right, grip pushes left.
        body.velocity = new Vector3(5f, 0f, 0f);
        s.Step();
        Assert.True(wheels[0].GetGroundHit(out var side));
        // The slip is an angle in radians: atan(5) is 1.37, just under the upper bound. Only one
        // step has run, so grip has had little time to reduce the sideways speed.
        Assert.InRange(side.sidewaysSlip, 1.1f, 1.4f);
        Assert.True(body.velocity.X < 5f);

        // Full throttle from rest: the tread runs ahead of the ground, a negative forward slip.
        var (s2, body2, wheels2) = Car();
        s2.Run(1f);
        foreach (var w in wheels2) w.motorTorque = 900f;
        s2.Step();
        s2.Step();
        Assert.True(wheels2[0].GetGroundHit(out var drive));
        Assert.True(drive.forwardSlip < -0.05f, $"slip {drive.forwardSlip}");
        Assert.True(wheels2[0].rpm > 0f);
        s2.Run(1f);
        Assert.True(body2.velocity.Z > 2f, $"speed {body2.velocity.Z}");

        // Locked wheels at 10 m/s: the ground runs under still tyres, a positive slip; the car slows.
        var (s3, body3, wheels3) = Car();
        s3.Run(1f);
        foreach (var w in wheels3) w.brakeTorque = 5000f;
        body3.velocity = new Vector3(0f, 0f, 10f);
        s3.Step();
        s3.Step();
        Assert.True(wheels3[0].GetGroundHit(out var locked));
        Assert.Equal(0f, wheels3[0].rpm);
        // With the tread still, the slip is the whole ground speed over itself, (10 − 0) / 10 = 1;
        // the range leaves room for the speed lost in two steps.
        Assert.InRange(locked.forwardSlip, 0.9f, 1.01f);
        s3.Run(1f);
        // The lower bound matters too: brakes may stop the car but must not push it backwards.
        Assert.InRange(body3.velocity.Z, 0f, 6f);
    }

    [Fact]
    public void A_wheel_in_the_air_is_not_grounded_spins_by_its_motor_and_hangs_at_full_travel()
    {
        var (s, body, wheels) = Car(groundTop: -50f);
        // Without gravity nothing pulls the car back down during the half second, so no weight
        // rests on the springs.
        body.useGravity = false;
        wheels[0].motorTorque = 10f;
        s.Run(0.5f);
        Assert.False(wheels[0].isGrounded);
        Assert.False(wheels[0].GetGroundHit(out var hit));
        // A failed query still fills the out value, and its slip must read zero rather than
        // something left from an earlier contact.
        Assert.Equal(0f, hit.forwardSlip);
        Assert.True(wheels[0].rpm > 0f);
        // Only wheel 0 has a motor torque, so its neighbour must stay at exactly zero: spin is not
        // shared between wheels.
        Assert.Equal(0f, wheels[1].rpm);
        wheels[0].GetWorldPose(out var pos, out _);
        // With nothing under it, the wheel's centre hangs the full suspensionDistance below its
        // mount, measured along the wheel's own up axis and not the world's.
        var expected = wheels[0].transform.position - wheels[0].transform.up * wheels[0].suspensionDistance;
        Assert.True(Vector3.Distance(expected, pos) < 1e-4f);
    }

    [Fact]
    public void Steering_turns_the_rolling_direction_and_the_drawn_wheel()
    {
        var (s, body, wheels) = Car();
        s.Run(0.5f);
        wheels[0].steerAngle = 30f;
        s.Step();
        Assert.True(wheels[0].GetGroundHit(out var hit));
        // A steer angle of 30 degrees turns forwards towards +X by sin 30° = 0.5; 0.45 leaves a
        // margin while still proving direction and size.
        Assert.True(hit.forwardDir.X > 0.45f, $"forward {hit.forwardDir}");
        wheels[0].GetWorldPose(out _, out var rotation);
        var heading = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.Equal(MathF.Sin(MathF.PI / 6f), heading.X, 2);
    }

    [Fact]
    public void A_car_drives_smoothly_across_a_triangle_mesh()
    {
        var (s, body, wheels) = Car(groundTop: -20f); // the box ground far below; the mesh carries the car
        var course = s.ctx.CreateObject("Course");
        var mesh = new SkyRamp.Engine.Rendering.Mesh();
        const int n = 20;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        // The grid has 21 × 21 vertices 2 m apart, from −20 to 20 on both axes, stored row by row
        // so that vertex (x, z) has index z × 21 + x.
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                vertices[z * (n + 1) + x] = new Vector3((x - n / 2) * 2f, 0f, (z - n / 2) * 2f);
        var triangles = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // The corners are a at (x, z), b one column on, c one row on and d diagonally
                // opposite. For x = 2, z = 1 they are 23, 24, 44 and 45.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                triangles.AddRange([a, c, d, a, d, b]); // clockwise seen from above
            }
        mesh.vertices = vertices;
        mesh.triangles = triangles.ToArray();
        course.AddComponent<MeshCollider>().sharedMesh = mesh;
        // The offset puts the wheels at x = −0.43 and 1.17, away from the grid lines at multiples
        // of 2, so they cross edges instead of running along one.
        body.transform.position = new Vector3(0.37f, 0.75f, -15f);

        s.Run(1f);
        float restY = body.transform.position.Y;
        foreach (var w in wheels) w.motorTorque = 300f;
        float worst = 0f;
        for (int i = 0; i < 150; i++)
        {
            s.Step();
            Assert.All(wheels, w => Assert.True(w.isGrounded));
            worst = MathF.Max(worst, MathF.Abs(body.transform.position.Y - restY));
        }
        // Without this check a car that never moved off would pass the height and drift limits.
        Assert.True(body.velocity.Z > 3f, $"speed {body.velocity.Z}");
        Assert.True(worst < 0.03f, $"height varied by {worst} m");
        Assert.True(MathF.Abs(body.transform.position.X - 0.37f) < 0.05f, $"drifted to x = {body.transform.position.X}");
    }

    /// <summary>
    /// A static mesh, 8 m wide: a flat run-in from z −40 to 0, then a concave arc of <paramref name="radius"/>
    /// rising to <paramref name="degrees"/>, in <paramref name="segments"/> facets (its top at y 0).
    /// </summary>
    static void Arc(PhysicsScene s, float radius, float degrees, int segments)
    {
        // In each profile point X is the distance along z and Y the height. The loop's first point
        // is (0, 0), which closes the flat run-in and starts the arc.
        var profile = new List<Vector2> { new(-40f, 0f) };
        for (int i = 0; i <= segments; i++)
        {
            // The angle is multiplied as a float before the division, so i / segments is not cut
            // to a whole number. With radius 12, 60 degrees and 60 segments each facet turns 1
            // degree, and the last point is at z 10.39, height 6.
            float a = degrees * MathF.PI / 180f * i / segments;
            profile.Add(new Vector2(radius * MathF.Sin(a), radius * (1f - MathF.Cos(a))));
        }
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int i = 0; i < profile.Count; i++)
        {
            vertices.Add(new Vector3(-4f, profile[i].Y, profile[i].X));
            vertices.Add(new Vector3(4f, profile[i].Y, profile[i].X));
            if (i == 0) continue;
            // Point i owns vertices 2i (left) and 2i + 1 (right), so each strip joins the previous
            // pair to the new one; for i = 2 that is 2, 3, 4 and 5.
            int a = 2 * (i - 1), b = a + 1, c = a + 2, d = a + 3;
            triangles.AddRange([a, c, d, a, d, b]); // clockwise seen from the inside of the curve
        }
        var mesh = new SkyRamp.Engine.Rendering.Mesh { vertices = vertices.ToArray(), triangles = triangles.ToArray() };
        s.ctx.CreateObject("Arc").AddComponent<MeshCollider>().sharedMesh = mesh;
    }

    [Fact]
    public void A_fast_car_rolling_up_a_concave_bend_keeps_all_four_wheels_loaded_alike_and_loses_only_the_climb()
    {
        var (s, body, wheels) = Car(groundTop: -20f);
        Arc(s, radius: 12f, degrees: 60f, segments: 60);
        // At 20 m/s a 12 m radius takes 20² / 12 = 33 m/s², over three times gravity, and the
        // springs have to carry that on top of the weight.
        foreach (var w in wheels) w.suspensionSpring = new JointSpring { spring = 150000f, damper = 6000f, targetPosition = 0.5f };
        var log = body.gameObject.AddComponent<EventLog>();
        body.transform.position = new Vector3(0f, 0.75f, -30f);
        s.Run(1f);
        body.velocity = new Vector3(0f, 0f, 20f);
        while (body.transform.position.Z < -6f) s.Step(); // the tyres spin the wheels up on the run-in
        // Both values are taken once the wheels are up to speed and while the front axle is still
        // 4.6 m short of the bend, so the cost of spinning them up is not counted against the
        // climb.
        float entry = body.velocity.Length(), startY = body.worldCenterOfMass.Y;

        float worstRatio = 1f;
        int steps = 0;
        // Pitching nose up by an angle tilts the up axis towards −Z by its sine, so this runs
        // until 40 degrees. The step cap ends the loop if the car stalls, and the assertion after
        // it then fails.
        while (body.transform.up.Z > -MathF.Sin(40f * MathF.PI / 180f) && steps++ < 200)
        {
            s.Step();
            if (body.transform.up.Z > -MathF.Sin(15f * MathF.PI / 180f)) continue; // not all four wheels on the bend yet
            Assert.All(wheels, w => Assert.True(w.isGrounded));
            float front = wheels[0].suspensionForce + wheels[1].suspensionForce;
            float back = wheels[2].suspensionForce + wheels[3].suspensionForce;
            // The floor of 1 N keeps the division finite when the rear wheels carry nothing.
            float ratio = front / MathF.Max(back, 1f);
            // Logarithms weigh both directions alike: ratios of 2 and 0.5 are equally far from an
            // even load, which a plain difference from 1 would miss.
            if (MathF.Abs(MathF.Log(ratio)) > MathF.Abs(MathF.Log(worstRatio))) worstRatio = ratio;
        }
        Assert.True(steps < 200, "never got 40 degrees up the bend");
        // pressed into the bend, not sliding along it with the front wheels lifting and the rear ones buckling
        Assert.InRange(worstRatio, 0.7f, 1.4f);
        Assert.True(wheels[0].suspensionForce > 1200f * 9.81f / 4f * 2f, $"front load {wheels[0].suspensionForce} N: the bend barely pressed it");
        // rolling freely, the car trades speed for height and for nothing else: the hull never scrapes
        float expected = MathF.Sqrt(entry * entry - 2f * 9.81f * (body.worldCenterOfMass.Y - startY));
        Assert.InRange(body.velocity.Length(), expected * 0.97f, expected * 1.02f);
        Assert.DoesNotContain(log.events, e => e.StartsWith("contact") && e.EndsWith("Arc"));
    }
}
