namespace SkyRamp.App;

/// <summary>Checks made before a command starts its work, so that it fails at once with one clear line instead of deep inside.</summary>
static class Preflight
{
    /// <summary>
    /// Throws when there is no display to open a window on: on Linux and the BSDs neither DISPLAY nor
    /// WAYLAND_DISPLAY is set (raylib would otherwise crash in its own initialisation).
    /// </summary>
    /// <param name="instead">What to do instead, e.g. "--headless runs without one".</param>
    /// <exception cref="CommandFailure">No display.</exception>
    public static void Display(string instead)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        throw new CommandFailure($"there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set); {instead}");
    }

    /// <summary>Throws unless a file can be written at <paramref name="path"/>: not a folder, and its folder exists.</summary>
    /// <param name="option">The option that named the file, for the message.</param>
    /// <param name="path">The file to be written.</param>
    /// <exception cref="CommandFailure">The path is a folder or its folder is missing.</exception>
    public static void OutputFile(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new CommandFailure($"{option} must name a file", CommandLine.Usage);
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new CommandFailure($"{option} {path}: is a folder, not a file");
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder)) throw new CommandFailure($"{option} {path}: the folder {folder} does not exist");
    }
}
