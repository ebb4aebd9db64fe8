using SkyRamp.Content;
using SkyRamp.Engine;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Storage;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Scenes;

namespace SkyRamp.App;

/// <summary>Starts the game: the data folder, the log, the store, the scenes, then the frame loop.</summary>
static class GameRun
{
    public sealed record Options(bool Headless, string Scene, string? Map, int Frames, float FrameTime, string? DataDir, int? Seed);

    public static int Run(Options options)
    {
        string dataDir = DataFolder.Resolve(options.DataDir);
        Directory.CreateDirectory(dataDir);
        Log.SetFile(Path.Combine(dataDir, "skyramp.log"));
        if (options.Seed is int seed) GameRandom.Seed(seed);

        using var store = KeyValueStore.Open(Path.Combine(dataDir, DataFolder.StoreFileName));
        var context = new EngineContext { Store = store };
        ContentResources.AddTo(context.Resources);
        GameScenes.RegisterAll(context.SceneManager);
        if (!context.SceneManager.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"error: no scene named {options.Scene} (scenes: {string.Join(", ", context.SceneManager.RegisteredNames)})");
            return 1;
        }
        if (options.Map != null) PlayerStats.SelectedMapFileName = options.Map;

        var host = new HeadlessHost(context, options.FrameTime);
        context.SceneManager.LoadSceneNow(options.Scene);
        if (options.Headless)
        {
            host.Run(options.Frames);
        }
        else
        {
            // no window in this build yet: run the same loop paced to real time until interrupted
            RunPaced(context);
        }
        Log.SetFile(null);
        if (context.BehaviourExceptionCount > 0)
        {
            Console.Error.WriteLine($"error: {context.BehaviourExceptionCount} behaviour exception(s); see the log");
            return 1;
        }
        return 0;
    }

    static void RunPaced(EngineContext context)
    {
        bool stop = false;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
        TickSource.UseMachineClock();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        while (!stop)
        {
            double now = clock.Elapsed.TotalSeconds;
            context.RunFrame((float)(now - last));
            last = now;
            double frame = context.Time.targetFrameRate > 0 ? 1.0 / context.Time.targetFrameRate : 1.0 / 60.0;
            double wait = frame - (clock.Elapsed.TotalSeconds - now);
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }
}
