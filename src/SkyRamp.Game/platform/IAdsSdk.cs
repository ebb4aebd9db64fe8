namespace SkyRamp.Game.Platform;

/// <summary>
/// The advertising SDK as the game calls it: one initialisation, then interstitial and rewarded ads made for
/// an ad unit id. Its events may come at any time after the call that caused them, but always on the main
/// thread between two frames' updates; a handler may create, load or show ads.
/// </summary>
public interface IAdsSdk
{
    /// <summary>Starts the SDK; <paramref name="onInitialized"/> runs once it is ready, whatever its state.</summary>
    void Initialize(Action onInitialized);

    /// <summary>A new interstitial for <paramref name="adUnitId"/>, not yet loading.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>A new rewarded ad for <paramref name="adUnitId"/>, not yet loading.</summary>
    IRewardedAd CreateRewarded(string adUnitId);
}

/// <summary>A full-screen ad shown between two moments of the game, closed by the player.</summary>
public interface IInterstitialAd
{
    /// <summary>The ad has loaded and can be shown.</summary>
    event Action? Loaded;

    /// <summary>The ad could not load; the text says why.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The ad has come up over the game.</summary>
    event Action? Opening;

    /// <summary>The player closed the ad.</summary>
    event Action? Closed;

    /// <summary>The player followed the ad out of the game.</summary>
    event Action? LeavingApplication;

    /// <summary>Starts loading the ad with a default request.</summary>
    void Load();

    /// <summary>Whether the ad has loaded and has not been shown yet.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded ad over the game.</summary>
    void Show();

    /// <summary>Releases the ad; it raises no further events.</summary>
    void Destroy();
}

/// <summary>A full-screen ad that pays the player a reward for watching it to its end.</summary>
public interface IRewardedAd
{
    /// <summary>The ad has loaded and can be shown.</summary>
    event Action? Loaded;

    /// <summary>The ad could not load; the text says why.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The ad has come up over the game.</summary>
    event Action? Opening;

    /// <summary>The ad was asked to show and could not; the text says why.</summary>
    event Action<string>? FailedToShow;

    /// <summary>The player has earned the reward: its type and amount.</summary>
    event Action<string, double>? EarnedReward;

    /// <summary>The ad has gone, with or without the reward.</summary>
    event Action? Closed;

    /// <summary>Starts loading the ad with a default request.</summary>
    void Load();

    /// <summary>Whether the ad has loaded and has not been shown yet.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded ad over the game.</summary>
    void Show();
}
