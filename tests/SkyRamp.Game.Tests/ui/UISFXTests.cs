/*
 * Checks the two effects UISFX gives a control: shrinking while it is held, and a click sound
 * played by a separate object for each click. The constructor makes only a bare button; each test
 * adds UISFX itself, with the settings it needs, and then works the virtual mouse. Every mouse
 * call runs a frame of its own, which counts towards the timings below.
 */
using System.Numerics;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Menu;

namespace SkyRamp.Game.Tests.UI;

public class UISFXTests
{
    readonly UiRig rig = new();
    readonly Image button;
    readonly Vector2 centre;
    static readonly AudioClip Click = new("click", new float[4800], 1, 48000); // 0.1 s

    public UISFXTests()
    {
        button = rig.Box("Button", new Vector2(100f, 50f), new Vector2(160f, 80f));
        centre = UiRig.CentreOf(button);
    }

    float Scale => button.transform.localScale.X;

    /// <summary>
    /// Players are found by their object's name across the scene, since each click creates one
    /// apart from the button.
    /// </summary>
    List<AudioPlayer> ClickPlayers() =>
        rig.ctx.FindObjectsOfType<AudioPlayer>().Where(p => p.gameObject.name == UISFX.AudioObjectName).ToList();

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // paused: the animation runs on real time
    public void Holding_shrinks_the_control_to_85_percent_and_letting_go_restores_it(float timeScale)
    {
        button.gameObject.AddComponent<UISFX>();
        rig.ctx.Time.timeScale = timeScale;
        rig.MouseDown(centre);
        // Half a second, enough for the animation to finish.
        rig.Frames(30);
        NearAssert.Near(UISFX.PressedScale, Scale, 0.0011f);
        rig.MouseUp();
        rig.Frames(30);
        NearAssert.Near(1f, Scale, 0.0011f);
    }

    [Fact]
    public void A_quick_release_grows_back_from_where_the_shrinking_stood()
    {
        button.gameObject.AddComponent<UISFX>();
        rig.MouseDown(centre);
        rig.Frames(1);
        float atRelease = Scale;
        // Two frames after the press the scale must still be strictly between its ends, or the
        // release would not interrupt anything.
        Assert.InRange(atRelease, UISFX.PressedScale + 0.01f, 0.99f);
        rig.MouseUp();
        float previous = atRelease;
        for (int i = 0; i < 20; i++)
        {
            rig.Frames();
            // A growth that restarted from the fully pressed scale would drop below the last value
            // here.
            Assert.True(Scale >= previous, $"frame {i}: {Scale} fell below {previous}");
            previous = Scale;
        }
        NearAssert.Near(1f, Scale, 0.0011f);
    }

    [Fact]
    public void Each_click_plays_its_own_one_shot_that_is_removed_after_the_clip()
    {
        var sfx = button.gameObject.AddComponent<UISFX>();
        sfx.clip = Click;
        sfx.playVolume = 0.4f;
        rig.MouseDown(centre);
        rig.MouseUp();
        // The two clicks take four frames, about 0.067 s, so the first 0.1 s clip is still playing
        // when the second starts.
        rig.MouseDown(centre);
        rig.MouseUp();

        var players = ClickPlayers();
        Assert.Equal(2, players.Count); // quick clicks overlap
        Assert.All(players, p =>
        {
            Assert.Same(Click, p.clip);
            Assert.Equal(0.4f, p.volume);
            Assert.Equal(1f, p.pitch);
            Assert.True(p.isPlaying);
        });

        rig.ctx.Time.timeScale = 0f; // a paused game still cleans up
        // Ten more frames add 0.167 s of real time, longer than the clip.
        rig.Frames(10);
        Assert.Empty(ClickPlayers());
    }

    [Fact]
    public void A_varied_pitch_stays_in_its_range()
    {
        var sfx = button.gameObject.AddComponent<UISFX>();
        sfx.clip = Click;
        sfx.randomPitch = true;
        sfx.randomPitchMin = 0.5f;
        sfx.randomPitchMax = 0.6f;
        // No frame runs between the calls, so all eight players are still there to compare.
        for (int i = 0; i < 8; i++) sfx.PlaySound();
        var pitches = ClickPlayers().Select(p => p.pitch).ToList();
        Assert.All(pitches, p => Assert.InRange(p, 0.5f, 0.6f));
        Assert.True(pitches.Distinct().Count() > 1);
    }

    [Fact]
    public void Only_the_first_of_two_on_an_object_animates_but_both_sound_and_none_without_a_clip()
    {
        var first = button.gameObject.AddComponent<UISFX>();
        var second = button.gameObject.AddComponent<UISFX>();
        second.clip = Click;
        // Only one may animate, because both would write the scale of the same transform.
        Assert.True(first.animates);
        Assert.False(second.animates);
        Assert.Same(button.transform, first.ButtonAnimation);

        rig.MouseDown(centre);
        rig.MouseUp();
        Assert.Single(ClickPlayers()); // the first has no clip
    }
}
