/*
 * Drives an AudioPlayer component inside an engine context and checks what reaches the context's
 * mixer through the player's own voice. Setup builds a scene with a listener and a looping tone,
 * and tests that need another starting state build their own scene. Changes to player fields are
 * followed by RunFrame, which carries them to the voice, and by a render whose samples are
 * dropped, so gain ramps and filters settle before Signals measures the next one.
 */
using System.Numerics;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Tests.Audio;

public class AudioPlayerTests
{
    /// <summary>
    /// Each access builds a new clip. One second holds 300 whole cycles, so the loop has no click
    /// at its seam, and amplitude 0.4 gives an RMS of about 0.28, which the thresholds of 0.2 rely
    /// on.
    /// </summary>
    static AudioClip Tone => Signals.SineClip(300f, 1f, amplitude: 0.4f);

    /// <summary>
    /// The parameter decides only whether Play is called here; the component's own playOnAwake is
    /// off in both cases, so the start never depends on when the component woke.
    /// </summary>
    static (EngineContext ctx, AudioPlayer player) Setup(bool playOnAwake = true)
    {
        var ctx = Engines.New();
        var listener = ctx.CreateObject("Camera");
        listener.AddComponent<AudioListener>();
        var obj = ctx.CreateObject("Source");
        var player = obj.AddComponent<AudioPlayer>();
        player.clip = Tone;
        player.loop = true;
        player.playOnAwake = false;
        if (playOnAwake) player.Play();
        return (ctx, player);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_player_is_enabled_and_disabling_stops_it()
    {
        var ctx = Engines.New();
        var obj = ctx.CreateObject("Source");
        // The object sleeps while the component is filled in, so the clip and loop flag are
        // already there when SetActive wakes it.
        obj.SetActive(false);
        var player = obj.AddComponent<AudioPlayer>();
        player.clip = Tone;
        player.loop = true;
        Assert.False(player.isPlaying);

        obj.SetActive(true);
        Assert.True(player.isPlaying);
        Assert.Contains(player.Voice, ctx.Mixer.Voices);
        Assert.True(Signals.Rms(Signals.Render(ctx.Mixer, 4800), 2) > 0.2);

        player.enabled = false;
        Assert.False(player.isPlaying);
        Assert.DoesNotContain(player.Voice, ctx.Mixer.Voices);
        player.Play(); // a disabled player plays nothing
        Assert.False(player.isPlaying);
        // Compared with exact zero, so even a fading remainder of the tone would fail.
        Assert.All(Signals.Render(ctx.Mixer, 1024), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Fields_reach_the_mixer_at_the_end_of_the_frame()
    {
        var (ctx, player) = Setup();
        player.volume = 0.25f;
        player.pitch = 2f;
        ctx.RunFrame(1 / 60f);
        Signals.Render(ctx.Mixer, Mixer.BlockFrames); // gain ramps to the new volume
        float[] output = Signals.Render(ctx.Mixer, 24000);
        // Pitch 2 moves the 300 Hz tone to 600 Hz, and volume 0.25 takes its amplitude from 0.4 to
        // 0.1. The half second measured holds 300 whole cycles, so the reading is not blurred by a
        // partial one.
        Assert.InRange(Signals.ToneAmplitude(output, 600f, Mixer.SampleRate, 2), 0.09, 0.11);
    }

    [Fact]
    public void Positioned_players_follow_their_object_against_the_listener()
    {
        var (ctx, player) = Setup();
        player.spatialBlend = 1f;
        player.transform.position = new Vector3(5, 0, 0); // the camera sits at the origin facing +z: to its right
        ctx.RunFrame(1 / 60f);
        Signals.Render(ctx.Mixer, Mixer.BlockFrames);
        float[] right = Signals.Render(ctx.Mixer, 4800);
        Assert.Equal(0.0, Signals.Rms(right, 2, 0), 4);
        // At distance 5 the gain is 1/5, so the RMS should be 0.4 / 5 / √2, about 0.057, give or
        // take ten percent.
        Assert.InRange(Signals.Rms(right, 2, 1), 0.4 / 5 / Math.Sqrt(2) * 0.9, 0.4 / 5 / Math.Sqrt(2) * 1.1);

        player.transform.position = new Vector3(-5, 0, 0);
        ctx.RunFrame(1 / 60f);
        Signals.Render(ctx.Mixer, Mixer.BlockFrames);
        float[] left = Signals.Render(ctx.Mixer, 4800);
        Assert.True(Signals.Rms(left, 2, 0) > 0.05);
        Assert.Equal(0.0, Signals.Rms(left, 2, 1), 4);
    }

    [Fact]
    public void Filter_components_run_in_component_order_and_disabled_ones_are_skipped()
    {
        var (ctx, player) = Setup();
        var low = player.gameObject.AddComponent<AudioLowPassFilter>();
        var distortion = player.gameObject.AddComponent<AudioDistortionFilter>();
        var reverb = player.gameObject.AddComponent<AudioReverbFilter>();
        ctx.RunFrame(1 / 60f);
        // The filter components are themselves the entries in the voice's list, so this compares
        // both identity and order.
        Assert.Equal(new IAudioFilter[] { low, distortion, reverb }, player.Voice.Filters);

        // Only the low-pass enabled, set below the tone: the tone all but vanishes.
        distortion.enabled = false;
        reverb.enabled = false;
        // The 300 Hz tone lies 7.5 times above this cutoff. A second-order filter leaves about
        // 1/56 of it, an RMS near 0.005, which is under the limit of 0.01.
        low.cutoffFrequency = 40f;
        ctx.RunFrame(1 / 60f);
        Signals.Render(ctx.Mixer, 4800);
        Assert.True(Signals.Rms(Signals.Render(ctx.Mixer, 4800), 2) < 0.01);

        // No frame is run after this, so switching a filter off has to take effect without waiting
        // for RunFrame.
        low.enabled = false;
        Signals.Render(ctx.Mixer, 2400);
        Assert.True(Signals.Rms(Signals.Render(ctx.Mixer, 4800), 2) > 0.2);
    }

    [Fact]
    public void Seeking_a_newly_set_clip_before_or_after_play_lands_in_that_clip()
    {
        var (_, player) = Setup(playOnAwake: false);
        var longClip = Signals.SineClip(200f, 30f, 24000);
        player.clip = longClip;
        player.Play();
        // The clip that was set before lasts one second, so a seek still bounded by it could not
        // reach 12.5 s.
        player.time = 12.5f;
        Assert.Equal(12.5f, player.time, 3);
        // Sample positions count at the clip's own 24 kHz, not at the mixer's rate: 12.5 s is
        // 300000.
        Assert.Equal(12 * 24000 + 12000, player.timeSamples);

        // Replacing the clip stops the player, which is why it is not playing two lines below.
        player.clip = Tone;
        player.time = 0.5f; // seeking before playing
        Assert.False(player.isPlaying);
        // Play on a stopped player starts from the sought position instead of rewinding to zero.
        player.Play();
        Assert.Equal(0.5f, player.time, 3);
    }

    [Fact]
    public void A_clip_started_while_its_scene_is_built_keeps_its_seek_when_the_player_wakes()
    {
        var ctx = Engines.New();
        var obj = ctx.CreateObject("Music");
        obj.SetActive(false);
        var player = obj.AddComponent<AudioPlayer>();
        player.clip = Signals.SineClip(200f, 30f, 24000);
        // Play and the seek both happen while the object is inactive. Waking then meets the
        // default play-on-awake, which must not start the clip again from zero.
        player.Play();
        player.time = 12f;
        obj.SetActive(true);
        Assert.True(player.isPlaying);
        Assert.Equal(12f, player.time, 3);
    }

    [Fact]
    public void One_shots_overlap_on_one_player()
    {
        var (ctx, player) = Setup(playOnAwake: false);
        AudioClip click = Signals.Constant(0.2f, 4800);
        player.PlayOneShot(click);
        player.PlayOneShot(click, 0.5f);
        // The player's own clip was never started, so one-shots alone make it count as playing.
        Assert.True(player.isPlaying);
        float[] output = Signals.Render(ctx.Mixer, 9600);
        // Index 2000 is the left sample of frame 1000, where both shots sound: 0.2 + 0.2 × 0.5 =
        // 0.3. Frame 6000 below lies past their 4800 frames.
        Assert.Equal(0.3f, output[2000], 4);
        Assert.Equal(0f, output[2 * 6000]);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void A_cloned_player_gets_its_own_voice_and_filter_state()
    {
        var (ctx, player) = Setup();
        player.volume = 0.3f;
        var low = player.gameObject.AddComponent<AudioLowPassFilter>();
        low.cutoffFrequency = 800f;

        SceneObject copy = ctx.Instantiate(player.gameObject);
        var copyPlayer = copy.GetComponent<AudioPlayer>()!;
        var copyLow = copy.GetComponent<AudioLowPassFilter>()!;
        // The copied volume reaches the copy's voice in this frame; before it, only the
        // component's field is certain to hold 0.3.
        ctx.RunFrame(1 / 60f);

        Assert.NotSame(player.Voice, copyPlayer.Voice);
        Assert.Equal(0.3f, copyPlayer.Voice.Volume);
        Assert.Equal(800f, copyLow.cutoffFrequency);
        // Single also fails when the list holds more than one entry, so a filter shared or added
        // twice by cloning would show up here.
        Assert.Same(copyLow, Assert.Single(copyPlayer.Voice.Filters));
        Assert.Same(low, Assert.Single(player.Voice.Filters));
        Assert.Contains(copyPlayer.Voice, ctx.Mixer.Voices);
    }

    [Fact]
    public void Destroying_the_object_removes_its_voice()
    {
        var (ctx, player) = Setup();
        ctx.Destroy(player.gameObject);
        // The check follows a completed frame, so removal may happen as late as the end of that
        // frame.
        ctx.RunFrame(1 / 60f);
        Assert.DoesNotContain(player.Voice, ctx.Mixer.Voices);
    }
}
