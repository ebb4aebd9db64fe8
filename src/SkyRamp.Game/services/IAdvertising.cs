namespace SkyRamp.Game.Services;

/// <summary>
/// The advertising wrapper as the race uses it. The race looks it up among the loaded scenes' behaviours
/// when it needs it and skips the ad when there is none.
/// </summary>
public interface IAdvertising
{
    /// <summary>Shows a full-screen ad if one is ready.</summary>
    void ShowInterstitialAd();

    /// <summary>Shows a rewarded ad; <paramref name="completeEvent"/> runs once the reward is earned.</summary>
    void ShowRewardedAd(Action completeEvent);

    /// <summary>Whether an ad covers the game now: keys pressed meanwhile are the ad's, not the game's.</summary>
    bool AdShowing => false;
}
