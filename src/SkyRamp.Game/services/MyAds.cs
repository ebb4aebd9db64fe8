using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Objects;
using SkyRamp.Game.Platform;

namespace SkyRamp.Game.Services;

/// <summary>
/// The game's advertising: one per process, kept across scene loads, with one interstitial and one rewarded
/// ad loading in the background and reloaded as soon as each has been shown or has failed. The race shows
/// the interstitial when it starts and when the player leaves it, and the fail screen's continue pays with
/// the rewarded ad. With no ad ready the player gets a toast instead.
/// </summary>
public sealed class MyAds : Behaviour, IAdvertising
{
    /// <summary>The toast shown when no ad is ready.</summary>
    public const string NoAdsToast = "Unable to load advertisements\nplease check your connection.";

    /// <summary>The start of the toast shown when a rewarded ad cannot be shown; the SDK's message follows.</summary>
    public const string ShowFailedToast = "Unable to show AD: ";

    // The ids of this build; the house ads have one unit of each kind.
    string APP_ID = "skyramp-house-ads";
    string interstitial_ID = "skyramp-house-interstitial";
    string rewarded_ID = "skyramp-house-rewarded";

    // the SDK's ads loaded for this instance: a copy loads its own
    [NonSerialized] IInterstitialAd? interstitial;
    [NonSerialized] IRewardedAd? rewardedAd;

    /// <summary>The completion action of the rewarded ad being shown; run once, in the frame after the reward.</summary>
    [NonSerialized] public Action? rewardedEvent;

    bool rewardedEventCall;

    // an ad is up over the game, between its opening and its close (or failure to show)
    bool adShowing;

    static bool Initialized;

    /// <inheritdoc/>
    public bool AdShowing => adShowing;

    /// <summary>Whether an interstitial has loaded and waits to be shown.</summary>
    public bool InterstitialReady => interstitial?.IsLoaded() == true;

    /// <summary>Whether a rewarded ad has loaded and waits to be shown.</summary>
    public bool RewardedReady => rewardedAd?.IsLoaded() == true;

    /// <summary>The application id of this build (a setting; the SDK is not given it by this code).</summary>
    internal string ApplicationId => APP_ID;

    IAdsSdk? Sdk => PlatformServices.Of(Context)?.Ads;

    protected override void Start()
    {
        // a scene loaded again brings a second copy: the first one stays the only one
        if (Initialized)
        {
            Context.DestroyImmediate(gameObject);
            return;
        }
        Initialized = true;
        DontDestroyOnLoad(gameObject);
        Sdk?.Initialize(() =>
        {
            CreateAndLoadInterstitial();
            CreateAndLoadRewardedAd();
        });
    }

    protected override void Update()
    {
        if (rewardedEvent == null || !rewardedEventCall) return;
        var action = rewardedEvent;
        rewardedEvent = null;
        rewardedEventCall = false;
        action();
    }

    /// <summary>Shows the interstitial if it has loaded; otherwise a toast says there are no ads.</summary>
    public void ShowInterstitialAd()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        else _ShowAndroidToastMessage(NoAdsToast);
    }

    /// <summary>
    /// Shows the rewarded ad if it has loaded, keeping <paramref name="completeEvent"/> to run once the reward
    /// is earned; otherwise a toast says there are no ads and the event is dropped.
    /// </summary>
    public void ShowRewardedAd(Action completeEvent)
    {
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            rewardedEvent = completeEvent;
            rewardedAd.Show();
        }
        else
        {
            _ShowAndroidToastMessage(NoAdsToast);
        }
    }

    /// <summary>Shows <paramref name="text"/> as a short toast; nothing on a platform without toasts.</summary>
    public void _ShowAndroidToastMessage(string text) => PlatformServices.Of(Context)?.Toasts?.Show(text);

    void CreateAndLoadInterstitial()
    {
        var sdk = Sdk;
        if (sdk == null) return;
        interstitial?.Destroy();
        var ad = sdk.CreateInterstitial(interstitial_ID);
        interstitial = ad;
        ad.Loaded += () => Log.Write("HandleAdLoaded event received");
        ad.FailedToLoad += message =>
        {
            Log.Write("HandleFailedToReceiveAd event received with message: " + message);
            CreateAndLoadInterstitial();
        };
        ad.Opening += () =>
        {
            adShowing = true;
            Log.Write("HandleAdOpened event received");
        };
        ad.Closed += () =>
        {
            adShowing = false;
            Log.Write("HandleAdClosed event received");
            CreateAndLoadInterstitial();
        };
        ad.LeavingApplication += () => Log.Write("HandleAdLeavingApplication event received");
        ad.Load();
    }

    void CreateAndLoadRewardedAd()
    {
        var sdk = Sdk;
        if (sdk == null) return;
        var ad = sdk.CreateRewarded(rewarded_ID);
        rewardedAd = ad;
        ad.Loaded += () => Log.Write("HandleRewardedAdLoaded event received");
        ad.FailedToLoad += message =>
        {
            Log.Write("HandleRewardedAdFailedToLoad event received with message: " + message);
            CreateAndLoadRewardedAd();
        };
        ad.Opening += () =>
        {
            adShowing = true;
            Log.Write("HandleRewardedAdOpening event received");
        };
        ad.FailedToShow += message =>
        {
            adShowing = false;
            _ShowAndroidToastMessage(ShowFailedToast + message);
            Log.Write("HandleRewardedAdFailedToShow event received with message: " + message);
            CreateAndLoadRewardedAd();
        };
        ad.EarnedReward += (type, amount) =>
        {
            Log.Write("HandleRewardedAdRewarded event received for " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + type);
            rewardedEventCall = true;
        };
        ad.Closed += () =>
        {
            adShowing = false;
            Log.Write("HandleRewardedAdClosed event received");
            CreateAndLoadRewardedAd();
        };
        ad.Load();
    }

    /// <summary>Forgets that an instance started, as at the start of a process (tests run many engines in one).</summary>
    internal static void ResetForTests() => Initialized = false;
}
