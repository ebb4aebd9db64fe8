/*
 * Opens the settings panel from the pause menu of a race and checks how it reads and writes
 * PlayerStats. The constructor sets known values first, and Open then takes the player's route to
 * the panel, so a test that wants other values must store them before calling Open. Buttons and
 * sliders write their choice to PlayerStats straight away; discarding restores the values found on
 * opening, and saving only passes the request on to an IPlayerSaves.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Menu;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>The settings panel as the race builds it: highlight on opening, dispatch by control name, discard and save.</summary>
[Collection("PlayerStats")]
public class SettingsManagerTests : IDisposable
{
    /// <summary>
    /// The reset comes first, as it would overwrite these values. Several tests below expect them
    /// unchanged: sounds 0.5, music 1, controls mode 0, quality 2.
    /// </summary>
    public SettingsManagerTests()
    {
        PlayerStats.ResetForTests();
        (PlayerStats.SoundsVolume, PlayerStats.MusicsVolume, PlayerStats.ControlsMode, PlayerStats.GraphicsQuality) = (0.5f, 1f, 0, 2);
    }

    public void Dispose() => PlayerStats.ResetForTests();

    sealed class Saves : IPlayerSaves
    {
        public int Count;
        public void SavePlayerSaves() => Count++;
    }

    static (RaceFlowRig r, SettingsManager s) Open()
    {
        var r = new RaceFlowRig();
        r.menu.PauseMenu();
        r.menu.PauseMenuButtonID(MainGameMenu.PauseButton.Settings);
        r.Frames(1);
        return (r, r.screen.Settings);
    }

    /// <summary>
    /// Size and colour must both match exactly, so a button caught between the two looks counts as
    /// neither highlighted nor dimmed.
    /// </summary>
    static bool Highlighted(Button b) => b.transform.localScale == Vector3.One && ((Image)b.targetGraphic!).color == Color.white;

    static bool Dimmed(Button b) => b.transform.localScale == new Vector3(0.5f) && ((Image)b.targetGraphic!).color == new Color(1f, 1f, 1f, 0.5f);

    /// <summary>
    /// Qualities -1, 0 and 2 light the button one place further on, so 2 lights index 3. Quality 3
    /// lights index 3 as well, by its own number, and 7 matches no button, so all must be dimmed.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)] // Ultra low: the first button
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]  // another value: the button whose index equals it
    [InlineData(7, -1)] // none at all
    public void Opening_highlights_the_current_quality_and_controls_mode_and_dims_the_rest(int quality, int highlighted)
    {
        PlayerStats.GraphicsQuality = quality;
        PlayerStats.ControlsMode = 1;
        var (_, s) = Open();
        for (int i = 0; i < s.GraphicsButtons.Length; i++)
            Assert.True(i == highlighted ? Highlighted(s.GraphicsButtons[i]!) : Dimmed(s.GraphicsButtons[i]!), $"graphics button {i}");
        for (int i = 0; i < s.ControlsButtons.Length; i++)
            Assert.True(i == 1 ? Highlighted(s.ControlsButtons[i]!) : Dimmed(s.ControlsButtons[i]!), $"controls button {i}");
        Assert.Equal(0.5f, s.SoundsVolumeSlider!.value);
        Assert.Equal(1f, s.MusicsVolumeSlider!.value);
    }

    [Theory]
    [InlineData(SettingsManager.DisplayModeButton, 0, 2)]
    [InlineData(SettingsManager.GyroModeButton, 1, 2)]
    [InlineData(SettingsManager.JoystickModeButton, 2, 2)]
    [InlineData(SettingsManager.UltraLowGraphicButton, 0, -1)]
    [InlineData(SettingsManager.LowGraphicButton, 0, 0)]
    [InlineData(SettingsManager.MediumGraphicButton, 0, 1)]
    [InlineData(SettingsManager.HighGraphicButton, 0, 2)]
    public void Pressing_a_button_of_the_panel_writes_the_choice_its_name_stands_for(string name, int controls, int quality)
    {
        var (r, s) = Open();
        // Single throws unless exactly one button bears the name, which guards the names the
        // dispatch relies on.
        var button = s.ControlsButtons.Concat(s.GraphicsButtons).Single(b => b!.name == name)!;
        button.Click();
        // Both settings are checked on every row, so a button that also changed the other group's
        // value would fail.
        Assert.Equal(controls, PlayerStats.ControlsMode);
        Assert.Equal(quality, PlayerStats.GraphicsQuality);
        Assert.True(Highlighted(button));
    }

    [Fact]
    public void Sliders_write_their_value_and_their_label_and_other_names_do_nothing()
    {
        var (r, s) = Open();
        // Assigning the value is enough to set off the panel's change handling; no frame is needed
        // before the checks.
        s.SoundsVolumeSlider!.value = 0.125f;
        s.MusicsVolumeSlider!.value = 0.3f;
        Assert.Equal(0.125f, PlayerStats.SoundsVolume);
        Assert.Equal(0.3f, PlayerStats.MusicsVolume);
        // The label shows whole percents: 0.125 is 12.5%, and it reads 12%.
        Assert.Equal("12%", r.screen.SettingsRect.transform.Find("SettingsRectCard/SoundsVolumeSliderValue")!.gameObject.GetComponent<Text>()!.text);

        // The close button goes through the same dispatch by name, and a name that stands for no
        // setting must leave all four values alone.
        s.OnSettingsValueChanged(r.screen.SettingsCloseButton.gameObject);
        Assert.Equal((0.125f, 0.3f, 0, 2), (PlayerStats.SoundsVolume, PlayerStats.MusicsVolume, PlayerStats.ControlsMode, PlayerStats.GraphicsQuality));
    }

    [Fact]
    public void Discard_puts_back_what_the_panel_found_when_it_opened_and_closes_it()
    {
        var (r, s) = Open();
        // All four settings are moved away from their opening values, so one that discard forgot
        // would show.
        s.SoundsVolumeSlider!.value = 0.1f;
        s.MusicsVolumeSlider!.value = 0.2f;
        s.SetControlsMode(2);
        s.SetGraphicsQuality(0);
        r.screen.SettingsDiscardButton.Click();
        Assert.Equal((0.5f, 1f, 0, 2), (PlayerStats.SoundsVolume, PlayerStats.MusicsVolume, PlayerStats.ControlsMode, PlayerStats.GraphicsQuality));
        // Being back in the paused state shows that discard also left the settings.
        Assert.Equal(Game.Racing.MainGameMenu.Paused, r.menu.MainMenuID);
    }

    [Fact]
    public void Save_asks_the_menu_to_write_the_store_and_does_nothing_in_the_race()
    {
        var (_, s) = Open();
        // With no mainMenuManager set, the call must simply return; an exception would fail the
        // test.
        s.SaveButton(); // no menu in the race
        var saves = new Saves();
        s.mainMenuManager = saves;
        s.SaveButton();
        Assert.Equal(1, saves.Count);
    }
}
