using System.Diagnostics;
using System.Globalization;
using SkyRamp.Content.Maps;
using SkyRamp.Engine.Storage;
using SkyRamp.Game.Core;
using SkyRamp.Tests.Shared;
using CrashProbe = ProgressCrashProbe.Program;

namespace SkyRamp.Game.Tests.Core;

/// <summary>
/// The player's progress survives the game being killed at any moment: a child process finishes races and
/// stores them the game's way (the menu's save on its return, the quit from the finish screen), and is
/// killed again and again at seeded random moments. After each kill the store must open with every
/// progress key of one save (the last one done, or the one under way), and no money, completion or record
/// may have gone backwards.
/// </summary>
public sealed class ProgressCrashTests
{
    const int Lanes = 4, KillsPerLane = 10;

    [Fact]
    public async Task A_killed_game_keeps_one_whole_save_and_never_loses_progress()
    {
        // independent stores in parallel: each run pays the child's start, so one lane alone would be slow
        var results = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane))));
        // the loop has to have stored races at all, or the checks above saw nothing change
        Assert.All(results, r => Assert.True(r.Saves >= KillsPerLane, $"only {r.Saves} saves in {KillsPerLane} runs"));
    }

    sealed record LaneResult(int Saves);

    static LaneResult RunLane(int lane)
    {
        string folder = Path.Combine(Path.GetTempPath(), "skyramp-progress-kill-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, DataFolder.StoreFileName);
        try
        {
            var random = new Random(2026 + lane);
            RunToEnd(path, "--init");
            var seen = Snapshot(path);
            int saves = 0;
            for (int kill = 0; kill < KillsPerLane; kill++)
            {
                // a save takes tens of milliseconds after its race line; half the kills aim at its first few
                int extraMilliseconds = random.Next(2) == 0 ? random.Next(8) : random.Next(100);
                var lines = RunAndKill(path, random.Next(), racesBeforeKill: 1 + random.Next(5), extraMilliseconds);

                // what the store may hold: the last save that returned, or the one under way at the kill
                var done = seen;
                Dictionary<string, string>? underWay = null;
                foreach (var line in lines)
                {
                    if (line == "saved")
                    {
                        done = underWay ?? throw new Xunit.Sdk.XunitException("\"saved\" without a race");
                        underWay = null;
                        saves++;
                    }
                    else underWay = AfterRace(done, line);
                }

                var now = Snapshot(path);
                string run = $"lane {lane}, kill {kill}";
                Assert.True(Same(now, done) || underWay != null && Same(now, underWay),
                    $"{run}: the store holds neither the last save nor the one under way: {Diff(now, done)}");
                NeverBackwards(seen, now, run);
                seen = now;
            }
            return new LaneResult(saves);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Every key a save of the menu writes, read with its type and printed invariantly.</summary>
    static Dictionary<string, string> Snapshot(string path)
    {
        using var store = KeyValueStore.Open(path);
        Assert.Null(store.RecoveryMessage);
        var keys = new Dictionary<string, string>();
        // the first full save wrote every key, so a missing one is a lost key, not a default
        void Read(string key, Func<string, string> value)
        {
            Assert.True(store.HasKey(key), $"{key} is missing from the store");
            keys[key] = value(key);
        }
        void Float(string key) => Read(key, k => store.GetFloat(k).ToString("R", CultureInfo.InvariantCulture));
        void Int(string key) => Read(key, k => store.GetInt(k).ToString(CultureInfo.InvariantCulture));
        Float(StoreKeys.UserMoney);
        Float(StoredPreferences.MusicsVolumeKey);
        Float(StoredPreferences.SoundsVolumeKey);
        Int(StoredPreferences.ControlsModeKey);
        Int(StoredPreferences.GraphicsQualityKey);
        foreach (var (prefix, installed) in new[]
                 {
                     (StoreKeys.CarPaintsOwnedPrefix, StoreKeys.CarPaintsInstalled),
                     (StoreKeys.WheelsPaintsOwnedPrefix, StoreKeys.WheelsPaintsInstalled),
                     (StoreKeys.CarPAriaOwnedPrefix, StoreKeys.CarPAriaInstalled),
                     (StoreKeys.CarSpoilersOwnedPrefix, StoreKeys.CarSpoilersInstalled),
                 })
        {
            for (int i = 0; i < 5; i++) Int(StoreKeys.Indexed(prefix, i));
            Int(installed);
        }
        foreach (var map in MapList.All)
        {
            Int(StoreKeys.MapCompleted(map.FileName));
            Read(StoreKeys.MapTime(map.FileName), k => store.GetString(k));
        }
        return keys;
    }

    /// <summary>The store's keys after the probe's line "race id money completed time" was saved.</summary>
    static Dictionary<string, string> AfterRace(Dictionary<string, string> before, string line)
    {
        var parts = line.Split(' ');
        Assert.True(parts.Length == 5 && parts[0] == "race", $"unexpected probe line: {line}");
        string file = MapList.All[int.Parse(parts[1], CultureInfo.InvariantCulture)].FileName;
        return new Dictionary<string, string>(before)
        {
            [StoreKeys.UserMoney] = float.Parse(parts[2], CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture),
            [StoreKeys.MapCompleted(file)] = parts[3],
            [StoreKeys.MapTime(file)] = parts[4],
        };
    }

    static void NeverBackwards(Dictionary<string, string> before, Dictionary<string, string> now, string run)
    {
        Assert.True(Money(now) >= Money(before), $"{run}: money went from {Money(before)} down to {Money(now)}");
        foreach (var map in MapList.All)
        {
            string completed = StoreKeys.MapCompleted(map.FileName), time = StoreKeys.MapTime(map.FileName);
            if (before[completed] != "1") continue;
            Assert.True(now[completed] == "1", $"{run}: {map.FileName} is no longer completed");
            Assert.True(Milliseconds(now[time]) <= Milliseconds(before[time]),
                $"{run}: the record of {map.FileName} went from {before[time]} to {now[time]}");
        }
    }

    static float Money(Dictionary<string, string> keys) => float.Parse(keys[StoreKeys.UserMoney], CultureInfo.InvariantCulture);

    static long Milliseconds(string time)
    {
        Assert.True(BestTimeText.TryParse(time, out int m, out int s, out int ms), $"record \"{time}\" does not parse");
        return BestTimeText.TotalMilliseconds(m, s, ms);
    }

    static bool Same(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    static string Diff(Dictionary<string, string> now, Dictionary<string, string> expected) =>
        string.Join(", ", now.Where(kv => expected[kv.Key] != kv.Value).Select(kv => $"{kv.Key} = {kv.Value} (last save: {expected[kv.Key]})"));

    static void RunToEnd(string path, string mode)
    {
        using var process = Process.Start(KilledProbe.StartInfo(typeof(CrashProbe).Assembly, [path, mode]))!;
        string errors = process.StandardError.ReadToEndAsync().Result;
        Assert.True(process.WaitForExit(60_000), "the probe did not finish its first save");
        Assert.True(process.ExitCode == 0, $"the probe's first save failed ({process.ExitCode}): {errors}");
    }

    /// <summary>Runs the probe until it has begun <paramref name="racesBeforeKill"/> races, waits a little more, kills it, and returns its lines.</summary>
    static List<string> RunAndKill(string path, int seed, int racesBeforeKill, int extraMilliseconds) =>
        KilledProbe.RunAndKill(typeof(CrashProbe).Assembly, [path, seed.ToString(CultureInfo.InvariantCulture)],
            keep: line => line == "saved" || line.StartsWith("race ", StringComparison.Ordinal),
            counts: line => line != "saved", racesBeforeKill, extraMilliseconds);
}
