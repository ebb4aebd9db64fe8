/*
 * Checks how the data folder is chosen: an explicit path wins over the environment variable, which
 * wins over the platform's default place. Empty strings count as absent, and XDG_DATA_HOME matters
 * only on Unix and only when it is absolute.
 */
using SkyRamp.Engine.Storage;

namespace SkyRamp.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    const string Home = "/home/ann";
    const string AppData = "/users/ann/roaming";

    // explicit path, SKYRAMP_DATA_DIR, XDG_DATA_HOME, platform, expected folder
    public static TheoryData<string?, string?, string?, string, string> Cases => new()
    {
        { "/games/mine", "/env/dir", "/xdg", "Unix", "/games/mine" },
        { "/games/mine", "/env/dir", null, "Windows", "/games/mine" },
        { null, "/env/dir", "/xdg", "Unix", "/env/dir" },
        { "", "/env/dir", "/xdg", "MacOS", "/env/dir" },
        { null, null, "/xdg", "Unix", "/xdg/skyramp" },
        { null, "", "", "Unix", Home + "/.local/share/skyramp" },
        { null, null, "relative/xdg", "Unix", Home + "/.local/share/skyramp" },
        { null, null, "/xdg", "Windows", Path.Combine(AppData, "SkyRamp") },
        { null, null, "/xdg", "MacOS", Path.Combine(Home, "Library", "Application Support", "SkyRamp") },
        { "relative/dir", null, null, "Unix", Path.GetFullPath("relative/dir") },
        { null, "relative/env", null, "Unix", Path.GetFullPath("relative/env") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ResolvesByPrecedence(string? explicitPath, string? fromVariable, string? xdgDataHome, string os, string expected)
    {
        // The lookup reads this dictionary instead of the process environment, and platform and
        // home are passed in too, so each row gives the same result on any machine.
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = fromVariable,
            ["XDG_DATA_HOME"] = xdgDataHome,
        };

        string folder = DataFolder.Resolve(explicitPath, name => environment.GetValueOrDefault(name), Enum.Parse<DataFolder.HostOs>(os), Home, AppData);

        // Both sides go through GetFullPath so that separators and a drive prefix added by the
        // running system do not count as differences.
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(folder));
    }
}
