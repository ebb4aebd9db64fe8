/*
 * Drives a RaceFlowRig through the countdown and the pause menu by running whole frames of 1/60 s
 * and reading the menu, the screen texts, the car and the time scale in between. Countdowns
 * started through the rig add to CountdownEnds when they finish, which is how the tests tell one
 * end from none or two. PlayerStats is static state, so the class shares a collection with its
 * other users, which keeps them from running in parallel, and resets it before and after each
 * test.
 */
using System.Numerics;
using SkyRamp.Engine.Input;
using SkyRamp.Game.Controls;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>The countdown, and the pause menu around it.</summary>
[Collection("PlayerStats")]
public class RaceCountdownTests : IDisposable
{
    public RaceCountdownTests()
    {
        PlayerStats.ResetForTests();
        // Set after the reset, which could otherwise undo it; with full volume the soundtrack
        // volumes asserted below read directly as fractions.
        PlayerStats.MusicsVolume = 1f;
    }

    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>
    /// Joins the start texts that are more than half opaque, so a digit fading out beside its
    /// successor drops from the result, and the string is empty when none is visible enough.
    /// </summary>
    static string Shown(RaceFlowRig r) =>
        string.Join("|", r.screen.StartText.Where(t => t.color.a > 0.5f).Select(t => t.text));

    [Fact]
    public void Three_two_one_go_then_the_race_starts_with_a_fresh_chronometer_before_the_cars_action()
    {
        var r = new RaceFlowRig();
        r.car.CarFlipsCounter = 4;
        r.menu.CompletationPerc = 55f;
        // Starts at the maximum so that an action that never ran fails the check below. The nine
        // seconds set next are a stale time that the countdown has to clear before it calls the
        // action.
        TimeSpan seenByAction = TimeSpan.MaxValue;
        r.menu.ChronometerTime.SetOffset(TimeSpan.FromSeconds(9));
        r.StartCountdown(() =>
        {
            seenByAction = r.menu.ChronometerTime.Elapsed;
            r.menu.ChronometerTime.SetOffset(TimeSpan.FromSeconds(30)); // a checkpoint continue's time
        });
        Assert.True(r.menu.CountdownEnabled);

        r.Seconds(0.9f); // the quiet second: no digits, no music yet
        Assert.False(r.screen.StartTextRoot.activeSelf);
        Assert.False(r.menu.SoundtrackSource!.isPlaying);

        Assert.True(r.Until(() => Shown(r) == "3", 60));
        // the music starts three seconds before its drop, silent, and fades in
        Assert.True(r.menu.SoundtrackSource.isPlaying);
        // The rig's track has its drop at 8 s, so a start three seconds ahead lies at 5 s; the
        // range leaves room for the frames already played.
        Assert.InRange(r.menu.SoundtrackSource.time, 4.9f, 5.3f);
        Assert.InRange(r.menu.SoundtrackSource.volume, 0f, 0.3f);
        Assert.Equal(r.screen.StartText[0].color, r.screen.StartTextShadow.color);

        Assert.True(r.Until(() => Shown(r) == "2", 70));
        Assert.True(r.Until(() => Shown(r) == "1", 70));
        Assert.Equal(0, r.CountdownEnds);
        Assert.True(r.menu.CountdownEnabled);

        Assert.True(r.Until(() => r.CountdownEnds == 1, 70));
        Assert.False(r.menu.CountdownEnabled);
        Assert.Equal(0, r.car.CarFlipsCounter);
        Assert.Equal(0f, r.menu.CompletationPerc);
        // Order matters here: a reset after the action would wipe the 30 seconds it sets, and a
        // missing reset would let it see the stale nine.
        Assert.True(seenByAction < TimeSpan.FromMilliseconds(1), $"the action saw {seenByAction}: reset must come first");
        Assert.True(r.menu.ChronometerTime.IsRunning);
        Assert.True(r.menu.ChronometerTime.Elapsed >= TimeSpan.FromSeconds(30), "the action's offset must stand");
        Assert.Equal("Go!", r.screen.StartText[1].text);

        r.Seconds(2.1f);
        Assert.False(r.screen.StartTextRoot.activeSelf);
        Assert.Equal(1, r.CountdownEnds);
        Assert.InRange(r.menu.SoundtrackSource.volume, 0.7f, 0.8f); // 80 % of the music volume while racing
    }

