/*
 * Follows the player's progress between three places: the store file, the menu manager that loads
 * and saves it, and the static PlayerStats that carries it between scenes. Opening a MenuRig loads
 * the store and publishes the values; saves happen on request, on a purchase, on return from a
 * race and on quitting. Two rigs over one path act as two menu starts: with PlayerStats kept
 * between them it is a return from a race, with a reset it is a restart of the game. The
 * collection keeps these tests from running in parallel with others that use PlayerStats.
 */
using SkyRamp.Content.Maps;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Storage;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;

namespace SkyRamp.Game.Tests.Menu;

/// <summary>The menu's progress between the store, the manager and the shared record: loads, saves, returns from a race and the quit.</summary>
[Collection("PlayerStats")]
public class StoredProgressTests : IDisposable
{
    public StoredProgressTests() => PlayerStats.ResetForTests();

    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>
    /// Key prefixes as they stand in saved profiles; a changed spelling would lose what players
    /// own. The item's index, 0 to 4, is appended.
    /// </summary>
    static readonly string[] Catalogues = ["CarPaints.PurchasedPaints_", "WheelsPaints.PurchasedPaints_", "CarPAria.PurchasedParts_", "CarSpoilers.PurchasedParts_"];
    static readonly string[] Installed = ["CarPaints.InstalledPaintID", "WheelsPaints.InstalledPaintID", "CarPAria.InstalledPartID", "CarSpoilers.InstalledPartID"];

    /// <summary>Every key a save writes, by the exact names of earlier versions' profiles.</summary>
    static IEnumerable<string> AllKeys()
    {
        foreach (var k in new[] { "MusicsVolume", "SoundsVolume", "ControlsMode", "GraphicsQuality", "UserMoney" }) yield return k;
        // Four catalogues of five items give 20 keys. With the 5 settings and the 4 installed ids
        // that makes the 29 counted in the save test, plus two for each map.
        foreach (var prefix in Catalogues)
            for (int i = 0; i < 5; i++) yield return prefix + i;
        foreach (var k in Installed) yield return k;
        foreach (var map in MapList.All)
        {
            yield return map.FileName + "_completed";
            yield return map.FileName + "_time";
        }
    }

    [Fact]
    public void An_empty_store_gives_the_defaults_and_the_first_entry_writes_nothing()
    {
        using var rig = new MenuRig();
        var m = rig.Menu;
        Assert.True(m.FirstEntry);
        Assert.Equal((1f, 0.5f, 0, 2), (PlayerStats.MusicsVolume, PlayerStats.SoundsVolume, PlayerStats.ControlsMode, PlayerStats.GraphicsQuality));
        Assert.Equal(100f, m.UserMoney);
        foreach (ShopCatalogue c in new ShopCatalogue[] { m.CarPaints, m.WheelsPaints, m.CarPAria, m.CarSpoilers })
        {
            // The first item of each catalogue is owned from the start, so there is something to
            // have installed.
            Assert.Equal([true, false, false, false, false], c.Purchased);
            Assert.Equal(0, c.Installed);
        }
        Assert.Equal(0, m.MapSelectorCurrentMapID);
        Assert.Equal("Tutorial", m.MapSelectorMapNumberText!.text);
        Assert.Equal("Complete this map to unlock next ones", m.MapSelectorMapInfoText!.text);
        Assert.True(PlayerStats.Initialized);
        // It is the same array and not a copy, so a paint bought in the menu shows in the shared
        // record without a further step.
        Assert.Same(m.CarPaints.Purchased, PlayerStats.PurchasedCarPaints);
        // nothing was played or bought: the store is written only by a save
        Assert.DoesNotContain(AllKeys(), rig.store.HasKey);
    }

