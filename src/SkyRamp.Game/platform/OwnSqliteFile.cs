using Microsoft.Data.Sqlite;

namespace SkyRamp.Game.Platform;

/// <summary>
/// One of the game's own SQLite files in the data folder, marked as ours by an application id and a schema
/// version in its header. Opening one creates it (with its schema) when missing or empty, and refuses a file
/// that carries other marks or other tables.
/// </summary>
/// <param name="ApplicationId">The mark in the SQLite header that says which of our files this is.</param>
/// <param name="SchemaVersion">The schema's version, kept as the file's user version.</param>
/// <param name="CreateSql">The statements that make the schema in an empty file.</param>
/// <param name="Kind">What the file is, for the error that refuses another file ("leaderboards").</param>
sealed record OwnSqliteFile(int ApplicationId, int SchemaVersion, string CreateSql, string Kind)
{
    /// <summary>
    /// Opens the file at <paramref name="path"/> (creating it when missing), checks that it is one of these
    /// files and, with <paramref name="check"/>, undamaged. Throws <see cref="InvalidDataException"/> for a
    /// file that is not, <see cref="SqliteException"/> or <see cref="IOException"/> when it cannot be opened.
    /// </summary>
    public SqliteConnection Open(string path, bool check)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // no pooling: the file is closed for real when a call ends
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        try
        {
            connection.Open();
            try
            {
                if (check && Scalar(connection, "PRAGMA quick_check") is not "ok") throw new InvalidDataException("damaged pages");
                long id = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"));
                long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"));
                if (id != ApplicationId || version != SchemaVersion)
                {
                    long objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"));
                    if (id != 0 || version != 0 || objects != 0)
                        throw new InvalidDataException($"not a SkyRamp {Kind} file (application id {id}, version {version})");
                    CreateSchema(connection);
                }
                Execute(connection, "PRAGMA journal_mode = WAL");
                Execute(connection, "PRAGMA synchronous = FULL");
            }
            catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is 11 or 26)
            {
                // SQLITE_CORRUPT, SQLITE_NOTADB: the file's content is the problem
                throw new InvalidDataException(e.Message, e);
            }
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    void CreateSchema(SqliteConnection connection)
    {
        // the marks go in with the tables, so a crash leaves an empty file, never a table without them
        using var transaction = connection.BeginTransaction();
        foreach (string sql in new[] { CreateSql, $"PRAGMA application_id = {ApplicationId}", $"PRAGMA user_version = {SchemaVersion}" })
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
