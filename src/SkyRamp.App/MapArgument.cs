namespace SkyRamp.App;

/// <summary>How a map named on the command line is found: a shipped map's name first, a file only when the argument is plainly a path.</summary>
static class MapArgument
{
    /// <summary>
    /// True when <paramref name="argument"/> names a file: it holds a directory separator or ends in ".txt".
    /// A bare word is always a map's name, so a file in the working directory named like a shipped map
    /// ("map1") cannot stand in for it.
    /// </summary>
    public static bool IsPath(string argument) =>
        argument.Contains('/') || argument.Contains(Path.DirectorySeparatorChar) || argument.Contains(Path.AltDirectorySeparatorChar)
        || argument.EndsWith(".txt", StringComparison.OrdinalIgnoreCase);
}
