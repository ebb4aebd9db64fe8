using System.Collections;
using System.Globalization;
using System.Numerics;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Timing;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Cameras;
using SkyRamp.Game.Controls;
using SkyRamp.Game.Core;
using SkyRamp.Game.Scenes;
using SkyRamp.Game.Services;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Racing;

/// <summary>
/// The race controller: the chronometer, the race's screen state, the countdown and its music, the pause
/// menu, the fail sequence, the finish results and the buttons that leave or restart a run. Every frame it
/// writes the HUD's chronometer and completion, blends the music, slides the HUD groups and fades the panels
/// toward what the screen state asks for; it also runs the tutorial overlay.
/// </summary>
public class MainGameMenu : Behaviour
{
    /// <summary>A race track and the moment of it at which the race starts.</summary>
    public struct SoundtracksStruct
    {
        /// <summary>The track.</summary>
        public AudioClip? clip;
        /// <summary>Minutes part of the drop, the moment the race starts.</summary>
        public float StartDropMinutes;
        /// <summary>Seconds part of the drop.</summary>
        public float StartDropSeconds;
    }

    /// <summary>The race this flow runs; the car, the screen and the services are reached through it.</summary>
    [field: NonSerialized] public Race? race { get; internal set; }

    /// <summary>The player's car.</summary>
    public CarController? car => race?.Car;

    RaceScreen? Screen => race?.Screen;

    /// <summary>Splash where the car hits the water.</summary>
    public ParticleEmitter? carInWaterFallParticles;

    // The race screen's elements this flow drives, by the names it knows them by; all of them are the screen's.
    static readonly List<UiRect> NoRects = new();
    static readonly List<SceneObject> NoObjects = new();

    /// <summary>Pause menu panel.</summary>
    public UiRect? MainMenuRect => Screen?.MainMenuRect;
    /// <summary>Settings panel.</summary>
    public UiRect? SettingsRect => Screen?.SettingsRect;
    /// <summary>Fail screen.</summary>
    public UiRect? FailRect => Screen?.FailRect;
    /// <summary>Finish screen.</summary>
    public UiRect? FinishRect => Screen?.FinishRect;

    /// <summary>Finish screen: race time, coins for the time.</summary>
    public Text?[] FinishChronometerText => Screen?.FinishChronometerText ?? [];

    /// <summary>Finish screen: flip count, coins for the flips.</summary>
    public Text?[] FinishFlipsText => Screen?.FinishFlipsText ?? [];

    /// <summary>Finish screen: total coins.</summary>
    public Text? FinishCoins => Screen?.FinishCoins;

    /// <summary>Finish screen message.</summary>
    public Text? FinishText => Screen?.FinishText;

    /// <summary>Shown together with a beaten record.</summary>
    public SceneObject? FinishOldRecordLine => Screen?.FinishOldRecordLine;

    /// <summary>HUD group that slides in from the top.</summary>
    public List<UiRect> UpHUD => Screen?.UpHUD ?? NoRects;
    /// <summary>HUD group that slides in from the bottom.</summary>
    public List<UiRect> DownHUD => Screen?.DownHUD ?? NoRects;
    /// <summary>HUD group that slides in from the middle.</summary>
    public List<UiRect> CenterHUD => Screen?.CenterHUD ?? NoRects;

    /// <summary>On-screen controls of controls mode 0.</summary>
    public List<SceneObject> DisplayModeControls => Screen?.DisplayModeControls ?? NoObjects;
    /// <summary>On-screen controls of controls mode 1.</summary>
    public List<SceneObject> GyroModeControls => Screen?.GyroModeControls ?? NoObjects;

    /// <summary>The tutorial overlay.</summary>
    public SceneObject? TutorialRoot => Screen?.TutorialRoot;

    /// <summary>The tutorial message.</summary>
    public Text? TutorialText => Screen?.TutorialText;

    /// <summary>The last tutorial message shown in this attempt, −1 for none.</summary>
    public int lastPlayedTutorialID = -1;