    [Fact]
    public void A_new_countdown_replaces_a_running_one_so_only_the_last_action_runs()
    {
        var r = new RaceFlowRig();
        int first = 0;
        // Started on the menu directly, not through the rig, so this countdown has its own counter
        // and CountdownEnds belongs to the second one alone.
        r.menu.StartCountdown(() => first++);
        r.Seconds(2.5f);
        Assert.True(r.screen.StartTextRoot.activeSelf);
        r.StartCountdown();
        r.Seconds(0.5f);
        Assert.False(r.screen.StartTextRoot.activeSelf); // the old digit does not hang on through the quiet second
        // The second countdown has now had 6 s, enough to finish, and the first would have
        // finished 2.5 s earlier had it survived.
        r.Seconds(5.5f);
        Assert.Equal(0, first);
        Assert.Equal(1, r.CountdownEnds);
    }

    [Fact]
    public void Pausing_during_the_countdown_freezes_the_digits_and_resuming_continues_from_there()
    {
        var r = new RaceFlowRig();
        r.StartCountdown();
        Assert.True(r.Until(() => Shown(r) == "2", 200));
        // Moves a few frames into the digit's animation, so that the frozen colour and scale are
        // compared while they would otherwise be changing.
        r.Frames(5);
        r.menu.PauseMenu();
        r.Frames(1);
        var text = r.screen.StartText[1];
        var (colour, scale) = (text.color, text.transform.localScale);

        // Seconds counts frames, not game time, so 300 frames really run while the time scale is
        // zero.
        r.Seconds(5f);
        Assert.Equal(colour, text.color);
        Assert.Equal(scale, text.transform.localScale);
        Assert.Equal("2", Shown(r));
        Assert.Equal(0, r.CountdownEnds);

        r.menu.PauseMenuButtonID(MainGameMenu.PauseButton.Resume);
        Assert.True(r.Until(() => r.CountdownEnds == 1, 120));
    }

    [Fact]
    public void Restart_from_the_pause_menu_during_the_countdown_starts_the_countdown_again()
    {
        var r = new RaceFlowRig();
        int starts = 0;
        // The car hands its own end callback to the starter; passing it through the rig counts
        // both the starts and the ends while the car still learns that its spawn sequence is over.
        r.car.CountdownStarter = end =>
        {
            starts++;
            r.StartCountdown(end);
        };
        r.car.RespawnCarInSeconds(false); // the countdown runs for the car's (re)spawn
        r.Seconds(2f);
        r.menu.PauseMenu();
        r.menu.PauseMenuButtonID(MainGameMenu.PauseButton.Restart);
        Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID);
        Assert.Equal(1f, r.TimeScale);
        Assert.True(r.menu.CountdownEnabled);
        Assert.Equal(2, starts); // the restart replaced the running countdown with a new one
        // The first countdown would stand at 4.5 s here and the new one stands at 2.5 s, so a
        // count of zero shows that the old one was dropped. The last wait below then rules out a
        // late second end.
        r.Seconds(2.5f);
        Assert.Equal(0, r.CountdownEnds); // the first countdown, 2 s in, would have ended by now
        Assert.True(r.Until(() => r.CountdownEnds == 1, 180));
        Assert.False(r.car.SpawnSequenceRunning);
        r.Seconds(3f);
        Assert.Equal(1, r.CountdownEnds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_stops_game_time_and_both_stopwatches_and_resume_starts_them_again(bool checkpointTimerWasRunning)
    {
        var r = new RaceFlowRig();
        // the rig's car has no wheels, so its own step would stop its timer as in the air: the timer is set here
        r.car.enabled = false;
        r.menu.ChronometerTime.Start();
        // The flag records whether the checkpoint timer is meant to run, and it is set to agree
        // with the timer itself, so that resuming can be checked for both cases.
        r.car.CheckpointsTimeWasRunning = checkpointTimerWasRunning;
        if (checkpointTimerWasRunning) r.car.CheckpointsTime.Start();
        r.Seconds(0.5f);

        r.menu.PauseMenu();
        Assert.Equal(MainGameMenu.Paused, r.menu.MainMenuID);
        Assert.Equal(0f, r.TimeScale);
        // Both stopwatches read the engine's real time in this rig, so a zero time scale is not
        // relied on to hold them: pausing has to stop each one.
        var race = r.menu.ChronometerTime.Elapsed;
        var checkpoint = r.car.CheckpointsTime.Elapsed;
        r.Seconds(1f);
        Assert.Equal(race, r.menu.ChronometerTime.Elapsed);
        Assert.Equal(checkpoint, r.car.CheckpointsTime.Elapsed);

        r.menu.PauseMenuButtonID(MainGameMenu.PauseButton.Resume);
        Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID);
        Assert.Equal(1f, r.TimeScale);
        r.Seconds(0.5f);
        Assert.True(r.menu.ChronometerTime.Elapsed > race);
        // a checkpoint timer that was meant to be stopped stays stopped
        Assert.Equal(checkpointTimerWasRunning, r.car.CheckpointsTime.IsRunning);
    }

