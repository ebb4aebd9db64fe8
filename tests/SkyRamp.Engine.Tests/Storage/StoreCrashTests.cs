using System.Diagnostics;
using SkyRamp.Engine.Storage;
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
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(CrashProbe).Assembly.Location);
        start.ArgumentList.Add(path);

        int reported = 0;
        int lines = 0;
        var enoughSaves = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();

        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not string line || !line.StartsWith("saved ", StringComparison.Ordinal)) return;
            Volatile.Write(ref reported, int.Parse(line["saved ".Length..]));
            if (Interlocked.Increment(ref lines) >= savesBeforeKill) enoughSaves.Set();
        };
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        bool saved = enoughSaves.Wait(TimeSpan.FromSeconds(30));
        if (saved) Thread.Sleep(extraMilliseconds);
        bool exitedByItself = process.HasExited;
        process.Kill(entireProcessTree: true);
        Assert.True(process.WaitForExit(10_000), "the probe did not die");
        process.WaitForExit(); // lets the output readers finish: lines printed before the kill still count

        lock (errors)
            Assert.True(saved && !exitedByItself, $"the probe stopped on its own or saved too slowly: {errors}");
        return (Volatile.Read(ref reported), $"{lines} saves seen");
    }
}
