/*
 * Checks the two ways of changing scene: an async load that builds its scene in steps over several
 * frames, and LoadScene, which swaps at the end of the current frame. In both, the old scene stays
 * active until the new one is complete. The journal of a Probe shows when behaviours wake and are
 * destroyed.
 */
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Scenes;

namespace SkyRamp.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Each yielded number is the progress reached so far, and the code up to the next yield is one
    /// step of the build.
    /// </summary>
    static IEnumerable<float> Steps(Scene scene)
    {
        scene.CreateObject("first").AddComponent<Probe>();
        yield return 0.3f;
        scene.CreateObject("second");
        yield return 0.6f;
        scene.CreateObject("third");
    }

    [Fact]
    public void An_async_load_reports_rising_progress_over_frames_then_replaces_the_scene()
    {
        var ctx = Engines.New();
        ctx.SceneManager.Register("Race", Steps);
        ctx.SceneManager.Register("Menu", scene => scene.CreateObject("menu").AddComponent<Probe>());
        ctx.SceneManager.LoadSceneNow("Menu");
        var menuProbe = ctx.FindObjectOfType<Probe>()!;
        var kept = ctx.CreateObject("kept");
        ctx.SceneManager.DontDestroyOnLoad(kept);

        var lines = new List<string>();
        Log.LineWritten += lines.Add;
        try
        {
            var load = ctx.SceneManager.LoadSceneAsync("Race");
            var seen = new List<float>();
            int frames = 0;
            // The limit of ten frames makes a load that never finishes fail the test instead of
            // hanging it.
            while (!load.isDone && frames < 10)
            {
                seen.Add(load.progress);
                ctx.RunFrame(1 / 60f);
                frames++;
                if (!load.isDone) Assert.Equal("Menu", ctx.SceneManager.activeScene.name);
            }
            Assert.True(load.isDone);
            // Two yields cut the build into three parts, hence at least three frames.
            Assert.True(frames >= 3, $"built in {frames} frames");
            Assert.Equal(seen.OrderBy(p => p), seen);
            Assert.Equal(1f, load.progress);
        }
        finally
        {
            // Delegates made from the same method and list compare equal, so this removes the
            // handler added above.
            Log.LineWritten -= lines.Add;
        }

        Assert.Contains("Scene loaded: Race", lines);
        Assert.Equal("Race", ctx.SceneManager.activeScene.name);
        Assert.Equal(["first", "second", "third"], ctx.SceneManager.activeScene.RootObjects.Select(o => o.name));
        // Start and Update entries are dropped because their number depends on how many frames the
        // load took.
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.OnDisable", "probe.OnDestroy"], menuProbe.journal.Where(j => !j.Contains("Update") && !j.Contains("Start")));
        Assert.False(kept.IsDestroyed);
        // the new scene's behaviours woke only once it was built
        Assert.Equal(["probe.Awake", "probe.OnEnable"], ctx.FindObjectOfType<Probe>()!.journal);
    }

    [Fact]
    public void LoadScene_waits_for_the_end_of_the_frame_and_unknown_names_are_refused()
    {
        var ctx = Engines.New();
        ctx.SceneManager.Register("A", scene => scene.CreateObject("a"));
        ctx.SceneManager.Register("B", scene => scene.CreateObject("b"));
        ctx.SceneManager.LoadSceneNow("A");
        var load = ctx.SceneManager.LoadScene("B");
        Assert.Equal("A", ctx.SceneManager.activeScene.name);
        ctx.RunFrame(1 / 60f);
        Assert.True(load.isDone);
        Assert.Equal("B", ctx.SceneManager.activeScene.name);
        Assert.Throws<ArgumentException>(() => ctx.SceneManager.LoadScene("Nowhere"));
    }
}
