using Microsoft.Data.Sqlite;

namespace SkyRamp.Engine.Storage;

/// <summary>
/// The SQLite file behind a <see cref="KeyValueStore"/>: opens and checks it, loads every value once, and
/// writes a set of changes in one transaction.
/// </summary>
/// <remarks>
/// Crash safety comes from SQLite itself: write-ahead logging with <c>synchronous=FULL</c>, so a commit is
/// on disk (the log is synced) before <see cref="Write"/> returns, and a transaction that did not finish is
/// simply not in the log when the file is opened again.
/// </remarks>
internal sealed class StoreFile : IDisposable
{
    /// <summary>Marks the file as ours in the SQLite header ("SkyR").</summary>
    const int ApplicationId = 0x536B7952;

    /// <summary>Layout version of the table below.</summary>
    const int SchemaVersion = 1;

    const string CreateSchemaSql =
        "CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID";

    const string UpsertSql =
        "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    readonly SqliteConnection connection;

    StoreFile(SqliteConnection connection, string path)
    {
        this.connection = connection;
        Path = path;
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens (or creates) the file and loads every value. Throws <see cref="InvalidDataException"/> when the
    /// file is not a store of ours (foreign schema, damaged pages, bad rows), <see cref="SqliteException"/>
    /// for failures that say nothing about the file's content (locked, no permission, I/O).
    /// </summary>
    public static StoreFile Open(string path, Dictionary<string, StoredValue> into, int busyTimeoutSeconds)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pooling: a pooled handle would keep the file open after Dispose, so it could not be
            // renamed aside (Windows) and a later open would not see a clean close.
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            var file = new StoreFile(connection, path);
            try
            {
                // Look before writing anything: nothing of ours goes into a file that is not a store.
                file.CheckIntegrity();
                bool empty = file.CheckSchema();
                file.Execute("PRAGMA journal_mode = WAL");
                file.Execute("PRAGMA synchronous = FULL");
                // macOS only: there a plain fsync may leave the data in the drive's cache.
                file.Execute("PRAGMA fullfsync = ON");
                if (empty) file.CreateSchema();
                else
                {
                    file.Load(into);
                    // a file SQLite could only open for reading fails this write now, not at the player's first save
                    file.Execute($"PRAGMA user_version = {SchemaVersion}");
                }
            }
            catch (SqliteException e) when (IsContentError(e))
            {
                throw new InvalidDataException(e.Message, e);
            }
            return file;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Writes the current value of every key in <paramref name="keys"/> (or deletes it when absent from
    /// <paramref name="values"/>) in one transaction; with <paramref name="clearFirst"/> every stored row is
    /// deleted first. Either all of it lands or none of it does.
    /// </summary>
    public void Write(IReadOnlyDictionary<string, StoredValue> values, IEnumerable<string> keys, bool clearFirst)
    {
        using var transaction = connection.BeginTransaction();
        if (clearFirst)
        {
            using var clear = connection.CreateCommand();
            clear.Transaction = transaction;
            clear.CommandText = "DELETE FROM entries";
            clear.ExecuteNonQuery();
        }

        using var upsert = connection.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = UpsertSql;
        var key = upsert.Parameters.Add("$key", SqliteType.Text);
        var kind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        var value = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

        using var delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM entries WHERE key = $key";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (string k in keys)
        {
            if (values.TryGetValue(k, out var v))
            {
                key.Value = k;
                kind.Value = (int)v.Kind;
                value.Value = v.Kind == ValueKind.String ? v.Text! : v.Number;
                upsert.ExecuteNonQuery();
            }
            else if (!clearFirst)
            {
                deleteKey.Value = k;
                delete.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    /// <summary>Closes the file; the last close folds the write-ahead log back into it.</summary>
    public void Dispose() => connection.Dispose();

    /// <summary>Errors that mean the file's content is not a readable store.</summary>
    static bool IsContentError(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        1 => true,  // SQLITE_ERROR: e.g. the table is missing or has other columns
        11 => true, // SQLITE_CORRUPT
        24 => true, // SQLITE_FORMAT
        26 => true, // SQLITE_NOTADB
        _ => false,
    };

    void CheckIntegrity()
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        // A healthy file answers with exactly one row, "ok"; otherwise the rows describe the damage.
        if (!reader.Read()) throw new InvalidDataException("the integrity check returned nothing");
        string first = reader.GetString(0);
        if (first != "ok") throw new InvalidDataException($"damaged pages ({first})");
    }

    /// <summary>True for an empty database (a new file); throws unless it is otherwise a store of ours.</summary>
    bool CheckSchema()
    {
        long applicationId = Scalar("PRAGMA application_id");
        long version = Scalar("PRAGMA user_version");
        long objects = Scalar("SELECT count(*) FROM sqlite_schema");

        if (applicationId == ApplicationId && version == SchemaVersion) return false;
        if (applicationId == 0 && version == 0 && objects == 0) return true;
        throw new InvalidDataException($"not a SkyRamp store (application id {applicationId}, version {version}, {objects} schema objects)");
    }

    void CreateSchema()
    {
        // The header fields are part of the transaction, so a crash here leaves an empty file again,
        // never a table without its marks.
        using var transaction = connection.BeginTransaction();
        foreach (string sql in new[] { CreateSchemaSql, $"PRAGMA application_id = {ApplicationId}", $"PRAGMA user_version = {SchemaVersion}" })
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    void Load(Dictionary<string, StoredValue> into)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // Read as plain objects: a tampered row (a number as key, a null kind) must end up as damage,
            // not as an unexpected exception.
            object key = reader.GetValue(0), kind = reader.GetValue(1), value = reader.GetValue(2);
            StoredValue? stored = (kind, value) switch
            {
                ((long)ValueKind.Int, long n) when n is >= int.MinValue and <= int.MaxValue => StoredValue.FromInt((int)n),
                ((long)ValueKind.Float, long n) when n is >= int.MinValue and <= int.MaxValue => new StoredValue(ValueKind.Float, (int)n, null),
                ((long)ValueKind.String, string text) => StoredValue.FromString(text),
                _ => null,
            };
            if (key is not string name || stored == null)
                throw new InvalidDataException($"bad row (key {key}, kind {kind}, value {value})");
            into[name] = stored.Value;
        }
    }

    void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    long Scalar(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar());
    }
}
