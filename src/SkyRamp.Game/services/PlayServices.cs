using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Objects;
using SkyRamp.Game.Platform;

namespace SkyRamp.Game.Services;

/// <summary>
/// The game's services: one per process, kept across scene loads. It signs the player in when it first
/// starts, posts finished race times to the leaderboard of the map driven, and opens the leaderboard screen
/// from the menu. Each map has its own leaderboard; scores are race times in whole milliseconds.
/// </summary>
public sealed class PlayServices : Behaviour, ILeaderboards
{
    /// <summary>The toast shown when the leaderboard screen is asked for while signed out.</summary>
    public const string SignInToast = "Game services must be signed in\nplease check your connection.";

    static bool Initialized;
    static Action<bool>? signInResult;
    static Action<bool>? scoreResult;

    IGameServicesSdk? Sdk => PlatformServices.Of(Context)?.GameServices;

    bool SignedIn => Sdk is { IsAuthenticated: true };

    /// <inheritdoc/>
    public bool LeaderboardShowing => Sdk is { LeaderboardShowing: true };

    protected override void Start()
    {
        // a scene loaded again brings a second copy; sign-in happens once a process
        if (Initialized)
        {
            Context.DestroyImmediate(gameObject);
            return;
        }
        Initialized = true;
        DontDestroyOnLoad(gameObject);
        try
        {
            var sdk = Sdk ?? throw new InvalidOperationException("this platform has no game services");
            sdk.Activate();
            sdk.Authenticate(signInResult ??= success => Log.Write(success ? "PlayServices: Authenticated" : "Unable to authenticate"));
        }
        catch (Exception e)
        {
            // the game goes on without the services
            Log.Write("PlayServices: " + e.Message);
        }
    }

    /// <summary>Posts a race time if the player is signed in; otherwise does nothing.</summary>
    public void AddScoreToLeaderboard(string leaderboardid, long newscore)
    {
        if (!SignedIn) return;
        Sdk!.ReportScore(newscore, leaderboardid, scoreResult ??= success => Log.Write(success ? "Score added!" : "Unable add score!"));
    }

    /// <summary>Opens the leaderboard screen of one map, or of every map for an empty id; signed out, a toast asks for a sign-in instead.</summary>
    public void ShowLeaderboard(string leaderboardid)
    {
        if (!SignedIn)
        {
            _ShowAndroidToastMessage(SignInToast);
            return;
        }
        Sdk!.ShowLeaderboardUI(string.IsNullOrEmpty(leaderboardid) ? null : leaderboardid);
    }

    /// <summary>
    /// The best public all-time score of <paramref name="leaderboardid"/> as far as the services have answered
    /// by the time the request returns; -1 when signed out, for an empty leaderboard, or before the answer.
    /// </summary>
    public long GetTopLeaderboardValue(string leaderboardid)
    {
        long top = -1;
        if (SignedIn)
            Sdk!.LoadScores(leaderboardid, 1, scores =>
            {
                if (scores.Count > 0) top = scores[0];
            });
        return top;
    }

    /// <summary>Shows <paramref name="text"/> as a short toast; nothing on a platform without toasts.</summary>
    public void _ShowAndroidToastMessage(string text) => PlatformServices.Of(Context)?.Toasts?.Show(text);

    /// <summary>Forgets that an instance started, as at the start of a process (tests run many engines in one).</summary>
    internal static void ResetForTests() => Initialized = false;
}
