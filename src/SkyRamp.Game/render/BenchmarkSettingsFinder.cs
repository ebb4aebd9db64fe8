using System.Collections;
using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Cameras;
using SkyRamp.Game.Menu;

namespace SkyRamp.Game.Render;

/// <summary>
/// The first-launch graphics benchmark: flies the menu camera through a benchmark set at High, stepping the
/// level down while the average frame rate of a flight stays under <see cref="minimumFramerate"/>, then
/// shows the level found in a result window until its button closes it.
/// </summary>
public sealed class BenchmarkSettingsFinder : Behaviour, IMenuBenchmark
{
    /// <summary>Flights end after this many frames of movement even if the end point is never reached.</summary>
    public const int MaxFlightFrames = 400;

    /// <summary>Camera speed along the path, units per second of game time.</summary>
    public const float FlightSpeed = 20f;

    /// <summary>Sets the level (and the settings buttons with it).</summary>
    public SettingsManager? settingsManager;

    /// <summary>The menu controller; told with its settings-menu operation (-1) to return to its main screen.</summary>
    public MainMenuManager? mainMenuManager;

    /// <summary>Entry 0: the running panel; entry 1: the result panel.</summary>
    public SceneObject?[] windows = new SceneObject?[2];

    /// <summary>The frame-rate bar; its right edge moves in by the frame rate.</summary>
    public UiRect? fpsBar;

    public Text? fpsText, currentText, win1Text;

    /// <summary>Average frame rate a level must reach to stay chosen (default 50).</summary>
    public int minimumFramerate = 50;

    /// <summary>Below this average the run goes straight to Ultra low (default 15).</summary>
    public int minimumFramerateForUltraLow = 15;

    /// <summary>The benchmark set, active only during the run.</summary>
    public SceneObject? RootBenchmarkMap;

    /// <summary>Entry 0: the path's start; entry 1: its end and look-at point.</summary>
    public Transform?[] camPathPoints = new Transform?[2];

    public float currentFps, currentFpsAverage;
    public int updatedTimes;
    public float deltaTime;

    /// <summary>The level being measured, while the run goes on.</summary>
    public int MeasuredLevel { get; private set; } = 2;

    /// <summary>Flights made in the current run.</summary>
    public int Flights { get; private set; }

    /// <summary>Frames of movement of the last flight.</summary>
    public int LastFlightFrames { get; private set; }

    /// <summary>The level the result window shows, or null before the result.</summary>
    public int? Result { get; private set; }

    /// <summary>The name of a level in the benchmark's texts; empty for any other value.</summary>
    public static string LevelName(int q) => q switch
    {
        -1 => "Ultra low quality",
        0 => "Low quality",
        1 => "Medium quality",
        2 => "High quality",
        _ => "",
    };

    /// <summary>
    /// The decision after a flight at <paramref name="level"/> with average <paramref name="average"/>: null
    /// when the level stays, else the next level (-1 at once under <paramref name="ultraLowBelow"/>).
    /// </summary>
    public static int? NextLevel(int level, float average, int minimum, int ultraLowBelow)
    {
        if (float.IsNaN(average)) average = 0f;
        if (average >= minimum) return null;
        return average < ultraLowBelow ? -1 : level - 1;
    }

    public float GetFPS() => float.IsNaN(currentFps) ? 0f : currentFps;

    public float GetFPSAverage()
    {
        float avg = currentFpsAverage / updatedTimes;
        return float.IsNaN(avg) ? 0f : avg;
    }

    Engine.Rendering.Camera? MenuCamera => Context.Rendering.mainCamera;

    public void RunBenchmark()
    {
        if (MenuCamera?.GetComponent<CameraShake>() is { } shake) shake.enabled = false;
        ShowMenuExtras(false);
        gameObject.SetActive(true);
        RootBenchmarkMap?.SetActive(true);
        Result = null;
        Flights = 0;
        StartSequence(Run());
    }

    public void StopBenchmark()
    {
        if (Context.Store is { } store) store.Save(() => store.SetInt(Core.StoreKeys.Benchmarked, 1));
        mainMenuManager?.SettingsMenu(-1);
        gameObject.SetActive(false);
        RootBenchmarkMap?.SetActive(false);
    }

