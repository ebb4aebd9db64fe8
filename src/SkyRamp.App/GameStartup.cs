using SkyRamp.Content;
using SkyRamp.Engine;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Storage;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Scenes;

namespace SkyRamp.App;

/// <summary>What every run of the game sets up first: the data folder and its log, the player's store, and the engine with the shipped resources and the three scenes.</summary>
static class GameStartup
{
    /// <summary>
    /// Runs <paramref name="run"/> with the data folder open and the log kept off the console, for commands
    /// whose standard output carries their result only; the log file is closed afterwards.
    /// </summary>
    public static int WithResultOnStdout(string? explicitDir, Func<string, int> run)
    {
        string dataDir = OpenDataFolder(explicitDir);
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            return run(dataDir);
        }
        finally
        {
            Log.ToConsole = console;
            Log.SetFile(null);
        }
    }

    /// <summary>The data folder (made if missing); the log goes to a file in it from now on.</summary>
    public static string OpenDataFolder(string? explicitDir)
    {
        string dataDir = DataFolder.Resolve(explicitDir);
        Directory.CreateDirectory(dataDir);
        Log.SetFile(Path.Combine(dataDir, "skyramp.log"));
        return dataDir;
    }

    /// <summary>The player's store in <paramref name="dataDir"/>; a damaged one is put aside and a fresh one used.</summary>
    public static KeyValueStore OpenStore(string dataDir) => KeyValueStore.Open(Path.Combine(dataDir, DataFolder.StoreFileName));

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
        return context;
    }

    /// <summary>
    /// Starts the race on map <paramref name="index"/> of the menu's list from the menu that has just had its
    /// first frame, as Play would, but whether or not the map is unlocked yet.
    /// </summary>
    public static void PlayFromMenu(EngineContext context, int index) =>
        context.FindObjectOfType<MainMenuManager>()?.PlayMap(index);

    /// <summary>
    /// The resource name of a map given as a resource name, a shipped map's name, or (with
    /// <paramref name="allowFile"/>) a map file, which is then added to the resources; null when there is none.
    /// </summary>
    public static string? ResolveMap(EngineContext context, string name, bool allowFile)
    {
        if (allowFile && File.Exists(name))
        {
            string path = Path.GetFullPath(name);
            context.Resources.AddText(path, File.ReadAllText(path));
            return Path.ChangeExtension(path, null); // the name the resource is known by
        }
        if (context.Resources.LoadText(name) != null) return name;
        string shipped = "Maps/" + name;
        return context.Resources.LoadText(shipped) != null ? shipped : null;
    }
}