    /// <summary>Speed curve of the tutorial overlay against its progress.</summary>
    public AnimationCurve TutorialSwipeAnimation = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>The race chronometer, real time.</summary>
    public Stopwatch ChronometerTime = new();

    /// <summary>Coins of the finished run.</summary>
    public int ChronometerCoins, FlipsCoins, totalCoins;

    /// <summary>HUD chronometer.</summary>
    public Text? ChronometerText => Screen?.ChronometerText;

    /// <summary>Best course completion of the run, percent.</summary>
    public float CompletationPerc;

    /// <summary>HUD completion display.</summary>
    public Text? CompletationPercText => Screen?.CompletationPercText;

    /// <summary>A countdown is between its start and "Go!".</summary>
    public bool CountdownEnabled;

    /// <summary>The fail sequence's fall is running.</summary>
    public bool FallingAnimation;

    /// <summary>Race music.</summary>
    public List<SoundtracksStruct> Soundtracks = new();

    /// <summary>Plays the race music.</summary>
    public AudioPlayer? SoundtrackSource;

    /// <summary>Countdown display.</summary>
    public SceneObject? StartTextRoot => Screen?.StartTextRoot;

    /// <summary>Shadow behind the countdown digits.</summary>
    public Image? StartTextShadow => Screen?.StartTextShadow;

    /// <summary>The two alternating countdown texts.</summary>
    public Text?[] StartText => Screen?.StartText ?? [];

    /// <summary>Speed factor of the UI slides.</summary>
    public float AnimationsSpeed = 3f;

    /// <summary>Screen state: −1 racing, 0 pause, 1 settings, 999 fail, 1000 finish.</summary>
    public int MainMenuID = -1;

    /// <summary>Screen state values.</summary>
    public const int Racing = -1, Paused = 0, Settings = 1, Failed = 999, Finished = 1000;

    /// <summary>The pause menu's buttons, as <see cref="PauseMenuButtonID"/> takes them.</summary>
    public static class PauseButton
    {
        public const int Resume = 0, Restart = 1, Settings = 2, Quit = 3;
    }

    /// <summary>The fail screen's buttons, as <see cref="FailUIButtonID"/> takes them.</summary>
    public static class FailButton
    {
        public const int Quit = 0, Restart = 1, Continue = 2;
    }

    /// <summary>The finish screen's button, as <see cref="FinishUIButtonID"/> takes it.</summary>
    public static class FinishButton
    {
        public const int Menu = 0;
    }

    /// <summary>The running countdown, if any; a new countdown stops it first.</summary>
    public Sequence? CountdownSequence;

    /// <summary>The fail sequence is running.</summary>
    internal bool executingFailUIAnim;

    /// <summary>
    /// Where the course ends for the completion display: the first point of the helicopter's flight path.
    /// Without it the helicopter itself stands in.
    /// </summary>
    public Transform? CompletionPoint;

    /// <summary>The fail screen's continue button; usable only while an ad can pay for the continue.</summary>
    public Button? FailContinueButton => Screen is { } screen ? screen.FailButtons[FailButton.Continue] : null;

    /// <summary>Tutorial messages by id.</summary>
    public static readonly string[] TutorialMessages =
    [
        "Nitro will make your car go faster",
        "Follow the blue markers\nto never go in the wrong way",
        "While the car is in the air\ncontrol the roll by steering left or right",
        "Hold always the throttle\nor you will lose speed",
        "Try to steer to left or right\nand roll the car by 360°",
        "Very good!\nReach the helicopter to complete the map",
    ];

    /// <summary>Finish message of a first finish.</summary>
    public const string CompletedText = "Great! You have completed the map.";

    /// <summary>Finish message of a new record, followed by the old time on its own line.</summary>
    public const string RecordText = "You made a new personal record!";

    /// <summary>Frames the fail sequence watches for the car reaching the water.</summary>
    public const int FallWatchFrames = 150;

    static readonly Color TransparentWhite = new(1f, 1f, 1f, 0f);

    Sequence? tutorialSequence;
    Sequence? failSequence;
    bool raceFinished;
    long shownMilliseconds = -1;
    float shownPercent = -1f;

