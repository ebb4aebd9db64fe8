using System.Text.Json;

namespace SkyRamp.EndToEnd.Tests;

/// <summary>
/// The same drive with the same seed, in separate processes, must take the same path to the last bit: anything
/// in the simulation that hangs on the process (a per-process hash seed, stale pooled memory, the clock) shows
/// as a different hash.
/// </summary>
public class PhysicsTraceTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task Three_processes_driving_map3_with_one_seed_trace_the_same_path()
    {
        // 40 s of map3 has the car over loops and ramps, against kerbs and the gate, and put back after a fall
        var runs = Enumerable.Range(0, 3)
            .Select(_ => Task.Run(() => AppProcess.Run(Timeout,
                "physics-trace", "--map", "map3", "--seed", "7", "--seconds", "40", "--data-dir", AppProcess.TempDataDir())))
            .ToArray();
        var results = await Task.WhenAll(runs);

        var lines = results.Select(r =>
        {
            Assert.True(r.ExitCode == 0, r.StdErr);
            return Assert.Single(r.Lines);
        }).ToArray();
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal(2400, first.GetProperty("frames").GetInt32());
        Assert.Matches("^[0-9a-f]{16}$", first.GetProperty("hash").GetString());
        Assert.All(lines, l => Assert.Equal(lines[0], l));
    }

    [Fact]
    public void The_trace_follows_the_car_as_it_drives()
    {
        // what is hashed is the car on the move: the poses printed along the way cover ground (after the
        // countdown's four seconds at the start)
        var run = AppProcess.Run(Timeout, "physics-trace", "--map", "maptutorial", "--seed", "1", "--seconds", "10", "--every", "60",
            "--data-dir", AppProcess.TempDataDir());
        Assert.True(run.ExitCode == 0, run.StdErr);
        var poses = run.Lines.Where(l => !l.StartsWith('{')).Select(l => l.Split(' ').Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray()).ToArray();
        Assert.Equal(Enumerable.Range(1, 10).Select(k => 60.0 * k), poses.Select(p => p[0]));
        double travelled = Math.Sqrt(Enumerable.Range(1, 3).Sum(k => Math.Pow(poses[^1][k] - poses[0][k], 2)));
        Assert.True(travelled > 20.0, $"the car moved {travelled:0.0} m in 9 s");
        Assert.StartsWith("{\"map\":\"maptutorial\",\"frames\":600,", run.Lines[^1]);
    }
}
