/*
 * Checks how KeyValueStore.Open copes with a file it cannot use as it is: read-only, damaged or
 * impossible to create. Every test works in its own temporary folder, brings the file into a bad
 * state, opens the store and then looks at the recovery message, the values and the files on disk.
 * Damage builds the bad states, with MakeStore for a real store and Execute for raw SQL against
 * it. A store or connection has to be disposed before the next step reads, replaces or reopens its
 * file, which is why the using scopes are so narrow.
 */
using Microsoft.Data.Sqlite;
using SkyRamp.Engine.Storage;

namespace SkyRamp.Engine.Tests.Storage;

public sealed class StoreRecoveryTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly string path;

    public StoreRecoveryTests() => path = folder.File(DataFolder.StoreFileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_read_only_file_keeps_its_values_says_it_will_not_save_and_stays_as_it_was()
    {
        // The store is disposed at the end of this statement, so 250 is in the file before its
        // bytes are read for the comparison.
        using (var store = KeyValueStore.Open(path)) store.SetInt("UserMoney", 250);
        byte[] before = File.ReadAllBytes(path);
        MakeReadOnly(path, true);
        try
        {
            using var store = KeyValueStore.Open(path);
            Assert.Equal(KeyValueStore.ReadOnlyMessage, store.RecoveryMessage);
            // A null FilePath shows that no file stands behind the store, just as for the store
            // that lives in memory below.
            Assert.Null(store.FilePath);
            Assert.Equal(250, store.GetInt("UserMoney")); // the player still sees the progress
            store.SetInt("UserMoney", 300);                // and plays on; nothing reaches the file
            Assert.Equal(300, store.GetInt("UserMoney"));
        }
        finally
        {
            // Runs even when an assertion fails, because an immutable file, or a read-only one on
            // Windows, could not be deleted afterwards. The store opened in the try is already
            // disposed here, so the comparison below covers its closing too.
            MakeReadOnly(path, false);
        }
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    /// <summary>Read-only even for root: permissions for a user, the immutable attribute for root (who ignores permissions).</summary>
    static void MakeReadOnly(string file, bool readOnly)
    {
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(file, readOnly ? FileAttributes.ReadOnly : FileAttributes.Normal);
            return;
        }
        if (Environment.UserName != "root")
        {
            File.SetUnixFileMode(file, readOnly ? UnixFileMode.UserRead : UnixFileMode.UserRead | UnixFileMode.UserWrite);
            return;
        }
        var chattr = System.Diagnostics.Process.Start("chattr", [readOnly ? "+i" : "-i", file])!;
        chattr.WaitForExit();
        // Without this check a file system that lacks the attribute would let the test run on
        // against a writable file.
        Assert.True(chattr.ExitCode == 0, "chattr could not change the file's immutable attribute");
    }

    /// <summary>
    /// Each name needs its own case in Damage, which throws ArgumentException for a name it does
    /// not know.
    /// </summary>
    public static TheoryData<string> Damages =>
    [
        "random bytes",
        "a short text file",
        "a database of something else",
        "a store of another layout version",
        "damaged pages",
        "a row of an unknown type",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsKeptAsideAndTheStoreStartsWithDefaults(string damage)
    {
        Damage(damage);
        // Read once Damage has closed the file, to show later that the file set aside is the same
        // byte for byte.
        byte[] damagedBytes = File.ReadAllBytes(path);

        // Listening starts after Damage, because MakeStore opens a store on the same path and its
        // lines must not be counted here.
        using var log = new LogLines(path);
        using (var store = KeyValueStore.Open(path))
        {
            Assert.NotNull(store.RecoveryMessage);
            Assert.False(store.HasKey("UserMoney"));
            Assert.Equal(100f, store.GetFloat("UserMoney", 100f));
            store.SetFloat("UserMoney", 40);
        }

        // The pattern would also match a journal set aside with the file, so a single match means
        // that only the main file was moved.
        string aside = Assert.Single(Directory.GetFiles(folder.Path, DataFolder.StoreFileName + ".damaged-*"));
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        Assert.Contains(Path.GetFileName(aside), Assert.Single(log.Lines));

        // The fresh store is a good one: it opens quietly and kept what was written.
        using (var store = KeyValueStore.Open(path))
        {
            Assert.Null(store.RecoveryMessage);
            Assert.Equal(40f, store.GetFloat("UserMoney"));
        }
        // Still one line, so the second opening logged nothing about this path.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void AnEarlierDamagedFileIsNeverOverwritten()
    {
        byte[] first = [1, 2, 3, 4, 5, 6, 7, 8, 9];
        byte[] second = [9, 8, 7, 6, 5, 4, 3, 2, 1];

        // Twice within the same second, so both want the same time-stamped name.
        foreach (byte[] bytes in new[] { first, second })
        {
            // Replaces whatever the first pass left at this path. The store of each pass is
            // disposed at the end of the loop body, so the file is closed by then.
            File.WriteAllBytes(path, bytes);
            using var store = KeyValueStore.Open(path);
            Assert.NotNull(store.RecoveryMessage);
        }

        var asides = Directory.GetFiles(folder.Path, DataFolder.StoreFileName + ".damaged-*").Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, asides.Count);
        // Found by content, because the names carry a time and GetFiles promises no order.
        Assert.Contains(asides, a => a.SequenceEqual(first));
        Assert.Contains(asides, a => a.SequenceEqual(second));
    }

    [Fact]
    public void AStoreThatCannotBeMadeLivesInMemory()
    {
        // A file where the folder should be: neither the folder nor a fresh file can be made.
        string blocker = folder.File("blocker");
        File.WriteAllText(blocker, "");
        string unusable = Path.Combine(blocker, DataFolder.StoreFileName);

        using var log = new LogLines(unusable);
        using var store = KeyValueStore.Open(unusable);

        Assert.NotNull(store.RecoveryMessage);
        Assert.Null(store.FilePath);
        store.SetInt("GraphicsQuality", -1);
        // The fallback differs from the stored value, so -1 can only come from the store's memory.
        Assert.Equal(-1, store.GetInt("GraphicsQuality", 2));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void JournalFilesGoAsideWithTheirFile()
    {
        // (SQLite removes journals it cannot use when it closes a file, so this is rare; it matters when
        // a valid journal is left beside a damaged file.)
        string taken = DamagedFile.MoveAside(Write(path, "first"));
        // The first move has freed the path, so a second file can take the same name and compete
        // for the same time-stamped one.
        Write(path, "db");
        Write(path + "-wal", "wal");
        Write(path + "-journal", "journal");

        string aside = DamagedFile.MoveAside(path);

        Assert.NotEqual(taken, aside);
        Assert.Equal("first", File.ReadAllText(taken));
        Assert.Equal("db", File.ReadAllText(aside));
        Assert.Equal("wal", File.ReadAllText(aside + "-wal"));
        Assert.Equal("journal", File.ReadAllText(aside + "-journal"));
        // Lists the whole folder, so nothing may remain under the old name or its journal names.
        // The sorted order also requires the second name set aside to sort after the first.
        Assert.Equal([taken, aside, aside + "-journal", aside + "-wal"], Directory.GetFiles(folder.Path).Order());

        static string Write(string file, string text)
        {
            File.WriteAllText(file, text);
            return file;
        }
    }

    /// <summary>
    /// Leaves an unusable file at path with every connection to it closed, so that the caller can
    /// read its bytes and open it anew.
    /// </summary>
    void Damage(string how)
    {
        switch (how)
        {
            case "random bytes":
                var bytes = new byte[3 * 4096];
                // The fixed seed gives the same 12,288 bytes on each run, so a failure can be
                // repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "a short text file":
                File.WriteAllText(path, "MusicsVolume=1\n");
                break;
            case "a database of something else":
                Execute("CREATE TABLE players (name TEXT, score INTEGER)", "INSERT INTO players VALUES ('ann', 3)");
                break;
            case "a store of another layout version":
                MakeStore(1);
                // Only the version number changes in an otherwise good store, so the number alone
                // must make the store refuse the file.
                Execute("PRAGMA user_version = 2");
                break;
            case "damaged pages":
                // 400 values of at least 41 characters come to over 16,000 bytes, so the file
                // reaches well past its first 4096 bytes and there are pages left to scribble
                // over.
                MakeStore(400);
                // Scribble over everything after the first page (the header), table pages included.
                using (var stream = new FileStream(path, FileMode.Open))
                {
                    stream.Position = 4096;
                    var scribble = new byte[stream.Length - 4096];
                    Array.Fill(scribble, (byte)0xA5);
                    stream.Write(scribble);
                }
                break;
            case "a row of an unknown type":
                MakeStore(1);
                // The file stays a sound SQLite database, so it is the kind of this one row that
                // has to be noticed on opening.
                Execute("INSERT INTO entries (key, kind, value) VALUES ('odd', 9, x'00')");
                break;
            default:
                throw new ArgumentException(how);
        }
        Assert.False(File.Exists(path + "-wal")); // the damage is all in the one file
    }

    void MakeStore(int keys)
    {
        using var store = KeyValueStore.Open(path);
        store.Save(() =>
        {
            for (int i = 0; i < keys; i++) store.SetString($"key {i}", $"a value long enough to fill a few pages {i}");
        });
    }

    void Execute(params string[] statements)
    {
        // A pooled connection would keep the file open after Dispose and could get in the way when
        // the file is read or moved.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        foreach (string sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }
}
