using System.Globalization;
using System.Text.Json;
using SkyRamp.Backend.Raylib;
using SkyRamp.Content.Maps;
using SkyRamp.Engine;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Platform;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;

namespace SkyRamp.App;

/// <summary>
/// <c>skyramp autopilot --map NAME [--window] [--max-seconds S] [--flips]</c>: builds the race scene on a map, lets the
/// autopilot race it from the countdown along the course's centre line, and prints one JSON line:
/// <c>{"map":"NAME","reachedFinish":true,"seconds":61.2,"flips":3,"coins":254,"maxKmh":171.4,"falls":0}</c>.
/// The finish is reached when the race took its results at the helicopter; "seconds" is the race
/// chronometer's time then, and the run goes on through the finish flight until the finish screen is up.
/// A fall goes through the fail screen, whose restart the autopilot presses. Exit 0 when the finish was
/// reached, 1 when not (or when the map cannot be driven at all). With <c>--flips</c> the car rolls a full turn
/// on every jump with the air time for one; the log then lists every flight's air time and rolls, and what the
/// finish screen showed for the flips.
/// </summary>
static class AutopilotCommand
{
    public sealed record Options(string Map, bool Window, float MaxSeconds, string? Wav, string? DataDir, int? Seed, bool Flips = false);

    /// <summary>The centre line is stored beside its map under the map's name and this suffix.</summary>
    const string CourseSuffix = ".path";

    /// <summary>
    /// The map <paramref name="name"/> (a shipped map's name, or a map file, whose text is then added to the
    /// resources; its resource name in <paramref name="map"/>) and the centre line the course kit wrote beside
    /// it: the shipped map's ".path" resource, or for a file NAME.txt the file NAME.path.txt in the same folder.
    /// Null when both are there, else the error line to print.
    /// </summary>
    internal static string? LoadCourse(EngineContext context, string name, out string map, out CentreLine course)
    {
        course = null!;
        bool isFile = MapArgument.IsPath(name);
        map = GameStartup.ResolveMap(context, name, allowFile: isFile, out string error) ?? "";
        if (map.Length == 0) return error;
        string courseName = isFile ? Path.ChangeExtension(Path.GetFullPath(name), null) + CourseSuffix + ".txt" : map + CourseSuffix;
        string? courseText = isFile ? MapFile.TryRead(courseName, out _) : context.Resources.LoadText(courseName);
        if (courseText == null)
            return isFile
                ? $"error: map {name} has no centre line: the course kit writes it beside the map as {Path.GetFileName(courseName)}"
                : $"error: map {name} has no centre line ({courseName})";
        try
        {
            course = CentreLine.Parse(courseText);
            return null;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return $"error: {courseName}: {e.Message}";
        }
    }

    public static int Run(Options o)
    {
        if (o.Wav != null) Preflight.OutputFile("--wav", o.Wav);
        if (o.Window) Preflight.Display("without --window the autopilot drives headless");
        return GameStartup.WithResultOnStdout(o.DataDir, dataDir => Drive(o, dataDir));
    }

    static int Drive(Options o, string? dataDir)
    {
        using var store = GameStartup.OpenStore(dataDir);
        // a map of the menu's list is raced from the menu, as Play would start it, so that its results are stored
        int listed = MapList.IndexOf(o.Map);
        var context = GameStartup.CreateContext(store, o.Seed, startsInRace: listed < 0);
        // the finish is posted to the local leaderboard like a player's; ads stay off line, so no card stops the drive
        DesktopPlatform.Install(context, dataDir ?? GameStartup.ScratchFolder(), adsOffline: true);

        if (LoadCourse(context, o.Map, out string map, out var course) is { } error)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        PlayerStats.SelectedMapFileName = map;

        var wall = System.Diagnostics.Stopwatch.StartNew();
        Autopilot driver;
        bool backInMenu = false;
        MapLoader? loader = null;
        string? finishLine = null; // read from the finish screen before the menu replaces the race
        if (o.Window)
        {
            WindowHost window;
            try
            {
                window = new WindowHost(context, title: "SkyRamp autopilot");
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"error: {e.Message}");
                return 1;
            }
            using (window)
            {
                driver = listed >= 0 ? ThroughMenu(context, course, listed, window.Frame, o.Flips) : Start(context, course, o.Flips);
                window.Run(() => Finished(driver, o.MaxSeconds));
                loader = context.FindObjectOfType<MapLoader>();
                finishLine = FinishLine(driver, context);
                if (listed >= 0 && driver.FinishScreenShown && !window.CloseRequested) backInMenu = BackToMenu(context, window.Frame);
                ApplicationQuit.Notify(context);
            }
        }
        else
        {
            var host = new HeadlessHost(context);
            context.Renderer = new HeadlessRenderer();
            using var recorder = o.Wav == null ? null : new WavRecorder(new WavWriter(o.Wav));
            if (recorder != null) host.RecordAudio(recorder);
            driver = listed >= 0 ? ThroughMenu(context, course, listed, host.Step, o.Flips) : Start(context, course, o.Flips);
            // the frame budget only guards against a driver that never starts; the game clock decides
            int maxFrames = (int)MathF.Ceiling(o.MaxSeconds * 2f / HeadlessHost.DefaultFrameTime) + FinishFlightFrames + 600;
            host.RunUntil(() => Finished(driver, o.MaxSeconds), maxFrames);
            loader = context.FindObjectOfType<MapLoader>();
            finishLine = FinishLine(driver, context);
            if (listed >= 0 && driver.FinishScreenShown) backInMenu = BackToMenu(context, host.Step);
            ApplicationQuit.Notify(context);
        }