    IEnumerator Run()
    {
        yield return new Engine.Timing.WaitForSeconds(2f);
        windows[0]?.SetActive(true);
        windows[1]?.SetActive(false);
        MeasuredLevel = 2;
        SetLevel(2);
        if (currentText != null) currentText.text = "Current: High quality";
        while (true)
        {
            var camera = MenuCamera;
            Vector3 start = camPathPoints[0]?.position ?? Vector3.Zero, end = camPathPoints[1]?.position ?? Vector3.UnitZ;
            if (camera != null)
            {
                camera.transform.position = start;
                camera.transform.LookAt(end);
            }
            int frames = 0;
            while (camera != null && Vector3.Distance(camera.transform.position, end) > 5f && frames <= MaxFlightFrames)
            {
                frames++;
                var p = camera.transform.position;
                camera.transform.position = p + Vector3.Normalize(end - p) * Time.deltaTime * FlightSpeed;
                yield return null;
            }
            LastFlightFrames = frames;
            Flights++;
            var next = NextLevel(MeasuredLevel, GetFPSAverage(), minimumFramerate, minimumFramerateForUltraLow);
            if (next == null)
            {
                FinishBenchmarkUI(MeasuredLevel);
                yield break;
            }
            MeasuredLevel = next.Value;
            SetLevel(MeasuredLevel);
            if (MeasuredLevel == -1)
            {
                if (currentText != null) currentText.text = "Current: Ultra low quality";
                FinishBenchmarkUI(-1);
                yield break;
            }
            if (currentText != null) currentText.text = MeasuredLevel == 0 ? "Current: Low quality" : "Current: Medium quality";
        }
    }

    // the menu camera's screen effects that the race camera does not have, switched off by the flight
    readonly List<Behaviour> menuExtras = new();

    /// <summary>
    /// The flight measures what a race draws at each level: the menu camera's extras for its slow, close views
    /// (the screen-space specular, the bloom, the sky-coloured fog), which the race camera goes without, are off
    /// meanwhile and come back with the result.
    /// </summary>
    void ShowMenuExtras(bool on)
    {
        if (!on)
        {
            menuExtras.Clear();
            if (MenuCamera?.gameObject is not { } camera) return;
            foreach (var extra in new Behaviour?[] { camera.GetComponent<MobileSSSpecular>(), camera.GetComponent<CustomBloom>(), camera.GetComponent<FogAutoColor>() })
                if (extra is { enabled: true })
                {
                    extra.enabled = false;
                    menuExtras.Add(extra);
                }
            return;
        }
        foreach (var extra in menuExtras) extra.enabled = true;
        menuExtras.Clear();
    }

    void SetLevel(int level)
    {
        if (settingsManager != null) settingsManager.SetGraphicsQuality(level);
        else Core.PlayerStats.GraphicsQuality = level;
        currentFpsAverage = 0f;
        updatedTimes = 0;
    }

    /// <summary>Shows the result window for <paramref name="curQualityID"/> and gives the menu camera back to its drift.</summary>
    public void FinishBenchmarkUI(int curQualityID)
    {
        Result = curQualityID;
        if (win1Text != null)
            win1Text.text = "The best graphic setting is \"" + LevelName(curQualityID) + "\" for you!\nYou can change it in \"Settings\" > \"Graphics\"";
        windows[0]?.SetActive(false);
        windows[1]?.SetActive(true);
        ShowMenuExtras(true);
        var camera = MenuCamera;
        if (camera?.GetComponent<CameraShake>() is { } shake)
        {
            shake.enabled = true;
            if (shake.targets is { Length: > 0 } targets && targets[Math.Clamp(shake.targetID, 0, targets.Length - 1)] is { } target)
                camera.transform.SetPositionAndRotation(target.position, target.rotation);
        }
    }

    protected override void Update()
    {
        // the result window's button answers the keyboard and the gamepad too (the menu's own keys are off meanwhile)
        if (Result != null && windows[1] is { activeInHierarchy: true } && Controls.ControlsTable.Current.Pressed(Context.Input, Controls.ControlAction.Confirm))
        {
            StopBenchmark();
            return;
        }
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        float fps = GetFPS();
        if (fpsBar != null)
        {
            float inset = Mathf.Lerp(388.22f, 11.78497f, fps / 60f);
            // the bar stretches across its anchors from the left: its right edge sits `inset` in from the right anchor
            float left = fpsBar.anchoredPosition.X - fpsBar.sizeDelta.X * fpsBar.pivot.X;
            fpsBar.sizeDelta = new Vector2(-inset - left, fpsBar.sizeDelta.Y);
            fpsBar.anchoredPosition = new Vector2(left + fpsBar.sizeDelta.X * fpsBar.pivot.X, fpsBar.anchoredPosition.Y);
            if (fpsBar.GetComponent<Image>() is { } image) image.color = Color.Lerp(new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), fps / 60f);
        }
        if (fpsText != null) fpsText.text = MathF.Round(fps, MidpointRounding.ToEven).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " FPS";
    }

    protected override void OnGUI()
    {
        currentFps = 1f / deltaTime;
        currentFpsAverage += currentFps;
        updatedTimes++;
    }
}
