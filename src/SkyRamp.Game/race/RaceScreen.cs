using System.Numerics;
using SkyRamp.Content.Sounds;
using SkyRamp.Content.Sprites;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Scenes;
using SkyRamp.Engine.UI;
using SkyRamp.Engine.Input;
using SkyRamp.Game.Controls;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Racing;

/// <summary>
/// The race screen: one canvas designed for 1280 × 720 with the HUD (chronometer, completion, speed, gear,
/// nitro gauge, roll ring and its pop-up template), the countdown, the pause button, the on-screen driving
/// controls of controls modes 0 and 1, and the pause, settings, fail and finish panels. Elements are named as
/// the race controller's links name them. Everything is anchored to the edge or corner it belongs to, so a
/// wider or narrower window only moves the groups apart or together.
/// </summary>
public sealed class RaceScreen
{
    /// <summary>Name of the canvas object.</summary>
    public const string CanvasName = "RaceCanvas";

    /// <summary>Resting height of the top HUD group's rectangles (pivot at their top edge).</summary>
    public const float UpHudShownY = -20.5f;

    /// <summary>Resting height of the bottom HUD group's rectangles (pivot at their middle).</summary>
    public const float DownHudShownY = 75f;

    /// <summary>Width of the pause menu panel, which slides in from the left edge.</summary>
    public const float MainMenuWidth = 440f;

    /// <summary>The canvas.</summary>
    public Canvas Canvas = null!;

    /// <summary>Race time, top centre.</summary>
    public Text ChronometerText = null!;

    /// <summary>The gap to the best run at the last checkpoint, under the chronometer; empty when there is none to show.</summary>
    public Text GapText = null!;

    /// <summary>Course completion, top left.</summary>
    public Text CompletationPercText = null!;

    /// <summary>Speed read-out in km/h.</summary>
    public Text UIKMHValue = null!;

    /// <summary>Gear read-out.</summary>
    public Text UIGearValue = null!;

    /// <summary>The nitro gauge: a horizontal filled bar.</summary>
    public Image UINosValue = null!;

    /// <summary>The roll panel, faded and scaled by the car.</summary>
    public CanvasGroup CarFlipsUI = null!;

    /// <summary>The roll ring, a radial fill.</summary>
    public Image CarFlipsUIFill = null!;

    /// <summary>The pop-up text template (inactive); copies go under its grandparent.</summary>
    public Text CarFlipsUIText = null!;

    /// <summary>The countdown display (inactive until a countdown).</summary>
    public SceneObject StartTextRoot = null!;

    /// <summary>Shadow behind the countdown digits.</summary>
    public Image StartTextShadow = null!;

    /// <summary>The two alternating countdown texts.</summary>
    public Text[] StartText = [];

    /// <summary>Opens the pause menu.</summary>
    public Button PauseButton = null!;

    /// <summary>Rectangles that slide in from the top.</summary>
    public List<UiRect> UpHUD = new();

    /// <summary>Rectangles that slide in from the bottom.</summary>
    public List<UiRect> DownHUD = new();

    /// <summary>Rectangles that slide in from the middle (the roll ring and its pop-ups).</summary>
    public List<UiRect> CenterHUD = new();

    /// <summary>Driving controls of controls mode 0: steering buttons and pedals.</summary>
    public List<SceneObject> DisplayModeControls = new();

    /// <summary>Driving controls of controls mode 1: pedals only (steering by tilt).</summary>
    public List<SceneObject> GyroModeControls = new();

    /// <summary>The held driving buttons, all modes.</summary>
    public List<DriveButton> DriveButtons = new();

    /// <summary>Pause menu panel, parked off the left edge.</summary>
    public UiRect MainMenuRect = null!;

    /// <summary>Settings panel (inactive, transparent).</summary>
    public UiRect SettingsRect = null!;

    /// <summary>Fail screen (inactive, transparent).</summary>
    public UiRect FailRect = null!;

    /// <summary>Finish screen (inactive, transparent).</summary>
    public UiRect FinishRect = null!;

    /// <summary>The pause menu's buttons: resume, restart, settings, quit.</summary>
    public Button[] PauseMenuButtons = [];

