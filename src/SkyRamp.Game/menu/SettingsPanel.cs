using System.Numerics;
using SkyRamp.Content.Sprites;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Racing;
using static SkyRamp.Game.Menu.MenuUi;

namespace SkyRamp.Game.Menu;

/// <summary>
/// The settings card's contents, the same in the menu and in the race: the sound and music sliders with
/// their percentages, the controls-mode and quality choices, and Discard and Done. Every control reports to
/// a <see cref="SettingsManager"/> on the panel by its own object; what Discard and Done do next is the
/// screen's own (the caller binds them).
/// </summary>
public sealed class SettingsPanel
{
    /// <summary>The panel's behaviour.</summary>
    public SettingsManager Manager = null!;

    /// <summary>Puts the values back (the caller then closes the panel).</summary>
    public Button Discard = null!;

    /// <summary>Keeps the changes (the caller then closes the panel).</summary>
    public Button Done = null!;

    /// <summary>Shows or hides the ghost of the best run; written to the store at once.</summary>
    public Button Ghost = null!;

    /// <summary>Every control in Tab order: the two sliders, the modes, the levels, the ghost, Discard, Done.</summary>
    public Selectable?[] Controls = [];

    static readonly Color Track = new(1f, 1f, 1f, 0.15f);

    /// <summary>
    /// Builds the card's contents in <paramref name="card"/> and puts the settings behaviour on
    /// <paramref name="panel"/>; <paramref name="doneCaption"/> names what the main button does there.
    /// </summary>
    public static SettingsPanel Build(UiRect panel, UiRect card, string doneCaption = "DONE")
    {
        var s = new SettingsPanel { Manager = panel.gameObject.AddComponent<SettingsManager>() };
        var title = Label(card, "SettingsTitle", "SETTINGS", 40, FontStyle.Bold);
        title.rectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(0f, 56f));

        s.Manager.SoundsVolumeSlider = s.VolumeRow(card, "SOUND", SettingsManager.SoundsVolumeSliderName, 160f);
        s.Manager.MusicsVolumeSlider = s.VolumeRow(card, "MUSIC", SettingsManager.MusicsVolumeSliderName, 95f);

