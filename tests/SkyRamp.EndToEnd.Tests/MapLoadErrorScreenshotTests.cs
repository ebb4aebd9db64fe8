using SkyRamp.Engine.Content;
using SkyRamp.Backend.Raylib;

namespace SkyRamp.EndToEnd.Tests;

/// <summary>The race screen's message for a malformed map, as the real renderer draws it under Xvfb.</summary>
public class MapLoadErrorScreenshotTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    const string GoodMap =
        "<map name=\"e2e\">\n" +
        "<spawnpoint id=\"s\" posX=\"0\" posY=\"11.6\" posZ=\"36\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />\n" +
        "<object id=\"r\" model=\"8357\" posX=\"0\" posY=\"11\" posZ=\"30\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />\n" +
        "<finishpoint id=\"f\" posX=\"0\" posY=\"11\" posZ=\"200\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />\n" +
        "</map>\n";

    /// <summary>Shares of near-white and of near-black pixels in the band across the middle of the screen, where the message sits.</summary>
    /// <remarks>
    /// The good map is taken on its first frame, before the countdown's white digit fades in over the same band
    /// (how soon it shows depends on how long the frames take).
    /// </remarks>
    static (double light, double dark) CentreBand(string mapText, string name, int frames = 10)
    {
        string data = AppProcess.TempDataDir();
        string map = Path.Combine(data, name + ".txt"), shot = Path.Combine(data, name + ".png");
        File.WriteAllText(map, mapText);
        var run = Xvfb.Run(Timeout, "screenshot", "--map", map, "--out", shot, "--width", "640", "--height", "360", "--frames", $"{frames}", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}\n{run.StdOut}");

        var (w, h, rgba) = PngReader.Read(shot);
        int light = 0, dark = 0, all = 0;
        for (int y = (int)(0.44 * h); y < (int)(0.56 * h); y++)
            for (int x = (int)(0.3 * w); x < (int)(0.7 * w); x++, all++)
            {
                int i = (y * w + x) * 4;
                int min = Math.Min(rgba[i], Math.Min(rgba[i + 1], rgba[i + 2])), max = Math.Max(rgba[i], Math.Max(rgba[i + 1], rgba[i + 2]));
                if (min >= 225) light++;
                if (max < 80) dark++;
            }
        return ((double)light / all, (double)dark / all);
    }

    [XvfbFact]
    public void A_malformed_map_puts_light_text_on_a_dark_panel_in_the_middle_of_the_screen()
    {
        var broken = CentreBand(GoodMap.Replace("posZ=\"30\"", "posZ=\"3O\""), "broken");
        var good = CentreBand(GoodMap, "good", frames: 1);

        // the letters: light strokes that the race view on a good map does not have there
        Assert.True(broken.light > 0.05, $"{broken.light:P1} of the band is light on the broken map");
        Assert.True(good.light < 0.01, $"{good.light:P1} of the band is light on the good map");
        // the panel around them (on the good map the car's dark body and tyres stand in the band: 10-14 %)
        Assert.True(broken.dark > 0.4, $"{broken.dark:P1} of the band is dark on the broken map");
        Assert.True(good.dark < 0.25, $"{good.dark:P1} of the band is dark on the good map");
    }
}
