using System.CommandLine;
using SkyRamp.Engine.Maths;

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
        var adsOffline = new Option<bool>("--ads-offline") { Description = "Let every ad fail to load, as with no network" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, on a virtual frame time" };
        var scene = new Option<string?>("--scene") { Description = "Scene to start in (default: the race with --map, else the menu)" };
        var map = new Option<string?>("--map") { Description = "Map to race: a shipped map's name, a resource name or a map file; opens its race" };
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

        var wav = new Option<string?>("--wav") { Description = "Headless: write the run's mixed sound to this WAV file" };

        var root = new RootCommand("SkyRamp: a stunt-driving game over the sea")
        {
            dataDir, seed, adsOffline, headless, scene, map, frames, dt, wav,
        };
        root.SetAction(result => GameRun.Run(new GameRun.Options(
            Headless: result.GetValue(headless),
            Scene: result.GetValue(scene),
            Map: result.GetValue(map),
            Frames: result.GetValue(frames),
            FrameTime: (float)result.GetValue(dt),
            DataDir: result.GetValue(dataDir),
            Seed: result.GetValue(seed),
            Wav: result.GetValue(wav),
            AdsOffline: result.GetValue(adsOffline))));

        root.Subcommands.Add(BuildValidateMap(seed));
        root.Subcommands.Add(BuildScreenshot(dataDir, seed));
        root.Subcommands.Add(BuildAutopilot(dataDir, seed));
        root.Subcommands.Add(PhysicsTraceCommand.Build(dataDir, seed));
        root.Subcommands.Add(IconCommand.Build());
        root.Subcommands.Add(LeaderboardCommand.Command(dataDir));
        return root;
    }

    /// <summary><c>validate-map FILE|NAME</c> or <c>validate-map --all</c>: the map authors' import check.</summary>
    static Command BuildValidateMap(Option<int?> seed)
    {
        var map = new Argument<string?>("map")
        {
            Description = "A map file, or the name of a shipped map",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var all = new Option<bool>("--all") { Description = "Check every shipped map, one line each" };
        var command = new Command("validate-map", "Import a map headless and print its summary") { map, all };
        command.Validators.Add(r =>
        {
            bool hasMap = r.GetValue(map) != null, hasAll = r.GetValue(all);
            if (hasMap == hasAll) r.AddError("give either a map file or name, or --all");
        });
        command.SetAction(result =>
        {
            if (result.GetValue(seed) is int s) GameRandom.Seed(s);
            return result.GetValue(all) ? ValidateMapCommand.RunAll() : ValidateMapCommand.Run(result.GetValue(map)!);
        });
        return command;
    }

    /// <summary><c>screenshot --map NAME --out FILE.png [--width W --height H] [--quality Q] [--frames N] [--finish] [--state S]</c>; needs a display.</summary>
    static Command BuildScreenshot(Option<string?> dataDir, Option<int?> seed)
    {
        var map = new Option<string?>("--map") { Description = "Map to race (resource or shipped map name); with --scene MainMenu, the map the selector shows" };
        var scene = new Option<string?>("--scene") { Description = "MainMenu: picture a menu screen (--state " + string.Join("|", ScreenshotCommand.MenuStates) + ") instead of a race" };
        scene.AcceptOnlyFromAmong(Game.Scenes.SceneNames.MainMenu);
        var output = new Option<string>("--out") { Description = "PNG file to write", Required = true };
        var width = new Option<int>("--width") { Description = "Image width in pixels", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Image height in pixels", DefaultValueFactory = _ => 720 };
        var quality = new Option<int?>("--quality") { Description = "Graphics quality level: -1 Ultra low, 0 Low, 1 Medium, 2 High" };
        var frames = new Option<int>("--frames") { Description = "Frames to run before the picture is taken", DefaultValueFactory = _ => 10 };
        var finish = new Option<bool>("--finish") { Description = "Start the finish flight once the map is built; --frames then counts its frames" };
        var preview = new Option<bool>("--preview") { Description = "The map's preview for the menu: the whole course from high above, without the race screen" };
        var state = new Option<string?>("--state") { Description = "Screen to show: in a race " + string.Join(", ", ScreenshotCommand.States) + "; in the menu " + string.Join(", ", ScreenshotCommand.MenuStates) };
        var at = new Option<string?>("--at") { Description = "Put the car at X,Y,Z[,HEADING] (metres, degrees) instead of the spawn" };
        at.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && ScreenshotCommand.ParseAt(text) == null) r.AddError("--at must be X,Y,Z or X,Y,Z,HEADING");
        });
        var command = new Command("screenshot", "Render a map's race scene at its spawn, or a menu screen, to a PNG") { map, scene, output, width, height, quality, frames, finish, preview, state, at };
        command.Validators.Add(r =>
        {
            bool menu = r.GetValue(scene) != null;
            string? s = r.GetValue(state);
            if (!menu && r.GetValue(map) == null) r.AddError("give --map NAME, or --scene MainMenu");
            if (s != null && !(menu ? ScreenshotCommand.MenuStates : ScreenshotCommand.States).Contains(s))
                r.AddError($"--state must be one of {string.Join(", ", menu ? ScreenshotCommand.MenuStates : ScreenshotCommand.States)}");
            if (menu && (r.GetValue(finish) || r.GetValue(preview))) r.AddError("--finish and --preview are for a race, not the menu");
            if (r.GetValue(preview) && (r.GetValue(finish) || s != null)) r.AddError("--preview shows the course alone: no --finish or --state");
            if (menu && r.GetValue(at) != null) r.AddError("--at is for a race, not the menu");
        });
        foreach (var size in new[] { width, height })
            size.Validators.Add(r =>
            {
                if (r.GetValueOrDefault<int>() is < 16 or > 8192) r.AddError("--width and --height must be 16..8192");
            });
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 1) r.AddError("--frames must be at least 1");
        });
        quality.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is int q && q is < -1 or > 2) r.AddError("--quality must be -1, 0, 1 or 2");
        });
        command.SetAction(result => ScreenshotCommand.Run(new ScreenshotCommand.Options(
            Map: result.GetValue(map),
            Scene: result.GetValue(scene),
            Output: result.GetValue(output)!,
            Width: result.GetValue(width),
            Height: result.GetValue(height),
            Quality: result.GetValue(quality),
            Frames: result.GetValue(frames),
            DataDir: result.GetValue(dataDir),
            Seed: result.GetValue(seed),
            Finish: result.GetValue(finish),
            Preview: result.GetValue(preview),
            State: result.GetValue(state),
            At: ScreenshotCommand.ParseAt(result.GetValue(at)))));
        return command;
    }

    /// <summary><c>autopilot --map NAME [--window] [--max-seconds S] [--wav FILE]</c>: drive a map and print the result as JSON.</summary>
    static Command BuildAutopilot(Option<string?> dataDir, Option<int?> seed)
    {
        var map = new Option<string>("--map") { Description = "Map to drive (resource or shipped map name)", Required = true };
        var window = new Option<bool>("--window") { Description = "Drive in the game window, to watch, instead of headless" };
        var maxSeconds = new Option<double>("--max-seconds")
        {
            Description = "Game seconds to give the car before the run counts as not reaching the finish",
            DefaultValueFactory = _ => 300.0,
        };
        var wav = new Option<string?>("--wav") { Description = "Headless: write the run's mixed sound to this WAV file" };
        var flips = new Option<bool>("--flips") { Description = "Roll the car through a full turn on every jump long enough for one" };
        var command = new Command("autopilot", "Drive a map with the autopilot and print the result as JSON") { map, window, maxSeconds, wav, flips };
        maxSeconds.Validators.Add(r =>
        {
            double v = r.GetValueOrDefault<double>();
            if (!(v > 0) || v > 86400) r.AddError("--max-seconds must be above 0 and at most a day");
        });
        command.Validators.Add(r =>
        {
            if (r.GetValue(window) && r.GetValue(wav) != null) r.AddError("--wav records headless runs only; leave out --window");
        });
        command.SetAction(result => AutopilotCommand.Run(new AutopilotCommand.Options(
            Map: result.GetValue(map)!,
            Window: result.GetValue(window),
            MaxSeconds: (float)result.GetValue(maxSeconds),
            Wav: result.GetValue(wav),
            DataDir: result.GetValue(dataDir),
            Seed: result.GetValue(seed),
            Flips: result.GetValue(flips))));
        return command;
    }
}
