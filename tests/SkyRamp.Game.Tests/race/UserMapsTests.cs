/*
 * Scans real folders on disk to check which files UserMaps offers as maps. Each test gets its own
 * directory under the temp path, with the maps folder one level below it, so there is room for
 * files outside that folder which are still removed at the end. Check stands in for the map import
 * and decides between playable and malformed, while names, sizes and link targets are judged by
 * the scan itself. The link tests create real symbolic links, which on Windows needs developer
 * mode or elevated rights.
 */
using SkyRamp.Game.Racing;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>The player's maps folder: which files are maps, which are skipped and why, and that nothing is read from outside it.</summary>
public class UserMapsTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests and parallel runs out of each other's files.
    /// </summary>
    readonly string top = Path.Combine(Path.GetTempPath(), "skyramp-usermaps-" + Guid.NewGuid().ToString("N"));
    string Folder => Path.Combine(top, UserMaps.FolderName);

    public UserMapsTests() => Directory.CreateDirectory(Folder);

    /// <summary>
    /// A recursive delete removes a symbolic link itself and does not follow it.
    /// </summary>
    public void Dispose() => Directory.Delete(top, recursive: true);

    /// <summary>A stand-in for the map import: a text with "broken" in it fails on its second line.</summary>
    static string? Check(string text) => text.Contains("broken") ? "line 2: posX is missing" : null;

    string Write(string file, string text = "<map />")
    {
        string path = Path.Combine(Folder, file);
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData("jump-2", true)]
    [InlineData("Big_Loop_9", true)]
    [InlineData("my map", false)]
    [InlineData("..", false)]
    [InlineData("a.b", false)]
    [InlineData("café", false)]
    [InlineData("", false)]
    public void A_map_name_is_letters_digits_dashes_and_underscores(string name, bool valid) =>
        Assert.Equal(valid, UserMaps.IsValidName(name));

    [Fact]
    public void The_folder_lists_its_maps_in_order_with_the_malformed_and_the_skipped_ones_and_why()
    {
        string good = Write("zigzag.txt");
        Write("broken_one.txt", "<map>\n<object broken />");
        Write("two words.txt");
        Write("zigzag.path.txt", "0 0 0\n0 0 10"); // the course kit's centre line: not a map
        Write("notes.md");
        // SetLength makes the file one byte too long without writing its content, and the using
        // closes it before the scan.
        using (var big = File.Create(Path.Combine(Folder, "huge.txt"))) big.SetLength(UserMaps.MaxFileBytes + 1);
        // A hundred blanks are no map, but Check refuses only texts with "broken" in them, so the
        // file counts as playable.
        Write("just_ten.txt", new string(' ', 100)); // well under the limit

        var maps = UserMaps.Scan(Folder, Check);
        // Seven files were written and five are expected: notes.md and the centre line are left
        // out entirely, while files that are skipped or malformed stay in the list with a message.
        // The order of the names is compared too.
        Assert.Equal(
            [("broken_one", UserMapStatus.Malformed, "line 2: posX is missing"), ("huge", UserMapStatus.Skipped, "over 10 MB"),
             ("just_ten", UserMapStatus.Playable, null), ("two words", UserMapStatus.Skipped, "a map name is letters, digits, '-' and '_' only"),
             ("zigzag", UserMapStatus.Playable, null)],
            maps.Select(m => (m.Name, m.Status, m.Message)));
        // The last entry is zigzag, the file whose path was kept above.
        Assert.Equal(Path.GetFullPath(good), maps[^1].FilePath);
        Assert.Equal("skyramp.user.zigzag", maps[^1].LeaderboardId);
    }

    [Fact]
    public void A_link_is_followed_only_while_it_stays_in_the_folder()
    {
        string outside = Path.Combine(top, "elsewhere");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "<map />");
        string inside = Write("real.txt");
        File.CreateSymbolicLink(Path.Combine(Folder, "alias.txt"), inside);
        File.CreateSymbolicLink(Path.Combine(Folder, "escape.txt"), Path.Combine(outside, "secret.txt"));
        // a link to a link that leads out is as far out as its last target
        File.CreateSymbolicLink(Path.Combine(Folder, "hop.txt"), Path.Combine(Folder, "escape.txt"));
        // The target is never created. The link must still be listed as skipped and must not make
        // the scan throw.
        File.CreateSymbolicLink(Path.Combine(Folder, "dangling.txt"), Path.Combine(Folder, "gone.txt"));

        var maps = UserMaps.Scan(Folder, Check).ToDictionary(m => m.Name);
        // An accepted link reports the path of its target, not its own.
        Assert.Equal((UserMapStatus.Playable, Path.GetFullPath(inside)), (maps["alias"].Status, maps["alias"].FilePath));
        Assert.Equal((UserMapStatus.Skipped, "leads outside the maps folder"), (maps["escape"].Status, maps["escape"].Message));
        Assert.Equal((UserMapStatus.Skipped, "leads outside the maps folder"), (maps["hop"].Status, maps["hop"].Message));
        Assert.Equal(UserMapStatus.Skipped, maps["dangling"].Status);
        Assert.Equal(UserMapStatus.Playable, maps["real"].Status);
    }

    [Fact]
    public void A_maps_folder_that_is_itself_a_link_elsewhere_holds_the_maps_of_where_it_leads()
    {
        string real = Path.Combine(top, "real-maps");
        Directory.CreateDirectory(real);
        File.WriteAllText(Path.Combine(real, "far.txt"), "<map />");
        string linked = Path.Combine(top, "linked-maps");
        Directory.CreateSymbolicLink(linked, real);
        // The folder itself is resolved first, so far.txt counts as inside, and its path is given
        // under real-maps instead of linked-maps.
        var map = Assert.Single(UserMaps.Scan(linked, Check));
        Assert.Equal((UserMapStatus.Playable, Path.Combine(real, "far.txt")), (map.Status, map.FilePath));
        // A folder that does not exist gives an empty list, not an exception.
        Assert.Empty(UserMaps.Scan(Path.Combine(top, "none"), Check));
    }
}
