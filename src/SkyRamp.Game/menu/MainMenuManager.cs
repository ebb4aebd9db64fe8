using System.Collections;
using System.Globalization;
using System.Numerics;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Storage;
using SkyRamp.Engine.Timing;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Cameras;
using SkyRamp.Game.Core;
using SkyRamp.Game.Platform;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;
using SkyRamp.Game.Services;

namespace SkyRamp.Game.Menu;

/// <summary>
/// The menu hub: the home screen, the map selector with its unlock rule, the settings screen's opening and
/// closing, the tuning shop, the rate prompt, the first-launch benchmark hand-off, the menu music and the
/// moving of progress between the store, this manager and <see cref="PlayerStats"/>.
/// <para>
/// The screen is one small state, <see cref="MainMenuID"/> (0 home, 1 map selector, 2 settings, -1 tuning,
/// -1234 an overlay such as the benchmark or the rate prompt), and the shop's <see cref="TuningMenuID"/>.
/// Button handlers only change those (and restart the preview animation); every frame moves the panels,
/// opacities and the music towards what the state asks for.
/// </para>
/// </summary>
public sealed class MainMenuManager : Behaviour, IPlayerSaves, IApplicationQuit
{
    /// <summary>Screen states.</summary>
    public const int Home = 0, MapSelector = 1, SettingsScreen = 2, Tuning = -1, Overlay = -1234;

    /// <summary>The application's id, from which the rate prompt builds the store page's address.</summary>
    public const string DefaultApplicationID = "io.skyramp.SkyRamp";

    /// <summary>The store page's address is this followed by <see cref="ApplicationID"/>.</summary>
    public const string StorePageScheme = "appstream://";

    /// <summary>Lighting preset switcher of the menu scene.</summary>
    public IEnvironmentLighting? environmentLightingManager;

    /// <summary>The sun, turned to 13.5° about x at start, keeping its other angles.</summary>
    public Light? SunLight;

    /// <summary>The graphics benchmark, run on a first launch.</summary>
    public IMenuBenchmark? benchmarkSettingsFinder;

    /// <summary>The player's money, spent in the shop.</summary>
    public float UserMoney = StoreKeys.DefaultUserMoney;

    /// <summary>The menu camera's viewpoint follower; its <c>targetID</c> picks the view.</summary>
    public CameraShake? cameraShake;

    public UiRect? MainMenuRect, TuningRect, TuningBuyRect, UserMoneyRect, MapSelectRect, SettingsRect;

    /// <summary>The selected map's large preview; its material's "_AnimMask" shapes it.</summary>
    public Image? MapSelectorPreviewImage;

    /// <summary>Lock drawn over a locked map's preview.</summary>
    public Image? MapSelectorLockedImage;

    /// <summary>Template of one map line; a copy per map goes under <see cref="MapSelectorMapLinesContent"/>.</summary>
    public SceneObject? MapSelectorMapLineTemplate;

    public Transform? MapSelectorMapLinesContent;

    /// <summary>The map selector's Play; greyed while the selected map is locked (it still does nothing then). Optional.</summary>
    public Button? MapSelectorPlayButton;

    /// <summary>Tint of <see cref="MapSelectorPlayButton"/> on a locked map.</summary>
    static readonly Color LockedPlayTint = new(0.5f, 0.5f, 0.5f, 1f);
    public Text? MapSelectorMapNumberText, MapSelectorMapInfoText;

    /// <summary>The rate-the-app prompt, hidden until shown once.</summary>
    public SceneObject? RateAppUI;

    /// <summary>Base rate of all panel slides.</summary>
    float AnimationsSpeed = 3f;

    /// <summary>The current screen.</summary>
    public int MainMenuID { get; private set; }

    /// <summary>The menu music.</summary>
    public AudioPlayer? MainMenuAudio;

    /// <summary>The maps in play order; index 0 is the tutorial.</summary>
    public MapsClass[] Maps = [];

    /// <summary>Index of the selected map.</summary>
    public int MapSelectorCurrentMapID;

    public Material? CarStopMaterial, CarLightMaterial;

