namespace SkyRamp.Engine.Storage;

/// <summary>Where the player's data (the store file) lives.</summary>
public static class DataFolder
{
    /// <summary>Name of the store file inside the data folder.</summary>
    public const string StoreFileName = "profile.db";

    /// <summary>Environment variable that overrides the platform's data folder.</summary>
    public const string EnvironmentVariable = "SKYRAMP_DATA_DIR";

    /// <summary>
    /// The data folder, as a full path: <paramref name="explicitPath"/> (from <c>--data-dir</c>) when given,
    /// else <c>SKYRAMP_DATA_DIR</c>, else the platform's place for application data: $XDG_DATA_HOME/skyramp
    /// or ~/.local/share/skyramp on Linux, %APPDATA%\SkyRamp on Windows, ~/Library/Application Support/SkyRamp
    /// on macOS. The folder is not created here.
    /// </summary>
    public static string Resolve(string? explicitPath) =>
        Resolve(
            explicitPath,
            Environment.GetEnvironmentVariable,
            OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Unix,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The same rules over a given environment, for tests.</summary>
    internal static string Resolve(string? explicitPath, Func<string, string?> environment, HostOs os, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return Path.GetFullPath(explicitPath);

        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        switch (os)
        {
            case HostOs.Windows:
                return Path.Combine(appData, "SkyRamp");
            case HostOs.MacOS:
                return Path.Combine(home, "Library", "Application Support", "SkyRamp");
            default:
                // The XDG rules ignore a relative XDG_DATA_HOME.
                string? xdg = environment("XDG_DATA_HOME");
                return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? Path.Combine(xdg, "skyramp")
                    : Path.Combine(home, ".local", "share", "skyramp");
        }
    }

    /// <summary>The platform families whose data folders differ.</summary>
    internal enum HostOs
    {
        Unix,
        Windows,
        MacOS,
    }
}
