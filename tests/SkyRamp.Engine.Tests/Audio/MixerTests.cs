/*
 * Checks the mixer and its voices by rendering known clips and reading the interleaved stereo
 * result. Playing wires one voice to a new mixer and starts it; tests then change the voice
 * between renders and look at samples, positions and flags. Many clips hold a constant value, so
 * an output sample divided by that constant is the gain applied. In the output, index 2f is the
 * left sample of frame f, and [^2] and [^1] are the left and right of the last frame.
 */
using System.Numerics;
using SkyRamp.Engine.Audio;

namespace SkyRamp.Engine.Tests.Audio;

public class MixerTests
{
    const int Rate = Mixer.SampleRate;

    /// <summary>
    /// The clip goes in before Play because assigning a clip stops a voice. Volume and pitch are
    /// also set before the first render, so no ramp from another value gets into the output.
    /// </summary>
    static (Mixer mixer, MixerVoice voice) Playing(AudioClip clip, bool loop = false, float pitch = 1f, float volume = 1f)
    {
        var mixer = new Mixer();
        var voice = new MixerVoice { Clip = clip, Loop = loop, Pitch = pitch, Volume = volume };
        mixer.Add(voice);
        voice.Play();
        return (mixer, voice);
    }

    /// <summary>
    /// Expected frames are clip frames × 48000 / clip rate / pitch. In the last row 4800 × 1.5 /
    /// 1.5 is 4800 again.
    /// </summary>
    [Theory]
    // clip rate, pitch, expected playing time in output frames
    [InlineData(48000, 1f, 4800)]
    [InlineData(48000, 2f, 2400)]
    [InlineData(48000, 0.5f, 9600)]
    [InlineData(24000, 1f, 9600)]  // a 24 kHz clip of 4800 frames lasts 0.2 s
    [InlineData(32000, 1.5f, 4800)]
    public void Pitch_and_clip_rate_set_how_long_a_one_shot_plays(int clipRate, float pitch, int expectedFrames)
    {
        var (mixer, voice) = Playing(Signals.Constant(0.5f, 4800, clipRate), pitch: pitch);
        float[] output = Signals.Render(mixer, 12000);
        // The last audible index is one less than the number of frames played, so an exact ending
        // gives expectedFrames - 1; the range leaves two frames either way for interpolation at
        // the end.
        Assert.InRange(Signals.LastAudibleFrame(output), expectedFrames - 3, expectedFrames + 1);
        Assert.False(voice.IsPlaying);
        // A voice that runs out also rewinds.
        Assert.Equal(0, voice.TimeSamples);
    }

    [Fact]
    public void Pitch_two_doubles_a_tone()
    {
        var (mixer, _) = Playing(Signals.SineClip(440f, 1f, 24000), loop: true, pitch: 2f);
        float[] output = Signals.Render(mixer, Rate / 2);
        // The clip's 24 kHz rate must not shift the tone; only the pitch does. Half a second holds
        // whole cycles of both 440 and 880 Hz, so neither reading picks up the other.
        Assert.InRange(Signals.ToneAmplitude(output, 880f, Rate, 2), 0.45, 0.55);
        Assert.InRange(Signals.ToneAmplitude(output, 440f, Rate, 2), 0.0, 0.02);
    }

    /// <summary>
    /// NaN is false in every ordered comparison, so a test such as pitch &lt;= 0 would let it
    /// through; this row covers that case.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1.5f)]
    [InlineData(float.NaN)]
    public void Pitch_zero_or_below_is_silent_and_holds_the_position(float pitch)
    {
        var (mixer, voice) = Playing(Signals.SineClip(440f, 1f), loop: true);
        Signals.Render(mixer, 1000);
        int held = voice.TimeSamples;
        voice.Pitch = pitch;
        float[] output = Signals.Render(mixer, 20000);
        // Zero is required from the very first sample, so a stopped pitch cuts the sound at once
        // and does not fade it.
        Assert.All(output, s => Assert.Equal(0f, s));
        Assert.Equal(held, voice.TimeSamples);
        // Holding is not stopping: the voice still counts as playing and carries on when the pitch
        // returns.
        Assert.True(voice.IsPlaying);

        voice.Pitch = 1f;
        Assert.True(Signals.Rms(Signals.Render(mixer, 4800), 2) > 0.3);
    }

