/*
 * Checks that Mixer.Skip moves a looping voice, its one-shot and the frame counter as far as
 * Render does, by driving two identical mixers side by side.
 */
using SkyRamp.Engine.Audio;

namespace SkyRamp.Engine.Tests.Audio;

public class MixerSkipTests
{
    [Fact]
    public void Skipping_moves_voices_on_exactly_as_far_as_rendering_would()
    {
        var clip = Signals.SineClip(440, 0.5f);
        var rendered = new Mixer();
        var skipped = new Mixer();
        var a = new MixerVoice { Clip = clip, Loop = true, Pitch = 1.5f };
        var b = new MixerVoice { Clip = clip, Loop = true, Pitch = 1.5f };
        a.Play();
        b.Play();
        a.PlayOneShot(clip);
        b.PlayOneShot(clip);
        rendered.Add(a);
        skipped.Add(b);

        int frames = Mixer.SampleRate / 4; // a quarter second: the one-shot at 1.5× ends after a third
        rendered.Render(new float[frames * 2]);
        skipped.Skip(frames);
        Assert.Equal(a.TimeSamples, b.TimeSamples);
        Assert.Equal(1, b.ActiveOneShots);

        // Two quarter seconds at 1.5× read 0.75 s of a 0.5 s clip, so both loops wrap once and
        // stand at 0.25 s.
        rendered.Render(new float[frames * 2]);
        skipped.Skip(frames);
        Assert.Equal(a.TimeSamples, b.TimeSamples); // the loop wrapped the same way
        Assert.Equal(0, b.ActiveOneShots);
        Assert.Equal(rendered.FramesRendered, skipped.FramesRendered);
    }
}
