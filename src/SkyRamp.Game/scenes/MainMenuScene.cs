using SkyRamp.Engine.Scenes;

namespace SkyRamp.Game.Scenes;

/// <summary>The menu scene. For now it holds only its root; the menu's screens, camera and show car join it as they are built.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene) => scene.CreateObject("MainMenu");
}
