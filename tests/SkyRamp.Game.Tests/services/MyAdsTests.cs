using SkyRamp.Engine.Input;
using SkyRamp.Engine.Objects;
using SkyRamp.Game.Platform;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Services;
using SkyRamp.Game.Tests.Racing;

namespace SkyRamp.Game.Tests.Services;

/// <summary>The advertising wrapper over the house ads: loading, the two cards, the continue it pays for, offline.</summary>
[Collection("PlayerStats")]
public class MyAdsTests
{
    static ServicesRig Failed(bool offline = false, float loadSeconds = 0.25f)
    {
        var s = new ServicesRig(adsOffline: offline);
        s.ads.LoadSeconds = loadSeconds;
        s.AddAds();
        var r = s.race;
        r.car.transform.position = new System.Numerics.Vector3(3f, -1f, 50f);
        r.menu.ShowFailUI();
        Assert.True(r.Until(() => r.menu.MainMenuID == MainGameMenu.Failed, 60));
        r.Frames(1); // the panel and its buttons show from the next frame
        return s;
    }

    [Fact]
    public void Continue_while_the_rewarded_ad_loads_toasts_then_once_loaded_the_card_counts_down_and_pays_one_respawn_in_the_next_frame()
    {
        // the fail screen comes up half a second after the fall, the ads take two seconds to load
        using var s = Failed(loadSeconds: 2f);
        var r = s.race;
        var ads = r.ctx.FindObjectOfType<MyAds>()!;
        s.toasts.Shown.Clear();
        Assert.True(r.screen.FailButtons[MainGameMenu.FailButton.Continue].interactable);
        Assert.False(ads.RewardedReady);
        r.screen.FailButtons[MainGameMenu.FailButton.Continue].Click();
        r.Frames(2);
        Assert.Equal([MyAds.NoAdsToast], s.toasts.Shown);
        Assert.False(s.ads.Showing);
        Assert.Equal(MainGameMenu.Failed, r.menu.MainMenuID);

        Assert.True(r.Until(() => ads.RewardedReady, 120));
        r.screen.FailButtons[MainGameMenu.FailButton.Continue].Click();
        Assert.True(ads.AdShowing);
        // keys are the card's while it is up: Enter would otherwise restart the race under it
        r.Tap(Key.Enter);
        r.Tap(Key.Escape);
        Assert.True(s.ads.Showing);
        Assert.Equal(MainGameMenu.Failed, r.menu.MainMenuID);
        r.Seconds(2.5f);
        Assert.StartsWith("Reward in ", s.ads.Screen!.TimerText);

        using var log = new LogCapture();
        int frames = 0;
        while (!log.Lines.Any(l => l.StartsWith("HandleRewardedAdRewarded")) && frames++ < 400) r.Frames(1);
        Assert.InRange(frames, 100, 200); // five seconds at 60 frames a second, from the click
        Assert.Equal(["HandleRewardedAdRewarded event received for 1 continue", "HandleRewardedAdClosed event received"], log.Lines);
        // the reward only set a flag: the fail screen is still up in the frame of the callback
        Assert.False(s.ads.Showing);
        Assert.Equal(MainGameMenu.Failed, r.menu.MainMenuID);
        Assert.False(r.car.SpawnSequenceRunning);

        r.Frames(1);
        Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID);
        Assert.Equal(1f, r.TimeScale);
        Assert.True(r.car.SpawnSequenceRunning);
        NearAssert.Near(r.car.OlderSnapshot.position, r.car.transform.position);
        Assert.Null(ads.rewardedEvent);