    [Fact]
    public void A_save_writes_every_key_with_its_type_and_nothing_before_the_first_publish()
    {
        using var rig = new MenuRig();
        // Opening the rig has published the record, so the flag is cleared by hand to show that a
        // save then writes nothing.
        PlayerStats.Initialized = false;
        rig.Menu.SavePlayerSaves();
        Assert.DoesNotContain(AllKeys(), rig.store.HasKey);

        PlayerStats.Initialized = true;
        // A negative value shows that the quality is stored as it is, without being clamped.
        PlayerStats.GraphicsQuality = -1;
        rig.Menu.SavePlayerSaves();
        // the store's 31 + 2N keys, less "Benchmarked" and "RateAppUIShowed", which only their own moments write
        Assert.Equal(29 + 2 * MapList.All.Count, AllKeys().Distinct().Count());
        Assert.All(AllKeys(), k => Assert.True(rig.store.HasKey(k), k));
        Assert.Equal(-1, rig.store.GetInt("GraphicsQuality", 99));
        Assert.Equal(1f, rig.store.GetFloat("MusicsVolume"));
        Assert.Equal(100f, rig.store.GetFloat("UserMoney"));
        // The fallback of 7 is neither 0 nor 1, so a missing key cannot pass for a stored value.
        Assert.Equal(1, rig.store.GetInt("CarSpoilers.PurchasedParts_0", 7));
        Assert.Equal(0, rig.store.GetInt("CarSpoilers.PurchasedParts_4", 7));
        Assert.Equal(0, rig.store.GetInt("maptutorial_completed", 7));
        Assert.Equal("0-0-0", rig.store.GetString("maptutorial_time"));
    }

    [Fact]
    public void Stored_values_that_are_not_owned_out_of_range_or_not_1_read_as_the_stock_state()
    {
        using var rig = new MenuRig(before: s => s.Save(() =>
        {
            s.SetInt("CarPaints.PurchasedPaints_3", 2);   // not 1: not owned
            s.SetInt("CarPaints.InstalledPaintID", 3);     // not owned: refused
            s.SetInt("CarPAria.PurchasedParts_2", 1);
            s.SetInt("CarPAria.InstalledPartID", 2);       // owned: installed
            s.SetInt("CarSpoilers.InstalledPartID", 9);    // outside 0..4
            s.SetInt("maptutorial_completed", 1);
            s.SetString("maptutorial_time", "2-3-45");
            s.SetFloat("UserMoney", 250f);
        }));
        var m = rig.Menu;
        Assert.False(m.CarPaints.Purchased[3]);
        Assert.Equal(0, m.CarPaints.Installed);
        Assert.Equal(2, m.CarPAria.Installed);
        Assert.Equal(0, m.CarSpoilers.Installed);
        Assert.Equal(250f, m.UserMoney);
        // the tutorial is done: the first map not completed is selected
        Assert.Equal(1, m.MapSelectorCurrentMapID);
        // Setting the index alone does not redraw the texts; UpdateMapSelector does. The stored
        // "2-3-45" then reads as 2:3"45.
        m.MapSelectorCurrentMapID = 0;
        m.UpdateMapSelector();
        Assert.Equal("Your record is 2:3\"45 minutes", m.MapSelectorMapInfoText!.text);
    }

    /// <summary>As the race leaves the record after a finish on map <paramref name="map"/>.</summary>
    static void FinishRace(int map, string time, float coins)
    {
        // MapInfo is set only once a menu has published the record, so a rig must have been opened
        // before this is called.
        var info = PlayerStats.MapInfo!;
        info[map] = new MapInfoStruct { Completed = true, Time = time };
        PlayerStats.UserMoney += coins;
        PlayerStats.LoadSceneName = Scenes.SceneNames.MainMenu;
    }

    [Fact]
    public void Back_from_a_race_the_results_are_stored_at_once_the_next_map_is_selected_and_the_rate_prompt_shows_once()
    {
        using var first = new MenuRig();
        first.Menu.Play();
        FinishRace(0, "1-5-37", 230f);

        // the menu's next start, in the same process
        using var back = new MenuRig(first.storePath);
        var m = back.Menu;
        // PlayerStats was not reset between the two rigs, so this start counts as a return and not
        // as a first entry.
        Assert.False(m.FirstEntry);
        Assert.Equal(1, m.MapSelectorCurrentMapID);
        // The starting 100 plus the 230 won in the race.
        Assert.Equal(330f, back.store.GetFloat("UserMoney"));
        Assert.Equal(1, back.store.GetInt("maptutorial_completed"));
        Assert.Equal("1-5-37", back.store.GetString("maptutorial_time"));
        Assert.True(m.RateAppUI!.activeSelf);
        Assert.Equal(MainMenuManager.Overlay, m.MainMenuID);
        // Written as soon as the prompt shows, so that the third start below does not show it
        // again.
        Assert.Equal(1, back.store.GetInt("RateAppUIShowed"));
        m.RateAppUIButtons(0);
        Assert.False(m.RateAppUI.activeSelf);
        // Closes the store before the next rig opens the same file; the using declaration disposes
        // it once more at the end.
        back.Dispose();

        using var again = new MenuRig(first.storePath);
        Assert.False(again.Menu.RateAppUI!.activeSelf);
        Assert.Equal(MainMenuManager.Home, again.Menu.MainMenuID);
    }

