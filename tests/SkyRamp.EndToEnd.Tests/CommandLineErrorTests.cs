/*
 * Runs the game's command line inside the test process and checks its exit code and what it writes
 * to the console. The static fields first write the bad input files into one temporary folder, and
 * the table of cases refers to them by path. Each test swaps the process-wide console writers, and
 * some the display variables or the current directory too. The instance fields remember the
 * writers and variables for Dispose to put back, and the collection keeps other tests from running
 * meanwhile.
 */
using SkyRamp.App;

namespace SkyRamp.EndToEnd.Tests;

/// <summary>Runs the command line in this process: it swaps the console and the environment, so nothing runs beside it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessCommandLine
{
    /// <summary>
    /// xUnit joins the definition and the test class by this text, so both attributes take it from
    /// here; with two different texts the class would lose the parallelization setting.
    /// </summary>
    public const string Name = "In-process command line";
}

[Collection(InProcessCommandLine.Name)]
public sealed class CommandLineErrorTests : IDisposable
{
    /// <summary>
    /// Static initialisers run from top to bottom, so this one must stay above the fields that call
    /// File or MakeBig: below them it would still be null and Path.Combine would throw.
    /// </summary>
    static readonly string Dir = Directory.CreateTempSubdirectory("skyramp-cli-").FullName;

