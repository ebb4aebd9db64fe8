/*
 * Drives the real menu through MenuRig: a test fills the store, opens the menu, calls the
 * manager's button methods or feeds keys, pointer and gamepad to the virtual device, steps frames,
 * and reads back texts, focus, active scene and PlayerStats. Screens and pictures move over time,
 * so final values are read only after enough frames have run. Small nested classes record what the
 * menu asks of the benchmark, the leaderboards and the URL opener. PlayerStats is static: it is
 * reset around each test, and the shared xUnit collection keeps the classes that use it from
 * running in parallel.
 */
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Platform;
using SkyRamp.Game.Scenes;

namespace SkyRamp.Game.Tests.Menu;

/// <summary>The menu's screens: the map selector's unlock rule and texts, the preview animation, the rate prompt's link and the keyboard.</summary>
[Collection("PlayerStats")]
public class MenuScreensTests : IDisposable
{
    public MenuScreensTests() => PlayerStats.ResetForTests();

    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>
    /// Takes indexes into MapList.All and marks those maps completed before the menu reads the
    /// store; [0, 1] writes "maptutorial_completed" and "map1_completed".
    /// </summary>
    static MenuRig WithCompleted(params int[] completed) => new(before: s =>
    {
        foreach (int i in completed) s.SetInt(Content.Maps.MapList.All[i].FileName + "_completed", 1);
    });

    public static TheoryData<int[], int, bool, string> Unlocks => new()
    {
        // completed maps, selected map, playable, info text
        { [], 0, true, "Complete this map to unlock next ones" },
        { [], 1, false, "Complete previous maps to unlock this one" },
        { [0], 1, true, "Complete this map to unlock next ones" },
        { [0], 2, false, "Complete previous maps to unlock this one" },
        { [0, 1], 2, true, "Complete this map to unlock next ones" },
    };

    /// <summary>
    /// Only the map directly before the selected one counts, and map 0 has none before it. With [0]
    /// completed, map 1 plays but map 2 stays locked, because map 1 is not done.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unlocks))]
    public void A_map_plays_only_once_the_map_before_it_is_completed(int[] completed, int selected, bool playable, string info)
    {
        using var rig = WithCompleted(completed);
        var m = rig.Menu;
        m.MapSelectorCurrentMapID = selected;
        m.NewGameButton();
        // One and a half seconds at 60 frames a second, so that the exact colour comparisons below
        // see settled values.
        rig.Frames(90);
        Assert.Equal(info, m.MapSelectorMapInfoText!.text);
        Assert.Equal(!playable, m.MapSelectorLockedImage!.gameObject.activeSelf);
        // A locked map's picture is tinted dark: red is 0 instead of 1.
        Assert.Equal(playable ? 1f : 0f, m.MapSelectorPreviewImage!.color.r);
        Assert.Same(m.Maps[selected].MapPreview, m.MapSelectorPreviewImage.sprite);
        Assert.Equal(playable, m.MapSelectorPlayButton!.normalColor == Color.white);
        Assert.Same(m.Maps[selected].MapMaskPreview!.texture, m.MapSelectorPreviewImage.material!.GetTexture("_AnimMask"));

        // Button 0 is play. On a locked map the press must leave the menu scene active.
        m.MapSelectorButtonID(0);
        rig.Frames(1);
        Assert.Equal(playable ? SceneNames.LoadingScene : SceneNames.MainMenu, rig.ctx.SceneManager.activeScene.name);
        if (playable) Assert.Equal((SceneNames.MainGame, selected), (PlayerStats.LoadSceneName, PlayerStats.SelectedMapID));
    }

    [Fact]
    public void Previous_and_next_wrap_round_and_restart_the_preview_from_where_it_is()
    {
        using var rig = new MenuRig();
        var m = rig.Menu;
        m.NewGameButton();
        rig.Frames(90);
        int last = m.Maps.Length - 1;
        // Button 1 goes back and button 2 forward. From map 0, back wraps to the last index; from
        // there, forward wraps to 0.
        m.MapSelectorButtonID(1);
        Assert.Equal(last, m.MapSelectorCurrentMapID);
        Assert.Equal(last.ToString(), m.MapSelectorMapNumberText!.text);
        // Three frames stop the slide partway, so the next press interrupts a running animation.
        rig.Frames(3);
        float midway = m.MapSelectorPreviewImage!.rectTransform.anchoredPosition.X;
        Assert.InRange(midway, 1f, 799f); // going back, the old picture leaves to the right
        m.MapSelectorButtonID(2);
        Assert.Equal(0, m.MapSelectorCurrentMapID);
        Assert.Equal("Tutorial", m.MapSelectorMapNumberText.text);
        rig.Frames(1);
        Assert.True(m.MapSelectorPreviewImage.rectTransform.anchoredPosition.X < midway, "the new animation starts from where the old one left the picture");
        rig.Frames(120);
        Assert.InRange(m.MapSelectorPreviewImage.rectTransform.anchoredPosition.X, -1f, 1f);
        // one map line per map, the selected one whole and white
        var lines = m.MapSelectorMapLinesContent!;
        Assert.Equal(m.Maps.Length, lines.childCount);
        Assert.Equal(1f, lines.GetChild(0).localScale.X);
        Assert.Equal(0.5f, lines.GetChild(1).localScale.X);
    }

