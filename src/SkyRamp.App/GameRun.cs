using SkyRamp.Backend.Raylib;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Scenes;

namespace SkyRamp.App;

/// <summary>Starts the game: the data folder, the log, the store, the scenes, then the frame loop.</summary>
static class GameRun
{
    public sealed record Options(bool Headless, string Scene, string? Map, int Frames, float FrameTime, string? DataDir, int? Seed, string? Wav = null);

    public static int Run(Options options)
    {
        string dataDir = GameStartup.OpenDataFolder(options.DataDir);
        using var store = GameStartup.OpenStore(dataDir);
        var context = GameStartup.CreateContext(store, options.Seed, startsInRace: options.Scene != SceneNames.MainMenu);
        if (!context.SceneManager.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"error: no scene named {options.Scene} (scenes: {string.Join(", ", context.SceneManager.RegisteredNames)})");
            return 1;
        }
        if (options.Map != null) PlayerStats.SelectedMapFileName = options.Map;

        if (options.Headless)
        {
            var host = new HeadlessHost(context, options.FrameTime);
            context.Renderer = new HeadlessRenderer();
            using var recorder = options.Wav == null ? null : new WavRecorder(new WavWriter(options.Wav));
            if (recorder != null) host.RecordAudio(recorder);
            context.SceneManager.LoadSceneNow(options.Scene);
            host.Run(options.Frames);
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
                context.SceneManager.LoadSceneNow(options.Scene);
                window.Run();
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
