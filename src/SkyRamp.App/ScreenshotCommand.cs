using System.Numerics;
using SkyRamp.Backend.Raylib;
using SkyRamp.Content.Maps;
using SkyRamp.Content.Models;
using SkyRamp.Engine;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Platform;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;
using SkyRamp.Game.Services;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.App;

/// <summary>
/// <c>skyramp screenshot</c>: opens a window, builds the race scene on a map (a file or a resource), runs a
/// few frames so the race camera settles at the spawn, and writes what the camera and the UI show to a PNG.
/// A scene that lacks a camera, a sun, a sky or a sea gets a stand-in of each, so the picture always shows
/// the setting. Prints one line:
/// <c>screenshot: FILE W×H frames=N frame-ms=M wall-ms=T draw-calls=D daytime=true|false</c> (frame-ms: the CPU's
/// part of a frame; wall-ms: start to start, the swap and the GPU's work included). With <c>--bare</c> no scene
/// is built, for the cost of a frame that only clears and presents; <c>--weather ID</c> picks the lighting preset (by default a listed map's own, a preview's the clear day);
/// <c>--benchmark</c> runs the graphics benchmark and pictures its result; <c>--uncapped</c> lifts the race's 60 fps cap,
/// so wall-ms is what a frame costs rather than the cap's pace. With <c>--finish</c> the finish flight starts
/// once the map is built, so the frames show the helicopter carrying the car away. With <c>--at X,Y,Z[,HEADING]</c>
/// the car is put there (heading in degrees) instead of at the spawn, to look at a place of the course. With
/// <c>--unmerged</c> the course's scenery draws object by object, to set its picture and draw calls beside the merged ones.
/// </summary>
static class ScreenshotCommand
{
    public sealed record Options(string? Map, string Output, int Width, int Height, int? Quality, int Frames, string? DataDir, int? Seed, bool Finish = false, string? State = null, string? Scene = null, bool Preview = false, (Vector3 position, float heading)? At = null, int? Weather = null, bool Bare = false, bool Benchmark = false, float? DriveSeconds = null, bool Unmerged = false, bool Uncapped = false);

    /// <summary>Race screens the picture can be taken of, besides the plain race.</summary>
    public static readonly string[] States = ["countdown", "pause", "settings", "fail", "finish", "interstitial", "rewarded", "leaderboard"];

    /// <summary>States that show the platform's own screens, for which the race gets its ads and game services.</summary>
    static readonly string[] PlatformStates = ["interstitial", "rewarded", "leaderboard"];

    /// <summary>Menu screens the picture can be taken of.</summary>
    public static readonly string[] MenuStates = ["home", "maps", "tuning", "settings", "keys", "rate"];

    /// <summary>Frames drawn before the ones whose times are reported (shader compiles, first uploads).</summary>
    const int WarmUpFrames = 2;