    [Fact]
    public void Volume_scales_the_output_and_zero_is_silence_that_keeps_time()
    {
        var (mixer, voice) = Playing(Signals.Constant(0.5f, Rate), loop: true, volume: 0.5f);
        float[] half = Signals.Render(mixer, 2048);
        Assert.Equal(0.25f, half[^1], 4);

        voice.Volume = 0f;
        Signals.Render(mixer, 2048); // ramps down
        float[] silent = Signals.Render(mixer, 4096);
        Assert.All(silent, s => Assert.Equal(0f, s));
        // At pitch 1 and equal rates the voice moves one clip frame per output frame. The 8192
        // frames stay short of the clip's 48000, so no wrap hides in the sum.
        Assert.Equal(2048 + 2048 + 4096, voice.TimeSamples);
    }

    [Fact]
    public void Volume_changes_ramp_instead_of_jumping()
    {
        var (mixer, voice) = Playing(Signals.Constant(0.5f, Rate), loop: true);
        Signals.Render(mixer, 1024);
        voice.Volume = 0f;
        // One block exactly, because a gain change is spread over one block: it begins near 0.5
        // and must be almost zero at the end.
        float[] ramp = Signals.Render(mixer, Mixer.BlockFrames);
        // Steps of two compare neighbouring frames of the left channel; a step of one would
        // compare left with right.
        for (int f = 1; f < Mixer.BlockFrames; f++) Assert.True(MathF.Abs(ramp[2 * f] - ramp[2 * f - 2]) < 0.01f);
        Assert.True(ramp[0] > 0.49f && ramp[^2] < 0.01f);
    }

    [Fact]
    public void Loops_wrap_and_keep_sounding()
    {
        var (mixer, voice) = Playing(Signals.Constant(0.5f, 4800), loop: true);
        float[] output = Signals.Render(mixer, 4800 * 3 + 1200);
        // Every sample counts, including the first, so the gain must start at its target and none
        // of the three wraps may leave a gap.
        Assert.All(output, s => Assert.Equal(0.5f, s, 4));
        Assert.True(voice.IsPlaying);
        Assert.Equal(1200, voice.TimeSamples);
        // Position 1200 at 48 kHz is 0.025 s.
        Assert.Equal(0.025f, voice.Time, 4);
    }

    [Fact]
    public void A_loop_interpolates_across_its_seam()
    {
        // A ramp 0..0.5 over 100 frames at half speed: between the last frame and the first the loop must
        // blend 0.495 → 0, not jump or read past the end.
        var ramp = Enumerable.Range(0, 100).Select(i => i / 200f).ToArray();
        var (mixer, _) = Playing(new AudioClip("ramp", ramp, 1, Rate), loop: true, pitch: 0.5f);
        float[] output = Signals.Render(mixer, 400);
        // At half speed output frame n reads clip position n / 2. Frame 198 is the last clip
        // frame, 199 falls at 99.5, halfway between 0.495 and 0, and 200 is back at the start.
        Assert.Equal(0.495f, output[2 * 198], 4);
        Assert.Equal(0.2475f, output[2 * 199], 4);
        Assert.Equal(0f, output[2 * 200], 4);
    }

    [Fact]
    public void One_shots_overlap_on_a_voice_and_end_on_their_own()
    {
        var mixer = new Mixer();
        var voice = new MixerVoice();
        mixer.Add(voice);
        AudioClip shot = Signals.Constant(0.2f, 2000);
        voice.PlayOneShot(shot);
        Signals.Render(mixer, 1000);
        // The first shot has 1000 of its 2000 frames left here, so in the next output it ends at
        // frame 1000 and the second at frame 2000. The voice has no clip of its own.
        voice.PlayOneShot(shot, 0.5f);
        float[] output = Signals.Render(mixer, 3000);

        Assert.Equal(0.2f + 0.1f, output[2 * 500], 4);   // both sound
        Assert.Equal(0.1f, output[2 * 1500], 4);         // the first has ended
        Assert.Equal(0f, output[2 * 2500]);              // and the second
        Assert.Equal(0, voice.ActiveOneShots);
        Assert.False(voice.IsSounding);
    }

