using System.Numerics;
using SkyRamp.Content.Maps;
using SkyRamp.Content.Models;
using SkyRamp.Content.Sounds;
using SkyRamp.Content.Sprites;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Scenes;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Cameras;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Services;
using static SkyRamp.Game.Menu.MenuUi;

namespace SkyRamp.Game.Scenes;

/// <summary>
/// The menu scene: the show car on its plate above the sea with the road behind it, the menu camera and its
/// five views, the menu music, and one canvas with the home column, the map selector, the settings, the
/// tuning shop's two panels, the money panel and the rate prompt, all wired to <see cref="MainMenuManager"/>,
/// and the keyboard and gamepad navigation of every screen.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Where the show car stands.</summary>
    public static readonly Vector3 ShowCarPosition = new(0f, 10.35f, 0f);

    /// <summary>Heading of the show car, degrees: its nose turned towards the home view, three-quarters on.</summary>
    public const float ShowCarHeading = 235f;

    /// <summary>Height of the plate's top, where the show car's wheels rest.</summary>
    public const float PlateTop = 10f;

    /// <summary>Captions of the home column's buttons, top to bottom.</summary>
    public static readonly string[] HomeCaptions = ["PLAY", "TUNING", "SETTINGS", "QUIT"];

    /// <summary>The parts of the scene others build on.</summary>
    public sealed class Parts
    {
        public MainMenuManager Manager = null!;
        public MenuNavigator Navigator = null!;
        public SceneObject Camera = null!;
        public Light Sun = null!;
        public CarModel ShowCar = null!;
        public SettingsManager Settings = null!;
        public UiRect Canvas = null!;
    }

    public static void Build(Scene scene) => BuildParts(scene);

    /// <summary>Builds the scene and returns its main parts.</summary>
    public static Parts BuildParts(Scene scene)
    {
        ServiceObjects.AddTo(scene); // first: a copy brought by this scene removes itself before anyone looks
        var parts = new Parts();
        var materials = new ModelMaterials();
        BuildSetting(scene, materials, parts);
        var car = CarModel.Create(scene.CreateObject("ShowCarHolder").transform, materials);
        car.Root.transform.position = ShowCarPosition;
        car.Root.transform.rotation = Quat.Euler(0f, ShowCarHeading, 0f);
        parts.ShowCar = car;

        var managerObject = scene.CreateObject("MainMenuManager");
        var manager = managerObject.AddComponent<MainMenuManager>();
        parts.Manager = manager;
        manager.SunLight = parts.Sun;
        manager.CarMaterial = car.CarMaterial;
        manager.PartsMaterial = car.PartsMaterial;
        manager.WheelsMaterial = car.WheelsMaterial;
        manager.CarStopMaterial = car.CarStopMaterial;
        manager.CarLightMaterial = car.CarLightMaterial;
        manager.CarOriginalSpoilerCover = car.SpoilerCover;
        manager.CarSpoilersObjects = car.Spoilers;
        manager.CarPAriaObjects = car.AirIntakes;
        manager.Maps = MapEntries(scene);

        var music = managerObject.AddComponent<AudioPlayer>();
        music.clip = SoundLibrary.MenuMusic;
        music.loop = true;
        music.volume = 0f; // the manager brings it up to the player's music level
        music.playOnAwake = true;
        manager.MainMenuAudio = music;

        BuildCamera(scene, manager, parts);
        BuildTraffic(scene, materials);
        BuildScreens(scene, manager, parts);
        BuildRendering(scene, parts);
        return parts;
    }

    /// <summary>
    /// The menu's rendering set-up: quality levels and shader globals on the camera, the lighting presets
    /// (the manager's <c>environmentLightingManager</c>) and the first-launch benchmark (its
    /// <c>benchmarkSettingsFinder</c>) belong here.
    /// </summary>
    static void BuildRendering(Scene scene, Parts parts)
    {
        var rendering = Render.RenderSetup.AddToMenuScene(scene, parts.Camera, parts.Settings, parts.Manager);
        parts.Manager.environmentLightingManager = rendering.Lighting;
        parts.Manager.benchmarkSettingsFinder = rendering.Benchmark;
    }

    /// <summary>
    /// One entry per shipped map, from the one map list, with its preview drawn from its centre line; then
    /// one per file of the player's maps folder (see <see cref="OwnMapEntries"/>).
    /// </summary>
    static MapsClass[] MapEntries(Scene scene)
    {
        var resources = scene.Context.Resources;
        var shipped = MapList.All.Select(m => new MapsClass
        {
            MapFileName = m.FileName,
            MapWeatherID = m.WeatherID,
            LeaderboardID = m.LeaderboardID,
            Completed = m.DefaultCompleted,
            Time = m.DefaultTime,
            MapPreview = MapPreviews.Preview(m.FileName, resources.LoadText(m.FileName + ".path")),
            MapMaskPreview = MapPreviews.Mask,
        });
        return [.. shipped, .. OwnMapEntries(scene)];
    }

    /// <summary>
    /// The player's own maps, from the maps folder beside the store's file (none for a store in memory): a
    /// playable one's text (and its centre line, for the preview) joins the resources under its own name,
    /// with its own record and leaderboard; a malformed or skipped one is listed with the reason and cannot
    /// be played. A name a shipped map already has is skipped, so that it never stands in for that map.
    /// </summary>
    static IEnumerable<MapsClass> OwnMapEntries(Scene scene)
    {
        if (scene.Context.Store?.FilePath is not { } storeFile) yield break;
        var resources = scene.Context.Resources;
        string folder = Path.Combine(Path.GetDirectoryName(storeFile)!, UserMaps.FolderName);
        foreach (var map in UserMaps.Scan(folder, MapCheck.ErrorLine))
        {
            string? problem = map.Status == UserMapStatus.Playable ? null : map.Message;
            if (problem == null && resources.LoadText(map.Name) != null) problem = "a shipped map has this name";
            string? path = null;
            if (problem == null)
            {
                try
                {
                    resources.AddText(map.ResourceName + UserMaps.Extension, File.ReadAllText(map.FilePath));
                    string pathFile = Path.ChangeExtension(map.FilePath, null) + UserMaps.PathExtension;
                    if (File.Exists(pathFile) && new FileInfo(pathFile).Length <= UserMaps.MaxFileBytes)
                    {
                        path = File.ReadAllText(pathFile);
                        resources.AddText(map.ResourceName + UserMaps.PathExtension, path);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    problem = "cannot be read: " + e.Message;
                }
            }
            Log.Write($"Own map {map.Name}: {problem ?? "playable"}");
            yield return new MapsClass
            {
                MapFileName = map.ResourceName,
                MapWeatherID = -1,
                LeaderboardID = map.LeaderboardId,
                OwnName = map.Name,
                Problem = problem,
                MapPreview = MapPreviews.Preview(map.ResourceName, path),
                MapMaskPreview = MapPreviews.Mask,
            };
        }
    }

    /// <summary>Sun, sky, sea, the plate under the show car and the road behind it.</summary>
    static void BuildSetting(Scene scene, ModelMaterials materials, Parts parts)
    {
        var rendering = scene.Context.Rendering;
        rendering.settings.skybox ??= new Material(ShaderNames.Sky) { name = "Sky" };
        var sun = scene.CreateObject("Sun");
        sun.transform.rotation = Quat.Euler(38f, 200f, 0f);
        parts.Sun = sun.AddComponent<Light>();
        rendering.settings.sun = parts.Sun;
        SeaModel.Create(scene.CreateObject("SeaRoot").transform);

        var setting = scene.CreateObject("MenuSetting");
        var plate = Structures.Plane1(setting.transform, materials);
        plate.transform.position = new Vector3(0f, PlateTop, 0f);
        for (int i = -9; i <= 8; i++)
        {
            var road = Roads.Road(setting.transform, materials);
            road.transform.SetPositionAndRotation(new Vector3(i * ModelCatalogue.RoadLength, RoadTop, RoadZ), Quat.Euler(0f, 90f, 0f));
        }
    }

    /// <summary>Height of the road behind the show car (its surface).</summary>
    const float RoadTop = PlateTop - 0.4f;

    /// <summary>Middle of the road behind the show car, along x.</summary>
    const float RoadZ = 16f;

    /// <summary>Body paints of the traffic cars.</summary>
    static readonly Color[] TrafficPaints =
    [
        new(0.85f, 0.85f, 0.82f), new(0.15f, 0.35f, 0.75f), new(0.75f, 0.12f, 0.1f), new(0.12f, 0.12f, 0.14f), new(0.95f, 0.75f, 0.15f), new(0.2f, 0.55f, 0.3f),
    ];

    /// <summary>
    /// The traffic on the road behind the show car: a car without colliders as the template, a few body
    /// paints, and paths along both lanes at different speeds, long enough that cars come and go out of view.
    /// </summary>
    static void BuildTraffic(Scene scene, ModelMaterials materials)
    {
        var templates = scene.CreateObject("TrafficTemplates");
        templates.SetActive(false);
        var bot = CarModel.Create(templates.transform, materials);
        foreach (var collider in bot.Root.GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true))
            scene.Context.DestroyImmediate(collider);
        bot.Root.transform.Find("Body")!.gameObject.name = MainMenuBotsManager.BodyRendererName;
        bot.PartsMaterial.color = new Color(0.1f, 0.1f, 0.12f);
        bot.Root.tag = "Untagged";
        bot.Root.AddComponent<KeyframeAnimation>();

        var manager = scene.CreateObject("MainMenuBotsManager").AddComponent<MainMenuBotsManager>();
        manager.carBot = bot.Root;
        manager.carMaterials = TrafficPaints.Select(c =>
        {
            var m = new Material(ShaderNames.Paint) { name = "TrafficPaint", color = c };
            m.SetFloat("_OcclusionStrength2", 0f);
            m.SetFloat("_Emission", 0f);
            return m;
        }).ToArray<Material?>();
        float y = RoadTop + CarModel.WheelRadius;
        const float reach = 320f;
        // lane, direction (+1 towards +x) and seconds for the whole path: 640 m at about 80 to 130 km/h
        (float lane, int direction, float seconds)[] paths = [(RoadZ - 2.5f, 1, 18f), (RoadZ - 2.5f, 1, 26f), (RoadZ + 2.5f, -1, 20f), (RoadZ + 2.5f, -1, 28f)];
        manager.carAnimations = paths.Select((p, i) => new MotionClip("TrafficPath" + i,
            new MotionClip.Key(0f, new Vector3(-reach * p.direction, y, p.lane), p.direction > 0 ? 90f : 270f),
            new MotionClip.Key(p.seconds, new Vector3(reach * p.direction, y, p.lane), p.direction > 0 ? 90f : 270f))).ToArray<MotionClip?>();
    }

    /// <summary>The menu camera: its five views (home, car paint, spoiler, air intake, wheels) and the listener.</summary>
    static void BuildCamera(Scene scene, MainMenuManager manager, Parts parts)
    {
        var views = scene.CreateObject("CameraViews");
        var c = ShowCarPosition;
        // the close-ups are set in the car's own axes (z forward), so they follow its heading
        var carFrame = Quat.Euler(0f, ShowCarHeading, 0f);
        Vector3 OnCar(float x, float y, float z) => c + Vector3.Transform(new Vector3(x, y, z), carFrame);
        (Vector3 position, Vector3 lookAt)[] viewpoints =
        [
            (c + new Vector3(-3.4f, 1.5f, -5.4f), c + new Vector3(-1.5f, 0.1f, 0f)),   // 0 home: the car right of the column
            (c + new Vector3(5.5f, 2.4f, -6.5f), c + new Vector3(0f, 0.2f, 0f)),       // 1 paint: the whole car
            (OnCar(2.4f, 2.1f, -4.8f), OnCar(0f, 0.5f, -1.7f)),                       // 2 spoiler: behind, above the boot
            (OnCar(-1.9f, 1.5f, 4.9f), OnCar(0f, 0.2f, 1.8f)),                        // 3 air intake: the nose
            (OnCar(-3.4f, 0.45f, 2.2f), OnCar(-0.8f, 0f, 1.1f)),                      // 4 wheels: low beside the front wheel
        ];
        var targets = new Transform[viewpoints.Length];
        for (int i = 0; i < viewpoints.Length; i++)
        {
            var t = scene.CreateObject("CameraView" + i, views.transform);
            t.transform.position = viewpoints[i].position;
            t.transform.LookAt(viewpoints[i].lookAt);
            targets[i] = t.transform;
        }

        var camera = scene.CreateObject("MenuCamera");
        camera.tag = Engine.Rendering.Camera.MainCameraTag;
        var cam = camera.AddComponent<Engine.Rendering.Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 1500f;
        camera.transform.SetPositionAndRotation(targets[0].position, targets[0].rotation);
        camera.AddComponent<AudioListener>();
        var shake = camera.AddComponent<CameraShake>();
        shake.targets = targets;
        manager.cameraShake = shake;
        parts.Camera = camera;
    }

    static void BuildScreens(Scene scene, MainMenuManager m, Parts parts)
    {
        var root = scene.CreateObject("MainMenuCanvas");
        root.layer = Layers.UI;
        root.AddComponent<Canvas>();
        var canvas = root.AddComponent<UiRect>();
        parts.Canvas = canvas;
        var nav = root.AddComponent<MenuNavigator>();
        parts.Navigator = nav;

        var home = BuildHome(canvas, m);
        var tuning = BuildTuning(canvas, m);
        var money = BuildMoney(canvas, m);
        var selector = BuildMapSelector(canvas, m);
        var settings = BuildSettings(canvas, m, parts);
        var rate = BuildRatePrompt(canvas, m);

        var frame = Rect(canvas, "FocusFrame", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var ring = frame.gameObject.AddComponent<Image>();
        ring.sprite = SpriteLibrary.RoundedFrame(200f, 80f, 18f, 3f);
        ring.color = Accent;
        ring.raycastTarget = false;
        frame.gameObject.SetActive(false);
        nav.FocusFrame = frame;
        // an ad card or the leaderboard panel over the menu takes the keys
        var context = scene.Context;
        nav.Covered = () => context.FindObjectOfType<ILeaderboards>() is { LeaderboardShowing: true }
            || context.FindObjectOfType<IAdvertising>() is { AdShowing: true };

        // the first current screen takes the keys: the rate prompt over everything, the benchmark (overlay) none
        nav.Screens.Add(new MenuNavigator.Screen("rate", () => m.RateAppUI is { activeSelf: true }, rate, () => m.RateAppUIButtons(0)));
        // Esc on the home screen goes to its Quit, as far back as a screen can go
        nav.Screens.Add(new MenuNavigator.Screen("home", () => m.MainMenuID == MainMenuManager.Home, home, () => nav.Focus(home[^1])));
        nav.Screens.Add(new MenuNavigator.Screen("maps", () => m.MainMenuID == MainMenuManager.MapSelector, selector, () => m.MapSelectorButtonID(-1)));
        // Esc leaves the settings as the race's settings panel does: the changes stay in effect, and the next
        // save of any kind (a shop action, the next race's return, quitting) stores them
        nav.Screens.Add(new MenuNavigator.Screen("settings", () => m.MainMenuID == MainMenuManager.SettingsScreen, settings, () => m.SettingsMenu(-1)));
        nav.Screens.Add(new MenuNavigator.Screen("tuning", () => m.MainMenuID == MainMenuManager.Tuning && m.TuningMenuID == 0, tuning.categories, () => m.TuningMenuButton(-1)));
        nav.Screens.Add(new MenuNavigator.Screen("items", () => m.MainMenuID == MainMenuManager.Tuning && m.TuningMenuID == 1, tuning.items, () => m.TuningMenuBuyButton(-1)));
        _ = money;
    }

    // ---- home ----

    static Selectable?[] BuildHome(UiRect canvas, MainMenuManager m)
    {
        var column = Rect(canvas, "MainMenuRect", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(440f, 0f));
        Img(column, "MainMenuBackground", null, new Color(0.04f, 0.07f, 0.13f, 0.78f));
        m.MainMenuRect = column;
        var title = Label(column, "Title", "SkyRamp", 72, FontStyle.Bold);
        title.rectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(0f, 100f));
        var tagline = Label(column, "Tagline", "stunts over the sea", 20, FontStyle.Normal, Caption);
        tagline.rectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(0f, 30f));
        Action[] actions = [m.NewGameButton, m.TuningButton, () => m.SettingsMenu(0), () => m.Context.RequestQuit()];
        var buttons = new Selectable?[HomeCaptions.Length];
        for (int i = 0; i < HomeCaptions.Length; i++)
            buttons[i] = Button(column, "HomeButton" + i, HomeCaptions[i], new Vector2(0f, 60f - 90f * i), new Vector2(320f, 68f), primary: i == 0, onClick: actions[i]);
        var hint = Label(column, "HomeHint", "Arrows or Tab choose, Enter presses, Esc goes back", 15, FontStyle.Normal, Caption);
        hint.rectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(0f, 24f));
        return buttons;
    }

    // ---- money ----

    static UiRect BuildMoney(UiRect canvas, MainMenuManager m)
    {
        var corner = Vector2.One;
        var panel = Rect(canvas, "UserMoneyRect", corner, corner, new Vector2(0.5f), new Vector2(84f, -37.7f), new Vector2(110f, 52f));
        var amount = Label(panel, "UserMoneyText", "100", 26, FontStyle.Bold, Color.white, TextAnchor.MiddleRight);
        amount.rectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-38f, 0f), new Vector2(-52f, 0f));
        Card(panel, new Vector2(110f, 52f), new Color(0.04f, 0.07f, 0.13f, 0.8f)).raycastTarget = false;
        var coin = Img(panel, "Coin", SpriteLibrary.Circle(26f), Accent);
        coin.rectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(26f, 26f));
        var c = Label(coin.rectTransform, "CoinMark", "c", 18, FontStyle.Bold, DarkText);
        _ = c;
        m.UserMoneyRect = panel;
        return panel;
    }

    // ---- tuning ----

    static (Selectable?[] categories, Selectable?[] items) BuildTuning(UiRect canvas, MainMenuManager m)
    {
        // both panels hang below the bottom edge at rest (90) and rise into view by their height (to 197)
        var bottom = new Vector2(0.5f, 0f);
        var categories = Rect(canvas, "TuningRect", bottom, bottom, new Vector2(0.5f, 1f), new Vector2(0f, 90f), new Vector2(900f, 107f));
        var categoriesContent = Rect(categories, "Content", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0f, -90f), Vector2.Zero);
        Card(categoriesContent, new Vector2(900f, 107f)).raycastTarget = true;
        var captions = MainMenuManager.CategoryNames;
        var catButtons = new List<Selectable?>();
        catButtons.Add(Button(categoriesContent, "TuningBack", "BACK", new Vector2(-365f, 0f), new Vector2(130f, 64f), onClick: () => m.TuningMenuButton(-1)));
        for (int i = 0; i < captions.Length; i++)
        {
            int id = i;
            catButtons.Add(Button(categoriesContent, "TuningCategory" + i, captions[i], new Vector2(-200f + 165f * i, 0f), new Vector2(155f, 64f), primary: false, onClick: () => m.TuningMenuButton(id)));
        }
        m.TuningRect = categories;

        var items = Rect(canvas, "TuningBuyRect", bottom, bottom, new Vector2(0.5f, 1f), new Vector2(0f, 90f), new Vector2(900f, 107f));
        var itemsContent = Rect(items, "Content", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0f, -90f), Vector2.Zero);
        Card(itemsContent, new Vector2(900f, 107f)).raycastTarget = true;
        // a tab over the card that names the open category
        var tab = Rect(itemsContent, "TuningCategoryTab", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(24f, -6f), new Vector2(200f, 40f));
        Card(tab, new Vector2(200f, 40f)).raycastTarget = false;
        m.TuningCategoryText = Label(tab, "TuningCategoryText", "", 20, FontStyle.Bold, Accent);
        var itemButtons = new List<Selectable?>();
        itemButtons.Add(Button(itemsContent, "TuningBuyBack", "BACK", new Vector2(-365f, 0f), new Vector2(130f, 64f), onClick: () => m.TuningMenuBuyButton(-1)));
        m.BuyImages = new Image?[ShopCatalogue.Count];
        for (int i = 0; i < ShopCatalogue.Count; i++)
        {
            int id = i;
            var slot = Centred(itemsContent, "BuyImage" + i, new Vector2(-215f + 100f * i, 0f), new Vector2(88f, 88f));
            var image = slot.gameObject.AddComponent<Image>();
            image.preserveAspect = true;
            var button = slot.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            slot.gameObject.AddComponent<UISFX>().clip = SoundLibrary.ButtonClick;
            button.onClick += () => m.TuningMenuBuyButton(id);
            m.BuyImages[i] = image;
            itemButtons.Add(button);
        }
        var buy = Button(itemsContent, "BuyButton", "BUY", new Vector2(345f, 0f), new Vector2(170f, 72f), primary: true, onClick: () => m.TuningMenuBuyButton(-2));
        // the caption is the first child; the price is the second
        var caption = buy.transform.GetChild(0).gameObject.GetComponent<Text>()!;
        caption.rectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0f, 12f), Vector2.Zero);
        caption.fontSize = 22;
        var price = Label(buy.GetComponent<UiRect>()!, "Price", "", 18, FontStyle.Bold, DarkText);
        price.rectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0f, -14f), Vector2.Zero);
        buy.gameObject.SetActive(false);
        m.BuyButton = buy.gameObject;
        itemButtons.Add(buy);

        var paints = new CarPaintsClass().PaintsColor;
        var wheels = new WheelsPaintsClass().PaintsColor;
        m.CarColorsSprite = paints.Select(SpriteLibrary.PaintSwatch).ToArray<Sprite?>();
        m.WheelColorsSprite = wheels.Select(SpriteLibrary.PaintSwatch).ToArray<Sprite?>();
        m.SpoilersSprite = PartIcons(SpriteLibrary.SpoilerIcon);
        m.PAriaSprite = PartIcons(SpriteLibrary.AirIntakeIcon);
        m.TuningBuyRect = items;
        return (catButtons.ToArray(), itemButtons.ToArray());
    }

    /// <summary>Icons of parts 0..4: part 0 (the car's own) shows a plain ring.</summary>
    static Sprite?[] PartIcons(Func<int, Sprite> icon) =>
        Enumerable.Range(0, ShopCatalogue.Count).Select(i => i == 0 ? SpriteLibrary.Ring(64f, 8f) : icon(i)).ToArray<Sprite?>();

    // ---- map selector ----

    static Selectable?[] BuildMapSelector(UiRect canvas, MainMenuManager m)
    {
        var screen = FadingScreen(canvas, "MapSelectRect");
        var shade = Img(screen, "MapSelectShade", null, new Color(0.03f, 0.05f, 0.1f, 0.94f));
        shade.raycastTarget = true;
        m.MapSelectRect = screen;

        var left = new Vector2(0f, 0.5f);
        var stage = Rect(screen, "PreviewStage", left, left, new Vector2(0.5f), new Vector2(440f, 20f), new Vector2(640f, 360f));
        var preview = Centred(stage, "MapSelectorPreviewImage", Vector2.Zero, new Vector2(640f, 360f)).gameObject.AddComponent<Image>();
        preview.material = new Material(ShaderNames.UiPreview) { name = "MapPreview" };
        preview.raycastTarget = false;
        m.MapSelectorPreviewImage = preview;
        var lockImage = Centred(preview.rectTransform, "MapSelectorLockedImage", Vector2.Zero, new Vector2(120f, 120f)).gameObject.AddComponent<Image>();
        lockImage.sprite = SpriteLibrary.Lock;
        lockImage.raycastTarget = false;
        lockImage.gameObject.SetActive(false);
        m.MapSelectorLockedImage = lockImage;

        var number = Label(stage, "MapSelectorMapNumberText", "Tutorial", 40, FontStyle.Bold);
        number.rectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(0f, 56f));
        m.MapSelectorMapNumberText = number;
        var info = Label(stage, "MapSelectorMapInfoText", "", 22, FontStyle.Normal, new Color(1f, 1f, 1f, 0.9f));
        info.rectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(0f, 34f));
        m.MapSelectorMapInfoText = info;

        var lines = Rect(stage, "MapSelectorMapLinesContent", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, -38f), new Vector2(10f, 10f));
        m.MapSelectorMapLinesContent = lines.transform;
        var template = Centred(lines, "MapLineTemplate", Vector2.Zero, new Vector2(8f, 8f));
        var dot = template.gameObject.AddComponent<Image>();
        dot.sprite = SpriteLibrary.Circle(8f);
        dot.raycastTarget = false;
        template.gameObject.SetActive(false);
        // the template stays out of the lines' container, so only its copies are counted as lines
        template.transform.SetParent(screen.transform, worldPositionStays: false);
        m.MapSelectorMapLineTemplate = template.gameObject;

        var previous = ArrowButton(stage, "MapSelectorPrevious", SpriteLibrary.ArrowLeft, new Vector2(-370f, 0f), () => m.MapSelectorButtonID(1));
        var next = ArrowButton(stage, "MapSelectorNext", SpriteLibrary.ArrowRight, new Vector2(370f, 0f), () => m.MapSelectorButtonID(2));

        var right = new Vector2(1f, 0.5f);
        var card = Rect(screen, "MapSelectorCard", right, right, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(360f, 420f));
        Card(card, new Vector2(360f, 420f)).raycastTarget = true;
        var heading = Label(card, "MapSelectorTitle", "CHOOSE A MAP", 28, FontStyle.Bold);
        heading.rectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(0f, 40f));
        var play = Button(card, "MapSelectorPlay", "PLAY", new Vector2(0f, 60f), new Vector2(280f, 72f), primary: true, onClick: () => m.MapSelectorButtonID(0));
        m.MapSelectorPlayButton = play;
        var board = Button(card, "MapSelectorLeaderboard", "LEADERBOARD", new Vector2(0f, -30f), new Vector2(280f, 64f), onClick: () => m.MapSelectorButtonID(3));
        var back = Button(card, "MapSelectorBack", "BACK", new Vector2(0f, -120f), new Vector2(280f, 64f), onClick: () => m.MapSelectorButtonID(-1));
        return [play, previous, next, board, back];
    }

    static Button ArrowButton(UiRect parent, string name, Sprite arrow, Vector2 position, Action onClick)
    {
        var r = Centred(parent, name, position, new Vector2(72f, 72f));
        var face = r.gameObject.AddComponent<Image>();
        face.sprite = SpriteLibrary.Circle(72f);
        face.color = ButtonPlain;
        var icon = Img(r, "Arrow", arrow, Color.white);
        icon.rectTransform.sizeDelta = new Vector2(-24f, -24f);
        var button = r.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        r.gameObject.AddComponent<UISFX>().clip = SoundLibrary.ButtonClick;
        button.onClick += onClick;
        return button;
    }

    // ---- settings ----

    static Selectable?[] BuildSettings(UiRect canvas, MainMenuManager m, Parts parts)
    {
        var screen = FadingScreen(canvas, "SettingsRect");
        var shade = Img(screen, "SettingsShade", null, new Color(0.03f, 0.05f, 0.1f, 0.9f));
        shade.raycastTarget = true;
        m.SettingsRect = screen;
        var left = new Vector2(0f, 0.5f);
        var card = Rect(screen, "SettingsCard", left, left, new Vector2(0.5f), new Vector2(405f, 0f), new Vector2(760f, 560f));
        Card(card, new Vector2(760f, 560f)).raycastTarget = true;
        var panel = SettingsPanel.Build(screen, card, doneCaption: "SAVE"); // here it writes the profile
        panel.Manager.mainMenuManager = m;
        parts.Settings = panel.Manager;
        panel.Discard.onClick += () =>
        {
            panel.Manager.DiscardButton();
            m.SettingsMenu(-1);
        };
        panel.Done.onClick += () =>
        {
            panel.Manager.SaveButton();
            m.SettingsMenu(-1);
        };
        return panel.Controls;
    }

    // ---- rate prompt ----

    static Selectable?[] BuildRatePrompt(UiRect canvas, MainMenuManager m)
    {
        var prompt = Fill(canvas, "RateAppUI");
        var shade = Img(prompt, "RateShade", null, new Color(0f, 0f, 0f, 0.55f));
        shade.raycastTarget = true;
        var card = Centred(prompt, "RateCard", Vector2.Zero, new Vector2(600f, 320f));
        Card(card, new Vector2(600f, 320f)).raycastTarget = true;
        var title = Label(card, "RateTitle", "Enjoying SkyRamp?", 36, FontStyle.Bold);
        title.rectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(0f, 50f));
        var body = Label(card, "RateText", "Tell other players what you think:\nrate SkyRamp in your software centre.", 22, FontStyle.Normal, new Color(1f, 1f, 1f, 0.85f));
        body.rectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(-40f, 80f));
        var later = Button(card, "RateLater", "NOT NOW", new Vector2(-140f, -100f), new Vector2(240f, 64f), onClick: () => m.RateAppUIButtons(0));
        var rate = Button(card, "RateNow", "RATE IT", new Vector2(140f, -100f), new Vector2(240f, 64f), primary: true, onClick: () => m.RateAppUIButtons(1));
        prompt.gameObject.SetActive(false);
        m.RateAppUI = prompt.gameObject;
        return [rate, later];
    }
}
