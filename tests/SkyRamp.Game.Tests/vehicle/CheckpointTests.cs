using System.Numerics;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Physics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>The car's two rolling snapshots, the fail check and the (re)spawn behind the countdown.</summary>
[Collection("PlayerStats")]
public class CheckpointTests : IDisposable
{
    public CheckpointTests() => PlayerStats.ResetForTests();

    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>
    /// Alternating phases of seconds on four wheels and in the air (ground first), the body held still so
    /// only the wheels' contact changes; returns how many snapshots were taken.
    /// </summary>
    static int SnapshotsOver(params float[] phases)
    {
        var rig = new CarRig();
        rig.Start();
        rig.Body.constraints = RigidBodyConstraints.FreezeAll;
        int snapshots = 0;
        var last = rig.Car.NewerSnapshot.ChronometerTime;
        for (int p = 0; p < phases.Length; p++)
        {
            rig.Wheeled(onGround: p % 2 == 0);
            for (int f = 0; f < (int)MathF.Round(phases[p] / CarRig.Dt); f++)
            {
                rig.Run(1);
                if (rig.Car.NewerSnapshot.ChronometerTime != last) snapshots++;
                last = rig.Car.NewerSnapshot.ChronometerTime;
            }
        }
        return snapshots;
    }

    [Theory]
    [InlineData(new[] { 1.8f }, 0)]
    [InlineData(new[] { 2.2f }, 1)]
    [InlineData(new[] { 4.3f }, 2)]
    [InlineData(new[] { 1.5f, 1f, 0.8f }, 1)]       // the air pauses the count: 1.5 + 0.8 on the ground
    [InlineData(new[] { 1.5f, 3f, 0.3f }, 0)]       // however long the flight, 1.8 s on the ground is not enough
    [InlineData(new[] { 0.6f, 0.3f, 0.6f, 0.3f, 0.6f, 0.3f, 0.6f }, 1)] // a hopping car adds its ground time up
    public void A_snapshot_follows_every_two_seconds_of_four_wheel_time(float[] phases, int expected) =>
        Assert.Equal(expected, SnapshotsOver(phases));

    /// <summary>A started car that has driven long enough for two snapshots, with nitro and rolls at the first.</summary>
    static (CarRig rig, CarController.CheckpointSystemStruct older) TwoSnapshots()
    {
        var rig = new CarRig();
        rig.Start();
        rig.Keys.Press(Key.Up);
        rig.Car.CarFlipsCounter = 2;
        rig.Car.AddNos();
        rig.RunSeconds(2.1f);
        var first = rig.Car.NewerSnapshot;
        Assert.True(rig.Car.CanRespawnFromCheckpoint);
        rig.Car.CarFlipsCounter = 5;
        rig.RunSeconds(2f);
        Assert.Equal(first, rig.Car.OlderSnapshot); // the newer one moved down a slot
        return (rig, first);
    }

    [Fact]
    public void A_continue_restores_the_older_snapshot_with_its_speed_nitro_rolls_and_race_time()
    {
        var (rig, older) = TwoSnapshots();
        Assert.True(older.velocity.Length() > 5f, $"the car was not moving: {older.velocity}");
        Assert.InRange(older.carNosValue, 0.85f, 0.95f);
        Assert.Equal(2, older.carFlipsCounter);
        rig.Keys.Release(Key.Up);

        rig.Car.RespawnCarInSeconds(true);
        Assert.True(rig.Car.SpawnSequenceRunning);
        NearAssert.Near(older.position, rig.Car.transform.position, 1e-4f);
        Assert.Equal(RigidBodyConstraints.FreezeAll, rig.Body.constraints);
        Assert.Equal(0f, rig.Car.CarNosValue);
        rig.Run(30); // the countdown: the car stays put
        NearAssert.Near(older.position, rig.Car.transform.position, 1e-3f);
        Assert.False(rig.Car.NitroBurning);

        rig.EndCountdown();
        Assert.False(rig.Car.SpawnSequenceRunning);
        Assert.Equal(RigidBodyConstraints.None, rig.Body.constraints);
        Assert.Equal(older.carNosValue, rig.Car.CarNosValue);
        Assert.True(rig.Car.NitroBurning);
        Assert.Equal(2, rig.Car.CarFlipsCounter);
        var raceTime = rig.Menu.ChronometerTime.Elapsed;
        Assert.InRange(raceTime - older.ChronometerTime, TimeSpan.Zero, TimeSpan.FromMilliseconds(1));
        Assert.True(rig.Car.CheckpointsTime.IsRunning && rig.Car.CheckpointsTimeWasRunning);

        rig.Run(1); // the momentum is back from the first physics step
        NearAssert.Near(older.velocity, rig.Body.velocity, 0.2f);
    }

