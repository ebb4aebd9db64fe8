using System.Numerics;
using SkyRamp.Content.Sprites;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Scenes;
using SkyRamp.Engine.UI;

namespace SkyRamp.Game.Platform;

/// <summary>
/// The few UI pieces the platform's own full-screen screens (the house ads, the leaderboard) are built from:
/// a canvas of their own over the game, rectangles, labels, plain or pictured images and buttons, in the
/// race screen's colours.
/// </summary>
static class PanelKit
{
    public static readonly Color Backdrop = new(0.03f, 0.06f, 0.12f, 1f);
    public static readonly Color Card = new(0.09f, 0.13f, 0.22f, 0.97f);
    public static readonly Color Accent = new(1f, 0.78f, 0.2f, 1f);
    public static readonly Color Muted = new(0.72f, 0.78f, 0.88f, 1f);
    public static readonly Color Plain = new(0.2f, 0.27f, 0.4f, 1f);
    public static readonly Color DarkCaption = new(0.1f, 0.08f, 0.02f, 1f);

    /// <summary>A canvas in the scene of kept objects, drawn over the game's canvases at <paramref name="order"/>.</summary>
    public static UiRect Canvas(Scene scene, string name, int order)
    {
        var obj = scene.CreateObject(name);
        obj.layer = Layers.UI;
        obj.AddComponent<Engine.UI.Canvas>().sortingOrder = order;
        return obj.AddComponent<UiRect>();
    }

    public static UiRect Rect(UiRect parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = parent.gameObject.scene.CreateObject(name, parent.transform);
        obj.layer = Layers.UI;
        var r = obj.AddComponent<UiRect>();
        r.Set(anchor, anchor, pivot ?? new Vector2(0.5f), position, size);
        return r;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static UiRect Stretch(UiRect parent, string name)
    {
        var r = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        r.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return r;
    }

    /// <summary>An image on <paramref name="r"/>; <paramref name="blocks"/> keeps the pointer off what lies beneath.</summary>
    public static Image Fill(UiRect r, Color color, Sprite? sprite = null, bool blocks = false)
    {
        var image = r.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = blocks;
        return image;
    }

    /// <summary>A rounded card of <paramref name="size"/> that keeps the pointer on itself.</summary>
    public static UiRect RoundedCard(UiRect parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var r = Rect(parent, name, new Vector2(0.5f), position, size);
        Fill(r, color, SpriteLibrary.RoundedRect(size.X, size.Y, 24f), blocks: true);
        return r;
    }

    /// <summary>A text on its own rectangle; the pointer passes through it.</summary>
    public static Text Label(UiRect parent, string name, string value, int size, Vector2 anchor, Vector2 position, Vector2 box,
        FontStyle style = FontStyle.Normal, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Menu.MenuUi.Label(parent, name, value, size, style, color, alignment);
        text.rectTransform.Set(anchor, anchor, new Vector2(0.5f), position, box);
        return text;
    }

    /// <summary>A rounded button with its caption; primary buttons stand out in the accent colour.</summary>
    public static Button Button(UiRect parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, bool primary)
    {
        var r = Rect(parent, name, anchor, position, size);
        var face = Fill(r, primary ? Accent : Plain, SpriteLibrary.RoundedRect(size.X, size.Y, 16f), blocks: true);
        var text = Label(r, "Caption", caption, 22, new Vector2(0.5f), Vector2.Zero, size, FontStyle.Bold, primary ? DarkCaption : Color.white);
        text.rectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var button = r.gameObject.AddComponent<Engine.UI.Button>();
        button.targetGraphic = face;
        return button;
    }
}