    // The music source is taken as soon as the object exists: the map loader's first respawn may start the
    // countdown before this behaviour's Start. The chronometer is the field's own, stopped at zero.
    protected override void Awake()
    {
        SoundtrackSource = GetComponent<AudioPlayer>();
        if (SoundtrackSource == null) return;
        SoundtrackSource.playOnAwake = false;
        SoundtrackSource.loop = true;
        SoundtrackSource.volume = 0f;
    }

    protected override void Start()
    {
        Advertising()?.ShowInterstitialAd();
        UpdateControlsMode();
    }

    /// <summary>The race's advertising service, or null.</summary>
    IAdvertising? Advertising() => race?.Advertising;

    // ---- countdown ----

    /// <summary>
    /// Stops a countdown that is still running and starts a new one: a second of quiet, then the soundtrack
    /// and "3", "2", "1", the race start (chronometer reset and started, flips cleared, then
    /// <paramref name="postcountdown"/>) and "Go!". It runs on game time, so a pause freezes the digits.
    /// </summary>
    public void StartCountdown(Action postcountdown)
    {
        StopSequence(CountdownSequence);
        // a stopped countdown leaves its last digit or "Go!" up; the new one shows its own after the quiet second
        StartTextRoot?.SetActive(false);
        CountdownSequence = StartSequence(Countdown(postcountdown));
    }

    IEnumerator Countdown(Action postcountdown)
    {
        CountdownEnabled = true;
        SoundtrackSource?.Stop();
        lastPlayedTutorialID = -1;

        yield return new WaitForSeconds(1f);

        PlaySoundtrack();
        float t = 0f;
        StartTextRoot?.SetActive(true);
        var first = StartText.Length > 0 ? StartText[0] : null;
        var second = StartText.Length > 1 ? StartText[1] : null;
        SetColor(first, TransparentWhite);
        SetColor(second, TransparentWhite);
        if (StartTextShadow != null) StartTextShadow.color = TransparentWhite;
        SetScale(first, 0.5f);

        while (t < 1f)
        {
            Digit(first, "3");
            if (StartTextShadow != null && first != null) StartTextShadow.color = first.color;
            yield return null;
            t += Time.deltaTime;
        }
        SetScale(second, 0.5f);
        while (t < 2f)
        {
            Digit(second, "2");
            FadeOut(first);
            yield return null;
            t += Time.deltaTime;
        }
        SetScale(first, 0.5f);
        while (t < 3f)
        {
            Digit(first, "1");
            FadeOut(second);
            yield return null;
            t += Time.deltaTime;
        }

        // the race starts: reset before the car's action, which may give the chronometer a checkpoint's time
        CountdownEnabled = false;
        CompletationPerc = 0f;
        ChronometerTime.Reset();
        ChronometerTime.Start();
        if (car != null) car.CarFlipsCounter = 0;
        postcountdown();
        SetScale(second, 0.5f);

        while (t < 5f)
        {
            float dt = Time.deltaTime;
            if (second != null)
            {
                second.text = "Go!";
                second.color = Color.Lerp(second.color, Color.white, dt * 6f);
                var scale = Vec.Lerp(second.transform.localScale, new Vector3(3f), dt * 6f);
                second.transform.localScale = scale;
                if (scale.X > 1f)
                {
                    second.color = new Color(1f, 1f, 1f, 1f - (scale.X - 1f) * 0.5f);
                    if (StartTextShadow != null) StartTextShadow.color = second.color;
                }
            }
            FadeOut(first);
            yield return null;
            t += Time.deltaTime;
        }
        StartTextRoot?.SetActive(false);
        CountdownSequence = null;
    }

    /// <summary>A random soundtrack, silent, from three seconds before its drop; the per-frame step fades it in.</summary>
    void PlaySoundtrack()
    {
        if (SoundtrackSource == null || Soundtracks.Count == 0) return;
        var track = Soundtracks[GameRandom.Range(0, Soundtracks.Count)];
        SoundtrackSource.clip = track.clip;
        SoundtrackSource.volume = 0f;
        SoundtrackSource.Play();
        SoundtrackSource.time = Math.Max(0f, track.StartDropMinutes * 60f + track.StartDropSeconds - 3f);
    }

