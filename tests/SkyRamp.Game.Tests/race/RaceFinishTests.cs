/*
 * Checks what RaceFinished computes and stores, and what ShowFinishUI then puts on the screen.
 * Most tests set a time or a flip count on a RaceFlowRig, finish the race and read the results
 * from the menu, the screen and PlayerStats. RaceFinished has to come first, because the finish
 * screen shows the coins and the stopped time it leaves behind. PlayerStats is static, so it is
 * reset around each test and the class shares its collection with the other users.
 */
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>The finish results: coins, the record rule, the stored best time, the money, the leaderboard post, the finish screen.</summary>
[Collection("PlayerStats")]
public class RaceFinishTests : IDisposable
{
    public RaceFinishTests() => PlayerStats.ResetForTests();

    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>
    /// Finishes a race on map 1 with a given time and earlier result. Map 0 is there to show that
    /// other entries stay untouched. The chronometer gets an offset but is not started, so the
    /// finish time is exactly the one passed in.
    /// </summary>
    static RaceFlowRig FinishAfter(TimeSpan elapsed, bool completed, string? stored)
    {
        PlayerStats.MapInfo = [new MapInfoStruct(), new MapInfoStruct { Completed = completed, Time = stored }];
        PlayerStats.SelectedMapID = 1;
        var r = new RaceFlowRig();
        r.menu.ChronometerTime.SetOffset(elapsed);
        r.menu.RaceFinished();
        return r;
    }

