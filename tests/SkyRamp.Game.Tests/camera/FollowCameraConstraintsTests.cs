/*
 * Checks a component that copies a camera's position onto its own object, axis by axis, with an
 * optional offset and grid. Each test sets the follower's fields, moves the camera, runs one frame
 * and compares positions exactly, without a tolerance.
 */
using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Objects;
using SkyRamp.Game.Cameras;

namespace SkyRamp.Game.Tests.Cameras;

public class FollowCameraConstraintsTests
{
    readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };
    readonly Transform camera;
    readonly FollowCameraConstraints follower;

    public FollowCameraConstraintsTests()
    {
        camera = ctx.CreateObject("Camera").transform;
        follower = ctx.CreateObject("Sky").AddComponent<FollowCameraConstraints>();
        // No test expects 9 on a followed axis, so an axis still at 9 was left alone.
        follower.transform.position = new Vector3(9f, 9f, 9f);
        follower.Camera = camera;
    }

    [Theory]
    [InlineData(0.75f, 1.0f)]    // 1.5 steps: to 2
    [InlineData(0.25f, 0.0f)]    // 0.5 steps: to 0
    [InlineData(1.25f, 1.0f)]    // 2.5 steps: to 2
    [InlineData(-0.75f, -1.0f)]  // -1.5 steps: to -2
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.2f, 0.0f)]
    public void PositionRound_snaps_halves_to_the_even_grid_line(float c, float expected)
    {
        // With a 0.5 grid, 0.3 is 0.6 steps, which rounds to 1 step and gives 0.5. The quarter
        // values are exact in binary, so they are true ties and test the round-to-even rule.
        follower.PositionRound = 0.5f;
        camera.position = new Vector3(c, c, c);
        ctx.RunFrame(1 / 60f);
        Assert.Equal(new Vector3(expected, expected, expected), follower.transform.position);
    }

    [Fact]
    public void Without_a_grid_the_position_is_taken_as_it_is()
    {
        camera.position = new Vector3(0.3f, -1.7f, 2.25f);
        ctx.RunFrame(1 / 60f);
        Assert.Equal(new Vector3(0.3f, -1.7f, 2.25f), follower.transform.position);
    }

    [Fact]
    public void Only_the_chosen_axes_follow_and_the_offset_is_added_before_snapping()
    {
        follower.FollowY = false;
        follower.PositionOffset = new Vector3(0.5f, 0f, -0.5f);
        follower.PositionRound = 1f;
        // The camera's y of 4 differs from the follower's 9, so following y by mistake would show.
        camera.position = new Vector3(1.0f, 4f, 3.0f);

        ctx.RunFrame(1 / 60f);

        // x: 1.0 + 0.5 = 1.5 → 2; y: own 9; z: 3.0 - 0.5 = 2.5 → 2 (even). Snapping first would give 1.5 and 2.5.
        Assert.Equal(new Vector3(2f, 9f, 2f), follower.transform.position);
    }
}
