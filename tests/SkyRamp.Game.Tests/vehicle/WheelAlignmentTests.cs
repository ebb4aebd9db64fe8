/*
 * Checks that a WheelAlignment on a child of a physics wheel puts that child where the wheel's
 * suspension holds it, by running a CarRig with or without ground and comparing positions
 * afterwards.
 */
using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Vehicle;

public class WheelAlignmentTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_visual_wheel_sits_on_the_ground_under_its_suspension_or_hangs_at_full_extension_in_the_air(bool ground)
    {
        var rig = new CarRig(ground);
        var visuals = new Transform[rig.Wheels.Length];
        for (int i = 0; i < rig.Wheels.Length; i++)
        {
            // No wheel is assigned to the visual: being the child of one is the only link it gets.
            var child = rig.Ctx.CreateObject("Visual", rig.Wheels[i].transform);
            child.AddComponent<WheelAlignment>();
            visuals[i] = child.transform;
        }
        rig.Run(20);

        for (int i = 0; i < rig.Wheels.Length; i++)
        {
            var w = rig.Wheels[i];
            var wt = w.transform;
            // Read after the run, so the expected place and the visual belong to the same pose of
            // the car.
            var origin = wt.TransformPoint(w.center);
            var p = visuals[i].position;
            if (ground)
            {
                // a wheel resting on the ground box (top at y = 0) has its centre one radius above it
                Assert.True(w.isGrounded);
                Assert.Equal(w.radius, p.Y, 2);
                Assert.True(Vector3.Distance(origin, p) < w.suspensionDistance + 1e-3f);
            }
            else
            {
                Assert.False(w.isGrounded);
                // The extension goes along the wheel's own up, not the world's, so the expected
                // place also holds for a tilted car.
                var hanging = origin - wt.up * w.suspensionDistance;
                Assert.True(Vector3.Distance(hanging, p) < 1e-3f, $"wheel {i} at {p}, expected {hanging}");
            }
        }
    }
}
