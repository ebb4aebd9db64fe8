/*
 * Adds the service objects to one scene twice and checks that the first MyAds and PlayServices are
 * the ones left. CountingAds and CountingGames take the place of the rig's own services, so a
 * second start would show as a count of two. A frame follows each addition, because starting and
 * self-removal are only checked once the scene has run.
 */
using SkyRamp.Game.Platform;
using SkyRamp.Game.Services;

namespace SkyRamp.Game.Tests.Services;

/// <summary>A scene loaded again brings a second copy of each service: it removes itself, and nothing starts twice.</summary>
[Collection("PlayerStats")]
public class SecondCopyTests
{
    [Fact]
    public void A_second_copy_of_either_service_removes_itself_and_neither_sdk_starts_again()
    {
        var ads = new CountingAds();
        var games = new CountingGames();
        using var s = new ServicesRig(adsSdk: ads, gamesSdk: games);
        var scene = s.race.ctx.SceneManager.activeScene;
        ServiceObjects.AddTo(scene);
        s.race.Frames(1);
        var firstAds = s.race.ctx.FindObjectOfType<MyAds>()!;
        var firstGames = s.race.ctx.FindObjectOfType<PlayServices>()!;

        ServiceObjects.AddTo(scene);
        s.race.Frames(1);

        Assert.Equal((1, 1), (ads.Initializations, games.SignIns));
        Assert.Same(firstAds, Assert.Single(s.race.ctx.FindObjectsOfType<MyAds>()));
        Assert.Same(firstGames, Assert.Single(s.race.ctx.FindObjectsOfType<PlayServices>()));
        // The survivors must sit in the persistent scene, otherwise they would go away with the
        // race scene that brought them.
        var kept = s.race.ctx.SceneManager.persistentScene;
        Assert.Same(kept, firstAds.gameObject.scene);
        Assert.Same(kept, firstGames.gameObject.scene);
    }

    sealed class CountingAds : IAdsSdk
    {
        public int Initializations;
        /// <summary>
        /// The callback is not invoked, so initialisation never completes and no ad should be
        /// requested; the Create methods throw if one is.
        /// </summary>
        public void Initialize(Action onInitialized) => Initializations++;
        public IInterstitialAd CreateInterstitial(string adUnitId) => throw new InvalidOperationException("not initialised");
        public IRewardedAd CreateRewarded(string adUnitId) => throw new InvalidOperationException("not initialised");
    }

    sealed class CountingGames : IGameServicesSdk
    {
        public int SignIns;
        public void Activate() { }
        public void Authenticate(Action<bool> result)
        {
            SignIns++;
            result(true);
        }
        /// <summary>
        /// Turns true with the first sign-in, in step with the result passed to the callback.
        /// </summary>
        public bool IsAuthenticated => SignIns > 0;
        public void ReportScore(long score, string leaderboardId, Action<bool> result) => result(true);
        public void ShowLeaderboardUI(string? leaderboardId) { }
        public bool LeaderboardShowing => false;
        public void LoadScores(string leaderboardId, int rowCount, Action<IReadOnlyList<long>> result) => result([]);
    }
}
