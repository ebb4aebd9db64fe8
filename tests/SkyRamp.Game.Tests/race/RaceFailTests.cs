using System.Numerics;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>The fail sequence, the fail screen and its buttons.</summary>
[Collection("PlayerStats")]
public class RaceFailTests : IDisposable
{
    public RaceFailTests() => PlayerStats.ResetForTests();

    public void Dispose() => PlayerStats.ResetForTests();

    [Theory]
    // frame (after the call) at which the car reaches the water, −1 for never → splash, frames until the fail screen
    [InlineData(0, true, 30)]
    [InlineData(20, true, 50)]
    [InlineData(-1, false, 180)] // declared dead on land: 150 frames of watching, then half a second
    [InlineData(160, false, 180)] // too late to be seen
    public void The_fall_is_watched_for_150_frames_then_the_fail_screen_freezes_the_game_half_a_second_later(int waterFrame, bool splash, int screenAfter)
    {
        var r = new RaceFlowRig();
        r.car.transform.position = new Vector3(7f, 5f, 9f);
        int frames = 0;
        void Step()
        {
            r.Frames(1);
            frames++;
            if (frames == waterFrame) r.car.transform.position = new Vector3(7f, -0.5f, 9f);
        }
        if (waterFrame == 0) r.car.transform.position = new Vector3(7f, -0.5f, 9f);

        r.menu.ShowFailUI();
        Assert.True(r.menu.FallingAnimation);
        Assert.True(r.follow.fallAnimation);
        r.menu.ShowFailUI(); // repeats while the sequence runs are ignored

        while (r.menu.MainMenuID != MainGameMenu.Failed && frames < 400) Step();
        Assert.InRange(frames, screenAfter - 2, screenAfter + 2);
        Assert.Equal(splash, r.splash.isPlaying);
        if (splash) NearAssert.Near(new Vector3(7f, 0f, 9f), r.splash.transform.position);
        Assert.Equal(0f, r.TimeScale);
        Assert.False(r.menu.FallingAnimation);
        Assert.False(r.follow.fallAnimation);

        r.menu.ShowFailUI(); // and while the fail screen is up
        r.Seconds(4f);
        Assert.Equal(MainGameMenu.Failed, r.menu.MainMenuID);
        var panel = r.screen.FailRect.GetComponent<CanvasGroup>()!;
        Assert.True(r.screen.FailRect.gameObject.activeSelf);
        Assert.True(panel.alpha > 0.99f && panel.blocksRaycasts);
    }

    [Theory]
    [InlineData(false)] // the car drops below the sea after the finish
    [InlineData(true)]  // a fall was predicted on the last jump, then the car reached the helicopter
    public void A_finished_run_cannot_fail(bool fallFirst)
    {
        var r = new RaceFlowRig();
        r.menu.ChronometerTime.Start();
        r.car.transform.position = new Vector3(0f, 5f, 0f);
        if (fallFirst)
        {
            r.menu.ShowFailUI();
            r.Frames(10);
            Assert.True(r.menu.FallingAnimation);
        }
        r.menu.RaceFinished();
        r.car.transform.position = new Vector3(0f, -1f, 0f); // the car's own sea check calls every frame now
        r.menu.ShowFailUI();
        r.Seconds(4f);
        Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID);
        Assert.Equal(1f, r.TimeScale);
        Assert.False(r.menu.FallingAnimation);
        Assert.False(r.follow.fallAnimation);
        Assert.False(r.screen.FailRect.gameObject.activeSelf);
    }

    static RaceFlowRig Failed(bool withAds, out FakeAds? ads)
    {
        var r = new RaceFlowRig();
        ads = withAds ? r.Add<FakeAds>() : null;
        r.car.transform.position = new Vector3(3f, -1f, 50f);
        r.menu.ShowFailUI();
        Assert.True(r.Until(() => r.menu.MainMenuID == MainGameMenu.Failed, 60));
        r.Frames(1); // the panel shows from the next frame
        return r;
    }

    [Fact]
    public void Restart_unfreezes_the_game_and_puts_the_car_back_on_the_start()
    {
        var r = Failed(withAds: false, out _);
        r.screen.FailButtons[MainGameMenu.FailButton.Restart].Click();
        Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID);
        Assert.Equal(1f, r.TimeScale);
        NearAssert.Near(r.car.SpawnPosition, r.car.transform.position);
        r.Seconds(1f);
        Assert.False(r.screen.FailRect.gameObject.activeSelf); // faded out
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Continue_waits_for_the_reward_of_an_ad_and_does_nothing_without_ads(bool withAds)
    {
        var r = Failed(withAds, out var ads);
        Assert.Equal(withAds, r.screen.FailButtons[MainGameMenu.FailButton.Continue].interactable);
        r.menu.FailUIButtonID(MainGameMenu.FailButton.Continue);
        r.Frames(5);
        // the fail screen stays until the reward is earned
        Assert.Equal(MainGameMenu.Failed, r.menu.MainMenuID);
        Assert.Equal(0f, r.TimeScale);
        if (!withAds) return;

        var reward = Assert.Single(ads!.Rewards);
        reward();
        Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID);
        Assert.Equal(1f, r.TimeScale);
    }
}
