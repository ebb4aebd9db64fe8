using SkyRamp.Engine.Storage;

namespace SkyRamp.Game.Core;

/// <summary>
/// Keeps a finished race's results when the game quits from the race scene, before the menu could store
/// them: the money and the raced map's completion and best time, written as the menu would write them, in
/// one save. Without this, closing the window on the finish screen would lose the record and the coins.
/// </summary>
public static class RaceResultsKeeper
{
    /// <summary>
    /// Writes the money and the selected map's two keys from <see cref="PlayerStats"/>. Nothing when the
    /// record was never published (a race started without the menu has no money or map entry of its own) or
    /// the selected map has no entry.
    /// </summary>
    public static bool Write(KeyValueStore store)
    {
        if (!PlayerStats.Initialized) return false;
        var maps = PlayerStats.MapInfo;
        int id = PlayerStats.SelectedMapID;
        string? file = PlayerStats.SelectedMapFileName;
        if (maps == null || file == null || id < 0 || id >= maps.Count) return false;
        var entry = maps[id];
        store.Save(() =>
        {
            store.SetFloat(StoreKeys.UserMoney, PlayerStats.UserMoney);
            store.SetInt(StoreKeys.MapCompleted(file), StoreKeys.Flag(entry.Completed));
            store.SetString(StoreKeys.MapTime(file), entry.Time ?? "");
        });
        return true;
    }
}
