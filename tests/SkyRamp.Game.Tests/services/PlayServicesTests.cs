/*
 * Drives PlayServices through a race rig backed by LocalGameServices and a real score store. A
 * frame must run after the component is added, since that is when it signs in; finishing the race
 * then posts the chronometer's time to the board named by PlayerStats.SelectedMapLeaderboardID.
 * The tests check the result twice, once in the store and once in the rows of the panel that
 * ShowLeaderboard opens.
 */
using SkyRamp.Engine.Input;
using SkyRamp.Game.Core;
using SkyRamp.Game.Platform;
using SkyRamp.Game.Services;

namespace SkyRamp.Game.Tests.Services;

/// <summary>The game-services wrapper over the local services: sign-in once, posting at the finish, the leaderboard screen.</summary>
[Collection("PlayerStats")]
public class PlayServicesTests
{
    /// <summary>
    /// Valid only after a ShowLeaderboard that succeeded: when signed out no panel is made and
    /// games.Panel stays null.
    /// </summary>
    static LeaderboardPanel Panel(ServicesRig s) => s.games.Panel!;

    [Fact]
    public void A_finish_posts_its_time_and_the_screen_lists_the_best_ten_with_the_players_own_best_marked()
    {
        using var s = new ServicesRig(profile: "ann");
        var services = s.AddPlayServices();
        s.race.Frames(1);
        Assert.True(s.games.IsAuthenticated);
        // Eleven rivals from 60_000 to 70_000 ms, all faster than the 74_213 posted below, which
        // puts ann at rank 12 and outside the best ten.
        for (int i = 0; i < 11; i++) s.games.Store.Add("skyramp.map1", "rival" + i, 60_000 + i * 1000, DateTimeOffset.Now);

        PlayerStats.SelectedMapLeaderboardID = "skyramp.map1";
        // The arguments are days, hours, minutes, seconds and milliseconds: 1 min 14 s 213 ms, or
        // 74_213 ms.
        s.race.menu.ChronometerTime.SetOffset(new TimeSpan(0, 0, 1, 14, 213));
        s.race.menu.RaceFinished();
        var own = s.games.Store.BestOf("skyramp.map1", "ann");
        Assert.Equal((12, 74_213L), (own!.Value.Rank, own.Value.Milliseconds));
        Assert.Equal(60_000L, services.GetTopLeaderboardValue("skyramp.map1"));
        // A board without scores answers -1, which cannot be a time because the store refuses
        // negative ones.
        Assert.Equal(-1L, services.GetTopLeaderboardValue("skyramp.map2"));

        services.ShowLeaderboard("skyramp.map1");
        var panel = Panel(s);
        Assert.True(services.LeaderboardShowing);
        Assert.Equal("Map 1", panel.Title);
        var rows = panel.ShownRows;
        Assert.Equal(11, rows.Count); // the best ten, then the player's own at its rank
        Assert.Equal(["1", "rival0", "1:0\"0"], rows[0][..3]);
        Assert.Equal(["12", "ann", "1:14\"213"], rows[10][..3]);
        // MarkedRow is a zero-based index, so 10 is the eleventh row, the one added below the best
        // ten.
        Assert.Equal(10, panel.MarkedRow);

        // a better time moves into the ten and is marked there
        s.games.Store.Add("skyramp.map1", "ann", 61_500, DateTimeOffset.Now);
        services.ShowLeaderboard("skyramp.map1");
        Assert.Equal(10, Panel(s).ShownRows.Count);
        // 61_500 falls between rival1 at 61_000 and rival2 at 62_000, hence rank 3. With the
        // player's best inside the ten, no extra row is added.
        Assert.Equal(["3", "ann"], Panel(s).ShownRows[Panel(s).MarkedRow][..2]);

        s.race.Frames(1);
        s.race.Tap(Key.Escape);
        Assert.False(services.LeaderboardShowing);
    }

    [Fact]
    public void An_empty_id_opens_every_map_with_its_best_time_and_the_screen_closes_with_the_pad_or_the_mouse()
    {
        using var s = new ServicesRig();
        var services = s.AddPlayServices();
        s.race.Frames(1);
        s.games.Store.Add("skyramp.map2", "bob", 50_500, DateTimeOffset.Now);
        s.games.Store.Add("skyramp.map2", "ann", 40_000, DateTimeOffset.Now);
        s.games.Store.Add("skyramp.maptutorial", "ann", 80_000, DateTimeOffset.Now);

        services.ShowLeaderboard("");
        // In this view the rank column is blank and each row holds map, best time and holder. Map
        // 2 shows ann's 40_000, not bob's slower 50_500, and map1 is missing because it has no
        // scores.
        Assert.Equal([["", "Map 2", "0:40\"0", "ann"], ["", "Tutorial", "1:20\"0", "ann"]], Panel(s).ShownRows);
        s.race.Frames(1);
        s.race.device.HasGamepad = true;
        s.race.device.SetGamepadButton(GamepadButton.B, true);
        s.race.Frames(1);
        s.race.device.SetGamepadButton(GamepadButton.B, false);
        Assert.False(services.LeaderboardShowing);

        services.ShowLeaderboard("skyramp.map9");
        Assert.Equal("No times yet: finish the map to post the first one.", Panel(s).EmptyText);
        s.race.Frames(1);
        s.race.ctx.FindObjectsOfType<Engine.UI.Button>().Single(b => b.name == "CloseButton" && b.isActiveAndEnabled).Click();
        s.race.Frames(1);
        Assert.False(services.LeaderboardShowing);
    }

    [Fact]
    public void Signed_out_a_finish_posts_nothing_and_the_screen_asks_for_a_sign_in()
    {
        using var s = new ServicesRig(profile: " "); // a profile without a name cannot sign in
        var services = s.AddPlayServices();
        s.race.Frames(1);
        Assert.False(s.games.IsAuthenticated);

        PlayerStats.SelectedMapLeaderboardID = "skyramp.map1";
        s.race.menu.ChronometerTime.SetOffset(TimeSpan.FromSeconds(70));
        s.race.menu.RaceFinished();
        Assert.Empty(s.games.Store.Boards());
        // The store is empty here, and a signed-out query gives the same -1 as an empty board.
        Assert.Equal(-1L, services.GetTopLeaderboardValue("skyramp.map1"));
        Assert.Empty(s.toasts.Shown); // the finish shows nothing

        services.ShowLeaderboard("skyramp.map1");
        Assert.Equal([PlayServices.SignInToast], s.toasts.Shown);
        Assert.Null(s.games.Panel);
    }
}
