using SkyRamp.Engine;
using SkyRamp.Engine.Storage;
using SkyRamp.Game.Services;

namespace SkyRamp.Game.Platform;

/// <summary>The desktop's platform: the house ads, the local game services over the data folder, the engine's toasts.</summary>
public static class DesktopPlatform
{
    /// <summary>Store key of the profile name the game services sign in with; the operating system's user name when absent.</summary>
    public const string ProfileNameKey = "ProfileName";

    /// <summary>
    /// Installs the desktop's services for <paramref name="context"/>, with the leaderboards in
    /// <paramref name="dataDir"/> and the profile name from the engine's store. <paramref name="adsOffline"/>
    /// makes every ad fail to load, as with no network.
    /// </summary>
    public static PlatformServices Install(EngineContext context, string dataDir, bool adsOffline)
    {
        var services = new PlatformServices
        {
            Ads = new HouseAds(context) { FailToLoad = adsOffline },
            GameServices = new LocalGameServices(context, new LeaderboardStore(Path.Combine(dataDir, LeaderboardStore.FileName)),
                ProfileName(context.Store), LeaderboardIds.Title),
            Toasts = new EngineToasts(context.UI.Toasts),
        };
        PlatformServices.Install(context, services);
        return services;
    }

    /// <summary>The profile name kept in <paramref name="store"/>, else the operating system's user name.</summary>
    public static string ProfileName(KeyValueStore? store)
    {
        string stored = store?.GetString(ProfileNameKey, "") ?? "";
        return string.IsNullOrWhiteSpace(stored) ? Environment.UserName : stored.Trim();
    }
}
