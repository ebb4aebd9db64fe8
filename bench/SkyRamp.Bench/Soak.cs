using System.Diagnostics;
using Stopwatch = System.Diagnostics.Stopwatch;
using SkyRamp.Content;
using SkyRamp.Engine;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Storage;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;

namespace SkyRamp.Bench;

/// <summary>
/// A long session in one process: the autopilot races every shipped map in turn, each race in a fresh engine
/// and store as a player's race would be, until the wanted game time has passed. After every race the managed
/// heap (after a full collection: what is still alive) and the process's resident memory are sampled; a
/// leak shows as a curve that keeps rising after the first rounds.
/// </summary>
static class Soak
{
    /// <summary>Game seconds a race may take before the autopilot gives up on it.</summary>
    const float MaxRaceSeconds = 300f;

    public static void Run(float gameSeconds, IReadOnlyList<string> maps)
    {
        Log.ToConsole = false;
        string dataDir = Path.Combine(Path.GetTempPath(), "skyramp-soak-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        var wall = Stopwatch.StartNew();
        var samples = new List<(double minutes, double heapMb, double rssMb)>(); // one per race, in race order
        double played = 0;
        int races = 0, finished = 0;
        try
        {
            while (played < gameSeconds)
            {
                string map = maps[races % maps.Count];
                var (seconds, reached) = Race(map, dataDir);
                played += seconds;
                races++;
                if (reached) finished++;
                double heap = GC.GetTotalMemory(forceFullCollection: true) / 1e6;
                var process = Process.GetCurrentProcess();
                double rss = process.WorkingSet64 / 1e6;
                samples.Add((played / 60, heap, rss));
                Console.WriteLine($"{played / 60,6:0.0} game min  race {races,3} {map,-12} {(reached ? "finished" : "not finished")}  heap {heap,7:0.0} MB  rss {rss,7:0.0} MB");
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
        // the first round of maps warms the runtime and the caches (sounds, models); after it each map's figures
        // should stay where they were: compare every map's second race with its last
        var perMap = maps.Select((m, i) => (map: m, runs: samples.Where((_, k) => k % maps.Count == i).ToList()))
            .Where(p => p.runs.Count >= 2)
            .Select(p => $"{p.map} heap {p.runs[1].heapMb:0.0} -> {p.runs[^1].heapMb:0.0} MB, rss {p.runs[1].rssMb:0.0} -> {p.runs[^1].rssMb:0.0} MB");
        Console.WriteLine($"soak: {races} races ({finished} finished), {played / 60:0.0} game minutes in {wall.Elapsed.TotalMinutes:0.0} wall minutes; " +
            $"second race against last: {string.Join("; ", perMap)} (peak rss {samples.Max(s => s.rssMb):0.0} MB)");
    }

    /// <summary>One autopilot race on <paramref name="map"/>: the game seconds it took and whether it reached the finish.</summary>
    static (float seconds, bool reached) Race(string map, string dataDir)
    {
        using var store = KeyValueStore.Open(Path.Combine(dataDir, DataFolder.StoreFileName));
        var (context, host, driver) = HeadlessDrive.StartRace(store, map);
        int maxFrames = (int)(MaxRaceSeconds * 2 / host.FrameTime);
        float start = context.Time.time;
        host.RunUntil(() => driver.FinishScreenShown || !driver.ReachedFinish && driver.TotalSeconds >= MaxRaceSeconds, maxFrames);
        if (context.BehaviourExceptionCount > 0) throw new InvalidOperationException($"{map}: behaviour exceptions in the race");
        return (context.Time.time - start, driver.ReachedFinish);
    }
}
