using System.Numerics;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Physics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>Skid marks, lights by day and night, impacts, the ground probe and the car's sound levels.</summary>
[Collection("PlayerStats")]
public class CarEffectsTests : IDisposable
{
    public CarEffectsTests()
    {
        PlayerStats.ResetForTests();
        PlayerStats.SoundsVolume = 1f;
    }

    public void Dispose() => PlayerStats.ResetForTests();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sliding_car_lays_marks_and_squeals_but_not_while_reversing(bool reversing)
    {
        var rig = new CarRig();
        rig.Start();
        if (reversing) rig.Keys.Press(Key.Down); // at standstill the brake reverses
        rig.Run(1);
        bool laid = false;
        float squeal = 0f;
        for (int f = 0; f < 30; f++)
        {
            rig.Body.velocity = new Vector3(6f, 0f, 0f); // sideways across the tyres
            rig.Run(1);
            laid |= Enumerable.Range(0, 4).Any(i => rig.Car.LastSkidIndex(i) >= 0);
            squeal = MathF.Max(squeal, rig.Own[1].volume);
        }
        Assert.Equal(reversing, rig.Car.Throttle < 0f);
        Assert.Equal(!reversing, laid);
        Assert.Equal(!reversing, rig.Marks.markIndex > 0);
        if (reversing) Assert.Equal(0f, squeal);
        else Assert.True(squeal > 0.1f, $"no squeal: {squeal}");
    }

    [Theory]
    // day, braking → brake-light emission, halo alpha, projection red, head-light emission, night lights, splash grey, smoke rgb
    [InlineData(false, false, 0.2f, 0.2f, 0.3f, 1f, true, 0.4f, 0.3f, 0.18f)]
    [InlineData(true, false, 0f, 0f, 0f, 0f, false, 1f, 1f, 1f)]
    [InlineData(true, true, 0.7f, 1f, 0.4f, 0f, false, 1f, 1f, 0.8f)]
    [InlineData(false, true, 0.7f, 1f, 0.6f, 1f, true, 0.4f, 1f, 0.5f)]
    public void Lights_smoke_and_splash_follow_day_night_and_the_brake(bool day, bool braking, float stop, float halo,
        float projection, float head, bool nightLights, float splash, float smokeR, float smokeGB)
    {
        PlayerStats.ControlsMode = DriverInput.JoystickMode;
        var rig = new CarRig();
        rig.Start();
        rig.Car.MapInfoDayTime = day;
        if (braking)
        {
            // both pedals: no reverse request and no pull, so the car stands and brakes
            rig.Keys.Press(Key.Space);
            rig.Keys.Press(Key.LeftShift);
        }
        rig.RunSeconds(2.5f);
        var c = rig.Car;
        Assert.Equal(braking ? 1f : 0f, c.Brake);
        NearAssert.Near(stop, c.CarStopMaterial!.GetFloat("_Emission"), 1e-3f);
        NearAssert.Near(halo, c.CarStopHaloMaterial!.color.a, 1e-3f);
        NearAssert.Near(projection, c.CarStopProjectorMaterial!.color.r, 1e-3f);
        Assert.Equal(head, c.CarLightMaterial!.GetFloat("_Emission"));
        Assert.Equal(nightLights, c.CarLightsObject!.activeSelf);
        Assert.Equal(splash, c.CarInWaterFallParticles!.startColor.r);
        var smoke = c.CarSmokeParticleEffects[1]!.startColor;
        NearAssert.Near(smokeR, smoke.r, 1e-3f);
        NearAssert.Near(smokeGB, smoke.g, 1e-3f);
        NearAssert.Near(0.3f, smoke.a, 1e-6f); // the emitter's own alpha stays
    }

    /// <summary>The car flying level at a steady <paramref name="speed"/> with nothing below it for <paramref name="seconds"/>.</summary>
    static CarRig Flying(float speed, float seconds)
    {
        var rig = new CarRig(ground: false);
        rig.Body.useGravity = false;
        rig.Start();
        for (int f = 0; f < (int)(seconds * 60f); f++)
        {
            rig.Body.velocity = new Vector3(0f, 0f, speed);
            rig.Body.angularVelocity = Vector3.Zero;
            rig.Run(1);
        }
        return rig;
    }

