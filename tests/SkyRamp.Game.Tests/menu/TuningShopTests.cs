/*
 * Drives the tuning shop through the menu's own button methods and checks the money, the slot
 * display and the show car after each click. Most tests open a category through a shared helper
 * that seeds the balance, and the last one goes on to start a race and inspects the race car. One
 * method takes every shop click: a number from 0 up tries or installs that slot, -2 buys what is
 * being tried, and -1 goes back. Player state is static, so it is reset around each test, and the
 * shared collection keeps these tests from running in parallel with others that use it.
 */
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Scenes;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Menu;

/// <summary>The tuning shop on the show car: try-on, buy, install, the slot display, and the race car wearing what is installed.</summary>
[Collection("PlayerStats")]
public class TuningShopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so this reset runs before each one and Dispose clears
    /// up after it, even when an assertion fails.
    /// </summary>
    public TuningShopTests() => PlayerStats.ResetForTests();

    public void Dispose() => PlayerStats.ResetForTests();

    static readonly Color Orange = new(1f, 0.392f, 0f), Red = new(0.7f, 0.2f, 0.2f);

    /// <summary>
    /// The balance goes into the store under the key the menu reads, then the clicks follow a
    /// player's path: shop first, category second. The closing frame lets the slot display and
    /// camera target update before a test reads them.
    /// </summary>
    static MenuRig Shop(float money, int category)
    {
        var rig = new MenuRig(before: s => s.SetFloat("UserMoney", money));
        rig.Menu.TuningButton();
        rig.Menu.TuningMenuButton(category);
        rig.Frames(1);
        return rig;
    }

    static Text Price(MainMenuManager m) => m.BuyButton!.transform.GetChild(1).gameObject.GetComponent<Text>()!;

    [Fact]
    public void At_first_launch_slot_0_is_installed_the_rest_not_owned_and_there_is_no_buy_button()
    {
        using var rig = Shop(100f, 3);
        var m = rig.Menu;
        Assert.Equal(m.BuyButtonInstalledColor, m.BuyImages[0]!.color);
        Assert.All(m.BuyImages.Skip(1), slot => Assert.Equal(m.BuyButtonNoOwnColor, slot!.color));
        Assert.Equal(m.BuyButtonNoOwnSize, m.BuyImages[1]!.transform.localScale.X);
        Assert.False(m.BuyButton!.activeSelf);
        Assert.Equal(2, m.cameraShake!.targetID); // the spoiler view
    }

    [Fact]
    public void Trying_a_paint_short_of_money_shows_its_price_buys_nothing_and_back_restores_the_installed_paint()
    {
        using var rig = Shop(100f, 0);
        var m = rig.Menu;
        m.TuningMenuBuyButton(2);
        rig.Frames(1);
        Assert.Equal(Red, m.CarMaterial!.color);
        Assert.True(m.BuyButton!.activeSelf);
        Assert.Equal("130 c", Price(m).text);

        // The price is 130 and the balance 100, so the purchase is refused: no money is taken and
        // the slot stays unowned.
        m.TuningMenuBuyButton(-2);
        Assert.Equal(100f, m.UserMoney);
        Assert.False(m.CarPaints.Purchased[2]);
        Assert.Equal(Red, m.CarMaterial.color); // the try stays

        m.TuningMenuBuyButton(-1);
        rig.Frames(1);
        Assert.Equal(Orange, m.CarMaterial.color);
        Assert.Equal(Orange, m.PartsMaterial!.color);
        Assert.Equal(0, m.TuningMenuID);
        Assert.Equal(1, m.cameraShake!.targetID);
    }

    [Fact]
    public void Exact_money_buys_and_installs_and_an_owned_slot_installs_free()
    {
        // The balance equals the price, which pins the boundary: 130 - 130 leaves 0 and the
        // purchase still succeeds.
        using var rig = Shop(130f, 0);
        var m = rig.Menu;
        m.TuningMenuBuyButton(2);
        m.TuningMenuBuyButton(-2);
        Assert.Equal(0f, m.UserMoney);
        Assert.True(m.CarPaints.Purchased[2]);
        Assert.Equal(2, m.CarPaints.Installed);
        Assert.Equal(-1, m.CarPaints.Current);

        m.TuningMenuBuyButton(0);
        Assert.Equal(0, m.CarPaints.Installed);
        Assert.Equal(Orange, m.CarMaterial!.color);
        // With a balance of 0, this succeeds only because slot 2 is already owned.
        m.TuningMenuBuyButton(2);
        Assert.Equal(Red, m.CarMaterial.color);
        Assert.Equal(0f, m.UserMoney);
        rig.Frames(1);
        Assert.False(m.BuyButton!.activeSelf);
        Assert.Equal(m.BuyButtonInstalledColor, m.BuyImages[2]!.color);
        Assert.Equal(m.BuyButtonPurchasedColor, m.BuyImages[0]!.color);
    }

    [Fact]
    public void A_spoiler_shows_exactly_its_object_and_the_cover_and_an_air_intake_never_touches_the_cover()
    {
        using var rig = Shop(1000f, 3);
        var m = rig.Menu;
        // Slot 0 is skipped, so position 0 in the result stands for part 1; with part 2 shown it
        // reads false, true, false, false.
        bool[] Shown(SceneObject?[] parts) => parts.Skip(1).Select(p => p!.activeSelf).ToArray();
        for (int i = 1; i <= 4; i++)
        {
            m.TuningMenuBuyButton(i);
            Assert.Equal(Enumerable.Range(1, 4).Select(p => p == i).ToArray(), Shown(m.CarSpoilersObjects));
            Assert.True(m.CarOriginalSpoilerCover!.activeSelf);
        }
        m.TuningMenuBuyButton(0);
        Assert.All(Shown(m.CarSpoilersObjects), Assert.False);
        Assert.False(m.CarOriginalSpoilerCover!.activeSelf);

        // Slot 0 has just hidden the cover, so it must still be hidden after an air intake is
        // tried.
        m.TuningMenuBuyButton(-1);
        m.TuningMenuButton(2);
        m.TuningMenuBuyButton(3);
        Assert.Equal([false, false, true, false], Shown(m.CarPAriaObjects));
        Assert.False(m.CarOriginalSpoilerCover.activeSelf);
    }

    [Fact]
    public void The_race_car_wears_the_installed_paints_and_parts()
    {
        using var rig = new MenuRig(before: s => s.SetFloat("UserMoney", 1000f));
        var m = rig.Menu;
        m.TuningButton();
        foreach (var (category, item) in new[] { (0, 2), (1, 3), (3, 2), (2, 4) })
        {
            m.TuningMenuButton(category);
            m.TuningMenuBuyButton(item);
            m.TuningMenuBuyButton(-2);
            // Going back leaves the category before the next one is opened; the bought part stays
            // installed.
            m.TuningMenuBuyButton(-1);
        }
        m.PlayMap(0);
        // The race scene takes some frames to load, so this polls for its car, with a cap of 600
        // frames so that a failed load ends the test instead of hanging it.
        for (int i = 0; i < 600 && rig.ctx.FindObjectOfType<CarController>() == null; i++) rig.Frames(1);
        rig.Frames(2);

        var car = rig.ctx.FindObjectOfType<CarController>()!;
        Assert.Equal(SceneNames.MainGame, rig.ctx.SceneManager.activeScene.name);
        Assert.Equal(Red, car.CarMaterial!.color);
        Assert.Equal(Red, car.PartsMaterial!.color);
        Assert.Equal(Orange, car.WheelsMaterial!.color); // wheel paint 3 is the orange of car paint 0
        Assert.True(car.CarSpoilersObjects[2]!.activeSelf);
        Assert.True(car.CarOriginalSpoilerCover!.activeSelf);
        Assert.True(car.CarPAriaObjects[4]!.activeSelf);
        Assert.False(car.CarSpoilersObjects[1]!.activeSelf);
    }
}
