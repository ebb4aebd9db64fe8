using SkyRamp.Content;
using SkyRamp.Content.Maps;
using SkyRamp.Engine;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Storage;
using SkyRamp.Game.Controls;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Scenes;

namespace SkyRamp.App;

/// <summary>What every run of the game sets up first: the data folder and its log, the player's store, and the engine with the shipped resources and the three scenes.</summary>
static class GameStartup
{
    /// <summary>
    /// Runs <paramref name="run"/> with the data folder open and the log kept off the console, for commands
    /// whose standard output carries their result only; the log file is closed afterwards. The folder is null
    /// when it cannot be used.
    /// </summary>
    public static int WithResultOnStdout(string? explicitDir, Func<string?, int> run)
    {
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            return run(OpenDataFolder(explicitDir));
        }
        finally
        {
            Log.ToConsole = console;
            Log.SetFile(null);
        }
    }

    /// <summary>Name of the log file in the data folder.</summary>
    public const string LogFileName = "skyramp.log";

    /// <summary>
    /// The data folder (made if missing); the log goes to a file in it from now on. When the folder cannot be
    /// made or is not a folder, one warning line says so and the result is null: the game goes on with its
    /// progress in memory. When only the log cannot be opened, a warning says so and the log stays on the console.
    /// </summary>
    public static string? OpenDataFolder(string? explicitDir)
    {
        string dataDir = DataFolder.Resolve(explicitDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string reason = File.Exists(dataDir) ? "it is a file" : Reason(e);
            Warn($"the data folder {dataDir} cannot be used ({reason}); progress will not be saved this session");
            return null;
        }
        string log = Path.Combine(dataDir, LogFileName);
        try
        {
            Log.SetFile(log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"the log {log} cannot be written ({Reason(e)}); log lines go to the console only");
        }
        return dataDir;
    }

    /// <summary>
    /// The player's store in <paramref name="dataDir"/>; a damaged one is put aside and a fresh one used. Without
    /// a usable folder, or when the store cannot be opened, the store lives in memory, a warning line says so, and
    /// its recovery message (shown as a toast) tells the player that progress will not be saved.
    /// </summary>
    public static KeyValueStore OpenStore(string? dataDir)
    {
        if (dataDir == null) return KeyValueStore.Unsaved("no usable data folder");
        string path = Path.Combine(dataDir, DataFolder.StoreFileName);
        var store = KeyValueStore.Open(path);
        if (store.RecoveryMessage != null) Warn($"{path}: {store.RecoveryMessage}");
        return store;
    }

    /// <summary>
    /// Where the files beside the store (the leaderboards) go this session when there is no usable data folder:
    /// a fresh folder among the temporary files, so that the game goes on and nothing of the player's is touched.
    /// </summary>
    public static string ScratchFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "skyramp-unsaved-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>One line on standard error about something the run works around.</summary>
    public static void Warn(string message) => Console.Error.WriteLine($"warning: {message}");

    /// <summary>Why a file operation failed, in a few words.</summary>
    static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        _ => e.Message.ReplaceLineEndings(" "),
    };

    /// <summary>
    /// A new engine over <paramref name="store"/>, with random numbers seeded when asked. A run that starts in a
    /// race rather than the menu reads the preferences the menu would have loaded, so it sounds and drives as
    /// the player set it.
    /// </summary>
    public static EngineContext CreateContext(KeyValueStore store, int? seed, bool startsInRace)
    {
        if (seed is int s) GameRandom.Seed(s);
        var context = new EngineContext { Store = store };
        // a profile that could not be read was put aside; the player hears of it once
        if (store.RecoveryMessage != null) context.UI.Toasts.Show(store.RecoveryMessage);
        ContentResources.AddTo(context.Resources);
        GameScenes.RegisterAll(context.SceneManager);
        if (startsInRace) StoredPreferences.LoadInto(store);
        // the player's own driving keys, for the menu and the race alike
        KeyBindingsStore.LoadInto(store, ControlsTable.Current);
        return context;
    }

    /// <summary>
    /// Starts the race on map <paramref name="index"/> of the menu's list from the menu that has just had its
    /// first frame, as Play would, but whether or not the map is unlocked yet.
    /// </summary>
    public static void PlayFromMenu(EngineContext context, int index) =>
        context.FindObjectOfType<MainMenuManager>()?.PlayMap(index);

    /// <summary>
    /// The resource name of a map given as a shipped map's name or a resource name, or (with
    /// <paramref name="allowFile"/>, when <see cref="MapArgument.IsPath"/>) a map file, which is then added to
    /// the resources; null with the line to print in <paramref name="error"/> when there is none.
    /// </summary>
    public static string? ResolveMap(EngineContext context, string name, bool allowFile, out string error)
    {
        error = "";
        if (allowFile && MapArgument.IsPath(name))
        {
            string path = Path.GetFullPath(name);
            string? text = MapFile.TryRead(path, out string reason);
            if (text == null)
            {
                error = $"error: {name}: {reason}";
                return null;
            }
            context.Resources.AddText(path, text);
            return Path.ChangeExtension(path, null); // the name the resource is known by
        }
        // a bare name is the shipped map's resource under that name ("maptutorial", which is how the race
        // knows the tutorial), else its path among the resources
        if (context.Resources.LoadText(name) != null) return name;
        string shipped = "Maps/" + name;
        if (context.Resources.LoadText(shipped) != null) return shipped;
        error = $"error: no map named {name}";
        return null;
    }
}