    /// <summary>
    /// Writes one input file and returns its full path. Inside this class the name hides
    /// System.IO.File, which is why the framework's class is spelled out in full.
    /// </summary>
    static string File(string name, string text)
    {
        string path = Path.Combine(Dir, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Creates every missing folder on the path, the last part included. The cases use that to put
    /// a folder where a file is expected: Folder("dbdir", "profile.db") makes profile.db a folder,
    /// and the case then cuts that name off to get the data folder around it.
    /// </summary>
    static string Folder(params string[] parts)
    {
        string path = Path.Combine([Dir, .. parts]);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// One element a line, as constants, so the files below can leave one out or spoil one
    /// attribute. The order of the lines matters, because some expected messages name a line
    /// number.
    /// </summary>
    const string Spawn = "<spawnpoint id=\"s\" posX=\"0\" posY=\"10\" posZ=\"0\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />";
    const string Finish = "<finishpoint id=\"f\" posX=\"0\" posY=\"10\" posZ=\"90\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />";
    const string Road = "<object id=\"o\" model=\"3458\" posX=\"0\" posY=\"10\" posZ=\"0\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />";

    static readonly string NoSpawn = File("nospawn.txt", $"{Road}\n{Finish}\n");
    static readonly string NoFinish = File("nofinish.txt", $"{Spawn}\n{Road}\n");
    static readonly string Hello = File("hello.txt", "hello\n");
    static readonly string NotFinite = File("nan.txt", $"{Spawn}\n{Road.Replace("posX=\"0\"", "posX=\"NaN\"")}\n{Finish}\n");
    static readonly string Escapes = File("escape.txt", $"{Spawn}\n{Road.Replace("posX=\"0\"", "posX=\"\u001b[2J" + new string('9', 300) + "\"")}\n");
    static readonly string Big = MakeBig();
    /// <summary>
    /// An ordinary empty file given where a data folder belongs, both as the folder itself and as
    /// the parent of one.
    /// </summary>
    static readonly string AFile = File("a-file", "");

    static string MakeBig()
    {
        string path = Path.Combine(Dir, "big.txt");
        using var f = System.IO.File.Create(path);
        // One byte over the limit: 10 × 1024 × 1024 + 1 = 10485761. Setting the length is enough,
        // as the case is about the size and not the content.
        f.SetLength(10L * 1024 * 1024 + 1);
        return path;
    }

    /// <summary>Arguments, the exit code, and how the first line of standard error starts.</summary>
    public static TheoryData<string[], int, string> Cases => new()
    {
        // usage: the command line itself is wrong (2)
        { ["--headless", "--frames", "abc"], 2, "error: --frames must be a whole number from 0 to 1000000000, not 'abc'" },
        { ["--headless", "--frames", "-1"], 2, "error: --frames must be a whole number from 0 to 1000000000, not '-1'" },
        { ["--headless", "--dt", "1e-300"], 2, "error: --dt must be a number of seconds from 0.0001 to 1, not '1e-300'" },
        { ["--headless", "--dt", "NaN"], 2, "error: --dt must be a number of seconds from 0.0001 to 1, not 'NaN'" },
        { ["--seed", "x1", "--headless"], 2, "error: --seed must be a whole number" },
        { ["screenshot", "--map", "map1", "--out", "a.png", "--width", "wide"], 2, "error: --width must be a whole number from 16 to 8192, not 'wide'" },
        { ["screenshot", "--map", "map1", "--out", "a.png", "--quality", "7"], 2, "error: --quality must be a whole number from -1 to 2, not '7'" },
        { ["screenshot", "--map", "map1"], 2, "error: Option '--out' is required." },
        { ["autopilot", "--map", "map1", "--max-seconds", "1e999"], 2, "error: --max-seconds must be a number of game seconds from 0.01 to 86400, not '1e999'" },
        { ["--bogus"], 2, "error: Unrecognized command or argument '--bogus'." },
        { ["icon", "--out", "icon.png", "--size", "big"], 2, "error: --size must be a whole number from 16 to 1024, not 'big'" },
        { ["autopilot", "--map", "map1", "--flips", "--max-seconds", "0"], 2, "error: --max-seconds must be a number of game seconds from 0.01 to 86400, not '0'" },
        { ["--headless", "--data-dir", ""], 2, "error: --data-dir must name a folder, not an empty text" },
        { ["validate-map"], 2, "error: give either a map file or name, or --all" },
        // a value missing or bad where a rule across options reads it: once a stack trace from the parser
        { ["screenshot", "--out", "a.png", "--map"], 2, "error: Required argument missing for option: '--map'." },
        { ["screenshot", "--out", "a.png", "--map", "map1", "--state"], 2, "error: Required argument missing for option: '--state'." },
        { ["screenshot", "--out", "a.png", "--map", "map1", "--drive", "soon"], 2, "error: --drive must be a number of seconds more than 0 and at most 600, not 'soon'" },
        { ["screenshot", "--out", "a.png", "--map", "map1", "--drive", "0"], 2, "error: --drive must be a number of seconds more than 0 and at most 600, not '0'" },
        // bad input: a file or map that cannot be used (1)
        { ["validate-map", "nosuchmap"], 1, "error: no map named nosuchmap" },
        { ["validate-map", Path.Combine(Dir, "missing.txt")], 1, $"error: {Path.Combine(Dir, "missing.txt")}: no such file" },
        { ["validate-map", Dir + "/"], 1, $"error: {Dir}/: is a folder, not a file" },
        { ["validate-map", "/dev/zero"], 1, "error: /dev/zero: not a regular file" },
        { ["validate-map", Big], 1, $"error: {Big}: larger than 10 MB" },
        { ["validate-map", Hello], 1, "error: no spawn" },
        { ["validate-map", NoSpawn], 1, "error: no spawn" },
        { ["validate-map", NoFinish], 1, "error: no finish" },
        { ["validate-map", NotFinite], 1, "error: line 2: posX is not a finite number: \"NaN\"" },
        { ["validate-map", Escapes], 1, "error: line 2: posX is not a number: \"?[2J999" },
        { ["--headless", "--frames", "1", "--map", "nosuchmap"], 1, "error: no map named nosuchmap" },
        { ["--headless", "--frames", "2", "--map", NoFinish, "--data-dir", Dir], 1, "error: Map could not be loaded: no finish" },
        { ["--headless", "--frames", "1", "--map", Path.Combine(Dir, "map1")], 1, $"error: {Path.Combine(Dir, "map1")}: no such file" },
        { ["--headless", "--frames", "1", "--wav", Dir], 1, $"error: --wav {Dir}: is a folder, not a file" },
        { ["--headless", "--frames", "1", "--wav", Path.Combine(Dir, "none", "x.wav")], 1, $"error: --wav {Path.Combine(Dir, "none", "x.wav")}: the folder {Path.Combine(Dir, "none")} does not exist" },
        { ["screenshot", "--map", "map1", "--out", Dir], 1, $"error: --out {Dir}: is a folder, not a file" },
        { ["--frames", "1", "--data-dir", Dir], 1, "error: there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set); --headless runs without one" },
        { ["screenshot", "--map", "map1", "--out", Path.Combine(Dir, "x.png")], 1, "error: there is no display" },
        // a data folder that cannot be used: the run goes on with its progress in memory (0)
        { ["--headless", "--frames", "1", "--data-dir", AFile], 0, $"warning: the data folder {AFile} cannot be used (it is a file); progress will not be saved this session" },
        { ["--headless", "--frames", "1", "--data-dir", Path.Combine(AFile, "sub")], 0, $"warning: the data folder {Path.Combine(AFile, "sub")} cannot be used" },
        { ["--headless", "--frames", "1", "--data-dir", Folder("logdir", "skyramp.log")[..^"/skyramp.log".Length]], 0, "warning: the log " },
        { ["--headless", "--frames", "1", "--data-dir", Folder("dbdir", "profile.db")[..^"/profile.db".Length]], 0, $"warning: {Path.Combine(Dir, "dbdir", "profile.db")}: Saved progress could not be opened; progress will not be saved this session." },
    };

    /// <summary>
    /// xUnit builds a new instance for each case, so these initialisers run before every test body
    /// and hold the state from before it changed anything.
    /// </summary>
    readonly TextWriter stdout = Console.Out, stderr = Console.Error;
    readonly string? display = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");

    /// <summary>
    /// Runs after each case, a failed one included. A variable that was not set was remembered as
    /// null, and setting null removes it again.
    /// </summary>
    public void Dispose()
    {
        Console.SetOut(stdout);
        Console.SetError(stderr);
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
    }

    /// <summary>
    /// Works through the table: runs the arguments with captured output, then compares the exit
    /// code and the start of the first error line. Only the start is compared, so a case may leave
    /// out the part of a message that varies or is long.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_command_line_or_input_gives_one_line_and_its_exit_code(string[] args, int exitCode, string firstLine)
    {
        // no display, so that the window commands show how they fail without one
        Environment.SetEnvironmentVariable("DISPLAY", null);
        // Null removes the variable for the whole process, so a desktop's own display cannot make
        // the window cases succeed.
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        var output = new StringWriter();
        var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);

        int code = CommandLine.Run(args);

        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Comes before lines[0] is read, so a silent run fails with the standard output in the
        // message and not with an index error.
        Assert.True(lines.Length > 0, $"nothing on standard error; standard output: {output}");
        // Code and text are compared as one pair, so a failure shows both at once.
        Assert.Equal((exitCode, true), (code, lines[0].StartsWith(firstLine, StringComparison.Ordinal)));
        // The cases with exit code 0 only warn and go on running, so more lines may follow theirs.
        if (exitCode != 0) Assert.Single(lines); // one line, no stack trace
        // Checked for the warning cases too: .NET starts each frame of a printed stack trace this
        // way.
        Assert.DoesNotContain("   at ", errors.ToString());
    }