    public static int Run(Options o)
    {
        Preflight.OutputFile("--out", o.Output);
        Preflight.Display("screenshot draws in a window and needs one (run it under xvfb-run)");
        if (o.Scene == SceneNames.MainMenu) return RunMenu(o);
        if (o.Benchmark || o.Bare) return RunStage(o);
        string? dataDir = GameStartup.OpenDataFolder(o.DataDir);
        using var store = GameStartup.OpenStore(dataDir);
        var context = GameStartup.CreateContext(store, o.Seed, startsInRace: true);

        string? map = GameStartup.ResolveMap(context, o.Map!, allowFile: true, out string error);
        if (map == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        PlayerStats.SelectedMapFileName = map;
        PlayerStats.SelectedMapLeaderboardID = LeaderboardIds.ForMap(map);
        using var scratch = o.State != null && PlatformStates.Contains(o.State) ? new ScratchLeaderboards(dataDir ?? GameStartup.ScratchFolder()) : null;
        if (scratch != null) DesktopPlatform.Install(context, scratch.Folder, adsOffline: false);
        if (o.Quality is int q) PlayerStats.GraphicsQuality = q;
        // a race picture has the map's own lighting, as its race from the menu has it, unless another preset is
        // asked for; a menu preview keeps the clear day the map selector's pictures share
        int listed = MapList.IndexOf(map);
        PlayerStats.SelectedMapWeatherID = o.Weather ?? (listed >= 0 && !o.Preview ? MapList.All[listed].WeatherID : 0);

        if (OpenWindow(context, o) is not { } window) return 1;
        using (window)
        {
            context.SceneManager.LoadSceneNow(SceneNames.MainGame);
            if (o.Unmerged && context.FindObjectOfType<MapLoader>()?.courseRendering is Game.Render.CourseRendering course) course.MergeScenery = false;
            window.Frame(); // the scene's behaviours start (the map is built) before the stand-ins are decided
            if (o.Uncapped) context.Time.targetFrameRate = -1; // the car asked for 60 fps as it woke
            Dress(context);
            if (o.At is var (at, heading) && context.FindObjectOfType<CarController>() is { } car)
            {
                // the countdown holds the car where it is put; the camera follows it there
                car.SpawnPosition = at;
                car.SpawnRotation = new Vector3(0f, heading, 0f);
                car.transform.SetPositionAndRotation(at, Quat.Euler(0f, heading, 0f));
            }
            if (o.Finish) context.FindObjectOfType<CarController>()?.helicopter?.StartAnim();
            if (o.Preview && !OverlookCourse(context, map))
            {
                Console.Error.WriteLine($"error: map {o.Map} has no centre line to frame its preview by");
                return 1;
            }
            if (o.DriveSeconds is float drive && !Drive(context, window, o.Map!, drive)) return 1;
            for (int i = 1; i < Math.Max(1, o.Frames); i++) window.Frame();
            if (o.State != null && !Show(context, window, o.State))
            {
                Console.Error.WriteLine($"error: the race did not reach the {o.State} screen");
                return 1;
            }
            Save(window, o);
        }
        Log.SetFile(null);
        return 0;
    }

    /// <summary>
    /// For a map's preview: the race screen hidden and the race camera stopped and lifted, as a drone above
    /// and behind the start, looking down the course at its first stretch, so the picture shows what the
    /// map's opening looks like.
    /// </summary>
    static bool OverlookCourse(EngineContext context, string map)
    {
        if (context.Resources.LoadText(map + ".path") is not { } text) return false;
        var course = CentreLine.Parse(text);
        var start = course.PointAt(0f);
        var ahead = course.PointAt(MathF.Min(PreviewLookAhead, course.Length));
        var along = ahead - start;
        along.Y = 0f;
        along = along.LengthSquared() > 1e-6f ? System.Numerics.Vector3.Normalize(along) : System.Numerics.Vector3.UnitZ;
        foreach (var canvas in context.FindObjectsOfType<Engine.UI.Canvas>()) canvas.gameObject.SetActive(false);
        var camera = context.Rendering.mainCamera;
        if (camera == null) return false;
        foreach (var b in camera.gameObject.GetComponents<Engine.Objects.Behaviour>())
            if (b is not Engine.Rendering.Camera) b.enabled = false;
        camera.fieldOfView = 55f;
        camera.transform.position = start - along * 45f + new System.Numerics.Vector3(0f, 32f, 0f);
        camera.transform.LookAt(ahead);
        return true;
    }

    /// <summary>How far down the course (m) the preview's camera looks.</summary>
    const float PreviewLookAhead = 160f;

    /// <summary>Writes the picture and prints the report line.</summary>
    static void Save(WindowHost window, Options o)
    {
        // the times of the frames asked for; the picture is one frame more
        var times = window.FrameTimes;
        string report = $"screenshot: {o.Output} {o.Width}x{o.Height} frames={times.Count} " +
            $"frame-ms={times.MedianMilliseconds(Math.Min(WarmUpFrames, times.Count - 1)):0.00} " +
            $"wall-ms={times.MedianIntervalMilliseconds(Math.Min(WarmUpFrames, Math.Max(0, times.Count - 2))):0.00} draw-calls={times.LastDrawCalls} ";
        window.TakeScreenshot(o.Output);
        Console.WriteLine(report + $"daytime={(DayTime(window.Context) ? "true" : "false")}");
    }

    /// <summary>Daylight under the scene's lighting preset (a scene without presets keeps its daylight).</summary>
    static bool DayTime(EngineContext context) => context.FindObjectOfType<Game.Render.EnvironmentLightingManager>()?.DayTime ?? true;

    /// <summary>
    /// A run without a map: <c>--bare</c> times frames that only clear and present; <c>--benchmark</c> runs the
    /// graphics benchmark on a stage of its own at the window's pace (no frame cap) until its result shows, and
    /// pictures the result, printing <c>benchmark: FILE level=Q flights=N wall-ms=T</c>.
    /// </summary>
    static int RunStage(Options o)
    {
        string? dataDir = GameStartup.OpenDataFolder(o.DataDir);
        using var store = GameStartup.OpenStore(dataDir);
        var context = GameStartup.CreateContext(store, o.Seed, startsInRace: true);
        if (o.Quality is int q) PlayerStats.GraphicsQuality = q;
        if (OpenWindow(context, o) is not { } window) return 1;
        using (window)
        {
            if (o.Bare)
            {
                for (int i = 0; i < Math.Max(1, o.Frames); i++) window.Frame();
                Save(window, o);
                Log.SetFile(null);
                return 0;
            }
            const string stage = "BenchmarkStage";
            Game.Render.BenchmarkSettingsFinder? finder = null;
            context.SceneManager.Register(stage, scene => { finder = Game.Render.BenchmarkSetup.BuildStage(scene); });
            context.SceneManager.LoadSceneNow(stage);
            context.Time.targetFrameRate = -1;
            window.Frame();
            finder!.RunBenchmark();
            for (int i = 0; i < 5000 && finder.Result == null; i++) window.Frame();
            for (int i = 0; i < 5; i++) window.Frame();
            double wall = window.FrameTimes.MedianIntervalMilliseconds(2);
            window.TakeScreenshot(o.Output);
            Console.WriteLine($"benchmark: {o.Output} level={finder.Result?.ToString() ?? "none"} flights={finder.Flights} " +
                $"wall-ms={wall:0.00}");
            Log.SetFile(null);
            return finder.Result == null ? 1 : 0;
        }
    }

    /// <summary>A window of the picture's size that stays that size; null (and the error printed) when none opens.</summary>
    static WindowHost? OpenWindow(EngineContext context, Options o)
    {
        try
        {
            var window = new WindowHost(context, o.Width, o.Height, "SkyRamp screenshot", resizable: false);
            window.Device.FixedScreenSize = (o.Width, o.Height);
            return window;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A menu screen: the menu as the profile in the data folder has it, driven into the state asked for
    /// ("maps" shows <c>--map</c>'s entry when given) and left to settle before the picture is taken. Nothing
    /// is saved: the picture leaves the profile as it was.
    /// </summary>
    static int RunMenu(Options o)
    {
        string? dataDir = GameStartup.OpenDataFolder(o.DataDir);
        using var store = GameStartup.OpenStore(dataDir);
        var context = GameStartup.CreateContext(store, o.Seed, startsInRace: false);
        int mapIndex = o.Map == null ? -1 : MapList.IndexOf(o.Map);
        if (OpenWindow(context, o) is not { } window) return 1;
        using (window)
        {
            context.SceneManager.LoadSceneNow(SceneNames.MainMenu);
            window.Frame();
            var menu = context.FindObjectOfType<MainMenuManager>();
            if (menu == null)
            {
                Console.Error.WriteLine("error: the menu scene has no menu manager");
                return 1;
            }
            if (o.Quality is int q) PlayerStats.GraphicsQuality = q;
            // a map of the player's own maps folder is known by its name once the menu has listed it
            if (o.Map != null && mapIndex < 0) mapIndex = Array.FindIndex(menu.Maps, m => m.OwnName == o.Map);
            if (o.Map != null && mapIndex < 0)
            {
                Console.Error.WriteLine($"error: no map named {o.Map} in the menu's list");
                return 1;
            }
            if (mapIndex >= 0) menu.MapSelectorCurrentMapID = mapIndex;
            switch (o.State ?? "home")
            {
                case "home": menu.SettingsMenu(-1); break;
                case "maps": menu.NewGameButton(); break;
                case "tuning":
                    menu.TuningButton();
                    menu.TuningMenuButton(0);
                    break;
                case "settings": menu.SettingsMenu(0); break;
                case "keys": menu.SettingsMenu(1); break;
                case "rate": menu.ShowRatePrompt(); break;
            }
            // panels slide and fade for about a second; the camera glides a little longer
            for (int i = 0; i < Math.Max(o.Frames, 150); i++) window.Frame();
            Save(window, o);
        }
        Log.SetFile(null);
        return 0;
    }

    /// <summary>Reads <c>X,Y,Z[,HEADING]</c> (numbers with a point); null when it is not that.</summary>
    public static (Vector3 position, float heading)? ParseAt(string? text)
    {
        if (text == null) return null;
        var parts = text.Split(',');
        if (parts.Length is < 3 or > 4) return null;
        var v = new float[4];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                return null;
        return (new Vector3(v[0], v[1], v[2]), v[3]);
    }

    /// <summary>
    /// The autopilot drives the race until its chronometer reads <paramref name="seconds"/>; false, with the
    /// error printed, when the map has no centre line or the race never got that far.
    /// </summary>
    static bool Drive(EngineContext context, WindowHost window, string mapName, float seconds)
    {
        if (AutopilotCommand.LoadCourse(context, mapName, out _, out var course) is { } error)
        {
            Console.Error.WriteLine(error);
            return false;
        }
        var driver = context.CreateObject("Autopilot").AddComponent<Autopilot>();
        driver.Course = course;
        var clock = context.FindObjectOfType<MainGameMenu>()?.ChronometerTime;
        // the countdown and the odd fall are not race time: the frame budget allows for them generously
        for (int frame = 0; frame < (int)(seconds * 240f) + 3000; frame++)
        {
            if (clock != null && clock.Elapsed.TotalSeconds >= seconds) return true;
            window.Frame();
        }
        Console.Error.WriteLine($"error: the race did not reach {seconds:0.#} s of race time");
        return false;
    }

    /// <summary>
    /// Drives the race controller into <paramref name="state"/> and runs frames until that screen has settled
    /// (the countdown: until "3" is nearly opaque); false if there is no controller or it never got there.
    /// </summary>
    static bool Show(EngineContext context, WindowHost window, string state)
    {
        var menu = context.FindObjectOfType<MainGameMenu>();
        if (menu == null) return false;
        Func<bool> settled;
        switch (state)
        {
            case "countdown":
                menu.StartCountdown(() => { });
                settled = () => menu.StartText[0] is { text: "3" } three && three.color.a > 0.9f;
                break;
            case "pause":
                menu.PauseMenu();
                settled = () => menu.MainMenuRect!.anchoredPosition.X > -1f;
                break;
            case "settings":
                menu.PauseMenu();
                menu.PauseMenuButtonID(MainGameMenu.PauseButton.Settings);
                settled = () => menu.MainMenuRect!.anchoredPosition.X > 809f && Opaque(menu.SettingsRect);
                break;
            case "fail":
                menu.ShowFailUI();
                settled = () => menu.MainMenuID == MainGameMenu.Failed && Opaque(menu.FailRect);
                break;
            case "finish":
                Finish(menu);
                settled = () => Opaque(menu.FinishRect);
                break;
            case "interstitial":
            {
                var ads = context.FindObjectOfType<MyAds>();
                if (ads == null || !Until(window, () => ads.InterstitialReady)) return false;
                ads.ShowInterstitialAd();
                // past the two seconds after which the card can be closed
                var shown = System.Diagnostics.Stopwatch.StartNew();
                settled = () => ads.AdShowing && shown.Elapsed.TotalSeconds > 2.3;
                break;
            }
            case "rewarded":
            {
                var ads = context.FindObjectOfType<MyAds>();
                if (ads == null || !Until(window, () => ads.RewardedReady)) return false;
                menu.ShowFailUI();
                if (!Until(window, () => menu.MainMenuID == MainGameMenu.Failed)) return false;
                menu.FailUIButtonID(2);
                // the middle of the five-second countdown
                var shown = System.Diagnostics.Stopwatch.StartNew();
                settled = () => ads.AdShowing && shown.Elapsed.TotalSeconds > 2.3;
                break;
            }
            case "leaderboard":
            {
                var services = context.FindObjectOfType<PlayServices>();
                if (services == null) return false;
                // a finish posts its time, which the leaderboard then lists with the others of the map
                Finish(menu);
                services.ShowLeaderboard(PlayerStats.SelectedMapLeaderboardID ?? "");
                settled = () => services.LeaderboardShowing;
                break;
            }
            default:
                return false;
        }
        for (int i = 0; i < 2000 && !settled(); i++) window.Frame();
        window.Frame();
        return settled();
    }

    static void Finish(MainGameMenu menu)
    {
        menu.ChronometerTime.SetOffset(new TimeSpan(0, 0, 1, 7, 342));
        if (menu.car != null) menu.car.CarFlipsCounter = 3;
        menu.RaceFinished();
        menu.ShowFinishUI();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, for at most ten seconds of wall time.</summary>
    static bool Until(WindowHost window, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < 10) window.Frame();
        return done();
    }

    static bool Opaque(Engine.UI.UiRect? panel) => panel?.GetComponent<Engine.UI.CanvasGroup>() is { alpha: > 0.99f };

    /// <summary>Adds a camera at the spawn, a sun, the sky and the sea where the scene has none.</summary>
    static void Dress(EngineContext context)
    {
        var rendering = context.Rendering;
        if (rendering.settings.skybox == null) rendering.settings.skybox = new Material(ShaderNames.Sky) { name = "Sky" };
        if (rendering.Sun == null)
        {
            var sun = context.CreateObject("Sun");
            sun.transform.rotation = Quat.Euler(38f, 200f, 0f);
            sun.AddComponent<Light>();
        }
        bool hasSea = context.FindObjectsOfType<MeshRenderer>().Any(r => r.sharedMaterial?.shaderName == ShaderNames.Sea);
        if (!hasSea) SeaModel.Create(context.CreateObject("SeaRoot").transform);
        if (rendering.mainCamera == null)
        {
            var (spawn, heading) = Spawn(context);
            var obj = context.CreateObject("ScreenshotCamera");
            obj.tag = Camera.MainCameraTag;
            var rotation = Quat.Euler(0f, heading, 0f);
            // where the race camera sits: behind and above the car, looking a little down the road
            obj.transform.position = spawn + Vector3.Transform(new Vector3(0f, 3.2f, -7.5f), rotation);
            obj.transform.LookAt(spawn + Vector3.Transform(new Vector3(0f, 1f, 6f), rotation));
            var camera = obj.AddComponent<Camera>();
            camera.fieldOfView = 60f;
            camera.farClipPlane = 1000f;
            camera.depthTextureMode |= DepthTextureMode.Depth;
        }
    }

    static (Vector3 position, float heading) Spawn(EngineContext context)
    {
        var loader = context.FindObjectOfType<MapLoader>();
        if (loader != null && loader.SpawnPointPositionFound)
            return (loader.ImportResult.SpawnPosition, loader.ImportResult.SpawnRotation.Y);
        return (new Vector3(0f, 2f, 0f), 0f);
    }

    /// <summary>
    /// A copy of the data folder's leaderboards in a folder of its own, for the picture: the finish the
    /// leaderboard state posts lands in the copy, never among the player's own times. Removed afterwards.
    /// </summary>
    sealed class ScratchLeaderboards : IDisposable
    {
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "skyramp-screenshot-" + Guid.NewGuid().ToString("N"));

        public ScratchLeaderboards(string dataDir)
        {
            Directory.CreateDirectory(Folder);
            foreach (string suffix in new[] { "", "-wal" })
            {
                string file = Path.Combine(dataDir, LeaderboardStore.FileName + suffix);
                if (File.Exists(file)) File.Copy(file, Path.Combine(Folder, LeaderboardStore.FileName + suffix));
            }
        }

        public void Dispose()
        {
            try { Directory.Delete(Folder, recursive: true); }
            catch (IOException) { } // a leftover temporary folder harms nothing
        }
    }
}
