namespace SkyRamp.Game.Platform;

/// <summary>The platform's short messages over the game: shown for a moment, then gone by themselves.</summary>
public interface IToasts
{
    /// <summary>Shows <paramref name="text"/> briefly; texts shown meanwhile wait their turn.</summary>
    void Show(string text);
}