    /// <summary>One frame of a countdown digit: shown, faded in and grown toward full size.</summary>
    void Digit(Text? text, string digit)
    {
        if (text == null) return;
        float dt = Time.deltaTime;
        text.text = digit;
        text.color = Color.Lerp(text.color, Color.white, dt * 6f);
        text.transform.localScale = Vec.Lerp(text.transform.localScale, Vector3.One, dt * 1.5f);
    }

    void FadeOut(Text? text)
    {
        if (text != null) text.color = Color.Lerp(text.color, TransparentWhite, Time.deltaTime * 6f);
    }

    static void SetColor(Text? text, Color color)
    {
        if (text != null) text.color = color;
    }

    static void SetScale(Text? text, float scale)
    {
        if (text != null) text.transform.localScale = new Vector3(scale);
    }

    // ---- pause and settings ----

    /// <summary>Opens the pause menu: game time and both stopwatches stand still. Not while a tutorial message shows.</summary>
    public void PauseMenu()
    {
        if (TutorialRoot != null && TutorialRoot.activeSelf) return;
        MainMenuID = Paused;
        race?.Freeze();
    }

    /// <summary>Pause menu buttons: 0 resume, 1 restart, 2 settings, 3 quit.</summary>
    public void PauseMenuButtonID(int buttonID)
    {
        switch (buttonID)
        {
            case PauseButton.Resume:
                MainMenuID = Racing;
                race?.Thaw();
                break;
            case PauseButton.Restart:
                RestartRace();
                break;
            case PauseButton.Settings:
                MainMenuID = Settings;
                break;
            case PauseButton.Quit:
                Quit();
                break;
        }
    }

    /// <summary>Back from the settings panel to the pause menu, with the controls of the mode now chosen.</summary>
    public void CloseSettingsUI()
    {
        UpdateControlsMode();
        MainMenuID = Paused;
    }

    /// <summary>Shows the on-screen controls of <see cref="PlayerStats.ControlsMode"/>: buttons for 0, pedals for 1, none for 2.</summary>
    public void UpdateControlsMode()
    {
        foreach (var o in DisplayModeControls) o.SetActive(false);
        foreach (var o in GyroModeControls) o.SetActive(false);
        if (PlayerStats.ControlsMode == DriverInput.ButtonsMode) foreach (var o in DisplayModeControls) o.SetActive(true);
        if (PlayerStats.ControlsMode == DriverInput.TiltMode) foreach (var o in GyroModeControls) o.SetActive(true);
    }

    /// <summary>Leaves the race for the menu through the loading scene, then shows an ad if there is one.</summary>
    void Quit()
    {
        PlayerStats.LoadSceneName = SceneNames.MainMenu;
        Context.SceneManager.LoadScene(SceneNames.LoadingScene);
        Advertising()?.ShowInterstitialAd();
    }

    // ---- fail ----

    /// <summary>
    /// Starts the fail sequence: the camera watches the fall for up to 150 frames (a splash where the car meets
    /// the water), half a second of real time later the fail screen freezes the game. Ignored while a fail
    /// sequence runs, the fail screen is up or the run has finished.
    /// </summary>
    public void ShowFailUI()
    {
        // a finished run cannot fail: the results are written and the helicopter is carrying the car off
        if (executingFailUIAnim || MainMenuID == Failed || raceFinished) return;
        failSequence = StartSequence(FailSequence());
    }

    /// <summary>True once the run cannot be restarted: the helicopter carries the car off, or the results are written.</summary>
    public bool FinishUnderway => raceFinished || race?.Helicopter is { StartedAnim: true };