    [Fact]
    public void A_restart_keeps_both_snapshots_until_the_countdown_ends_then_both_hold_the_start_at_rest()
    {
        var (rig, older) = TwoSnapshots();
        var newer = rig.Car.NewerSnapshot;
        var spawn = new Vector3(3f, 0.6f, -20f);
        rig.Car.SpawnPosition = spawn;
        rig.Car.SpawnRotation = new Vector3(0f, 90f, 0f);
        rig.Keys.Release(Key.Up);

        rig.Car.RespawnCarInSeconds(false);
        rig.Car.RespawnCarInSeconds(true); // dropped: a respawn is running
        Assert.Single(rig.Countdowns);
        NearAssert.Near(spawn, rig.Car.transform.position, 1e-4f);
        // settling on the springs is allowed, creeping or turning is not
        Assert.Equal(RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationY, rig.Body.constraints);
        rig.Run(90);
        Assert.Equal(older, rig.Car.OlderSnapshot);
        Assert.Equal(newer, rig.Car.NewerSnapshot);
        Assert.True(rig.Car.CanRespawnFromCheckpoint);
        NearAssert.Near(spawn.X, rig.Car.transform.position.X, 1e-3f);
        NearAssert.Near(spawn.Z, rig.Car.transform.position.Z, 1e-3f);

        rig.EndCountdown();
        var start = rig.Car.NewerSnapshot;
        Assert.Equal(start, rig.Car.OlderSnapshot);
        Assert.False(rig.Car.CanRespawnFromCheckpoint);
        NearAssert.Near(spawn.X, start.position.X, 1e-3f);
        Assert.True(start.velocity.Length() < 0.05f, $"not at rest: {start.velocity}");
        Assert.True(start.carNosValue <= 0f); // the burn ended in the frame after the respawn
        Assert.Equal(0, start.carFlipsCounter);
        Assert.True(start.ChronometerTime < TimeSpan.FromMilliseconds(1));

        // a continue now puts the car back on the start line at rest
        rig.RunSeconds(1f);
        rig.Car.RespawnCarInSeconds(true);
        rig.EndCountdown();
        NearAssert.Near(start.position, rig.Car.transform.position, 1e-3f);
        Assert.True(rig.Body.velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_long_pause_with_the_car_on_its_wheels_neither_runs_the_checkpoint_timer_nor_takes_a_snapshot()
    {
        var rig = new CarRig();
        rig.Start();
        rig.Body.constraints = RigidBodyConstraints.FreezeAll;
        rig.RunSeconds(1f);
        Assert.True(rig.Car.CheckpointsTime.IsRunning);

        rig.Menu.PauseMenu();
        var held = rig.Car.CheckpointsTime.Elapsed;
        var newer = rig.Car.NewerSnapshot.ChronometerTime;
        rig.RunSeconds(5f);
        Assert.False(rig.Car.CheckpointsTime.IsRunning);
        Assert.Equal(held, rig.Car.CheckpointsTime.Elapsed);
        Assert.Equal(newer, rig.Car.NewerSnapshot.ChronometerTime);

        rig.Menu.PauseMenuButtonID(MainGameMenu.PauseButton.Resume);
        Assert.True(rig.Car.CheckpointsTime.IsRunning);
        rig.RunSeconds(1.2f); // 1 s before the pause and 1.2 s after it make the next snapshot
        Assert.NotEqual(newer, rig.Car.NewerSnapshot.ChronometerTime);
    }

    [Fact]
    public void Below_the_sea_the_checkpoint_timer_is_reset_and_stays_off_but_not_while_spawning()
    {
        var rig = new CarRig(ground: false);
        rig.Start();
        rig.Body.useGravity = false;
        rig.Car.CheckpointsTime.Start();
        rig.Car.SpawnPosition = new Vector3(0f, -1f, 0f);
        rig.Car.RespawnCarInSeconds(false); // to a spawn below the sea: nothing is checked while spawning
        Assert.True(rig.Car.CheckpointsTime.IsRunning);
        rig.Run(5);
        Assert.True(rig.Car.CheckpointsTime.IsRunning);

        Assert.False(rig.Menu.FallingAnimation);

        rig.EndCountdown();
        rig.Run(5);
        Assert.False(rig.Car.CheckpointsTime.IsRunning);
        Assert.False(rig.Car.CheckpointsTimeWasRunning);
        Assert.Equal(TimeSpan.Zero, rig.Car.CheckpointsTime.Elapsed);
        Assert.True(rig.Menu.FallingAnimation); // the race flow's fail sequence has begun
    }
}