    /// <summary>
    /// Times are stored as minutes-seconds-milliseconds without padding, so "1-5-42" is 65042 ms.
    /// In the last row the finish takes 60000 ms against a stored 59999 ms: comparing the seconds
    /// alone would wrongly call it a record. In the first row the map was not completed before, so
    /// its zero time must not count as a best time to beat.
    /// </summary>
    public static TheoryData<bool, string?, int, int, int, string?, bool, string> Records => new()
    {
        // completed before, stored, finish m/s/ms → message (null: hidden), record line, stored afterwards
        { false, "0-0-0", 2, 3, 45, MainGameMenu.CompletedText, false, "2-3-45" },            // first finish
        { true, "1-5-42", 1, 5, 41, MainGameMenu.RecordText + "\n1:5\"42", true, "1-5-41" }, // faster by 1 ms
        { true, "1-5-42", 1, 5, 42, null, false, "1-5-42" },                                  // as fast: no record
        { true, "1-5-42", 1, 6, 0, null, false, "1-5-42" },                                   // slower
        { true, "0-59-999", 1, 0, 0, null, false, "0-59-999" },                              // carries across the minute
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_finish_is_a_record_only_when_strictly_faster_and_the_map_counts_as_completed(
        bool completed, string? stored, int m, int s, int ms, string? message, bool recordLine, string storedAfter)
    {
        var r = FinishAfter(new TimeSpan(0, 0, m, s, ms), completed, stored);
        var entry = PlayerStats.MapInfo![1];
        Assert.True(entry.Completed);
        Assert.Equal(storedAfter, entry.Time);
        Assert.Equal(message != null, r.screen.FinishText.gameObject.activeSelf);
        if (message != null) Assert.Equal(message, r.screen.FinishText.text);
        Assert.Equal(recordLine, r.screen.FinishOldRecordLine.activeSelf);
        Assert.Equal(new MapInfoStruct(), PlayerStats.MapInfo[0]); // only the selected map changes
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Coins_for_the_time_lie_in_100_to_200_and_flip_coins_are_the_flips_times_one_draw_of_30_to_50(int flips)
    {
        // The coins are drawn at random, so many runs are needed to test the ranges. The reset in
        // each run brings the money back to its start, which lets the balance be compared with
        // that run's total.
        for (int run = 0; run < 100; run++)
        {
            PlayerStats.ResetForTests();
            var r = new RaceFlowRig();
            r.car.CarFlipsCounter = flips;
            r.menu.RaceFinished();
            var m = r.menu;
            Assert.InRange(m.ChronometerCoins, 100, 200);
            if (flips == 0) Assert.Equal(0, m.FlipsCoins);
            else
            {
                // A remainder of zero shows one draw multiplied by the flips; three separate draws
                // would often add up to a number that three does not divide.
                Assert.Equal(0, m.FlipsCoins % flips);
                Assert.InRange(m.FlipsCoins / flips, 30, 50);
            }
            Assert.Equal(m.ChronometerCoins + m.FlipsCoins, m.totalCoins);
            Assert.Equal(m.totalCoins, PlayerStats.UserMoney);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_finish_posts_its_whole_milliseconds_when_there_are_game_services_and_stops_the_chronometer(bool withServices)
    {
        PlayerStats.SelectedMapLeaderboardID = "board-7";
        PlayerStats.UserMoney = 1000f;
        var r = new RaceFlowRig();
        var services = withServices ? r.Add<FakeLeaderboards>() : null;
        // A millisecond has 10000 ticks, so this is one tick short of the next one. The time of
        // 2:03.045 must be posted as 123045; rounding would give 123046.
        r.menu.ChronometerTime.SetOffset(new TimeSpan(0, 0, 2, 3, 45) + TimeSpan.FromTicks(9999)); // a fraction of a millisecond on top
        r.menu.ChronometerTime.Start();
        r.menu.ChronometerTime.Stop();

        r.menu.RaceFinished(); // no map record (a race started without the menu): the results still come
        Assert.False(r.menu.ChronometerTime.IsRunning);
        // The coins are added to the balance already there, not written over it.
        Assert.Equal(1000f + r.menu.totalCoins, PlayerStats.UserMoney);
        Assert.Equal(MainGameMenu.CompletedText, r.screen.FinishText.text);
        if (withServices) Assert.Equal([("board-7", 123045L)], services!.Posts);
    }

    [Fact]
    public void The_finish_screen_shows_the_time_as_the_hud_showed_it_and_the_coins()
    {
        var r = new RaceFlowRig();
        r.menu.ChronometerTime.Start();
        r.Seconds(1.3f);
        r.car.CarFlipsCounter = 2;
        r.menu.RaceFinished();
        // Gives the HUD a frame to draw the final time before its text is read as the reference.
        r.Frames(1);
        string hud = r.screen.ChronometerText.text;
        // Lets more real time pass, so that a chronometer still running would make the texts
        // compared below differ.
        r.Seconds(0.5f);
        r.menu.ShowFinishUI();
        r.Seconds(2f);

        Assert.Equal(hud, r.screen.ChronometerText.text);
        Assert.Equal(hud, r.screen.FinishChronometerText[0].text);
        Assert.Equal(r.menu.ChronometerCoins.ToString(), r.screen.FinishChronometerText[1].text);
        Assert.Equal("x2", r.screen.FinishFlipsText[0].text);
        Assert.Equal(r.menu.FlipsCoins.ToString(), r.screen.FinishFlipsText[1].text);
        Assert.Equal(r.menu.totalCoins.ToString(), r.screen.FinishCoins.text);
        Assert.True(r.screen.FinishRect.GetComponent<CanvasGroup>()!.alpha > 0.95f);

        // the card is written every frame it shows: unchanged, its texts stay the strings they were
        var shown = r.screen.FinishFlipsText[0].text;
        r.Frames(2);
        Assert.Same(shown, r.screen.FinishFlipsText[0].text);
    }

    [Fact]
    public void The_finish_screen_takes_down_a_countdown_still_showing_its_digits()
    {
        var r = new RaceFlowRig();
        r.StartCountdown();
        r.Seconds(2.5f); // "2" is up, "3" fading
        Assert.True(r.screen.StartTextRoot.activeSelf);

        r.menu.RaceFinished();
        r.menu.ShowFinishUI();
        Assert.False(r.screen.StartTextRoot.activeSelf);
        // Long enough for the countdown to run out behind the finish screen; its end must not put
        // the menu back into racing either.
        r.Seconds(5f); // the rest of the countdown does not bring its digits or "Go!" back
        Assert.False(r.screen.StartTextRoot.activeSelf);
        Assert.False(r.menu.CountdownEnabled);
        Assert.Equal(MainGameMenu.Finished, r.menu.MainMenuID);
    }
}