    /// <summary>
    /// Puts two decoy files named after a shipped map into the current folder. A bare map name must
    /// still mean the shipped map, while an extension or a "./" makes it a file path.
    /// </summary>
    [Fact]
    public void A_file_named_like_a_shipped_map_does_not_stand_in_for_it()
    {
        // The current directory belongs to the process and Dispose does not restore it, so the
        // finally block below must, even when an assertion fails.
        string cwd = Directory.GetCurrentDirectory();
        string here = Folder("cwd");
        System.IO.File.WriteAllText(Path.Combine(here, "map1"), "hello\n");
        System.IO.File.WriteAllText(Path.Combine(here, "map1.txt"), "hello\n");
        var output = new StringWriter();
        Console.SetOut(output);
        Console.SetError(new StringWriter());
        try
        {
            Directory.SetCurrentDirectory(here);
            Assert.Equal(0, CommandLine.Run(["validate-map", "map1"]));          // the shipped map
            // The writer holds only the first run's output here; the two failing runs come after
            // these checks.
            Assert.StartsWith("objects=", output.ToString());
            Assert.DoesNotContain("objects=0 ", output.ToString());                 // not the one-line text file
            Assert.Equal(1, CommandLine.Run(["validate-map", "map1.txt"]));      // the file, named as a file
            Assert.Equal(1, CommandLine.Run(["validate-map", "./map1"]));
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
        }
    }

    /// <summary>
    /// Asks ResolveMap directly, without running a race. The content's resources have to be added
    /// to the context first, since the shipped maps are looked up there.
    /// </summary>
    [Fact]
    public void The_tutorial_named_on_the_command_line_is_raced_as_the_tutorial()
    {
        var context = new SkyRamp.Engine.EngineContext();
        SkyRamp.Content.ContentResources.AddTo(context.Resources);

        // the race shows the tutorial only for a map of exactly this name
        Assert.Equal(SkyRamp.Game.Racing.MapLoader.TutorialMapName, GameStartup.ResolveMap(context, "maptutorial", allowFile: true, out _));
    }
}
