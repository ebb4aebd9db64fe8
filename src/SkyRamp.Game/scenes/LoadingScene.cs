using SkyRamp.Engine.Scenes;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Racing;

namespace SkyRamp.Game.Scenes;

/// <summary>The loading scene: the progress slider and the manager that loads the next scene.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("LoadingCanvas");
        var slider = scene.CreateObject("LoadingSlider", canvas.transform).AddComponent<Slider>();
        slider.minValue = 0f;
        slider.maxValue = 1f;

        var manager = scene.CreateObject("LoadingSceneManager").AddComponent<LoadingSceneManager>();
        manager.LoadingSlider = slider;
    }
}
