using System.Diagnostics;
using Stopwatch = System.Diagnostics.Stopwatch;
using SkyRamp.Content;
using SkyRamp.Engine;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Storage;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;

namespace SkyRamp.Bench;

/// <summary>
/// The race scene of a shipped map, headless, with the autopilot driving: game seconds simulated per wall
/// second and managed bytes allocated per frame, measured after a warm-up. The run is the one
/// <c>skyramp autopilot</c> makes (fresh profile, stored preferences, the headless renderer, sound moved on
/// without mixing), on the calling thread only.
/// </summary>
static class HeadlessDrive
{
    /// <summary>The maps <c>validate-map --all</c> lists.</summary>
    public static readonly string[] ShippedMaps =
        ["maptutorial", "map1", "map2", "map3", "map4", "map5", "map6", "map7", "map8", "map9", "map10", "map11"];

    const int Seed = 1;

    /// <summary>
    /// One line per map: speed (median over one-second pieces, and overall), bytes per frame and how many
    /// frames allocated at all, and CPU time over wall time (about 1 when nothing else runs beside the loop).
    /// With <paramref name="probe"/>, each allocation of the measured drive follows on a line of its own, laid to
    /// the phase or the behaviour's call it happened in.
    /// </summary>
    public static void Run(IReadOnlyList<string> maps, float warmUpSeconds, float seconds, bool probe = false)
    {
        foreach (var map in maps)
        {
            WarmJit(map);
            var found = probe ? new AllocationProbe() : null;
            var r = Measure(map, warmUpSeconds, seconds, found);
            Console.WriteLine(
                $"{map}: {r.Median:0.0}x real time (median of {r.Pieces} one-second pieces; overall {r.Overall:0.0}x, " +
                $"{r.FrameMs:0.000} ms a frame), {r.BytesPerFrame:0.#} bytes allocated per frame " +
                $"({r.AllocatingFrames} of {r.Frames} frames allocated, the most {r.LargestFrameBytes} B), " +
                $"cpu/wall {r.CpuPerWall:0.00}, {r.Progress:0} m driven{(r.Finished ? ", finished" : "")}");
            if (found != null)
                foreach (var line in found.Report()) Console.WriteLine("  " + line);
        }
    }

    /// <summary>
    /// Drives <paramref name="map"/> unmeasured, again and again for six wall seconds, so that the runtime has
    /// compiled the hot code at its optimizing tier before the measured drive starts afresh. The game's own
    /// warm-up is game time, a tenth of a wall second here. A hot method climbs from the unoptimized tier through
    /// an instrumented one (slower, and it boxes values that the final code does not, in generic formatting for
    /// one) to the optimized code, and each climb is counted in calls: waiting idle moves nothing on, and a method
    /// left at the instrumented tier would be timed, and its boxes counted, for the whole measured drive. Two or
    /// three drives were not always enough.
    /// </summary>
    static void WarmJit(string map)
    {
        var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 6;
        do Measure(map, warmUpSeconds: 20f, seconds: 1f);
        while (Stopwatch.GetTimestamp() < until);
        // the last optimizing compiles run on a background thread; give its queue a moment to drain
        Thread.Sleep(200);
    }

    public readonly record struct Result(double Median, double Overall, double FrameMs, double BytesPerFrame, int AllocatingFrames, long LargestFrameBytes, double CpuPerWall, int Pieces, int Frames, float Progress, bool Finished);

    /// <summary>
    /// The race scene of shipped map <paramref name="map"/> over <paramref name="store"/>, headless, as
    /// <c>skyramp autopilot</c> builds it: the stored preferences, the headless renderer, the autopilot at the wheel.
    /// </summary>
    public static (EngineContext context, HeadlessHost host, Autopilot driver) StartRace(KeyValueStore store, string map)
    {
        var context = new EngineContext { Store = store };
        ContentResources.AddTo(context.Resources);
        GameScenes.RegisterAll(context.SceneManager);
        StoredPreferences.LoadInto(store);
        string resource = "Maps/" + map;
        var course = CentreLine.Parse(context.Resources.LoadText(resource + ".path")
            ?? throw new InvalidOperationException($"no centre line for {map}"));
        PlayerStats.SelectedMapFileName = resource;

        var host = new HeadlessHost(context);
        context.Renderer = new HeadlessRenderer();
        context.SceneManager.LoadSceneNow(SceneNames.MainGame);
        var driver = context.CreateObject("Autopilot").AddComponent<Autopilot>();
        driver.Course = course;
        return (context, host, driver);
    }

    /// <summary>
    /// Drives <paramref name="map"/> for <paramref name="warmUpSeconds"/> unmeasured, then <paramref name="seconds"/>
    /// measured, frame by frame; a <paramref name="probe"/> is told of every point of the measured frames.
    /// </summary>
    public static Result Measure(string map, float warmUpSeconds, float seconds, AllocationProbe? probe = null)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "skyramp-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        bool console = Log.ToConsole;
        Log.ToConsole = false; // the autopilot's notes would be timed too
        try
        {
            using var store = KeyValueStore.Open(Path.Combine(dataDir, map + "-" + DataFolder.StoreFileName));
            GameRandom.Seed(Seed);
            var (context, host, driver) = StartRace(store, map);

            int FramesOf(float s) => (int)MathF.Round(s / host.FrameTime);
            host.Run(FramesOf(warmUpSeconds));
            if (context.BehaviourExceptionCount > 0) throw new InvalidOperationException($"{map}: behaviour exceptions during the warm-up");
            context.Probe = probe;

            int perPiece = FramesOf(1f);
            int pieces = Math.Max(1, (int)MathF.Round(seconds));
            var pieceSpeeds = new double[pieces];
            int allocatingFrames = 0;
            long largest = 0;
            var process = Process.GetCurrentProcess();
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int p = 0; p < pieces; p++)
            {
                long t = Stopwatch.GetTimestamp();
                for (int f = 0; f < perPiece; f++)
                {
                    probe?.BeginFrame(context.Time.frameCount);
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    host.Step();
                    probe?.Passed("the host's frame", null);
                    long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (frameBytes > 0) allocatingFrames++;
                    largest = Math.Max(largest, frameBytes);
                }
                pieceSpeeds[p] = perPiece * host.FrameTime / Stopwatch.GetElapsedTime(t).TotalSeconds;
            }
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpu0).TotalSeconds;
            int frames = pieces * perPiece;
            Array.Sort(pieceSpeeds);
            return new Result(
                Median: pieceSpeeds[pieces / 2],
                Overall: frames * host.FrameTime / wall,
                FrameMs: wall * 1000 / frames,
                BytesPerFrame: (double)bytes / frames,
                AllocatingFrames: allocatingFrames,
                LargestFrameBytes: largest,
                CpuPerWall: cpu / wall,
                Pieces: pieces,
                Frames: frames,
                Progress: driver.Progress,
                Finished: driver.ReachedFinish);
        }
        finally
        {
            Log.ToConsole = console;
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
