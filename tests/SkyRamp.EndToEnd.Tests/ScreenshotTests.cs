using SkyRamp.Engine.Content;
using SkyRamp.Backend.Raylib;

namespace SkyRamp.EndToEnd.Tests;

/// <summary>Runs only where Xvfb can give the window a display; says why when it cannot.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!Xvfb.Installed) Skip = "Xvfb is not installed: apt-get install xvfb libgl1-mesa-dri libglx-mesa0";
    }
}

static class Xvfb
{
    public static bool Installed => Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, "xvfb-run")));

    /// <summary>Runs the game under a virtual 1280×720 display.</summary>
    public static AppProcess.Result Run(TimeSpan timeout, params string[] args) => AppProcess.RunWithDisplay(timeout, args);
}

/// <summary>The race scene seen by the race camera at the spawn, drawn by the real renderer under Xvfb.</summary>
public class ScreenshotTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    sealed class Image(int width, int height, byte[] rgba)
    {
        public int Width => width;
        public int Height => height;

        public (int r, int g, int b) this[int x, int y] => (rgba[(y * width + x) * 4], rgba[(y * width + x) * 4 + 1], rgba[(y * width + x) * 4 + 2]);

        /// <summary>Share of the pixels in the box (fractions of the image) that the test accepts.</summary>
        public double Share(double x0, double x1, double y0, double y1, Func<(int r, int g, int b), bool> test)
        {
            int hits = 0, all = 0;
            for (int y = (int)(y0 * height); y < (int)(y1 * height); y++)
                for (int x = (int)(x0 * width); x < (int)(x1 * width); x++, all++)
                    if (test(this[x, y])) hits++;
            return (double)hits / all;
        }

        /// <summary>Mean row (0 top, 1 bottom) of the accepted pixels in a column band, or NaN.</summary>
        public double MeanRow(double x0, double x1, Func<(int r, int g, int b), bool> test)
        {
            double sum = 0;
            int n = 0;
            for (int y = 0; y < height; y++)
                for (int x = (int)(x0 * width); x < (int)(x1 * width); x++)
                    if (test(this[x, y])) { sum += (double)y / height; n++; }
            return n == 0 ? double.NaN : sum / n;
        }
    }

    // blue-green, its blue close to its green: the sea under the haze
    static bool Sea((int r, int g, int b) c) => c.g - c.r >= 40 && c.b - c.g is >= 0 and < 45 && c.b < 235;
    // bright and deep blue, bluer than the fog colour: the sky, clouds aside
    static bool Sky((int r, int g, int b) c) => c.b > 170 && c.b >= c.g && c.b - c.r >= 75 && !Sea(c);
    // the ground the car starts on: tarmac or concrete, grey (not blue like the sky or the sea), lit but not blown out
    static bool Road((int r, int g, int b) c) => Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b)) < 25 && Math.Max(c.r, Math.Max(c.g, c.b)) is > 40 and < 240;

    static (AppProcess.Result run, Image image) Shoot(string map, int width, int height, params string[] more)
    {
        string data = AppProcess.TempDataDir();
        string file = Path.Combine(data, "shot.png");
        var run = Xvfb.Run(Timeout, ["screenshot", "--map", map, "--out", file, "--width", $"{width}", "--height", $"{height}", "--data-dir", data, .. more]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}\n{run.StdOut}");
        var (w, h, rgba) = PngReader.Read(file);
        return (run, new Image(w, h, rgba));
    }

    [XvfbFact]
    public void The_spawn_shows_sky_above_the_sea_and_road_under_the_car()
    {
        var (run, image) = Shoot("maptutorial", 640, 360);

        Assert.Equal((640, 360), (image.Width, image.Height));
        Assert.Contains(run.Lines, l => l.StartsWith("screenshot: ") && l.Contains("draw-calls="));
        Assert.True(image.Share(0, 1, 0, 0.05, Sky) > 0.5, "the top of the picture is not sky");
        Assert.True(image.Share(0.4, 0.6, 0.7, 0.85, Road) > 0.6, "there is no road in front of the camera");
        Assert.True(image.Share(0.4, 0.6, 0.7, 0.85, Sky) < 0.05, "sky shows through the road");
        foreach (var (x0, x1) in new[] { (0.0, 0.1), (0.9, 1.0) })
        {
            Assert.True(image.Share(x0, x1, 0, 0.5, Sea) > 0.05, $"no sea at the side {x0:0.0}..{x1:0.0}");
            Assert.True(image.MeanRow(x0, x1, Sea) > image.MeanRow(x0, x1, Sky), "the sea is not below the sky");
        }
    }

    [XvfbFact]
    public void At_the_finish_of_a_long_map_far_from_the_start_the_sea_reaches_the_horizon()
    {
        // map3 ends 3.7 km from the origin: the car across the last road before the finish, looking out to sea by day
        var (_, image) = Shoot("map3", 640, 360, "--at=-1943.3,11.6,3167.5,240", "--frames", "40", "--weather", "0");
        Assert.True(image.Share(0.0, 0.25, 0.26, 0.38, Sea) > 0.6, "no sea between the road and the horizon");
        Assert.True(image.Share(0.0, 0.25, 0.0, 0.15, Sky) > 0.5, "no sky above the horizon");
    }

    [XvfbFact]
    public void A_map_that_does_not_exist_is_an_error_and_writes_nothing()
    {
        string data = AppProcess.TempDataDir();
        string file = Path.Combine(data, "none.png");
        var run = Xvfb.Run(Timeout, "screenshot", "--map", "no-such-map", "--out", file, "--data-dir", data);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no map named no-such-map", run.StdErr);
        Assert.False(File.Exists(file));
    }
}
