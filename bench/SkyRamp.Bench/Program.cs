using BenchmarkDotNet.Running;
using SkyRamp.Bench;

// dotnet run -c Release --project bench/SkyRamp.Bench -- import-quick   (medians in seconds)
// dotnet run -c Release --project bench/SkyRamp.Bench -- import         (the full BenchmarkDotNet run)
// dotnet run -c Release --project bench/SkyRamp.Bench -- mixer-quick | mixer
switch (args.FirstOrDefault())
{
    case "import":
        BenchmarkRunner.Run<MapImport>();
        return 0;
    case "import-quick":
        MapImport.Quick(runs: args.Length > 1 ? int.Parse(args[1]) : 15);
        return 0;
    case "mixer":
        BenchmarkRunner.Run<MixerBlock>();
        return 0;
    case "mixer-quick":
        MixerBlock.Quick(blocks: args.Length > 1 ? int.Parse(args[1]) : 2000);
        return 0;
    default:
        Console.Error.WriteLine("usage: SkyRamp.Bench import | import-quick [RUNS] | mixer | mixer-quick [BLOCKS]   (frame times: bench/render.sh)");
        return 2;
}
