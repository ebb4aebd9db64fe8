/*
 * Presses Enter and R at different moments of a race and checks whether the key restarts it,
 * leaves it or does nothing. Each test brings a RaceFlowRig into the wanted state through the menu
 * and the car, then sends the key through the rig's input device, so the path from the key to the
 * menu is covered too. A restart is recognised by the car standing at its spawn position with its
 * spawn sequence running. PlayerStats is static and is reset around each test.
 */
using System.Numerics;
using SkyRamp.Engine.Input;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>Enter on the race's end panels presses their main button: restart on the fail screen, leave on the finish screen.</summary>
[Collection("PlayerStats")]
public class RacePanelKeyTests : IDisposable
{
    public RacePanelKeyTests() => PlayerStats.ResetForTests();

    public void Dispose() => PlayerStats.ResetForTests();

    [Fact]
    public void Enter_on_the_fail_screen_restarts_but_not_while_the_car_still_falls()
    {
        var r = new RaceFlowRig();
        // Below sea level from the start, so the fall is short and the fail screen comes within
        // the 60 frames allowed below.
        r.car.transform.position = new Vector3(3f, -1f, 50f);
        r.menu.ShowFailUI();
        r.Tap(Key.Enter); // the fall is still being watched: nothing to press yet
        Assert.True(r.menu.FallingAnimation);
        Assert.True(r.Until(() => r.menu.MainMenuID == MainGameMenu.Failed, 60));
        // The panel shows one frame after the state changes, so Enter is pressed only after that.
        r.Frames(1);

        r.Tap(Key.Enter);
        Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID);
        Assert.Equal(1f, r.TimeScale);
        Assert.True(r.car.SpawnSequenceRunning);
        NearAssert.Near(r.car.SpawnPosition, r.car.transform.position);
    }

    [Fact]
    public void Enter_on_the_finish_screen_leaves_for_the_menu_and_does_nothing_while_racing()
    {
        var r = new RaceFlowRig();
        // Kept to compare by identity: Enter during the race must not even reload the same scene.
        var race = r.ctx.SceneManager.activeScene;
        r.Tap(Key.Enter);
        Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID);
        Assert.Same(race, r.ctx.SceneManager.activeScene);

        r.menu.RaceFinished();
        r.menu.ShowFinishUI();
        r.Frames(1);
        // Pressed without Tap, which would run a second frame: the checks look one frame after the
        // press, when the loading scene is active and the menu is only named as its target.
        r.device.Press(Key.Enter);
        r.Frames(1);
        Assert.Equal(SceneNames.MainMenu, PlayerStats.LoadSceneName);
        Assert.Equal(SceneNames.LoadingScene, r.ctx.SceneManager.activeScene.name);
    }

    public enum Moment { Racing, Paused, Falling, FailScreen, ContinueCountdown }

    [Theory]
    [InlineData(Moment.Racing)]
    [InlineData(Moment.Paused)]
    [InlineData(Moment.Falling)]
    [InlineData(Moment.FailScreen)]
    [InlineData(Moment.ContinueCountdown)]
    public void R_restarts_the_race_from_its_countdown_at_any_moment_before_the_finish(Moment moment)
    {
        var r = new RaceFlowRig();
        r.car.RespawnCarInSeconds(false);
        // The limit of 300 frames is 5 s, longer than a whole countdown.
        Assert.True(r.Until(() => !r.car.SpawnSequenceRunning, 300)); // the first countdown is over: the race runs
        // Away from the spawn position, so that the return checked after the restart is a real
        // move.
        r.car.transform.position = new Vector3(3f, 2f, 60f);
        r.Seconds(1f);
        switch (moment)
        {
            case Moment.Paused: r.menu.PauseMenu(); break;
            case Moment.Falling:
                r.car.transform.position = new Vector3(3f, -1f, 60f);
                r.menu.ShowFailUI();
                r.Frames(1);
                Assert.True(r.menu.FallingAnimation);
                break;
            case Moment.FailScreen:
                r.car.transform.position = new Vector3(3f, -1f, 60f);
                r.menu.ShowFailUI();
                Assert.True(r.Until(() => r.menu.MainMenuID == MainGameMenu.Failed, 60));
                Assert.Equal(0f, r.TimeScale);
                break;
            case Moment.ContinueCountdown:
                // Passing true respawns the car to continue the race, where false starts it from
                // the beginning; R must turn this continue into a full restart.
                r.car.RespawnCarInSeconds(true);
                r.Frames(2);
                Assert.True(r.car.SpawnSequenceRunning);
                break;
        }
        // Makes sure there is time to clear, so the zero below proves a reset. A continue is
        // exempt, since its chronometer may already stand at zero.
        Assert.True(r.menu.ChronometerTime.Elapsed > TimeSpan.Zero || moment == Moment.ContinueCountdown);

        r.Tap(Key.R);
        Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID);
        Assert.Equal(1f, r.TimeScale);
        Assert.False(r.menu.FallingAnimation);
        Assert.True(r.car.SpawnSequenceRunning);
        NearAssert.Near(r.car.SpawnPosition, r.car.transform.position);
        Assert.Equal(TimeSpan.Zero, r.menu.ChronometerTime.Elapsed); // stands at zero through the countdown

        // the fail screen of the abandoned fall never comes, and the new countdown starts a fresh race
        Assert.True(r.Until(() => !r.car.SpawnSequenceRunning, 300));
        Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID);
        Assert.True(r.menu.ChronometerTime.IsRunning);
        // The car's older snapshot must come from the new start too, not from the abandoned run at
        // z = 60.
        NearAssert.Near(r.car.SpawnPosition, r.car.OlderSnapshot.position);
    }

    [Fact]
    public void R_does_nothing_once_the_finish_is_underway()
    {
        var r = new RaceFlowRig();
        r.car.RespawnCarInSeconds(false);
        Assert.True(r.Until(() => !r.car.SpawnSequenceRunning, 300));
        r.car.transform.position = new Vector3(0f, 2f, 90f);
        // ShowFinishUI is left out on purpose: the menu state still reads as racing at this point,
        // so the restart key has to be refused because the run is finished, not because another
        // panel is open.
        r.menu.RaceFinished();
        r.Tap(Key.R);
        Assert.False(r.car.SpawnSequenceRunning);
        // A restart would have put the car back at z = 0.
        NearAssert.Near(new Vector3(0f, 2f, 90f), r.car.transform.position);
    }
}
