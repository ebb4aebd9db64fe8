using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Scenes;
using SkyRamp.Engine.UI;

namespace SkyRamp.Game.Racing;

/// <summary>
/// The cinematic bars of the finish flight: a black band along the top and the bottom of the screen, on a
/// canvas of their own drawn beneath the race screen (so the finish screen dims them like the rest). The
/// bars hang from a full-screen rectangle scaled about the screen's centre: at a vertical scale of 1.5 they
/// sit just outside the screen, and as the helicopter brings the scale down to 1 they slide in.
/// </summary>
public static class CinematicBars
{
    /// <summary>Name of the bars' canvas object.</summary>
    public const string CanvasName = "CinematicCanvas";

    /// <summary>Name of the object that holds the two bars (the helicopter's cinematic lines).</summary>
    public const string LinesName = "CinematicLines";

    /// <summary>
    /// Height of each bar in canvas units (of 720): the picture between them is about 2.4 : 1 on a 16:9
    /// screen, and a bar is less than a sixth of the height, so at scale 1.5 it is wholly off the screen.
    /// </summary>
    public const float BarHeight = 90f;

    /// <summary>Builds the canvas and its bars in <paramref name="scene"/>; returns the bars' holder, inactive.</summary>
    public static SceneObject Build(Scene scene)
    {
        var root = scene.CreateObject(CanvasName);
        root.layer = Layers.UI;
        root.AddComponent<Canvas>().sortingOrder = -1;
        root.AddComponent<UiRect>();

        var lines = scene.CreateObject(LinesName, root.transform);
        lines.layer = Layers.UI;
        lines.AddComponent<UiRect>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        Bar(scene, lines, "TopBar", 1f);
        Bar(scene, lines, "BottomBar", 0f);
        lines.SetActive(false);
        return lines;
    }

    /// <summary>A bar across the full width along the top (<paramref name="edge"/> 1) or bottom (0) edge.</summary>
    static void Bar(Scene scene, SceneObject lines, string name, float edge)
    {
        var bar = scene.CreateObject(name, lines.transform);
        bar.layer = Layers.UI;
        var anchor = new Vector2(0f, edge);
        bar.AddComponent<UiRect>().Set(anchor, new Vector2(1f, edge), new Vector2(0.5f, edge), Vector2.Zero, new Vector2(0f, BarHeight));
        var image = bar.AddComponent<Image>();
        image.color = Color.black;
        image.raycastTarget = false;
    }
}
