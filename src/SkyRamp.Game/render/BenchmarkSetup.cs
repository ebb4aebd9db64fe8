/*
 * Builds everything a graphics benchmark run needs and wires it into one BenchmarkSettingsFinder,
 * which does the flying and measuring. Build makes the scenery and the camera path first, then the
 * two panels through the Panel, Label and Rect helpers, and hands the finder its references as it
 * goes. The scenery and the finder's object are left inactive: RunBenchmark switches them on, and
 * StopBenchmark, which the OK button calls, switches them off again. BuildStage prepares a sea and
 * a main camera, then takes its finder from the menu's render set-up.
 */
using System.Numerics;
using SkyRamp.Content.Models;
using SkyRamp.Content.Sprites;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Scenes;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Menu;

namespace SkyRamp.Game.Render;

/// <summary>
/// The benchmark's scene data in the menu: a stretch of course scenery far below the menu's own (plates,
/// trees, palms, lamps, rocks and the sea's light), a straight camera path through it, and the two panels.
/// </summary>
public static class BenchmarkSetup
{
    /// <summary>Where the benchmark set stands, away from the menu's view.</summary>
    public static readonly Vector3 Origin = new(0f, 11f, 2000f);

    /// <summary>Length of the camera path, metres: about six seconds of flight at the benchmark's speed.</summary>
    public const float PathLength = 120f;

    /// <summary>
    /// Either manager may be null: the finder then writes the quality level to PlayerStats itself,
    /// and closing the result skips the return to the main screen.
    /// </summary>
    public static BenchmarkSettingsFinder Build(Scene scene, SettingsManager? settings, MainMenuManager? mainMenuManager)
    {
        var root = scene.CreateObject("BenchmarkSet");
        root.transform.position = Origin;
        var m = new ModelMaterials();
        for (int i = 0; i < 4; i++)
        {
            var plate = Structures.Plane2(root.transform, m);
            plate.transform.localPosition = new Vector3(0f, 0f, i * ModelCatalogue.Plane2Size);
        }
        // The fixed seed gives the same layout on each build, so levels are measured against the
        // same scene. Each prop draws three numbers in order (sideways, forward, turn); adding or
        // reordering a draw shifts the props after it.
        var rng = new Random(7);
        Func<Transform, ModelMaterials, SceneObject>[] props = [Vegetation.Palm, Vegetation.Broadleaf4, Vegetation.Fir2, Vegetation.PineGroup, Props.Lamp2, Vegetation.Round1];
        for (int i = 0; i < 48; i++)
        {
            var prop = props[i % props.Length](root.transform, m);
            float side = i % 2 == 0 ? -1f : 1f;
            // Props stand 8 to 26 units off the centre line, which leaves the camera's lane clear.
            // The last one (i = 47) lies at z 141 to 143, past the path's end at 110, so scenery
            // still fills the view there.
            prop.transform.localPosition = new Vector3(side * (8f + (float)rng.NextDouble() * 18f), 0f, i * 3f + (float)rng.NextDouble() * 2f);
            prop.transform.localRotation = Quat.Euler(0f, (float)rng.NextDouble() * 360f, 0f);
        }
        for (int i = 0; i < 6; i++)
        {
            var rock = Props.Rock(root.transform, "BenchRock", new ModelExtent(new Vector3(-3f, 0f, -3f), new Vector3(3f, 4f, 3f)), 13 + i, m);
            rock.transform.localPosition = new Vector3(i % 2 == 0 ? -22f : 22f, -1f, 20f + i * 18f);
        }
        var start = scene.CreateObject("BenchmarkPathStart", root.transform);
        // The camera flies from z -10 to 110, sinking from 6 to 4. A flight stops within 5 units
        // of the end, so about 115 units at 20 per second take some 5.8 seconds, unless the
        // finder's frame cap ends it sooner.
        start.transform.localPosition = new Vector3(0f, 6f, -10f);
        var end = scene.CreateObject("BenchmarkPathEnd", root.transform);
        end.transform.localPosition = new Vector3(0f, 4f, PathLength - 10f);
        root.SetActive(false);

        var obj = scene.CreateObject("BenchmarkSettingsFinder");
        obj.layer = Layers.UI;
        obj.AddComponent<Canvas>().sortingOrder = 50;
        var canvas = obj.AddComponent<UiRect>();
        var finder = obj.AddComponent<BenchmarkSettingsFinder>();
        finder.settingsManager = settings;
        finder.mainMenuManager = mainMenuManager;
        finder.RootBenchmarkMap = root;
        // The order matters: the finder starts at entry 0 and flies towards entry 1.
        finder.camPathPoints = [start.transform, end.transform];

        var running = Panel(canvas, "BenchmarkRunning", new Vector2(420f, 150f), new Vector2(0f, -220f));
        finder.currentText = Label(running, "Current", new Vector2(0f, 40f), 26, bold: true);
        var barBack = Rect(running, "FpsBarBack", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, -10f), new Vector2(-20f, 22f));
        var back = barBack.gameObject.AddComponent<Image>();
        back.color = new Color(0f, 0f, 0f, 0.35f);
        // Starts as the finder draws 0 FPS: an inset of 388.22 plus the left edge at 11.78 gives
        // -400, a bar 20 wide in the 420 panel. At 60 FPS it is about 396 wide.
        var bar = Rect(running, "FpsBar", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(11.78f, -10f), new Vector2(-400f, 22f));
        // With the pivot on the left edge, the anchored x is that edge itself, so the bar grows to
        // the right only.
        bar.pivot = new Vector2(0f, 0.5f);
        bar.gameObject.AddComponent<Image>().color = new Color(1f, 0f, 0f);
        finder.fpsBar = bar;
        finder.fpsText = Label(running, "Fps", new Vector2(0f, -48f), 22, bold: false);

