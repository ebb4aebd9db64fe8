using SkyRamp.Engine.Content;
using System.Text.Json;
using SkyRamp.Backend.Raylib;
using SkyRamp.Engine;
using SkyRamp.Engine.Storage;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Scenes;

namespace SkyRamp.EndToEnd.Tests;

/// <summary>The menu across processes: what a race earns and what the shop sells survive restarts; the menu's screens drawn.</summary>
public class MenuTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);

    [Fact]
    public void A_races_results_and_a_purchase_survive_restarts()
    {
        string data = AppProcess.TempDataDir();
        string profile = Path.Combine(data, "profile.db");

        // first launch: the autopilot races the tutorial from the menu and goes back to it, which stores the results
        var race = AppProcess.Run(Timeout, "autopilot", "--map", "maptutorial", "--data-dir", data);
        Assert.True(race.ExitCode == 0, race.StdErr);
        var result = JsonDocument.Parse(race.Lines.Single()).RootElement;
        int coins = result.GetProperty("coins").GetInt32();
        Assert.Contains("Autopilot: back in the menu, which stored the results", File.ReadAllText(Path.Combine(data, "skyramp.log")));
        using (var store = KeyValueStore.Open(profile))
        {
            Assert.Equal(1, store.GetInt("maptutorial_completed"));
            Assert.True(BestTimeText.TryParse(store.GetString("maptutorial_time"), out int min, out int sec, out _), store.GetString("maptutorial_time"));
            Assert.InRange(min * 60 + sec, 10, 300);
            Assert.Equal(100f + coins, store.GetFloat("UserMoney"));
        }
        // the finish was posted to the map's local leaderboard, as a player's is
        var board = AppProcess.Run(Timeout, "leaderboard", "--map", "maptutorial", "--data-dir", data);
        Assert.True(board.ExitCode == 0, board.StdErr);
        Assert.Matches(@"^1 \S+ \d+:\d+""\d+ \d{4}-\d\d-\d\d$", board.Lines.Single());

        // second launch, here: the menu finds the record, the next map unlocked, and sells a spoiler
        // (the only test of this process that opens the menu in-process: the shared record starts empty here)
        float left;
        using (var store = KeyValueStore.Open(profile))
        {
            var ctx = new EngineContext { Store = store, ThrowOnBehaviourException = true };
            Content.ContentResources.AddTo(ctx.Resources);
            GameScenes.RegisterAll(ctx.SceneManager);
            var host = new HeadlessHost(ctx);
            ctx.SceneManager.LoadSceneNow(SceneNames.MainMenu);
            host.Step();
            var menu = ctx.FindObjectOfType<MainMenuManager>()!;
            Assert.Equal(1, menu.MapSelectorCurrentMapID);
            Assert.Equal("Complete this map to unlock next ones", menu.MapSelectorMapInfoText!.text);
            menu.TuningButton();
            menu.TuningMenuButton(3);
            menu.TuningMenuBuyButton(1);
            menu.TuningMenuBuyButton(-2);
            left = menu.UserMoney;
            Assert.Equal(coins, left);
        }

        // third launch, in its own process: all of it is there
        var again = AppProcess.Run(Timeout, "--headless", "--frames", "3", "--data-dir", data);
        Assert.True(again.ExitCode == 0, again.StdErr);
        Assert.Contains($"Progress: money {left}, maps completed 1 of {Content.Maps.MapList.All.Count}, car paint 0, wheel paint 0, air intake 0, spoiler 1", again.Lines);
    }

    [Fact]
    public void A_listed_map_on_the_command_line_is_raced_from_the_menu_whatever_its_lock()
    {
        var run = AppProcess.Run(Timeout, "--headless", "--map", "map3", "--frames", "60", "--data-dir", AppProcess.TempDataDir());
        Assert.True(run.ExitCode == 0, run.StdErr);
        var loads = run.Lines.Where(l => l.StartsWith("Scene loaded: ")).ToArray();
        Assert.Equal(["Scene loaded: MainMenu", "Scene loaded: LoadingScene", "Scene loaded: MainGame"], loads);
        Assert.Contains("Map loaded.", run.Lines);
    }

    [XvfbFact]
    public void Each_menu_screen_is_drawn_over_the_home_screen()
    {
        string data = AppProcess.TempDataDir();
        var shots = new Dictionary<string, (int w, int h, byte[] rgba)>();
        foreach (var state in new[] { "home", "maps", "tuning", "settings", "rate" })
        {
            string file = Path.Combine(data, state + ".png");
            var run = Xvfb.Run(TimeSpan.FromSeconds(120), "screenshot", "--scene", "MainMenu", "--state", state, "--width", "640", "--height", "360", "--out", file, "--data-dir", data);
            Assert.True(run.ExitCode == 0, $"{state}: {run.StdErr}");
            shots[state] = PngReader.Read(file);
        }
        var home = shots["home"].rgba;
        foreach (var (state, shot) in shots.Where(s => s.Key != "home"))
        {
            int differing = 0;
            for (int i = 0; i < home.Length; i += 4)
                if (Math.Abs(home[i] - shot.rgba[i]) + Math.Abs(home[i + 1] - shot.rgba[i + 1]) + Math.Abs(home[i + 2] - shot.rgba[i + 2]) > 60) differing++;
            Assert.True(differing > home.Length / 4 / 10, $"the {state} screen looks like the home screen");
        }
    }
}