    [Fact]
    public void Stop_rewinds_and_silences_one_shots_pause_holds_everything()
    {
        var (mixer, voice) = Playing(Signals.Constant(0.5f, Rate), loop: true);
        voice.PlayOneShot(Signals.Constant(0.1f, Rate));
        Signals.Render(mixer, 4800);

        voice.Pause();
        Assert.All(Signals.Render(mixer, 4800), s => Assert.Equal(0f, s));
        Assert.Equal(4800, voice.TimeSamples);
        voice.UnPause();
        // The clip's 0.5 and the shot's 0.1 are both back, so pausing held the one-shot too and
        // did not drop it.
        Assert.Equal(0.6f, Signals.Render(mixer, 2048)[^1], 4);

        voice.Stop();
        Assert.Equal(0, voice.TimeSamples);
        Assert.Equal(0, voice.ActiveOneShots);
        Assert.All(Signals.Render(mixer, 2048), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Seeking_by_time_and_samples_moves_playback()
    {
        // Each sample's value is its own time in seconds, so a rendered sample tells directly
        // where playback stood.
        var ramp = Enumerable.Range(0, Rate).Select(i => (float)i / Rate).ToArray();
        var (mixer, voice) = Playing(new AudioClip("ramp", ramp, 1, Rate));
        voice.Time = 0.5f;
        Assert.Equal(Rate / 2, voice.TimeSamples);
        // Only one frame is rendered, since its first sample shows the position before playback
        // has moved on.
        Assert.Equal(0.5f, Signals.Render(mixer, 1)[0], 4);

        voice.TimeSamples = Rate / 4;
        Assert.Equal(0.25f, voice.Time, 4);
        Assert.Equal(0.25f, Signals.Render(mixer, 1)[0], 4);

        voice.Time = 5f; // past the end: clamped into the clip
        // Seeking out of range does not throw. The end may be either of the last two frames, and a
        // negative time becomes zero.
        Assert.InRange(voice.TimeSamples, Rate - 2, Rate - 1);
        voice.Time = -1f;
        Assert.Equal(0, voice.TimeSamples);
    }

    [Fact]
    public void Play_restarts_a_playing_voice_and_a_new_clip_stops_it()
    {
        var (mixer, voice) = Playing(Signals.Constant(0.5f, Rate), loop: true);
        Signals.Render(mixer, 3000);
        voice.Play();
        Assert.Equal(0, voice.TimeSamples);

        Signals.Render(mixer, 3000);
        // Assigning a clip both stops and rewinds, so a position in the old clip cannot carry over
        // into the new one.
        voice.Clip = Signals.Constant(0.3f, Rate);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.TimeSamples);
    }

    [Theory]
    // distance, expected gain with min 1 max 100 (logarithmic: min / distance, held past max)
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(10f, 0.1f)]
    [InlineData(100f, 0.01f)]
    [InlineData(400f, 0.01f)]
    public void Positioned_voices_fall_off_with_distance(float distance, float expected)
    {
        var (mixer, voice) = Playing(Signals.Constant(0.5f, Rate), loop: true);
        voice.SpatialBlend = 1f;
        voice.MinDistance = 1f;
        voice.MaxDistance = 100f;
        // The listener stands away from the origin, so a distance measured from the world's origin
        // would give wrong gains.
        mixer.SetListener(new Vector3(3, 1, 2), Vector3.UnitX, Vector3.UnitZ);
        // The direction has no part along the listener's right vector, so both channels must carry
        // the same level.
        voice.Position = new Vector3(3, 1, 2) + Vector3.Normalize(new Vector3(0, 1, 1)) * distance; // straight ahead and up: centred
        float[] output = Signals.Render(mixer, 1024);
        Assert.Equal(0.5f * expected, output[^2], 4);
        Assert.Equal(0.5f * expected, output[^1], 4);
    }

