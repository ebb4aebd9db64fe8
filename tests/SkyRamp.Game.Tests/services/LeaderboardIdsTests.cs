/*
 * Pins the two directions of the map-to-leaderboard mapping against each other: ForMap must reduce
 * a bare name, a resource name or a file path to one id, and MapName must turn that id back into
 * the bare name.
 */
using SkyRamp.Game.Services;

namespace SkyRamp.Game.Tests.Services;

/// <summary>A map's leaderboard id, whichever way the map was named, and the map shown for an id.</summary>
public class LeaderboardIdsTests
{
    [Theory]
    [InlineData("map1", "skyramp.map1", "map1")]
    [InlineData("Maps/maptutorial", "skyramp.maptutorial", "maptutorial")]  // a resource name
    [InlineData("/home/ann/maps/cliffs.txt", "skyramp.cliffs", "cliffs")]  // a map file
    [InlineData(@"C:\maps\cliffs", "skyramp.cliffs", "cliffs")]
    public void A_map_has_one_id_however_it_is_named(string map, string id, string shown)
    {
        Assert.Equal(id, LeaderboardIds.ForMap(map));
        Assert.Equal(shown, LeaderboardIds.MapName(id));
    }

    [Theory]
    [InlineData("CgkI-someone-elses")]
    [InlineData("skyramp.")]
    public void An_id_of_no_map_is_shown_as_it_is(string id) => Assert.Equal(id, LeaderboardIds.MapName(id));

    [Fact]
    public void Every_shipped_map_has_a_leaderboard_of_its_own()
    {
        // Derived ids are compared in list order with those stored in MapList, so a stored id that
        // drifts from its FileName fails here, as do two maps sharing one.
        var ids = Content.Maps.MapList.All.Select(m => LeaderboardIds.ForMap(m.FileName)).ToList();
        Assert.Equal(Content.Maps.MapList.All.Select(m => m.LeaderboardID), ids);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(Content.Maps.MapList.All, m => Assert.Equal(m.FileName, LeaderboardIds.MapName(m.LeaderboardID)));
    }
}
