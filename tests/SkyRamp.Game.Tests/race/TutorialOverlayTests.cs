using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>The tutorial overlay: the message crossing the screen with the game and the chronometer frozen.</summary>
[Collection("PlayerStats")]
public class TutorialOverlayTests : IDisposable
{
    public TutorialOverlayTests() => PlayerStats.ResetForTests();

    public void Dispose() => PlayerStats.ResetForTests();

    [Fact]
    public void A_message_crosses_the_screen_while_game_time_the_chronometer_and_the_checkpoint_timer_stand_still()
    {
        var r = new RaceFlowRig();
        // the rig's car has no wheels, so its own step would stop its timer as in the air: the timer is set here
        r.car.enabled = false;
        r.menu.ChronometerTime.Start();
        r.car.CheckpointsTimeWasRunning = true;
        r.car.CheckpointsTime.Start();
        r.Seconds(0.5f);

        r.menu.ShowTutorial(2);
        var race = r.menu.ChronometerTime.Elapsed;
        var checkpoint = r.car.CheckpointsTime.Elapsed;
        Assert.True(r.screen.TutorialRoot.activeSelf);
        Assert.Equal(0f, r.TimeScale);
        Assert.Equal(MainGameMenu.TutorialMessages[2], r.screen.TutorialText.text);

        var slide = r.screen.TutorialText.transform.parent!.gameObject.GetComponent<UiRect>()!;
        var group = r.screen.TutorialRoot.GetComponent<CanvasGroup>()!;
        var xs = new List<float>();
        var alphas = new List<float>();
        while (r.screen.TutorialRoot.activeSelf && xs.Count < 600)
        {
            xs.Add(slide.anchoredPosition.X);
            alphas.Add(group.alpha);
            r.menu.PauseMenu(); // the pause menu cannot open over a message
            Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID);
            r.Frames(1);
        }
        // it sweeps in quickly, holds readable for about two seconds of real time, and sweeps out (frames of 1/60 s)
        int firstReadable = alphas.FindIndex(a => a >= 0.8f), lastReadable = alphas.FindLastIndex(a => a >= 0.8f);
        Assert.InRange(firstReadable * RaceFlowRig.Dt, 0.1f, 0.3f);
        Assert.InRange((lastReadable - firstReadable) * RaceFlowRig.Dt, 1.8f, 2.3f);
        Assert.InRange((xs.Count - lastReadable) * RaceFlowRig.Dt, 0.1f, 0.3f);
        Assert.Equal(-500f, xs[0]);
        Assert.True(xs[^1] > 400f);
        Assert.Equal(xs.OrderBy(x => x), xs);
        Assert.True(alphas.Max() > 0.95f);
        Assert.Equal(race, r.menu.ChronometerTime.Elapsed);
        Assert.Equal(checkpoint, r.car.CheckpointsTime.Elapsed);

        Assert.Equal(1f, r.TimeScale);
        Assert.True(r.menu.ChronometerTime.IsRunning);
        Assert.True(r.car.CheckpointsTime.IsRunning);
    }

    [Fact]
    public void A_message_shows_once_per_attempt_and_again_after_a_new_countdown()
    {
        var r = new RaceFlowRig();
        int Shows(int id)
        {
            r.menu.ShowTutorial(id);
            bool shown = r.screen.TutorialRoot.activeSelf;
            r.Seconds(3f); // a message holds for about two seconds
            Assert.False(r.screen.TutorialRoot.activeSelf);
            return shown ? 1 : 0;
        }
        Assert.Equal(1, Shows(0));
        Assert.Equal(0, Shows(0)); // the same trigger passed twice
        Assert.Equal(1, Shows(1));
        Assert.Equal(1, Shows(0)); // only the last message is remembered
        r.StartCountdown();
        r.Seconds(5f);
        Assert.Equal(1, Shows(0));
        Assert.Equal(1, Shows(-1));
        Assert.Equal(1, Shows(-1)); // −1 always shows
    }

    [Fact]
    public void An_id_outside_the_table_leaves_the_text_as_it_was()
    {
        var r = new RaceFlowRig();
        r.menu.ShowTutorial(5);
        r.Seconds(1f);
        r.menu.ShowTutorial(17);
        Assert.Equal(MainGameMenu.TutorialMessages[5], r.screen.TutorialText.text);
        Assert.Equal(17, r.menu.lastPlayedTutorialID);
    }
}
