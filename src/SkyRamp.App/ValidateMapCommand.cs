using System.Globalization;
using System.Numerics;
using SkyRamp.Content;
using SkyRamp.Content.Maps;
using SkyRamp.Engine;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Maths;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;

namespace SkyRamp.App;

/// <summary>
/// The map authors' check: imports a map headless into a freshly built race scene, as the race start would,
/// and prints one summary line. Its output is read by people and scripts alike, so keep it stable:
/// <c>objects=N pickups=N arrows=N coronas=N skipped=N spawn=(x,y,z) spawnrot=(x,y,z) finish=(x,y,z) finishrot=(x,y,z)</c>.
/// </summary>
static class ValidateMapCommand
{
    /// <summary>Folder of the shipped maps among the text resources.</summary>
    const string MapsFolder = "Maps/";

    /// <summary>Beside each map, the course centre line (not a map).</summary>
    const string PathSuffix = ".path";

    /// <summary>Validates one map file or shipped map; 0 when it imports, 1 otherwise.</summary>
    public static int Run(string fileOrName)
    {
        var context = NewContext();
        string? text = File.Exists(fileOrName) ? File.ReadAllText(fileOrName) : context.Resources.LoadText(fileOrName);
        if (text == null)
        {
            Console.Error.WriteLine($"error: no map named {fileOrName}");
            return 1;
        }
        bool ok = Import(context, text, out string line);
        if (ok) Console.WriteLine(line);
        else Console.Error.WriteLine(line);
        return ok ? 0 : 1;
    }

    /// <summary>Validates every shipped map, the tutorial first; 0 when all import.</summary>
    public static int RunAll()
    {
        var names = ShippedMaps(NewContext());
        if (names.Count == 0)
        {
            Console.Error.WriteLine("error: no maps are shipped");
            return 1;
        }
        bool allOk = true;
        foreach (string name in names)
        {
            var context = NewContext(); // a fresh scene each: a loader takes one spawn and finish only
            allOk &= Import(context, context.Resources.LoadText(MapsFolder + name)!, out string line);
            Console.WriteLine($"{name}: {line}");
        }
        return allOk ? 0 : 1;
    }

    /// <summary>
    /// The shipped map files by name: those of the menu's map list in its play order, then any other map
    /// file the content carries, in name order (so that a file left out of the list is still checked).
    /// </summary>
    public static List<string> ShippedMaps(EngineContext context) => context.Resources.Names
        .Where(n => n.StartsWith(MapsFolder, StringComparison.Ordinal) && !n.EndsWith(PathSuffix, StringComparison.Ordinal))
        .Select(n => n[MapsFolder.Length..])
        .OrderBy(n => MapList.IndexOf(n) is int i and >= 0 ? i : int.MaxValue)
        .ThenBy(n => n, StringComparer.Ordinal)
        .ToList();

    static EngineContext NewContext()
    {
        var context = new EngineContext();
        ContentResources.AddTo(context.Resources);
        return context;
    }

    /// <summary>Builds the race scene and imports <paramref name="text"/> with its loader; the summary or the error goes to <paramref name="line"/>.</summary>
    static bool Import(EngineContext context, string text, out string line)
    {
        GameScenes.RegisterAll(context.SceneManager);
        bool console = Log.ToConsole;
        Log.ToConsole = false; // the loader's own log lines are not part of the summary
        try
        {
            context.SceneManager.LoadSceneNow(SceneNames.MainGame);
            var loader = context.FindObjectOfType<MapLoader>()
                ?? throw new InvalidOperationException("the race scene has no map loader");
            try
            {
                loader.ImportMap(text.Split('\n'), loader.MapRoot?.transform);
            }
            catch (MapFormatException e)
            {
                line = $"error: line {e.Line}: {e.Reason}";
                return false;
            }
            line = Summary(loader.ImportReport);
            return true;
        }
        finally
        {
            Log.ToConsole = console;
        }
    }

    /// <summary>The summary line of a completed import.</summary>
    public static string Summary(MapImportReport r) =>
        $"objects={r.Objects} pickups={r.Pickups} arrows={r.Arrows} coronas={r.Coronas} skipped={r.Skipped} " +
        $"spawn={Position(r.SpawnPosition)} spawnrot={Angles(r.SpawnRotation)} " +
        $"finish={Position(r.FinishPosition)} finishrot={Angles(Quat.ToEuler(r.FinishRotation))}";

    static string Position(Vector3 v) => $"({Number(v.X)},{Number(v.Y)},{Number(v.Z)})";

    static string Angles(Vector3 v) => $"({Angle(v.X)},{Angle(v.Y)},{Angle(v.Z)})";

    /// <summary>Rounded to 2 decimals, with a point, no trailing zeros and no "-0".</summary>
    static string Number(float value)
    {
        double rounded = Math.Round((double)value, 2, MidpointRounding.AwayFromZero);
        if (rounded == 0) rounded = 0; // -0 prints as "-0"
        return rounded.ToString("0.##", CultureInfo.InvariantCulture);
    }

    /// <summary>An angle in [0, 360): 359.999 rounds to 360, which is 0.</summary>
    static string Angle(float degrees)
    {
        double rounded = Math.Round((double)degrees, 2, MidpointRounding.AwayFromZero);
        if (rounded >= 360) rounded -= 360;
        return Number((float)rounded);
    }
}
