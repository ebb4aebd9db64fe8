using System.Numerics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>The ghost in a race: it follows the chronometer through pauses and continues, records the run by race time, keeps a faster finish and shows the gap at checkpoints.</summary>
[Collection("PlayerStats")]
public class GhostCarTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "skyramp-ghostcar-" + Guid.NewGuid().ToString("N"));

    public GhostCarTests() => PlayerStats.ResetForTests();

    public void Dispose()
    {
        PlayerStats.ResetForTests();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>A best run along +Z at 20 m/s for <paramref name="seconds"/>: at race time t it is at z = 20 t.</summary>
    static GhostRun Best(float seconds) => new(
        Enumerable.Range(0, (int)(seconds / GhostRun.Interval) + 1)
            .Select(i => new GhostPose(new Vector3(4f, 2f, i * GhostRun.Interval * 20f), Quaternion.Identity, 10f)).ToList(),
        TimeSpan.FromSeconds(seconds));

    (RaceFlowRig r, GhostCar ghost) Rig(GhostRun? best, GhostStore? store = null)
    {
        var r = new RaceFlowRig();
        var ghost = r.Add<GhostCar>();
        ghost.race = r.menu.race;
        ghost.Model = r.ctx.CreateObject("GhostModel");
        ghost.Model.SetActive(false);
        ghost.GapText = r.screen.GapText;
        ghost.Store = store;
        ghost.MapKey = store != null ? "Maps/test" : null;
        r.Frames(1); // the ghost's start loads the stored run, which the test may replace
        if (best != null) ghost.Best = best;
        return (r, ghost);
    }

    static float Z(GhostCar ghost) => ghost.Model!.transform.position.Z;

    [Fact]
    public void The_ghost_stands_where_the_best_run_was_at_the_chronometers_time_through_a_pause_and_a_continue()
    {
        var (r, ghost) = Rig(Best(20f));
        r.Frames(1);
        Assert.True(ghost.Model!.activeSelf); // before the start it waits on the start pose
        Assert.Equal(0f, Z(ghost));

        r.menu.ChronometerTime.Start();
        r.Seconds(1.5f);
        NearAssert.Near((float)r.menu.ChronometerTime.Elapsed.TotalSeconds * 20f, Z(ghost), 1e-3f);
        Assert.True(Z(ghost) > 25f);

        r.menu.PauseMenu();
        float paused = Z(ghost);
        r.Seconds(1f);
        Assert.Equal(paused, Z(ghost)); // the ghost stops with the clock

        r.menu.PauseMenuButtonID(MainGameMenu.PauseButton.Resume);
        // a continue from a checkpoint restarts the clock from the snapshot's time, earlier than now
        r.menu.ChronometerTime.Reset();
        r.menu.ChronometerTime.SetOffset(TimeSpan.FromSeconds(0.8));
        r.menu.ChronometerTime.Start();
        r.Frames(1);
        NearAssert.Near((float)r.menu.ChronometerTime.Elapsed.TotalSeconds * 20f, Z(ghost), 1e-3f);
        Assert.True(Z(ghost) < paused);

        // past the run's end there is nothing to show
        r.menu.ChronometerTime.SetOffset(TimeSpan.FromSeconds(21));
        r.Frames(1);
        Assert.False(ghost.Model.activeSelf);
    }

    [Fact]
    public void Switched_off_the_ghost_stays_hidden()
    {
        var (r, ghost) = Rig(Best(20f));
        ghost.Shown = false;
        r.menu.ChronometerTime.Start();
        r.Seconds(0.5f);
        Assert.False(ghost.Model!.activeSelf);
    }

    [Fact]
    public void The_recording_holds_a_pose_per_interval_of_race_time_and_drops_what_a_continue_drives_again()
    {
        var (r, ghost) = Rig(null);
        r.car.enabled = false; // the bare car's own step is not what is recorded here
        r.menu.ChronometerTime.Start();
        for (int i = 0; i < 90; i++)
        {
            r.car.transform.position = new Vector3(0f, 2f, i);
            r.Frames(1);
        }
        Assert.Equal(GhostCar.PosesDue(r.menu.ChronometerTime.Elapsed), ghost.Recording.Count);
        Assert.InRange(ghost.Recording.Count, 29, 32); // 1.5 s
        // each pose is where the car was when the clock passed its time: never ahead of the clock
        Assert.True(ghost.Recording.Select((p, i) => p.Position.Z <= (i * GhostRun.Interval + RaceFlowRig.Dt) * 60f + 1e-3f).All(ok => ok));

        var kept = ghost.Recording.Take(11).ToList();
        r.menu.ChronometerTime.Reset();
        r.menu.ChronometerTime.SetOffset(TimeSpan.FromSeconds(0.5));
        r.menu.ChronometerTime.Start();
        r.car.transform.position = new Vector3(9f, 2f, 0f);
        r.Frames(1);
        Assert.Equal(GhostCar.PosesDue(r.menu.ChronometerTime.Elapsed), ghost.Recording.Count);
        Assert.Equal(kept.Take(10), ghost.Recording.Take(10)); // before the snapshot's time: kept
        Assert.Equal(9f, ghost.Recording[^1].Position.X); // from it on: driven again
    }

    [Fact]
    public void A_finish_faster_than_the_stored_run_is_kept_and_a_slower_one_is_not()
    {
        var store = new GhostStore(Path.Combine(folder, GhostStore.FileName));
        store.SaveIfFaster("Maps/test", Best(5f));
        var (r, ghost) = Rig(null, store);
        Assert.Equal(TimeSpan.FromSeconds(5), ghost.Best!.FinishTime);

        r.car.enabled = false;
        r.menu.ChronometerTime.Start();
        r.Seconds(1f);
        r.menu.RaceFinished();
        var stored = store.Load("Maps/test")!;
        Assert.True(stored.FinishTime < TimeSpan.FromSeconds(2));
        Assert.Equal(GhostCar.PosesDue(stored.FinishTime), stored.Poses.Count);

        var (slow, _) = Rig(null, store);
        slow.menu.ChronometerTime.Start();
        slow.Seconds(3f);
        slow.menu.RaceFinished();
        Assert.Equal(stored.FinishTime, store.Load("Maps/test")!.FinishTime);
    }

    [Fact]
    public void A_checkpoint_snapshot_shows_the_gap_to_the_best_run_at_that_place_for_a_while()
    {
        var (r, ghost) = Rig(Best(20f));
        var snapshot = r.car.NewerSnapshot;
        ghost.SnapshotSource = () => snapshot;
        r.menu.ChronometerTime.Start();
        r.Frames(1);
        Assert.Equal("", r.screen.GapText.text); // the start's own snapshot has nothing to compare

        // at z = 30 m, where the best run was at 1.5 s: 0.5 s behind it, then 0.42 s ahead at z = 60 m (3 s)
        foreach (var (z, clock, text, color) in new[] { (30f, 2.0, "+0.50", GhostCar.BehindColor), (60f, 2.58, "-0.42", GhostCar.AheadColor) })
        {
            snapshot = snapshot with { position = new Vector3(4.5f, 2f, z), ChronometerTime = TimeSpan.FromSeconds(clock) };
            r.Frames(1);
            Assert.Equal((text, color), (r.screen.GapText.text, r.screen.GapText.color));
        }
        r.Seconds(GhostCar.GapShownSeconds + 0.2f);
        Assert.Equal("", r.screen.GapText.text);
    }

    [Fact]
    public void The_settings_switch_stores_the_preference_and_hides_the_race_ghost_at_once()
    {
        var (r, ghost) = Rig(Best(20f));
        using var store = Engine.Storage.KeyValueStore.InMemory();
        r.ctx.Store = store;
        r.menu.PauseMenu();
        r.menu.PauseMenuButtonID(MainGameMenu.PauseButton.Settings);
        r.Frames(1); // the settings panel opens with the next frame
        var button = r.screen.SettingsRect.gameObject.GetComponentsInChildren<Engine.UI.Button>(includeInactive: true).Single(b => b.gameObject.name == "GhostButton");
        button.Click();
        Assert.Equal(0, store.GetInt(GhostCar.ShownKey, 1));
        Assert.False(ghost.Shown);
        r.menu.CloseSettingsUI();
        r.menu.PauseMenuButtonID(MainGameMenu.PauseButton.Resume);
        r.Frames(1);
        Assert.False(ghost.Model!.activeSelf);
        r.menu.PauseMenu();
        r.menu.PauseMenuButtonID(MainGameMenu.PauseButton.Settings);
        r.Frames(1);
        button.Click();
        Assert.Equal((1, true), (store.GetInt(GhostCar.ShownKey, 0), ghost.Shown));
    }
}
