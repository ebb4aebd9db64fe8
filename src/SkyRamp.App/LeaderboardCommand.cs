using System.CommandLine;
using System.Globalization;
using SkyRamp.Game.Platform;
using SkyRamp.Game.Services;

namespace SkyRamp.App;

/// <summary>
/// <c>skyramp leaderboard [--map NAME]</c>: the local leaderboards on standard output, best first. With a
/// map, one line per posted time: <c>RANK NAME TIME DATE</c> (<c>1 player 1:14"213 2026-12-26</c>); without,
/// one line per map with its best: <c>MAP NAME TIME DATE</c>. No times prints nothing.
/// </summary>
static class LeaderboardCommand
{
    public static Command Command(Option<string?> dataDir)
    {
        var map = new Option<string?>("--map") { Description = "The map whose leaderboard to print (default: every map's best time)" };
        var command = new Command("leaderboard", "Print the local leaderboards") { map };
        command.SetAction(result => GameStartup.WithResultOnStdout(result.GetValue(dataDir), folder => Run(folder, result.GetValue(map))));
        return command;
    }

    static int Run(string? dataDir, string? map)
    {
        if (dataDir == null)
        {
            Console.Error.WriteLine("error: without a usable data folder there are no leaderboards to print");
            return CommandLine.BadInput;
        }
        var store = new LeaderboardStore(Path.Combine(dataDir, LeaderboardStore.FileName));
        try
        {
            if (map != null)
            {
                foreach (var e in store.Top(LeaderboardIds.ForMap(map), int.MaxValue))
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{e.Rank} {e.Name} {e.Time} {e.Date}"));
            }
            else
            {
                foreach (var e in store.Boards())
                    Console.WriteLine($"{LeaderboardIds.MapName(e.LeaderboardId)} {e.Name} {e.Time} {e.Date}");
            }
            return 0;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the leaderboards in {store.Path} could not be read: {e.Message}");
            return 1;
        }
    }
}
