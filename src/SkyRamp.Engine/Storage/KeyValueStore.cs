using Microsoft.Data.Sqlite;
using SkyRamp.Engine.Diagnostics;

namespace SkyRamp.Engine.Storage;

/// <summary>
/// The game's persistent key/value store: int, float and string values by key, with a default for absent
/// keys, kept in one SQLite file per profile.
/// </summary>
/// <remarks>
/// Every value is loaded into memory when the store opens, so reads never touch the disk. Writes go to
/// memory at once and to the file either straight away (a Set on its own is its own transaction) or, inside
/// <see cref="Save"/>, all together when the save ends. Use the store from one thread (the game's).
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    /// <summary>How long a write waits for another process holding the file (a second game instance).</summary>
    const int DefaultBusyTimeoutSeconds = 5;

    readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    readonly StoreFile? file;

    // The save in progress: keys changed since it began, whether it began with DeleteAll, and the values
    // as they were at its start (put back if the save fails).
    readonly HashSet<string> touched = new(StringComparer.Ordinal);
    bool cleared;
    Dictionary<string, StoredValue>? valuesAtSaveStart;
    int openSaves;
    bool saveFailed;

    // Set when a write to the file failed: memory is then ahead of the file, and the next write
    // rewrites every value.
    bool fileBehind;
    bool disposed;

    KeyValueStore(StoreFile? file, string? recoveryMessage)
    {
        this.file = file;
        RecoveryMessage = recoveryMessage;
    }

    /// <summary>
    /// Null normally. When the file could not be used at open (and the store started with defaults), a short
    /// message for the player, to show once.
    /// </summary>
    public string? RecoveryMessage { get; }

    /// <summary>Full path of the store file, or null for an in-memory store.</summary>
    public string? FilePath => file?.Path;

    /// <summary>
    /// Opens the store in <paramref name="filePath"/>, creating the folder and the file when missing. A file
    /// that is damaged or is not a store is renamed aside (name + ".damaged-" + local time) and a fresh store
    /// is created; that is logged once and reported in <see cref="RecoveryMessage"/>. Never throws for the
    /// file's state: when even a fresh file cannot be made, the store lives in memory for this session.
    /// </summary>
    public static KeyValueStore Open(string filePath) => Open(filePath, DefaultBusyTimeoutSeconds);

    /// <summary>A store that lives only in memory (for tests and headless runs that must leave no trace).</summary>
    public static KeyValueStore InMemory() => new(null, null);

    internal static KeyValueStore Open(string filePath, int busyTimeoutSeconds)
    {
        string path = Path.GetFullPath(filePath);
        var loaded = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var file = StoreFile.Open(path, loaded, busyTimeoutSeconds);
            return WithValues(new KeyValueStore(file, null), loaded);
        }
        catch (InvalidDataException damage)
        {
            return Recover(path, damage.Message, busyTimeoutSeconds);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == SqliteReadOnly)
        {
            // the progress can be read but not written: play on with it, saying that nothing will be kept
            Log.Write($"store: {path} is read-only ({e.Message}); progress is kept in memory only this session");
            return WithValues(new KeyValueStore(null, ReadOnlyMessage), loaded);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return InMemoryFallback(path, e.Message);
        }
    }

    /// <summary>SQLite's result code for a write to a file it could only open for reading.</summary>
    const int SqliteReadOnly = 8;

    /// <summary>The player's message when the saved progress can be read but not written.</summary>
    public const string ReadOnlyMessage = "Saved progress is read-only; progress will not be saved this session.";

    /// <summary>The player's message when the store lives in memory because its file or folder cannot be used.</summary>
    public const string NotSavedMessage = "Saved progress could not be opened; progress will not be saved this session.";

    /// <summary>
    /// A store in memory only because the data folder cannot be used (<paramref name="reason"/>, logged): its
    /// <see cref="RecoveryMessage"/> tells the player that progress will not be saved.
    /// </summary>
    public static KeyValueStore Unsaved(string reason)
    {
        Log.Write($"store: {reason}; progress is kept in memory only this session");
        return new KeyValueStore(null, NotSavedMessage);
    }

    /// <summary>
    /// Runs <paramref name="writes"/> as one save: every Set and Delete it makes is written to the file in one
    /// transaction when it returns. A Save inside a save joins the outer one. If <paramref name="writes"/>
    /// throws (or an inner save did, even if that was caught), nothing of the save is written and the values
    /// return to what they were at its start: a save that failed half-way does not land.
    /// </summary>
    public void Save(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ThrowIfDisposed();
        if (openSaves == 0)
        {
            valuesAtSaveStart = new Dictionary<string, StoredValue>(values, StringComparer.Ordinal);
            saveFailed = false;
        }
        openSaves++;
        bool failed = true;
        try
        {
            writes();
            failed = false;
        }
        finally
        {
            EndSave(failed);
        }
    }

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Number : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.AsFloat : defaultValue;

    /// <summary>The string stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.String ? v.Text! : defaultValue;

    /// <summary>Whether a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    /// <summary>Stores a float under <paramref name="key"/>, bit for bit, replacing a value of any type.</summary>
    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    /// <summary>Stores a string under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.FromString(value));
    }

    /// <summary>Removes <paramref name="key"/> and its value; absent keys are ignored.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!values.Remove(key) && !fileBehind) return;
        touched.Add(key);
        WriteUnlessSaving();
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        ThrowIfDisposed();
        values.Clear();
        touched.Clear();
        cleared = true;
        WriteUnlessSaving();
    }

    /// <summary>Closes the file. A save still open is dropped (nothing of it is written).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        file?.Dispose();
    }

    static KeyValueStore WithValues(KeyValueStore store, Dictionary<string, StoredValue> loaded)
    {
        foreach (var (key, value) in loaded) store.values.Add(key, value);
        return store;
    }

    static KeyValueStore Recover(string path, string reason, int busyTimeoutSeconds)
    {
        string aside;
        try
        {
            aside = DamagedFile.MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemoryFallback(path, $"{reason}; moving it aside failed: {e.Message}");
        }

        try
        {
            var file = StoreFile.Open(path, new Dictionary<string, StoredValue>(), busyTimeoutSeconds);
            Log.Write($"store: {path} could not be read ({reason}); kept it as {aside} and started a new store with defaults");
            return new KeyValueStore(file, $"Saved progress could not be read and starts afresh. The old file was kept as {Path.GetFileName(aside)}.");
        }
        catch (Exception e) when (e is InvalidDataException or SqliteException or IOException or UnauthorizedAccessException)
        {
            return InMemoryFallback(path, $"{reason}; kept it as {aside}, but a new store could not be made: {e.Message}");
        }
    }

    static KeyValueStore InMemoryFallback(string path, string reason)
    {
        Log.Write($"store: {path} could not be opened ({reason}); progress is kept in memory only this session");
        return new KeyValueStore(null, NotSavedMessage);
    }

    void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        // Saves rewrite every key whether it changed or not; only changes need the disk.
        if (!fileBehind && values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        touched.Add(key);
        WriteUnlessSaving();
    }

    void WriteUnlessSaving()
    {
        if (openSaves == 0) WriteTouched();
    }

    void WriteTouched()
    {
        try
        {
            if (file == null || (touched.Count == 0 && !cleared && !fileBehind)) return;
            if (fileBehind) file.Write(values, values.Keys, clearFirst: true);
            else file.Write(values, touched, cleared);
            fileBehind = false;
        }
        catch (SqliteException e)
        {
            // The game cannot act on a failed write; keep the values in memory and try again, whole, next time.
            if (!fileBehind) Log.Write($"store: writing {file!.Path} failed ({e.Message}); the values are kept and written with the next save");
            fileBehind = true;
        }
        finally
        {
            touched.Clear();
            cleared = false;
        }
    }

    void EndSave(bool failing)
    {
        saveFailed |= failing;
        if (--openSaves > 0) return;

        if (saveFailed)
        {
            values.Clear();
            foreach (var (key, value) in valuesAtSaveStart!) values.Add(key, value);
            touched.Clear();
            cleared = false;
        }
        else if (!disposed)
        {
            WriteTouched();
        }
        valuesAtSaveStart = null;
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
