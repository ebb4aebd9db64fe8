using SkyRamp.Content.Sounds;
using SkyRamp.Engine.Audio;

namespace SkyRamp.Game.Tests.Sounds;

public class SoundLibraryTests
{
    public static TheoryData<string> Loops => new()
    {
        nameof(SoundLibrary.EngineLoop), nameof(SoundLibrary.EngineIdle), nameof(SoundLibrary.EngineLowOn), nameof(SoundLibrary.EngineLowOff),
        nameof(SoundLibrary.EngineMidOn), nameof(SoundLibrary.EngineMidOff), nameof(SoundLibrary.EngineHighOn), nameof(SoundLibrary.EngineHighOff),
        nameof(SoundLibrary.EngineLimiter), nameof(SoundLibrary.TyreSqueal), nameof(SoundLibrary.NitroHiss), nameof(SoundLibrary.SuspensionRumble),
        nameof(SoundLibrary.MetalScrape), nameof(SoundLibrary.Wind), nameof(SoundLibrary.Sea), nameof(SoundLibrary.HelicopterRotor),
        nameof(SoundLibrary.MenuMusic), "SunsetRush", "RampRunner", "Skyline",
    };

    public static TheoryData<string> OneShots => new()
    {
        nameof(SoundLibrary.SuspensionKnock), nameof(SoundLibrary.MetalImpact), nameof(SoundLibrary.ButtonClick),
    };

    static AudioClip Get(string name) => SoundLibrary.All().Single(c => c.Name == name);

