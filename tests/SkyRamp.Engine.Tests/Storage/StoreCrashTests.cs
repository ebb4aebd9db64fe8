using SkyRamp.Engine.Storage;
using SkyRamp.Tests.Shared;
using CrashProbe = StoreCrashProbe.Program;

namespace SkyRamp.Engine.Tests.Storage;

public sealed class StoreCrashTests
{
    /// <summary>
    /// A process killed at a random moment of its save loop leaves the file holding one whole save (every
    /// key of the same generation), and no save it had reported as done is lost.
    /// </summary>
    [Fact]
    public void AKilledProcessLeavesTheLastWholeSave()
    {
        using var folder = new TempFolder();
        string path = folder.File(DataFolder.StoreFileName);
        var random = new Random(2026);
        int previous = 0;

        for (int kill = 0; kill < 5; kill++)
        {
            var (reported, stopped) = RunProbeAndKill(path, savesBeforeKill: 3 + random.Next(30), extraMilliseconds: random.Next(4));

            using var store = KeyValueStore.Open(path);
            Assert.Null(store.RecoveryMessage);
            int generation = store.GetInt(CrashProbe.IntKey(0));
            for (int i = 0; i < CrashProbe.KeysPerType; i++)
            {
                Assert.Equal(generation, store.GetInt(CrashProbe.IntKey(i), -1));
                Assert.Equal(CrashProbe.FloatFor(generation, i), store.GetFloat(CrashProbe.FloatKey(i), -1));
                Assert.Equal(CrashProbe.StringFor(generation, i), store.GetString(CrashProbe.StringKey(i)));
            }
            // At most one save can have committed after the last line the probe printed.
            Assert.InRange(generation, reported, reported + 1);
            Assert.True(reported > previous, $"run {kill} made no progress ({stopped})");
            previous = generation;
        }
    }

    static (int Reported, string How) RunProbeAndKill(string path, int savesBeforeKill, int extraMilliseconds)
    {
        var lines = KilledProbe.RunAndKill(typeof(CrashProbe).Assembly, [path],
            keep: line => line.StartsWith("saved ", StringComparison.Ordinal), counts: _ => true, savesBeforeKill, extraMilliseconds);
        return (int.Parse(lines[^1]["saved ".Length..]), $"{lines.Count} saves seen");
    }
}