    /// <summary>Slot icons of the four categories.</summary>
    public Sprite?[] CarColorsSprite = [], WheelColorsSprite = [], SpoilersSprite = [], PAriaSprite = [];

    /// <summary>The five item slots of the item panel.</summary>
    public Image?[] BuyImages = [];

    /// <summary>
    /// Slot tints and scales for items not owned, owned and installed. The tints stay grey, never coloured, so
    /// that a paint swatch shows its own colour: the installed item is whole and full size, an owned one a
    /// little dimmer and smaller, one for sale faded and smallest.
    /// </summary>
    public Color BuyButtonNoOwnColor = new(1f, 1f, 1f, 0.4f), BuyButtonPurchasedColor = new(0.82f, 0.82f, 0.82f, 1f), BuyButtonInstalledColor = Color.white;

    /// <inheritdoc cref="BuyButtonNoOwnColor"/>
    public float BuyButtonNoOwnSize = 0.75f, BuyButtonPurchasedSize = 0.85f, BuyButtonInstalledSize = 1f;

    /// <summary>Names the open category over the item panel; optional.</summary>
    public Text? TuningCategoryText;

    /// <summary>Category names by category number, for <see cref="TuningCategoryText"/>.</summary>
    public static readonly string[] CategoryNames = ["CAR PAINT", "WHEELS", "AIR INTAKE", "SPOILER"];

    /// <summary>The buy button; its second child holds the price.</summary>
    public SceneObject? BuyButton;

    /// <summary>Shop state: -1 closed, 0 category panel, 1 item panel.</summary>
    public int TuningMenuID { get; private set; } = -1;

    /// <summary>Open category: 0 car paint, 1 wheel paint, 2 air intake, 3 spoiler; -1 none.</summary>
    public int TuningMenuBuyID { get; private set; } = -1;

    public Material? CarMaterial, PartsMaterial, WheelsMaterial;
    public SceneObject? CarOriginalSpoilerCover;
    public SceneObject?[] CarSpoilersObjects = [], CarPAriaObjects = [];

    /// <summary>The application id of the rate prompt's store page.</summary>
    public string ApplicationID = DefaultApplicationID;

    /// <summary>Opens the store page; the operating system's opener unless replaced.</summary>
    [SharedByCopies] public IUrlOpener UrlOpener = new OsUrlOpener();

    [field: NonSerialized] public CarPaintsClass CarPaints { get; private set; } = new();
    [field: NonSerialized] public WheelsPaintsClass WheelsPaints { get; private set; } = new();
    [field: NonSerialized] public CarPAriaClass CarPAria { get; private set; } = new();
    [field: NonSerialized] public CarSpoilersClass CarSpoilers { get; private set; } = new();

    /// <summary>True when this start was the first entry after launch (the store was read), false after a race.</summary>
    public bool FirstEntry { get; private set; }

    [NonSerialized] Sequence? previewAnimation;

    /// <summary>The four catalogues by category number, in the order the store lists them.</summary>
    [NonSerialized] ShopCatalogue[] Catalogues = [];

    KeyValueStore? Store => Context.Store;

    protected override void Awake()
    {
        // decimal numbers print with a point, as in "en-us" (the build runs with invariant globalization,
        // whose culture formats numbers the same way)
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    protected override void Start()
    {
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        environmentLightingManager?.ChangeEnvironmentLighting(0, false);
        if (SunLight != null)
        {
            var e = SunLight.transform.eulerAngles;
            SunLight.transform.eulerAngles = new Vector3(13.5f, e.Y, e.Z);
        }

        FillCatalogues();
        // "_OcclusionStrength2" stays as the car model sets it: our car-paint shader darkens towards black
        // with it, so the 0.8 of a mobile shader would show every paint nearly black in the shop
        if (CarMaterial != null) CarMaterial.color = CarPaints.PaintsColor[0];
        if (PartsMaterial != null) PartsMaterial.color = CarPaints.PaintsColor[0];
        if (WheelsMaterial != null) WheelsMaterial.color = WheelsPaints.PaintsColor[0];
        CarStopMaterial?.SetFloat("_Emission", 0f);
        CarLightMaterial?.SetFloat("_Emission", 0f);

        if (PlayerStats.Initialized)
        {
            FirstEntry = false;
            LoadPlayerStats();
            SavePlayerSaves();
        }
        else
        {
            FirstEntry = true;
            LoadPlayerSaves();
            UpdatePlayerStats();
        }

        Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"Progress: money {UserMoney}, maps completed {Maps.Count(map => map.Completed)} of {Maps.Length}, car paint {CarPaints.Installed}, wheel paint {WheelsPaints.Installed}, air intake {CarPAria.Installed}, spoiler {CarSpoilers.Installed}"));

