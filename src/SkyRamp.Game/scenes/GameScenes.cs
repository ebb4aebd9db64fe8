using SkyRamp.Engine.Scenes;

namespace SkyRamp.Game.Scenes;

/// <summary>Registers the game's three scenes with a scene manager, and names the game's layers.</summary>
public static class GameScenes
{
    public static void RegisterAll(SceneManager scenes)
    {
        Content.GameLayers.Register();
        scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        scenes.Register(SceneNames.LoadingScene, LoadingScene.Build);
        scenes.Register(SceneNames.MainGame, MainGameScene.Build);
    }
}
