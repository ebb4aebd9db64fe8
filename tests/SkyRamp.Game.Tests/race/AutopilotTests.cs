using System.Numerics;
using SkyRamp.Game.Racing;
using static SkyRamp.Game.Tests.NearAssert;

namespace SkyRamp.Game.Tests.Racing;

public class AutopilotTests
{
    [Theory]
    [InlineData(0f, 8f)]     // at a standstill the point is never under the car's nose
    [InlineData(20f, 16f)]   // it runs ahead with the speed
    [InlineData(30f, 24f)]
    [InlineData(80f, 36f)]   // and stops growing where the course's bends would be cut
    public void The_pursuit_point_runs_further_ahead_the_faster_the_car(float speed, float ahead)
    {
        Near(ahead, Autopilot.LookAhead(speed), 1e-3f);
    }

    [Theory]
    // a point straight ahead: no steering
    [InlineData(0f, 0f, 20f, 0f)]
    // 2 m right at 20 m: the arc's curvature is 2·2/404, the wheels turn atan(2.6 × that) = 1.475°, over a 10° lock
    [InlineData(2f, 0f, 20f, 0.1475f)]
    [InlineData(-2f, 0f, 20f, -0.1475f)]
    // the point's height (a ramp, the wall of a loop) only lengthens the chord
    [InlineData(2f, 5f, 19.36f, 0.1475f)]
    // a point far to the side asks for more than the lock: the stick is at its stop
    [InlineData(15f, 0f, 5f, 1f)]
    public void The_stick_turns_the_wheels_onto_the_arc_through_the_pursuit_point(float x, float y, float z, float stick)
    {
        Near(stick, Autopilot.PursuitStick(new Vector3(x, y, z), wheelbase: 2.6f, lockDegrees: 10f), 2e-3f);
    }

    [Theory]
    [InlineData(5f, 30f)]    // slow: the whole lock is within the grip
    [InlineData(12f, 25f)]
    [InlineData(32f, 2.5f)]  // fast: even the narrowest lock would roll the car
    [InlineData(50f, 2.5f)]
    public void The_stick_is_held_within_the_sideways_grip_the_speed_allows(float speed, float lockDegrees)
    {
        const float wheelbase = 2.6f, grip = 9f;
        float limit = Autopilot.StickLimit(speed, wheelbase, lockDegrees);
        float sideways = speed * speed * MathF.Tan(limit * lockDegrees * MathF.PI / 180f) / wheelbase;

        Assert.InRange(limit, 0f, 1f);
        if (limit < 1f) Near(grip, sideways, 0.01f * grip); // as much as the grip allows
        else Assert.True(sideways <= grip, $"{sideways} m/s² at full lock");
        Assert.True(Autopilot.StickLimit(speed * 1.2f, wheelbase, lockDegrees) <= limit); // faster, never more
    }

    [Theory]
    [InlineData(30f, 20f, 1f, 0f)]      // far below the plan: full throttle
    [InlineData(20.5f, 20f, 0.4f, 0f)]  // a little below: a little throttle
    [InlineData(19.5f, 20f, 0f, 0f)]    // a little above: coast on the engine's braking
    [InlineData(10f, 20f, 0f, 1f)]      // far above: full brake
    [InlineData(17f, 20f, 0f, 0.6f)]
    public void The_pedals_bring_the_speed_to_the_plan(float target, float speed, float throttle, float brake)
    {
        var (t, b) = Autopilot.Pedals(target, speed);
        Near(throttle, t, 1e-4f);
        Near(brake, b, 1e-4f);
    }
}
