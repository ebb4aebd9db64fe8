/*
 * Sets up the car's engine sound as the game does and drives it with wheel speeds, checking the
 * component chain, the gear map and the gears chosen. The test class is constructed anew for each
 * test, so each one starts with its own context, car and engine. Inputs are set before a frame is
 * run, and the results are read after it.
 */
using SkyRamp.Content.Sounds;
using SkyRamp.Engine;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Objects;
using SkyRamp.Game.Sound;

namespace SkyRamp.Game.Tests.Sound;

public class CarEngineSoundTests
{
    const float Dt = 1f / 60f;

    readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };
    readonly SceneObject car;
    readonly EngineSingleAudioSystem engine;

    public CarEngineSoundTests()
    {
        car = ctx.CreateObject("Car");
        car.AddComponent<AudioPlayer>().clip = SoundLibrary.Wind; // another of the car's sounds
        engine = EngineSoundSetup.AddCarEngine(car.transform);
    }

    [Fact]
    public void The_car_engine_is_a_looping_player_with_its_four_filters_in_order_on_an_object_of_its_own()
    {
        ctx.RunFrame(Dt);

        Assert.Same(car.transform, engine.transform.parent);
        // The full list is compared, so an extra, missing or reordered component fails.
        Assert.Equal(
            [typeof(Transform), typeof(AudioPlayer), typeof(AudioReverbFilter), typeof(AudioDistortionFilter),
             typeof(AudioHighPassFilter), typeof(AudioLowPassFilter), typeof(EngineSingleAudioSystem)],
            engine.gameObject.Components.Select(c => c.GetType()));
        var player = engine.GetComponent<AudioPlayer>()!;
        Assert.Same(SoundLibrary.EngineLoop, player.clip);
        Assert.True(player.loop && player.isPlaying);

        // Gear 1 must engage from the first frame and the thresholds must climb.
        Assert.True(engine.Gears);
        Assert.Equal(0f, engine.GearsMap[0].GearMap);
        // Pairs each gear with the next one, so equal neighbours fail too.
        Assert.All(engine.GearsMap.Zip(engine.GearsMap.Skip(1)), pair => Assert.True(pair.Second.GearMap > pair.First.GearMap));
        Assert.Equal(1, engine.CurrentGear);
    }

    [Fact]
    public void Accelerating_to_top_speed_climbs_through_the_five_gears_without_reaching_the_limiter()
    {
        // Wheels from standstill to about 197 km/h (1490 rpm on 0.35 m wheels) in 10 s, throttle held.
        var gears = new List<int>();
        float peak = 0f;
        for (int i = 0; i <= 600; i++)
        {
            // The wheel speed rises linearly over 600 steps: i = 300 gives 745 rpm.
            engine.SetCarInputs(1490f * i / 600f, false, 1f, 1f, Dt);
            ctx.RunFrame(Dt);
            gears.Add(engine.CurrentGear);
            peak = Math.Max(peak, engine.RPM);
        }

        // Distinct keeps the order of first appearance, so no gear is skipped. It would hide a
        // drop such as 3, 2, 3, which the next check catches.
        Assert.Equal([1, 2, 3, 4, 5], gears.Distinct());
        Assert.True(gears.Zip(gears.Skip(1)).All(p => p.Second >= p.First));
        Assert.InRange(peak, 5.5f, engine.LIMITRpm);
        Assert.InRange(engine.AccValue, 0.99f, 1f);
    }
}
