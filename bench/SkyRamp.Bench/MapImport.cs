/*
 * Times three amounts of work on one generated map file: reading and splitting it, the same
 * followed by a parse, and the same followed by an import into a loaded race scene. Setup has to
 * run first, because it writes the file and finds the loader that the timed methods use. Import
 * also needs a root object, which NewRoot creates before it and RemoveRoot destroys after it, both
 * outside the timing. Quick makes the same calls in that order by hand.
 */
using BenchmarkDotNet.Attributes;
using SkyRamp.Content;
using SkyRamp.Content.Maps;
using SkyRamp.CourseKit;
using SkyRamp.Engine;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Objects;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;

namespace SkyRamp.Bench;

/// <summary>
/// Importing the 5,000-line benchmark map into a built race scene, against only reading and splitting the
/// same file: the ratio says how much the course building costs over the text handling.
/// </summary>
[MemoryDiagnoser]
public class MapImport
{
    string path = "";
    EngineContext context = null!;
    MapLoader loader = null!;
    SceneObject? root;

    [GlobalSetup]
    public void Setup()
    {
        path = Path.Combine(Path.GetTempPath(), "skyramp-bench-map.txt");
        File.WriteAllText(path, BenchmarkMap.Generate(BenchmarkMap.DefaultLines));
        Log.ToConsole = false;
        context = new EngineContext();
        ContentResources.AddTo(context.Resources);
        GameScenes.RegisterAll(context.SceneManager);
        PlayerStats.SelectedMapFileName = null; // the loader's own start builds nothing
        context.SceneManager.LoadSceneNow(SceneNames.MainGame);
        // The lookup comes after the scene load, which brings the loader in; a missing one would
        // only show later, as a null reference in Import.
        loader = context.FindObjectOfType<MapLoader>()!;
    }

    [IterationSetup(Target = nameof(Import))]
    public void NewRoot() => root = context.CreateObject("BenchRoot");

    [IterationCleanup(Target = nameof(Import))]
    public void RemoveRoot()
    {
        if (root != null) context.DestroyImmediate(root);
        // Cleared so that a second call without a NewRoot between does nothing.
        root = null;
    }

    [Benchmark(Baseline = true)]
    public int ReadAndSplit() => File.ReadAllText(path).Split('\n').Length;

    /// <summary>
    /// Reads the file again, as Import does, so that both contain the whole baseline and their
    /// ratios to it are comparable.
    /// </summary>
    [Benchmark]
    public int Parse() => MapParser.Parse(File.ReadAllText(path).Split('\n')).Elements.Count;

    [Benchmark]
    public int Import()
    {
        var lines = File.ReadAllText(path).Split('\n');
        return loader.ImportMap(lines, root!.transform).Objects;
    }

    /// <summary>The same comparison without the harness: medians of a few runs, printed side by side.</summary>
    public static void Quick(int runs)
    {
        var b = new MapImport();
        b.Setup();
        var read = new List<double>();
        var parse = new List<double>();
        var import = new List<double>();
        long allocated = 0;
        for (int i = 0; i < runs + 2; i++) // the first two warm up
        {
            var t = System.Diagnostics.Stopwatch.StartNew();
            b.ReadAndSplit();
            double r = t.Elapsed.TotalMilliseconds;
            t.Restart();
            b.Parse();
            double p = t.Elapsed.TotalMilliseconds;
            b.NewRoot();
            // Read before the restart, and again only after the time is taken, so the counter's
            // own cost stays out of the import's time.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            t.Restart();
            int objects = b.Import();
            double m = t.Elapsed.TotalMilliseconds;
            // Overwritten each round: the figure printed at the end is the last import's, not a
            // mean.
            allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            b.RemoveRoot();
            // Skips only the recording, after RemoveRoot, so warm-up rounds clean up too.
            if (i < 2) continue;
            read.Add(r);
            parse.Add(p);
            import.Add(m);
            if (i == 2) Console.WriteLine($"map: {BenchmarkMap.DefaultLines} lines, {objects} objects created");
        }
        double mr = Median(read), mp = Median(parse), mi = Median(import);
        Console.WriteLine($"read+split median {mr:0.00} ms | read+parse median {mp:0.00} ms ({mp / mr:0.0}x) | import median {mi:0.00} ms | ratio {mi / mr:0.0}x ({runs} runs; {allocated / 1e6:0.0} MB allocated per import)");
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value. For 9, 1, 3, 2 it averages
    /// the middle pair, 2 and 3, to 2.5.
    /// </summary>
    static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
