using SkyRamp.Engine;
using SkyRamp.Engine.Audio;
using SkyRamp.Game.Sound;

namespace SkyRamp.Game.Tests.Sound;

public class EngineSingleAudioSystemTests
{
    const float Dt = 1f / 60f;

    readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };
    readonly EngineSingleAudioSystem engine;
    readonly AudioPlayer player;
    readonly AudioReverbFilter reverb;
    readonly AudioDistortionFilter distortion;
    readonly AudioHighPassFilter highPass;
    readonly AudioLowPassFilter lowPass;

    public EngineSingleAudioSystemTests()
    {
        var obj = ctx.CreateObject("CarEngine");
        player = obj.AddComponent<AudioPlayer>();
        player.clip = new AudioClip("hum", new float[480], 1, 48000);
        player.loop = true;
        reverb = obj.AddComponent<AudioReverbFilter>();
        distortion = obj.AddComponent<AudioDistortionFilter>();
        highPass = obj.AddComponent<AudioHighPassFilter>();
        lowPass = obj.AddComponent<AudioLowPassFilter>();
        engine = obj.AddComponent<EngineSingleAudioSystem>();
    }

    void Frame() => ctx.RunFrame(Dt);

    void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) Frame();
    }

    [Fact]
    public void Held_at_full_load_the_limiter_saw_tooths_the_engine_speed_and_pulls_the_load_up()
    {
        engine.Timeline = 1f;
        Run(3f);

        var rpm = new List<float> { engine.RPM };
        var acc = new List<float> { engine.AccValue };
        for (int i = 0; i < 180; i++)
        {
            Frame();
            rpm.Add(engine.RPM);
            acc.Add(engine.AccValue);
        }

        // Each bounce lands 1.5 below the value that crossed the limit; between bounces it climbs toward 10.
        var bounces = new List<int>();
        for (int i = 1; i < rpm.Count; i++)
        {
            float step = rpm[i] - rpm[i - 1];
            if (step < 0)
            {
                bounces.Add(i);
                Assert.InRange(step, -1.5f, -1.3f);
                // No throttle and a steady Timeline decay the load, but each bounce pulls it half way to 1 (rate 30).
                NearAssert.Near(0.5f + 0.5f * acc[i - 1] * (1f - 2f * Dt), acc[i], 1e-5f);
            }
            else
            {
                Assert.InRange(step, 0.05f, 0.2f);
                NearAssert.Near(acc[i - 1] * (1f - 2f * Dt), acc[i], 1e-5f);
            }
            Assert.InRange(rpm[i], 5.5f, 7f);
        }
        // From 5.5 back to 7 heading for 10 at rate 2: ln(4.5 / 3) / 2 ≈ 0.2 s, about 12 frames a tooth.
        Assert.InRange(bounces.Count, 12, 18);
        for (int i = 1; i < bounces.Count; i++) Assert.InRange(bounces[i] - bounces[i - 1], 10, 15);
        // So the load hovers well above what no throttle alone would leave (0).
        Assert.All(acc, a => Assert.InRange(a, 0.45f, 0.8f));
    }

    [Fact]
    public void At_rest_it_idles_at_speed_1_and_the_filters_sit_at_their_no_load_ends()
    {
        engine.AccValue = 1f;
        Frame();
        // Off throttle the load decays at rate 2 per second.
        NearAssert.Near(1f - 2f * Dt, engine.AccValue, 1e-5f);

        Run(20f);
        NearAssert.Near(1f, engine.RPM, 1e-4f);
        NearAssert.Near(0.41f, player.pitch, 1e-4f);
        NearAssert.Near(0f, engine.AccValue, 1e-4f);
        NearAssert.Near(-1000f, reverb.dryLevel, 0.1f);
        NearAssert.Near(-6000f, reverb.room, 0.1f);
        NearAssert.Near(-4000f, reverb.roomHF, 0.1f);
        NearAssert.Near(0f, reverb.roomLF, 0.1f);
        NearAssert.Near(0f, distortion.distortionLevel, 1e-4f);
        NearAssert.Near(10f, highPass.cutoffFrequency, 0.01f);
        NearAssert.Near(2000f, lowPass.cutoffFrequency, 0.1f);
    }

    [Fact]
    public void At_full_throttle_near_the_limit_the_load_settings_are_at_their_upper_ends_and_room_follows_speed()
    {
        engine.Timeline = 1f;
        engine.ManualAcceleration = true;
        Run(3f);

        NearAssert.Near(0f, reverb.dryLevel, 0.1f);
        NearAssert.Near(0f, reverb.roomHF, 0.1f);
        NearAssert.Near(-10000f, reverb.roomLF, 0.1f);
        NearAssert.Near(150f, highPass.cutoffFrequency, 0.01f);
        NearAssert.Near(22000f, lowPass.cutoffFrequency, 0.1f);
        // Room and distortion follow engine speed alone: −6000 mB at 1 rising 600 mB per unit.
        NearAssert.Near(-6000f + 600f * (engine.RPM - 1f), reverb.room, 0.5f);
        NearAssert.Near((engine.RPM - 1f) * 0.1f, distortion.distortionLevel, 1e-4f);
        NearAssert.Near(engine.RPM * 0.41f, player.pitch, 1e-4f);
        NearAssert.Near(1f, player.volume);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Pitch_follows_the_time_scale_and_a_pause_freezes_the_engine(float timeScale)
    {
        engine.Timeline = 0.4f;
        engine.ManualAcceleration = true;
        Run(1f);
        float rpm = engine.RPM, acc = engine.AccValue;

        ctx.Time.timeScale = timeScale;
        engine.Timeline = 0.6f;
        Frame();

        NearAssert.Near(engine.RPM * 0.41f * timeScale, player.pitch, 1e-5f);
        if (timeScale == 0f)
        {
            Assert.Equal(0f, player.pitch);
            Assert.Equal(rpm, engine.RPM);
            Assert.Equal(acc, engine.AccValue);
        }
        else Assert.True(engine.RPM > rpm);
    }

    [Theory]
    [InlineData(0.0001f, false, true)]
    [InlineData(0f, true, true)]
    [InlineData(0f, false, false)]
    [InlineData(-0.01f, false, false)]
    public void A_rising_Timeline_or_a_held_throttle_counts_as_throttle(float risePerFrame, bool manual, bool throttle)
    {
        engine.Timeline = 0.5f;
        engine.AccValue = 0.5f;
        engine.ManualAcceleration = manual;
        Frame(); // LastTimeLine catches up with Timeline
        float before = engine.AccValue;

        engine.Timeline += risePerFrame;
        Frame();

        // Rises at rate 3 per second toward 1, falls at rate 2 toward 0.
        float expected = throttle ? before + (1f - before) * 3f * Dt : before * (1f - 2f * Dt);
        NearAssert.Near(expected, engine.AccValue, 1e-5f);
    }

    static GearsMapStruct[] ThreeGears() =>
    [
        new() { GearMap = 0f, GearMapFactor = 0.6f, GearMapStartValue = 0f },
        new() { GearMap = 0.3f, GearMapFactor = 0.5f, GearMapStartValue = 1f },
        new() { GearMap = 0.6f, GearMapFactor = 0.4f, GearMapStartValue = 2f },
    ];

    /// <summary>The target the smoothing headed for this frame, read back from the step it took.</summary>
    static float TargetFrom(float rpmBefore, float rpmAfter) => rpmBefore + (rpmAfter - rpmBefore) / (Dt * 2f);

    [Fact]
    public void With_gears_the_gear_changes_a_frame_after_the_smoothed_input_passes_its_threshold_and_the_note_drops()
    {
        engine.Gears = true;
        engine.GearsMap = ThreeGears();
        engine.LIMITRpm = 100f; // keep the limiter out of the read-back of the target

        var smoothed = new List<float>();
        var gears = new List<int>();
        var targets = new List<float>();
        var timelines = new List<float>();
        for (int i = 0; i < 600 && engine.Timeline < 1f; i++)
        {
            float before = engine.RPM;
            engine.Timeline = Math.Min(1f, engine.Timeline + 0.1f * Dt);
            Frame();
            smoothed.Add(engine.SmoothedGearInput);
            gears.Add(engine.CurrentGear);
            targets.Add(TargetFrom(before, engine.RPM));
            timelines.Add(engine.Timeline);
        }

        int shift = gears.IndexOf(2);
        Assert.True(shift > 1);
        Assert.Equal(1, gears[shift - 1]);
        // The gear comes from the input as it stood after the previous frame.
        Assert.True(smoothed[shift - 1] >= 0.3f && smoothed[shift - 2] < 0.3f);

        // Before the shift the target follows gear 1's ramp, after it gear 2's, which starts at 1 + 1 at 0.3.
        NearAssert.Near(1f + timelines[shift - 1] / 0.3f * 10f * 0.6f, targets[shift - 1], 2e-3f);
        NearAssert.Near(1f + (timelines[shift] - 0.3f) / 0.3f * 10f * 0.5f + 1f, targets[shift], 2e-3f);
        Assert.True(targets[shift] < targets[shift - 1] - 4f);

        // Exactly one entry carries the flag, the active one.
        Assert.Equal(3, engine.CurrentGear);
        Assert.Equal([false, false, true], engine.GearsMap.Select(g => g.CurrentGear));
        int third = gears.IndexOf(3);
        Assert.True(smoothed[third - 1] >= 0.6f && smoothed[third - 2] < 0.6f);
        // The last gear's ramp ends at Timeline 1.
        NearAssert.Near(1f + (timelines[^1] - 0.6f) / 0.4f * 10f * 0.4f + 2f, targets[^1], 2e-3f);
    }

    [Fact]
    public void A_gear_map_that_engages_no_gear_sounds_as_without_gears()
    {
        engine.Gears = true;
        engine.GearsMap = [new() { GearMap = 0.5f, GearMapFactor = 1f }, new() { GearMap = 0.8f, GearMapFactor = 1f }];
        engine.Timeline = 0.25f;
        Run(5f);

        Assert.Equal(0, engine.CurrentGear);
        NearAssert.Near(1f * 0.75f + 0.25f * 10f, engine.RPM, 1e-3f);
    }

    [Theory]
    [InlineData(800f, false, 1f, 0.5f, true)]
    [InlineData(-800f, false, -1f, 0.5f, false)]
    [InlineData(800f, true, 0f, 0.51f, false)]
    [InlineData(0f, true, 0.2f, 0.01f, true)]
    [InlineData(5000f, true, 1f, 1f, true)]
    public void Car_inputs_ease_the_load_toward_the_wheels_mean_rpm(float meanRpm, bool nitro, float throttle, float load, bool held)
    {
        engine.SetCarInputs(meanRpm, nitro, throttle, 0.7f, Dt);
        // The load moves a sixth of the way per frame at 60 frames per second (rate 10).
        NearAssert.Near(load * 10f * Dt, engine.Timeline, 1e-5f);
        Assert.Equal(held, engine.ManualAcceleration);
        Assert.Equal(0.7f, engine.AudioVolume);

        for (int i = 0; i < 120; i++) engine.SetCarInputs(meanRpm, nitro, throttle, 0.7f, Dt);
        NearAssert.Near(load, engine.Timeline, 1e-5f);

        // Paused, nothing moves.
        float timeline = engine.Timeline;
        engine.SetCarInputs(0f, false, 0f, 0.7f, 0f);
        Assert.Equal(timeline, engine.Timeline);
    }
}