    [Theory]
    // setting → wind volume at 20 m/s (target 0.2), sea volume, engine volume
    [InlineData(1f, 0.2f, 0.6f, 1f)]
    [InlineData(0.5f, 0.1f, 0.3f, 0.5f)] // one factor on every sound: half the setting, half the level
    [InlineData(0.9f, 0.18f, 0.54f, 0.9f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_volume_setting_scales_every_car_sound_once(float setting, float wind, float sea, float engine)
    {
        PlayerStats.SoundsVolume = setting;
        var rig = Flying(20f, 12f);
        NearAssert.Near(wind, rig.Own[0].volume, wind * 0.02f + 1e-5f);
        NearAssert.Near(sea, rig.Car.AudioSea!.volume, 1e-5f);
        NearAssert.Near(engine, rig.Car.CarEngine!.AudioVolume, 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0.05f, false, false)] // not enough to start a mark
    [InlineData(0f, 0.07f, false, true)]
    [InlineData(1f, 0.05f, true, true)]   // a mark under way goes on through a dip
    [InlineData(0f, 0.02f, true, false)]  // and ends when the tyre grips
    [InlineData(-0.5f, 0.5f, true, false)] // never while reversing
    public void A_skid_mark_starts_at_a_clear_slide_and_goes_on_while_the_tyre_still_slips(float throttle, float slip, bool underWay, bool lays) =>
        Assert.Equal(lays, CarController.LaysSkidMark(throttle, slip, underWay));

    [Theory]
    [InlineData(40f, 0f)]        // 144 km/h
    [InlineData(50f, 39f / 255f)] // 180 km/h: faint lines
    public void Speed_lines_show_only_above_160_kmh(float speed, float alpha)
    {
        var rig = Flying(speed, 3f);
        NearAssert.Near(alpha, rig.Car.WindLinesMat!.color.a, 1e-4f);
    }

    [Fact]
    public void A_pause_stops_every_car_sound_but_the_engine()
    {
        var rig = new CarRig();
        rig.Start();
        rig.Car.AddNos();
        rig.Run(5);
        rig.Ctx.Time.timeScale = 0f;
        rig.Run(1);
        Assert.All(rig.Own, p => Assert.Equal(0f, p.pitch));
        Assert.Equal(0f, rig.Car.AudioSea!.pitch);
    }

    [Fact]
    public void A_scraping_contact_holds_the_impact_level_and_plays_sparks_and_it_decays_once_the_contact_ends()
    {
        var rig = new CarRig();
        rig.Start();
        rig.Wheeled(onGround: false); // the body drops onto its box and scrapes
        rig.RunSeconds(1f);
        // set to 0.46 in the physics step, then one frame of decay at rate 15
        NearAssert.Near(0.46f * (1f - 15f / 60f), rig.Car.ImpactLevel, 1e-3f);
        Assert.True(rig.Car.CarImpactParticleEffect!.isPlaying);

        rig.Body.useGravity = false;
        rig.Car.transform.position += new Vector3(0f, 3f, 0f);
        rig.Run(1);
        rig.RunSeconds(0.3f);
        Assert.True(rig.Car.ImpactLevel < 0.46f * MathF.Pow(0.75f, 17f), $"not decaying: {rig.Car.ImpactLevel}");
    }

    [Theory]
    [InlineData(true, false, 1f)]      // visible ground: the highlight stays off
    [InlineData(false, true, 0.169f)]  // an invisible collider: it fades in
    public void The_floating_highlight_shows_only_over_invisible_ground_and_any_ground_darkens_the_paint(bool visible, bool shown, float cutoff)
    {
        var rig = new CarRig(groundVisible: visible);
        rig.Start();
        rig.RunSeconds(2f);
        Assert.Equal(shown, rig.Car.CarFloatingEffect!.activeSelf);
        NearAssert.Near(cutoff, rig.Car.CarFloatingEffectMat!.GetFloat("_Cutoff"), 0.01f);
        NearAssert.Near(0.8f, rig.Car.CarMaterial!.GetFloat("_OcclusionStrength2"), 0.01f);

        // nothing below: it fades out and switches off (the car hangs where it was, short of the sea)
        rig.Body.useGravity = false;
        rig.Ground.SetActive(false);
        rig.RunSeconds(3f);
        Assert.False(rig.Car.CarFloatingEffect.activeSelf);
    }
}