    [Fact]
    public void Esc_opens_the_pause_menu_backs_out_of_the_settings_and_resumes()
    {
        var r = new RaceFlowRig();
        // Tap spends one frame with the key down and one with it up, so the three Escapes are
        // separate presses, each judged by the panel open at that moment.
        r.Tap(Key.Escape);
        Assert.Equal(MainGameMenu.Paused, r.menu.MainMenuID);
        r.menu.PauseMenuButtonID(MainGameMenu.PauseButton.Settings);
        Assert.Equal(MainGameMenu.Settings, r.menu.MainMenuID);
        r.Tap(Key.Escape);
        Assert.Equal(MainGameMenu.Paused, r.menu.MainMenuID);
        r.Tap(Key.Escape);
        Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID);
        Assert.Equal(1f, r.TimeScale);
    }

    [Fact]
    public void The_restart_key_restarts_from_the_pause_menu_and_a_rebound_pause_key_pauses()
    {
        var r = new RaceFlowRig();
        int starts = 0;
        // Ends the countdown at once, so the race is running again before the next key is tapped.
        r.car.CountdownStarter = end => { starts++; end(); };
        r.Tap(Key.R); // racing: the restart key restarts too
        Assert.Equal((MainGameMenu.Racing, 1), (r.menu.MainMenuID, starts));

        // a race of its own controls, so that no other test's table changes
        var controls = ControlsTable.CreateDefault();
        controls.Rebind(ControlAction.Pause, Key.Tab);
        r.menu.race!.Controls = controls;
        // Rebinding replaces the key instead of adding a second one: Escape must now leave the
        // race running.
        r.Tap(Key.Escape);
        Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID);
        r.Tap(Key.Tab);
        Assert.Equal(MainGameMenu.Paused, r.menu.MainMenuID);

        r.Tap(Key.R);
        Assert.Equal((MainGameMenu.Racing, 1f, 2), (r.menu.MainMenuID, r.TimeScale, starts));
    }

    [Fact]
    public void The_pause_button_on_screen_opens_the_pause_menu_and_its_buttons_are_bound_in_order()
    {
        var r = new RaceFlowRig();
        r.screen.PauseButton.Click();
        Assert.Equal(MainGameMenu.Paused, r.menu.MainMenuID);
        // The buttons are reached by index here, so the order of the array is part of what is
        // tested: 0 resumes and 2 opens the settings.
        r.screen.PauseMenuButtons[2].Click();
        Assert.Equal(MainGameMenu.Settings, r.menu.MainMenuID);
        r.Frames(1); // the settings panel opens with the next frame
        r.screen.SettingsCloseButton.Click();
        Assert.Equal(MainGameMenu.Paused, r.menu.MainMenuID);
        r.screen.PauseMenuButtons[0].Click();
        Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID);
    }
}
