/*
 * Follows the menu's button from a slowed-down finish, through the stats it fills in, to the race
 * scene.
 */
using SkyRamp.Engine;
using SkyRamp.Engine.Timing;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>The stand-in menu a quit lands in: its one button leads back into the tutorial race.</summary>
[Collection("PlayerStats")]
public class MainMenuPlaceholderTests : IDisposable
{
    /// <summary>
    /// PlayerStats is static and outlives the test, so it is reset on both sides: here against
    /// leftovers, in Dispose for whoever runs next.
    /// </summary>
    public MainMenuPlaceholderTests() => PlayerStats.ResetForTests();

    public void Dispose() => PlayerStats.ResetForTests();

    [Fact]
    public void The_button_resets_time_and_loads_the_tutorial_race_through_the_loading_scene()
    {
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        GameScenes.RegisterAll(ctx.SceneManager);
        var host = new HeadlessHost(ctx);
        // Set before the menu loads, so the normal values seen after one step must come from the
        // menu scene.
        ctx.Time.timeScale = 0.4f; // as the finish leaves it
        ctx.Time.fixedDeltaTime = 0.005f;
        ctx.SceneManager.LoadSceneNow(SceneNames.MainMenu);
        host.Step();
        Assert.Equal(1f, ctx.Time.timeScale);
        Assert.Equal(0.02f, ctx.Time.fixedDeltaTime);

        var button = ctx.FindObjectOfType<MainMenuPlaceholder>()!.PlayButton!;
        button.Click();
        // Without this flag the loading scene would ignore the requested race and return to the
        // menu.
        Assert.True(PlayerStats.Initialized);
        Assert.Equal(MapLoader.TutorialMapName, PlayerStats.SelectedMapFileName);
        Assert.Equal(SceneNames.MainGame, PlayerStats.LoadSceneName);
        // The selected ID is an index into this list, so 0 needs an entry to point at.
        var entry = Assert.Single(PlayerStats.MapInfo!);
        Assert.False(entry.Completed);
        Assert.Equal(0, PlayerStats.SelectedMapID);

        // The condition also records the active scene at every check, which shows that the race
        // was reached by way of the loading scene.
        var seen = new List<string>();
        Assert.True(host.RunUntil(() =>
        {
            seen.Add(ctx.SceneManager.activeScene.name);
            return ctx.SceneManager.activeScene.name == SceneNames.MainGame;
        }, maxFrames: 60));
        Assert.Contains(SceneNames.LoadingScene, seen);
    }
}
