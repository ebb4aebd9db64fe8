/*
 * Checks the Quat helpers mostly by what a rotation does to the three axis directions, since the
 * same rotation has two quaternions and many sets of Euler angles. Quat.Euler takes degrees and
 * turns about z, then x, then y, and the other tests use it as their reference. Particular care
 * goes to the places where formulas break down: pitch at ±90°, opposite or zero vectors, and very
 * small angles.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Tests.Maths;

public class QuatTests
{
    /// <summary>
    /// The axis convention behind the expected values: a yaw of +90° takes forward to right.
    /// </summary>
    static readonly Vector3 Right = Vector3.UnitX, Up = Vector3.UnitY, Forward = Vector3.UnitZ;

    /// <summary>
    /// Each row holds three angles, the direction to turn and the expected direction. In the fifth
    /// row the order matters: turning about y first would leave up unchanged, and x would then take
    /// it to forward, not right.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]    // yaw right: forward -> right
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]   // pitch down: forward -> down
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]    // roll: right -> up
    [InlineData(0f, 0f, 90f, 0f, 1f, 0f, -1f, 0f, 0f)]   // roll: up -> left
    // Order: z first, then x, then y.
    [InlineData(90f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]   // up -x-> forward -y-> right
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]   // right -z-> up -x-> forward
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]   // right -z-> up, and y keeps up
    public void Euler_turns_directions_clockwise_in_z_x_y_order(
        float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        Quaternion q = Quat.Euler(ex, ey, ez);
        MathAssert.Near(new Vector3(rx, ry, rz), Quat.Rotate(q, new Vector3(vx, vy, vz)));
    }

    [Fact]
    public void AngleAxis_and_Euler_agree_and_compose_as_qy_qx_qz()
    {
        MathAssert.SameRotation(Quat.Euler(0f, 90f, 0f), Quat.AngleAxis(90f, Up));
        // The axis is three units long, so its length must not affect the turn.
        MathAssert.SameRotation(Quat.Euler(90f, 0f, 0f), Quat.AngleAxis(90f, Right * 3f));
        MathAssert.SameRotation(Quat.Euler(0f, 0f, 90f), Quat.AngleAxis(90f, Forward));
        // The rightmost factor acts first, so this reads z, then x, then y.
        Quaternion composed = Quat.AngleAxis(-70f, Up) * Quat.AngleAxis(25f, Right) * Quat.AngleAxis(130f, Forward);
        MathAssert.SameRotation(composed, Quat.Euler(new Vector3(25f, -70f, 130f)));
        // A zero axis defines no turn, so the result is exactly the identity.
        Assert.Equal(Quaternion.Identity, Quat.AngleAxis(45f, Vector3.Zero));
    }

    /// <summary>
    /// Negative angles come back with 360 added, so -30 reads 330. Pitches stay short of ±90°,
    /// where yaw and roll can no longer be told apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(-30f, 200f, -170f, 330f, 200f, 190f)]
    [InlineData(-45f, 0f, 0f, 315f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 0f, -90f, 0f, 0f, 270f)]
    [InlineData(89f, 10f, 20f, 89f, 10f, 20f)]
    [InlineData(-89.5f, 300f, 5f, 270.5f, 300f, 5f)]
    [InlineData(10f, 720f + 359f, 0f, 10f, 359f, 0f)]
    public void ToEuler_reads_back_the_angles_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 e = Quat.ToEuler(Quat.Euler(x, y, z));
        MathAssert.SameAngle(ex, e.X);
        MathAssert.SameAngle(ey, e.Y);
        MathAssert.SameAngle(ez, e.Z);
        // SameAngle ignores whole turns and would take -30 for 330; this check rejects a negative
        // reading.
        foreach (float c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 359.99999f);
    }

    [Fact]
    public void ToEuler_reads_minus_90_pitch_as_270()
    {
        Vector3 e = Quat.ToEuler(Quat.Euler(-90f, 0f, 0f));
        // At this pitch yaw and roll turn about the same line and only their combination is fixed;
        // the expected split is zero for both.
        MathAssert.Near(new Vector3(270f, 0f, 0f), e, 1e-3f);
    }

    /// <summary>
    /// Crosses every pitch with every yaw and roll pair, 56 cases in all. The pitches crowd around
    /// ±90°, from both sides, because that is where reading the angles back degenerates.
    /// </summary>
    public static TheoryData<float, float, float> AnglesEverywhere()
    {
        var data = new TheoryData<float, float, float>();
        float[] xs = [0f, 45f, 89.9f, 89.99f, 89.999f, 90f, 90.001f, 90.1f, 135f, 180f, -89.999f, -90f, -90.01f, 269.9999f];
        (float y, float z)[] yz = [(0f, 0f), (30f, -40f), (170f, 250f), (-5f, 5f)];
        foreach (float x in xs)
            foreach (var (y, z) in yz)
                data.Add(x, y, z);
        return data;
    }

    [Theory]
    [MemberData(nameof(AnglesEverywhere))]
    public void Euler_of_ToEuler_gives_the_rotation_back_even_at_gimbal_lock(float x, float y, float z)
    {
        Quaternion q = Quat.Euler(x, y, z);
        Quaternion back = Quat.Euler(Quat.ToEuler(q));
        // Compares rotations, not angles, because the angles may rightly differ: a pitch of 135
        // alone is the same rotation as (45, 180, 180).
        MathAssert.SameRotation(q, back, 2e-5f);
    }

    [Fact]
    public void LookRotation_points_forward_and_keeps_up_up()
    {
        Quaternion q = Quat.LookRotation(new Vector3(5f, 0f, 0f), Up);
        MathAssert.Near(Right, Quat.Rotate(q, Forward));
        MathAssert.Near(Up, Quat.Rotate(q, Up));
        // The third axis follows from the other two; a mirrored basis would give +Forward here.
        MathAssert.Near(-Forward, Quat.Rotate(q, Right));
        MathAssert.SameRotation(Quat.Euler(0f, 90f, 0f), q);

        // An oblique look: forward exact, right stays level, up leans to the hint.
        var dir = new Vector3(1f, 2f, 3f);
        // With no hint given, Y serves as up, which the level right axis below confirms.
        Quaternion o = Quat.LookRotation(dir);
        MathAssert.Near(Vector3.Normalize(dir), Quat.Rotate(o, Forward));
        MathAssert.Near(0f, Quat.Rotate(o, Right).Y);
        Assert.True(Quat.Rotate(o, Up).Y > 0f);
    }

    [Fact]
    public void LookRotation_with_a_rolled_up_hint()
    {
        // Looking forward with the hint pointing right: the up axis rolls onto right, forward stays.
        Quaternion q = Quat.LookRotation(Forward, Right);
        MathAssert.Near(Right, Quat.Rotate(q, Up));
        MathAssert.Near(Forward, Quat.Rotate(q, Forward));
    }

    /// <summary>
    /// In these rows direction and hint cannot define a full basis, so the roll is left open and
    /// only validity and the forward axis are checked.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)]      // no direction
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]      // straight along the up hint
    [InlineData(0f, -3f, 0f, 0f, 1f, 0f)]     // straight against it
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f)]      // no up hint
    public void LookRotation_degenerate_cases_give_a_valid_rotation(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var f = new Vector3(fx, fy, fz);
        Quaternion q = Quat.LookRotation(f, new Vector3(ux, uy, uz));
        Assert.False(float.IsNaN(q.X) || float.IsNaN(q.Y) || float.IsNaN(q.Z) || float.IsNaN(q.W));
        MathAssert.Near(1f, q.Length());
        // Without a direction the answer is the identity. Otherwise forward must still be met
        // exactly, even when the hint is useless.
        if (f == Vector3.Zero) Assert.Equal(Quaternion.Identity, q);
        else MathAssert.Near(Vector3.Normalize(f), Quat.Rotate(q, Forward));
    }

    /// <summary>
    /// Opposite vectors have a zero cross product, so it yields no axis, and any perpendicular one
    /// is correct. The test therefore checks only where from lands.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 1f, 1f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]         // opposite
    [InlineData(0f, 1f, 0f, 0f, -2f, 0f)]         // opposite
    [InlineData(1f, 1f, 1f, -1f, -1f, -1f)]       // opposite, oblique
    [InlineData(1f, 0f, 0f, -1f, 1e-4f, 0f)]      // nearly opposite
    [InlineData(2f, 0f, 0f, 1f, 0f, 0f)]          // same direction
    public void FromToRotation_turns_from_onto_to(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        Quaternion q = Quat.FromToRotation(from, to);
        MathAssert.Near(1f, q.Length());
        // Both sides are normalized because only direction counts: (0, -2, 0) is reached as (0,
        // -1, 0).
        MathAssert.Near(Vector3.Normalize(to), Quat.Rotate(q, Vector3.Normalize(from)));
    }

    [Fact]
    public void FromToRotation_takes_the_shortest_arc()
    {
        Quaternion q = Quat.FromToRotation(Forward, Right);
        MathAssert.SameRotation(Quat.Euler(0f, 90f, 0f), q);
        // A zero vector gives no arc to turn through.
        Assert.Equal(Quaternion.Identity, Quat.FromToRotation(Vector3.Zero, Right));
    }

    /// <summary>
    /// For the 0.01° row the cosine of the half angle is about 1 - 4e-9, which rounds to 1 in
    /// float, so an arccosine would read 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 90f)]
    [InlineData(0f, 270f, 0f, 90f)]   // the shorter way
    [InlineData(0f, 0f, 180f, 180f)]
    [InlineData(0f, 0.01f, 0f, 0.01f)] // small angles stay accurate
    public void Angle_between_rotations(float x, float y, float z, float expected) =>
        MathAssert.Near(expected, Quat.Angle(Quaternion.Identity, Quat.Euler(x, y, z)), 1e-3f);

    [Fact]
    public void Angle_treats_q_and_minus_q_as_one_rotation()
    {
        Quaternion q = Quat.Euler(10f, 20f, 30f);
        // The dot product of q and -q is -1, which would read as 360° if its sign were kept.
        MathAssert.Near(0f, Quat.Angle(q, Quaternion.Negate(q)), 1e-3f);
    }

    [Fact]
    public void Slerp_clamps_and_goes_the_shorter_way()
    {
        Quaternion a = Quaternion.Identity, b = Quat.Euler(0f, 90f, 0f);
        MathAssert.SameRotation(Quat.Euler(0f, 45f, 0f), Quat.Slerp(a, b, 0.5f));
        // Unclamped, a factor of 2 would give a yaw of 180° and -1 a yaw of -90°.
        MathAssert.SameRotation(b, Quat.Slerp(a, b, 2f));
        MathAssert.SameRotation(a, Quat.Slerp(a, b, -1f));
        // 10 and 350 meet at 0, not at 180.
        MathAssert.SameRotation(Quaternion.Identity, Quat.Slerp(Quat.Euler(0f, 10f, 0f), Quat.Euler(0f, 350f, 0f), 0.5f));
    }

    [Fact]
    public void RotateTowards_steps_by_at_most_the_limit()
    {
        Quaternion target = Quat.Euler(0f, 90f, 0f);
        MathAssert.SameRotation(Quat.Euler(0f, 30f, 0f), Quat.RotateTowards(Quaternion.Identity, target, 30f));
        // The limit exceeds the 90° left, so the target itself is returned and exact equality
        // holds.
        Assert.Equal(target, Quat.RotateTowards(Quaternion.Identity, target, 100f));
    }
}
