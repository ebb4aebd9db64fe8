using SkyRamp.Game.Core;

namespace SkyRamp.Game.Vehicle;

/// <summary>
/// The car's two rolling checkpoint snapshots and the rule that times them: the checkpoint timer runs while
/// all four wheels are on the ground, pauses in the air, and every <see cref="SnapshotSeconds"/> of that time
/// the newer snapshot becomes the older and a new one is taken. A value: a copied car keeps its own snapshots.
/// </summary>
public struct CheckpointTracker
{
    /// <summary>Seconds of four-wheel time between two snapshots. Default 2.</summary>
    public const int SnapshotSeconds = 2;

    CarController.CheckpointSystemStruct older, newer;

    /// <summary>The older snapshot: the one a checkpoint respawn restores.</summary>
    public readonly CarController.CheckpointSystemStruct Older => older;

    /// <summary>The newer snapshot.</summary>
    public readonly CarController.CheckpointSystemStruct Newer => newer;

    /// <summary>Makes both snapshots <paramref name="snapshot"/>: a fresh start.</summary>
    public void StartFrom(in CarController.CheckpointSystemStruct snapshot) => older = newer = snapshot;

    /// <summary>The newer snapshot becomes the older; <paramref name="snapshot"/> is the newer.</summary>
    public void Push(in CarController.CheckpointSystemStruct snapshot)
    {
        older = newer;
        newer = snapshot;
    }

    /// <summary>
    /// One frame of the checkpoint timer (not while the game stands still: the race flow holds the timer then).
    /// Starts it on four wheels and stops it in the air, keeping <paramref name="timerShouldRun"/> in step;
    /// true when a snapshot is due, with the timer restarted from zero.
    /// </summary>
    public static bool Step(in CarFrame frame, Stopwatch timer, ref bool timerShouldRun)
    {
        if (frame.TimeScale == 0f) return false;
        // air time pauses the count, it does not restart it
        if (frame.FourWheelsOnGround && !timer.IsRunning)
        {
            timer.Start();
            timerShouldRun = true;
        }
        else if (!frame.FourWheelsOnGround && timer.IsRunning)
        {
            timer.Stop();
            timerShouldRun = false;
        }
        if (!timer.IsRunning || timer.Elapsed.Seconds < SnapshotSeconds) return false;
        timer.Reset();
        timer.Start();
        timerShouldRun = true;
        return true;
    }
}
