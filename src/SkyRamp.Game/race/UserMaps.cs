using System.Text.RegularExpressions;

namespace SkyRamp.Game.Racing;

/// <summary>What became of one file in the player's maps folder.</summary>
public enum UserMapStatus
{
    /// <summary>A map that can be raced.</summary>
    Playable,
    /// <summary>A map whose text does not import: listed with its error line, not playable.</summary>
    Malformed,
    /// <summary>Not taken as a map at all (its name, its size, or where it leads): listed as skipped.</summary>
    Skipped,
}

/// <summary>One file of the maps folder: its map name, its full path, what became of it and why (the error line or the reason it was skipped).</summary>
public sealed record UserMap(string Name, string FilePath, UserMapStatus Status, string? Message = null)
{
    /// <summary>The map's leaderboard id (and key of its record and ghost): apart from every shipped map's, whatever the file's name.</summary>
    public string LeaderboardId => UserMaps.LeaderboardPrefix + Name;

    /// <summary>The resource name the map's text is added to the race's resources under.</summary>
    public string ResourceName => UserMaps.ResourcePrefix + Name;
}

/// <summary>
/// The player's own maps: the map files in the <c>maps</c> folder of the data folder, which the map selector
/// lists after the shipped maps. A file's name is its map name; only names of letters, digits, '-' and '_'
/// are taken (other files are listed as skipped), a file over <see cref="MaxFileBytes"/> is refused, and no
/// file is read from outside the folder: a link is followed to its final target, and one that leads out is
/// skipped. Whether a map's text imports is asked of the caller's check.
/// </summary>
public static class UserMaps
{
    /// <summary>Name of the folder inside the data folder.</summary>
    public const string FolderName = "maps";

    /// <summary>The map files' extension; a centre line beside a map ends in <see cref="PathExtension"/> and is not a map.</summary>
    public const string Extension = ".txt", PathExtension = ".path.txt";

    /// <summary>The largest map file read: the map reader's own limit (10 MB).</summary>
    public const long MaxFileBytes = Content.Maps.MapFile.MaxBytes;

    /// <summary>Leaderboard ids of the player's maps start with this, apart from the shipped maps' "skyramp.NAME".</summary>
    public const string LeaderboardPrefix = "skyramp.user.";

    /// <summary>Resource names of the player's maps start with this.</summary>
    public const string ResourcePrefix = "UserMaps/";

    static readonly Regex NameRule = new("^[A-Za-z0-9_-]+$", RegexOptions.CultureInvariant);

    /// <summary>True for a map name of letters (A-Z, a-z), digits, '-' and '_' only, at most 64 of them.</summary>
    public static bool IsValidName(string name) => name.Length is > 0 and <= 64 && NameRule.IsMatch(name);

    /// <summary>
    /// Every map file in <paramref name="folder"/> (none when it does not exist), in name order (ordinal):
    /// playable, malformed (<paramref name="check"/> gave an error line for its text) or skipped, with the
    /// reason. Centre-line files and files of other extensions are not maps and are not listed.
    /// </summary>
    /// <param name="folder">The maps folder.</param>
    /// <param name="check">Returns null for a map text that imports, else its error line ("line 3: posX is missing").</param>
    public static IReadOnlyList<UserMap> Scan(string folder, Func<string, string?> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        var found = new List<UserMap>();
        if (!Directory.Exists(folder)) return found;
        string root;
        try
        {
            root = RealPath(folder);
        }
        catch (IOException)
        {
            return found; // a folder link that goes round in a circle holds no maps
        }
        foreach (string path in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            string file = Path.GetFileName(path);
            if (!file.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) || file.EndsWith(PathExtension, StringComparison.OrdinalIgnoreCase)) continue;
            string name = file[..^Extension.Length];
            found.Add(Look(path, name, root, check));
        }
        return found;
    }

    static UserMap Look(string path, string name, string root, Func<string, string?> check)
    {
        if (!IsValidName(name)) return new(name, path, UserMapStatus.Skipped, "a map name is letters, digits, '-' and '_' only");
        string target;
        try
        {
            target = RealPath(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(name, path, UserMapStatus.Skipped, "cannot be followed: " + e.Message);
        }
        // the file itself, or where its links finally lead, must lie directly in the maps folder
        if (!string.Equals(Path.GetDirectoryName(target), root, StringComparison.Ordinal))
            return new(name, path, UserMapStatus.Skipped, "leads outside the maps folder");
        try
        {
            var info = new FileInfo(target);
            if (!info.Exists) return new(name, path, UserMapStatus.Skipped, "leads to no file");
            if (info.Length > MaxFileBytes) return new(name, path, UserMapStatus.Skipped, $"over {MaxFileBytes / (1024 * 1024)} MB");
            // the map reader refuses what is no regular file (a pipe, a device) as it would on the command line
            if (Content.Maps.MapFile.TryRead(target, out string unread) is not { } text) return new(name, path, UserMapStatus.Skipped, unread);
            string? error = check(text);
            return error == null ? new(name, target, UserMapStatus.Playable) : new(name, target, UserMapStatus.Malformed, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(name, path, UserMapStatus.Skipped, "cannot be read: " + e.Message);
        }
    }

    /// <summary>The full path with every link on the way followed to its final target.</summary>
    static string RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        string? parent = Path.GetDirectoryName(full);
        // resolve the folders first, so that a linked folder on the way counts as where it leads
        if (parent != null && parent != full) full = Path.Combine(RealPath(parent), Path.GetFileName(full));
        FileSystemInfo info = Directory.Exists(full) ? new DirectoryInfo(full) : new FileInfo(full);
        if (info.LinkTarget == null) return full;
        var final = info.ResolveLinkTarget(returnFinalTarget: true);
        return final == null ? full : RealPath(final.FullName);
    }
}
