namespace SkyRamp.Game.Scenes;

/// <summary>The names the game's three scenes are registered and loaded by.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string LoadingScene = "LoadingScene";
    public const string MainGame = "MainGame";
}