        if (MapSelectorMapLineTemplate != null && MapSelectorMapLinesContent != null)
            for (int i = 0; i < Maps.Length; i++)
                Context.Instantiate(MapSelectorMapLineTemplate, MapSelectorMapLinesContent).SetActive(true);

        MainMenuID = Home;
        bool tutorialDone = Maps.Length > 0 && Maps[0].Completed;
        if (!tutorialDone && Store?.GetInt(StoreKeys.Benchmarked, 0) == 0 && benchmarkSettingsFinder != null)
        {
            MainMenuID = Overlay;
            benchmarkSettingsFinder.RunBenchmark();
        }
        if (!FirstEntry && tutorialDone && Store != null && Store.GetInt(StoreKeys.RateAppUIShowed, 0) == 0)
        {
            Store.SetInt(StoreKeys.RateAppUIShowed, 1);
            ShowRatePrompt();
        }
        UpdateMapSelectorTexts();
    }

    /// <summary>The four catalogues as a fresh menu has them: fixed colours, parts and prices, item 0 owned and installed.</summary>
    void FillCatalogues()
    {
        CarPaints = new CarPaintsClass { Materials = [CarMaterial, PartsMaterial] };
        WheelsPaints = new WheelsPaintsClass { Materials = [WheelsMaterial] };
        CarPAria = new CarPAriaClass();
        CarSpoilers = new CarSpoilersClass { Cover = CarOriginalSpoilerCover };
        Catalogues = [CarPaints, WheelsPaints, CarPAria, CarSpoilers];
        for (int i = 0; i < ShopCatalogue.Count; i++)
        {
            CarPAria.Part[i] = i < CarPAriaObjects.Length ? CarPAriaObjects[i] : null;
            CarSpoilers.Part[i] = i < CarSpoilersObjects.Length ? CarSpoilersObjects[i] : null;
        }
    }

    // ---- progress ----

    /// <summary>First entry after launch: the store into this manager, the preferences into <see cref="PlayerStats"/>.</summary>
    public void LoadPlayerSaves()
    {
        var store = Store ?? KeyValueStore.InMemory();
        StoredPreferences.LoadInto(store);
        foreach (var c in Catalogues)
        {
            for (int i = 0; i < c.Purchased.Count; i++)
                c.Purchased[i] = StoreKeys.IsSet(store.GetInt(StoreKeys.Indexed(c.OwnedKeyPrefix, i), StoreKeys.Flag(c.Purchased[i])));
            c.Install(store.GetInt(c.InstalledKey, c.Installed));
        }
        UserMoney = store.GetFloat(StoreKeys.UserMoney, UserMoney);
        foreach (var map in Maps)
        {
            map.Completed = StoreKeys.IsSet(store.GetInt(StoreKeys.MapCompleted(map.MapFileName), StoreKeys.Flag(map.Completed)));
            map.Time = store.GetString(StoreKeys.MapTime(map.MapFileName), map.Time);
        }
        SelectFirstNotCompleted();
    }

    /// <summary>Publishes this manager's state and the selected map into <see cref="PlayerStats"/>.</summary>
    public void UpdatePlayerStats()
    {
        PlayerStats.UserMoney = UserMoney;
        PlayerStats.PurchasedCarPaints = CarPaints.Purchased;
        PlayerStats.InstalledCarPaintID = CarPaints.Installed;
        PlayerStats.PurchasedWheelsPaints = WheelsPaints.Purchased;
        PlayerStats.InstalledWheelsPaintID = WheelsPaints.Installed;
        PlayerStats.PurchasedPAriaParts = CarPAria.Purchased;
        PlayerStats.InstalledPAriaID = CarPAria.Installed;
        PlayerStats.PurchasedSpoilerParts = CarSpoilers.Purchased;
        PlayerStats.InstalledSpoilerID = CarSpoilers.Installed;
        PlayerStats.MapInfo = Maps.Select(m => new MapInfoStruct { Completed = m.Completed, Time = m.Time }).ToList();
        PlayerStats.SelectedMapID = MapSelectorCurrentMapID;
        if (MapSelectorCurrentMapID >= 0 && MapSelectorCurrentMapID < Maps.Length)
        {
            var map = Maps[MapSelectorCurrentMapID];
            PlayerStats.SelectedMapFileName = map.MapFileName;
            PlayerStats.SelectedMapWeatherID = map.MapWeatherID;
            PlayerStats.SelectedMapLeaderboardID = map.LeaderboardID;
        }
        PlayerStats.CarColor = CarPaints.InstalledColor;
        PlayerStats.WheelsColor = WheelsPaints.InstalledColor;
        PlayerStats.Initialized = true;
    }

    /// <summary>Back from a race: <see cref="PlayerStats"/> (with the race's results) into this manager.</summary>
    public void LoadPlayerStats()
    {
        Adopt(CarPaints, PlayerStats.PurchasedCarPaints, PlayerStats.InstalledCarPaintID);
        Adopt(WheelsPaints, PlayerStats.PurchasedWheelsPaints, PlayerStats.InstalledWheelsPaintID);
        Adopt(CarPAria, PlayerStats.PurchasedPAriaParts, PlayerStats.InstalledPAriaID);
        Adopt(CarSpoilers, PlayerStats.PurchasedSpoilerParts, PlayerStats.InstalledSpoilerID);
        UserMoney = PlayerStats.UserMoney;
        MapSelectorCurrentMapID = PlayerStats.SelectedMapID;
        var info = PlayerStats.MapInfo;
        for (int i = 0; i < Maps.Length && info != null && i < info.Count; i++)
        {
            Maps[i].Completed = info[i].Completed;
            Maps[i].Time = info[i].Time ?? Maps[i].Time;
        }
        SelectFirstNotCompleted();
    }

    static void Adopt(ShopCatalogue catalogue, List<bool>? purchased, int installed)
    {
        // the record's own list, so that a purchase reaches it at once
        if (purchased != null) catalogue.Purchased = purchased;
        catalogue.Install(installed);
    }

    void SelectFirstNotCompleted()
    {
        for (int i = 0; i < Maps.Length; i++)
            if (!Maps[i].Completed && Maps[i].OwnName == null)
            {
                MapSelectorCurrentMapID = i;
                return;
            }
    }

    /// <summary>
    /// Writes the preferences and all progress to the store in one save, so a crash never leaves half of it.
    /// Nothing before the record's first publish.
    /// </summary>
    public void SavePlayerSaves()
    {
        if (!PlayerStats.Initialized || Store is not { } store) return;
        store.Save(() =>
        {
            StoredPreferences.SaveFrom(store);
            foreach (var c in Catalogues)
            {
                for (int i = 0; i < c.Purchased.Count; i++)
                    store.SetInt(StoreKeys.Indexed(c.OwnedKeyPrefix, i), StoreKeys.Flag(c.Purchased[i]));
                store.SetInt(c.InstalledKey, c.Installed);
            }
            store.SetFloat(StoreKeys.UserMoney, UserMoney);
            foreach (var map in Maps)
            {
                store.SetInt(StoreKeys.MapCompleted(map.MapFileName), StoreKeys.Flag(map.Completed));
                store.SetString(StoreKeys.MapTime(map.MapFileName), map.Time);
            }
        });
    }

    /// <summary>The application is quitting while the menu runs: everything is saved.</summary>
    public void OnApplicationQuit() => SavePlayerSaves();

    // ---- home, map selector, settings, rate prompt ----

    /// <summary>Home: opens the map selector.</summary>
    public void NewGameButton()
    {
        AnimateMapSelectorPreviewImage(true);
        MainMenuID = MapSelector;
    }

    /// <summary>Restarts the preview animation forward.</summary>
    public void UpdateMapSelector() => AnimateMapSelectorPreviewImage(true);

    /// <summary>Whether map <paramref name="index"/> can be played: the tutorial always, any other once the map before it is completed.</summary>
    public static bool IsUnlocked(int index, IReadOnlyList<MapInfoStruct>? maps) =>
        index <= 0 || maps != null && index - 1 < maps.Count && maps[index - 1].Completed;

    // an own map is open from the start, unless its file cannot be played
    bool IsUnlocked(int index) => index >= 0 && index < Maps.Length && Maps[index].OwnName != null
        ? Maps[index].Problem == null
        : index <= 0 || index - 1 < Maps.Length && Maps[index - 1].Completed;

    /// <summary>Map selector buttons: -1 back, 0 play, 1 previous, 2 next, 3 leaderboard.</summary>
    public void MapSelectorButtonID(int buttonID)
    {
        switch (buttonID)
        {
            case -1:
                MainMenuID = Home;
                break;
            case 0:
                if (!IsUnlocked(MapSelectorCurrentMapID)) return;
                bool own = MapSelectorCurrentMapID < Maps.Length && Maps[MapSelectorCurrentMapID].OwnName != null;
                if (!own && !IsUnlocked(MapSelectorCurrentMapID, PlayerStats.MapInfo)) return;
                Play();
                break;
            case 1:
                if (Maps.Length == 0) return;
                MapSelectorCurrentMapID = MapSelectorCurrentMapID - 1 < 0 ? Maps.Length - 1 : MapSelectorCurrentMapID - 1;
                AnimateMapSelectorPreviewImage(false);
                break;
            case 2:
                if (Maps.Length == 0) return;
                MapSelectorCurrentMapID = MapSelectorCurrentMapID + 1 >= Maps.Length ? 0 : MapSelectorCurrentMapID + 1;
                AnimateMapSelectorPreviewImage(true);
                break;
            case 3:
                if (MapSelectorCurrentMapID >= 0 && MapSelectorCurrentMapID < Maps.Length)
                    Context.FindObjectOfType<ILeaderboards>()?.ShowLeaderboard(Maps[MapSelectorCurrentMapID].LeaderboardID);
                break;
        }
    }

    /// <summary>Publishes the choice and loads the race through the loading scene. The unlock rule is the caller's.</summary>
    public void Play()
    {
        UpdatePlayerStats();
        PlayerStats.LoadSceneName = SceneNames.MainGame;
        Context.SceneManager.LoadScene(SceneNames.LoadingScene);
    }

    /// <summary>Selects map <paramref name="index"/> and starts its race at once, whether or not it is unlocked (the command line's way in).</summary>
    public void PlayMap(int index)
    {
        if (index < 0 || index >= Maps.Length) return;
        MapSelectorCurrentMapID = index;
        Play();
    }

    /// <summary>0 opens the settings, -1 goes back home (also the benchmark's hand-back); other values do nothing.</summary>
    public void SettingsMenu(int buttonID)
    {
        if (buttonID == 0) MainMenuID = SettingsScreen;
        else if (buttonID == -1) MainMenuID = Home;
    }

    /// <summary>The rate prompt's answer: it closes; 1 also opens the store page.</summary>
    public void RateAppUIButtons(int buttonID)
    {
        RateAppUI?.SetActive(false);
        MainMenuID = Home;
        if (buttonID == 1) UrlOpener.Open(StorePageScheme + ApplicationID);
    }

    /// <summary>Shows the rate prompt over everything, as a return from a race does once.</summary>
    public void ShowRatePrompt()
    {
        MainMenuID = Overlay;
        RateAppUI?.SetActive(true);
    }

    // ---- tuning shop ----

    /// <summary>Home: opens the shop's category panel.</summary>
    public void TuningButton()
    {
        MainMenuID = Tuning;
        TuningMenuID = 0;
        CameraView(1);
    }

    /// <summary>Category panel: 0..3 open a category's items, -1 closes the shop.</summary>
    public void TuningMenuButton(int buttonID)
    {
        TuningMenuID = 1;
        TuningMenuBuyID = buttonID;
        switch (buttonID)
        {
            case 0: CameraView(1); break;
            case 1: CameraView(4); break;
            case 2: CameraView(3); break;
            case 3: CameraView(2); break;
            case -1:
                TuningMenuID = -1;
                TuningMenuBuyID = -1;
                MainMenuID = Home;
                CameraView(0);
                break;
        }
    }

    /// <summary>Item panel of the open category: -2 buys the tried item, -1 goes back, 0..4 install or try a slot. Every call saves.</summary>
    public void TuningMenuBuyButton(int buttonID)
    {
        var catalogue = TuningMenuBuyID is >= 0 and <= 3 ? Catalogues[TuningMenuBuyID] : null;
        if (buttonID == -2)
        {
            if (catalogue != null)
            {
                float money = UserMoney;
                catalogue.Buy(catalogue.Current, ref money);
                UserMoney = money;
            }
        }
        else if (buttonID == -1)
        {
            catalogue?.Install(catalogue.Installed);
            TuningMenuID = 0;
            TuningMenuBuyID = -1;
            CameraView(1);
        }
        else if (buttonID >= 0 && catalogue != null)
        {
            if (!catalogue.Install(buttonID)) catalogue.Try(buttonID);
        }
        SavePlayerSaves();
    }

    public bool InstallCarPaintID(int id) => CarPaints.Install(id);
    public bool InstallWheelsPaintID(int id) => WheelsPaints.Install(id);
    public bool InstallPresaDariaID(int id) => CarPAria.Install(id);
    public bool InstallSpoilerID(int id) => CarSpoilers.Install(id);
    public void TryCarPaintID(int id) => CarPaints.Try(id);
    public void TryWheelsPaintID(int id) => WheelsPaints.Try(id);
    public void TryPresaDariaID(int id) => CarPAria.Try(id);
    public void TrySpoilerID(int id) => CarSpoilers.Try(id);
    public void ActivatePresaDariaID(int id) => CarPAria.Show(id);
    public void ActivateSpoilerID(int id) => CarSpoilers.Show(id);
    public bool BuyCarPaintID(int id) => Buy(CarPaints, id);
    public bool BuyWheelsPaintID(int id) => Buy(WheelsPaints, id);
    public bool BuyPresaDariaID(int id) => Buy(CarPAria, id);
    public bool BuySpoilerID(int id) => Buy(CarSpoilers, id);

    bool Buy(ShopCatalogue catalogue, int id)
    {
        float money = UserMoney;
        bool bought = catalogue.Buy(id, ref money);
        UserMoney = money;
        return bought;
    }

    void CameraView(int view)
    {
        if (cameraShake != null) cameraShake.targetID = view;
    }

    // ---- per frame ----

    protected override void Update()
    {
        if (UserMoneyRect != null && UserMoneyRect.transform.childCount > 0
            && UserMoneyRect.transform.GetChild(0).gameObject.GetComponent<Text>() is { } money)
            money.text = UserMoney.ToString("G7", CultureInfo.InvariantCulture);
        SlideScreens();
        SlideTuning();
        RefreshSlots();
        if (MainMenuAudio != null)
            MainMenuAudio.volume = Mathf.Lerp(MainMenuAudio.volume, PlayerStats.MusicsVolume * 0.3f, Math.Min(1f, 3f * Time.deltaTime));
    }

    void SlideScreens()
    {
        switch (MainMenuID)
        {
            case Home: Screens(new Vector2(0f, 0f), 3f, false, false); break;
            case Tuning: Screens(new Vector2(-440f, 0f), 3f, false, false); break;
            case MapSelector: Screens(new Vector2(811f, 0f), 4f, true, false); break;
            case SettingsScreen: Screens(new Vector2(811f, 0f), 4f, false, true); break;
        }
    }

    void Screens(Vector2 homeTarget, float k, bool mapSelector, bool settings)
    {
        Slide(MainMenuRect, homeTarget, k);
        Fade(MapSelectRect, mapSelector);
        Fade(SettingsRect, settings);
    }

    void Slide(UiRect? panel, Vector2 target, float k)
    {
        if (panel == null) return;
        panel.anchoredPosition = Vector2.Lerp(panel.anchoredPosition, target, Math.Min(1f, Time.deltaTime * AnimationsSpeed * k));
    }

    void Fade(UiRect? panel, bool show)
    {
        var group = panel?.GetComponent<CanvasGroup>();
        if (panel == null || group == null) return;
        if (show)
        {
            if (!panel.gameObject.activeSelf) panel.gameObject.SetActive(true);
            group.alpha = Mathf.Lerp(group.alpha, 1f, Math.Min(1f, 5f * Time.deltaTime));
            group.blocksRaycasts = true;
            group.interactable = true;
        }
        else
        {
            group.alpha = Mathf.Lerp(group.alpha, 0f, Math.Min(1f, 20f * Time.deltaTime));
            group.blocksRaycasts = false;
            group.interactable = false;
            if (group.alpha < 0.01f && panel.gameObject.activeSelf) panel.gameObject.SetActive(false);
        }
    }

    void SlideTuning()
    {
        switch (TuningMenuID)
        {
            case -1: Tuning3(new(0f, 90f), new(0f, 90f), new(84f, -37.7f)); break;
            case 0: Tuning3(new(0f, 197f), new(0f, 90f), new(-57.3f, -37.7f)); break;
            case 1: Tuning3(new(0f, 90f), new(0f, 197f), new(-57.3f, -37.7f)); break;
        }
    }

    void Tuning3(Vector2 category, Vector2 items, Vector2 money)
    {
        Slide(TuningRect, category, 3f);
        Slide(TuningBuyRect, items, 3f);
        Slide(UserMoneyRect, money, 3f);
        // the category's tab stands above the item panel: shown only while the panel is up or on its way
        if (TuningCategoryText?.transform.parent is { } tab && TuningBuyRect != null)
        {
            bool up = TuningBuyRect.anchoredPosition.Y > 95f;
            if (tab.gameObject.activeSelf != up) tab.gameObject.SetActive(up);
        }
    }

    void RefreshSlots()
    {
        if (TuningMenuID != 1 || TuningMenuBuyID is < 0 or > 3) return;
        var catalogue = Catalogues[TuningMenuBuyID];
        if (TuningCategoryText != null) TuningCategoryText.text = CategoryNames[TuningMenuBuyID];
        var icons = TuningMenuBuyID switch { 0 => CarColorsSprite, 1 => WheelColorsSprite, 2 => PAriaSprite, _ => SpoilersSprite };
        for (int i = 0; i < BuyImages.Length; i++)
        {
            var slot = BuyImages[i];
            if (slot == null) continue;
            bool owned = catalogue.Owns(i);
            bool installed = i == catalogue.Installed;
            slot.color = installed ? BuyButtonInstalledColor : owned ? BuyButtonPurchasedColor : BuyButtonNoOwnColor;
            slot.transform.localScale = new Vector3(installed ? BuyButtonInstalledSize : owned ? BuyButtonPurchasedSize : BuyButtonNoOwnSize);
            if (i < icons.Length) slot.sprite = icons[i];
        }
        if (BuyButton == null) return;
        int tried = catalogue.Current;
        bool show = tried >= 0 && !catalogue.Owns(tried);
        if (BuyButton.activeSelf != show) BuyButton.SetActive(show);
        if (show && BuyButton.transform.childCount > 1 && BuyButton.transform.GetChild(1).gameObject.GetComponent<Text>() is { } price)
            price.text = catalogue.Price[tried].ToString("G", CultureInfo.InvariantCulture) + " c";
    }

    // ---- map preview ----

    /// <summary>Stops the running preview animation, if any, and starts a new one in the given direction.</summary>
    public void AnimateMapSelectorPreviewImage(bool forward)
    {
        if (previewAnimation != null) StopSequence(previewAnimation);
        previewAnimation = StartSequence(PreviewAnimation(forward));
    }

    /// <summary>The selected map's number ("Tutorial" for the first) and its record or unlock hint.</summary>
    public static (string number, string info) MapTexts(int index, MapsClass map, bool unlocked)
    {
        string number = map.OwnName ?? (index <= 0 ? "Tutorial" : index.ToString(CultureInfo.InvariantCulture));
        string info;
        if (map.Problem != null) info = "Cannot be played: " + map.Problem;
        else if (map.Completed)
        {
            var p = map.Time.Split('-');
            info = p.Length == 3
                ? "Your record is " + p[0] + ":" + p[1] + "\"" + p[2] + " minutes"
                : "Your record is " + map.Time + " minutes";
        }
        else if (map.OwnName != null) info = "Your own map: finish it to set a record";
        else info = unlocked ? "Complete this map to unlock next ones" : "Complete previous maps to unlock this one";
        return (number, info);
    }

    void UpdateMapSelectorTexts()
    {
        int index = MapSelectorCurrentMapID;
        if (MapSelectorMapLinesContent != null)
            for (int i = 0; i < MapSelectorMapLinesContent.childCount; i++)
            {
                var line = MapSelectorMapLinesContent.GetChild(i);
                if (line.gameObject.GetComponent<UiRect>() is { } r) r.anchoredPosition = new Vector2((i - index) * 10f, -30f);
                bool selected = i == index;
                line.localScale = new Vector3(selected ? 1f : 0.5f);
                if (line.gameObject.GetComponent<Image>() is { } img) img.color = selected ? Color.white : new Color(1f, 1f, 1f, 0.5f);
            }
        if (index < 0 || index >= Maps.Length) return;
        var (number, info) = MapTexts(index, Maps[index], IsUnlocked(index));
        if (MapSelectorPlayButton != null) MapSelectorPlayButton.normalColor = IsUnlocked(index) ? Color.white : LockedPlayTint;
        if (MapSelectorMapNumberText != null) MapSelectorMapNumberText.text = number;
        if (MapSelectorMapInfoText != null) MapSelectorMapInfoText.text = info;
    }

    IEnumerator PreviewAnimation(bool forward)
    {
        const float speed = 10f;
        float start = forward ? -800f : 800f, end = -start;
        UpdateMapSelectorTexts();
        var preview = MapSelectorPreviewImage;
        if (preview == null) yield break;
        int index = MapSelectorCurrentMapID;
        bool locked = !IsUnlocked(index);
        var colour = locked ? Color.black : Color.white;
        var rect = preview.rectTransform;

        var target = new Vector2(start, rect.anchoredPosition.Y);
        while (true)
        {
            rect.anchoredPosition = Vector2.Lerp(rect.anchoredPosition, target, Math.Min(1f, Time.deltaTime * speed));
            float d = Vector2.Distance(rect.anchoredPosition, target);
            preview.color = colour with { a = colour.a * Math.Clamp(d / 8000f, 0f, 1f) };
            if (MapSelectorLockedImage != null) MapSelectorLockedImage.color = new Color(1f, 1f, 1f, preview.color.a);
            yield return null;
            if (d <= 200f) break;
        }

        MapSelectorLockedImage?.gameObject.SetActive(locked);
        if (index >= 0 && index < Maps.Length)
        {
            preview.sprite = Maps[index].MapPreview;
            if (preview.material != null && Maps[index].MapMaskPreview is { } mask) preview.material.SetTexture("_AnimMask", mask.texture);
        }
        rect.anchoredPosition = new Vector2(end, rect.anchoredPosition.Y);
        target = new Vector2(0f, rect.anchoredPosition.Y);
        while (true)
        {
            rect.anchoredPosition = Vector2.Lerp(rect.anchoredPosition, target, Math.Min(1f, Time.deltaTime * speed));
            float d = Vector2.Distance(rect.anchoredPosition, target);
            preview.color = colour with { a = colour.a * (1f - Math.Clamp(d / 80f, 0f, 1f)) };
            if (MapSelectorLockedImage != null) MapSelectorLockedImage.color = new Color(1f, 1f, 1f, preview.color.a);
            yield return null;
            if (d <= 1f) break;
        }
        previewAnimation = null;
    }
}
