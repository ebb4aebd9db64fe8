using SkyRamp.Engine.Scenes;
using SkyRamp.Game.Platform;

namespace SkyRamp.Game.Services;

/// <summary>
/// The advertising and game-services objects every scene of the game carries. Only the first of each starts
/// and stays for the whole process; the copies later scenes bring remove themselves when they start.
/// </summary>
public static class ServiceObjects
{
    /// <summary>
    /// Adds the two objects to <paramref name="scene"/> when its engine has a platform installed; nothing
    /// otherwise (a run or test without services). Call it first in a scene's builder: a copy must remove
    /// itself before the scene's own behaviours start and look the services up.
    /// </summary>
    public static void AddTo(Scene scene)
    {
        if (PlatformServices.Of(scene.Context) == null) return;
        scene.CreateObject("MyAds").AddComponent<MyAds>();
        scene.CreateObject("PlayServices").AddComponent<PlayServices>();
    }
}
