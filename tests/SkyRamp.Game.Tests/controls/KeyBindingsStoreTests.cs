/*
 * Runs the rebinding of driving keys from end to end: a KeyRebinder changes a ControlsTable,
 * KeyBindingsStore.Save writes that table to a store, and LoadInto lays the stored keys over a
 * table of defaults. The file test closes and reopens the store between steps, so its checks see
 * what reached the disk and not what was left in memory. The other tests cover the rebinder's
 * conflict rules and how damaged stored text is read.
 */
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Storage;
using SkyRamp.Game.Controls;

namespace SkyRamp.Game.Tests.Controls;

/// <summary>The player's driving keys: rebound one at a time (Esc cancels), kept in the store under keys of their own, read back, reset.</summary>
public class KeyBindingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each test a folder of its own.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "skyramp-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that open no file leave no folder behind, and Directory.Delete would throw on a
        // missing one.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_rebound_key_is_stored_read_back_from_the_file_and_reset_to_the_defaults()
    {
        string file = Path.Combine(folder, "profile.db");
        var table = ControlsTable.CreateDefault();
        var rebinder = new KeyRebinder(table);
        rebinder.Begin(ControlAction.Accelerate);
        Assert.True(rebinder.Press(Key.Space));
        Assert.Null(rebinder.Waiting);
        using (var store = KeyValueStore.Open(file))
        {
            store.SetString("UserMoney", "progress stays"); // a progress key of the same store
            KeyBindingsStore.Save(store, table);
        }

        var read = ControlsTable.CreateDefault();
        using (var store = KeyValueStore.Open(file))
        {
            // The table starts from the defaults, so Space can only have come from the file.
            KeyBindingsStore.LoadInto(store, read);
            Assert.Equal([Key.Space], read[ControlAction.Accelerate].Keys);
            Assert.Equal([Key.Left, Key.A], read[ControlAction.SteerLeft].Keys);
            Assert.Equal(read[ControlAction.Accelerate].Axis, ControlsTable.CreateDefault()[ControlAction.Accelerate].Axis); // the axis stays

            // Reset acts on the table and the store at once; the reopening below shows that the
            // removal was stored too.
            KeyBindingsStore.Reset(store, read);
            Assert.Equal([Key.Up, Key.W], read[ControlAction.Accelerate].Keys);
            Assert.Equal("progress stays", store.GetString("UserMoney"));
        }
        using (var store = KeyValueStore.Open(file))
        {
            Assert.False(store.HasKey(KeyBindingsStore.StoreKey(ControlAction.Accelerate)));
            Assert.Equal("progress stays", store.GetString("UserMoney"));
        }
    }

    [Fact]
    public void Esc_cancels_and_a_key_taken_from_another_driving_action_leaves_it_its_other_keys_or_swaps()
    {
        var table = ControlsTable.CreateDefault();
        var rebinder = new KeyRebinder(table);
        Assert.False(rebinder.Press(Key.Q)); // nothing waits
        rebinder.Begin(ControlAction.Brake);
        Assert.False(rebinder.Press(Key.Escape));
        Assert.Equal([Key.Down, Key.S], table[ControlAction.Brake].Keys);

        rebinder.Begin(ControlAction.Brake);
        // W replaces both of brake's keys, and accelerate, which had Up and W, keeps Up.
        rebinder.Press(Key.W); // accelerate's second key
        Assert.Equal([Key.W], table[ControlAction.Brake].Keys);
        Assert.Equal([Key.Up], table[ControlAction.Accelerate].Keys);

        rebinder.Begin(ControlAction.Accelerate);
        // Taking W would leave brake with no key at all, so the two actions swap: accelerate gets
        // W, brake gets Up.
        rebinder.Press(Key.W); // brake's only key: brake gets accelerate's old key
        Assert.Equal([Key.W], table[ControlAction.Accelerate].Keys);
        Assert.Equal([Key.Up], table[ControlAction.Brake].Keys);
        Assert.Throws<ArgumentOutOfRangeException>(() => rebinder.Begin(ControlAction.Pause));
    }

    /// <summary>
    /// Names are trimmed, repeats collapse to one and the order is kept. A number such as 7 is
    /// dropped, although Enum.TryParse would accept it.
    /// </summary>
    [Theory]
    [InlineData("Left,A", new[] { Key.Left, Key.A })]
    [InlineData(" Space , Space ", new[] { Key.Space })]
    [InlineData("Left,NoSuchKey,7,None", new[] { Key.Left })]
    [InlineData("", new Key[0])]
    public void Stored_key_names_are_read_and_the_unknown_ones_left_out(string text, Key[] keys) =>
        Assert.Equal(keys, KeyBindingsStore.Parse(text));

    [Fact]
    public void A_stored_value_naming_no_key_keeps_the_default_keys()
    {
        using var store = KeyValueStore.InMemory();
        // This text parses to no keys; applying that empty result would leave the player unable to
        // steer right.
        store.SetString(KeyBindingsStore.StoreKey(ControlAction.SteerRight), "garbage");
        var table = ControlsTable.CreateDefault();
        KeyBindingsStore.LoadInto(store, table);
        Assert.Equal([Key.Right, Key.D], table[ControlAction.SteerRight].Keys);
    }
}
