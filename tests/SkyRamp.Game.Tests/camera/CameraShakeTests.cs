/*
 * Checks a camera component that eases toward one of several viewpoints, picked by targetID, and
 * keeps drifting slightly around it. The constructor builds two viewpoints and a camera in a fresh
 * engine context. Each test picks a viewpoint, steps the engine at 60 frames per second and reads
 * the camera's transform back. xUnit builds a new instance for each test case, so no camera pose
 * carries over.
 */
using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Game.Cameras;

namespace SkyRamp.Game.Tests.Cameras;

public class CameraShakeTests
{
    readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };
    readonly CameraShake shake;
    readonly Transform[] viewpoints;

    public CameraShakeTests()
    {
        viewpoints = new[]
        {
            Viewpoint("Garage", new Vector3(0f, 2f, -6f), new Vector3(10f, 0f, 0f)),
            Viewpoint("Shop", new Vector3(8f, 1.5f, 3f), new Vector3(5f, 350f, 0f)),
        };
        shake = ctx.CreateObject("MenuCamera").AddComponent<CameraShake>();
        shake.targets = viewpoints;
        // The starting yaw of 10° matters to the turning test: the shop's 350° is then 20° away
        // through 0° but 340° the other way.
        shake.transform.eulerAngles = new Vector3(0f, 10f, 0f);
    }

    Transform Viewpoint(string name, Vector3 position, Vector3 euler)
    {
        var t = ctx.CreateObject(name).transform;
        t.position = position;
        t.eulerAngles = euler;
        return t;
    }

    void RunSeconds(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++) ctx.RunFrame(1 / 60f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_camera_reaches_the_selected_viewpoint_and_drifts_about_it(int id)
    {
        shake.targetID = id;
        RunSeconds(10f);

        // The drift is at most 0.1 per axis; the smoothing lags it by a few hundredths more.
        var offset = shake.transform.position - viewpoints[id].position;
        // Drift of 0.1 on all three axes gives a length of at most about 0.173, which leaves
        // roughly 0.08 for the lag.
        Assert.InRange(offset.Length(), 0f, 0.25f);
        var angles = shake.transform.eulerAngles;
        var goal = viewpoints[id].eulerAngles;
        NearAssert.SameAngle(goal.X, angles.X, 0.25f);
        NearAssert.SameAngle(goal.Y, angles.Y, 0.25f);
        NearAssert.SameAngle(goal.Z, angles.Z, 0.25f);

        // It keeps moving: a hand-held camera never settles.
        var before = shake.transform.position;
        RunSeconds(1f);
        Assert.NotEqual(before, shake.transform.position);
    }

    [Fact]
    public void The_camera_turns_the_short_way_round()
    {
        // From 10° to the shop's 350°: through 0°, never through 180°.
        shake.targetID = 1;
        for (int i = 0; i < 300; i++)
        {
            ctx.RunFrame(1 / 60f);
            // DeltaAngle from 0 gives a signed yaw, so 350° reads as -10°. The extra 0.2° leaves
            // room for the drift.
            Assert.InRange(Mathf.DeltaAngle(0f, shake.transform.eulerAngles.Y), -10.2f, 10.2f);
        }
    }

    [Fact]
    public void Changing_targetID_glides_to_the_new_viewpoint()
    {
        RunSeconds(5f);
        shake.targetID = 1;
        ctx.RunFrame(1 / 60f);
        var first = Vector3.Distance(shake.transform.position, viewpoints[1].position);
        RunSeconds(5f);

        // The viewpoints stand about 12 m apart, so a camera that jumped would have almost nothing
        // left to cover.
        Assert.True(first > 5f, $"jumped instead of gliding: {first} m left after one frame");
        Assert.InRange(Vector3.Distance(shake.transform.position, viewpoints[1].position), 0f, 0.25f);
    }
}
