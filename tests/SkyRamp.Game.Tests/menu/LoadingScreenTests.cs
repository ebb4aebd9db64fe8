/*
 * Loads the loading scene in a headless host with a race already chosen in PlayerStats, samples
 * the bar's fill after each step until the race scene is active, then checks the samples.
 * PlayerStats is static, so it is reset before and after the test.
 */
using SkyRamp.Engine;
using SkyRamp.Engine.Timing;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;
using SkyRamp.Game.Scenes;

namespace SkyRamp.Game.Tests.Menu;

/// <summary>The loading screen is drawn: a canvas, and a bar whose fill follows the load.</summary>
[Collection("PlayerStats")]
public class LoadingScreenTests : IDisposable
{
    public LoadingScreenTests() => PlayerStats.ResetForTests();

    public void Dispose() => PlayerStats.ResetForTests();

    [Fact]
    public void The_bar_is_on_a_canvas_and_its_fill_grows_with_the_race_scenes_load()
    {
        PlayerStats.Initialized = true;
        PlayerStats.LoadSceneName = SceneNames.MainGame;
        PlayerStats.SelectedMapFileName = "maptutorial";
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        Content.ContentResources.AddTo(ctx.Resources);
        GameScenes.RegisterAll(ctx.SceneManager);
        var host = new HeadlessHost(ctx);
        ctx.SceneManager.LoadSceneNow(SceneNames.LoadingScene);
        var slider = ctx.FindObjectOfType<Slider>()!;
        Assert.NotNull(slider.GetComponentInParent<Canvas>());
        Assert.NotNull(slider.fillRect);

        var fills = new List<float>();
        // The cap of 300 frames makes a load that never ends fail the scene check below instead of
        // hanging the run.
        for (int i = 0; i < 300 && ctx.SceneManager.activeScene.name == SceneNames.LoadingScene; i++)
        {
            host.Step();
            // The step that switches scenes can destroy the slider, and such a frame gives no
            // sample.
            if (!slider.IsDestroyed) fills.Add(slider.fillRect!.anchorMax.X);
        }
        Assert.Equal(SceneNames.MainGame, ctx.SceneManager.activeScene.name);
        Assert.Contains(fills, f => f is > 0f and < 1f);
        // A list equal to its own sorted copy never goes down; a fill that stands still for some
        // frames passes too.
        Assert.Equal(fills.OrderBy(f => f), fills);
    }
}
