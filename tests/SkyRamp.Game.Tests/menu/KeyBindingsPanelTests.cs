/*
 * Drives the menu's key bindings card with simulated keys and pointer, and checks that the live
 * ControlsTable, the captions of the rows and the store agree. OnKeys walks the menu to the card,
 * and FromStore reads the stored keys into a fresh table, apart from the live one.
 * ControlsTable.Current and PlayerStats are static, so the constructor and Dispose isolate each
 * test, and the collection keeps the classes that share PlayerStats from running at once.
 */
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Storage;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Controls;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Tests.Vehicle;

namespace SkyRamp.Game.Tests.Menu;

/// <summary>The menu's key bindings card: choosing a row and pressing a key rebinds and stores it, Esc cancels, Reset, Back, and the race driven by a rebound key.</summary>
[Collection("PlayerStats")]
public class KeyBindingsPanelTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the table from before
    /// the test replaces it.
    /// </summary>
    readonly ControlsTable before = ControlsTable.Current;

    public KeyBindingsPanelTests()
    {
        PlayerStats.ResetForTests();
        ControlsTable.Current = ControlsTable.CreateDefault(); // a table of this test's own, put back after it
    }

    public void Dispose()
    {
        ControlsTable.Current = before;
        PlayerStats.ResetForTests();
    }

    /// <summary>The menu on the key bindings card, the panels settled.</summary>
    static (MenuRig rig, KeyBindingsPanel panel) OnKeys()
    {
        // The rig is handed over to the caller, who has to dispose it.
        var rig = new MenuRig();
        rig.Menu.SettingsMenu(0);
        rig.Frames(60);
        // Single throws if the button is missing or its name is used twice, so a changed menu
        // fails here and not later.
        var keys = rig.ctx.FindObjectsOfType<Button>().Single(b => b.name == "SettingsKeysButton");
        rig.Navigator.Focus(keys);
        rig.Tap(Key.Enter);
        rig.Frames(60);
        Assert.Equal(MainMenuManager.KeysScreen, rig.Menu.MainMenuID);
        Assert.Equal("keys", rig.Navigator.CurrentScreen!.Name);
        return (rig, rig.ctx.FindObjectOfType<KeyBindingsPanel>()!);
    }

    static ControlsTable FromStore(KeyValueStore store)
    {
        // An action with nothing stored shows its default keys here, so a test that must prove a
        // key is absent asks HasKey instead.
        var fresh = ControlsTable.CreateDefault();
        KeyBindingsStore.LoadInto(store, fresh);
        return fresh;
    }

    [Fact]
    public void A_row_chosen_by_the_keys_waits_and_the_next_key_becomes_its_stored_binding()
    {
        var (rig, panel) = OnKeys();
        using var _ = rig;
        // the focus starts on the first row; down moves it to the second, Enter chooses it
        rig.Tap(Key.Down);
        Assert.Equal("KeyRowSteerRight", rig.Navigator.Focused!.name);
        rig.Tap(Key.Enter);
        Assert.Equal(ControlAction.SteerRight, panel.Waiting);
        Assert.Equal(KeyBindingsPanel.WaitingCaption, panel.KeyTexts[1].text);
        Assert.Equal(["Right", "D"], ControlsTable.Current[ControlAction.SteerRight].Keys.Select(k => k.ToString()));

        // an arrow is a key to bind, not a move of the focus, while one is awaited
        rig.Tap(Key.Up);
        // Without the wait, Up would have moved the focus back to the first row; the unchanged
        // focus below shows that the panel took the key.
        Assert.Null(panel.Waiting);
        Assert.Equal("KeyRowSteerRight", rig.Navigator.Focused!.name);
        Assert.Equal([Key.Up], ControlsTable.Current[ControlAction.SteerRight].Keys);
        Assert.Equal("Up", panel.KeyTexts[1].text);
        // Up came off Accelerate, which keeps W
        Assert.Equal([Key.W], ControlsTable.Current[ControlAction.Accelerate].Keys);
        Assert.Equal("W", panel.KeyTexts[2].text);

        // Both actions touched by the rebinding must be stored. With accelerate left out, Up would
        // drive two actions after the next load.
        var stored = FromStore(rig.store);
        Assert.Equal([Key.Up], stored[ControlAction.SteerRight].Keys);
        Assert.Equal([Key.W], stored[ControlAction.Accelerate].Keys);
        Assert.Equal([Key.Left, Key.A], stored[ControlAction.SteerLeft].Keys);
    }

    [Fact]
    public void A_row_clicked_with_the_mouse_waits_for_its_key()
    {
        var (rig, panel) = OnKeys();
        using var _ = rig;
        // The rows follow the order steer left, steer right, accelerate, brake.
        var brake = panel.Rows[3];
        // Press and release get a frame each, so that the menu sees the button go down and then
        // up.
        rig.device.PressPointer(brake.GetComponent<UiRect>()!.screenRect.center);
        rig.Frames(1);
        rig.device.ReleasePointer();
        rig.Frames(1);
        Assert.Equal(ControlAction.Brake, panel.Waiting);
        rig.Tap(Key.Space);
        Assert.Equal([Key.Space], FromStore(rig.store)[ControlAction.Brake].Keys);
    }

    [Fact]
    public void Esc_while_waiting_cancels_and_stays_on_the_card_and_a_second_Esc_goes_back()
    {
        var (rig, panel) = OnKeys();
        using var _ = rig;
        rig.Tap(Key.Enter); // the first row, steer left
        Assert.Equal(ControlAction.SteerLeft, panel.Waiting);
        rig.Tap(Key.Escape);
        Assert.Null(panel.Waiting);
        Assert.Equal(MainMenuManager.KeysScreen, rig.Menu.MainMenuID);
        Assert.Equal([Key.Left, Key.A], ControlsTable.Current[ControlAction.SteerLeft].Keys);
        Assert.Equal("Left / A", panel.KeyTexts[0].text);
        // A cancel writes nothing at all; comparing the keys could not show it, as the defaults
        // would look the same.
        Assert.False(rig.store.HasKey(KeyBindingsStore.StoreKey(ControlAction.SteerLeft)));

        // Nothing waits any more, so this Esc reaches the menu as its way back.
        rig.Tap(Key.Escape);
        Assert.Equal(MainMenuManager.SettingsScreen, rig.Menu.MainMenuID);
    }

    [Fact]
    public void Reset_puts_the_defaults_back_in_the_table_the_rows_and_the_store()
    {
        var (rig, panel) = OnKeys();
        using var _ = rig;
        rig.Tap(Key.Enter);
        // A changed key has to be stored first, or the reset would have nothing to undo.
        rig.Tap(Key.Q);
        Assert.Equal([Key.Q], FromStore(rig.store)[ControlAction.SteerLeft].Keys);

        rig.Navigator.Focus(panel.Reset);
        rig.Tap(Key.Enter);
        var defaults = ControlsTable.CreateDefault();
        foreach (var action in KeyBindingsStore.DrivingActions)
        {
            Assert.Equal(defaults[action].Keys, ControlsTable.Current[action].Keys);
            // The reset removes the stored keys instead of writing the defaults in their place.
            Assert.False(rig.store.HasKey(KeyBindingsStore.StoreKey(action)));
        }
        Assert.Equal("Left / A", panel.KeyTexts[0].text);
        Assert.Equal(MainMenuManager.KeysScreen, rig.Menu.MainMenuID);

        rig.Navigator.Focus(panel.Back);
        rig.Tap(Key.Enter);
        Assert.Equal(MainMenuManager.SettingsScreen, rig.Menu.MainMenuID);
    }

    [Fact]
    public void A_key_rebound_in_the_menu_steers_the_car_in_the_race_and_the_old_key_no_longer_does()
    {
        var (rig, _) = OnKeys();
        // The menu is disposed before the race is built; the binding passes from one to the other
        // through the static ControlsTable.Current.
        using (rig)
        {
            rig.Tap(Key.Enter);
            rig.Tap(Key.Q); // steer left is Q alone now
        }

        var race = new RaceSceneRig("map2");
        race.Keys.Press(Key.Left);
        race.Host.Run(10);
        // Left was a default key of this action, and Q replaced all of its keys, so the wheel must
        // not move at all.
        Assert.Equal(0f, race.Car.Steering);
        // Left is let go first, so the steering that follows can only come from Q.
        race.Keys.Release(Key.Left);
        race.Keys.Press(Key.Q);
        race.Host.Run(10);
        // Steering to the left is negative; the check asks for a clear turn, not an exact value.
        Assert.True(race.Car.Steering < -0.5f, $"steering {race.Car.Steering} with Q held");
    }
}
