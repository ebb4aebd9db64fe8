using SkyRamp.Engine.Scenes;

namespace SkyRamp.Game.Scenes;

/// <summary>
/// The race scene. It is built in steps so that the loading screen's bar moves; for now it holds the roots
/// that the course, the car and the race screen will fill.
/// </summary>
public static class MainGameScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        scene.CreateObject("MapRoot");
        yield return 0.25f;
        scene.CreateObject("TutorialRoot");
        yield return 0.5f;
        scene.CreateObject("FinishGroup");
        yield return 0.75f;
        scene.CreateObject("RaceCamera");
    }
}
