using SkyRamp.Engine.Storage;

namespace SkyRamp.Game.Core;

/// <summary>
/// The four preferences the store keeps for <see cref="PlayerStats"/>: the volumes, the controls mode and the
/// graphics quality, with the defaults a fresh profile gets. The menu reads them on its first start; a race
/// started straight from the command line reads them the same way, so it sounds and drives as the player set it.
/// </summary>
public static class StoredPreferences
{
    public const string MusicsVolumeKey = "MusicsVolume";
    public const string SoundsVolumeKey = "SoundsVolume";
    public const string ControlsModeKey = "ControlsMode";
    public const string GraphicsQualityKey = "GraphicsQuality";

    public const float DefaultMusicsVolume = 1f;
    public const float DefaultSoundsVolume = 0.5f;
    public const int DefaultControlsMode = 0;
    public const int DefaultGraphicsQuality = 2;

    /// <summary>Reads the four preferences into <see cref="PlayerStats"/>.</summary>
    public static void LoadInto(KeyValueStore store)
    {
        PlayerStats.MusicsVolume = store.GetFloat(MusicsVolumeKey, DefaultMusicsVolume);
        PlayerStats.SoundsVolume = store.GetFloat(SoundsVolumeKey, DefaultSoundsVolume);
        PlayerStats.ControlsMode = store.GetInt(ControlsModeKey, DefaultControlsMode);
        PlayerStats.GraphicsQuality = store.GetInt(GraphicsQualityKey, DefaultGraphicsQuality);
    }

    /// <summary>Writes the four preferences from <see cref="PlayerStats"/> (inside the caller's save, if any).</summary>
    public static void SaveFrom(KeyValueStore store)
    {
        store.SetFloat(MusicsVolumeKey, PlayerStats.MusicsVolume);
        store.SetFloat(SoundsVolumeKey, PlayerStats.SoundsVolume);
        store.SetInt(ControlsModeKey, PlayerStats.ControlsMode);
        store.SetInt(GraphicsQualityKey, PlayerStats.GraphicsQuality);
    }
}
