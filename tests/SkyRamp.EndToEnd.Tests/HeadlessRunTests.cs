/*
 * Launches the built game without a window through AppProcess.Run, each time with a fresh data
 * folder, and judges it by its exit code, printed lines and files. One class covers starting at a
 * scene and rejecting bad options, the other opening a race by its map name.
 */
namespace SkyRamp.EndToEnd.Tests;

public class HeadlessRunTests
{
    /// <summary>
    /// A guard against a hang: past it Run kills the child and throws, which fails the test.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void The_loading_scene_started_first_lands_in_the_menu_and_the_run_exits_cleanly()
    {
        string data = AppProcess.TempDataDir();
        var run = AppProcess.Run(Timeout, "--headless", "--scene", "LoadingScene", "--frames", "30", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.StdErr);
        var loads = run.Lines.Where(l => l.StartsWith("Scene loaded: ")).ToArray();
        // Compares the whole list, so an extra, missing or reordered scene load fails. The 30
        // frames must be enough to get from the loading scene to the menu.
        Assert.Equal(["Scene loaded: LoadingScene", "Scene loaded: MainMenu"], loads);
        // the log file in the data folder has the same lines
        var logged = File.ReadAllLines(Path.Combine(data, "skyramp.log"));
        Assert.Contains("Scene loaded: MainMenu", logged);
        Assert.True(File.Exists(Path.Combine(data, "profile.db")));
    }

    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--dt", "0")]
    [InlineData("--scene", "Nowhere")]
    public void Bad_arguments_fail_with_a_message(string option, string value)
    {
        var run = AppProcess.Run(Timeout, "--headless", option, value, "--data-dir", AppProcess.TempDataDir());
        // Any failing code will do here; only the presence of a message is checked, not its text.
        Assert.NotEqual(0, run.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(run.StdErr));
    }
}

public class RaceFromTheCommandLineTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_map_alone_opens_its_race_and_an_unknown_map_is_an_error()
    {
        var run = AppProcess.Run(Timeout, "--headless", "--map", "maptutorial", "--frames", "30", "--data-dir", AppProcess.TempDataDir());
        Assert.True(run.ExitCode == 0, run.StdErr);
        // Lines is an array, so this looks for a whole line equal to the text; the check on StdErr
        // below looks for a part of it.
        Assert.Contains("Scene loaded: MainGame", run.Lines);
        Assert.Contains("Map loaded.", run.Lines);

        var bad = AppProcess.Run(Timeout, "--headless", "--map", "nosuchmap", "--frames", "5", "--data-dir", AppProcess.TempDataDir());
        Assert.NotEqual(0, bad.ExitCode);
        Assert.Contains("nosuchmap", bad.StdErr);
    }
}
