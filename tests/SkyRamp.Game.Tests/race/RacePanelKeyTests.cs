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
        r.car.transform.position = new Vector3(3f, -1f, 50f);
        r.menu.ShowFailUI();
        r.Tap(Key.Enter); // the fall is still being watched: nothing to press yet
        Assert.True(r.menu.FallingAnimation);
        Assert.True(r.Until(() => r.menu.MainMenuID == MainGameMenu.Failed, 60));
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
        var race = r.ctx.SceneManager.activeScene;
        r.Tap(Key.Enter);
        Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID);
        Assert.Same(race, r.ctx.SceneManager.activeScene);

        r.menu.RaceFinished();
        r.menu.ShowFinishUI();
        r.Frames(1);
        r.device.Press(Key.Enter);
        r.Frames(1);
        Assert.Equal(SceneNames.MainMenu, PlayerStats.LoadSceneName);
        Assert.Equal(SceneNames.LoadingScene, r.ctx.SceneManager.activeScene.name);
    }
}
