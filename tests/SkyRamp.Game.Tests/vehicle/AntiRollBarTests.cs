using System.Numerics;
using SkyRamp.Engine.Physics;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>The anti-roll bar: how it reads a wheel's travel, and which way it pushes the body.</summary>
public class AntiRollBarTests
{
    [Theory]
    // ground hit below the wheel's centre, m → travel (radius 0.35 m, suspension 0.3 m)
    [InlineData(0.35f, 0f)]    // fully compressed: the tyre's bottom at the centre's height less the radius
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.65f, 1f)]    // fully extended
    public void A_wheel_travels_from_0_compressed_to_1_extended(float below, float travel)
    {
        var ctx = new Engine.EngineContext();
        var obj = ctx.CreateObject("Wheel");
        obj.transform.position = new Vector3(2f, 1f, 3f);
        obj.transform.eulerAngles = new Vector3(0f, 90f, 10f); // read in the wheel's own axes
        var wheel = obj.AddComponent<WheelCollider>();
        var hit = new WheelHit { point = obj.transform.TransformPoint(new Vector3(0f, -below, 0f)) };
        NearAssert.Near(travel, AntiRollBar.Travel(wheel, hit), 1e-4f);
    }

    [Theory]
    // roll of the car resting on its wheels, degrees (positive lowers the left side) → which way the bar turns it
    // about its forward axis (negative lifts the left side)
    [InlineData(2f, -1)]   // the left side is lower, its wheel more compressed: the bar lifts the left
    [InlineData(-2f, 1)]
    [InlineData(0f, 0)]    // level: equal travel, no force
    public void The_bar_lifts_the_more_compressed_side(float roll, int direction)
    {
        float Turn(bool withBar)
        {
            var rig = new CarRig();
            if (withBar)
            {
                var bar = rig.Car.gameObject.AddComponent<AntiRollBar>();
                (bar.WheelL, bar.WheelR) = (rig.Wheels[0], rig.Wheels[1]);
                rig.Run(1); // the bar finds its body when it starts
            }
            else rig.Run(1);
            rig.Car.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
            rig.Body.angularVelocity = Vector3.Zero;
            rig.Body.velocity = Vector3.Zero;
            rig.Run(1);
            return rig.Car.transform.InverseTransformDirection(rig.Body.angularVelocity).Z;
        }

        float byBar = Turn(withBar: true) - Turn(withBar: false);
        if (direction == 0) Assert.Equal(0f, byBar, 5);
        else Assert.True(MathF.Sign(byBar) == direction && MathF.Abs(byBar) > 1e-3f, $"the bar turned the car at {byBar} rad/s");
    }
}
