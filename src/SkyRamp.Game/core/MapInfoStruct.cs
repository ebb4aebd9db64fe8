namespace SkyRamp.Game.Core;

/// <summary>What the player has achieved on one map: one entry of <see cref="PlayerStats.MapInfo"/>.</summary>
public struct MapInfoStruct
{
    /// <summary>The map has been finished at least once.</summary>
    public bool Completed;

    /// <summary>
    /// Best time as the race writes it (see <see cref="BestTimeText"/>): "1-5-42" for 1 min 5 s 42 ms.
    /// Before the first finish it holds whatever default the menu's map entry carries.
    /// </summary>
    public string? Time;
}