    /// <summary>
    /// Starts the race again from its countdown, whatever the moment: racing, in a countdown (also a
    /// continue's), during the fall before the fail screen, paused or on the fail screen. The fall being
    /// watched stops, a tutorial message goes, the chronometer stands at zero until the countdown ends, and
    /// the game runs at full speed. Ignored once the finish is underway.
    /// </summary>
    public void RestartRace()
    {
        if (FinishUnderway) return;
        StopSequence(failSequence);
        failSequence = null;
        if (executingFailUIAnim)
        {
            if (car?.CameraSmoothFollow is { } follow) follow.fallAnimation = false;
            FallingAnimation = false;
            executingFailUIAnim = false;
        }
        StopSequence(tutorialSequence);
        tutorialSequence = null;
        TutorialRoot?.SetActive(false);
        ChronometerTime.Reset();
        MainMenuID = Racing;
        Time.timeScale = 1f;
        car?.RespawnCarInSeconds(false, evenDuringASpawn: true);
    }

    IEnumerator FailSequence()
    {
        executingFailUIAnim = true;
        var follow = car?.CameraSmoothFollow;
        if (follow != null) follow.fallAnimation = true;
        FallingAnimation = true;

        for (int frame = 0; frame < FallWatchFrames && !raceFinished; frame++)
        {
            if (car != null && car.transform.position.Y <= 0f)
            {
                if (carInWaterFallParticles != null)
                {
                    var p = car.transform.position;
                    carInWaterFallParticles.transform.position = new Vector3(p.X, 0f, p.Z);
                    carInWaterFallParticles.Play();
                }
                break;
            }
            yield return null;
        }
        if (!raceFinished) yield return new WaitForSecondsRealtime(0.5f);

        if (follow != null) follow.fallAnimation = false;
        FallingAnimation = false;
        if (raceFinished)
        {
            // a fall predicted on the last jump, but the car reached the helicopter: the finish goes on
            executingFailUIAnim = false;
            yield break;
        }
        Time.timeScale = 0f;
        MainMenuID = Failed;
        executingFailUIAnim = false;
        if (FailContinueButton != null) FailContinueButton.interactable = Advertising() != null;
    }

    /// <summary>Fail screen buttons: 0 quit, 1 restart from the start, 2 continue from the checkpoint after a rewarded ad.</summary>
    public void FailUIButtonID(int buttonID)
    {
        switch (buttonID)
        {
            case FailButton.Quit:
                Quit();
                break;
            case FailButton.Restart:
                RestartRace();
                break;
            case FailButton.Continue:
                // the fail screen stays until the reward is earned; with no ads there is no continue
                Advertising()?.ShowRewardedAd(() =>
                {
                    Time.timeScale = 1f;
                    car?.RespawnCarInSeconds(true);
                    MainMenuID = Racing;
                });
                break;
        }
    }

    // ---- finish ----

    /// <summary>Raised once a run finishes, with its race time, after the results are written.</summary>
    public event Action<TimeSpan>? RunFinished;

    /// <summary>
    /// The run's results, from one reading of the chronometer: coins for the time and the flips, the record
    /// check and the stored best time, the leaderboard post, the money; then the chronometer stops.
    /// </summary>
    public void RaceFinished()
    {
        raceFinished = true;
        var elapsed = ChronometerTime.Elapsed;
        ChronometerCoins = (int)MathF.Round(GameRandom.Range(100f, 200f));
        FlipsCoins = (car?.CarFlipsCounter ?? 0) * (int)MathF.Round(GameRandom.Range(30f, 50f));
        totalCoins = ChronometerCoins + FlipsCoins;

        var maps = PlayerStats.MapInfo;
        int id = PlayerStats.SelectedMapID;
        if (maps != null && id >= 0 && id < maps.Count)
        {
            var entry = maps[id];
            if (entry.Completed)
            {
                if (BestTimeText.IsFaster(elapsed, entry.Time))
                {
                    ShowFinishMessage(RecordText + "\n" + BestTimeText.Display(entry.Time ?? ""), recordLine: true);
                    entry.Time = BestTimeText.Format(elapsed);
                }
                else
                {
                    FinishText?.gameObject.SetActive(false);
                    FinishOldRecordLine?.SetActive(false);
                }
            }
            else
            {
                ShowFinishMessage(CompletedText, recordLine: false);
                entry.Completed = true;
                entry.Time = BestTimeText.Format(elapsed);
            }
            maps[id] = entry;
        }
        else
        {
            // a race started without the menu has no map record to compare with or write to
            ShowFinishMessage(CompletedText, recordLine: false);
        }

        race?.Leaderboards?.AddScoreToLeaderboard(
            PlayerStats.SelectedMapLeaderboardID ?? "", elapsed.Ticks / TimeSpan.TicksPerMillisecond);
        PlayerStats.UserMoney += totalCoins;
        ChronometerTime.Stop();
        RunFinished?.Invoke(elapsed);
    }

