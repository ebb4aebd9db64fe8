/*
 * Exercises LeaderboardStore against a real file in a temporary folder. Scores are written through
 * one store and read through a second on the same path, so the ranking assertions cover what
 * reached the file and not what an instance remembers. The refusal tests check that bad arguments
 * add nothing, and that a file with other content keeps its bytes while LocalGameServices turns
 * the failure into false callbacks.
 */
using SkyRamp.Game.Platform;

namespace SkyRamp.Game.Tests.Services;

/// <summary>The local leaderboards file: what goes in comes out, in order, and a file that is not ours is left alone.</summary>
public class LeaderboardStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder. Nothing
    /// creates it here: the ranking test relies on the store to do so on the first Add.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "skyramp-boards-" + Guid.NewGuid().ToString("N"));

    string FilePath => Path.Combine(folder, LeaderboardStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    static DateTimeOffset Day(int day) => new(2026, 12, day, 18, 30, 0, TimeSpan.FromHours(1));

    [Fact]
    public void Every_score_is_kept_with_its_name_and_date_and_ranks_by_time_then_by_who_posted_first()
    {
        var store = new LeaderboardStore(FilePath);
        store.Add("skyramp.map1", "ann", 74_213, Day(20));
        store.Add("skyramp.map1", "bob", 70_000, Day(21));
        store.Add("skyramp.map2", "ann", 50_000, Day(21));
        store.Add("skyramp.map1", "cid", 74_213, Day(22)); // ties ann's time, posted later
        store.Add("skyramp.map1", "ann", 90_001, Day(23));
        // a name that would break a statement built as text is just a name
        store.Add("skyramp.map1", "x'); DROP TABLE scores; --", 95_000, Day(24));

        // read back through a fresh instance: it all came from the file
        var again = new LeaderboardStore(FilePath);
        var top = again.Top("skyramp.map1", 10);
        Assert.Equal(
            [(1, "bob", 70_000L, "2026-12-21"), (2, "ann", 74_213L, "2026-12-20"), (3, "cid", 74_213L, "2026-12-22"),
             (4, "ann", 90_001L, "2026-12-23"), (5, "x'); DROP TABLE scores; --", 95_000L, "2026-12-24")],
            top.Select(e => (e.Rank, e.Name, e.Milliseconds, e.Date)));
        // 74_213 ms is 60_000 + 14_000 + 213, so one minute, 14 seconds and 213 thousandths.
        Assert.Equal("1:14\"213", top[1].Time);
        Assert.Equal(Day(20), top[1].Posted);

        Assert.Equal(["bob", "ann"], again.Top("skyramp.map1", 2).Select(e => e.Name));
        Assert.Empty(again.Top("skyramp.map9", 10));

        // a player's best is their fastest, at its rank among everyone's
        Assert.Equal((2, 74_213L), again.BestOf("skyramp.map1", "ann") is { } a ? (a.Rank, a.Milliseconds) : default);
        Assert.Null(again.BestOf("skyramp.map1", "dan"));

        // Boards gives one row per leaderboard, holding its fastest score: bob's 70_000 stands for
        // map1 although ann posted there first.
        Assert.Equal([("skyramp.map1", "bob", 70_000L), ("skyramp.map2", "ann", 50_000L)],
            again.Boards().Select(e => (e.LeaderboardId, e.Name, e.Milliseconds)));
    }

    [Theory]
    [InlineData("", "ann", 1L)]
    [InlineData("skyramp.map1", " ", 1L)]
    [InlineData("skyramp.map1", "ann", -1L)]
    public void A_score_without_a_board_or_a_name_or_with_a_negative_time_is_refused(string board, string name, long ms)
    {
        var store = new LeaderboardStore(FilePath);
        Assert.Throws<ArgumentException>(() => store.Add(board, name, ms, Day(1)));
        Assert.Empty(store.Boards());
    }

    [Theory]
    [InlineData("garbage")]   // not a database at all
    [InlineData("foreign")]   // a database of something else
    public void A_file_that_is_not_a_leaderboards_file_fails_the_sign_in_and_is_left_as_it_was(string kind)
    {
        Directory.CreateDirectory(folder);
        if (kind == "garbage") File.WriteAllText(FilePath, new string('z', 4096));
        else
        {
            // Pooling is off so that disposing the connection at the end of this block really
            // closes the file; a pooled handle could stay open and get in the way of the later
            // reads and the folder's deletion.
            using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={FilePath};Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE notes (text TEXT)";
            cmd.ExecuteNonQuery();
        }
        byte[] before = File.ReadAllBytes(FilePath);

        var store = new LeaderboardStore(FilePath);
        Assert.Throws<InvalidDataException>(store.Check);
        var services = new LocalGameServices(null, store, "ann");
        services.Activate();
        // Null until the callback runs, and Assert.False rejects null, so a callback that never
        // comes fails the test too.
        bool? signedIn = null;
        services.Authenticate(ok => signedIn = ok);
        Assert.False(signedIn);
        bool? kept = null;
        services.ReportScore(1000, "skyramp.map1", ok => kept = ok);
        Assert.False(kept);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
    }
}
