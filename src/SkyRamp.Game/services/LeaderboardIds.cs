namespace SkyRamp.Game.Services;

/// <summary>
/// The leaderboard id of each map, by the map's name: a setting of the build. The shipped maps are listed;
/// any other map (a new one, or the player's own) gets "skyramp." and its name by the same rule.
/// </summary>
public static class LeaderboardIds
{
    const string Prefix = "skyramp.";

    static readonly Dictionary<string, string> ByMap = new(StringComparer.Ordinal)
    {
        ["maptutorial"] = "skyramp.maptutorial",
        ["map1"] = "skyramp.map1",
        ["map2"] = "skyramp.map2",
        ["map3"] = "skyramp.map3",
        ["map4"] = "skyramp.map4",
        ["map5"] = "skyramp.map5",
        ["map6"] = "skyramp.map6",
        ["map7"] = "skyramp.map7",
        ["map8"] = "skyramp.map8",
        ["map9"] = "skyramp.map9",
        ["map10"] = "skyramp.map10",
        ["map11"] = "skyramp.map11",
    };

    /// <summary>The leaderboard id of map <paramref name="mapName"/> (a name or a resource path such as "Maps/map1").</summary>
    public static string ForMap(string mapName)
    {
        string name = Path.GetFileNameWithoutExtension(mapName.Replace('\\', '/').Split('/')[^1]);
        return ByMap.TryGetValue(name, out var id) ? id : Prefix + name;
    }

    /// <summary>The map a leaderboard id belongs to, for showing it; an id of no map's form is shown as it is.</summary>
    public static string MapName(string leaderboardId)
    {
        foreach (var (map, id) in ByMap)
            if (id == leaderboardId) return map;
        return leaderboardId.StartsWith(Prefix, StringComparison.Ordinal) && leaderboardId.Length > Prefix.Length
            ? leaderboardId[Prefix.Length..]
            : leaderboardId;
    }
}