    /// <summary>
    /// The nearer side keeps full gain and the other loses the sideways share: x = 0.5 gives 1 -
    /// 0.5 on the left. Sound from behind is not weakened. All directions have length 1, so
    /// distance takes nothing away.
    /// </summary>
    [Theory]
    // direction from the listener in the listener's frame (right, up, forward), expected left and right gains
    [InlineData(1f, 0f, 0f, 0f, 1f)]
    [InlineData(-1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 1f, 1f)]
    [InlineData(0.5f, 0f, 0.8660254f, 0.5f, 1f)]
    public void Positioned_voices_pan_by_the_listener_right_vector(float x, float y, float z, float left, float right)
    {
        // The listener faces +x, so its right is -z: the same side tests must hold in any orientation.
        var listenerRight = new Vector3(0, 0, -1);
        var listenerForward = new Vector3(1, 0, 0);
        var (mixer, voice) = Playing(Signals.Constant(0.5f, Rate), loop: true);
        voice.SpatialBlend = 1f;
        mixer.SetListener(Vector3.Zero, listenerRight, listenerForward);
        // Builds the world position from the listener's own axes; x = 1 becomes (0, 0, -1).
        voice.Position = listenerRight * x + Vector3.UnitY * y + listenerForward * z;
        float[] output = Signals.Render(mixer, 1024);
        Assert.Equal(0.5f * left, output[^2], 4);
        Assert.Equal(0.5f * right, output[^1], 4);
    }

    [Fact]
    public void Spatial_blend_mixes_flat_and_positioned_sound()
    {
        // SetListener is not called, so this also relies on the mixer's starting listener, at the
        // origin with +x to its right.
        var (mixer, voice) = Playing(Signals.Constant(0.5f, Rate), loop: true);
        voice.Position = new Vector3(-10, 0, 0); // far to the left: positioned gains 0.1 left, 0 right
        voice.SpatialBlend = 0.5f;
        float[] output = Signals.Render(mixer, 1024);
        // The flat half gives 0.5 to both sides and the positioned half adds 0.5 × 0.1 on the
        // left: 0.5 × 0.55 = 0.275 left and 0.25 right.
        Assert.Equal(0.5f * (0.5f + 0.5f * 0.1f), output[^2], 4);
        Assert.Equal(0.5f * 0.5f, output[^1], 4);

        voice.SpatialBlend = 0f;
        output = Signals.Render(mixer, 2048);
        Assert.Equal(0.5f, output[^2], 4);
        Assert.Equal(0.5f, output[^1], 4);
    }

    [Fact]
    public void Filters_run_in_list_order()
    {
        // Distortion before a low-pass gets its harmonics removed; after it, they remain.
        double HarmonicLevel(params IAudioFilter[] chain)
        {
            var (mixer, voice) = Playing(Signals.SineClip(300f, 1f, amplitude: 0.9f), loop: true);
            voice.Filters.AddRange(chain);
            float[] output = Signals.Render(mixer, Rate / 2);
            // 2100 Hz is the seventh harmonic of 300 Hz, absent from the clip, so whatever is
            // found here comes from the distortion. It lies 3.5 times above the low-pass cutoff,
            // which leaves about a twelfth of it, well beyond the factor of five required below.
            return Signals.ToneAmplitude(output, 2100f, Rate, 2);
        }
        double distortThenFilter = HarmonicLevel(new DistortionFilter { DistortionLevel = 0.8f }, new LowPassFilter { CutoffFrequency = 600f });
        double filterThenDistort = HarmonicLevel(new LowPassFilter { CutoffFrequency = 600f }, new DistortionFilter { DistortionLevel = 0.8f });
        Assert.True(filterThenDistort > 5 * distortThenFilter, $"{filterThenDistort} vs {distortThenFilter}");
    }

    [Fact]
    public void Master_volume_scales_and_the_soft_clip_bounds_the_sum()
    {
        var mixer = new Mixer { MasterVolume = 0.5f };
        for (int i = 0; i < 2; i++)
        {
            var voice = new MixerVoice { Clip = Signals.Constant(0.3f, Rate), Loop = true };
            mixer.Add(voice);
            voice.Play();
        }
        // Two voices of 0.3 at half master volume make 0.3.
        Assert.Equal(0.3f, Signals.Render(mixer, 16)[0], 4); // below the knee: exact

        mixer.MasterVolume = 10f;
        float[] loud = Signals.Render(mixer, 4096);
        // The sum is now 0.6 × 10 = 6, which must come out close to 1 but never above it. The
        // first sample is included, so a slow rise from the old master volume would fail.
        Assert.All(loud, s => Assert.InRange(s, 0.95f, 1f));
    }

