namespace SkyRamp.Game.Services;

/// <summary>
/// The game-services wrapper as the game uses it: the finish posts its time here and the menu opens the
/// leaderboard screen. Looked up among the loaded scenes' behaviours when needed; with none, no score is
/// posted and there is no screen.
/// </summary>
public interface ILeaderboards
{
    /// <summary>Posts <paramref name="newscore"/> (whole milliseconds of race time) to leaderboard <paramref name="leaderboardid"/>.</summary>
    void AddScoreToLeaderboard(string leaderboardid, long newscore);

    /// <summary>Opens the leaderboard screen of <paramref name="leaderboardid"/>, or of every leaderboard for "".</summary>
    void ShowLeaderboard(string leaderboardid) { }

    /// <summary>Whether the leaderboard screen is open: keys pressed meanwhile are the screen's.</summary>
    bool LeaderboardShowing => false;
}
