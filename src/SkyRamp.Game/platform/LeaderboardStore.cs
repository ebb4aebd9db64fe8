using System.Globalization;
using Microsoft.Data.Sqlite;
using SkyRamp.Game.Core;

namespace SkyRamp.Game.Platform;

/// <summary>One posted score: its place on its leaderboard, who posted it, the time in milliseconds and when.</summary>
public readonly record struct LeaderboardEntry(string LeaderboardId, int Rank, string Name, long Milliseconds, DateTimeOffset Posted)
{
    /// <summary>The day it was posted, in the poster's own time zone (2026-12-26).</summary>
    public string Date => Posted.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The time as the race clock shows it (1:14"213).</summary>
    public string Time => BestTimeText.Display(TimeSpan.FromMilliseconds(Milliseconds));
}

/// <summary>
/// The local leaderboards: every score ever posted, with the poster's name and the date, in one SQLite file
/// in the data folder. A lower time ranks higher; of equal times the one posted first ranks higher. Each
/// call opens the file, does its work in one statement or transaction and closes it again, so the file is
/// never held open between races and a crash cannot leave half a post.
/// </summary>
/// <remarks>Every value reaches SQL as a parameter, never as part of the statement's text.</remarks>
public sealed class LeaderboardStore
{
    /// <summary>Name of the leaderboards file inside the data folder.</summary>
    public const string FileName = "leaderboards.db";

    /// <summary>Marks the file as ours in the SQLite header ("SkyL").</summary>
    const int ApplicationId = 0x536B794C;

    static readonly OwnSqliteFile SqlFile = new(ApplicationId, SchemaVersion: 1,
        "CREATE TABLE scores (id INTEGER PRIMARY KEY, board TEXT NOT NULL, name TEXT NOT NULL, " +
        "score INTEGER NOT NULL, posted TEXT NOT NULL); CREATE INDEX scores_by_board ON scores (board, score, id)",
        "leaderboards");

    // rank within a board: by time, then by the order of posting
    const string RankedSql =
        "SELECT board, name, score, posted, ROW_NUMBER() OVER (PARTITION BY board ORDER BY score, id) AS rank FROM scores";

    /// <summary>A store over the file at <paramref name="path"/>; nothing is opened until the first call.</summary>
    public LeaderboardStore(string path) => Path = System.IO.Path.GetFullPath(path);

    /// <summary>Full path of the file.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens the file (creating it when missing) and checks that it is a leaderboards file of ours, undamaged.
    /// Throws <see cref="InvalidDataException"/> for a file that is not, <see cref="SqliteException"/> or
    /// <see cref="IOException"/> when it cannot be opened at all.
    /// </summary>
    public void Check()
    {
        using var connection = Open(check: true);
    }

    /// <summary>Keeps one score. Throws <see cref="ArgumentException"/> for an empty id or name or a negative time.</summary>
    public void Add(string leaderboardId, string name, long milliseconds, DateTimeOffset posted)
    {
        if (string.IsNullOrEmpty(leaderboardId)) throw new ArgumentException("a score needs a leaderboard id", nameof(leaderboardId));
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a score needs a name", nameof(name));
        if (milliseconds < 0) throw new ArgumentException("a time cannot be negative", nameof(milliseconds));
        using var connection = Open(check: false);
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO scores (board, name, score, posted) VALUES ($board, $name, $score, $posted)";
        command.Parameters.AddWithValue("$board", leaderboardId);
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$score", milliseconds);
        command.Parameters.AddWithValue("$posted", posted.ToString("yyyy-MM-ddTHH:mm:sszzz", CultureInfo.InvariantCulture));
        command.ExecuteNonQuery();
    }

    /// <summary>The best <paramref name="count"/> scores of <paramref name="leaderboardId"/>, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Top(string leaderboardId, int count) =>
        Query($"SELECT * FROM ({RankedSql}) WHERE board = $board ORDER BY rank LIMIT $count",
            ("$board", leaderboardId), ("$count", Math.Max(0, count)));

    /// <summary>The best score <paramref name="name"/> posted to <paramref name="leaderboardId"/>, with its rank; null for none.</summary>
    public LeaderboardEntry? BestOf(string leaderboardId, string name)
    {
        var found = Query($"SELECT * FROM ({RankedSql}) WHERE board = $board AND name = $name ORDER BY rank LIMIT 1",
            ("$board", leaderboardId), ("$name", name));
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>Every leaderboard that has a score, by id, each with its best score.</summary>
    public IReadOnlyList<LeaderboardEntry> Boards() =>
        Query($"SELECT * FROM ({RankedSql}) WHERE rank = 1 ORDER BY board");

    List<LeaderboardEntry> Query(string sql, params (string name, object value)[] parameters)
    {
        using var connection = Open(check: false);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        using var reader = command.ExecuteReader();
        var entries = new List<LeaderboardEntry>();
        while (reader.Read())
        {
            // a row whose date is not ours still lists, dated at the epoch, rather than hiding the score
            if (!DateTimeOffset.TryParse(reader.GetString(3), CultureInfo.InvariantCulture, DateTimeStyles.None, out var posted))
                posted = DateTimeOffset.UnixEpoch;
            entries.Add(new LeaderboardEntry(reader.GetString(0), (int)reader.GetInt64(4), reader.GetString(1), reader.GetInt64(2), posted));
        }
        return entries;
    }

    SqliteConnection Open(bool check) => SqlFile.Open(Path, check);
}
