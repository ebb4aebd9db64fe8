using System.Text.Json;
using System.Text.RegularExpressions;

namespace SkyRamp.EndToEnd.Tests;

public partial class AutopilotTests
{
    /// <summary>Headless, a whole course takes well under a minute of wall time; this is the hang guard.</summary>
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);

    /// <summary>The shipped maps in play order, the tutorial first, as <c>validate-map --all</c> lists them.</summary>
    public static readonly string[] ShippedMaps =
        ["maptutorial", "map1", "map2", "map3", "map4", "map5", "map6", "map7", "map8", "map9", "map10", "map11"];

    public static TheoryData<string> ShippedMapNames => new(ShippedMaps);

    /// <summary>
    /// The autopilot's run of every shipped map, each in its own child process and its own data folder,
    /// started together on first use (a few at a time, so that they share the machine's cores) so that the
    /// cases below wait for their own run instead of running one after the other.
    /// </summary>
    static readonly Lazy<Dictionary<string, Task<(AppProcess.Result run, string data)>>> Runs = new(() =>
    {
        var gate = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 2));
        return ShippedMaps.ToDictionary(map => map, map => Task.Run(async () =>
        {
            await gate.WaitAsync();
            try
            {
                string data = AppProcess.TempDataDir();
                return (AppProcess.Run(Timeout, "autopilot", "--map", map, "--data-dir", data), data);
            }
            finally { gate.Release(); }
        }));
    });

    [GeneratedRegex("""^\{"map":"[^"]+","reachedFinish":(true|false),"seconds":\d+\.\d,"flips":\d+,"coins":\d+,"maxKmh":\d+\.\d,"falls":\d+\}$""")]
    private static partial Regex ResultLine();

    static JsonElement Result(AppProcess.Result run)
    {
        string line = Assert.Single(run.Lines);
        Assert.Matches(ResultLine(), line);
        return JsonDocument.Parse(line).RootElement;
    }

    [Theory]
    [MemberData(nameof(ShippedMapNames))]
    public async Task The_autopilot_drives_a_shipped_map_to_the_helicopter_without_a_fall(string map)
    {
        var (run, data) = await Runs.Value[map];

        var result = Result(run);
        Assert.Equal(map, result.GetProperty("map").GetString());
        Assert.True(result.GetProperty("reachedFinish").GetBoolean(), run.StdOut + run.StdErr);
        Assert.Equal(0, result.GetProperty("falls").GetInt32());
        Assert.InRange(result.GetProperty("seconds").GetDouble(), 10.0, 300.0);
        Assert.InRange(result.GetProperty("maxKmh").GetDouble(), 60.0, 200.0);
        // coins for the time, 100 to 200, and 30 to 50 for every roll
        int flips = result.GetProperty("flips").GetInt32();
        Assert.InRange(result.GetProperty("coins").GetInt32(), 100 + 30 * flips, 200 + 50 * flips);
        // the run goes on through the finish flight until the finish screen is up
        string log = File.ReadAllText(Path.Combine(data, "skyramp.log"));
        Assert.Contains("Autopilot: the finish screen is up", log);
        // the first finish on a map is its best run: kept as the ghost, a pose every 0.05 s of race time
        var ghost = Regex.Match(log, $@"ghost of skyramp\.{map}: (\d+) poses, (\d+) bytes");
        Assert.True(ghost.Success, log);
        Assert.InRange(int.Parse(ghost.Groups[1].Value), result.GetProperty("seconds").GetDouble() * 20 - 2, result.GetProperty("seconds").GetDouble() * 20 + 2);
        Assert.True(run.ExitCode == 0, run.StdErr);
    }

    [Fact]
    public void The_autopilot_drives_a_map_file_by_the_centre_line_beside_it_and_says_so_in_one_line_without_one()
    {
        string folder = AppProcess.TempDataDir();
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(repo.FullName, "SkyRamp.sln"))) repo = repo.Parent!;
        string shipped = Path.Combine(repo.FullName, "src", "SkyRamp.Content", "Resources", "Maps");
        string map = Path.Combine(folder, "my_course.txt");
        File.Copy(Path.Combine(shipped, "maptutorial.txt"), map);

        var without = AppProcess.Run(Timeout, "autopilot", "--map", map, "--data-dir", AppProcess.TempDataDir());
        Assert.Equal(1, without.ExitCode);
        Assert.Equal("error: map " + map + " has no centre line: the course kit writes it beside the map as my_course.path.txt", without.StdErr.Trim());

        File.Copy(Path.Combine(shipped, "maptutorial.path.txt"), Path.Combine(folder, "my_course.path.txt"));
        var run = AppProcess.Run(Timeout, "autopilot", "--map", map, "--data-dir", AppProcess.TempDataDir());
        Assert.True(Result(run).GetProperty("reachedFinish").GetBoolean(), run.StdOut + run.StdErr);
        Assert.Equal(0, run.ExitCode);
    }

    [Fact]
    public void The_stunt_run_rolls_the_car_on_the_big_jumps_lands_them_and_the_finish_screen_pays_the_flips()
    {
        string data = AppProcess.TempDataDir();
        var run = AppProcess.Run(Timeout, "autopilot", "--map", "map3", "--flips", "--data-dir", data);

        var result = Result(run);
        Assert.True(result.GetProperty("reachedFinish").GetBoolean(), run.StdOut + run.StdErr);
        Assert.Equal(0, result.GetProperty("falls").GetInt32());
        int flips = result.GetProperty("flips").GetInt32();
        Assert.True(flips >= 1, "no roll was made");
        // the finish screen shows the count and pays 30 to 50 coins a roll
        var shown = Regex.Match(File.ReadAllText(Path.Combine(data, "skyramp.log")),
            @"Autopilot: the finish screen is up, flips x(\d+), flip coins (\d+)");
        Assert.True(shown.Success, "the finish screen's flips are not in the log");
        Assert.Equal(flips, int.Parse(shown.Groups[1].Value));
        Assert.InRange(int.Parse(shown.Groups[2].Value), 30 * flips, 50 * flips);
        Assert.True(run.ExitCode == 0, run.StdErr);
    }

    [Fact]
    public void Every_shipped_map_is_driven_by_the_test_above()
    {
        var run = AppProcess.Run(Timeout, "validate-map", "--all");
        Assert.Equal(ShippedMaps, run.Lines.Select(l => l[..l.IndexOf(':')]));
    }

    [Fact]
    public void A_run_that_runs_out_of_time_still_reports_and_exits_1()
    {
        var run = AppProcess.Run(Timeout, "autopilot", "--map", "map1", "--max-seconds", "4", "--data-dir", AppProcess.TempDataDir());

        var result = Result(run);
        Assert.False(result.GetProperty("reachedFinish").GetBoolean());
        Assert.InRange(result.GetProperty("seconds").GetDouble(), 4.0, 4.1);
        Assert.True(result.GetProperty("maxKmh").GetDouble() > 30.0); // it was driving, not waiting
        Assert.Equal(1, run.ExitCode);
    }

    [Theory]
    [InlineData("--map", "nosuchmap")]
    [InlineData("--map", "map1", "--max-seconds", "0")]
    [InlineData("--map", "map1", "--window", "--wav", "out.wav")]
    public void Bad_arguments_fail_with_a_message_and_no_result(params string[] args)
    {
        var run = AppProcess.Run(Timeout, ["autopilot", .. args, "--data-dir", AppProcess.TempDataDir()]);

        Assert.NotEqual(0, run.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(run.StdErr));
        Assert.DoesNotContain(run.Lines, l => l.StartsWith('{')); // usage help may follow a parse error, a result never
    }
}
