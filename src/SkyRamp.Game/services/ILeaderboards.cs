namespace SkyRamp.Game.Services;

/// <summary>
/// The game-services wrapper as the race uses it: the finish posts its time here. Looked up among the loaded
/// scenes' behaviours when needed; with none, no score is posted.
/// </summary>
public interface ILeaderboards
{
    /// <summary>Posts <paramref name="newscore"/> (whole milliseconds of race time) to leaderboard <paramref name="leaderboardid"/>.</summary>
    void AddScoreToLeaderboard(string leaderboardid, long newscore);

    /// <summary>Shows leaderboard <paramref name="leaderboardid"/> (every map's for an empty id); nothing by default.</summary>
    void ShowLeaderboard(string leaderboardid) { }
}
