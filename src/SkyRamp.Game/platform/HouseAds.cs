using SkyRamp.Engine;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Platform;

/// <summary>
/// The desktop's advertising SDK: house ads about SkyRamp itself, in-process and offline. A load reports
/// after <see cref="LoadSeconds"/> of real time; an interstitial is a full-screen card the player can close
/// after <see cref="CloseAfterSeconds"/>; a rewarded ad counts down <see cref="RewardSeconds"/>, then pays
/// and closes by itself. While a card is up the game stands still (time scale 0) and is silent, as a game is
/// under an ad on a phone; when the card goes it gets its sound back, and its time scale unless the game
/// changed that meanwhile.
/// </summary>
/// <remarks>
/// Every event is raised from <see cref="Advance"/>, which a behaviour on a kept object calls once a frame
/// after the frame's updates: the game hears of a load, a reward or a close between two frames, never in the
/// middle of its own update, and a handler that reloads an ad at once does not re-enter the SDK.
/// </remarks>
public sealed class HouseAds : IAdsSdk
{
    /// <summary>The failure message of a load while the ads are told to be offline.</summary>
    public const string OfflineMessage = "No fill: the house ads are offline";

    /// <summary>The failure message of a show while the ads are told to fail to show.</summary>
    public const string ShowFailedMessage = "The ad could not be shown";

    /// <summary>The reward a rewarded house ad pays: one continue.</summary>
    public const string RewardType = "continue";

    readonly EngineContext context;
    readonly IReadOnlyList<HouseAdContent> content;
    readonly List<HouseAd> loading = new();
    readonly List<HouseAd> due = new();
    readonly List<Action> posted = new();
    readonly List<Action> running = new();
    HouseAdScreen? screen;
    HouseAd? shown;
    float pausedTimeScale, pausedVolume;
    int nextContent;

    /// <summary>An SDK drawing its cards in <paramref name="context"/>, showing <paramref name="content"/> in turn (the game's own ads by default).</summary>
    public HouseAds(EngineContext context, IReadOnlyList<HouseAdContent>? content = null)
    {
        this.context = context;
        this.content = content is { Count: > 0 } ? content : HouseAdContent.SkyRamp;
    }

    /// <value>Real seconds a load takes before it reports loaded (or failed); default 0.6.</value>
    public float LoadSeconds { get; set; } = 0.6f;

    /// <value>Real seconds an interstitial stays up before the player can close it; default 2.</value>
    public float CloseAfterSeconds { get; set; } = 2f;

    /// <value>Real seconds a rewarded ad counts down before it pays; default 5.</value>
    public float RewardSeconds { get; set; } = 5f;

    /// <value>Every load fails with <see cref="OfflineMessage"/> (no network, no fill); default false.</value>
    public bool FailToLoad { get; set; }

    /// <value>A loaded ad does not show: a rewarded ad reports <see cref="ShowFailedMessage"/>, an interstitial stays as it is; default false.</value>
    public bool FailToShow { get; set; }

    /// <summary>Whether a card is up over the game.</summary>
    public bool Showing => shown != null;

    /// <summary>The card's screen, once a card has been shown (for tests and screenshots).</summary>
    internal HouseAdScreen? Screen => screen;

    /// <inheritdoc/>
    public void Initialize(Action onInitialized)
    {
        EnsureDriver();
        Post(onInitialized);
    }

