using System.Diagnostics;
using System.Reflection;

namespace SkyRamp.Tests.Shared;

/// <summary>
/// Runs a probe program (a child that loops until it is killed) and kills it once it has printed enough
/// lines, for the crash tests. Compiled into each test project that has such a probe.
/// </summary>
static class KilledProbe
{
    /// <summary>
    /// Starts <paramref name="probe"/>'s program with <paramref name="arguments"/>, waits until
    /// <paramref name="linesBeforeKill"/> lines accepted by <paramref name="counts"/> were printed, waits
    /// <paramref name="extraMilliseconds"/> more, kills it, and returns the lines accepted by
    /// <paramref name="keep"/> in their order, every line printed before the kill included. Fails when the
    /// probe stops on its own or takes longer than a minute.
    /// </summary>
    public static List<string> RunAndKill(Assembly probe, IEnumerable<string> arguments, Func<string, bool> keep, Func<string, bool> counts,
        int linesBeforeKill, int extraMilliseconds)
    {
        var lines = new List<string>();
        int counted = 0;
        var enough = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();

        using var process = new Process { StartInfo = StartInfo(probe, arguments) };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not string line || !keep(line)) return;
            lock (lines) lines.Add(line);
            if (counts(line) && Interlocked.Increment(ref counted) >= linesBeforeKill) enough.Set();
        };
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        bool reached = enough.Wait(TimeSpan.FromSeconds(60));
        if (reached) Thread.Sleep(extraMilliseconds);
        bool exitedByItself = process.HasExited;
        process.Kill(entireProcessTree: true);
        Assert.True(process.WaitForExit(10_000), "the probe did not die");
        process.WaitForExit(); // lets the output readers finish: lines printed before the kill still count

        lock (errors)
            Assert.True(reached && !exitedByItself, $"the probe stopped on its own or was too slow: {errors}");
        lock (lines) return [.. lines];
    }

    /// <summary>The probe's program under the test's own dotnet host, its output and errors redirected.</summary>
    public static ProcessStartInfo StartInfo(Assembly probe, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe.Location);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return start;
    }
}
