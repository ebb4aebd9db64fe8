/*
 * Follows a nitro burn through CarRig, from AddNos to the last of its effects, by stepping frames
 * and comparing wheel torque, gauge, particles, light and sound at set times. Motor works out the
 * expected torque from the wheels' current speed, so it must be called after the frame under test.
 * PlayerStats is static, so the class joins the collection that keeps its users from running in
 * parallel, and resets it before and after each test.
 */
using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>The nitro burn, its flames, glow, hiss and gauge.</summary>
[Collection("PlayerStats")]
public class NitroTests : IDisposable
{
    public NitroTests()
    {
        PlayerStats.ResetForTests();
        // The hiss test compares absolute volumes, so the sound setting is fixed at full.
        PlayerStats.SoundsVolume = 1f;
    }

    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>The full-throttle motor torque for the wheels' present speed at <paramref name="power"/>.</summary>
    static float Motor(CarRig rig, float power)
    {
        float meanRpm = rig.Wheels.Average(w => w.rpm);
        // Rpm times circumference gives metres a minute, then km/h: a 0.5 m wheel at 600 rpm makes
        // 31.4 m/s, or 113 km/h. The absolute value makes the direction of spin irrelevant.
        float kmh = 2f * MathF.PI * rig.Wheels[2].radius * MathF.Abs(meanRpm) / 60f * 3.6f;
        return rig.Car.AccelerationCurve.Evaluate(kmh / rig.Car.MaxForwardSpeed) * power;
    }

    [Fact]
    public void A_burn_drains_the_gauge_in_twenty_seconds_with_the_stronger_torque_then_the_flames_give_way_to_smoke()
    {
        var rig = new CarRig();
        rig.Start();
        // Holds the body in place through some twenty seconds of full throttle.
        rig.Body.constraints = RigidBodyConstraints.FreezeAll;
        var car = rig.Car;
        rig.Keys.Press(Key.Up);
        rig.Run(1);
        NearAssert.Near(Motor(rig, car.NormalTorquePower), rig.Wheels[0].motorTorque, 0.5f);

        car.AddNos();
        Assert.True(car.NitroBurning);
        Assert.All(car.CarNosParticleEffects, f => Assert.True(f!.isPlaying));
        Assert.All(car.CarSmokeParticleEffects, s => Assert.False(s!.isPlaying));
        Assert.True(car.CarNosLight!.enabled);
        rig.Run(1);
        NearAssert.Near(Motor(rig, car.NosTorquePower), rig.Wheels[0].motorTorque, 0.5f);

        rig.RunSeconds(5f);
        // Five of the twenty seconds use a quarter of the gauge. The tolerance covers the one
        // frame already run since the pickup.
        NearAssert.Near(0.75f, car.CarNosValue, 0.002f);
        Assert.Equal(car.CarNosValue, car.UINosValue!.fillAmount);
        Assert.InRange(car.CarNosLight.intensity, 0.4f, 2f); // flickering

        // Brings the burn to just over 19.9 s, still alight; the next 0.2 s carries it past 20.
        rig.RunSeconds(14.9f);
        Assert.True(car.NitroBurning);
        rig.RunSeconds(0.2f);
        Assert.False(car.NitroBurning);
        Assert.All(car.CarNosParticleEffects, f => Assert.False(f!.isPlaying));
        Assert.All(car.CarSmokeParticleEffects, s => Assert.True(s!.isPlaying));
        Assert.Equal(0f, car.UINosValue.color.a);
        rig.Run(1);
        NearAssert.Near(Motor(rig, car.NormalTorquePower), rig.Wheels[0].motorTorque, 0.5f);

        // the glow fades and switches itself off within a few tenths of a second
        rig.RunSeconds(0.6f);
        Assert.False(car.CarNosLight.enabled);
    }

    [Fact]
    public void A_respawn_during_a_burn_empties_the_gauge_and_the_next_frame_ends_the_burn()
    {
        var rig = new CarRig();
        rig.Start();
        rig.Car.AddNos();
        rig.Run(10);

        rig.Car.RespawnCarInSeconds(false);
        Assert.Equal(0f, rig.Car.CarNosValue);
        // The respawn only empties the gauge. The burn flag and the effects change when the next
        // frame finds it empty.
        Assert.True(rig.Car.NitroBurning);
        rig.Run(1);
        Assert.False(rig.Car.NitroBurning);
        Assert.All(rig.Car.CarNosParticleEffects, f => Assert.False(f!.isPlaying));
        Assert.All(rig.Car.CarSmokeParticleEffects, s => Assert.True(s!.isPlaying));
    }

    [Fact]
    public void A_pickup_flashes_the_gauge_white_and_swells_the_hiss_then_both_settle_and_a_second_pickup_flashes_again()
    {
        var rig = new CarRig();
        rig.Start();
        var car = rig.Car;
        var gauge = car.UINosValue!;
        // The car's players are picked by position, so reordering them would make this test listen
        // to another sound.
        var hiss = rig.Own[2];

        car.AddNos();
        rig.RunSeconds(0.2f);
        NearAssert.Near(1f, gauge.color.r, 1e-3f);          // white
        Assert.InRange(gauge.color.a, 0.6f, 0.9f);           // fading in fast
        float early = hiss.volume;
        Assert.True(early > 0.3f, $"the hiss did not swell: {early}");
        Assert.InRange(hiss.pitch, 0.5f, 1.7f);              // sweeping up from 0

        rig.RunSeconds(0.6f);
        Assert.True(gauge.color.r < 0.5f, $"not blending to the full colour: {gauge.color}"); // full colour is (0.3, 0.8, 1)
        rig.RunSeconds(1.5f);
        Assert.InRange(hiss.volume, 0.15f, 0.3f);

        // Red tells white (1) from the full colour (0.3), so the settled value is the baseline for
        // the second flash.
        float settled = gauge.color.r;
        car.AddNos();
        rig.RunSeconds(0.2f);
        Assert.True(gauge.color.r > settled + 0.3f, $"the second pickup did not flash: {settled} to {gauge.color}");
        // 0.2 s of burning costs 0.01. Without a refill, 2.5 s in all would have left about 0.875.
        NearAssert.Near(0.99f, car.CarNosValue, 1e-3f); // refilled
    }
}
