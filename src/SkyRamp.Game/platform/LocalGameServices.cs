using Microsoft.Data.Sqlite;
using SkyRamp.Engine;
using SkyRamp.Engine.Diagnostics;

namespace SkyRamp.Game.Platform;

/// <summary>
/// The desktop's game services: the player signs in to a local profile (a name, no password: the leaderboards
/// are this computer's own) and scores go to the local leaderboards file. The leaderboard screen is an in-game
/// panel. Sign-in fails when the profile has no name or the leaderboards file cannot be used; posting and the
/// screen then do nothing, as they do signed out anywhere.
/// </summary>
public sealed class LocalGameServices : IGameServicesSdk
{
    /// <summary>How many of a leaderboard's best times its screen lists.</summary>
    public const int ScreenRows = 10;

    readonly EngineContext? context;
    readonly Func<string, string> boardTitle;
    LeaderboardPanel? panel;
    bool active;

    /// <summary>
    /// Services for <paramref name="profileName"/> over <paramref name="store"/>, with their screen drawn in
    /// <paramref name="context"/> (none: no screen). <paramref name="boardTitle"/> names a leaderboard id for
    /// the screen (by default the id itself).
    /// </summary>
    public LocalGameServices(EngineContext? context, LeaderboardStore store, string profileName, Func<string, string>? boardTitle = null)
    {
        this.context = context;
        Store = store;
        ProfileName = profileName.Trim();
        this.boardTitle = boardTitle ?? (id => id);
    }

    /// <summary>The leaderboards file.</summary>
    public LeaderboardStore Store { get; }

    /// <summary>The name scores are posted under.</summary>
    public string ProfileName { get; }

    /// <inheritdoc/>
    public bool IsAuthenticated { get; private set; }

    /// <inheritdoc/>
    public bool LeaderboardShowing => panel is { IsOpen: true };

    /// <summary>The leaderboard screen, once it has been opened (for tests and screenshots).</summary>
    internal LeaderboardPanel? Panel => panel;

    /// <inheritdoc/>
    public void Activate() => active = true;

    /// <inheritdoc/>
    public void Authenticate(Action<bool> result)
    {
        IsAuthenticated = active && ProfileName.Length > 0 && StoreUsable();
        result(IsAuthenticated);
    }

    /// <inheritdoc/>
    public void ReportScore(long score, string leaderboardId, Action<bool> result)
    {
        bool kept = false;
        if (IsAuthenticated && score >= 0 && !string.IsNullOrEmpty(leaderboardId))
            kept = Try(() => Store.Add(leaderboardId, ProfileName, score, DateTimeOffset.Now), "posting a score");
        result(kept);
    }

    /// <inheritdoc/>
    public void ShowLeaderboardUI(string? leaderboardId)
    {
        if (context == null) return;
        panel ??= LeaderboardPanel.Create(context);
        IReadOnlyList<LeaderboardEntry> rows = [];
        LeaderboardEntry? own = null;
        bool all = string.IsNullOrEmpty(leaderboardId);
        bool read = Try(() =>
        {
            rows = all ? Store.Boards() : Store.Top(leaderboardId!, ScreenRows);
            if (!all) own = Store.BestOf(leaderboardId!, ProfileName);
        }, "reading the leaderboards");
        if (all) panel.ShowAll(rows.Select(e => (boardTitle(e.LeaderboardId), e)).ToList(), read);
        else panel.ShowBoard(boardTitle(leaderboardId!), rows, own, ProfileName, read);
    }

    /// <inheritdoc/>
    public void LoadScores(string leaderboardId, int rowCount, Action<IReadOnlyList<long>> result)
    {
        IReadOnlyList<long> scores = [];
        if (IsAuthenticated) Try(() => scores = Store.Top(leaderboardId, rowCount).Select(e => e.Milliseconds).ToList(), "reading the leaderboards");
        result(scores);
    }

    bool StoreUsable() => Try(Store.Check, "opening the leaderboards");

    /// <summary>Runs a file operation; a file that cannot be used is logged and reported as false, never thrown.</summary>
    bool Try(Action operation, string what)
    {
        try
        {
            operation();
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Write($"game services: {what} in {Store.Path} failed: {e.Message}");
            return false;
        }
    }
}
