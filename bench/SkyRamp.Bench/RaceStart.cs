using SkyRamp.Content;
using SkyRamp.CourseKit;
using SkyRamp.Engine;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Scenes;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace SkyRamp.Bench;

/// <summary>
/// How long the race takes to start on big maps: the course kit's benchmark map at several sizes, from the
/// race scene's load to the end of its first frame (the map is built and the physics world takes the course
/// in), headless, with the copies of the course side by side and stacked on one another. Printed per size with the time per thousand objects, so that growth faster than the map
/// shows as a rising figure, and beside it the same start as a window has it, with the scenery merged for drawing.
/// </summary>
static class RaceStart
{
    public static void Run(IReadOnlyList<int> objectCounts)
    {
        Log.ToConsole = false;
        Measure(500, BenchmarkMap.CopySpacing); // the runtime compiles the path once before anything is timed
        Measure(500, BenchmarkMap.CopySpacing, drawing: true);
        foreach (var (spacing, layout) in new[] { (BenchmarkMap.CopySpacing, "copies side by side"), (0f, "copies stacked") })
            foreach (int objects in objectCounts)
            {
                var (seconds, built, _) = Measure(objects, spacing, drawing: false);
                var (drawnSeconds, _, merge) = Measure(objects, spacing, drawing: true);
                Console.WriteLine($"{built} objects, {layout}: race started in {seconds:0.00} s ({seconds * 1000 / (built / 1000.0):0} ms per 1000 objects); " +
                    $"for a window {drawnSeconds:0.00} s, of which merging the scenery {merge:0.00} s");
            }
    }

    /// <summary>
    /// One race start. Headless the course is not merged; <paramref name="drawing"/> stands for a window: a
    /// device that draws its lists (drawing nothing here), so the course's scenery is merged as it is there.
    /// </summary>
    static (double seconds, int built, double mergeSeconds) Measure(int objects, float spacing, bool drawing = false)
    {
        // the benchmark map is almost all object lines: a few percent more lines give the wanted object count
        string text = BenchmarkMap.Generate((int)(objects * 1.0215), spacing);
        var context = new EngineContext();
        ContentResources.AddTo(context.Resources);
        context.Resources.AddText("bench-start", text);
        GameScenes.RegisterAll(context.SceneManager);
        PlayerStats.SelectedMapFileName = "bench-start";
        var host = new HeadlessHost(context);
        context.Renderer = drawing ? new FrameRenderer(new NullRenderDevice()) : new HeadlessRenderer();
        GC.Collect();
        var wall = Stopwatch.StartNew();
        context.SceneManager.LoadSceneNow(SceneNames.MainGame);
        host.Step();
        double seconds = wall.Elapsed.TotalSeconds;
        var loader = context.FindObjectOfType<Game.Racing.MapLoader>()!;
        if (loader.ImportResult.Problem is { } problem) throw new InvalidOperationException($"the benchmark map was refused: {problem}");
        double merge = (loader.courseRendering as Game.Render.CourseRendering)?.MergeTime.TotalSeconds ?? 0;
        return (seconds, loader.ImportResult.Objects, merge);
    }
}
