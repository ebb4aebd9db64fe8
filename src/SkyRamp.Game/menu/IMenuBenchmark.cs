namespace SkyRamp.Game.Menu;

/// <summary>
/// The graphics benchmark as the menu starts it on a first launch. When its result is closed it writes the
/// store's "Benchmarked" key and hands the menu back with <see cref="MainMenuManager.SettingsMenu"/>(-1).
/// </summary>
public interface IMenuBenchmark
{
    /// <summary>Runs the benchmark; the menu shows no screen of its own meanwhile.</summary>
    void RunBenchmark();
}