        RowCaption(card, "ControlsCaption", "CONTROLS", 20f);
        s.Manager.ControlsButtons =
        [
            s.ChoiceButton(card, SettingsManager.DisplayModeButton, "BUTTONS", new Vector2(-90f, 20f), 0),
            s.ChoiceButton(card, SettingsManager.GyroModeButton, "TILT", new Vector2(90f, 20f), 0),
            s.ChoiceButton(card, SettingsManager.JoystickModeButton, "GAMEPAD", new Vector2(270f, 20f), 0),
        ];
        RowCaption(card, "GraphicsCaption", "GRAPHICS", -70f);
        s.Manager.GraphicsButtons =
        [
            s.ChoiceButton(card, SettingsManager.UltraLowGraphicButton, "ULTRA LOW", new Vector2(-120f, -70f), 1),
            s.ChoiceButton(card, SettingsManager.LowGraphicButton, "LOW", new Vector2(20f, -70f), 1),
            s.ChoiceButton(card, SettingsManager.MediumGraphicButton, "MEDIUM", new Vector2(160f, -70f), 1),
            s.ChoiceButton(card, SettingsManager.HighGraphicButton, "HIGH", new Vector2(300f, -70f), 1),
        ];
        s.Ghost = s.GhostButton(card, panel);
        s.Discard = Button(card, "SettingsDiscardButton", "DISCARD", new Vector2(-150f, -222f), new Vector2(240f, 64f));
        s.Done = Button(card, "SettingsCloseButton", doneCaption, new Vector2(150f, -222f), new Vector2(240f, 64f), primary: true);
        s.Controls = [s.Manager.SoundsVolumeSlider, s.Manager.MusicsVolumeSlider, .. s.Manager.ControlsButtons, .. s.Manager.GraphicsButtons, s.Ghost, s.Discard, s.Done];
        return s;
    }

    /// <summary>
    /// The ghost's switch, on its own row: its caption says the state kept under
    /// <see cref="GhostCar.ShownKey"/>; a press flips it, stores it and shows or hides a race's ghost at once.
    /// </summary>
    Button GhostButton(UiRect card, UiRect panel)
    {
        RowCaption(card, "GhostCaption", "GHOST", -146f);
        var b = ChoiceButton(card, "GhostButton", "", new Vector2(-90f, -146f), 0);
        var caption = b.transform.Find("Caption")!.gameObject.GetComponent<Text>()!;
        void Show(bool shown) => caption.text = shown ? "SHOWN" : "HIDDEN";
        Show(GhostCar.IsShown(panel.Context.Store));
        b.onClick += () =>
        {
            var store = panel.Context.Store;
            bool shown = !GhostCar.IsShown(store);
            store?.SetInt(GhostCar.ShownKey, shown ? 1 : 0);
            if (panel.Context.FindObjectOfType<GhostCar>() is { } ghost) ghost.Shown = shown;
            Show(shown);
        };
        return b;
    }

    static void RowCaption(UiRect card, string name, string caption, float y)
    {
        var left = new Vector2(0f, 0.5f);
        var text = Label(card, name, caption, 20, FontStyle.Bold, MenuUi.Caption, TextAnchor.MiddleLeft);
        text.rectTransform.Set(left, left, left, new Vector2(40f, y), new Vector2(150f, 40f));
    }

    /// <summary>A captioned volume slider (0..1) with its percentage, reporting to the settings by its own object.</summary>
    Slider VolumeRow(UiRect card, string caption, string name, float y)
    {
        RowCaption(card, name + "Caption", caption, y);
        var r = Centred(card, name, new Vector2(40f, y), new Vector2(380f, 16f));
        var track = r.gameObject.AddComponent<Image>();
        track.sprite = SpriteLibrary.RoundedRect(380f, 16f, 8f);
        track.color = Track;
        var fill = Rect(r, "Fill", Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = SpriteLibrary.RoundedRect(380f, 16f, 8f);
        fillImage.color = Accent;
        fillImage.raycastTarget = false;
        var handle = Centred(r, "Handle", Vector2.Zero, new Vector2(34f, 34f));
        var knob = handle.gameObject.AddComponent<Image>();
        knob.sprite = SpriteLibrary.Circle(34f);
        knob.color = Color.white;
        var slider = r.gameObject.AddComponent<Slider>();
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        slider.onValueChanged += _ => Manager.OnSettingsValueChanged(slider.gameObject);

        var right = new Vector2(1f, 0.5f);
        var value = Label(card, name + "Value", "0%", 22, FontStyle.Bold, null, TextAnchor.MiddleRight);
        value.rectTransform.Set(right, right, right, new Vector2(-40f, y), new Vector2(90f, 40f));
        r.gameObject.AddComponent<SliderToLabel>().label = value;
        return slider;
    }

    /// <summary>
    /// One choice of a row: a white face with a dark caption, which the settings show whole for the current
    /// choice and shrunk and faded for the others. Since they scale the button, the press animation works on
    /// the caption instead.
    /// </summary>
    Button ChoiceButton(UiRect card, string name, string caption, Vector2 position, int row)
    {
        var size = row == 0 ? new Vector2(160f, 64f) : new Vector2(128f, 64f);
        var b = Button(card, name, caption, position, size);
        ((Image)b.targetGraphic!).color = Color.white;
        var text = b.transform.Find("Caption")!.gameObject.GetComponent<Text>()!;
        text.color = new Color(0.06f, 0.09f, 0.16f, 1f);
        text.fontSize = 20;
        b.GetComponent<UISFX>()!.ButtonAnimation = b.transform.Find("Caption");
        b.onClick += () => Manager.OnSettingsValueChanged(b.gameObject);
        return b;
    }
}
