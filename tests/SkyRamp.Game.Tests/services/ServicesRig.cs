/*
 * Wires a race to house ads, local game services and recorded toasts, and installs them as the
 * platform's services. The constructor only installs; a test adds the wrapper it needs with AddAds
 * or AddPlayServices afterwards, so that the wrapper finds the services in place. Dispose clears
 * shared state and deletes the score folder.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Platform;
using SkyRamp.Game.Services;
using SkyRamp.Game.Tests.Racing;

namespace SkyRamp.Game.Tests.Services;

/// <summary>A race with the house ads, the local game services over a temporary folder, and toasts that are written down.</summary>
sealed class ServicesRig : IDisposable
{
    public readonly RaceFlowRig race = new();
    public readonly HouseAds ads;
    public readonly LocalGameServices games;
    public readonly RecordingToasts toasts = new();
    public readonly string folder = Path.Combine(Path.GetTempPath(), "skyramp-services-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Passing adsSdk or gamesSdk changes only what is installed: the ads and games fields are
    /// still built, but the race does not use them then.
    /// </summary>
    public ServicesRig(string profile = "player", bool adsOffline = false, IAdsSdk? adsSdk = null, IGameServicesSdk? gamesSdk = null)
    {
        MyAds.ResetForTests();
        PlayServices.ResetForTests();
        ads = new HouseAds(race.ctx) { LoadSeconds = 0.25f, FailToLoad = adsOffline };
        games = new LocalGameServices(race.ctx, new LeaderboardStore(Path.Combine(folder, LeaderboardStore.FileName)), profile, LeaderboardIds.Title);
        PlatformServices.Install(race.ctx, new PlatformServices { Ads = adsSdk ?? ads, GameServices = gamesSdk ?? games, Toasts = toasts });
    }

    public MyAds AddAds() => race.Add<MyAds>();

    public PlayServices AddPlayServices() => race.Add<PlayServices>();

    public void Dispose()
    {
        MyAds.ResetForTests();
        PlayServices.ResetForTests();
        // Tests set the selected leaderboard id on PlayerStats, which is static and would carry
        // over into the next test.
        PlayerStats.ResetForTests();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}

sealed class RecordingToasts : IToasts
{
    public readonly List<string> Shown = new();
    public void Show(string text) => Shown.Add(text);
}
