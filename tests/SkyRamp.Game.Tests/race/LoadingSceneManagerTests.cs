/*
 * Runs the loading scene headless and checks which scene it ends in, for each mix of launch state,
 * requested target and time scale. The request travels through the static PlayerStats, so the
 * class joins the collection of that name, whose tests do not run in parallel with each other.
 */
using SkyRamp.Engine;
using SkyRamp.Engine.Timing;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;
using SkyRamp.Game.Scenes;

namespace SkyRamp.Game.Tests.Racing;

[Collection("PlayerStats")]
public class LoadingSceneManagerTests
{
    /// <summary>
    /// Loads the scene but runs no frame, so a test can still set the time scale and subscribe to
    /// the slider.
    /// </summary>
    static (EngineContext ctx, HeadlessHost host) Start()
    {
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        GameScenes.RegisterAll(ctx.SceneManager);
        var host = new HeadlessHost(ctx);
        ctx.SceneManager.LoadSceneNow(SceneNames.LoadingScene);
        return (ctx, host);
    }

    public static TheoryData<bool, string?, float, string> Targets => new()
    {
        // initialized, LoadSceneName, time scale, expected scene
        { false, SceneNames.MainGame, 1f, SceneNames.MainMenu },   // straight after launch: always the menu
        { true, SceneNames.MainGame, 1f, SceneNames.MainGame },
        { true, SceneNames.MainMenu, 0f, SceneNames.MainMenu },    // quitting from the pause menu leaves time frozen
        { true, SceneNames.MainGame, 0f, SceneNames.MainGame },
        { true, "NoSuchScene", 1f, SceneNames.MainMenu },          // a bad target must not strand the player
        { true, null, 1f, SceneNames.MainMenu },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Loads_the_target_scene_whatever_the_time_scale(bool initialized, string? target, float timeScale, string expected)
    {
        // The stats must be in place before Start creates the loading scene.
        PlayerStats.ResetForTests();
        PlayerStats.Initialized = initialized;
        PlayerStats.LoadSceneName = target;
        try
        {
            var (ctx, host) = Start();
            ctx.Time.timeScale = timeScale;
            var slider = ctx.FindObjectOfType<Slider>()!;
            var progress = new List<float>();
            slider.onValueChanged += progress.Add;

            Assert.True(host.RunUntil(() => ctx.SceneManager.activeScene.name == expected, maxFrames: 30));
            // A sorted copy equal to the list means progress never went backwards. An empty list
            // passes too, which is why the race needs the next check.
            Assert.Equal(progress.OrderBy(p => p), progress);
            if (expected == SceneNames.MainGame) Assert.NotEmpty(progress); // the race is built over several frames
        }
        finally
        {
            // Runs after a failed assertion as well, so the target cannot leak into the next test.
            PlayerStats.ResetForTests();
        }
    }
}
