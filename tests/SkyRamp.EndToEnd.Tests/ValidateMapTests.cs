/*
 * Checks the validate-map command from outside, by the summary line, error text and exit code of a
 * separate process. The command takes the path of a map file, the name of a shipped map, or --all.
 * Small fixtures written by MapFile pin down counting, rounding and error lines, while the shipped
 * maps are checked for agreement between the two ways of asking and for a minimum of content.
 * SummaryLine is the pattern that takes the shipped maps' lines apart.
 */
using System.Text.RegularExpressions;

namespace SkyRamp.EndToEnd.Tests;

public partial class ValidateMapTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Groups are read by number: 1 to 5 are the counts, 6 to 8 the spawn, 9 to 11 its rotation, 12
    /// to 14 the finish and 15 to 17 its rotation. A new group in the middle shifts the later ones.
    /// Rotations allow no minus sign, while positions do.
    /// </summary>
    [GeneratedRegex(@"^objects=(\d+) pickups=(\d+) arrows=(\d+) coronas=(\d+) skipped=(\d+) spawn=\((-?[\d.]+),(-?[\d.]+),(-?[\d.]+)\) spawnrot=\(([\d.]+),([\d.]+),([\d.]+)\) finish=\((-?[\d.]+),(-?[\d.]+),(-?[\d.]+)\) finishrot=\(([\d.]+),([\d.]+),([\d.]+)\)$")]
    private static partial Regex SummaryLine();

    static string MapFile(params string[] lines)
    {
        string path = Path.Combine(AppProcess.TempDataDir(), "fixture.txt");
        File.WriteAllText(path, string.Join("\r\n", lines) + "\r\n");
        return path;
    }

    [Fact]
    public void A_map_file_gives_its_summary_line_with_rounded_numbers()
    {
        string file = MapFile(
            "<map>",
            "<spawnpoint id=\"s\" posX=\"1.234\" posY=\"2.5\" posZ=\"-3.999\" rotX=\"0\" rotY=\"-90\" rotZ=\"0\" />",
            "<object id=\"1\" model=\"3458\" posX=\"0\" posY=\"10\" posZ=\"0\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />",
            "<object id=\"2\" model=\"8838 \" scale=\"0\" collisions=\"False\" posX=\"0\" posY=\"10\" posZ=\"40\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />",
            "<object id=\"3\" model=\"1\" />",
            "<racepickup id=\"4\" type=\"nitro\" posX=\"0\" posY=\"11\" posZ=\"20\" />",
            "<racepickup id=\"5\" type=\"Nitro\" posX=\"0\" posY=\"11\" posZ=\"25\" />",
            "<marker id=\"6\" type=\"arrow\" size=\"2\" posX=\"0\" posY=\"15\" posZ=\"30\" />",
            "<marker id=\"7\" type=\"corona\" size=\"2\" color=\"#ff0000\" posX=\"0\" posY=\"14\" posZ=\"35\" />",
            "<marker id=\"8\" type=\"flag\" posX=\"0\" posY=\"14\" posZ=\"35\" />",
            "<finishpoint id=\"f\" posX=\"10\" posY=\"-0.001\" posZ=\"20.126\" rotX=\"0\" rotY=\"450\" rotZ=\"0\" />",
            "<spawnpoint id=\"s2\" posX=\"9\" posY=\"9\" posZ=\"9\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />",
            "</map>");

        var run = AppProcess.Run(Timeout, "validate-map", file);

        Assert.True(run.ExitCode == 0, run.StdErr);
        // One object of three, one pickup of two and one marker of three go uncounted, which makes
        // skipped=3; the second spawnpoint neither adds to that nor replaces the first. Positions
        // round to two decimals (20.126 to 20.13, and -0.001 to a plain 0), and angles wrap into
        // one turn (-90 to 270, 450 to 90).
        Assert.Equal(
            ["objects=2 pickups=1 arrows=1 coronas=1 skipped=3 spawn=(1.23,2.5,-4) spawnrot=(0,270,0) finish=(10,0,20.13) finishrot=(0,90,0)"],
            run.Lines);
    }

    [Theory]
    [InlineData("<object id=\"1\" model=\"3458\" posX=\"0\" posZ=\"0\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />", "error: line 3: posY is missing")]
    [InlineData("<marker id=\"1\" type=\"corona\" size=\"big\" posX=\"0\" posY=\"0\" posZ=\"0\" />", "error: line 3: size is not a number: \"big\"")]
    public void A_malformed_map_names_its_line_and_exits_1(string bad, string expected)
    {
        string file = MapFile("<map>", "<object id=\"0\" model=\"3458\" posX=\"0\" posY=\"0\" posZ=\"0\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />", bad, "</map>");

        var run = AppProcess.Run(Timeout, "validate-map", file);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal(expected, run.StdErr.Trim());
        Assert.Equal("", run.StdOut.Trim());
    }

    [Fact]
    public void An_unknown_name_says_so_and_exits_1()
    {
        var run = AppProcess.Run(Timeout, "validate-map", "nosuchmap");

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("error: no map named nosuchmap", run.StdErr.Trim());
    }

    [Fact]
    public void A_shipped_map_validates_by_name_as_in_the_full_list()
    {
        var one = AppProcess.Run(Timeout, "validate-map", "maptutorial");
        var all = AppProcess.Run(Timeout, "validate-map", "--all");

        Assert.True(one.ExitCode == 0, one.StdErr);
        // With --all each line carries the map's name in front, and the tutorial has to come first
        // in the list.
        Assert.Equal("maptutorial: " + Assert.Single(one.Lines), all.Lines[0]);
    }

    [Fact]
    public void Every_shipped_map_imports_with_a_full_course()
    {
        var run = AppProcess.Run(Timeout, "validate-map", "--all");

        Assert.True(run.ExitCode == 0, run.StdOut + run.StdErr);
        // Compares names and order, so a map added, dropped or moved must change in both lists.
        Assert.Equal(AutopilotTests.ShippedMaps, run.Lines.Select(l => l[..l.IndexOf(':')]));
        foreach (string line in run.Lines)
        {
            // The + 2 steps over the colon and the space after the map's name.
            var m = SummaryLine().Match(line[(line.IndexOf(':') + 2)..]);
            Assert.True(m.Success, line);
            int Count(int group) => int.Parse(m.Groups[group].Value);
            Assert.True(Count(1) > 100, line);                      // objects
            Assert.True(Count(2) >= 4 && Count(3) >= 4 && Count(4) >= 3, line); // nitro, arrows, coronas
            Assert.Equal(0, Count(5));                              // every line of a shipped map builds something
            Assert.NotEqual("0", m.Groups[14].Value);               // the finish is away from the origin
        }
    }
}
