using System.Globalization;
using SkyRamp.Engine;
using SkyRamp.Engine.Maths;
using SkyRamp.Tests.Shared;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;

namespace ProgressCrashProbe;

/// <summary>
/// Plays the game's progress loop headless over the store file given as the first argument, until it is
/// killed: pick an unlocked map, finish its race through the race's own <see cref="MainGameMenu.RaceFinished"/>
/// (coins, completion, record), then store the results the way the game does — mostly by loading the menu
/// scene again (its start saves everything), every fourth race by the quit-from-the-finish-screen path.
/// Before each save it prints "race id money completed time" (the record it is about to store) and after
/// the save returns "saved". The second argument seeds the races. With "--init" instead of a seed it makes
/// one full save of a fresh profile and exits, so every progress key exists before the kills start.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: ProgressCrashProbe <store file> <seed>|--init");
            return 2;
        }
        // a store that needed recovery, or a write that failed, ends the probe: the test would misread it
        using var store = ProbeStore.Open(args[0]);
        if (store == null) return 1;

        var ctx = new EngineContext { ThrowOnBehaviourException = true, Store = store };
        ctx.Rendering.screenWidth = 1280;
        ctx.Rendering.screenHeight = 720;
        SkyRamp.Content.ContentResources.AddTo(ctx.Resources);
        GameScenes.RegisterAll(ctx.SceneManager);
        var host = new HeadlessHost(ctx);
        ctx.SceneManager.LoadSceneNow(SceneNames.MainMenu);
        host.Step();
        var menu = ctx.FindObjectOfType<MainMenuManager>()!;

        if (args[1] == "--init")
        {
            menu.SavePlayerSaves();
            return 0;
        }
        var random = new Random(int.Parse(args[1], CultureInfo.InvariantCulture));
        GameRandom.Seed(random.Next());

        // The race's flow object, never started: only its finish is used. An inactive object runs no frames.
        var raceHolder = ctx.CreateObject("Race");
        raceHolder.SetActive(false);
        var race = raceHolder.AddComponent<MainGameMenu>();

        for (int n = 0; ; n++)
        {
            // the map selector's choice: any unlocked map, published as Play publishes it
            int unlocked = 0;
            while (unlocked + 1 < menu.Maps.Length && MainMenuManager.IsUnlocked(unlocked + 1, PlayerStats.MapInfo)) unlocked++;
            menu.MapSelectorCurrentMapID = random.Next(unlocked + 1);
            menu.UpdatePlayerStats();

            race.ChronometerTime.Reset();
            race.ChronometerTime.Elapsed = TimeSpan.FromMilliseconds(random.Next(20_000, 180_000));
            race.RaceFinished();

            int id = PlayerStats.SelectedMapID;
            var entry = PlayerStats.MapInfo![id];
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"race {id} {PlayerStats.UserMoney:R} {StoreKeys.Flag(entry.Completed)} {entry.Time}"));
            Console.Out.Flush();

            if (n % 4 == 3)
            {
                // the window closed on the finish screen; a new menu then starts from the store
                RaceResultsKeeper.Write(store);
                PlayerStats.Initialized = false;
            }
            ctx.SceneManager.LoadSceneNow(SceneNames.MainMenu);
            host.Step();
            menu = ctx.FindObjectOfType<MainMenuManager>()!;

            Console.Out.WriteLine("saved");
            Console.Out.Flush();
        }
    }
}