    void ShowFinishMessage(string message, bool recordLine)
    {
        if (FinishText != null)
        {
            FinishText.text = message;
            FinishText.gameObject.SetActive(true);
        }
        FinishOldRecordLine?.SetActive(recordLine);
    }

    /// <summary>
    /// Opens the finish screen. A countdown still under way ends there, its digits taken down: nothing of it
    /// shows through the finish card.
    /// </summary>
    public void ShowFinishUI()
    {
        if (CountdownSequence != null)
        {
            StopSequence(CountdownSequence);
            CountdownSequence = null;
            CountdownEnabled = false;
        }
        StartTextRoot?.SetActive(false);
        MainMenuID = Finished;
    }

    /// <summary>Finish screen button 0: back to the menu.</summary>
    public void FinishUIButtonID(int buttonID)
    {
        if (buttonID == FinishButton.Menu) Quit();
    }

    // ---- tutorial ----

    /// <summary>
    /// Shows tutorial message <paramref name="tutorialID"/> crossing the screen, with the game frozen meanwhile;
    /// the message shown last in this attempt is not shown again (−1 always shows).
    /// </summary>
    public void ShowTutorial(int tutorialID)
    {
        if (tutorialID != -1 && tutorialID == lastPlayedTutorialID) return;
        StopSequence(tutorialSequence);
        tutorialSequence = StartSequence(Tutorial(tutorialID));
    }

    IEnumerator Tutorial(int tutorialID)
    {
        var group = TutorialRoot?.GetComponent<CanvasGroup>();
        TutorialRoot?.SetActive(true);
        if (group != null) group.alpha = 0f;
        race?.Freeze();

        if (TutorialText != null && tutorialID >= 0 && tutorialID < TutorialMessages.Length)
            TutorialText.text = TutorialMessages[tutorialID];
        lastPlayedTutorialID = tutorialID;
        var slide = TutorialText?.transform.parent?.gameObject.GetComponent<UiRect>();
        float a = 0f;
        while (a < 1f)
        {
            if (slide != null) slide.anchoredPosition = Vector2.Lerp(new Vector2(-500f, 0f), new Vector2(500f, 0f), a);
            if (group != null) group.alpha = a <= 0.5f ? 2f * a : 1f - 2f * (a - 0.5f);
            a += Time.unscaledDeltaTime * TutorialSwipeAnimation.Evaluate(a) * 3f;
            yield return null;
        }

        race?.Thaw();
        TutorialRoot?.SetActive(false);
        tutorialSequence = null;
    }

    // ---- per frame ----

    protected override void Update()
    {
        Keys();
        WriteChronometer();
        WriteCompletion();
        BlendMusic();
        SlideHud();
        ShowPanels();
    }

