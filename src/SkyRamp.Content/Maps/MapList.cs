namespace SkyRamp.Content.Maps;

/// <summary>
/// One shipped map as the menu lists it: the map file's resource name (also the prefix of its two store
/// keys, so it must never change once shipped), the lighting preset the race uses, its leaderboard's id, and
/// its record before the first finish.
/// </summary>
/// <param name="FileName">Resource name of the map file ("map1" for Resources/Maps/map1.txt).</param>
/// <param name="WeatherID">Lighting preset index of the race; -1 picks a preset at random.</param>
/// <param name="LeaderboardID">Id of the map's leaderboard, a setting of the build: the times posted under it are kept, so it never changes once shipped.</param>
/// <param name="DefaultCompleted">Completion before anything is stored.</param>
/// <param name="DefaultTime">Best-time text before anything is stored (minutes-seconds-milliseconds).</param>
public sealed record MapListEntry(string FileName, int WeatherID, string LeaderboardID, bool DefaultCompleted = false, string DefaultTime = "0-0-0");

/// <summary>
/// Every shipped map in play order, the tutorial first. The menu's map selector, the command line's
/// <c>--map</c> and the previews all come from this one list: a new map needs one entry here, its file, and
/// its preview picture (<see cref="MapPreviews"/> says how to render it; until then the menu draws a plan).
/// </summary>
public static class MapList
{
    public static readonly IReadOnlyList<MapListEntry> All =
    [
        new("maptutorial", 0, "skyramp.maptutorial"),
        new("map1", 1, "skyramp.map1"),
        new("map2", 2, "skyramp.map2"),
        new("map3", 3, "skyramp.map3"),
        new("map4", 1, "skyramp.map4"),
        new("map5", 0, "skyramp.map5"),
        new("map6", 2, "skyramp.map6"),
        new("map7", 3, "skyramp.map7"),
        new("map8", 4, "skyramp.map8"),
        new("map9", 2, "skyramp.map9"),
        new("map10", 3, "skyramp.map10"),
        new("map11", 4, "skyramp.map11"),
    ];

    /// <summary>The index of the map called <paramref name="name"/> (its file name, with or without "Maps/"), or -1.</summary>
    public static int IndexOf(string name)
    {
        string bare = name.StartsWith("Maps/", StringComparison.Ordinal) ? name["Maps/".Length..] : name;
        for (int i = 0; i < All.Count; i++)
            if (All[i].FileName == bare) return i;
        return -1;
    }
}
