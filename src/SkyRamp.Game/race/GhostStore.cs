using Microsoft.Data.Sqlite;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Objects;
using SkyRamp.Game.Platform;

namespace SkyRamp.Game.Racing;

/// <summary>
/// The best recorded run of each map, in one SQLite file in the data folder: one row a map, the run packed
/// as <see cref="GhostRun.Encode"/> makes it. Like the leaderboards, each call opens the file, does its work
/// in one statement and closes it again.
/// </summary>
/// <remarks>Every value reaches SQL as a parameter, never as part of the statement's text.</remarks>
[SharedByCopies]
public sealed class GhostStore
{
    /// <summary>Name of the file inside the data folder.</summary>
    public const string FileName = "ghosts.db";

    static readonly OwnSqliteFile SqlFile = new(ApplicationId: 0x536B7947 /* "SkyG" */, SchemaVersion: 1,
        "CREATE TABLE runs (map TEXT PRIMARY KEY, finish_ticks INTEGER NOT NULL, poses BLOB NOT NULL)", "ghosts");

    /// <summary>A store over the file at <paramref name="path"/>; nothing is opened until the first call.</summary>
    public GhostStore(string path) => Path = System.IO.Path.GetFullPath(path);

    /// <summary>Full path of the file.</summary>
    public string Path { get; }

    /// <summary>
    /// The best run of <paramref name="map"/>, or null for none. A file that cannot be read counts as none;
    /// a stored run that cannot be unpacked is removed, so that the next finish is kept in its place. Both
    /// are logged.
    /// </summary>
    public GhostRun? Load(string map)
    {
        try
        {
            using var connection = SqlFile.Open(Path, check: false);
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT poses FROM runs WHERE map = $map";
            command.Parameters.AddWithValue("$map", map);
            if (command.ExecuteScalar() is not byte[] blob) return null;
            try
            {
                return GhostRun.Decode(blob);
            }
            catch (InvalidDataException e)
            {
                Log.Write($"ghost of {map} removed: {e.Message}");
                using var delete = connection.CreateCommand();
                delete.CommandText = "DELETE FROM runs WHERE map = $map";
                delete.Parameters.AddWithValue("$map", map);
                delete.ExecuteNonQuery();
                return null;
            }
        }
        catch (Exception e) when (e is InvalidDataException or SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Write($"ghost of {map} not read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Keeps <paramref name="run"/> as the best run of <paramref name="map"/> when the map has none yet or a
    /// slower one; true when it was kept. A file that cannot be written throws, as
    /// <see cref="LeaderboardStore"/> does.
    /// </summary>
    public bool SaveIfFaster(string map, GhostRun run)
    {
        ArgumentException.ThrowIfNullOrEmpty(map);
        ArgumentNullException.ThrowIfNull(run);
        using var connection = SqlFile.Open(Path, check: false);
        using var command = connection.CreateCommand();
        // one statement: the comparison and the write cannot be split by another writer
        command.CommandText =
            "INSERT INTO runs (map, finish_ticks, poses) VALUES ($map, $ticks, $poses) " +
            "ON CONFLICT (map) DO UPDATE SET finish_ticks = excluded.finish_ticks, poses = excluded.poses " +
            "WHERE excluded.finish_ticks < runs.finish_ticks";
        command.Parameters.AddWithValue("$map", map);
        command.Parameters.AddWithValue("$ticks", run.FinishTime.Ticks);
        command.Parameters.AddWithValue("$poses", run.Encode());
        return command.ExecuteNonQuery() > 0;
    }
}
