/*
 * Turns the process's arguments into one command's run, and whatever comes of it into an exit
 * code. Run has Build make the tree of options and verbs, parses against it, stops at the first
 * parse error, and only then invokes the chosen action. An action copies the parsed values into
 * the call that does the work, such as GameRun.Run or ScreenshotCommand.Run. Option objects are
 * also the keys their values are read by, so the instance added to a command must be the one its
 * action asks for; --data-dir and --seed are therefore made once in Build and handed to the verbs
 * that read them.
 */
using System.CommandLine;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.App;

/// <summary>The command line: the game itself, headless runs, and the tools' verbs.</summary>
static class CommandLine
{
    /// <summary>Exit code of a run that went as asked.</summary>
    public const int Ok = 0;

    /// <summary>Exit code of bad input: a missing or unreadable file, a map that cannot be raced, no display, a failed write.</summary>
    public const int BadInput = 1;

    /// <summary>Exit code of a command line that does not parse: an unknown option, a missing or malformed value, a value out of range.</summary>
    public const int Usage = 2;

    /// <summary>Most frames a run may be asked for (about 190 days of game time at 60 frames a second).</summary>
    const int MaxFrames = 1_000_000_000;

    /// <summary>
    /// Runs the command line: one line on standard error and <see cref="Usage"/> when it does not parse, else
    /// the command's own exit code. A failure nothing handled ends as one "error:" line and
    /// <see cref="BadInput"/>; its details go to the log, never a stack trace to the user.
    /// </summary>
    public static int Run(string[] args)
    {
        // Parsing and running have separate try blocks because the same exception type means
        // different things in them. An InvalidOperationException while parsing is a usage error;
        // one thrown by a running command must reach the last catch below, to be logged and
        // returned as BadInput.
        ParseResult result;
        try
        {
            result = Build().Parse(args);
        }
        catch (InvalidOperationException e)
        {
            // a rule across options that reads one whose value is missing or bad: the parser throws that value's error
            Console.Error.WriteLine($"error: {OneLine(e.Message)} (skyramp --help lists the commands and options)");
            return Usage;
        }
        // This has to come before Invoke: invoking a result that holds errors makes the library
        // print its own error report instead of the single line promised here. Only the first
        // error is shown, even when several were found.
        if (result.Errors.Count > 0)
        {
            Console.Error.WriteLine($"error: {OneLine(result.Errors[0].Message)} (skyramp --help lists the commands and options)");
            return Usage;
        }
        try
        {
            // With the library's default handler left on, an exception from an action would be
            // caught and printed inside Invoke, and none of the catches below would see it.
            return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (CommandFailure e)
        {
            // The message is printed as it stands, without OneLine, so whoever throws a
            // CommandFailure must keep it to one line. Nothing is logged, since the message is all
            // the user needs. This catch must stay ahead of the general one, which would match the
            // type too and lose its ExitCode.
            Console.Error.WriteLine($"error: {e.Message}");
            return e.ExitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {OneLine(e.Message)}");
            Diagnostics(e);
            return BadInput;
        }
        catch (Exception e)
        {
            // Here the failure is of a kind nobody planned for, so the type name is printed as
            // well: the message alone may say little. File errors above leave it out, as their
            // message usually explains itself.
            Console.Error.WriteLine($"error: {e.GetType().Name}: {OneLine(e.Message)} (details in the log)");
            Diagnostics(e);
            return BadInput;
        }
    }

    /// <summary>The failure's full story, for the log file only (the console gets one line).</summary>
    static void Diagnostics(Exception e)
    {
        // Log.ToConsole is shared by the whole process, so its value is kept and put back in the
        // finally, even if the write throws. Formatting the exception itself, not its Message,
        // brings in the stack trace and inner exceptions, which is why the console must be off
        // meanwhile.
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            Log.Write($"unhandled: {e}");
        }
        finally
        {
            Log.ToConsole = console;
        }
    }

    /// <summary>
    /// A CR LF pair counts as one line ending, so "bad value\r\nsee help\r\n" becomes "bad value
    /// see help": one space inside, and the trailing one trimmed.
    /// </summary>
    static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();

