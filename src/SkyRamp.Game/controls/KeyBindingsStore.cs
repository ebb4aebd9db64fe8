using SkyRamp.Engine.Input;
using SkyRamp.Engine.Storage;

namespace SkyRamp.Game.Controls;

/// <summary>
/// The player's own keys for the driving actions, kept in the store one action a key ("Controls.SteerLeft" =
/// "Left,A"), apart from the progress and the preferences. An action without a stored value keeps the
/// default keys; a stored value that names no key at all is ignored, so a damaged entry never leaves an
/// action without keys.
/// </summary>
public static class KeyBindingsStore
{
    /// <summary>Store keys of the bindings start with this.</summary>
    public const string KeyPrefix = "Controls.";

    /// <summary>The actions the player can rebind: the four that drive the car.</summary>
    public static readonly IReadOnlyList<ControlAction> DrivingActions =
        [ControlAction.SteerLeft, ControlAction.SteerRight, ControlAction.Accelerate, ControlAction.Brake];

    /// <summary>The store key of <paramref name="action"/>'s keys.</summary>
    public static string StoreKey(ControlAction action) => KeyPrefix + action;

    /// <summary>Gives each driving action of <paramref name="table"/> the keys stored for it, if any.</summary>
    public static void LoadInto(KeyValueStore store, ControlsTable table)
    {
        foreach (var action in DrivingActions)
        {
            if (!store.HasKey(StoreKey(action))) continue;
            var keys = Parse(store.GetString(StoreKey(action)));
            if (keys.Length > 0) table.Rebind(action, keys);
        }
    }

    /// <summary>Keeps <paramref name="table"/>'s keys of every driving action in <paramref name="store"/>, in one save.</summary>
    public static void Save(KeyValueStore store, ControlsTable table) => store.Save(() =>
    {
        foreach (var action in DrivingActions)
            store.SetString(StoreKey(action), string.Join(",", table[action].Keys));
    });

    /// <summary>Puts the default keys back on every driving action of <paramref name="table"/> and forgets the stored ones.</summary>
    public static void Reset(KeyValueStore store, ControlsTable table)
    {
        var defaults = ControlsTable.CreateDefault();
        foreach (var action in DrivingActions) table.Rebind(action, defaults[action].Keys);
        store.Save(() =>
        {
            foreach (var action in DrivingActions) store.DeleteKey(StoreKey(action));
        });
    }

    /// <summary>The keys named in <paramref name="text"/> ("Left,A"); names that are no key are left out.</summary>
    public static Key[] Parse(string text) => text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
        .Select(name => Enum.TryParse<Key>(name, ignoreCase: false, out var key) && Enum.IsDefined(key) && key != Key.None && !int.TryParse(name, out _) ? key : Key.None)
        .Where(key => key != Key.None)
        .Distinct()
        .ToArray();
}

/// <summary>
/// The settings screen's rebinding of one driving action: it is chosen, then the next key pressed becomes its
/// key; Esc cancels and leaves it as it was. The key is taken off any other driving action that had it, so
/// that one key never drives two ways; an action left without keys by that gets the rebound action's old ones
/// (the two swap).
/// </summary>
public sealed class KeyRebinder(ControlsTable table)
{
    /// <summary>The action waiting for its key; null while none is.</summary>
    public ControlAction? Waiting { get; private set; }

    /// <summary>Waits for the key of <paramref name="action"/>. Throws for an action that is not a driving action.</summary>
    public void Begin(ControlAction action)
    {
        if (!KeyBindingsStore.DrivingActions.Contains(action)) throw new ArgumentOutOfRangeException(nameof(action), action, "only the driving actions are rebound");
        Waiting = action;
    }

    /// <summary>
    /// The key pressed while waiting: Esc cancels, any other key becomes the action's only key. True when a
    /// binding changed; false when nothing was waiting, or for Esc.
    /// </summary>
    public bool Press(Key key)
    {
        if (Waiting is not { } action || key == Key.None) return false;
        Waiting = null;
        if (key == Key.Escape) return false;
        var old = table[action].Keys;
        foreach (var other in KeyBindingsStore.DrivingActions)
        {
            if (other == action || Array.IndexOf(table[other].Keys, key) < 0) continue;
            var rest = table[other].Keys.Where(k => k != key).ToArray();
            table.Rebind(other, rest.Length > 0 ? rest : old.Where(k => k != key).ToArray());
        }
        table.Rebind(action, key);
        return true;
    }
}
