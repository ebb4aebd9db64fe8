using SkyRamp.Engine.Maths;

namespace SkyRamp.Game.Core;

/// <summary>
/// The one process-wide record that carries the player's state from the menu into the race and the
/// race's results back. Plain fields and nothing else: nobody validates, copies or persists it as a whole.
/// Everything starts at its zero value and lives until the process ends; only the main thread touches it.
/// </summary>
public static class PlayerStats
{
    /// <summary>True once the menu has published the record for the first time in this process.</summary>
    public static bool Initialized;

    /// <summary>The player's coin balance.</summary>
    public static float UserMoney;

    /// <summary>Which car paints are owned (5 entries). The very list the menu's shop uses, shared, not copied.</summary>
    public static List<bool>? PurchasedCarPaints;

    /// <summary>Index of the installed car paint.</summary>
    public static int InstalledCarPaintID;

    /// <summary>Which wheel paints are owned (5 entries; shared with the shop).</summary>
    public static List<bool>? PurchasedWheelsPaints;

    /// <summary>Index of the installed wheel paint.</summary>
    public static int InstalledWheelsPaintID;

    /// <summary>Which air intakes are owned (5 entries; shared with the shop).</summary>
    public static List<bool>? PurchasedPAriaParts;

    /// <summary>Index of the installed air intake; 0 is the car's own intake.</summary>
    public static int InstalledPAriaID;

    /// <summary>Which spoilers are owned (5 entries; shared with the shop).</summary>
    public static List<bool>? PurchasedSpoilerParts;

    /// <summary>Index of the installed spoiler; 0 is the car's own spoiler.</summary>
    public static int InstalledSpoilerID;

    /// <summary>One entry per map in the menu's map order. Owned here: every publish replaces the list, the race edits one entry.</summary>
    public static List<MapInfoStruct>? MapInfo;

    /// <summary>Index into <see cref="MapInfo"/> of the map chosen for the race.</summary>
    public static int SelectedMapID;

    /// <summary>Resource name of the chosen map's text file.</summary>
    public static string? SelectedMapFileName;

    /// <summary>Lighting preset id of the chosen map (-1 for a random preset).</summary>
    public static int SelectedMapWeatherID;

    /// <summary>Online leaderboard id of the chosen map.</summary>
    public static string? SelectedMapLeaderboardID;

    /// <summary>Volume factor 0..1 for sound effects.</summary>
    public static float SoundsVolume;

    /// <summary>Volume factor 0..1 for music.</summary>
    public static float MusicsVolume;

    /// <summary>Car input: 0 on-screen buttons, 1 device tilt, 2 joystick through the named input axes.</summary>
    public static int ControlsMode;

    /// <summary>Quality level: -1 ultra low, 0 low, 1 medium, 2 high.</summary>
    public static int GraphicsQuality;

    /// <summary>The scene the loading scene is to load next.</summary>
    public static string? LoadSceneName;

    /// <summary>Colour of the installed car paint (copied by value).</summary>
    public static Color CarColor;

    /// <summary>Colour of the installed wheel paint (copied by value).</summary>
    public static Color WheelsColor;

    /// <summary>Back to the state at process start, so that tests do not see each other's record.</summary>
    internal static void ResetForTests()
    {
        Initialized = false;
        UserMoney = 0f;
        PurchasedCarPaints = null;
        InstalledCarPaintID = 0;
        PurchasedWheelsPaints = null;
        InstalledWheelsPaintID = 0;
        PurchasedPAriaParts = null;
        InstalledPAriaID = 0;
        PurchasedSpoilerParts = null;
        InstalledSpoilerID = 0;
        MapInfo = null;
        SelectedMapID = 0;
        SelectedMapFileName = null;
        SelectedMapWeatherID = 0;
        SelectedMapLeaderboardID = null;
        SoundsVolume = 0f;
        MusicsVolume = 0f;
        ControlsMode = 0;
        GraphicsQuality = 0;
        LoadSceneName = null;
        CarColor = default;
        WheelsColor = default;
    }
}
