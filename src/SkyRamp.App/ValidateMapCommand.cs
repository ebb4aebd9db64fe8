using System.Globalization;
using System.Numerics;
using SkyRamp.Content;
using SkyRamp.Content.Maps;
using SkyRamp.Engine.Content;
using SkyRamp.Engine.Maths;
using SkyRamp.Game.Racing;

namespace SkyRamp.App;

/// <summary>
/// The map authors' check: parses a map as the race start would, without building the race scene, and prints
/// one summary line. Its output is read by people and scripts alike, so keep it stable:
/// <c>objects=N pickups=N arrows=N coronas=N skipped=N spawn=(x,y,z) spawnrot=(x,y,z) finish=(x,y,z) finishrot=(x,y,z)</c>.
/// A map that cannot be raced (a malformed line, no spawn, no finish) gives <c>error: …</c> on standard error and exit 1.
/// </summary>
static class ValidateMapCommand
{
    /// <summary>Folder of the shipped maps among the text resources.</summary>
    const string MapsFolder = "Maps/";

    /// <summary>Beside each map, the course centre line (not a map).</summary>
    const string PathSuffix = ".path";

    /// <summary>Validates one map file or shipped map; 0 when it can be raced, 1 otherwise.</summary>
    public static int Run(string fileOrName)
    {
        var resources = Resources();
        string? text;
        if (MapArgument.IsPath(fileOrName))
        {
            text = MapFile.TryRead(fileOrName, out string reason);
            if (text == null)
            {
                Console.Error.WriteLine($"error: {fileOrName}: {reason}");
                return 1;
            }
        }
        else
        {
            text = resources.LoadText(MapsFolder + fileOrName) ?? resources.LoadText(fileOrName);
            if (text == null)
            {
                Console.Error.WriteLine($"error: no map named {fileOrName}");
                return 1;
            }
        }
        bool ok = Check(text, out string line);
        if (ok) Console.WriteLine(line);
        else Console.Error.WriteLine(line);
        return ok ? 0 : 1;
    }

    /// <summary>Validates every shipped map, the tutorial first; 0 when all can be raced.</summary>
    public static int RunAll()
    {
        var resources = Resources();
        var names = ShippedMaps(resources);
        if (names.Count == 0)
        {
            Console.Error.WriteLine("error: no maps are shipped");
            return 1;
        }
        bool allOk = true;
        foreach (string name in names)
        {
            allOk &= Check(resources.LoadText(MapsFolder + name)!, out string line);
            Console.WriteLine($"{name}: {line}");
        }
        return allOk ? 0 : 1;
    }

    /// <summary>
    /// The shipped map files by name: those of the menu's map list in its play order, then any other map
    /// file the content carries, in name order (so that a file left out of the list is still checked).
    /// </summary>
    public static List<string> ShippedMaps(ResourceLibrary resources) => resources.Names
        .Where(n => n.StartsWith(MapsFolder, StringComparison.Ordinal) && !n.EndsWith(PathSuffix, StringComparison.Ordinal))
        .Select(n => n[MapsFolder.Length..])
        .OrderBy(n => MapList.IndexOf(n) is int i and >= 0 ? i : int.MaxValue)
        .ThenBy(n => n, StringComparer.Ordinal)
        .ToList();

    static ResourceLibrary Resources()
    {
        var resources = new ResourceLibrary();
        ContentResources.AddTo(resources);
        return resources;
    }

    /// <summary>Parses <paramref name="text"/>; the summary or the error goes to <paramref name="line"/>.</summary>
    static bool Check(string text, out string line)
    {
        var result = MapImportResult.Of(MapParser.Parse(MapFile.Lines(text)));
        if (result.Problem is { } problem)
        {
            line = $"error: {problem}";
            return false;
        }
        line = Summary(result);
        return true;
    }

    /// <summary>The summary line of a completed import.</summary>
    public static string Summary(MapImportResult r) =>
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
