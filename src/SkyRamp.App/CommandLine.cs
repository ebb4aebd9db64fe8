using System.CommandLine;
using System.CommandLine.Parsing;

namespace SkyRamp.App;

/// <summary>The command line: the game itself, headless runs, and the tools' verbs.</summary>
static class CommandLine
{
    public static RootCommand Build()
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for the profile and the log (default: $SKYRAMP_DATA_DIR, else the user's data folder)",
            Recursive = true,
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed for the random numbers, to make a run repeatable",
            Recursive = true,
        };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, on a virtual frame time" };
        var scene = new Option<string>("--scene")
        {
            Description = "Scene to start in",
            DefaultValueFactory = _ => "MainMenu",
        };
        var map = new Option<string?>("--map") { Description = "Map to race (resource name)" };
        var frames = new Option<int>("--frames")
        {
            Description = "Frames to run headless before exiting",
            DefaultValueFactory = _ => 600,
        };
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 0) r.AddError("--frames must not be negative");
        });
        var dt = new Option<double>("--dt")
        {
            Description = "Virtual seconds per headless frame",
            DefaultValueFactory = _ => 1.0 / 60.0,
        };
        dt.Validators.Add(r =>
        {
            double v = r.GetValueOrDefault<double>();
            if (!(v > 0) || v > 1) r.AddError("--dt must be above 0 and at most 1 second");
        });

        var root = new RootCommand("SkyRamp: a stunt-driving game over the sea")
        {
            dataDir, seed, headless, scene, map, frames, dt,
        };
        root.SetAction(result => GameRun.Run(new GameRun.Options(
            Headless: result.GetValue(headless),
            Scene: result.GetValue(scene)!,
            Map: result.GetValue(map),
            Frames: result.GetValue(frames),
            FrameTime: (float)result.GetValue(dt),
            DataDir: result.GetValue(dataDir),
            Seed: result.GetValue(seed))));

        root.Subcommands.Add(NotYet("validate-map", "Import a map headless and print its summary"));
        root.Subcommands.Add(NotYet("screenshot", "Render a map's race scene at its spawn to a PNG"));
        root.Subcommands.Add(NotYet("autopilot", "Drive a map with the autopilot and print the result as JSON"));
        return root;
    }

    /// <summary>A verb whose tool is not in this build yet: it says so and exits 2, whatever it is given.</summary>
    static Command NotYet(string name, string description)
    {
        var command = new Command(name, description) { TreatUnmatchedTokensAsErrors = false };
        command.SetAction(_ =>
        {
            Console.Error.WriteLine($"skyramp {name}: not available yet");
            return 2;
        });
        return command;
    }
}
