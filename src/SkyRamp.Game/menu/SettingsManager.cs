using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;

namespace SkyRamp.Game.Menu;

/// <summary>
/// The settings panel: sound and music volume, controls mode and graphics quality. Every control writes
/// <see cref="PlayerStats"/> at once; Discard puts back the values the panel found when it was opened, Save
/// asks the menu to write the store (in the race there is no menu, so Save does nothing there).
/// </summary>
public sealed class SettingsManager : Behaviour
{
    /// <summary>Names of the controls, which <see cref="OnSettingsValueChanged"/> dispatches on.</summary>
    public const string DisplayModeButton = "DisplayModeButton", GyroModeButton = "GyroModeButton", JoystickModeButton = "JoystickModeButton",
        UltraLowGraphicButton = "UltraLowGraphicButton", LowGraphicButton = "LowGraphicButton",
        MediumGraphicButton = "MediumGraphicButton", HighGraphicButton = "HighGraphicButton",
        SoundsVolumeSliderName = "SoundsVolumeSlider", MusicsVolumeSliderName = "MusicsVolumeSlider";

    /// <summary>Scale and colour of the buttons that are not the current choice.</summary>
    static readonly Color Dimmed = new(1f, 1f, 1f, 0.5f);
    const float DimmedScale = 0.5f;

    /// <summary>The menu controller, for Save; unset in the race.</summary>
    public IPlayerSaves? mainMenuManager;

    /// <summary>Sound-effect volume, 0..1.</summary>
    public Slider? SoundsVolumeSlider;

    /// <summary>Music volume, 0..1.</summary>
    public Slider? MusicsVolumeSlider;

    /// <summary>One button per controls mode; the index is the mode.</summary>
    public Button?[] ControlsButtons = [];

    /// <summary>One button per quality level, index = level + 1 (Ultra low, Low, Medium, High).</summary>
    public Button?[] GraphicsButtons = [];

    float SoundsVolume, MusicsVolume;
    int ControlsMode, GraphicsQuality;

    // Each opening is a new edit: the values found now are what Discard returns to.
    protected override void OnEnable()
    {
        SoundsVolume = PlayerStats.SoundsVolume;
        MusicsVolume = PlayerStats.MusicsVolume;
        ControlsMode = PlayerStats.ControlsMode;
        GraphicsQuality = PlayerStats.GraphicsQuality;
        if (SoundsVolumeSlider != null) SoundsVolumeSlider.value = SoundsVolume;
        if (MusicsVolumeSlider != null) MusicsVolumeSlider.value = MusicsVolume;
        SetControlsMode(ControlsMode);
        SetGraphicsQuality(GraphicsQuality);
    }

    /// <summary>A control of the panel changed or was pressed: acts by the control's object name; other names do nothing.</summary>
    public void OnSettingsValueChanged(SceneObject control)
    {
        switch (control.name)
        {
            case DisplayModeButton: SetControlsMode(0); break;
            case GyroModeButton: SetControlsMode(1); break;
            case JoystickModeButton: SetControlsMode(2); break;
            case UltraLowGraphicButton: SetGraphicsQuality(-1); break;
            case LowGraphicButton: SetGraphicsQuality(0); break;
            case MediumGraphicButton: SetGraphicsQuality(1); break;
            case HighGraphicButton: SetGraphicsQuality(2); break;
            case SoundsVolumeSliderName:
                if (control.GetComponent<Slider>() is { } sounds) PlayerStats.SoundsVolume = sounds.value;
                break;
            case MusicsVolumeSliderName:
                if (control.GetComponent<Slider>() is { } music) PlayerStats.MusicsVolume = music.value;
                break;
        }
    }

    /// <summary>Chooses controls mode <paramref name="controlid"/> and highlights its button.</summary>
    public void SetControlsMode(int controlid)
    {
        PlayerStats.ControlsMode = controlid;
        Highlight(ControlsButtons, controlid);
    }

    /// <summary>Chooses quality level <paramref name="qualityid"/> (−1..2) and highlights its button.</summary>
    public void SetGraphicsQuality(int qualityid)
    {
        PlayerStats.GraphicsQuality = qualityid;
        Highlight(GraphicsButtons, qualityid is >= -1 and <= 2 ? qualityid + 1 : qualityid);
    }

    /// <summary>Asks the menu to write everything to the store; nothing without a menu.</summary>
    public void SaveButton() => mainMenuManager?.SavePlayerSaves();

    /// <summary>Puts back the four values the panel found when it was opened. The controls are not refreshed: the panel closes next.</summary>
    public void DiscardButton()
    {
        PlayerStats.SoundsVolume = SoundsVolume;
        PlayerStats.MusicsVolume = MusicsVolume;
        PlayerStats.ControlsMode = ControlsMode;
        PlayerStats.GraphicsQuality = GraphicsQuality;
    }

    /// <summary>Every button half size and half transparent, then the one at <paramref name="index"/> (if any) full size and white.</summary>
    static void Highlight(Button?[] buttons, int index)
    {
        foreach (var b in buttons) Style(b, DimmedScale, Dimmed);
        if (index >= 0 && index < buttons.Length) Style(buttons[index], 1f, Color.white);
    }

    static void Style(Button? button, float scale, Color color)
    {
        if (button == null) return;
        button.transform.localScale = new Vector3(scale);
        var image = button.targetGraphic as Image ?? button.GetComponent<Image>();
        if (image != null) image.color = color;
    }
}