    /// <summary>
    /// Through the controls table: pause (Esc, Start) opens and closes the pause menu and backs out of the
    /// settings, as back (Esc, B) does on a panel; confirm (Enter) presses the open panel's main button; restart (R,
    /// the gamepad's Back) starts the race again from its countdown from the race, the pause menu or the fail
    /// screen, until the finish is underway.
    /// </summary>
    void Keys()
    {
        var input = Context.Input;
        var controls = race?.Controls ?? ControlsTable.Current;
        bool back = controls.Pressed(input, ControlAction.Pause) || (MainMenuID != Racing && controls.Pressed(input, ControlAction.Back));
        bool confirm = !back && controls.Pressed(input, ControlAction.Confirm);
        bool restart = !back && !confirm && controls.Pressed(input, ControlAction.Restart);
        // an ad over the race takes the keys pressed while it is up
        if (!(back || confirm || restart) || Advertising() is { AdShowing: true }) return;
        if (back)
        {
            switch (MainMenuID)
            {
                // not while the car falls, nor in the finish's slow motion, when the pause button is gone too
                case Racing when !executingFailUIAnim && Time.timeScale >= 1f: PauseMenu(); break;
                case Paused: PauseMenuButtonID(PauseButton.Resume); break;
                case Settings: CloseSettingsUI(); break;
            }
        }
        else if (confirm)
        {
            switch (MainMenuID)
            {
                case Paused: PauseMenuButtonID(PauseButton.Resume); break;
                case Failed: FailUIButtonID(FailButton.Restart); break;
                case Finished: FinishUIButtonID(FinishButton.Menu); break;
            }
        }
        else if (restart)
        {
            // the settings panel keeps its keys for itself
            if (MainMenuID is Racing or Paused or Failed) RestartRace();
        }
    }

    [NonSerialized] readonly char[] chronometerChars = new char[BestTimeText.DisplayLength];

    void WriteChronometer()
    {
        if (ChronometerText == null) return;
        var elapsed = ChronometerTime.Elapsed;
        long ms = (long)elapsed.TotalMilliseconds;
        if (ms == shownMilliseconds) return;
        shownMilliseconds = ms;
        // the clock changes every frame: written from characters, it makes no string unless it is drawn
        int n = BestTimeText.Display(elapsed, chronometerChars);
        ChronometerText.SetText(chronometerChars.AsSpan(0, n));
    }

    // room for any float's shortest form and the percent sign
    [NonSerialized] readonly char[] percentChars = new char[32];

    void WriteCompletion()
    {
        if (car != null)
        {
            var end = CompletionPoint ?? car.helicopter?.transform;
            if (end != null)
            {
                float d = Vector3.Distance(car.transform.position, end.position);
                float whole = Vector3.Distance(car.SpawnPosition, end.position);
                // a spawn on the finish point has no course to complete
                if (whole > 0f)
                {
                    float a = MathF.Round((1f - d / whole) * 100f);
                    if (a > CompletationPerc) CompletationPerc = a;
                }
            }
        }
        if (CompletationPercText != null && CompletationPerc != shownPercent)
        {
            shownPercent = CompletationPerc;
            // written from characters, like the clock: the share changes many times a race
            CompletationPerc.TryFormat(percentChars, out int n, default, CultureInfo.InvariantCulture);
            percentChars[n] = '%';
            CompletationPercText.SetText(percentChars.AsSpan(0, n + 1));
        }
    }

    void BlendMusic()
    {
        if (SoundtrackSource == null) return;
        float target = MainMenuID is Paused or Settings ? PlayerStats.MusicsVolume : PlayerStats.MusicsVolume * 0.8f;
        SoundtrackSource.volume = Mathf.Lerp(SoundtrackSource.volume, target, Time.unscaledDeltaTime * 3f);
    }

    void SlideHud()
    {
        float slide = AnimationsSpeed * 6f;
        if (CountdownEnabled || FallingAnimation)
        {
            float f = Time.fixedDeltaTime * slide;
            foreach (var r in UpHUD) SetY(r, 150f);
            foreach (var r in DownHUD) BlendY(r, FallingAnimation ? -150f : 75f, f);
            foreach (var r in CenterHUD) BlendY(r, 1000f, f);
        }
        else if (MainMenuID == Racing)
        {
            float f = Time.fixedDeltaTime * slide;
            foreach (var r in UpHUD) BlendY(r, -20.5f, f);
            foreach (var r in DownHUD) BlendY(r, 75f, f);
            foreach (var r in CenterHUD) BlendY(r, 0f, f);
        }
        else
        {
            float f = Time.unscaledDeltaTime * slide;
            foreach (var r in UpHUD) BlendY(r, 150f, f);
            foreach (var r in DownHUD) BlendY(r, -150f, f);
            foreach (var r in CenterHUD) BlendY(r, 1000f, f);
        }
    }

