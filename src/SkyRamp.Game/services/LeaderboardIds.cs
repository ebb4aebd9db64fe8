using SkyRamp.Content.Maps;

namespace SkyRamp.Game.Services;

/// <summary>
/// The leaderboard id of a map by the map's name: a shipped map's is the one its entry in the map list
/// carries; any other map (the player's own, a map file given on the command line) gets "skyramp." and its
/// name.
/// </summary>
public static class LeaderboardIds
{
    const string Prefix = "skyramp.";

    /// <summary>The leaderboard id of map <paramref name="mapName"/> (a name, a resource path such as "Maps/map1", or a file path).</summary>
    public static string ForMap(string mapName)
    {
        string name = Path.GetFileNameWithoutExtension(mapName.Replace('\\', '/').Split('/')[^1]);
        int listed = MapList.IndexOf(name);
        return listed >= 0 ? MapList.All[listed].LeaderboardID : Prefix + name;
    }

    /// <summary>
    /// The heading of a leaderboard on its screen: a shipped map as the map selector numbers it ("Tutorial",
    /// "Map 1", ...), any other by its map's name.
    /// </summary>
    public static string Title(string leaderboardId)
    {
        for (int i = 0; i < MapList.All.Count; i++)
            if (MapList.All[i].LeaderboardID == leaderboardId)
                return i == 0 ? "Tutorial" : "Map " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return MapName(leaderboardId);
    }

    /// <summary>The map a leaderboard id belongs to, by its file name as <c>--map</c> takes it; an id of no map's form is shown as it is.</summary>
    public static string MapName(string leaderboardId)
    {
        foreach (var map in MapList.All)
            if (map.LeaderboardID == leaderboardId) return map.FileName;
        return leaderboardId.StartsWith(Prefix, StringComparison.Ordinal) && leaderboardId.Length > Prefix.Length
            ? leaderboardId[Prefix.Length..]
            : leaderboardId;
    }
}
