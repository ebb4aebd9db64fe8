namespace SkyRamp.Game.Platform;

/// <summary>
/// The game-services SDK as the game calls it: the player's sign-in, scores posted to leaderboards by id, the
/// SDK's own leaderboard screen, and the top scores of a leaderboard. Scores are race times in whole
/// milliseconds, lower is better. Callbacks run on the main thread, possibly before the call returns.
/// </summary>
public interface IGameServicesSdk
{
    /// <summary>Sets the SDK up with its default configuration and makes it the game's services.</summary>
    void Activate();

    /// <summary>Signs the local player in; <paramref name="result"/> gets whether that worked.</summary>
    void Authenticate(Action<bool> result);

    /// <summary>Whether the local player is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>Posts <paramref name="score"/> to <paramref name="leaderboardId"/>; <paramref name="result"/> gets whether it was kept.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> result);

    /// <summary>Opens the leaderboard screen of <paramref name="leaderboardId"/>, or of every leaderboard for null or "".</summary>
    void ShowLeaderboardUI(string? leaderboardId);

    /// <summary>Whether the leaderboard screen is open over the game.</summary>
    bool LeaderboardShowing { get; }

    /// <summary>
    /// Asks for the best <paramref name="rowCount"/> public all-time scores of <paramref name="leaderboardId"/>,
    /// best first; <paramref name="result"/> gets their values (none for an empty or unknown leaderboard).
    /// </summary>
    void LoadScores(string leaderboardId, int rowCount, Action<IReadOnlyList<long>> result);
}
