using System.Numerics;
using SkyRamp.Content.Sounds;
using SkyRamp.Content.Sprites;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Scenes;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Services;

namespace SkyRamp.Game.Scenes;

/// <summary>
/// The menu scene. For now it holds its root and a stand-in screen with one button back into the tutorial
/// race; the menu's screens, camera and show car replace it as they are built.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Caption of the stand-in's button.</summary>
    public const string PlayCaption = "PLAY THE TUTORIAL";

    public static void Build(Scene scene)
    {
        ServiceObjects.AddTo(scene);
        var root = scene.CreateObject("MainMenu");
        var placeholder = root.AddComponent<MainMenuPlaceholder>();

        var canvasObject = scene.CreateObject("MainMenuCanvas");
        canvasObject.layer = Layers.UI;
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.AddComponent<UiRect>();
        var background = Child(canvas, "Background", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
        background.color = new Color(0.05f, 0.12f, 0.22f, 1f);
        background.raycastTarget = false;

        var centre = new Vector2(0.5f);
        var title = Child(canvas, "Title", centre, centre, new Vector2(0f, 120f), new Vector2(800f, 110f)).gameObject.AddComponent<Text>();
        title.text = "SkyRamp";
        title.fontSize = 88;
        title.fontStyle = FontStyle.Bold;
        title.alignment = TextAnchor.MiddleCenter;
        title.raycastTarget = false;

        var r = Child(canvas, "PlayButton", centre, centre, new Vector2(0f, -40f), new Vector2(420f, 80f));
        var face = r.gameObject.AddComponent<Image>();
        face.sprite = SpriteLibrary.RoundedRect(420f, 80f, 20f);
        face.color = new Color(1f, 0.78f, 0.2f, 1f);
        var caption = Child(r, "Caption", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        caption.text = PlayCaption;
        caption.fontSize = 30;
        caption.fontStyle = FontStyle.Bold;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.color = new Color(0.1f, 0.08f, 0.02f, 1f);
        caption.raycastTarget = false;
        var button = r.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        r.gameObject.AddComponent<UISFX>().clip = SoundLibrary.ButtonClick;
        placeholder.PlayButton = button;

        var hint = Child(canvas, "Hint", centre, centre, new Vector2(0f, -110f), new Vector2(600f, 30f)).gameObject.AddComponent<Text>();
        hint.text = "or press Enter";
        hint.fontSize = 18;
        hint.alignment = TextAnchor.MiddleCenter;
        hint.color = new Color(1f, 1f, 1f, 0.7f);
        hint.raycastTarget = false;
    }

    static UiRect Child(UiRect parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = parent.gameObject.scene.CreateObject(name, parent.transform);
        obj.layer = Layers.UI;
        var r = obj.AddComponent<UiRect>();
        r.Set(anchorMin, anchorMax, new Vector2(0.5f), position, size);
        return r;
    }
}
