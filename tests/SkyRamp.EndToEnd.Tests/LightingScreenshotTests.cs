using SkyRamp.Engine.Content;
using SkyRamp.Backend.Raylib;

namespace SkyRamp.EndToEnd.Tests;

/// <summary>The lighting presets and quality levels as the real renderer draws them under Xvfb.</summary>
public class LightingScreenshotTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>The picture of the tutorial's spawn with the given extra options, as RGB bytes, and the report line.</summary>
    static (byte[] rgb, string report) Shoot(params string[] options)
    {
        string data = AppProcess.TempDataDir();
        string file = Path.Combine(data, "shot.png");
        var run = Xvfb.Run(Timeout, ["screenshot", "--map", "maptutorial", "--out", file, "--width", "320", "--height", "180", "--frames", "20", "--data-dir", data, .. options]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}\n{run.StdOut}");
        var (_, _, rgba) = PngReader.Read(file);
        var rgb = new byte[rgba.Length / 4 * 3];
        for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 3) (rgb[j], rgb[j + 1], rgb[j + 2]) = (rgba[i], rgba[i + 1], rgba[i + 2]);
        return (rgb, run.Lines.Single(l => l.StartsWith("screenshot: ")));
    }

    static double Mean(byte[] rgb) => rgb.Average(b => (double)b);

    [XvfbFact]
    public void Every_batch_after_a_hand_over_to_the_rasteriser_is_drawn()
    {
        // map4's spawn at full size: the view holds several hand-overs, and a batch that followed one (the street
        // lamps on the pier, right of the gate) was once drawn without its program, so not at all
        static byte[] Pier(params string[] options)
        {
            string data = AppProcess.TempDataDir();
            string file = Path.Combine(data, "pier.png");
            var run = Xvfb.Run(Timeout, ["screenshot", "--map", "map4", "--out", file, "--frames", "20", "--seed", "1", "--quality", "1", "--weather", "0", "--data-dir", data, .. options]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}\n{run.StdOut}");
            var (width, _, rgba) = PngReader.Read(file);
            var region = new List<byte>();
            for (int y = 80; y < 160; y++)
                for (int x = 900; x < 1280; x++)
                    for (int c = 0; c < 3; c++) region.Add(rgba[(y * width + x) * 4 + c]);
            return region.ToArray();
        }
        var merged = Pier();
        var plain = Pier("--unmerged");
        int differ = 0;
        for (int i = 0; i < merged.Length; i += 3)
            if (Math.Abs(merged[i] - plain[i]) + Math.Abs(merged[i + 1] - plain[i + 1]) + Math.Abs(merged[i + 2] - plain[i + 2]) > 24) differ++;
        Assert.True(differ < 20, $"{differ} of {merged.Length / 3} pixels differ between the merged and the plain drawing");
    }

    [XvfbFact]
    public void A_night_is_darker_than_a_day_and_says_so_in_the_report()
    {
        var day = Shoot("--weather", "0", "--quality", "2");
        var night = Shoot("--weather", "4", "--quality", "2");
        Assert.Contains("daytime=true", day.report);
        Assert.Contains("daytime=false", night.report);
        Assert.True(Mean(night.rgb) < Mean(day.rgb) * 0.6, $"night {Mean(night.rgb):0} against day {Mean(day.rgb):0}");
    }

    /// <summary>
    /// The share of the pixels that differ clearly between two pictures of the shots' size, leaving out the
    /// middle of the picture when <paramref name="withoutCountdown"/> is set: the countdown's digit there grows
    /// and fades on the real clock, so two runs at different frame rates show it at different moments.
    /// </summary>
    static double DifferingShare(byte[] a, byte[] b, bool withoutCountdown = false)
    {
        const int width = 320, height = 180;
        int differ = 0, counted = 0;
        for (int p = 0, i = 0; i < a.Length; p++, i += 3)
        {
            int x = p % width, y = p / width;
            if (withoutCountdown && x > width * 0.3 && x < width * 0.7 && y > height * 0.15 && y < height * 0.75) continue;
            counted++;
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 24) differ++;
        }
        return differ / (double)counted;
    }

    static int DrawCalls(string report) => int.Parse(report.Split(' ').Single(w => w.StartsWith("draw-calls=")).Split('=')[1]);

    [XvfbFact]
    public void Ultra_low_draws_a_different_picture_from_high()
    {
        var high = Shoot("--weather", "0", "--quality", "2");
        var low = Shoot("--weather", "0", "--quality", "-1");
        // the UI is the same in both
        double share = DifferingShare(high.rgb, low.rgb);
        Assert.True(share > 0.1, $"only {share:P1} of the pixels differ");
    }

    [XvfbFact]
    public void The_merged_course_draws_the_same_picture_in_fewer_calls()
    {
        var merged = Shoot("--weather", "0", "--quality", "1");
        var plain = Shoot("--weather", "0", "--quality", "1", "--unmerged");
        // the exhaust smoke and the clouds move between any two runs: a little differs either way
        double share = DifferingShare(merged.rgb, plain.rgb, withoutCountdown: true);
        Assert.True(share < 0.02, $"{share:P1} of the pixels differ");
        Assert.True(DrawCalls(merged.report) < DrawCalls(plain.report), $"{merged.report} against {plain.report}");
    }
}
