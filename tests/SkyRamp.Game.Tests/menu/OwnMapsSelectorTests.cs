/*
 * Writes map files into a temporary folder, opens the menu over a store in that same folder, and
 * checks how the files appear in the selector and which of them starts a race. MapCheck, which
 * finds the line of an error, is also tested directly on text. PlayerStats is static and is reset
 * around each test.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;

namespace SkyRamp.Game.Tests.Menu;

/// <summary>The player's own maps in the map selector: after the shipped ones, open at once, with their own record and leaderboard; a malformed one shows its error and does not start.</summary>
[Collection("PlayerStats")]
public class OwnMapsSelectorTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so runs do not see each other's files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "skyramp-ownmaps-" + Guid.NewGuid().ToString("N"));

    public OwnMapsSelectorTests() => PlayerStats.ResetForTests();

    public void Dispose()
    {
        PlayerStats.ResetForTests();
        // The theory cases create no folder, and deleting a missing one would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    const string GoodMap = "<map name=\"mine\">\n<spawnpoint id=\"1\" posX=\"0\" posY=\"11.6\" posZ=\"36\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />\n</map>\n";

    [Fact]
    public void Own_maps_follow_the_shipped_ones_open_or_with_their_error_and_only_the_good_one_starts()
    {
        // The maps folder lies beside the profile file, and its files must exist before the menu
        // opens and lists them.
        string maps = Path.Combine(folder, UserMaps.FolderName);
        Directory.CreateDirectory(maps);
        File.WriteAllText(Path.Combine(maps, "my_course.txt"), GoodMap);
        File.WriteAllText(Path.Combine(maps, "wrecked.txt"), "<map>\n<spawnpoint id=\"1\" posX=\"zero\" posY=\"1\" posZ=\"1\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />\n");
        File.WriteAllText(Path.Combine(maps, "map1.txt"), GoodMap); // a shipped map's name

        using var rig = new MenuRig(Path.Combine(folder, "profile.db"));
        var all = rig.Menu.Maps;
        var own = all.SkipWhile(m => m.OwnName == null).ToArray();
        Assert.All(all.Take(all.Length - own.Length), m => Assert.Null(m.OwnName)); // the shipped maps come first
        // The order is by name, not the order in which the files were written.
        Assert.Equal(["map1", "my_course", "wrecked"], own.Select(m => m.OwnName));
        Assert.Equal("a shipped map has this name", own[0].Problem);
        Assert.Null(own[1].Problem);
        Assert.Equal("skyramp.user.my_course", own[1].LeaderboardID);
        Assert.StartsWith("line 2: ", own[2].Problem);
        // The map's problem replaces the unlock text, with its name as the title.
        Assert.Equal(("wrecked", "Cannot be played: " + own[2].Problem), MainMenuManager.MapTexts(all.Length - 1, own[2], unlocked: false));

        // the malformed map does not start; the good one does, though no shipped map is finished
        rig.Menu.MapSelectorCurrentMapID = all.Length - 1;
        rig.Menu.MapSelectorButtonID(0);
        rig.Frames(1);
        Assert.Equal(SceneNames.MainMenu, rig.ctx.SceneManager.activeScene.name);
        // Of the three own maps at the end, my_course is the last but one.
        rig.Menu.MapSelectorCurrentMapID = all.Length - 2;
        rig.Menu.MapSelectorButtonID(0);
        // The choice is in PlayerStats as soon as the button is pressed, without another frame.
        Assert.Equal("UserMaps/my_course", PlayerStats.SelectedMapFileName);
        Assert.Equal("skyramp.user.my_course", PlayerStats.SelectedMapLeaderboardID);
        Assert.Equal(GoodMap, rig.ctx.Resources.LoadText("UserMaps/my_course"));
    }

    [Theory]
    [InlineData(GoodMap, null)]
    [InlineData("<map>\n<object id=\"0\" model=\"8357\" posY=\"11\" posZ=\"30\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />\n", "line 2: ")]
    public void The_map_check_passes_a_map_that_imports_and_names_the_line_of_one_that_does_not(string text, string? start)
    {
        string? error = MapCheck.ErrorLine(text);
        if (start == null) Assert.Null(error);
        else Assert.StartsWith(start, error);
    }
}