        if (loader?.LoadErrorMessage != null)
        {
            Console.Error.WriteLine($"error: {loader.LoadErrorMessage}: {map}");
            return 1;
        }
        if (finishLine != null) Log.Write(finishLine);
        if (backInMenu) Log.Write("Autopilot: back in the menu, which stored the results");
        if (o.Flips) Log.Write("Autopilot: flights (air time s / rolls): " +
            string.Join(", ", driver.FlightLog.Select(f => FormattableString.Invariant($"{f.seconds:0.00}/{f.rolls}"))));
        Log.Write($"Autopilot: {map} progress {driver.Progress:0} of {course.Length:0} m, " +
            $"wall {wall.Elapsed.TotalSeconds:0.0} s, longest flight {driver.LongestFlight:0.00} s{(driver.LastRespawnReason is { } r ? $", last put back: {r}" : "")}");
        Console.WriteLine(ResultLine(o.Map, driver.ReachedFinish, driver.Seconds, driver.Flips, driver.Coins, driver.MaxKmh, driver.Falls));
        if (context.BehaviourExceptionCount > 0)
        {
            Console.Error.WriteLine($"error: {context.BehaviourExceptionCount} behaviour exception(s); see the log");
            return 1;
        }
        return driver.ReachedFinish ? 0 : 1;
    }

    /// <summary>Frames allowed for a scene change through the loading screen.</summary>
    const int SceneChangeFrames = 600;

    /// <summary>
    /// Opens the menu, starts the race on map <paramref name="index"/> of its list as Play would, waits
    /// through the loading screen until the race scene is up, and puts the autopilot in it.
    /// </summary>
    static Autopilot ThroughMenu(EngineContext context, CentreLine course, int index, Action frame, bool flips)
    {
        context.SceneManager.LoadSceneNow(SceneNames.MainMenu);
        frame();
        GameStartup.PlayFromMenu(context, index);
        for (int i = 0; i < SceneChangeFrames && context.SceneManager.activeScene.name != SceneNames.MainGame; i++) frame();
        var driver = context.CreateObject("Autopilot").AddComponent<Autopilot>();
        driver.Course = course;
        driver.RollOnJumps = flips;
        return driver;
    }

    /// <summary>The log line of a run that reached the finish screen, with what the screen says of the rolls; null before it.</summary>
    static string? FinishLine(Autopilot driver, EngineContext context) =>
        driver.FinishScreenShown ? "Autopilot: the finish screen is up" + FinishFlips(context) : null;

    /// <summary>Presses the finish screen's CONTINUE and runs until the menu has had its first frame; false if it never came.</summary>
    static bool BackToMenu(EngineContext context, Action frame)
    {
        context.FindObjectOfType<MainGameMenu>()?.FinishUIButtonID(0);
        for (int i = 0; i < SceneChangeFrames; i++)
        {
            frame();
            if (context.FindObjectOfType<MainMenuManager>() != null)
            {
                frame();
                return true;
            }
        }
        return false;
    }

    /// <summary>Loads the race scene and puts the autopilot in it; it takes the car over on its first frame.</summary>
    internal static Autopilot Start(EngineContext context, CentreLine course, bool flips = false)
    {
        context.SceneManager.LoadSceneNow(SceneNames.MainGame);
        var driver = context.CreateObject("Autopilot").AddComponent<Autopilot>();
        driver.Course = course;
        driver.RollOnJumps = flips;
        return driver;
    }

    /// <summary>The finish screen's flip count and flip coins as it shows them, for the log: ", flips x2, flip coins 84".</summary>
    static string FinishFlips(EngineContext context)
    {
        var texts = context.FindObjectOfType<MainGameMenu>()?.FinishFlipsText;
        if (texts is not [{ } count, { } coins, ..]) return "";
        return $", flips {count.text}, flip coins {coins.text}";
    }

    /// <summary>Frames allowed for the finish flight after the results, until the finish screen (it takes about 650).</summary>
    const int FinishFlightFrames = 1800;

    /// <summary>
    /// Done when the finish screen is up, or when the attempts' race time has run out (countdowns, fail
    /// sequences and the finish flight are not race time; the frame budget allows for them).
    /// </summary>
    static bool Finished(Autopilot driver, float maxSeconds) =>
        driver.FinishScreenShown || !driver.ReachedFinish && driver.TotalSeconds >= maxSeconds;

    /// <summary>The result as one JSON line; numbers with a point and one decimal.</summary>
    public static string ResultLine(string map, bool reached, float seconds, int flips, int coins, float maxKmh, int falls) =>
        $"{{\"map\":{JsonSerializer.Serialize(map)},\"reachedFinish\":{(reached ? "true" : "false")}," +
        $"\"seconds\":{OneDecimal(seconds)},\"flips\":{flips},\"coins\":{coins},\"maxKmh\":{OneDecimal(maxKmh)},\"falls\":{falls}}}";

    static string OneDecimal(float value) => Math.Round((double)value, 1, MidpointRounding.AwayFromZero).ToString("0.0", CultureInfo.InvariantCulture);
}
