using SkyRamp.Engine.UI;

namespace SkyRamp.Game.Menu;

/// <summary>One map of the menu's list. <see cref="Completed"/> and <see cref="Time"/> start as configured and are then overwritten from the store.</summary>
public sealed class MapsClass
{
    /// <summary>The map file's resource name; also the prefix of the map's two store keys.</summary>
    public string MapFileName = "";

    /// <summary>Lighting preset of the race (-1: random).</summary>
    public int MapWeatherID;

    /// <summary>The preview picture.</summary>
    public Sprite? MapPreview;

    /// <summary>The mask whose texture shapes the preview (the preview material's "_AnimMask").</summary>
    public Sprite? MapMaskPreview;

    /// <summary>Finished at least once.</summary>
    public bool Completed;

    /// <summary>Best time, minutes-seconds-milliseconds.</summary>
    public string Time = "0-0-0";

    /// <summary>The map's leaderboard.</summary>
    public string LeaderboardID = "";

    /// <summary>The player's own map from the maps folder (listed after the shipped maps, never locked), its name shown as its title.</summary>
    public string? OwnName;

    /// <summary>For an own map that cannot be played: its error line, or why the file was skipped; null when it can be played.</summary>
    public string? Problem;
}
