/*
 * Checks that a follower takes its offset from the target on its first frame, then closes a fixed
 * fraction of the remaining gap each frame.
 */
using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Game.Cameras;

namespace SkyRamp.Game.Tests.Cameras;

public class SmoothFollowCSharpTests
{
    [Fact]
    public void Keeps_the_offset_it_had_at_start_with_smoothing()
    {
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        ctx.Time.fixedDeltaTime = 0.02f;
        var target = ctx.CreateObject("Target").transform;
        target.position = new Vector3(1f, 0f, 0f);
        var follower = ctx.CreateObject("Follower").AddComponent<SmoothFollowCSharp>();
        follower.transform.position = new Vector3(1f, 3f, -4f);
        follower.target = target;
        ctx.RunFrame(0.02f); // starts: the offset is (0, 3, -4)

        target.position = new Vector3(11f, 0f, 0f);
        ctx.RunFrame(0.02f);
        // smoothing 5 over a 0.02 s step: a tenth of the way
        NearAssert.Near(new Vector3(2f, 3f, -4f), follower.transform.position, 1e-4f);

        // Each frame leaves nine tenths of the gap, so the remaining 9 m falls below the 1 mm
        // tolerance after about 87 frames; 300 leaves ample margin.
        for (int i = 0; i < 300; i++) ctx.RunFrame(0.02f);
        NearAssert.Near(new Vector3(11f, 3f, -4f), follower.transform.position, 1e-3f);
    }
}
