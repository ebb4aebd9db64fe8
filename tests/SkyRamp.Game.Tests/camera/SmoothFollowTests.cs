using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Physics;
using SkyRamp.Game.Cameras;

namespace SkyRamp.Game.Tests.Cameras;

public class SmoothFollowTests
{
    const float Step = 0.02f;
    readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };
    readonly RigidBody car;
    readonly SmoothFollow follow;

    public SmoothFollowTests()
    {
        ctx.Time.fixedDeltaTime = Step;
        car = ctx.CreateObject("Car").AddComponent<RigidBody>();
        follow = ctx.CreateObject("Camera").AddComponent<SmoothFollow>();
        follow.target = car.transform;
        follow.targetBody = car;
    }

    /// <summary>One frame of one physics step.</summary>
    void Step1() => ctx.RunFrame(Step);

    // With time × step ≥ 1 the lerp lands on the goal, which shows where the camera wants to be.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 5f, -10f)]          // standing: 10 m behind, 5 m up
    [InlineData(0f, 0f, 0f, 4f, 0f, 5f, -6f)]           // forwards at 4 m/s: 1 m closer per m/s
    [InlineData(0f, 0f, 0f, -1f, 0f, 5f, -9f)]          // reversing at 1 m/s: still behind
    [InlineData(0f, 0f, 0f, -2f, 0f, 5f, -8f)]          // exactly 2 m/s backwards: still behind
    [InlineData(0f, 0f, 0f, -2.01f, 0f, 5f, 10.01f)]    // beyond 2 m/s backwards: in front, at 0.8 × 10 + speed
    [InlineData(0f, 0f, 0f, -5f, 0f, 5f, 13f)]
    [InlineData(90f, -3f, 0f, 0f, 11f, 5f, 0f)]         // car facing +x, reversing along its own axis
    [InlineData(90f, 0f, 0f, -3f, -7f, 5f, 0f)]         // car facing +x, sliding sideways: behind it
    public void The_camera_goal_depends_on_the_car_s_own_forward_speed(
        float carYaw, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        follow.time = 1f / Step;
        car.transform.eulerAngles = new Vector3(0f, carYaw, 0f);
        car.velocity = new Vector3(vx, vy, vz);

        Step1();

        NearAssert.Near(new Vector3(ex, ey, ez), follow.transform.position, 1e-3f);
    }

    [Fact]
    public void Height_follows_the_car_s_up_direction()
    {
        follow.time = 1f / Step;
        car.transform.position = new Vector3(3f, 1f, 2f);
        car.transform.eulerAngles = new Vector3(0f, 0f, 90f); // rolled onto its side: up is -x

        Step1();

        NearAssert.Near(new Vector3(3f - 5f, 1f, 2f - 10f), follow.transform.position, 1e-3f);
    }

    [Theory]
    [InlineData(false, 0.2f)]    // default rate 10/s over a 0.02 s step
    [InlineData(true, 0.002f)]   // falling: a hundredth of it
    public void The_camera_eases_towards_its_goal(bool falling, float fraction)
    {
        var start = new Vector3(20f, 0f, 0f);
        follow.transform.position = start;
        follow.fallAnimation = falling;
        car.transform.position = new Vector3(0f, -3f, 0f);
        var goal = new Vector3(0f, 2f, -10f);

        Step1();

        NearAssert.Near(start + (goal - start) * fraction, follow.transform.position, 1e-4f);
        var toCar = Vector3.Normalize(car.transform.position - follow.transform.position);
        NearAssert.Near(toCar, follow.transform.forward, 1e-4f);
    }

    [Theory]
    [InlineData(0f)]   // the post stands where the camera wants to be
    [InlineData(0.5f)] // the camera would pass just by its front
    public void The_camera_comes_in_front_of_a_post_it_would_pass_through(float ahead)
    {
        follow.time = 1f / Step;
        var post = ctx.CreateObject("Post").AddComponent<BoxCollider>();
        post.size = new Vector3(0.4f, 20f, 0.4f);
        post.transform.position = new Vector3(0f, 0f, -10f + ahead);

        Step1();

        var camera = follow.transform.position;
        var sight = new Vector3(0f, 1.2f, 0f); // the line from over the car's roof to the camera
        Assert.True(camera.Z > post.transform.position.Z + 0.2f + 0.5f, $"the camera at {camera} is not in front of the post");
        Assert.True(camera.Z < -5f, $"the camera jumped up to the car: {camera}");
        // still on the line from the car to where it wanted to be
        var want = Vector3.Normalize(new Vector3(0f, 5f, -10f) - sight);
        Assert.True(Vector3.Dot(Vector3.Normalize(camera - sight), want) > 0.999f);
    }

    [Fact]
    public void Something_far_in_front_of_the_camera_only_hides_the_car_and_the_camera_stays()
    {
        follow.time = 1f / Step;
        var wall = ctx.CreateObject("Wall").AddComponent<BoxCollider>();
        wall.size = new Vector3(20f, 20f, 0.4f);
        wall.transform.position = new Vector3(0f, 0f, -5f);

        Step1();

        NearAssert.Near(new Vector3(0f, 5f, -10f), follow.transform.position, 1e-3f);
    }
}