    [Fact]
    public void Render_accepts_any_length_and_matches_one_long_call()
    {
        // A 44.1 kHz clip at pitch 1.3 advances by a fraction of a frame each time, so a position
        // rounded between calls would make the two results drift apart.
        AudioClip clip = Signals.SineClip(440f, 0.5f, 44100);
        var (whole, _) = Playing(clip, loop: true, pitch: 1.3f);
        var (pieces, _) = Playing(clip, loop: true, pitch: 1.3f);
        float[] a = Signals.Render(whole, 5000);
        var b = new float[10000];
        // Starts and lengths count samples, two to a frame, so the first piece is a single frame.
        // The pieces follow one another without gaps up to 10000.
        foreach (var (start, length) in new[] { (0, 2), (2, 998), (1000, 4000), (5000, 5000) }) pieces.Render(b.AsSpan(start, length));
        Assert.Equal(a, b);
        // Three samples are not a whole number of stereo frames.
        Assert.Throws<ArgumentException>(() => whole.Render(new float[3]));
    }

    [Fact]
    public void Render_allocates_nothing()
    {
        var mixer = new Mixer();
        mixer.SetListener(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ);
        AudioClip clip = Signals.SineClip(220f, 0.5f, 32000);
        // The voices differ in looping, pitch and blend, so wrapping, ending and panning all run
        // while allocations are counted. The twenty blocks cover about 1.7 s, longer than the
        // slowest clip, which lasts 1 s at pitch 0.5.
        for (int i = 0; i < 8; i++)
        {
            var voice = new MixerVoice { Clip = clip, Loop = i % 2 == 0, Pitch = 0.5f + i * 0.3f, SpatialBlend = i / 8f, Position = new Vector3(i, 0, 2) };
            voice.Filters.Add(new ReverbFilter());
            voice.Filters.Add(new DistortionFilter());
            voice.Filters.Add(new HighPassFilter { CutoffFrequency = 100f });
            voice.Filters.Add(new LowPassFilter { CutoffFrequency = 3000f });
            mixer.Add(voice);
            voice.Play();
            voice.PlayOneShot(clip, 0.5f);
        }
        var block = new float[4096 * 2];
        mixer.Render(block); // warm up (JIT, first-use paths)

        // The counter belongs to this thread, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) mixer.Render(block);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Pump_feeds_the_output_what_it_asks_for()
    {
        var (mixer, voice) = Playing(Signals.Constant(0.5f, Rate), loop: true);
        var output = new NullAudioOutput();
        output.AddTime(0.1);
        mixer.Pump(output);
        // A tenth of a second at 48 kHz is 4800 frames. Pump goes on until nothing more is wanted,
        // and the voice advances by the same amount.
        Assert.Equal(4800, output.FramesWritten);
        Assert.Equal(0, output.FramesWanted);
        Assert.Equal(4800, voice.TimeSamples);
    }

    /// <summary>An output that takes whole stream buffers, as a sound card's stream does.</summary>
    sealed class BufferedOutput(int bufferFrames, int buffers) : IAudioOutput
    {
        public readonly List<int> Writes = [];
        /// <summary>
        /// Falls to zero after the given number of writes, which is what brings Pump to an end.
        /// </summary>
        public int FramesWanted => Writes.Count < buffers ? bufferFrames : 0;
        public void Write(ReadOnlySpan<float> interleavedStereo) => Writes.Add(interleavedStereo.Length / 2);
    }

    [Fact]
    public void Pump_answers_each_buffer_request_with_one_whole_write()
    {
        var (mixer, _) = Playing(Signals.Constant(0.5f, Rate), loop: true);
        var output = new BufferedOutput(4096, 3);
        mixer.Pump(output);
        // One Pump call fills all three buffers. Handing a request over in smaller parts would
        // give more and shorter entries.
        Assert.Equal([4096, 4096, 4096], output.Writes);
    }
}