    public static RootCommand Build()
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for the profile and the log (default: $SKYRAMP_DATA_DIR, else the user's data folder)",
            Recursive = true,
        }.NotEmpty("a folder");
        // The whole int range is allowed, so no number can stand for "not given"; that is null
        // instead, and --seed 0 is a real seed.
        var seed = OptionValues.OptionalInt("--seed", "Seed for the random numbers, to make a run repeatable", int.MinValue, int.MaxValue);
        // Recursive lets the option follow a verb as well, as in "skyramp autopilot --map NAME
        // --seed 7". The root's other options are not passed down, which is why verbs declare a
        // --map of their own.
        seed.Recursive = true;
        var adsOffline = new Option<bool>("--ads-offline") { Description = "Let every ad fail to load, as with no network" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, on a virtual frame time" };
        // Any name parses. GameRun checks it against the registered scenes once the engine exists,
        // so an unknown scene ends with exit code 1, not the usage code 2.
        var scene = new Option<string?>("--scene") { Description = "Scene to start in (default: the race with --map, else the menu)" };
        var map = new Option<string?>("--map") { Description = "Map to race: a shipped map's name, or a map file (a path with a '/' or ending in .txt); opens its race" };
        // With the default --dt of 1/60, the default 600 frames make 10 seconds of game time. Zero
        // is valid: the scene is loaded and no frame is run, and a map of the menu's list is then
        // not started, because GameRun needs one menu frame before it can press Play.
        var frames = OptionValues.Int("--frames", "Frames to run headless before exiting", 600, 0, MaxFrames);
        // below a tenth of a millisecond a frame would take no game time worth stepping (1e-300 rounds to 0)
        var dt = OptionValues.Real("--dt", "Virtual seconds per headless frame", 1.0 / 60.0, 0.0001, 1, "seconds");

        var wav = new Option<string?>("--wav") { Description = "Headless: write the run's mixed sound to this WAV file" };

        var root = new RootCommand("SkyRamp: a stunt-driving game over the sea. Exit codes: 0 done, 1 bad input (a missing or unusable file or map, no display), 2 a command line that does not parse.")
        {
            dataDir, seed, adsOffline, headless, scene, map, frames, dt, wav,
        };
        // Runs when no verb is given. The frame time is parsed and range-checked as a double and
        // narrowed to float only here; its lower bound of 0.0001 stays above zero in a float.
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
        // Zero must be allowed for "validate-map --all" to parse; the validator below then decides
        // when the argument may be missing.
        var map = new Argument<string?>("map")
        {
            Description = "A map file, or the name of a shipped map",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var all = new Option<bool>("--all") { Description = "Check every shipped map, one line each" };
        var command = new Command("validate-map", "Check a map as the race reads it and print its summary (exit 1 when it cannot be raced)") { map, all };
        command.Validators.Add(r =>
        {
            bool hasMap = r.GetValue(map) != null, hasAll = r.GetValue(all);
            // Equal flags mean both were given or neither was, so one test refuses both cases.
            // What passes has exactly one of them, and the action relies on that when it treats
            // the map as non-null without --all.
            if (hasMap == hasAll) r.AddError("give either a map file or name, or --all");
        });
        command.SetAction(result =>
        {
            // Seeded here, before either check runs, because this verb passes no options record
            // that could carry the seed on.
            if (result.GetValue(seed) is int s) GameRandom.Seed(s);
            return result.GetValue(all) ? ValidateMapCommand.RunAll() : ValidateMapCommand.Run(result.GetValue(map)!);
        });
        return command;
    }

    /// <summary><c>screenshot --map NAME --out FILE.png [--width W --height H] [--quality Q] [--weather ID] [--frames N] [--finish] [--state S] [--bare] [--benchmark] [--drive SECONDS] [--unmerged] [--uncapped]</c>; needs a display.</summary>
    static Command BuildScreenshot(Option<string?> dataDir, Option<int?> seed)
    {
        var map = new Option<string?>("--map") { Description = "Map to race: a shipped map's name, or a map file (a path with a '/' or ending in .txt); with --scene MainMenu, the map the selector shows" };
        var scene = new Option<string?>("--scene") { Description = "MainMenu: picture a menu screen (--state " + string.Join("|", ScreenshotCommand.MenuStates) + ") instead of a race" };
        // Since no other value is accepted, the code below takes any non-null scene to mean the
        // menu.
        scene.AcceptOnlyFromAmong(Game.Scenes.SceneNames.MainMenu);
        var output = new Option<string>("--out") { Description = "PNG file to write", Required = true };
        var width = OptionValues.Int("--width", "Image width in pixels", 1280, 16, 8192);
        var height = OptionValues.Int("--height", "Image height in pixels", 720, 16, 8192);
        // Null when not given, which keeps "no level asked for" apart from the valid levels -1 and
        // 0.
        var quality = OptionValues.OptionalInt("--quality", "Graphics quality level: -1 Ultra low, 0 Low, 1 Medium, 2 High", -1, 2);
        var frames = OptionValues.Int("--frames", "Frames to run before the picture is taken", 10, 1, MaxFrames);
        // The upper bound follows the number of presets, but the names in the description are
        // written by hand: a preset added to the table is accepted at once and still has to be
        // described here.
        var weather = OptionValues.OptionalInt("--weather", "Lighting preset: 0 clear day, 1 late afternoon, 2 overcast, 3 sunset, 4 night, -1 a random one", -1, Game.Render.LightingPresets.Count - 1);
        var finish = new Option<bool>("--finish") { Description = "Start the finish flight once the map is built; --frames then counts its frames" };
        var benchmark = new Option<bool>("--benchmark") { Description = "Run the graphics benchmark on a stage of its own until its result shows (no map is built)" };
        var bare = new Option<bool>("--bare") { Description = "Build no scene: time frames that only clear and present, to set beside a map's" };
        var unmerged = new Option<bool>("--unmerged") { Description = "Draw the course object by object, its scenery not merged per material (to compare pictures and draw calls)" };
        var uncapped = new Option<bool>("--uncapped") { Description = "Draw the frames as fast as they come, without the race's 60 fps cap, to time what a frame costs" };
        var preview = new Option<bool>("--preview") { Description = "The map's preview for the menu: the whole course from high above, without the race screen" };
        var state = new Option<string?>("--state") { Description = "Screen to show: in a race " + string.Join(", ", ScreenshotCommand.States) + "; in the menu " + string.Join(", ", ScreenshotCommand.MenuStates) };
        var drive = OptionValues.OptionalSeconds("--drive", "Let the autopilot drive this many seconds of race time before the picture (shipped maps)", 600f);
        var at = new Option<string?>("--at") { Description = "Put the car at X,Y,Z[,HEADING] (metres, degrees) instead of the spawn" };
        // The text is parsed twice: here only to refuse a malformed value as a usage error, and
        // again in the action for the position itself. When the option is absent the text is null
        // and the check is passed over.
        at.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && ScreenshotCommand.ParseAt(text) == null) r.AddError("--at must be X,Y,Z or X,Y,Z,HEADING");
        });
        // An option is recognised only if it is in this list; one that is merely declared above
        // would be refused as unknown.
        var command = new Command("screenshot", "Render a map's race scene at its spawn, or a menu screen, to a PNG") { map, scene, output, width, height, quality, weather, frames, finish, preview, state, at, bare, benchmark, drive, unmerged, uncapped };
        // Each broken rule adds an error of its own, but Run prints just the first, so the order
        // of the tests decides which message the user sees.
        command.Validators.Add(r =>
        {
            bool menu = r.GetValue(scene) != null;
            string? s = r.GetValue(state);
            // Both modes work without a map, so either of them lifts the need for --map in the
            // next test.
            bool stage = r.GetValue(bare) || r.GetValue(benchmark);
            if (!menu && !stage && r.GetValue(map) == null) r.AddError("give --map NAME, or --scene MainMenu");
            // The valid states depend on whether --scene was given, so the check cannot sit on the
            // --state option alone. A state found only in MenuStates is refused for a race, and
            // the message lists the set that applies.
            if (s != null && !(menu ? ScreenshotCommand.MenuStates : ScreenshotCommand.States).Contains(s))
                r.AddError($"--state must be one of {string.Join(", ", menu ? ScreenshotCommand.MenuStates : ScreenshotCommand.States)}");
            if (menu && (r.GetValue(finish) || r.GetValue(preview))) r.AddError("--finish and --preview are for a race, not the menu");
            if (r.GetValue(preview) && (r.GetValue(finish) || s != null)) r.AddError("--preview shows the course alone: no --finish or --state");
            if (menu && r.GetValue(at) != null) r.AddError("--at is for a race, not the menu");
            // given at all (its value, even a bad one, has its own error)
            if (r.GetResult(drive) != null && (menu || r.GetValue(preview) || r.GetValue(finish))) r.AddError("--drive is for a race, without --preview or --finish");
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
            At: ScreenshotCommand.ParseAt(result.GetValue(at)),
            Weather: result.GetValue(weather),
            Bare: result.GetValue(bare),
            Benchmark: result.GetValue(benchmark),
            DriveSeconds: result.GetValue(drive),
            Unmerged: result.GetValue(unmerged),
            Uncapped: result.GetValue(uncapped))));
        return command;
    }

    /// <summary><c>autopilot --map NAME [--window] [--max-seconds S] [--wav FILE]</c>: drive a map and print the result as JSON.</summary>
    static Command BuildAutopilot(Option<string?> dataDir, Option<int?> seed)
    {
        // Required, so a run without it fails in parsing and the action can take the value as
        // non-null.
        var map = new Option<string>("--map") { Description = "Map to drive (resource or shipped map name)", Required = true };
        var window = new Option<bool>("--window") { Description = "Drive in the game window, to watch, instead of headless" };
        // Counted in game time. The limits run from a hundredth of a second to 86400, one day, so
        // the limit is never zero or negative.
        var maxSeconds = OptionValues.Real("--max-seconds", "Game seconds to give the car before the run counts as not reaching the finish", 300.0, 0.01, 86400, "game seconds");
        var wav = new Option<string?>("--wav") { Description = "Headless: write the run's mixed sound to this WAV file" };
        var flips = new Option<bool>("--flips") { Description = "Roll the car through a full turn on every jump long enough for one" };
        var command = new Command("autopilot", "Drive a map with the autopilot and print the result as JSON") { map, window, maxSeconds, wav, flips };
        // Refused while parsing, with exit code 2, before anything is opened or driven. Either
        // option is fine without the other.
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