    /// <inheritdoc/>
    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this);

    /// <inheritdoc/>
    public IRewardedAd CreateRewarded(string adUnitId) => new Rewarded(this);

    /// <summary>
    /// Moves the SDK on by <paramref name="realSeconds"/>: the events posted since the last call, the loads that
    /// are due, then the card (its countdown, its close by key, button or pad).
    /// </summary>
    public void Advance(float realSeconds)
    {
        running.AddRange(posted);
        posted.Clear();
        foreach (var action in running) action();
        running.Clear();

        // The loads that are due are taken off first and reported after: a handler that starts another load
        // (the ads retry at once when one fails) starts its clock with the next frame. Otherwise one long frame
        // (a window's first, say) would fail load after load within itself, offline, and never end.
        int keep = 0;
        for (int i = 0; i < loading.Count; i++)
        {
            var ad = loading[i];
            ad.remaining -= realSeconds;
            if (ad.remaining > 0f) loading[keep++] = ad;
            else due.Add(ad);
        }
        loading.RemoveRange(keep, loading.Count - keep);
        foreach (var ad in due) ad.FinishLoad(FailToLoad ? OfflineMessage : null);
        due.Clear();

        if (shown != null && screen != null)
        {
            var ad = shown;
            switch (screen.Advance(realSeconds))
            {
                case HouseAdScreen.Outcome.Rewarded:
                    ((Rewarded)ad).Pay();
                    Close(ad);
                    break;
                case HouseAdScreen.Outcome.Closed:
                    Close(ad);
                    break;
            }
        }
    }

    void Post(Action action) => posted.Add(action);

    void StartLoad(HouseAd ad)
    {
        ad.state = AdState.Loading;
        ad.remaining = LoadSeconds;
        if (!loading.Contains(ad)) loading.Add(ad);
    }

    void Open(HouseAd ad, bool rewarded)
    {
        ad.state = AdState.Showing;
        shown = ad;
        var time = context.Time;
        pausedTimeScale = time.timeScale;
        time.timeScale = 0f;
        pausedVolume = context.Mixer.MasterVolume;
        context.Mixer.MasterVolume = 0f;
        EnsureDriver();
        screen ??= new HouseAdScreen(context);
        screen.Open(content[nextContent++ % content.Count], rewarded, rewarded ? RewardSeconds : CloseAfterSeconds);
        ad.RaiseOpening();
    }

    void Close(HouseAd ad)
    {
        screen?.Hide();
        shown = null;
        ad.state = AdState.Closed;
        // the game may have set its own time scale while the card was up (a new scene); that one stands
        if (context.Time.timeScale == 0f) context.Time.timeScale = pausedTimeScale;
        context.Mixer.MasterVolume = pausedVolume;
        ad.RaiseClosed();
    }

    void EnsureDriver()
    {
        if (context.FindObjectOfType<HouseAdsDriver>() is { } existing && existing.Ads == this) return;
        var obj = context.SceneManager.persistentScene.CreateObject("HouseAds");
        obj.AddComponent<HouseAdsDriver>().Ads = this;
    }

    enum AdState { Created, Loading, Loaded, Showing, Closed, Destroyed }

    abstract class HouseAd(HouseAds sdk)
    {
        protected readonly HouseAds sdk = sdk;
        public AdState state;
        public float remaining;

        public void Load()
        {
            if (state is AdState.Destroyed or AdState.Showing) return;
            sdk.StartLoad(this);
        }

        public bool IsLoaded() => state == AdState.Loaded;

        public void FinishLoad(string? failure)
        {
            if (state != AdState.Loading) return;
            state = failure == null ? AdState.Loaded : AdState.Created;
            if (failure == null) RaiseLoaded();
            else RaiseFailedToLoad(failure);
        }

        public abstract void RaiseLoaded();
        public abstract void RaiseFailedToLoad(string message);
        public abstract void RaiseOpening();
        public abstract void RaiseClosed();
    }

    sealed class Interstitial(HouseAds sdk) : HouseAd(sdk), IInterstitialAd
    {
        public event Action? Loaded, Opening, Closed;
        public event Action<string>? FailedToLoad;
        // the house cards never send the player out of the game
        public event Action? LeavingApplication { add { } remove { } }

        public void Show()
        {
            if (state != AdState.Loaded || sdk.FailToShow || sdk.Showing) return;
            sdk.Open(this, rewarded: false);
        }

        public void Destroy()
        {
            if (sdk.shown == this) sdk.Close(this);
            state = AdState.Destroyed;
            sdk.loading.Remove(this);
        }

        public override void RaiseLoaded() => Loaded?.Invoke();
        public override void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(message);
        public override void RaiseOpening() => Opening?.Invoke();
        public override void RaiseClosed()
        {
            if (state != AdState.Destroyed) Closed?.Invoke();
        }
    }

    sealed class Rewarded(HouseAds sdk) : HouseAd(sdk), IRewardedAd
    {
        public event Action? Loaded, Opening, Closed;
        public event Action<string>? FailedToLoad, FailedToShow;
        public event Action<string, double>? EarnedReward;

        public void Show()
        {
            if (state != AdState.Loaded || sdk.FailToShow || sdk.Showing)
            {
                string why = state != AdState.Loaded ? "The ad is not loaded" : sdk.Showing ? "Another ad is showing" : ShowFailedMessage;
                sdk.Post(() => FailedToShow?.Invoke(why));
                return;
            }
            sdk.Open(this, rewarded: true);
        }

        public void Pay() => EarnedReward?.Invoke(RewardType, 1.0);

        public override void RaiseLoaded() => Loaded?.Invoke();
        public override void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(message);
        public override void RaiseOpening() => Opening?.Invoke();
        public override void RaiseClosed() => Closed?.Invoke();
    }
}

/// <summary>Moves the house ads on once a frame, after every update, on real time (it sits on a kept object).</summary>
public sealed class HouseAdsDriver : Behaviour
{
    /// <summary>The SDK this object drives.</summary>
    [NonSerialized] public HouseAds? Ads;

    protected override void LateUpdate() => Ads?.Advance(Time.unscaledDeltaTime);
}
