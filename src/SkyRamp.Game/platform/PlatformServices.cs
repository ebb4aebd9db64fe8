using System.Runtime.CompilerServices;
using SkyRamp.Engine;

namespace SkyRamp.Game.Platform;

/// <summary>
/// The platform's services for one running engine: the advertising SDK, the game-services SDK and the
/// toasts. The host installs them once at start-up; the game's wrappers look them up by their engine. A
/// service left null does not exist on this platform, and the game goes without it.
/// </summary>
public sealed class PlatformServices
{
    static readonly ConditionalWeakTable<EngineContext, PlatformServices> Installed = new();

    /// <summary>The advertising SDK, or null.</summary>
    public IAdsSdk? Ads { get; init; }

    /// <summary>The game-services SDK, or null.</summary>
    public IGameServicesSdk? GameServices { get; init; }

    /// <summary>The short messages over the game, or null.</summary>
    public IToasts? Toasts { get; init; }

    /// <summary>Makes <paramref name="services"/> the platform of <paramref name="context"/>, replacing any before.</summary>
    public static void Install(EngineContext context, PlatformServices services) => Installed.AddOrUpdate(context, services);

    /// <summary>The platform installed for <paramref name="context"/>, or null when it has none (most tests).</summary>
    public static PlatformServices? Of(EngineContext context) => Installed.TryGetValue(context, out var s) ? s : null;
}
