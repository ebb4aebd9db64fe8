using BenchmarkDotNet.Running;
using SkyRamp.Bench;

// dotnet run -c Release --project bench/SkyRamp.Bench -- import-quick   (medians in seconds)
// dotnet run -c Release --project bench/SkyRamp.Bench -- import         (the full BenchmarkDotNet run)
// dotnet run -c Release --project bench/SkyRamp.Bench -- map-fuzz [--cases N] [--seed S]   (mutated shipped maps through the parser)
// dotnet run -c Release --project bench/SkyRamp.Bench -- race-start [OBJECTS...]   (big maps: scene load to first frame)
// dotnet run -c Release --project bench/SkyRamp.Bench -- soak [GAME-SECONDS]   (autopilot races in one process; heap and RSS after each)
// dotnet run -c Release --project bench/SkyRamp.Bench -- mixer-quick | mixer
// dotnet run -c Release --project bench/SkyRamp.Bench -- headless-drive [SECONDS] [MAP...]   (every shipped map, 60 s each)
// dotnet run -c Release --project bench/SkyRamp.Bench -- headless-drive-quick [MAP...]       (10 s each)
//   either with --probe: each allocation of the measured drives, laid to the phase or behaviour call it happened in
switch (args.FirstOrDefault())
{
    case "import":
        BenchmarkRunner.Run<MapImport>();
        return 0;
    case "import-quick":
        MapImport.Quick(runs: args.Length > 1 ? int.Parse(args[1]) : 15);
        return 0;
    case "map-fuzz":
    {
        int cases = OptionValue(args, "--cases", 100_000), seed = OptionValue(args, "--seed", 1);
        var maps = SkyRamp.CourseKit.MapFuzz.ShippedMaps();
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var report = SkyRamp.CourseKit.MapFuzz.Run(maps, cases, seed);
        Console.WriteLine($"map-fuzz: {report.Cases} cases (seed {seed}) in {wall.Elapsed.TotalSeconds:0.0} s: {report.Accepted} accepted, {report.Refused} refused, {report.Violations.Count} violations");
        foreach (var v in report.Violations) Console.WriteLine("  " + v);
        return report.Violations.Count == 0 ? 0 : 1;
    }
    case "race-start":
        RaceStart.Run(args.Length > 1 ? args.Skip(1).Select(int.Parse).ToList() : [2500, 5000, 10000, 20000]);
        return 0;
    case "soak":
        // an hour of game time, every shipped map in turn
        Soak.Run(gameSeconds: args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3600f, HeadlessDrive.ShippedMaps);
        return 0;
    case "mixer":
        BenchmarkRunner.Run<MixerBlock>();
        return 0;
    case "mixer-quick":
        MixerBlock.Quick(blocks: args.Length > 1 ? int.Parse(args[1]) : 2000);
        return 0;
    case "headless-drive":
    case "headless-drive-quick":
    {
        bool quick = args[0] == "headless-drive-quick";
        var rest = args.Skip(1).ToList();
        bool probe = rest.Remove("--probe");
        float seconds = quick ? 10f : 60f;
        if (!quick && rest.Count > 0 && float.TryParse(rest[0], System.Globalization.CultureInfo.InvariantCulture, out float s))
        {
            seconds = s;
            rest.RemoveAt(0);
        }
        // six game seconds take the race past its four-second countdown and the autopilot past its one-off plan
        // of the course, so that what is measured is the driving
        HeadlessDrive.Run(rest.Count > 0 ? rest : HeadlessDrive.ShippedMaps, warmUpSeconds: 6f, seconds, probe);
        return 0;
    }
    default:
        Console.Error.WriteLine("usage: SkyRamp.Bench import | import-quick [RUNS] | map-fuzz [--cases N] [--seed S] | race-start [OBJECTS...] | soak [GAME-SECONDS] | mixer | mixer-quick [BLOCKS] | headless-drive [SECONDS] [MAP...] [--probe] | headless-drive-quick [MAP...] [--probe]   (frame times: bench/render.sh)");
        return 2;
}

// the integer after option NAME, or the default when it is not given
static int OptionValue(string[] args, string name, int fallback)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int value) ? value : fallback;
}
