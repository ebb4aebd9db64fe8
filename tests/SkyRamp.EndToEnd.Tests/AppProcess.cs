/*
 * Starts the game's skyramp.dll with dotnet, directly or under xvfb-run, and hands back its exit
 * code and everything it printed. Both entry points only build an argument list; Start does the
 * launching, reading and waiting, and throws when the child outlives its timeout. A caller that
 * wants an isolated run passes a folder from TempDataDir, which is not deleted here.
 */
using System.Diagnostics;

namespace SkyRamp.EndToEnd.Tests;

/// <summary>Runs the built game executable as a child process and collects what it prints.</summary>
static class AppProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        /// <summary>
        /// Blank lines are dropped and the rest trimmed, so a test can compare whole lines without
        /// caring about "\r" or a trailing newline.
        /// </summary>
        public string[] Lines => StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    static string AppDll => Path.Combine(AppContext.BaseDirectory, "skyramp.dll");

    public static Result Run(TimeSpan timeout, params string[] args) => Start("dotnet", [AppDll, .. args], timeout);

    /// <summary>Runs the game under a virtual 1280×720 display (for the window and the renderer).</summary>
    public static Result RunWithDisplay(TimeSpan timeout, params string[] args) =>
        Start("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", AppDll, .. args], timeout);

    static Result Start(string program, IEnumerable<string> arguments, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        // The child inherits the environment of the test run; a data folder set there must not
        // reach it.
        info.Environment.Remove("SKYRAMP_DATA_DIR");

        using var process = Process.Start(info)!;
        // Both pipes are drained before the wait: a child that fills an unread pipe blocks on its
        // next write and would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', arguments)} did not finish in {timeout}");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A fresh, empty data folder for one run.</summary>
    public static string TempDataDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