    [Fact]
    public void Every_clip_is_sound_not_silence_or_overload()
    {
        var clips = SoundLibrary.All().ToList();
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        Assert.Same(SoundLibrary.EngineLoop, SoundLibrary.EngineLoop); // generated once
        foreach (AudioClip clip in clips)
        {
            float peak = 0f;
            double sum = 0;
            foreach (float s in clip.Samples)
            {
                Assert.True(float.IsFinite(s), clip.Name);
                peak = Math.Max(peak, MathF.Abs(s));
                sum += s * (double)s;
            }
            double rms = Math.Sqrt(sum / clip.Samples.Length);
            Assert.InRange(peak, 0.3f, 0.99f);
            Assert.True(rms > 0.05, $"{clip.Name} is too quiet: RMS {rms}");
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_click(string name)
    {
        AudioClip clip = Get(name);
        ReadOnlySpan<float> s = clip.Samples;
        int ch = clip.Channels, frames = clip.LengthSamples;
        Assert.True(clip.Length >= 0.5f, $"{name} is too short to loop unnoticed");
        for (int c = 0; c < ch; c++)
        {
            // The step from the last frame to the first must look like the clip's other steps: within four
            // times their RMS, or (for sharp-edged sounds such as drums) no larger than the top half percent.
            double seam = Math.Abs(s[c] - s[(frames - 1) * ch + c]);
            double sum = 0;
            int larger = 0;
            for (int i = 1; i < frames; i++)
            {
                double step = Math.Abs(s[i * ch + c] - s[(i - 1) * ch + c]);
                sum += step * step;
                if (step >= seam) larger++;
            }
            double typical = Math.Sqrt(sum / (frames - 1));
            bool sharp = larger >= 0.005 * (frames - 1);
            Assert.True(seam <= 4 * typical || sharp, $"{name} channel {c}: seam step {seam:0.0000} against typical {typical:0.0000}; {larger} steps as large");
        }
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_quietly(string name)
    {
        AudioClip clip = Get(name);
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f, $"{name} starts with a click");
        Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f, $"{name} ends with a click");
        Assert.InRange(clip.Length, 0.03f, 1f);
    }

    [Fact]
    public void The_engine_loop_is_a_harmonic_series_on_its_firing_rate()
    {
        AudioClip clip = SoundLibrary.EngineLoop;
        double f = Spectrum.Fundamental(clip, 40, 120);
        Assert.InRange(f, 65, 75);
        // Harmonics stand well above the gaps between them, up into the kilohertz range.
        for (int k = 1; k <= 12; k++)
            Assert.True(Spectrum.Tone(clip, k * f) > 3 * Spectrum.Tone(clip, (k + 0.5) * f), $"harmonic {k}");
        // At the idle pitch of 0.41 the firing rate is that of an idling four-cylinder (about 850 rpm).
        Assert.InRange(f * 0.41 * 60 / 2, 750, 950);
    }

    [Fact]
    public void Layered_engine_bands_meet_in_pitch_where_they_cross_fade()
    {
        // Each band loop's pitch rises by 1 per band width from where it fades in: idle and low from
        // the bottom, mid from one band up, high from two. Across each cross-fade the two loops should
        // sound the same engine speed at its midpoint.
        double idle = Spectrum.Fundamental(SoundLibrary.EngineIdle, 15, 120);
        double lowOn = Spectrum.Fundamental(SoundLibrary.EngineLowOn, 15, 120), lowOff = Spectrum.Fundamental(SoundLibrary.EngineLowOff, 15, 120);
        double midOn = Spectrum.Fundamental(SoundLibrary.EngineMidOn, 15, 120), midOff = Spectrum.Fundamental(SoundLibrary.EngineMidOff, 15, 120);
        double highOn = Spectrum.Fundamental(SoundLibrary.EngineHighOn, 40, 160), highOff = Spectrum.Fundamental(SoundLibrary.EngineHighOff, 40, 160);
        double limiter = Spectrum.Fundamental(SoundLibrary.EngineLimiter, 100, 250);

        Assert.Equal(lowOn, lowOff, 1.0);
        Assert.Equal(midOn, midOff, 1.0);
        Assert.Equal(highOn, highOff, 1.0);
        Assert.InRange(idle / lowOn, 0.97, 1.03);              // same pitch rule through the first band
        Assert.InRange(lowOn * 2.5 / (midOn * 1.5), 0.95, 1.05); // low at 2.5 meets mid at 1.5
        Assert.InRange(midOn * 2.5 / (highOn * 1.5), 0.95, 1.05);
        Assert.InRange(limiter / (highOn * 2), 0.95, 1.05);     // the limiter sits where the high band ends
    }

    [Theory]
    // clip, pitch the car plays it at, band its strongest component must fall in when played so
    [InlineData(nameof(SoundLibrary.TyreSqueal), 0.6, 700, 1200)]
    [InlineData(nameof(SoundLibrary.HelicopterRotor), 1.0, 20, 400)]
    [InlineData(nameof(SoundLibrary.SuspensionKnock), 1.0, 40, 200)]
    public void Clips_are_voiced_for_the_pitch_they_are_played_at(string name, double pitch, double minHz, double maxHz)
    {
        AudioClip clip = Get(name);
        double strongest = Spectrum.Strongest(clip, 20, 5000) * pitch;
        Assert.InRange(strongest, minHz, maxHz);
    }

    [Fact]
    public void Race_soundtracks_drop_into_the_full_beat_after_the_countdown_lead_in()
    {
        IReadOnlyList<Soundtrack> tracks = SoundLibrary.RaceSoundtracks;
        Assert.True(tracks.Count >= 3);
        Assert.Equal(tracks.Count, tracks.Select(t => t.Clip.Name).Distinct().Count());
        foreach (Soundtrack track in tracks)
        {
            AudioClip clip = track.Clip;
            Assert.Equal(2, clip.Channels);
            Assert.InRange(clip.Length, 20f, 120f);
            // Playback starts three seconds before the drop, so the drop must be further in than that.
            Assert.InRange(track.DropTime, 3f, clip.Length - 10f);
            Assert.Equal(track.DropTime, track.DropMinutes * 60f + track.DropSeconds, 3);

            // The kick comes in at the drop: low-frequency energy after it far exceeds the intro's.
            int rate = clip.SampleRate, drop = (int)(track.DropTime * rate);
            double introBass = Spectrum.Rms(clip, 0, drop / 2, lowPassHz: 120);
            double beatBass = Spectrum.Rms(clip, drop, 4 * rate, lowPassHz: 120);
            Assert.True(beatBass > 2 * introBass, $"{clip.Name}: bass {beatBass:0.000} after the drop vs {introBass:0.000} in the intro");
        }
    }

    [Fact]
    public void Menu_music_is_a_stereo_loop_of_tens_of_seconds()
    {
        AudioClip clip = SoundLibrary.MenuMusic;
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Length, 20f, 120f);
        // Stereo in earnest: the channels differ.
        double difference = 0;
        for (int i = 0; i < clip.Samples.Length; i += 2) difference += Math.Abs(clip.Samples[i] - clip.Samples[i + 1]);
        Assert.True(difference / clip.LengthSamples > 0.005);
    }
}
