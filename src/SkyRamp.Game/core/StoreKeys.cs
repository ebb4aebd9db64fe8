using System.Globalization;

namespace SkyRamp.Game.Core;

/// <summary>
/// Every key the game keeps in the player's store, besides the four preferences of
/// <see cref="StoredPreferences"/>. The strings are exact: profiles written by earlier versions are read by them.
/// Booleans are stored as the int 1 or 0, and only 1 reads back as true.
/// </summary>
public static class StoreKeys
{
    /// <summary>The player's money, a float (whole amounts only occur). Default 100.</summary>
    public const string UserMoney = "UserMoney";

    /// <summary>Money of a fresh profile.</summary>
    public const float DefaultUserMoney = 100f;

    /// <summary>1 once the graphics benchmark has run and its result was closed.</summary>
    public const string Benchmarked = "Benchmarked";

    /// <summary>1 once the rate prompt has been shown.</summary>
    public const string RateAppUIShowed = "RateAppUIShowed";

    /// <summary>Owned flags ("CarPaints.PurchasedPaints_" + item index) and installed index of the car paints.</summary>
    public const string CarPaintsOwnedPrefix = "CarPaints.PurchasedPaints_", CarPaintsInstalled = "CarPaints.InstalledPaintID";

    /// <summary>Owned flags and installed index of the wheel paints.</summary>
    public const string WheelsPaintsOwnedPrefix = "WheelsPaints.PurchasedPaints_", WheelsPaintsInstalled = "WheelsPaints.InstalledPaintID";

    /// <summary>Owned flags and installed index of the air intakes.</summary>
    public const string CarPAriaOwnedPrefix = "CarPAria.PurchasedParts_", CarPAriaInstalled = "CarPAria.InstalledPartID";

    /// <summary>Owned flags and installed index of the spoilers.</summary>
    public const string CarSpoilersOwnedPrefix = "CarSpoilers.PurchasedParts_", CarSpoilersInstalled = "CarSpoilers.InstalledPartID";

    /// <summary>A prefix followed by an index in decimal without leading zeros.</summary>
    public static string Indexed(string prefix, int i) => prefix + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether the map with this file name was finished: the file name + "_completed", an int.</summary>
    public static string MapCompleted(string mapFileName) => mapFileName + "_completed";

    /// <summary>The map's best time text (minutes-seconds-milliseconds): the file name + "_time", a string.</summary>
    public static string MapTime(string mapFileName) => mapFileName + "_time";

    /// <summary>A flag as stored: 1 for true, 0 for false.</summary>
    public static int Flag(bool value) => value ? 1 : 0;

    /// <summary>A stored flag read back: true only for 1.</summary>
    public static bool IsSet(int stored) => stored == 1;
}
