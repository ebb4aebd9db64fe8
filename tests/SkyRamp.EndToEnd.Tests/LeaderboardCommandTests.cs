/*
 * Runs the game's leaderboard command and short headless races in separate processes, checking
 * their exit codes and printed lines. Each test works in a data folder it requests for itself, so
 * what it writes there is what the launched process reads. The leaderboard tests fill that folder
 * first, through the store class or with junk text, and then start the command on it.
 */
using SkyRamp.Game.Platform;

namespace SkyRamp.EndToEnd.Tests;

/// <summary><c>skyramp leaderboard</c> over a data folder's leaderboards, and the ads of a game run on and off line.</summary>
public class LeaderboardCommandTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_map_prints_every_time_best_first_and_without_a_map_each_map_prints_its_best()
    {
        string data = AppProcess.TempDataDir();
        var store = new LeaderboardStore(Path.Combine(data, LeaderboardStore.FileName));
        var day = new DateTimeOffset(2026, 12, 26, 9, 0, 0, TimeSpan.Zero);
        // Times are in milliseconds, and the part after the quote mark is printed without padding:
        // 71,005 gives 1:11"5 and 95,040 gives 1:35"40. The slower time goes in first, so
        // insertion order cannot pass for best first.
        store.Add("skyramp.map1", "player", 74_213, day);
        store.Add("skyramp.map1", "rival", 71_005, day.AddDays(-3));
        store.Add("skyramp.maptutorial", "player", 95_040, day);

        var one = AppProcess.Run(Timeout, "leaderboard", "--map", "map1", "--data-dir", data);
        Assert.True(one.ExitCode == 0, one.StdErr);
        Assert.Equal(["1 rival 1:11\"5 2026-12-23", "2 player 1:14\"213 2026-12-26"], one.Lines);

        var all = AppProcess.Run(Timeout, "leaderboard", "--data-dir", data);
        Assert.True(all.ExitCode == 0, all.StdErr);
        Assert.Equal(["map1 rival 1:11\"5 2026-12-23", "maptutorial player 1:35\"40 2026-12-26"], all.Lines);

        // A map without times is no error: exit code 0 and no output.
        var none = AppProcess.Run(Timeout, "leaderboard", "--map", "map3", "--data-dir", data);
        Assert.True(none.ExitCode == 0 && none.Lines.Length == 0, none.StdOut + none.StdErr);
    }

    [Fact]
    public void A_file_that_is_not_a_leaderboards_file_is_one_error_line()
    {
        string data = AppProcess.TempDataDir();
        File.WriteAllText(Path.Combine(data, LeaderboardStore.FileName), new string('z', 4096));
        var run = AppProcess.Run(Timeout, "leaderboard", "--data-dir", data);
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: the leaderboards in ", line);
    }

    [Theory]
    [InlineData(false, "HandleAdLoaded event received")]
    [InlineData(true, "HandleFailedToReceiveAd event received with message: " + HouseAds.OfflineMessage)]
    public void A_race_loads_its_ads_unless_they_are_offline(bool offline, string expected)
    {
        string data = AppProcess.TempDataDir();
        string[] args = ["--headless", "--map", "maptutorial", "--frames", "90", "--data-dir", data];
        var run = AppProcess.Run(Timeout, offline ? [.. args, "--ads-offline"] : args);
        Assert.True(run.ExitCode == 0, run.StdErr);
        // Lines is searched for a whole equal line, so extra text on the event's line would fail
        // the test.
        Assert.Contains(expected, run.Lines);
        Assert.Contains(offline ? "HandleRewardedAdFailedToLoad event received with message: " + HouseAds.OfflineMessage : "HandleRewardedAdLoaded event received", run.Lines);
        Assert.Contains("PlayServices: Authenticated", run.Lines);
    }
}
