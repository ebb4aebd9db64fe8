/*
 * Feeds Timeline values to an EngineAudioSystem and reads back the volumes, pitches and debug
 * values it sets on its eight players. Timeline is the input position, and RPMOutput is the
 * smoothed position, folded by gear where gears are on, times 10000. Each test gets a fresh
 * context and engine, changes the settings it needs, sets Timeline and then runs frames. Tests of
 * steady values make the smoothing instant, while tests of fades and gear shifts keep it and
 * follow the values over time.
 */
using SkyRamp.Engine;
using SkyRamp.Engine.Audio;
using SkyRamp.Game.Sound;

namespace SkyRamp.Game.Tests.Sound;

public class EngineAudioSystemTests
{
    const float Dt = 1f / 60f;
    // One band with the default limiter: a third of 7000 / 10000.
    const float B = 0.7f / 3f;

    readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };
    readonly EngineAudioSystem engine;

    public EngineAudioSystemTests()
    {
        // The clips are assigned after the component is added but before any frame has run, so a
        // test can still replace one before the players start.
        engine = ctx.CreateObject("Engine").AddComponent<EngineAudioSystem>();
        engine.IdleClip = Clip("idle");
        engine.offLowClip = Clip("offLow");
        engine.offMidClip = Clip("offMid");
        engine.offHighClip = Clip("offHigh");
        engine.onLowClip = Clip("onLow");
        engine.onMidClip = Clip("onMid");
        engine.onHighClip = Clip("onHigh");
        engine.LimiterClip = Clip("limiter");
    }

    /// <summary>
    /// 480 mono samples at 48 kHz are 10 ms of silence. That is enough because the tests read
    /// player settings and never the sound, and the name identifies the player.
    /// </summary>
    static AudioClip Clip(string name) => new(name, new float[480], 1, 48000);

    void Frame() => ctx.RunFrame(Dt);

    void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>The players in the order they were made: idle, off-low, off-mid, off-high, on-low, on-mid, on-high, limiter.</summary>
    AudioPlayer[] Players => engine.GetComponents<AudioPlayer>();

    /// <summary>
    /// Single throws if no player or more than one carries the clip. The null check lets the search
    /// pass over a player without a clip.
    /// </summary>
    AudioPlayer Player(string clip) => Players.Single(p => p.clip?.Name == clip);

    /// <summary>Makes the smoothing instant so the position equals the (clamped) input after one frame.</summary>
    void Instant(float throttle)
    {
        // At this speed one frame's step far exceeds the distance to cover, so a single frame
        // reaches the target. Automatic detection is off so that the throttle comes from
        // ManualAccValue and not from the movement of Timeline.
        engine.SoundIdleHighFadeSpeed = 1e6f;
        engine.SoundOnOffFadeSpeed = 1e6f;
        engine.AutomaticDetectAccSound = false;
        engine.ManualAccValue = throttle;
    }

    [Fact]
    public void It_starts_eight_looping_players_in_order_and_a_missing_clip_stays_silent()
    {
        engine.offMidClip = null;
        Frame();

        var players = Players;
        // The player without a clip keeps its place in the order, with a null clip, and only its
        // isPlaying differs.
        Assert.Equal(["idle", "offLow", null, "offHigh", "onLow", "onMid", "onHigh", "limiter"], players.Select(p => p.clip?.Name));
        Assert.All(players, p => Assert.True(p.loop));
        Assert.Equal([true, true, false, true, true, true, true, true], players.Select(p => p.isPlaying));

        // Distance settings reach all eight every frame, so a change at run time is heard at once.
        engine.AudioSpatialBlend = 0.25f;
        engine.AudioMaxDistance = 80f;
        Frame();
        Assert.All(players, p => Assert.Equal((0.25f, 80f), (p.spatialBlend, p.maxDistance)));
        // The players are fetched again to show that the second frame added none.
        Assert.Equal(8, Players.Length);
    }

    /// <summary>
    /// Each band peaks at a multiple of B and fades over one B to either side. At 1.25 B the
    /// position is a quarter of the way from low to mid, so low is 0.75 and mid 0.25.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Bands => new()
    {
        // L, idle, low, mid, high
        { 0f, 1f, 0f, 0f, 0f },
        { B / 2, 0.5f, 0.5f, 0f, 0f },
        { B, 0f, 1f, 0f, 0f },
        { 1.25f * B, 0f, 0.75f, 0.25f, 0f },
        { 2f * B, 0f, 0f, 1f, 0f },
        { 2.5f * B, 0f, 0f, 0.5f, 0.5f },
        { 3f * B, 0f, 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_bands_cross_fade_linearly_and_their_weights_sum_to_1(float l, float idle, float low, float mid, float high)
    {
        // Full, closed and partial throttle run on the same engine, so the band weights must not
        // depend on the throttle or on the previous round.
        foreach (float throttle in new[] { 1f, 0f, 0.3f })
        {
            Instant(throttle);
            engine.Timeline = l;
            Frame();

            NearAssert.Near(idle, engine.IdleVolumeDebug);
            NearAssert.Near(low, engine.LowVolumeDebug);
            NearAssert.Near(mid, engine.MiddleVolumeDebug);
            NearAssert.Near(high, engine.HighVolumeDebug);
            NearAssert.Near(1f, engine.IdleVolumeDebug + engine.LowVolumeDebug + engine.MiddleVolumeDebug + engine.HighVolumeDebug);

            // The throttle splits each band between its on and off recordings.
            NearAssert.Near(idle, Player("idle").volume);
            // At 1.25 B with throttle 0.3, low weighs 0.75, so onLow plays at 0.225 and offLow at
            // 0.525, which sum to the band's weight again.
            NearAssert.Near(low * throttle, Player("onLow").volume);
            NearAssert.Near(low * (1 - throttle), Player("offLow").volume);
            NearAssert.Near(mid * throttle, Player("onMid").volume);
            NearAssert.Near(mid * (1 - throttle), Player("offMid").volume);
            NearAssert.Near(high * throttle, Player("onHigh").volume);
            NearAssert.Near(high * (1 - throttle), Player("offHigh").volume);
            NearAssert.Near(l * 10000f, engine.RPMOutput, 0.05f);
        }
    }

    /// <summary>
    /// At 2 B, low has risen two bands from 1 to 3, mid one band to 2, and high is just at 1. Idle
    /// stops at 2, as it is silent from B on. High's pitch of -1 at position 0 isn't heard, because
    /// its volume there is 0.
    /// </summary>
    [Theory]
    // L, idle, low, mid, high pitch: each loop is at 1 where it starts to rise and gains 1 per band.
    [InlineData(0f, 1f, 1f, 0f, -1f)]
    [InlineData(B, 2f, 2f, 1f, 0f)]
    [InlineData(2f * B, 2f, 3f, 2f, 1f)]
    [InlineData(3f * B, 2f, 4f, 3f, 2f)]
    public void Each_loop_is_pitched_across_its_band_and_the_off_recording_shares_the_on_pitch(float l, float idle, float low, float mid, float high)
    {
        Instant(1f);
        engine.Timeline = l;
        Frame();

        NearAssert.Near(idle, Player("idle").pitch);
        NearAssert.Near(low, Player("onLow").pitch);
        NearAssert.Near(mid, Player("onMid").pitch);
        NearAssert.Near(high, Player("onHigh").pitch);
        Assert.Equal(Player("onLow").pitch, Player("offLow").pitch);
        Assert.Equal(Player("onMid").pitch, Player("offMid").pitch);
        Assert.Equal(Player("onHigh").pitch, Player("offHigh").pitch);
        Assert.Equal(1f, Player("limiter").pitch);
    }

    [Fact]
    public void A_rising_Timeline_fades_the_on_throttle_loops_in_and_a_steady_one_hands_back_to_off()
    {
        // 0.35 is 1.5 B, halfway between low and mid, so both mid players have a clear weight to
        // split.
        engine.Timeline = 0.35f;
        Run(300); // settled in the mid band, off throttle
        NearAssert.Near(0f, engine.OffOnDebug, 1e-6f);

        engine.Timeline += 1e-5f;
        Frame();
        // Even a tiny rise counts as throttle on, and the first frame covers 4 * Dt, about 0.067,
        // of the way from 0 to 1.
        NearAssert.Near(4f * Dt, engine.OffOnDebug, 1e-5f);
        for (int i = 0; i < 120; i++)
        {
            engine.Timeline += 1e-5f;
            Frame();
        }
        Assert.True(engine.OffOnDebug > 0.99f);
        // The volumes are compared with the band's own weight, about a half here, since on and off
        // share that weight and not 1.
        Assert.True(Player("onMid").volume > 0.99f * engine.MiddleVolumeDebug);
        Assert.True(Player("offMid").volume < 0.01f * engine.MiddleVolumeDebug);

        // Holding even a high engine speed counts as throttle off.
        Run(120);
        Assert.True(engine.OffOnDebug < 0.01f);
        Assert.True(Player("offMid").volume > 0.99f * engine.MiddleVolumeDebug);
    }

    [Theory]
    [InlineData(0.9f, true)]    // clamped to 0.7, above the 0.6999 threshold
    [InlineData(0.69985f, false)] // just under the threshold
    public void At_the_clamp_the_high_band_is_full_and_the_limiter_fades_in_at_rate_10(float timeline, bool limiter)
    {
        // Only the position is made instant. The limiter keeps its own fade, so its first step of
        // 10 * Dt, about 0.167, can be measured.
        engine.SoundIdleHighFadeSpeed = 1e6f;
        engine.Timeline = timeline;
        Frame();

        Assert.True(engine.RPMOutput <= 7000f);
        // The second case stops at 0.69985, or 2.9994 B, where high is only 0.9994, hence the
        // wider tolerance.
        NearAssert.Near(1f, engine.HighVolumeDebug, 1e-3f);
        NearAssert.Near(limiter ? 10f * Dt : 0f, engine.LimiterVolumeDebug, 1e-5f);
        Run(60);
        NearAssert.Near(limiter ? 1f : 0f, Player("limiter").volume, 1e-4f);
    }

    [Fact]
    public void ByFloor_shifts_up_a_frame_after_the_smoothed_input_passes_a_slice_and_the_sound_falls_back()
    {
        engine.AutomaticGears = AutomaticGearsType.ByFloor;
        var smoothed = new List<float>();
        var gears = new List<int>();
        var rpm = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            // Timeline gains 0.1 a second, so 300 frames take it to 0.5, past the slice borders at
            // 0.2 and 0.4 and so through two shifts.
            engine.Timeline += 0.1f * Dt;
            Frame();
            smoothed.Add(engine.SmoothedGearInput);
            gears.Add(engine.CurrentGear);
            rpm.Add(engine.RPMOutput);
        }

        Assert.Equal(1, gears[0]);
        int shift = gears.IndexOf(2);
        // The smoothed input reaches 0.2 in the frame just before the shift, so the gear follows
        // it one frame late.
        Assert.True(smoothed[shift - 1] >= 0.2f && smoothed[shift - 2] < 0.2f);
        // The folded target drops by 0.2: the sound turns down toward idle, then climbs again.
        Assert.True(rpm[shift] < rpm[shift - 1]);
        // MinBy returns a position counted from the shift, so the shift is added back to index the
        // full lists. The search covers one second.
        int lowest = shift + rpm.Skip(shift).Take(60).Select((r, i) => (r, i)).MinBy(x => x.r).i;
        Assert.True(rpm[shift - 1] - rpm[lowest] > 1000f);
        // and climbs back through the slice before the next shift.
        int next = gears.IndexOf(3);
        Assert.True(next > lowest && rpm[next - 1] > rpm[lowest] + 1000f);
    }

    /// <summary>
    /// In the second case 0.8 reaches the threshold 0.3 of gear 3 but not the 0.9 of gear 2, and
    /// gear 3 still wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0.3f, 0.5f }, 0.4f, 2)]
    [InlineData(new[] { 0f, 0.9f, 0.3f }, 0.8f, 3)] // unsorted: the highest-numbered gear reached wins
    public void ByGearsMap_picks_the_gear_by_threshold_and_adds_its_offset(float[] map, float timeline, int gear)
    {
        engine.AutomaticGears = AutomaticGearsType.ByGearsMap;
        engine.MaxGears = 3;
        engine.TimeLineGearsMap = map;
        engine.SoundIdleHighFadeSpeed = 1e6f;
        engine.Timeline = timeline;
        // The second frame lets the gear catch up with the input and the output with the gear.
        Run(2);

        Assert.Equal(gear, engine.CurrentGear);
        // Each gear takes off a third for the gears below it and adds a fifth of its own
        // threshold. For 0.4 in gear 2 that is 0.4 - 0.333 + 0.06 = 0.127, or about 1267 rpm.
        float expected = timeline - (gear - 1) / 3f + map[gear - 1] * 0.2f;
        NearAssert.Near(expected * 10000f, engine.RPMOutput, 0.1f);
    }

    [Fact]
    public void A_gears_map_shorter_than_the_gears_is_replaced_by_zeros_at_start()
    {
        engine.AutomaticGears = AutomaticGearsType.ByGearsMap;
        // One entry is too few for the default five gears, and the first frame swaps in a new
        // array of five zeros.
        engine.TimeLineGearsMap = [0.1f];
        Frame();
        Assert.Equal(new float[5], engine.TimeLineGearsMap);
        // Every threshold is 0, so the top gear is chosen from the first frame on.
        Frame();
        Assert.Equal(5, engine.CurrentGear);
    }

    [Fact]
    public void A_pause_freezes_the_smoothing()
    {
        engine.Timeline = 0.5f;
        Run(30);
        // Taken while Timeline is set well away from the value used next, so any smoothing during
        // the pause would move the position.
        float rpm = engine.RPMOutput, acc = engine.OffOnDebug;

        ctx.Time.timeScale = 0f;
        engine.Timeline = 0.1f;
        Run(30);

        // No tolerance is given, because with a time scale of 0 the values must not move at all.
        Assert.Equal(rpm, engine.RPMOutput);
        Assert.Equal(acc, engine.OffOnDebug);
    }
}
