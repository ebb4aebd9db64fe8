using System.Numerics;
using SkyRamp.Content.Sounds;
using SkyRamp.Content.Sprites;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;

namespace SkyRamp.Game.Menu;

/// <summary>Small builders for the menu's UI: rectangles, texts, decoration images and panel buttons in the game's look.</summary>
public static class MenuUi
{
    public static readonly Color CardColor = new(0.06f, 0.09f, 0.16f, 0.92f);
    public static readonly Color Caption = new(1f, 1f, 1f, 0.7f);
    public static readonly Color Accent = new(1f, 0.78f, 0.2f, 1f);
    public static readonly Color ButtonPlain = new(0.2f, 0.27f, 0.4f, 1f);
    public static readonly Color DarkText = new(0.1f, 0.08f, 0.02f, 1f);
    static readonly Vector2 Centre = new(0.5f);

    /// <summary>A rectangle under <paramref name="parent"/> on the UI layer.</summary>
    public static UiRect Rect(UiRect parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = parent.gameObject.scene.CreateObject(name, parent.transform);
        obj.layer = Layers.UI;
        var r = obj.AddComponent<UiRect>();
        r.Set(anchorMin, anchorMax, pivot, position, size);
        return r;
    }

    /// <summary>A rectangle anchored and pivoted at its parent's centre.</summary>
    public static UiRect Centred(UiRect parent, string name, Vector2 position, Vector2 size) => Rect(parent, name, Centre, Centre, Centre, position, size);

    /// <summary>A rectangle filling its parent.</summary>
    public static UiRect Fill(UiRect parent, string name) => Rect(parent, name, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);

    /// <summary>A decoration image filling its parent; the pointer passes through.</summary>
    public static Image Img(UiRect parent, string name, Sprite? sprite, Color color)
    {
        var image = Fill(parent, name).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A rounded card face on <paramref name="r"/> that keeps touches on itself.</summary>
    public static Image Card(UiRect r, Vector2 size, Color? color = null)
    {
        var face = r.gameObject.AddComponent<Image>();
        face.sprite = SpriteLibrary.RoundedRect(size.X, size.Y, 24f);
        face.color = color ?? CardColor;
        return face;
    }

    /// <summary>A text filling its parent; the pointer passes through.</summary>
    public static Text Label(UiRect parent, string name, string value, int size, FontStyle style = FontStyle.Normal, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Fill(parent, name).gameObject.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.fontStyle = style;
        text.alignment = alignment;
        text.color = color ?? Color.white;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A panel button: a rounded face, its caption, a click sound and the press animation. Primary buttons are in the accent colour.</summary>
    public static Button Button(UiRect parent, string name, string caption, Vector2 position, Vector2 size, bool primary = false, Action? onClick = null)
    {
        var r = Centred(parent, name, position, size);
        var face = r.gameObject.AddComponent<Image>();
        face.sprite = SpriteLibrary.RoundedRect(size.X, size.Y, 16f);
        face.color = primary ? Accent : ButtonPlain;
        Label(r, "Caption", caption, 24, FontStyle.Bold, primary ? DarkText : Color.white);
        var button = r.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        r.gameObject.AddComponent<UISFX>().clip = SoundLibrary.ButtonClick;
        if (onClick != null) button.onClick += onClick;
        return button;
    }

    /// <summary>A full-screen group, transparent and inactive until a screen fades it in.</summary>
    public static UiRect FadingScreen(UiRect canvas, string name)
    {
        var r = Fill(canvas, name);
        var group = r.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        group.interactable = false;
        r.gameObject.SetActive(false);
        return r;
    }
}
