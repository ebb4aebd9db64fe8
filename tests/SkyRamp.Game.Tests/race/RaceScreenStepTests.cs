/*
 * Drives the race screen through a RaceFlowRig and checks what its per-frame step shows. A test
 * changes the menu's state or the car's position, lets frames or seconds pass, and reads the
 * labels, volumes and panel positions that result. Most slides are checked only after a wait,
 * because they move over several frames. The last test follows the ways out of the race as far as
 * the main menu scene. PlayerStats is shared static state, so it is reset around each test.
 */
using System.Numerics;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>The race controller's per-frame step: displays, music, HUD slides and panel fades; and leaving the race.</summary>
[Collection("PlayerStats")]
public class RaceScreenStepTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every row starts from
    /// reset stats.
    /// </summary>
    public RaceScreenStepTests() => PlayerStats.ResetForTests();

    public void Dispose() => PlayerStats.ResetForTests();

    [Fact]
    public void The_completion_display_starts_at_zero_and_never_goes_down()
    {
        var r = new RaceFlowRig(); // the finish point lies 100 m ahead of the spawn
        r.Frames(1);
        Assert.Equal("0%", r.screen.CompletationPercText.text);
        // 45 of the 100 m to the finish, hence 45%. The positions that follow must leave this best
        // value standing.
        r.car.transform.position = new Vector3(0f, 2f, 45f);
        r.Frames(1);
        Assert.Equal("45%", r.screen.CompletationPercText.text);
        r.car.transform.position = new Vector3(0f, 2f, 10f); // reversing
        r.Frames(1);
        Assert.Equal("45%", r.screen.CompletationPercText.text);
        r.car.transform.position = new Vector3(0f, 2f, 300f); // past it is farther away again
        r.Frames(1);
        Assert.Equal("45%", r.screen.CompletationPercText.text);

        // Spawn and finish now coincide, so the whole distance is zero; the label has to keep its
        // last text.
        r.car.SpawnPosition = r.menu.CompletionPoint!.position; // a spawn on the finish: nothing to divide by
        r.Frames(1);
        Assert.Equal("45%", r.screen.CompletationPercText.text);
    }

    [Fact]
    public void The_chronometer_reads_minutes_seconds_and_milliseconds()
    {
        var r = new RaceFlowRig();
        r.menu.ChronometerTime.SetOffset(new TimeSpan(0, 1, 2, 3, 4)); // hours are not shown
        r.Frames(1);
        // The minutes are the 2 of the clock reading, not the 62 of the total, and no part is
        // padded with zeros.
        Assert.Equal("2:3\"4", r.screen.ChronometerText.text);
    }

    [Theory]
    // state → music share of the music volume
    [InlineData(MainGameMenu.Racing, 0.8f)]
    [InlineData(MainGameMenu.Paused, 1f)]
    [InlineData(MainGameMenu.Settings, 1f)]
    [InlineData(MainGameMenu.Failed, 0.8f)]
    [InlineData(MainGameMenu.Finished, 0.8f)]
    public void The_music_is_louder_in_the_pause_menu_and_settings(int state, float share)
    {
        PlayerStats.MusicsVolume = 0.5f;
        var r = new RaceFlowRig();
        // The state is set directly, so no panel method runs and the volume depends on the state
        // alone.
        r.menu.MainMenuID = state;
        // Long enough for the volume to settle: while racing, 0.5 × 0.8 gives 0.4, and when paused
        // the full 0.5.
        r.Seconds(4f);
        Assert.Equal(0.5f * share, r.menu.SoundtrackSource!.volume, 0.01f);
    }

    static float Y(UiRect r) => r.anchoredPosition.Y;

    [Fact]
    public void The_hud_hides_for_the_countdown_and_panels_and_comes_back_for_racing()
    {
        var r = new RaceFlowRig();
        var up = r.screen.UpHUD[0];
        var down = r.screen.DownHUD[0];
        var centre = r.screen.CenterHUD[0];

        r.menu.CountdownEnabled = true;
        r.Frames(1);
        Assert.Equal(150f, Y(up)); // at once
        r.Seconds(1f);
        // The countdown moves the lower HUD only part of the way, to 75; the falling animation
        // below takes it on to -150.
        Assert.Equal(75f, Y(down), 0.5f);
        Assert.Equal(1000f, Y(centre), 1f);

        r.menu.FallingAnimation = true;
        r.Seconds(1f);
        Assert.Equal(-150f, Y(down), 0.5f);

        // Both flags have to be cleared, as each of them holds the HUD away from its racing place.
        r.menu.CountdownEnabled = r.menu.FallingAnimation = false;
        r.Seconds(1f);
        Assert.Equal(RaceScreen.UpHudShownY, Y(up), 0.5f);
        Assert.Equal(RaceScreen.DownHudShownY, Y(down), 0.5f);
        Assert.Equal(0f, Y(centre), 1f);

        r.menu.PauseMenu(); // time frozen: the slide runs on real time
        r.Seconds(1f);
        Assert.Equal(150f, Y(up), 0.5f);
        Assert.Equal(-150f, Y(down), 0.5f);
        Assert.Equal(0f, r.screen.MainMenuRect.anchoredPosition.X, 0.5f);
    }

    [Fact]
    public void Settings_slide_the_pause_menu_aside_and_fade_in_then_fade_out_and_close_on_the_way_back()
    {
        var r = new RaceFlowRig();
        var group = r.screen.SettingsRect.GetComponent<CanvasGroup>()!;
        r.menu.PauseMenu();
        r.menu.PauseMenuButtonID(MainGameMenu.PauseButton.Settings);
        // Waits out the slide and the fade, which share this time.
        r.Seconds(1.5f);
        Assert.True(r.screen.SettingsRect.gameObject.activeSelf);
        Assert.True(group.alpha > 0.99f && group.blocksRaycasts);
        Assert.Equal(811f, r.screen.MainMenuRect.anchoredPosition.X, 1f);

        r.menu.CloseSettingsUI();
        // Half a second must cover the whole fade-out, since the panel is switched off only when
        // it has ended. The raycast check matters too: a group that still blocked them would
        // swallow presses meant for the pause menu.
        r.Seconds(0.5f);
        Assert.False(r.screen.SettingsRect.gameObject.activeSelf);
        Assert.False(group.blocksRaycasts);
        Assert.Equal(0f, r.screen.MainMenuRect.anchoredPosition.X, 1f);

        r.menu.PauseMenuButtonID(MainGameMenu.PauseButton.Resume);
        r.Seconds(1f);
        Assert.Equal(-RaceScreen.MainMenuWidth, r.screen.MainMenuRect.anchoredPosition.X, 1f);
    }

    [Fact]
    public void Closing_the_settings_shows_the_controls_of_the_mode_chosen_there()
    {
        // Starts in mode 0 so that pressing the button at index 1 is a real change.
        PlayerStats.ControlsMode = 0;
        var r = new RaceFlowRig();
        r.menu.PauseMenu();
        r.menu.PauseMenuButtonID(MainGameMenu.PauseButton.Settings);
        r.Frames(1);
        r.screen.Settings.OnSettingsValueChanged(r.screen.Settings.ControlsButtons[1]!.gameObject);
        r.menu.CloseSettingsUI();
        // No frame runs between closing and these checks, so the controls must be switched by the
        // calls themselves and not by a later per-frame step.
        Assert.All(r.screen.DisplayModeControls, o => Assert.False(o.activeSelf));
        Assert.All(r.screen.GyroModeControls, o => Assert.True(o.activeSelf));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("fail")]
    [InlineData("finish")]
    public void Every_way_out_goes_to_the_menu_through_the_loading_scene_with_an_ad(string from)
    {
        var r = new RaceFlowRig();
        var ads = r.Add<FakeAds>();
        // With the time scale at zero, a way out that waited on game time would never reach the
        // menu.
        r.ctx.Time.timeScale = 0f; // a panel left the game frozen
        switch (from)
        {
            case "pause": r.menu.PauseMenuButtonID(MainGameMenu.PauseButton.Quit); break;
            case "fail": r.menu.FailUIButtonID(MainGameMenu.FailButton.Quit); break;
            case "finish": r.menu.FinishUIButtonID(MainGameMenu.FinishButton.Menu); break;
        }
        // The target is written at once, while the scene change takes further frames; that is why
        // the active scene is polled at the end instead of being checked here.
        Assert.Equal(SceneNames.MainMenu, PlayerStats.LoadSceneName);
        Assert.Equal(1, ads.Interstitials);
        Assert.True(r.Until(() => r.ctx.SceneManager.activeScene.name == SceneNames.MainMenu, 30));
    }
}