    [Fact]
    public void With_every_map_completed_the_map_just_played_stays_selected()
    {
        using var first = new MenuRig();
        // Map 2 is the one played. As no map is left uncompleted, the menu keeps this choice.
        first.Menu.PlayMap(2);
        // races on every map, this one last
        for (int i = 0; i < MapList.All.Count; i++) PlayerStats.MapInfo![i] = new MapInfoStruct { Completed = true, Time = "1-0-0" };
        using var back = new MenuRig(first.storePath);
        Assert.Equal(2, back.Menu.MapSelectorCurrentMapID);
    }

    [Fact]
    public void Quitting_saves_in_the_menu_and_in_the_race_scene_keeps_a_finished_races_results()
    {
        using var rig = new MenuRig();
        PlayerStats.MusicsVolume = 0.25f;
        ApplicationQuit.Notify(rig.ctx);
        Assert.Equal(0.25f, rig.store.GetFloat("MusicsVolume"));

        // the race on map 1 is finished and the window closes on the finish screen, before the menu comes back
        rig.Menu.PlayMap(1);
        // Waits up to ten seconds for the loading scene to give way to the race, and stops as soon
        // as the race menu exists.
        for (int i = 0; i < 600 && rig.ctx.FindObjectOfType<SkyRamp.Game.Racing.MainGameMenu>() == null; i++) rig.Frames(1);
        rig.Frames(2);
        var race = rig.ctx.FindObjectOfType<SkyRamp.Game.Racing.MainGameMenu>()!;
        // Puts 58.12 seconds on the clock, so that the finish has a known time to store.
        race.ChronometerTime.SetOffset(new TimeSpan(0, 0, 0, 58, 120));
        race.RaceFinished();
        // The menu manager is gone with its scene, so the save on quitting cannot come from it.
        Assert.Null(rig.ctx.FindObjectOfType<MainMenuManager>());
        ApplicationQuit.Notify(rig.ctx);
        Assert.Equal(100f + race.totalCoins, rig.store.GetFloat("UserMoney"));
        Assert.Equal(1, rig.store.GetInt("map1_completed"));
        // Only minutes and seconds are compared; the third part is discarded.
        Assert.True(BestTimeText.TryParse(rig.store.GetString("map1_time"), out int m, out int sec, out _));
        Assert.Equal((0, 58), (m, sec));
        // the other maps' records are left as the menu stored them
        Assert.Equal((0, 0), (rig.store.GetInt("maptutorial_completed", 7), rig.store.GetInt("map2_completed", 7)));
    }

    [Fact]
    public void The_results_keeper_writes_nothing_for_a_record_the_menu_never_published()
    {
        var store = KeyValueStore.InMemory();
        PlayerStats.UserMoney = 180f;
        PlayerStats.SelectedMapFileName = "maptutorial";
        // No menu was opened after the reset. Money and a selected map alone must not be enough to
        // overwrite a profile.
        Assert.False(RaceResultsKeeper.Write(store));
        Assert.False(store.HasKey("UserMoney"));
    }

    [Fact]
    public void A_purchase_reaches_the_shared_record_at_once_and_the_store_with_the_same_shop_action()
    {
        // Exactly the price of paint 2, so the purchase leaves 0.
        using var rig = new MenuRig(before: s => s.SetFloat("UserMoney", 130f));
        var m = rig.Menu;
        m.TuningButton();
        m.TuningMenuButton(0);
        m.TuningMenuBuyButton(2);
        m.TuningMenuBuyButton(-2);
        Assert.True(PlayerStats.PurchasedCarPaints![2]);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0f, rig.store.GetFloat("UserMoney", -1f));
        Assert.Equal(1, rig.store.GetInt("CarPaints.PurchasedPaints_2"));
        Assert.Equal(2, rig.store.GetInt("CarPaints.InstalledPaintID"));

        // a restart finds the paint owned and installed, and the car wears it
        rig.Dispose();
        // Clears what is still in memory, so the paint found below can only have come from the
        // file.
        PlayerStats.ResetForTests();
        using var restart = new MenuRig(rig.storePath);
        Assert.Equal(2, restart.Menu.CarPaints.Installed);
        Assert.Equal(new Color(0.7f, 0.2f, 0.2f), restart.Menu.CarMaterial!.color);
        Assert.Equal(new Color(0.7f, 0.2f, 0.2f), PlayerStats.CarColor);
    }
}