        // once: the next frames do not run it again, and the closed ad has gone to load its successor
        r.menu.MainMenuID = MainGameMenu.Failed;
        r.Frames(3);
        Assert.Equal(MainGameMenu.Failed, r.menu.MainMenuID);
        Assert.True(r.Until(() => ads.RewardedReady, 150));
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("escape")]
    [InlineData("pad")]
    [InlineData("mouse")]
    public void The_interstitial_closes_only_after_two_seconds_and_gives_the_race_its_time_back(string how)
    {
        using var s = new ServicesRig();
        var ads = s.AddAds();
        var r = s.race;
        Assert.True(r.Until(() => ads.InterstitialReady, 60));
        ads.ShowInterstitialAd();
        Assert.True(ads.AdShowing);
        Assert.Equal((0f, 0f), (r.TimeScale, r.ctx.Mixer.MasterVolume)); // the race stands still and silent under the card

        Close(r, how);
        r.Seconds(1f);
        Close(r, how);
        Assert.True(s.ads.Showing);
        Assert.False(s.ads.Screen!.Closable);

        r.Seconds(1.1f);
        Assert.True(s.ads.Screen.Closable);
        Close(r, how);
        Assert.False(ads.AdShowing);
        Assert.Equal((1f, 1f), (r.TimeScale, r.ctx.Mixer.MasterVolume));
        Assert.Equal(MainGameMenu.Racing, r.menu.MainMenuID); // Esc went to the card, not to the pause menu
        Assert.True(r.Until(() => ads.InterstitialReady, 60)); // a new one loads after the close
    }

    static void Close(RaceFlowRig r, string how)
    {
        switch (how)
        {
            case "enter": r.Tap(Key.Enter); break;
            case "escape": r.Tap(Key.Escape); break;
            case "pad":
                r.device.HasGamepad = true;
                r.device.SetGamepadButton(GamepadButton.A, true);
                r.Frames(1);
                r.device.SetGamepadButton(GamepadButton.A, false);
                r.Frames(1);
                break;
            case "mouse":
                var button = r.ctx.FindObjectsOfType<Engine.UI.Button>().FirstOrDefault(b => b.name == "CloseButton" && b.isActiveAndEnabled);
                button?.Click();
                r.Frames(1);
                break;
        }
    }

    [Fact]
    public void Offline_every_load_fails_and_is_retried_and_both_ads_toast_instead_of_showing()
    {
        using var s = Failed(offline: true);
        var r = s.race;
        var ads = r.ctx.FindObjectOfType<MyAds>()!;
        using var log = new LogCapture();
        r.Seconds(1.2f);
        // a quarter second a try, both ads, each failure starting the next load at once
        Assert.InRange(log.Lines.Count(l => l == "HandleFailedToReceiveAd event received with message: " + HouseAds.OfflineMessage), 4, 5);
        Assert.InRange(log.Lines.Count(l => l == "HandleRewardedAdFailedToLoad event received with message: " + HouseAds.OfflineMessage), 4, 5);

        s.toasts.Shown.Clear();
        ads.ShowInterstitialAd();
        r.screen.FailButtons[MainGameMenu.FailButton.Continue].Click();
        r.Seconds(1f);
        Assert.Equal([MyAds.NoAdsToast, MyAds.NoAdsToast], s.toasts.Shown);
        Assert.False(s.ads.Showing);
        Assert.Equal(MainGameMenu.Failed, r.menu.MainMenuID);
        Assert.Equal(0f, r.TimeScale);
    }

    [Fact]
    public void Offline_a_frame_longer_than_a_load_fails_each_ad_once_and_ends()
    {
        using var s = Failed(offline: true);
        using var log = new LogCapture();
        // a window's first frames can take longer than a load: each retry waits for the next frame
        s.ads.Advance(2f);
        s.ads.Advance(2f);
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("HandleFailedToReceiveAd event received")));
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("HandleRewardedAdFailedToLoad event received")));
    }

    [Fact]
    public void A_rewarded_ad_that_cannot_show_toasts_the_reason_and_loads_again()
    {
        using var s = Failed();
        var r = s.race;
        var ads = r.ctx.FindObjectOfType<MyAds>()!;
        Assert.True(r.Until(() => ads.RewardedReady, 60));
        s.ads.FailToShow = true;
        s.toasts.Shown.Clear();
        r.screen.FailButtons[MainGameMenu.FailButton.Continue].Click();
        r.Frames(2);
        Assert.Equal([MyAds.ShowFailedToast + HouseAds.ShowFailedMessage], s.toasts.Shown);
        Assert.False(ads.AdShowing);
        Assert.False(ads.RewardedReady);
        Assert.True(r.Until(() => ads.RewardedReady, 60));
        r.Seconds(1f);
        Assert.Equal(MainGameMenu.Failed, r.menu.MainMenuID);
    }

    [Fact]
    public void Leaving_the_race_shows_the_interstitial_over_the_loading_and_the_ads_outlive_the_race_scene()
    {
        using var s = Failed();
        var r = s.race;
        var ads = r.ctx.FindObjectOfType<MyAds>()!;
        Assert.True(r.Until(() => ads.InterstitialReady, 60));

        r.screen.FailButtons[MainGameMenu.FailButton.Quit].Click();
        Assert.True(ads.AdShowing);
        // the menu loads behind the card; its start puts time back to normal, which the card's close leaves as it is
        Assert.True(r.Until(() => r.ctx.SceneManager.activeScene.name == Scenes.SceneNames.MainMenu, 300));
        r.Seconds(2.2f);
        r.Tap(Key.Escape);
        Assert.False(ads.AdShowing);
        Assert.Equal(1f, r.TimeScale);
        Assert.Same(ads, r.ctx.FindObjectOfType<MyAds>());
        Assert.True(r.Until(() => ads.InterstitialReady, 60));
    }
}
