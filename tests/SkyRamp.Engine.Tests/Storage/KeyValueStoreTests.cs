/*
 * Checks a key-value store that answers reads from memory and writes through to an SQLite file.
 * Most tests write in one using block and read in a second, so that the values must have come from
 * the file. Others look at the file through a separate raw connection, which sees only committed
 * rows, to learn when a write or a grouped Save lands. The failure tests cover a Save left by an
 * exception and a file locked by another connection.
 */
using Microsoft.Data.Sqlite;
using SkyRamp.Engine.Storage;

namespace SkyRamp.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// Lies in a temporary folder made for each test case, so no case sees another's entries.
    /// </summary>
    readonly string path;

    public KeyValueStoreTests() => path = folder.File("profile.db");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The boxed type of each value picks the setter and getter, so 0 tests integers and 0.1f
    /// floats. Keys must stay distinct, because one test writes all the rows into a single store.
    /// </summary>
    public static TheoryData<string, object> RoundTrips => new()
    {
        { "GraphicsQuality", -1 },
        { "min", int.MinValue },
        { "max", int.MaxValue },
        { "zero", 0 },
        { "MusicsVolume", 0.1f },
        { "negative zero", BitConverter.Int32BitsToSingle(unchecked((int)0x80000000)) },
        { "smallest subnormal", float.Epsilon },
        { "largest", float.MaxValue },
        { "minus infinity", float.NegativeInfinity },
        { "NaN with a payload", BitConverter.Int32BitsToSingle(0x7FC12345) },
        { "empty", "" },
        { "track_time", "1-5-37" },
        { "unicode", "Ünïcødé 漢字 🚗 \u00A0tab\tline\nend" },
        { "quotes", "it's \"quoted\"; --" },
        { "key with 'single' and \"double\" quotes", 5 },
        { "'); DROP TABLE entries; --", "still data" },
        { "ключ 🔑", 2.5f },
        { "", "empty key" },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void ValuesSurviveReopening(string key, object value)
    {
        using (var store = KeyValueStore.Open(path))
        {
            Set(store, key, value);
            AssertHolds(store, key, value); // served from memory before the reopen
        }

        using (var store = KeyValueStore.Open(path))
        {
            Assert.Null(store.RecoveryMessage);
            AssertHolds(store, key, value);
        }
    }

    [Fact]
    public void ManyValuesSurviveReopeningTogether()
    {
        // All rows share one store here, so a key that was cut short or altered on its way to the
        // file could overwrite another's value.
        using (var store = KeyValueStore.Open(path))
            foreach (var row in RoundTrips) Set(store, (string)row[0], row[1]);

        using (var store = KeyValueStore.Open(path))
            foreach (var row in RoundTrips) AssertHolds(store, (string)row[0], row[1]);
    }

    // Reading a key as another type than it was stored with gives the default, like an absent key.
    [Theory]
    [InlineData(null)]
    [InlineData(7)]
    [InlineData(7.5f)]
    [InlineData("seven")]
    public void ReadsOfAbsentKeysOrOtherTypesGiveTheDefault(object? stored)
    {
        using var store = KeyValueStore.InMemory();
        // With null nothing is set, which makes that row the absent key.
        if (stored != null) Set(store, "k", stored);

        Assert.Equal(stored != null, store.HasKey("k"));
        // For a stored 7 this gives 7, while the float and string reads below give 0.5 and "none".
        // The three later reads leave the default out and must get 0, 0 and an empty string.
        Assert.Equal(stored is int i ? i : -3, store.GetInt("k", -3));
        Assert.Equal(stored is float f ? f : 0.5f, store.GetFloat("k", 0.5f));
        Assert.Equal(stored as string ?? "none", store.GetString("k", "none"));
        Assert.Equal(stored is int j ? j : 0, store.GetInt("k"));
        Assert.Equal(stored is float g ? g : 0f, store.GetFloat("k"));
        Assert.Equal(stored as string ?? "", store.GetString("k"));
    }

    [Fact]
    public void ASetOfAnotherTypeReplacesTheValue()
    {
        using (var store = KeyValueStore.Open(path))
        {
            store.SetInt("k", 3);
            store.SetString("k", "three");
        }

        using (var store = KeyValueStore.Open(path))
        {
            // The 99 shows that the integer is gone from the file too: the key holds one value,
            // not one for each type.
            Assert.Equal(99, store.GetInt("k", 99));
            Assert.Equal("three", store.GetString("k"));
        }
    }

    [Fact]
    public void DeletesLastAcrossReopening()
    {
        using (var store = KeyValueStore.Open(path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.DeleteKey("a");
            // Deleting an absent key must pass quietly.
            store.DeleteKey("never set");
        }
        using (var store = KeyValueStore.Open(path))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            // The key set after DeleteAll in the same session must survive, so the order of the
            // two has to hold in the file as well.
            store.DeleteAll();
            store.SetInt("c", 3);
        }
        using (var store = KeyValueStore.Open(path))
        {
            Assert.False(store.HasKey("b"));
            Assert.Equal(3, store.GetInt("c"));
        }
    }

    [Fact]
    public void ReadsComeFromMemoryNotTheFile()
    {
        using var store = KeyValueStore.Open(path);
        store.SetInt("k", 1);

        // Changes the row behind the store's back; the store must go on giving its own 1.
        using (var other = OpenRaw())
            Execute(other, "UPDATE entries SET value = 2 WHERE key = 'k'");

        Assert.Equal(1, store.GetInt("k"));
    }

    [Fact]
    public void ASetOutsideASaveIsInTheFileAtOnce()
    {
        using var store = KeyValueStore.Open(path);
        store.SetFloat("UserMoney", 250);

        // The store is still open, so the row cannot owe its presence to a flush on closing.
        Assert.Equal(1L, CountRows());
    }

    [Fact]
    public void ASaveLandsWholeWhenItEnds()
    {
        using var store = KeyValueStore.Open(path);
        store.Save(() =>
        {
            store.SetInt("a", 1);
            store.Save(() => // joins the outer save
            {
                store.SetFloat("b", 2);
                store.DeleteKey("a");
                store.SetString("c", "3");
            });
            // The inner save has ended by now, but only the end of the outer one commits, so a
            // second connection still finds no rows.
            Assert.Equal(0L, CountRows());
            Assert.Equal("3", store.GetString("c")); // the game reads its own writes meanwhile
        });
        // Three keys were set and one of them deleted again, which leaves b and c.
        Assert.Equal(2L, CountRows());

        // Closes the store before the file is opened again. The using declaration disposes it once
        // more at the end of the method, so a second Dispose must do no harm.
        store.Dispose();
        using var reopened = KeyValueStore.Open(path);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2f, reopened.GetFloat("b"));
        Assert.Equal("3", reopened.GetString("c"));
    }

    public static TheoryData<string> FailingSaves => ["throws inside", "throws in a nested save", "throws after DeleteAll"];

    [Theory]
    [MemberData(nameof(FailingSaves))]
    public void ASaveLeftByAnExceptionDoesNotLand(string how)
    {
        using (var store = KeyValueStore.Open(path))
        {
            store.SetInt("kept", 1);
            store.SetString("time", "1-5-37");

            // Whichever case runs, RunSave ends in an InvalidOperationException, so one assertion
            // serves all three.
            Assert.Throws<InvalidOperationException>(RunSave);

            AssertBeforeTheSave(store);
            store.SetInt("after", 5); // a later write must not carry the failed save's changes along

            void RunSave()
            {
                store.Save(() =>
                {
                    store.SetInt("kept", 2);
                    store.SetInt("new", 3);
                    store.DeleteKey("time");
                    switch (how)
                    {
                        case "throws inside":
                            throw new InvalidOperationException();
                        case "throws in a nested save":
                            // Caught before the outer save ends, yet a part of the save failed half-way.
                            try
                            {
                                store.Save(() =>
                                {
                                    store.SetInt("inner", 4);
                                    throw new ArgumentException();
                                });
                            }
                            catch (ArgumentException) { }
                            break;
                        case "throws after DeleteAll":
                            store.DeleteAll();
                            throw new InvalidOperationException();
                    }
                });
                // In the nested case the inner exception is caught and the outer action returns
                // normally. This throw gives the assertion its exception even if Save does not
                // raise one itself.
                throw new InvalidOperationException();
            }
        }

        using (var store = KeyValueStore.Open(path))
        {
            AssertBeforeTheSave(store);
            // Only the write made after the failed save has reached the file, next to the values
            // from before it.
            Assert.Equal(5, store.GetInt("after"));
        }

        static void AssertBeforeTheSave(KeyValueStore store)
        {
            Assert.Equal(1, store.GetInt("kept"));
            Assert.Equal("1-5-37", store.GetString("time"));
            Assert.False(store.HasKey("new"));
            Assert.False(store.HasKey("inner"));
        }
    }

    [Fact]
    public void AnExceptionHandledInsideASaveDoesNotStopIt()
    {
        using (var store = KeyValueStore.Open(path))
        {
            store.Save(() =>
            {
                store.SetInt("a", 1);
                // Unlike the nested case above, this exception does not pass through a Save, so
                // the changes on both sides of it must land.
                try { throw new FormatException(); }
                catch (FormatException) { }
                store.SetInt("b", 2);
            });
        }

        using (var store = KeyValueStore.Open(path))
        {
            Assert.Equal(1, store.GetInt("a"));
            Assert.Equal(2, store.GetInt("b"));
        }
    }

    [Fact]
    public void AFailedWriteKeepsTheValuesAndTheNextWriteCatchesUp()
    {
        using var log = new LogLines(path);
        // The short timeout limits how long the store waits for the lock that the test takes
        // below.
        using (var store = KeyValueStore.Open(path, busyTimeoutSeconds: 1))
        {
            store.SetInt("a", 1);
            using (var other = OpenRaw())
            {
                // Another process holds the write lock, so the store's writes time out.
                Execute(other, "BEGIN IMMEDIATE");
                store.Save(() =>
                {
                    store.SetInt("a", 2);
                    store.SetInt("b", 3);
                });
                // The save did not throw although the file was locked, and memory already holds
                // the new values.
                Assert.Equal(2, store.GetInt("a"));
                // Frees the lock before the next write, which would otherwise time out as well.
                Execute(other, "ROLLBACK");
            }
            // The failed save is reported once as a whole, not once for each value in it.
            Assert.Single(log.Lines);

            store.SetInt("c", 4); // rewrites everything the file missed
        }

        using (var store = KeyValueStore.Open(path))
        {
            Assert.Equal(2, store.GetInt("a"));
            Assert.Equal(3, store.GetInt("b"));
            Assert.Equal(4, store.GetInt("c"));
        }
    }

    [Fact]
    public void OpenCreatesMissingFolders()
    {
        string nested = folder.File(Path.Combine("a", "b", DataFolder.StoreFileName));
        using (var store = KeyValueStore.Open(nested)) store.SetInt("k", 1);

        Assert.True(File.Exists(nested));
        using var reopened = KeyValueStore.Open(nested);
        Assert.Equal(1, reopened.GetInt("k"));
    }

    [Fact]
    public void AClosedStoreRefusesWrites()
    {
        var store = KeyValueStore.Open(path);
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
        // Even a save that writes nothing is refused after closing.
        Assert.Throws<ObjectDisposedException>(() => store.Save(() => { }));
    }

    /// <summary>
    /// Picks the setter by the runtime type of the boxed value. Another type throws, so a new row
    /// of an unsupported type cannot pass unnoticed.
    /// </summary>
    static void Set(KeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
            default: throw new ArgumentException($"no store type for {value.GetType()}");
        }
    }

    /// <summary>
    /// Each read passes a default that differs from the expected value, so a lost entry or one
    /// stored as another type cannot look like a match.
    /// </summary>
    static void AssertHolds(KeyValueStore store, string key, object value)
    {
        Assert.True(store.HasKey(key));
        switch (value)
        {
            // Flipping the lowest bit always gives another integer without overflow: 0 becomes 1,
            // -1 becomes -2, and int.MaxValue becomes one less.
            case int i: Assert.Equal(i, store.GetInt(key, i ^ 1)); break;
            // Bits, not ==: NaN and negative zero must come back exactly.
            case float f: Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(key, 12345f))); break;
            case string s: Assert.Equal(s, store.GetString(key, s + "?")); break;
        }
    }

    /// <summary>
    /// Opens the same file past the store; the caller disposes the connection. Without pooling,
    /// disposing really closes the file, so no handle lingers when the temporary folder is removed.
    /// </summary>
    SqliteConnection OpenRaw()
    {
        var connection = new SqliteConnection($"Data Source={path};Pooling=False;Default Timeout=1");
        connection.Open();
        return connection;
    }

    long CountRows()
    {
        using var connection = OpenRaw();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM entries";
        // SQLite returns a count as a 64-bit integer, so the boxed value must be unboxed as long;
        // a cast to int would throw.
        return (long)command.ExecuteScalar()!;
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