    /// <summary>The settings panel's behaviour.</summary>
    public SettingsManager Settings = null!;

    /// <summary>Settings: close, keeping the changes.</summary>
    public Button SettingsCloseButton = null!;

    /// <summary>Settings: put the values back, then close.</summary>
    public Button SettingsDiscardButton = null!;

    /// <summary>The fail screen's buttons by their index: quit, restart, continue.</summary>
    public Button[] FailButtons = [];

    /// <summary>The finish screen's button: back to the menu.</summary>
    public Button FinishButton = null!;

    /// <summary>Finish screen: race time and its coins.</summary>
    public Text[] FinishChronometerText = [];

    /// <summary>Finish screen: flip count and its coins.</summary>
    public Text[] FinishFlipsText = [];

    /// <summary>Finish screen: total coins.</summary>
    public Text FinishCoins = null!;

    /// <summary>Finish screen message.</summary>
    public Text FinishText = null!;

    /// <summary>The stroke through the beaten record (inactive).</summary>
    public SceneObject FinishOldRecordLine = null!;

    /// <summary>The tutorial overlay (inactive), with a canvas group for its opacity.</summary>
    public SceneObject TutorialRoot = null!;

    /// <summary>The tutorial message; its parent is the rectangle that crosses the screen.</summary>
    public Text TutorialText = null!;

    static readonly Color PanelColor = new(0.04f, 0.07f, 0.13f, 0.55f);
    static readonly Color CardColor = new(0.06f, 0.09f, 0.16f, 0.92f);
    static readonly Color Caption = new(1f, 1f, 1f, 0.7f);
    static readonly Color Hint = new(1f, 1f, 1f, 0.85f);
    static readonly Color NitroTrack = new(1f, 1f, 1f, 0.15f);
    static readonly Color RollTrack = new(1f, 1f, 1f, 0.2f);
    static readonly Color RollFill = new(1f, 0.78f, 0.2f, 1f);

    /// <summary>
    /// Builds the race screen in <paramref name="scene"/> and links the car's read-outs, roll panel and driving
    /// buttons to it. The HUD starts in its racing place; the race controller slides it from there.
    /// </summary>
    public static RaceScreen Build(Scene scene, CarController? car)
    {
        var s = new RaceScreen();
        var root = scene.CreateObject(CanvasName);
        root.layer = Layers.UI;
        s.Canvas = root.AddComponent<Canvas>();
        var canvas = root.AddComponent<UiRect>();

        s.BuildTopHud(canvas);
        s.BuildBottomHud(canvas, car);
        s.BuildRollPanel(canvas);
        s.BuildCountdown(canvas);
        s.BuildPanels(canvas);

        if (car != null)
        {
            car.UIKMHValue = s.UIKMHValue;
            car.UIGearValue = s.UIGearValue;
            car.CarFlipsUI = s.CarFlipsUI;
            car.CarFlipsUIFill = s.CarFlipsUIFill;
            car.CarFlipsUIText = s.CarFlipsUIText;
        }
        return s;
    }

