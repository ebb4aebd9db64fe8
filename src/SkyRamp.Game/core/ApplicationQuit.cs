using SkyRamp.Engine;
using SkyRamp.Engine.Diagnostics;

namespace SkyRamp.Game.Core;

/// <summary>A behaviour that acts when the application quits (the window closed, or a run ended) while its scene runs.</summary>
public interface IApplicationQuit
{
    /// <summary>The application is about to end; last chance to keep anything.</summary>
    void OnApplicationQuit();
}

/// <summary>What the game does as the application ends.</summary>
public static class ApplicationQuit
{
    /// <summary>
    /// Tells every running <see cref="IApplicationQuit"/> behaviour (the menu saves everything). With none
    /// running (the race or the loading scene is open), keeps what a race may have earned since the menu last
    /// saved: the money and the raced map's record from <see cref="PlayerStats"/>. Without a finish those equal
    /// what the menu stored, so writing them again changes nothing.
    /// </summary>
    public static void Notify(EngineContext context)
    {
        var handlers = context.FindObjectsOfType<IApplicationQuit>();
        foreach (var handler in handlers)
        {
            try
            {
                handler.OnApplicationQuit();
            }
            catch (Exception e)
            {
                // the application ends either way; the rest still get their turn
                Log.Write($"Exception in {handler.GetType().Name}.OnApplicationQuit: {e}");
            }
        }
        if (handlers.Length == 0 && context.Store != null) RaceResultsKeeper.Write(context.Store);
    }
}