        var result = Panel(canvas, "BenchmarkResult", new Vector2(640f, 240f), Vector2.Zero);
        finder.win1Text = Label(result, "Result", new Vector2(0f, 30f), 24, bold: false, width: 600f, height: 110f);
        var ok = Rect(result, "CloseButton", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -70f), new Vector2(220f, 60f));
        var face = ok.gameObject.AddComponent<Image>();
        face.sprite = SpriteLibrary.RoundedRect(220f, 60f, 16f);
        face.color = new Color(1f, 0.78f, 0.2f, 1f);
        var caption = Label(ok, "Caption", Vector2.Zero, 26, bold: true, width: 220f, height: 60f);
        caption.text = "OK";
        caption.color = new Color(0.1f, 0.08f, 0.02f, 1f);
        var button = ok.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick += finder.StopBenchmark;

        // Entry 0 must be the running panel and entry 1 the result, since the finder shows and
        // hides them by index.
        finder.windows = [running.gameObject, result.gameObject];
        running.gameObject.SetActive(false);
        result.gameObject.SetActive(false);
        obj.SetActive(false);
        return finder;
    }

    /// <summary>
    /// A stage on its own for running the benchmark outside the menu (the screenshot tool): the sea, a menu
    /// camera with the menu's rendering set-up under preset 0, and the benchmark. Returns the benchmark.
    /// </summary>
    public static BenchmarkSettingsFinder BuildStage(Scene scene)
    {
        SeaModel.Create(scene.CreateObject("SeaRoot").transform).AddComponent<Racing.Water>();
        var camera = scene.CreateObject("MenuCamera");
        camera.tag = Engine.Rendering.Camera.MainCameraTag;
        camera.AddComponent<Engine.Rendering.Camera>();
        camera.transform.position = new Vector3(0f, 16f, -20f);
        var rendering = RenderSetup.AddToMenuScene(scene, camera);
        // Only prepares the stage; the flight begins when RunBenchmark is called on the returned
        // finder.
        rendering.Lighting.ChangeEnvironmentLighting(0, false);
        return rendering.Benchmark;
    }

    static UiRect Panel(UiRect canvas, string name, Vector2 size, Vector2 position)
    {
        var r = Rect(canvas, name, new Vector2(0.5f), new Vector2(0.5f), position, size);
        var image = r.gameObject.AddComponent<Image>();
        image.sprite = SpriteLibrary.RoundedRect(size.X, size.Y, 20f);
        image.color = new Color(0.05f, 0.1f, 0.18f, 0.88f);
        return r;
    }

    static Text Label(UiRect parent, string name, Vector2 position, int size, bool bold, float width = 400f, float height = 40f)
    {
        var t = Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(width, height)).gameObject.AddComponent<Text>();
        t.fontSize = size;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.alignment = TextAnchor.MiddleCenter;
        // Labels take no pointer hits, so the caption covering the OK button does not block its
        // clicks.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Where the anchors coincide, size is the real size; where they stretch, it is added to the
    /// parent's span, so -20 in a 420 panel gives 400. The pivot starts at the centre, and a caller
    /// needing another sets it afterwards.
    /// </summary>
    static UiRect Rect(UiRect parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = parent.gameObject.scene.CreateObject(name, parent.transform);
        obj.layer = Layers.UI;
        var r = obj.AddComponent<UiRect>();
        r.Set(anchorMin, anchorMax, new Vector2(0.5f), position, size);
        return r;
    }
}