    /// <summary>
    /// Counts its runs and does not hand back by itself, so the test decides when the benchmark
    /// ends.
    /// </summary>
    sealed class Benchmark : IMenuBenchmark
    {
        public int Runs;
        public void RunBenchmark() => Runs++;
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]  // benchmarked before
    [InlineData(false, true, false)]  // the tutorial is done
    public void The_benchmark_runs_on_a_first_launch_with_the_home_screen_held_until_it_hands_back(bool benchmarked, bool tutorialDone, bool runs)
    {
        var benchmark = new Benchmark();
        // The counter is put in place before the manager's start, because the benchmark has
        // already been launched by the time the constructor returns.
        using var rig = new MenuRig(before: s =>
        {
            if (benchmarked) s.SetInt("Benchmarked", 1);
            if (tutorialDone) s.SetInt("maptutorial_completed", 1);
        }, beforeStart: m => m.benchmarkSettingsFinder = benchmark);
        var m = rig.Menu;
        Assert.Equal(runs ? 1 : 0, benchmark.Runs);
        Assert.Equal(runs ? MainMenuManager.Overlay : MainMenuManager.Home, m.MainMenuID);
        if (!runs) return;
        var home = m.MainMenuRect!.anchoredPosition;
        // Pushes the home screen 200 units off its place. If its animation were still running, it
        // would drift back during the next 30 frames.
        m.MainMenuRect.anchoredPosition = home + new System.Numerics.Vector2(-200f, 0f);
        rig.Frames(30);
        Assert.Equal(-200f, m.MainMenuRect.anchoredPosition.X - home.X, 3); // not moved while the benchmark runs
        Assert.Null(rig.Navigator.CurrentScreen);                          // and the keys do nothing in the menu
        // Calling SettingsMenu with -1 is the hand-back: the home screen becomes current and
        // slides to its place again.
        m.SettingsMenu(-1);
        rig.Frames(60);
        Assert.Equal(MainMenuManager.Home, m.MainMenuID);
        Assert.Equal(home.X, m.MainMenuRect.anchoredPosition.X, 1);
    }

    /// <summary>
    /// Counts as showing for as long as Shown has an entry, so clearing the list is how the test
    /// closes the panel.
    /// </summary>
    sealed class Boards : Engine.Objects.Behaviour, SkyRamp.Game.Services.ILeaderboards
    {
        public readonly List<string> Shown = new();
        public void AddScoreToLeaderboard(string leaderboardid, long newscore) { }
        public void ShowLeaderboard(string leaderboardid) => Shown.Add(leaderboardid);
        public bool LeaderboardShowing => Shown.Count > 0;
    }

    [Fact]
    public void The_leaderboard_button_shows_the_selected_maps_board_which_then_has_the_keys()
    {
        using var rig = new MenuRig(before: s => s.SetInt("maptutorial_completed", 1));
        // The component is created after the menu has started, so the menu has to look for it
        // later than its own start.
        var boards = rig.ctx.CreateObject("Boards").AddComponent<Boards>();
        var m = rig.Menu;
        m.NewGameButton();
        rig.Frames(60);
        // With the tutorial completed, the menu has selected map 1, so button 3 must ask for that
        // map's board.
        m.MapSelectorButtonID(3);
        Assert.Equal([SkyRamp.Game.Services.LeaderboardIds.ForMap("map1")], boards.Shown);
        // While LeaderboardShowing is true, Escape must not take the menu back to the home screen;
        // once the list is cleared, the same key does.
        rig.Tap(Key.Escape); // the panel's, not the menu's
        Assert.Equal(MainMenuManager.MapSelector, m.MainMenuID);
        boards.Shown.Clear();
        rig.Tap(Key.Escape);
        Assert.Equal(MainMenuManager.Home, m.MainMenuID);
    }