    static void SetY(UiRect r, float y) => r.anchoredPosition = new Vector2(r.anchoredPosition.X, y);

    static void BlendY(UiRect r, float y, float factor)
    {
        var p = r.anchoredPosition;
        r.anchoredPosition = new Vector2(p.X, Mathf.Lerp(p.Y, y, factor));
    }

    void ShowPanels()
    {
        float real = Time.unscaledDeltaTime, step = Time.fixedDeltaTime;
        switch (MainMenuID)
        {
            case Paused:
                BlendPosition(MainMenuRect, Vector2.Zero, real * AnimationsSpeed * 6f);
                FadeOutPanel(SettingsRect, real * 40f);
                break;
            case Settings:
                BlendPosition(MainMenuRect, new Vector2(811f, 0f), real * 8f);
                FadeInPanel(SettingsRect, real * 10f);
                break;
            default:
                BlendPosition(MainMenuRect, new Vector2(-440f, 0f), real * AnimationsSpeed * 6f);
                FadeOutPanel(SettingsRect, real * 40f);
                if (MainMenuID == Finished)
                {
                    FadeInPanel(FinishRect, step * 4f);
                    WriteFinishTexts();
                }
                else if (MainMenuID == Failed)
                {
                    FadeInPanel(FailRect, step * 10f);
                }
                else
                {
                    FadeOutPanel(FailRect, step * 14f);
                }
                break;
        }
    }

    // The finish card is written every frame it shows, from characters like the clock: unchanged, it makes no strings.
    void WriteFinishTexts()
    {
        if (FinishChronometerText.Length > 0 && FinishChronometerText[0] != null) FinishChronometerText[0]!.text = ChronometerText?.text ?? "";
        if (FinishChronometerText.Length > 1) WriteNumber(FinishChronometerText[1], ChronometerCoins);
        if (FinishFlipsText.Length > 0) WriteNumber(FinishFlipsText[0], car?.CarFlipsCounter ?? 0, "x");
        if (FinishFlipsText.Length > 1) WriteNumber(FinishFlipsText[1], FlipsCoins);
        WriteNumber(FinishCoins, totalCoins);
    }

    // room for a prefix and any int
    [NonSerialized] readonly char[] numberChars = new char[16];

    void WriteNumber(Text? text, int value, string prefix = "")
    {
        if (text == null) return;
        prefix.CopyTo(numberChars);
        value.TryFormat(numberChars.AsSpan(prefix.Length), out int n, default, CultureInfo.InvariantCulture);
        text.SetText(numberChars.AsSpan(0, prefix.Length + n));
    }

    static void BlendPosition(UiRect? r, Vector2 target, float factor)
    {
        if (r == null) return;
        r.anchoredPosition = Vector2.Lerp(r.anchoredPosition, target, Mathf.Clamp01(factor));
    }

    /// <summary>Activates a panel, blends its opacity toward 1 and lets it take the pointer.</summary>
    static void FadeInPanel(UiRect? panel, float factor)
    {
        if (panel == null) return;
        if (!panel.gameObject.activeSelf) panel.gameObject.SetActive(true);
        var group = panel.GetComponent<CanvasGroup>();
        if (group == null) return;
        group.alpha = Mathf.Lerp(group.alpha, 1f, factor);
        group.blocksRaycasts = true;
    }

    /// <summary>Blends a panel's opacity toward 0, lets the pointer through it, and deactivates it once nearly invisible.</summary>
    static void FadeOutPanel(UiRect? panel, float factor)
    {
        if (panel == null || !panel.gameObject.activeSelf) return;
        var group = panel.GetComponent<CanvasGroup>();
        if (group == null)
        {
            panel.gameObject.SetActive(false);
            return;
        }
        group.alpha = Mathf.Lerp(group.alpha, 0f, factor);
        group.blocksRaycasts = false;
        if (group.alpha < 0.01f) panel.gameObject.SetActive(false);
    }
}
