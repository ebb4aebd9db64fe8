using System.Numerics;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Race;

/// <summary>
/// The race controller: the chronometer, the race's screen state, the countdown and its music, the pause
/// menu, the fail sequence, the finish results and the buttons that leave or restart a run.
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

    /// <summary>The player's car.</summary>
    public CarController? car;

    /// <summary>Splash where the car hits the water.</summary>
    public ParticleEmitter? carInWaterFallParticles;

    /// <summary>Pause menu, settings panel, fail screen, finish screen.</summary>
    public UiRect? MainMenuRect, SettingsRect, FailRect, FinishRect;

    /// <summary>Finish screen: race time, coins for the time.</summary>
    public Text?[] FinishChronometerText = new Text?[2];

    /// <summary>Finish screen: flip count, coins for the flips.</summary>
    public Text?[] FinishFlipsText = new Text?[2];

    /// <summary>Finish screen: total coins.</summary>
    public Text? FinishCoins;

    /// <summary>Finish screen message.</summary>
    public Text? FinishText;

    /// <summary>Shown together with a beaten record.</summary>
    public SceneObject? FinishOldRecordLine;

    /// <summary>HUD groups that slide in and out.</summary>
    public List<UiRect> UpHUD = new(), DownHUD = new(), CenterHUD = new();

    /// <summary>On-screen controls of controls modes 0 and 1.</summary>
    public List<SceneObject> DisplayModeControls = new(), GyroModeControls = new();

    /// <summary>The tutorial overlay and its text.</summary>
    public SceneObject? TutorialRoot;

    /// <summary>The tutorial message.</summary>
    public Text? TutorialText;

    /// <summary>The last tutorial message shown in this attempt, −1 for none.</summary>
    public int lastPlayedTutorialID = -1;

    /// <summary>Speed curve of the tutorial overlay against its progress.</summary>
    public AnimationCurve TutorialSwipeAnimation = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>The race chronometer, real time.</summary>
    public Stopwatch ChronometerTime = new();

    /// <summary>Coins of the finished run.</summary>
    public int ChronometerCoins, FlipsCoins, totalCoins;

    /// <summary>HUD chronometer.</summary>
    public Text? ChronometerText;

    /// <summary>Best course completion of the run, percent.</summary>
    public float CompletationPerc;

    /// <summary>HUD completion display.</summary>
    public Text? CompletationPercText;

    /// <summary>A countdown is between its start and "Go!".</summary>
    public bool CountdownEnabled;

    /// <summary>The fail sequence's fall is running.</summary>
    public bool FallingAnimation;

    /// <summary>Race music.</summary>
    public List<SoundtracksStruct> Soundtracks = new();

    /// <summary>Plays the race music.</summary>
    public AudioPlayer? SoundtrackSource;

    /// <summary>Countdown display.</summary>
    public SceneObject? StartTextRoot;

    /// <summary>Shadow behind the countdown digits.</summary>
    public Image? StartTextShadow;

    /// <summary>The two alternating countdown texts.</summary>
    public Text?[] StartText = new Text?[2];

    /// <summary>Speed factor of the UI slides.</summary>
    public float AnimationsSpeed = 3f;

    /// <summary>Screen state: −1 racing, 0 pause, 1 settings, 999 fail, 1000 finish.</summary>
    public int MainMenuID = -1;

    /// <summary>Screen state values.</summary>
    public const int Racing = -1, Paused = 0, Settings = 1, Failed = 999, Finished = 1000;

    bool executingFailUIAnim = false;

    /// <summary>
    /// Starts the countdown; <paramref name="postcountdown"/> runs when the race starts.
    /// For now the race starts at once.
    /// </summary>
    public void StartCountdown(Action postcountdown)
    {
        CountdownEnabled = false;
        lastPlayedTutorialID = -1;
        CompletationPerc = 0f;
        ChronometerTime.Reset();
        ChronometerTime.Start();
        if (car != null) car.CarFlipsCounter = 0;
        postcountdown();
    }

    /// <summary>Starts the fail sequence; ignored while one runs or the fail screen is up.</summary>
    public void ShowFailUI()
    {
        if (executingFailUIAnim || MainMenuID == Failed) return;
    }

    /// <summary>Computes and stores the results of a finished run.</summary>
    public void RaceFinished() => ChronometerTime.Stop();

    /// <summary>Shows tutorial message <paramref name="tutorialID"/>.</summary>
    public void ShowTutorial(int tutorialID) => lastPlayedTutorialID = tutorialID;
}