    sealed class Opener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string url) => Opened.Add(url);
    }

    [Fact]
    public void Rating_opens_the_store_page_of_the_application_id_and_not_now_opens_nothing()
    {
        using var rig = new MenuRig();
        var m = rig.Menu;
        var opener = new Opener();
        m.UrlOpener = opener;
        m.ShowRatePrompt();
        // Button 0 declines and button 1 accepts. The prompt is shown again in between, since
        // either answer closes it.
        m.RateAppUIButtons(0);
        Assert.Empty(opener.Opened);
        m.ShowRatePrompt();
        m.RateAppUIButtons(1);
        Assert.Equal(["appstream://io.skyramp.SkyRamp"], opener.Opened);
        Assert.False(m.RateAppUI!.activeSelf);
        Assert.Equal(MainMenuManager.Home, m.MainMenuID);
    }

    [Fact]
    public void The_url_goes_to_the_opener_as_one_argument_without_a_shell()
    {
        // A shell would split this text at its spaces and semicolon and run the part in $().
        // Finding it whole as the last entry of the argument list shows that it is passed on as
        // plain text.
        const string url = "appstream://io.skyramp.SkyRamp; rm -rf ~ \"$(reboot)\"";
        var info = OsUrlOpener.StartInfo(url);
        Assert.False(info.UseShellExecute);
        Assert.Equal(url, info.ArgumentList[^1]);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "cmd", "cmd.exe" });
    }

    [Fact]
    public void An_opener_that_cannot_start_writes_one_log_line_and_the_game_goes_on()
    {
        var lines = new List<string>();
        void Collect(string line) => lines.Add(line);
        // LineWritten is a static event, so the handler is removed in the finally block; left
        // attached, it would go on collecting lines from later tests.
        Engine.Diagnostics.Log.LineWritten += Collect;
        try
        {
            // No program exists at this path, so the start fails. An exception leaving Open would
            // fail the test here.
            new OsUrlOpener("/nonexistent/skyramp-opener").Open("appstream://io.skyramp.SkyRamp");
        }
        finally
        {
            Engine.Diagnostics.Log.LineWritten -= Collect;
        }
        // Counts only lines with this beginning, so unrelated log output does not matter.
        Assert.Single(lines, l => l.StartsWith("Could not open appstream://io.skyramp.SkyRamp"));
    }

    [Fact]
    public void The_keyboard_moves_a_visible_focus_presses_with_enter_and_goes_back_with_escape()
    {
        // the benchmark has run before: a first launch would open it over the home screen
        using var rig = new MenuRig(before: s => s.SetInt("Benchmarked", 1));
        var m = rig.Menu;
        var nav = rig.Navigator;
        // One more frame lets the navigator settle on the home screen and its first button before
        // they are read.
        rig.Frames(1);
        Assert.Equal("home", nav.CurrentScreen!.Name);
        Assert.Equal("HomeButton0", nav.Focused!.name);
        // The frame is a child of the focused button, so it moves along with it.
        Assert.Same(nav.Focused.transform, nav.FocusFrame!.transform.parent);
        Assert.True(nav.FocusFrame.gameObject.activeInHierarchy);

        rig.Tap(Key.Down);
        Assert.Equal("HomeButton1", nav.Focused.name);
        rig.Tap(Key.Tab, shift: true);
        Assert.Equal("HomeButton0", nav.Focused.name);
        rig.Tap(Key.Up); // nothing above the first: the focus stays
        Assert.Equal("HomeButton0", nav.Focused.name);
        rig.Tap(Key.Escape); // as far back as it goes: the focus moves to Quit, nothing is pressed
        Assert.Equal("HomeButton3", nav.Focused.name);
        Assert.False(rig.ctx.QuitRequested);
        rig.Tap(Key.Tab); // and round to the first again
        Assert.Equal("HomeButton0", nav.Focused.name);

        rig.Tap(Key.Enter);
        Assert.Equal(MainMenuManager.MapSelector, m.MainMenuID);
        rig.Frames(60);
        Assert.Equal("maps", nav.CurrentScreen!.Name);
        Assert.Equal("MapSelectorPlay", nav.Focused!.name);
        // Left from Play reaches Next, and Enter there moves the selection from map 0, the choice
        // on a store without completed maps, to map 1.
        rig.Tap(Key.Left);
        Assert.Equal("MapSelectorNext", nav.Focused.name);
        rig.Tap(Key.Enter);
        Assert.Equal(1, m.MapSelectorCurrentMapID);
        rig.Tap(Key.Escape);
        Assert.Equal(MainMenuManager.Home, m.MainMenuID);

        // the settings: a focused slider moves with left and right; Esc goes home keeping the change
        m.SettingsMenu(0);
        rig.Frames(60);
        Assert.Equal("settings", nav.CurrentScreen!.Name);
        Assert.Equal(SettingsManager.SoundsVolumeSliderName, nav.Focused!.name);
        rig.Tap(Key.Right);
        // The sounds volume starts at its default of 0.5, and one press to the right adds 0.05.
        Assert.Equal(0.55f, PlayerStats.SoundsVolume, 3);
        rig.Tap(Key.Escape);
        Assert.Equal(0.55f, PlayerStats.SoundsVolume, 3);
        Assert.Equal(MainMenuManager.Home, m.MainMenuID);
    }

    [Fact]
    public void A_mouse_click_presses_the_button_and_moves_the_focus_to_it()
    {
        using var rig = new MenuRig();
        rig.Menu.NewGameButton();
        rig.Frames(60);
        var next = rig.ctx.FindObjectsOfType<Button>().Single(b => b.name == "MapSelectorNext");
        // The click aims at the button's centre in screen coordinates. Press and release fall in
        // separate frames, so the menu sees the pointer go down and then up.
        rig.device.PressPointer(next.GetComponent<UiRect>()!.screenRect.center);
        rig.Frames(1);
        rig.device.ReleasePointer();
        rig.Frames(1);
        Assert.Equal(1, rig.Menu.MapSelectorCurrentMapID);
        Assert.Equal("MapSelectorNext", rig.Navigator.Focused!.name);
    }

    [Fact]
    public void The_gamepad_moves_with_the_stick_once_per_push_presses_with_a_and_backs_out_with_b()
    {
        // the benchmark has run before: a first launch would open it over the home screen
        using var rig = new MenuRig(before: s => s.SetInt("Benchmarked", 1));
        var nav = rig.Navigator;
        rig.device.HasGamepad = true;
        rig.Frames(1);
        // Minus one on Y pushes the stick down. It is held for five frames, yet the focus may move
        // one button only.
        rig.device.LeftStick = new System.Numerics.Vector2(0f, -1f);
        rig.Frames(5);
        Assert.Equal("HomeButton1", nav.Focused!.name); // held down: one step
        // Returning the stick to the centre ends the push before A is pressed on HomeButton1,
        // which opens the tuning screen.
        rig.device.LeftStick = System.Numerics.Vector2.Zero;
        rig.Frames(1);
        rig.device.SetGamepadButton(GamepadButton.A, true);
        rig.Frames(1);
        rig.device.SetGamepadButton(GamepadButton.A, false);
        Assert.Equal(MainMenuManager.Tuning, rig.Menu.MainMenuID);
        rig.Frames(30);
        Assert.Equal("tuning", nav.CurrentScreen!.Name);
        rig.device.SetGamepadButton(GamepadButton.B, true);
        rig.Frames(1);
        Assert.Equal(MainMenuManager.Home, rig.Menu.MainMenuID);
    }

    [Fact]
    public void The_money_text_follows_a_purchase_in_the_next_frame()
    {
        using var rig = new MenuRig(before: s => s.SetFloat("UserMoney", 187.5f));
        var m = rig.Menu;
        rig.Frames(1);
        var text = m.UserMoneyRect!.transform.GetChild(0).gameObject.GetComponent<Text>()!;
        Assert.Equal("187.5", text.text);
        // Paint 1 is picked first, then -2 completes the purchase. It costs 100, so 187.5 becomes
        // 87.5.
        m.TuningButton();
        m.TuningMenuButton(0);
        m.TuningMenuBuyButton(1);
        m.TuningMenuBuyButton(-2);
        rig.Frames(1);
        Assert.Equal("87.5", text.text);
    }

    [Fact]
    public void The_music_follows_the_music_volume_within_a_few_frames()
    {
        using var rig = new MenuRig();
        var music = rig.Menu.MainMenuAudio!;
        // The volume moves towards its target over several frames, so it is compared after two
        // seconds and to two decimals. The default music volume of 1 gives 0.3 here.
        rig.Frames(120);
        Assert.Equal(0.3f, music.volume, 2);
        PlayerStats.MusicsVolume = 0f;
        rig.Frames(120);
        Assert.Equal(0f, music.volume, 2);
    }
}
