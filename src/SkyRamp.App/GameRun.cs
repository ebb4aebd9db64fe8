using SkyRamp.Backend.Raylib;
using SkyRamp.Content.Maps;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Platform;
using SkyRamp.Game.Scenes;
using SkyRamp.Game.Services;

namespace SkyRamp.App;

/// <summary>Starts the game: the data folder, the log, the store, the scenes, then the frame loop.</summary>
static class GameRun
{
    /// <summary>What to run; with no <see cref="Scene"/>, a <see cref="Map"/> opens its race and otherwise the menu opens.</summary>
    public sealed record Options(bool Headless, string? Scene, string? Map, int Frames, float FrameTime, string? DataDir, int? Seed, string? Wav = null, bool AdsOffline = false);

    /// <summary>The scene a run starts in: the one asked for, else the race when a map is given, else the menu.</summary>
    public static string StartScene(string? scene, string? map) => scene ?? (map != null ? SceneNames.MainGame : SceneNames.MainMenu);

    public static int Run(Options options)
    {
        if (options.Headless && options.Wav != null) Preflight.OutputFile("--wav", options.Wav);
        if (!options.Headless) Preflight.Display("--headless runs without one");
        // a map of the menu's list is raced as if Play had been pressed on it: through the menu, so its record counts
        int listed = options.Scene == null && options.Map != null ? MapList.IndexOf(options.Map) : -1;
        string scene = listed >= 0 ? SceneNames.MainMenu : StartScene(options.Scene, options.Map);
        string? dataDir = GameStartup.OpenDataFolder(options.DataDir);
        using var store = GameStartup.OpenStore(dataDir);
        var context = GameStartup.CreateContext(store, options.Seed, startsInRace: scene != SceneNames.MainMenu);
        DesktopPlatform.Install(context, dataDir ?? GameStartup.ScratchFolder(), options.AdsOffline);
        if (!context.SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"error: no scene named {scene} (scenes: {string.Join(", ", context.SceneManager.RegisteredNames)})");
            return 1;
        }
        if (options.Map != null && listed < 0)
        {
            string? map = GameStartup.ResolveMap(context, options.Map, allowFile: true, out string error);
            if (map == null)
            {
                Console.Error.WriteLine(error);
                return 1;
            }
            PlayerStats.SelectedMapFileName = map;
            PlayerStats.SelectedMapLeaderboardID = LeaderboardIds.ForMap(map);
        }

        if (options.Headless)
        {
            var host = new HeadlessHost(context, options.FrameTime);
            context.Renderer = new HeadlessRenderer();
            using var recorder = options.Wav == null ? null : new WavRecorder(new WavWriter(options.Wav));
            if (recorder != null) host.RecordAudio(recorder);
            context.SceneManager.LoadSceneNow(scene);
            if (listed >= 0 && options.Frames > 0)
            {
                host.Step();
                GameStartup.PlayFromMenu(context, listed);
                host.Run(options.Frames - 1);
            }
            else host.Run(options.Frames);
            ApplicationQuit.Notify(context);
            // a headless run is a script's: a map the race refused is its failure (the window shows it instead)
            if (context.FindObjectOfType<Game.Racing.MapLoader>() is { LoadErrorMessage: not null } loader)
            {
                Log.SetFile(null);
                Console.Error.WriteLine($"error: {loader.LoadErrorMessage}: {loader.ImportResult.Problem}");
                return 1;
            }
        }
        else
        {
            WindowHost window;
            try
            {
                window = new WindowHost(context);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"error: {e.Message} (use --headless to run without a window)");
                return 1;
            }
            using (window)
            {
                context.SceneManager.LoadSceneNow(scene);
                if (listed >= 0)
                {
                    window.Frame();
                    GameStartup.PlayFromMenu(context, listed);
                }
                window.Run();
                ApplicationQuit.Notify(context);
            }
        }
        Log.SetFile(null);
        if (context.BehaviourExceptionCount > 0)
        {
            Console.Error.WriteLine($"error: {context.BehaviourExceptionCount} behaviour exception(s); see the log");
            return 1;
        }
        return 0;
    }
}
