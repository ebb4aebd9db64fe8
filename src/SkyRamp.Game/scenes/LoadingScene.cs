/*
 * Builds the loading screen's object tree in one go, with no state kept between calls. One canvas
 * carries the background, two labels and a bar made of a track, a fill and a slider. The slider is
 * handed last to a LoadingSceneManager on its own object, which is the only link between the
 * visuals and the loading logic.
 */
using System.Numerics;
using SkyRamp.Content.Sprites;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Scenes;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Racing;
using static SkyRamp.Game.Menu.MenuUi;

namespace SkyRamp.Game.Scenes;

/// <summary>
/// The loading scene: a dark screen with the game's name, "LOADING" and the progress bar the manager fills
/// while the next scene loads.
/// </summary>
public static class LoadingScene
{
    /// <summary>Size of the progress bar's track in canvas units.</summary>
    public static readonly Vector2 BarSize = new(640f, 18f);

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("LoadingCanvas");
        root.layer = Layers.UI;
        root.AddComponent<Canvas>();
        var canvas = root.AddComponent<UiRect>();
        Img(canvas, "Background", null, new Color(0.04f, 0.07f, 0.13f, 1f));
        var title = Label(canvas, "Title", "SkyRamp", 72, FontStyle.Bold);
        // Offsets are from the canvas centre: the title spans y 30 to 130, the caption -25 to 5
        // and the bar -59 to -41, so none overlap.
        title.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 80f), new Vector2(800f, 100f));
        var caption = Label(canvas, "Caption", "LOADING", 22, FontStyle.Bold, Caption);
        caption.rectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(400f, 30f));

        var bar = Centred(canvas, "LoadingSlider", new Vector2(0f, -50f), BarSize);
        var track = bar.gameObject.AddComponent<Image>();
        // Half the 18-unit height gives a radius of 9, which makes the ends full half circles.
        track.sprite = SpriteLibrary.RoundedRect(BarSize.X, BarSize.Y, BarSize.Y / 2);
        track.color = new Color(1f, 1f, 1f, 0.15f);
        track.raycastTarget = false;
        // Both anchors sit on the track's left edge with zero size, so the fill starts empty at
        // full height and grows rightwards.
        var fill = Rect(bar, "Fill", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = SpriteLibrary.RoundedRect(BarSize.X, BarSize.Y, BarSize.Y / 2);
        fillImage.color = Accent;
        fillImage.raycastTarget = false;
        var slider = bar.gameObject.AddComponent<Slider>();
        // The 0 to 1 range lets progress be written as a plain fraction: 0.5 fills 320 of the 640
        // units.
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.fillRect = fill;
        slider.interactable = false; // a progress bar, not a control

        var manager = scene.CreateObject("LoadingSceneManager").AddComponent<LoadingSceneManager>();
        manager.LoadingSlider = slider;
    }
}