    void BuildTopHud(UiRect canvas)
    {
        var top = new Vector2(0.5f, 1f);
        var chrono = Rect(canvas, "ChronometerPanel", top, top, top, new Vector2(0f, UpHudShownY), new Vector2(260f, 64f));
        Panel(chrono, 260f, 64f, 18f);
        ChronometerText = Label(chrono, "ChronometerText", "0:0\"0", 40, FontStyle.Bold);
        GapText = Label(chrono, "GapText", "", 28, FontStyle.Bold);
        Place(GapText.rectTransform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(0f, 34f));
        UpHUD.Add(chrono);

        var topLeft = new Vector2(0f, 1f);
        var completion = Rect(canvas, "CompletationPanel", topLeft, topLeft, topLeft, new Vector2(24f, UpHudShownY), new Vector2(170f, 64f));
        Panel(completion, 170f, 64f, 18f);
        var caption = Label(completion, "CompletationCaption", "COURSE", 13, FontStyle.Bold, Caption);
        Place(caption.rectTransform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(0f, 18f));
        CompletationPercText = Label(completion, "CompletationPercText", "0%", 30, FontStyle.Bold);
        Place(CompletationPercText.rectTransform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(0f, 36f));
        UpHUD.Add(completion);

        var topRight = Vector2.One;
        var pause = Rect(canvas, "PauseButton", topRight, topRight, topRight, new Vector2(-24f, UpHudShownY), new Vector2(64f, 64f));
        var face = Img(pause, "PauseFace", SpriteLibrary.RoundedRect(64f, 64f, 18f), PanelColor, stretch: true);
        face.raycastTarget = true;
        Icon(pause, "PauseIcon", SpriteLibrary.Pause, new Vector2(30f, 30f), Vector2.Zero);
        KeyHint(pause, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), ControlAction.Pause);
        PauseButton = pause.gameObject.AddComponent<Button>();
        PauseButton.targetGraphic = face;
        var sfx = pause.gameObject.AddComponent<UISFX>();
        sfx.clip = SoundLibrary.ButtonClick;
        UpHUD.Add(pause);
    }

    void BuildBottomHud(UiRect canvas, CarController? car)
    {
        var bottom = new Vector2(0.5f, 0f);
        var speed = Rect(canvas, "SpeedPanel", bottom, bottom, new Vector2(0.5f), new Vector2(0f, DownHudShownY), new Vector2(300f, 120f));
        Panel(speed, 300f, 120f, 22f);
        UIKMHValue = Label(speed, "UIKMHValue", "0", 56, FontStyle.Bold, null, TextAnchor.MiddleRight);
        Place(UIKMHValue.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 14f), new Vector2(150f, 64f));
        var unit = Label(speed, "SpeedUnit", "km/h", 16, FontStyle.Bold, Caption, TextAnchor.LowerLeft);
        Place(unit.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(172f, 2f), new Vector2(56f, 24f));

        var gear = Rect(speed, "GearDial", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 14f), new Vector2(60f, 60f));
        Img(gear, "GearDisc", SpriteLibrary.Circle(60f), new Color(1f, 1f, 1f, 0.12f), stretch: true);
        Img(gear, "GearRing", SpriteLibrary.Ring(60f, 3f), Caption, stretch: true);
        UIGearValue = Label(gear, "UIGearValue", "1", 30, FontStyle.Bold);

        var gauge = Rect(speed, "NitroGauge", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(-32f, 14f));
        Img(gauge, "NitroTrack", SpriteLibrary.RoundedRect(268f, 14f, 7f), NitroTrack, stretch: true);
        UINosValue = Img(gauge, "UINosValue", SpriteLibrary.RoundedRect(268f, 14f, 7f), new Color(1f, 1f, 1f, 0f), stretch: true);
        UINosValue.type = ImageType.Filled;
        UINosValue.fillMethod = FillMethod.Horizontal;
        UINosValue.fillOrigin = (int)OriginHorizontal.Left;
        UINosValue.fillAmount = 0f;
        var nosCaption = Label(gauge, "NitroCaption", "NITRO", 11, FontStyle.Bold, Caption, TextAnchor.LowerLeft);
        Place(nosCaption.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(2f, 2f), new Vector2(80f, 14f));
        DownHUD.Add(speed);

        // controls mode 0: steering bottom left, pedals bottom right
        var steer = Rect(canvas, "SteerButtons", Vector2.Zero, Vector2.Zero, new Vector2(0f, 0.5f), new Vector2(24f, DownHudShownY), new Vector2(256f, 120f));
        DriveButtonAt(steer, car, DriveButton.Kind.Left, 0f, SpriteLibrary.ArrowLeft, new Vector2(52f, 52f));
        DriveButtonAt(steer, car, DriveButton.Kind.Right, 1f, SpriteLibrary.ArrowRight, new Vector2(52f, 52f));
        var pedals = Rect(canvas, "PedalButtons", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0.5f), new Vector2(-24f, DownHudShownY), new Vector2(256f, 120f));
        DriveButtonAt(pedals, car, DriveButton.Kind.Brake, 0f, SpriteLibrary.PedalBrake, new Vector2(50f, 44f));
        DriveButtonAt(pedals, car, DriveButton.Kind.Accelerate, 1f, SpriteLibrary.PedalAccelerate, new Vector2(38f, 57f));
        DownHUD.Add(steer);
        DownHUD.Add(pedals);
        DisplayModeControls.Add(steer.gameObject);
        DisplayModeControls.Add(pedals.gameObject);

        // controls mode 1: the device steers, the pedals sit at the two bottom corners
        var tilt = Rect(canvas, "TiltPedals", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f), new Vector2(0f, DownHudShownY), new Vector2(-48f, 120f));
        DriveButtonAt(tilt, car, DriveButton.Kind.Brake, 0f, SpriteLibrary.PedalBrake, new Vector2(50f, 44f));
        DriveButtonAt(tilt, car, DriveButton.Kind.Accelerate, 1f, SpriteLibrary.PedalAccelerate, new Vector2(38f, 57f));
        tilt.gameObject.SetActive(false);
        DownHUD.Add(tilt);
        GyroModeControls.Add(tilt.gameObject);
    }

    /// <summary>A 120-unit driving button at the left (<paramref name="side"/> 0) or right (1) end of <paramref name="row"/>, with its keys shown.</summary>
    void DriveButtonAt(UiRect row, CarController? car, DriveButton.Kind kind, float side, Sprite icon, Vector2 iconSize)
    {
        var anchor = new Vector2(side, 0.5f);
        var r = Rect(row, kind + "Button", anchor, anchor, anchor, Vector2.Zero, new Vector2(120f, 120f));
        var face = r.gameObject.AddComponent<Image>();
        face.sprite = SpriteLibrary.RoundedRect(120f, 120f, 28f);
        Icon(r, kind + "Icon", icon, iconSize, new Vector2(0f, 10f));
        KeyHint(r, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), DriveButton.ActionOf(kind));
        var button = r.gameObject.AddComponent<DriveButton>();
        button.car = car;
        button.button = kind;
        button.face = face;
        face.color = button.idleColor;
        r.gameObject.AddComponent<UISFX>();
        DriveButtons.Add(button);
    }

    /// <summary>
    /// The key caps of <paramref name="action"/> as the controls table binds it: its first arrow key, drawn as an
    /// arrow, beside its first other key, by name.
    /// </summary>
    static void KeyHint(UiRect parent, Vector2 anchor, Vector2 pivot, Vector2 position, ControlAction action)
    {
        var keys = ControlsTable.Current[action].Keys;
        Key arrow = Array.Find(keys, ControlsTable.IsArrow);
        Key named = Array.Find(keys, k => !ControlsTable.IsArrow(k));
        KeyHint(parent, anchor, pivot, position, ArrowSprite(arrow), ControlsTable.KeyLabel(named));
    }

    static Sprite? ArrowSprite(Key key) => key switch
    {
        Key.Left => SpriteLibrary.ArrowLeft,
        Key.Right => SpriteLibrary.ArrowRight,
        Key.Up => SpriteLibrary.ArrowUp,
        Key.Down => SpriteLibrary.ArrowDown,
        _ => null,
    };

    /// <summary>
    /// Small key caps telling which keys work a control: an arrow key (when <paramref name="arrow"/> is given)
    /// beside a named key. Drawn rather than typed, so they need no arrow glyphs in the font.
    /// </summary>
    static void KeyHint(UiRect parent, Vector2 anchor, Vector2 pivot, Vector2 position, Sprite? arrow, string key)
    {
        const float cap = 20f, gap = 4f;
        float keyWidth = key.Length == 1 ? cap : 10f + 8f * key.Length;
        float width = (arrow != null ? cap + gap : 0f) + keyWidth;
        if (key.Length == 0) width -= keyWidth + gap; // an arrow alone
        var row = Rect(parent, "KeyHint", anchor, anchor, pivot, position, new Vector2(width, cap));
        float x = 0f;
        if (arrow != null)
        {
            var arrowCap = KeyCap(row, "ArrowKey", x, cap);
            Icon(arrowCap, "Arrow", arrow, new Vector2(10f, 10f), Vector2.Zero);
            x += cap + gap;
        }
        if (key.Length > 0) Label(KeyCap(row, key + "Key", x, keyWidth), "Letter", key, 12, FontStyle.Bold, Hint);
    }

    static UiRect KeyCap(UiRect row, string name, float x, float width)
    {
        var left = new Vector2(0f, 0.5f);
        var r = Rect(row, name, left, left, left, new Vector2(x, 0f), new Vector2(width, 20f));
        Img(r, "Cap", SpriteLibrary.RoundedRect(width, 20f, 5f), new Color(0f, 0f, 0f, 0.35f), stretch: true);
        Img(r, "Edge", SpriteLibrary.RoundedFrame(width, 20f, 5f, 1.5f), Hint, stretch: true);
        return r;
    }

    void BuildRollPanel(UiRect canvas)
    {
        // the holder spans the screen and receives the pop-up copies, two levels above the template
        var holder = Rect(canvas, "CenterHUD", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        CenterHUD.Add(holder);

        var panel = Rect(holder, "CarFlipsUI", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 150f), new Vector2(120f, 120f));
        CarFlipsUI = panel.gameObject.AddComponent<CanvasGroup>();
        CarFlipsUI.alpha = 0f;
        CarFlipsUI.blocksRaycasts = false;
        Img(panel, "RollDisc", SpriteLibrary.Circle(120f), PanelColor, stretch: true);
        Img(panel, "RollTrack", SpriteLibrary.Ring(120f, 12f), RollTrack, stretch: true);
        CarFlipsUIFill = Img(panel, "CarFlipsUIFill", SpriteLibrary.Ring(120f, 12f), RollFill, stretch: true);
        CarFlipsUIFill.type = ImageType.Filled;
        CarFlipsUIFill.fillMethod = FillMethod.Radial360;
        CarFlipsUIFill.fillOrigin = (int)Origin360.Top;
        CarFlipsUIFill.fillAmount = 0f;
        Label(panel, "RollCaption", "360°", 24, FontStyle.Bold, Caption);

        // laid out for the holder, where its copies live: centred on the ring
        CarFlipsUIText = Label(panel, "CarFlipsUIText", "FLIP!", 30, FontStyle.Bold);
        Place(CarFlipsUIText.rectTransform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 150f), new Vector2(240f, 60f));
        CarFlipsUIText.gameObject.SetActive(false);

        panel.transform.localScale = Vector3.Zero;
        panel.gameObject.SetActive(false);
    }

    void BuildCountdown(UiRect canvas)
    {
        var root = Rect(canvas, "StartTextRoot", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(400f, 300f));
        StartTextShadow = Img(root, "StartTextShadow", SpriteLibrary.SoftShadow, new Color(1f, 1f, 1f, 0f), stretch: false);
        Place(StartTextShadow.rectTransform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(380f, 380f));
        StartText = new Text[2];
        for (int i = 0; i < 2; i++)
        {
            StartText[i] = Label(root, "StartText" + i, i == 0 ? "3" : "2", 160, FontStyle.Bold);
            StartText[i].color = new Color(1f, 1f, 1f, 0f);
            StartText[i].transform.localScale = new Vector3(0.5f);
        }
        StartTextRoot = root.gameObject;
        StartTextRoot.SetActive(false);
    }

    void BuildPanels(UiRect canvas)
    {
        // the pause menu slides in from the left edge; parked just outside it
        MainMenuRect = Rect(canvas, "MainMenuRect", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(-MainMenuWidth, 0f), new Vector2(MainMenuWidth, 0f));
        MainMenuRect.gameObject.AddComponent<CanvasGroup>();
        Img(MainMenuRect, "MainMenuBackground", null, CardColor, stretch: true);
        BuildPauseMenu();

        // the settings card fills the room the pause menu leaves when it moves over to the right
        SettingsRect = Overlay(canvas, "SettingsRect", new Vector2(760f, 560f), out var settingsCard, dim: false, cardAnchor: new Vector2(0f, 0.5f), cardPosition: new Vector2(SettingsCardCentreX, 0f));
        BuildSettings(settingsCard);
        FailRect = Overlay(canvas, "FailRect", new Vector2(560f, 400f), out var failCard);
        BuildFail(failCard);
        FinishRect = Overlay(canvas, "FinishRect", new Vector2(640f, 480f), out var finishCard);
        BuildFinish(finishCard);
        BuildTutorial(canvas);
    }

    /// <summary>Where the settings card's centre sits from the left edge: in the middle of the room left of the moved pause menu.</summary>
    public const float SettingsCardCentreX = 405f;

    void BuildPauseMenu()
    {
        var title = Label(MainMenuRect, "PauseTitle", "PAUSED", 44, FontStyle.Bold);
        Place(title.rectTransform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(0f, 60f));
        string[] captions = ["RESUME", "RESTART", "SETTINGS", "QUIT"];
        PauseMenuButtons = new Button[captions.Length];
        for (int i = 0; i < captions.Length; i++)
            PauseMenuButtons[i] = MenuButton(MainMenuRect, "PauseMenuButton" + i, captions[i], new Vector2(0f, 135f - 90f * i), new Vector2(320f, 68f), primary: i == 0);
        KeyHint(PauseMenuButtons[MainGameMenu.PauseButton.Resume].GetComponent<UiRect>()!, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), ControlAction.Back);
        KeyHint(PauseMenuButtons[MainGameMenu.PauseButton.Restart].GetComponent<UiRect>()!, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), ControlAction.Restart);
        var hint = Label(MainMenuRect, "PauseHint", "Esc resumes the race", 16, FontStyle.Normal, Caption);
        Place(hint.rectTransform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(0f, 24f));
    }

    void BuildSettings(UiRect card)
    {
        var panel = SettingsPanel.Build(SettingsRect, card);
        Settings = panel.Manager;
        SettingsDiscardButton = panel.Discard;
        SettingsCloseButton = panel.Done;
    }

    void BuildFail(UiRect card)
    {
        var title = Label(card, "FailTitle", "INTO THE SEA!", 40, FontStyle.Bold);
        Place(title.rectTransform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(0f, 56f));
        var sub = Label(card, "FailSubtitle", "Start again, or carry on from the last checkpoint", 18, FontStyle.Normal, Caption);
        Place(sub.rectTransform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -88f), new Vector2(0f, 28f));
        FailButtons = new Button[3];
        FailButtons[MainGameMenu.FailButton.Restart] = MenuButton(card, "FailRestartButton", "RESTART", new Vector2(0f, 30f), new Vector2(340f, 64f), primary: true);
        FailButtons[MainGameMenu.FailButton.Continue] = MenuButton(card, "FailContinueButton", "CONTINUE", new Vector2(0f, -50f), new Vector2(340f, 64f), primary: false);
        var adNote = Label(FailButtons[MainGameMenu.FailButton.Continue].GetComponent<UiRect>()!, "AdNote", "after a short ad", 13, FontStyle.Normal, Caption);
        Place(adNote.rectTransform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 5f), new Vector2(0f, 18f));
        FailButtons[MainGameMenu.FailButton.Continue].transform.Find("Caption")!.gameObject.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0f, 7f);
        FailButtons[MainGameMenu.FailButton.Quit] = MenuButton(card, "FailQuitButton", "QUIT", new Vector2(0f, -130f), new Vector2(340f, 64f), primary: false);
        KeyHint(FailButtons[MainGameMenu.FailButton.Restart].GetComponent<UiRect>()!, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), ControlAction.Confirm);
    }

    void BuildFinish(UiRect card)
    {
        var title = Label(card, "FinishTitle", "FINISH!", 48, FontStyle.Bold, RollFill);
        Place(title.rectTransform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(0f, 64f));

        var top = new Vector2(0.5f, 1f);
        FinishText = Label(card, "FinishText", "", 22, FontStyle.Normal);
        Place(FinishText.rectTransform, top, top, top, new Vector2(0f, -92f), new Vector2(560f, 62f));
        // a stroke through the old time, the message's second line
        var line = Rect(FinishText.rectTransform, "FinishOldRecordLine", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -14f), new Vector2(110f, 3f));
        var stroke = line.gameObject.AddComponent<Image>();
        stroke.color = new Color(1f, 0.3f, 0.25f, 1f);
        stroke.raycastTarget = false;
        FinishOldRecordLine = line.gameObject;
        FinishOldRecordLine.SetActive(false);

        FinishChronometerText = ResultRow(card, "FinishTime", "TIME", 20f);
        FinishFlipsText = ResultRow(card, "FinishFlips", "FLIPS", -30f);
        var rule = Rect(card, "FinishRule", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -62f), new Vector2(480f, 2f));
        Img(rule, "RuleLine", null, RollTrack, stretch: true);
        FinishCoins = ResultRow(card, "FinishTotal", "TOTAL", -95f)[1];
        FinishCoins.fontSize = 34;
        FinishButton = MenuButton(card, "FinishContinueButton", "CONTINUE", new Vector2(0f, -180f), new Vector2(340f, 64f), primary: true);
        KeyHint(FinishButton.GetComponent<UiRect>()!, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), ControlAction.Confirm);
    }

    /// <summary>A result line: caption on the left, value in the middle (absent for the total), coins with a coin mark on the right.</summary>
    static Text[] ResultRow(UiRect card, string name, string caption, float y)
    {
        var centre = new Vector2(0.5f);
        var row = Rect(card, name, centre, centre, centre, new Vector2(0f, y), new Vector2(480f, 44f));
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        var c = Label(row, "Caption", caption, 20, FontStyle.Bold, Caption, TextAnchor.MiddleLeft);
        Place(c.rectTransform, left, left, left, Vector2.Zero, new Vector2(120f, 44f));
        var value = Label(row, "Value", "", 28, FontStyle.Bold, null, TextAnchor.MiddleCenter);
        Place(value.rectTransform, centre, centre, centre, Vector2.Zero, new Vector2(200f, 44f));
        var coins = Label(row, "Coins", "0", 28, FontStyle.Bold, RollFill, TextAnchor.MiddleRight);
        Place(coins.rectTransform, right, right, right, new Vector2(-34f, 0f), new Vector2(140f, 44f));
        var coin = Rect(row, "CoinMark", right, right, right, Vector2.Zero, new Vector2(24f, 24f));
        Img(coin, "Coin", SpriteLibrary.Circle(24f), RollFill, stretch: true);
        Img(coin, "CoinRing", SpriteLibrary.Ring(24f, 3f), new Color(0.6f, 0.4f, 0.05f, 1f), stretch: true);
        if (caption == "TOTAL") value.gameObject.SetActive(false);
        return [value, coins];
    }

    void BuildTutorial(UiRect canvas)
    {
        var root = Rect(canvas, "TutorialOverlay", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var group = root.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var band = Rect(root, "TutorialBand", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(0f, 120f), new Vector2(0f, 150f));
        Img(band, "TutorialBandBackground", null, new Color(0.04f, 0.07f, 0.13f, 0.7f), stretch: true);
        var slide = Rect(band, "TutorialSlide", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-500f, 0f), new Vector2(1000f, 140f));
        TutorialText = Label(slide, "TutorialText", "", 36, FontStyle.Bold);
        TutorialRoot = root.gameObject;
        TutorialRoot.SetActive(false);
    }

    /// <summary>A panel button: a rounded face, its caption, a click sound. Primary buttons stand out in the accent colour.</summary>
    static Button MenuButton(UiRect parent, string name, string caption, Vector2 position, Vector2 size, bool primary) =>
        MenuUi.Button(parent, name, caption, position, size, primary);


    /// <summary>Speed of a tutorial message's crossing (its progress grows by 3 × this per real second) while it comes in and goes out.</summary>
    public const float TutorialCrossSpeed = 0.7f;

    /// <summary>Speed of the crossing while the message holds in the middle, nearly opaque.</summary>
    public const float TutorialHoldSpeed = 0.025f;

    /// <summary>
    /// The tutorial message's speed against its progress: it sweeps in from the left in about 0.2 s, slows
    /// to a drift over the middle (progress 0.43 to 0.57, where it is at least 86 % opaque) for about 1.9 s of
    /// real time, then sweeps out to the right as fast. Straight pieces between the keys, so the speed never
    /// dips below the hold's and the message always leaves.
    /// </summary>
    public static AnimationCurve TutorialSwipeCurve() => PiecewiseLinear(
        (0f, TutorialCrossSpeed), (0.40f, TutorialCrossSpeed), (0.43f, TutorialHoldSpeed),
        (0.57f, TutorialHoldSpeed), (0.60f, TutorialCrossSpeed), (1f, TutorialCrossSpeed));

    /// <summary>A curve through <paramref name="points"/> (time, value) with straight pieces between them.</summary>
    static AnimationCurve PiecewiseLinear(params (float t, float v)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float slopeIn = i > 0 ? (points[i].v - points[i - 1].v) / (points[i].t - points[i - 1].t) : 0f;
            float slopeOut = i + 1 < points.Length ? (points[i + 1].v - points[i].v) / (points[i + 1].t - points[i].t) : 0f;
            keys[i] = new Keyframe(points[i].t, points[i].v, slopeIn, slopeOut);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>
    /// Binds every panel button to its operation of the race flow: the pause button to the pause menu, the
    /// pause menu's four buttons, the settings' Discard and Done, the fail screen's three and the finish
    /// screen's one. The flow reads the screen's elements through its race.
    /// </summary>
    public void BindButtons(MainGameMenu menu)
    {
        // the tutorial's messages cross at the speed the screen's layout was made for
        menu.TutorialSwipeAnimation = TutorialSwipeCurve();
        PauseButton.onClick += menu.PauseMenu;
        for (int i = 0; i < PauseMenuButtons.Length; i++)
        {
            int id = i;
            PauseMenuButtons[i].onClick += () => menu.PauseMenuButtonID(id);
        }
        SettingsCloseButton.onClick += menu.CloseSettingsUI;
        SettingsDiscardButton.onClick += () =>
        {
            Settings.DiscardButton();
            menu.CloseSettingsUI();
        };
        for (int i = 0; i < FailButtons.Length; i++)
        {
            int id = i;
            FailButtons[i].onClick += () => menu.FailUIButtonID(id);
        }
        FinishButton.onClick += () => menu.FinishUIButtonID(MainGameMenu.FinishButton.Menu);
    }

    /// <summary>A full-screen panel, transparent and inactive until shown: a dimmed screen (unless told not to) and a card.</summary>
    static UiRect Overlay(UiRect canvas, string name, Vector2 size, out UiRect card, bool dim = true, Vector2? cardAnchor = null, Vector2 cardPosition = default)
    {
        var r = Rect(canvas, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var group = r.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        if (dim)
        {
            var shade = Img(r, name + "Dim", null, new Color(0f, 0f, 0f, 0.45f), stretch: true);
            shade.raycastTarget = true; // an open panel keeps touches off the HUD beneath
        }
        var anchor = cardAnchor ?? new Vector2(0.5f);
        card = Rect(r, name + "Card", anchor, anchor, new Vector2(0.5f), cardPosition, size);
        var face = card.gameObject.AddComponent<Image>();
        face.sprite = SpriteLibrary.RoundedRect(size.X, size.Y, 24f);
        face.color = CardColor;
        face.raycastTarget = true; // touches on the card stay on the card
        r.gameObject.SetActive(false);
        return r;
    }

    static UiRect Rect(UiRect parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        MenuUi.Rect(parent, name, anchorMin, anchorMax, pivot, position, size);

    static void Place(UiRect r, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        r.Set(anchorMin, anchorMax, pivot, position, size);

    /// <summary>A dark rounded backing for a HUD group of <paramref name="width"/> × <paramref name="height"/>.</summary>
    static void Panel(UiRect r, float width, float height, float radius) =>
        Img(r, r.name + "Background", SpriteLibrary.RoundedRect(width, height, radius), PanelColor, stretch: true);

    /// <summary>An image filling its parent (<paramref name="stretch"/>) or centred at 100 units; decoration, so the pointer passes through.</summary>
    static Image Img(UiRect parent, string name, Sprite? sprite, Color color, bool stretch)
    {
        var r = stretch
            ? Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero)
            : Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
        var image = r.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    static void Icon(UiRect parent, string name, Sprite sprite, Vector2 size, Vector2 offset)
    {
        var image = Img(parent, name, sprite, Color.white, stretch: false);
        image.rectTransform.sizeDelta = size;
        image.rectTransform.anchoredPosition = offset;
        image.preserveAspect = true;
    }

    /// <summary>A text filling its parent, centred unless told otherwise; the pointer passes through.</summary>
    static Text Label(UiRect parent, string name, string value, int size, FontStyle style, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        MenuUi.Label(parent, name, value, size, style, color, alignment);
}
