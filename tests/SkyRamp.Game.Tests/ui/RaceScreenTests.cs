/*
 * Drives the race screen the way a player would and checks the result in rectangles, colours and
 * car state. Each test builds a RaceRig, which puts a car, the screen and the menu into a fresh UI
 * engine, joins them through Race.Assemble and runs one frame. Input then goes in through the
 * rig's virtual pointer or keys and reaches the car only as frames run. The controls mode is
 * static state in PlayerStats, so it is written before the screen is built and reset after each
 * test. The shared collection keeps tests that touch that state from running in parallel.
 */
using System.Numerics;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.UI;

/// <summary>The race screen built for a car, on screens of several shapes, driven by the mouse and the keys.</summary>
[Collection("PlayerStats")]
public class RaceScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so the controls
    /// mode one theory row sets does not reach the next.
    /// </summary>
    public void Dispose() => PlayerStats.ResetForTests();

    sealed class RaceRig
    {
        public readonly UiRig rig;
        public readonly CarController car;
        public readonly RaceScreen screen;
        public readonly MainGameMenu menu;

        public RaceRig(int width = 1280, int height = 720, int controlsMode = 0, bool wheels = false)
        {
            // Written first because this static value decides which controls show once the race is
            // assembled below.
            PlayerStats.ControlsMode = controlsMode;
            rig = new UiRig(width, height);
            var carObject = rig.ctx.CreateObject("Car");
            if (wheels)
            {
                // four wheels hanging in the air: the car counts rolls
                foreach (var x in new[] { -0.8f, 0.8f })
                foreach (var z in new[] { -1.3f, 1.3f })
                {
                    var w = rig.ctx.CreateObject("Wheel", carObject.transform);
                    w.transform.localPosition = new Vector3(x, 0f, z);
                    w.AddComponent<WheelCollider>();
                }
            }
            car = carObject.AddComponent<CarController>();
            if (wheels)
            {
                var all = carObject.GetComponentsInChildren<WheelCollider>();
                (car.LFWheel, car.RFWheel, car.LBWheel, car.RBWheel) = (all[0], all[1], all[2], all[3]);
            }
            // The order matters from here: the screen is built for the finished car, and
            // Race.Assemble needs car, menu and screen to exist.
            screen = RaceScreen.Build(rig.ctx.SceneManager.activeScene, car);
            // the race flow shows the controls of the player's mode when it starts
            menu = rig.ctx.CreateObject("MainGameMenu").AddComponent<MainGameMenu>();
            Race.Assemble(car, menu, screen);
            rig.Frames();
        }

        /// <summary>
        /// Inactive buttons are skipped, so this finds the one the current controls mode shows.
        /// Single throws when none or several match, so a test asking for a hidden button fails
        /// here and not later with a puzzling throttle.
        /// </summary>
        public DriveButton Button(DriveButton.Kind kind) => screen.DriveButtons.Single(b => b.button == kind && b.gameObject.activeInHierarchy);

        public Vector2 CentreOf(DriveButton b) => b.GetComponent<UiRect>()!.screenRect.center;
    }

    /// <summary>
    /// The shapes run from 1.25 (900 × 720) to about 2.37 (2560 × 1080) wide for their height. Two
    /// sizes each of 16:9 and 4:3 test scaling apart from shape.
    /// </summary>
    public static TheoryData<int, int> Screens => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 960, 720 }, { 900, 720 }, { 2560, 1080 }, { 800, 600 },
    };

    static Rect ScreenOf(RaceRig r) => new(0f, 0f, r.rig.ctx.Rendering.screenWidth, r.rig.ctx.Rendering.screenHeight);

    /// <summary>
    /// Allows half a pixel past each edge, so rounding in the layout does not fail a test: on a 720
    /// high screen a top of 720.4 passes and 720.6 does not.
    /// </summary>
    static bool Inside(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap. A panel ending at
    /// x = 0 therefore counts as off a screen that starts there.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_racing_hud_fits_any_window_without_overlaps(int width, int height)
    {
        // A new rig for each mode, since the mode is read while the race is put together. Mode 2
        // shows no on-screen controls and is left out.
        foreach (int mode in new[] { 0, 1 })
        {
            var race = new RaceRig(width, height, mode);
            var screen = ScreenOf(race);
            var groups = race.screen.UpHUD.Concat(race.screen.DownHUD).Where(r => r.gameObject.activeInHierarchy).ToList();
            // Guards the loops below, which would pass without checking anything if the list were
            // empty.
            Assert.True(groups.Count >= 4);
            foreach (var r in groups)
                Assert.True(Inside(screen, r.screenRect), $"{r.name} at {r.screenRect} leaves the {width}×{height} screen (mode {mode})");

            // the HUD pieces and the driving buttons must not cover one another
            var pieces = groups.Where(r => r.name != "TiltPedals").Select(r => (r.name, r.screenRect))
                .Concat(race.screen.DriveButtons.Where(b => b.gameObject.activeInHierarchy).Select(b => (b.name, b.GetComponent<UiRect>()!.screenRect)))
                .Where(p => p.name is not ("SteerButtons" or "PedalButtons")).ToList();
            // Starting j after i compares each pair once and no piece with itself. The groups
            // filtered out by name are replaced by the buttons themselves, which are compared one
            // by one.
            for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.False(Overlap(pieces[i].screenRect, pieces[j].screenRect), $"{pieces[i].name} overlaps {pieces[j].name} on {width}×{height} (mode {mode})");

            var ring = race.screen.CarFlipsUIFill.rectTransform;
            // Measured at full scale, whatever scale the panel has before a roll, because a
            // shrunken ring would fit too easily.
            race.screen.CarFlipsUI.transform.localScale = Vector3.One;
            Assert.True(Inside(screen, ring.screenRect), $"the roll ring leaves the {width}×{height} screen");
        }
    }

    [Fact]
    public void Every_group_slides_fully_off_screen_at_its_hidden_place_and_the_pause_menu_enters_from_the_left()
    {
        var race = new RaceRig();
        var s = race.screen;
        var screen = ScreenOf(race);
        // Only Y changes, so each group keeps its column: 150 up for the upper groups, 150 down
        // for the lower ones and 1000 for the centre.
        foreach (var r in s.UpHUD) r.anchoredPosition = new Vector2(r.anchoredPosition.X, 150f);
        foreach (var r in s.DownHUD) r.anchoredPosition = new Vector2(r.anchoredPosition.X, -150f);
        foreach (var r in s.CenterHUD) r.anchoredPosition = new Vector2(r.anchoredPosition.X, 1000f);
        // At full scale the ring can only pass the check below by its place, not by being shrunk
        // to nothing.
        s.CarFlipsUI.transform.localScale = Vector3.One;
        race.rig.Frames();

        foreach (var r in s.UpHUD.Concat(s.DownHUD))
            Assert.False(Overlap(screen, r.screenRect), $"{r.name} still shows at {r.screenRect}");
        Assert.False(Overlap(screen, s.CarFlipsUIFill.rectTransform.screenRect));

        Assert.False(Overlap(screen, s.MainMenuRect.screenRect), "the pause menu should start parked off screen");
        // Zero is the shown place. No frame runs before the rectangle is read, so screenRect has
        // to follow the move at once.
        s.MainMenuRect.anchoredPosition = Vector2.Zero;
        var shown = s.MainMenuRect.screenRect;
        Assert.Equal(0f, shown.xMin, 0.01f);
        Assert.Equal(RaceScreen.MainMenuWidth, shown.width, 0.01f);
        Assert.Equal(screen.height, shown.height, 0.01f);
    }

    [Fact]
    public void Panels_and_the_countdown_wait_hidden_and_the_car_writes_its_read_outs()
    {
        var race = new RaceRig();
        var s = race.screen;
        Assert.False(s.StartTextRoot.activeSelf);
        Assert.Equal(2, s.StartText.Length);
        foreach (var panel in new[] { s.SettingsRect, s.FailRect, s.FinishRect })
        {
            Assert.False(panel.gameObject.activeSelf);
            Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.alpha);
        }
        // The car must hold the very same text objects as the screen; that is why the texts read
        // below through the screen show what the car wrote.
        Assert.Same(s.UIKMHValue, race.car.UIKMHValue);
        Assert.Same(s.UIGearValue, race.car.UIGearValue);

        race.rig.device.Press(Key.S); // brake at standstill reverses
        race.rig.Frames(2);
        Assert.Equal("R", s.UIGearValue.text);
        Assert.Equal("0", s.UIKMHValue.text);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)] // a game controller or the keys: no on-screen controls
    public void The_controls_of_the_players_mode_show(int mode, bool buttons, bool pedalsOnly)
    {
        var race = new RaceRig(controlsMode: mode);
        // One flag is expected of a whole list: mode 0 shows only the first list, mode 1 only the
        // second, and mode 2 neither.
        Assert.All(race.screen.DisplayModeControls, o => Assert.Equal(buttons, o.activeSelf));
        Assert.All(race.screen.GyroModeControls, o => Assert.Equal(pedalsOnly, o.activeSelf));
    }

    [Theory]
    // controls mode, button → steering, throttle
    [InlineData(0, DriveButton.Kind.Left, -1f, 0f)]
    [InlineData(0, DriveButton.Kind.Right, 1f, 0f)]
    [InlineData(0, DriveButton.Kind.Accelerate, 0f, 1f)]
    [InlineData(0, DriveButton.Kind.Brake, 0f, -0.5f)] // brake at standstill: reverse
    [InlineData(1, DriveButton.Kind.Accelerate, 0f, 1f)]
    [InlineData(1, DriveButton.Kind.Brake, 0f, -0.5f)]
    public void Holding_an_on_screen_button_with_the_mouse_drives_the_car(int mode, DriveButton.Kind kind, float steering, float throttle)
    {
        var race = new RaceRig(controlsMode: mode);
        var button = race.Button(kind);
        race.rig.MouseDown(race.CentreOf(button));
        // MouseDown has already run one frame. This second one lets the car read the button even
        // if it updates before the button does.
        race.rig.Frames();
        Assert.Equal(steering, race.car.Steering);
        Assert.Equal(throttle, race.car.Throttle);
        Assert.True(button.held);

        race.rig.MouseUp();
        race.rig.Frames();
        Assert.Equal(0f, race.car.Steering);
        Assert.Equal(0f, race.car.Throttle);
        Assert.False(button.held);
    }

    [Fact]
    public void A_held_key_lights_its_button_and_outlasts_a_mouse_release()
    {
        var race = new RaceRig();
        var accelerate = race.Button(DriveButton.Kind.Accelerate);
        var face = accelerate.GetComponent<Image>()!;
        Assert.Equal(accelerate.idleColor, face.color);

        race.rig.device.Press(Key.W);
        // Ten frames are a sixth of a second, time enough for the squeeze to pass 0.9.
        race.rig.Frames(10);
        Assert.Equal(accelerate.heldColor, face.color);
        Assert.True(accelerate.transform.localScale.X < 0.9f, "a key press should squeeze its button too");

        // The pointer presses and releases the same button while W stays down, so the release must
        // clear only the pointer's hold and not the key's.
        race.rig.MouseDown(race.CentreOf(accelerate));
        race.rig.MouseUp();
        race.rig.Frames();
        Assert.Equal(1f, race.car.Throttle); // W is still down

        race.rig.device.Release(Key.W);
        race.rig.Frames(10);
        Assert.Equal(0f, race.car.Throttle);
        Assert.Equal(accelerate.idleColor, face.color);
        Assert.True(accelerate.transform.localScale.X > 0.99f);
    }

    [Fact]
    public void Hiding_the_controls_under_a_finger_lets_go_of_the_pedal()
    {
        var race = new RaceRig();
        var accelerate = race.Button(DriveButton.Kind.Accelerate);
        race.rig.MouseDown(race.CentreOf(accelerate));
        Assert.True(race.car.Buttons.Accelerate);
        // Setting the mode alone changes nothing on screen; UpdateControlsMode applies it. The
        // pointer is not released in this test, so the pedal can only clear because its button was
        // hidden.
        PlayerStats.ControlsMode = DriverInput.JoystickMode;
        race.menu.UpdateControlsMode();
        race.rig.Frames();
        Assert.False(race.car.Buttons.Accelerate);
    }

    [Fact]
    public void A_full_roll_in_the_air_fills_the_ring_and_sends_a_pop_up_to_the_centre_group()
    {
        var race = new RaceRig(wheels: true);
        var s = race.screen;
        var car = race.car.transform;
        float fillAtHalf = 0f;
        // Forty steps of 10° make 400°, past one full turn but short of two, so the counter must
        // end at exactly 1. Step 18 stands at 180°, half a turn.
        for (int i = 1; i <= 40; i++)
        {
            car.eulerAngles = new Vector3(0f, 0f, i * 10f % 360f);
            race.rig.Frames();
            if (i == 18) fillAtHalf = s.CarFlipsUIFill.fillAmount;
        }
        // The tolerance is less than one step: a ring one frame behind would show 170 / 360 =
        // 0.472 and fail.
        NearAssert.Near(0.5f, fillAtHalf, 0.02f);
        Assert.True(s.CarFlipsUI.gameObject.activeSelf);
        Assert.Equal(1, race.car.CarFlipsCounter);

        var popUp = race.car.RollPopUp;
        Assert.NotNull(popUp);
        Assert.Same(s.CenterHUD[0].transform, popUp!.transform.parent);
        // the copy shows where the ring is, not at the template's place inside the ring's panel
        var ringCentre = s.CarFlipsUIFill.rectTransform.screenRect.center;
        var popCentre = popUp.GetComponent<UiRect>()!.screenRect.center;
        Assert.True(Vector2.Distance(ringCentre, popCentre) < 2f, $"pop-up at {popCentre}, ring at {ringCentre}");
    }
}
