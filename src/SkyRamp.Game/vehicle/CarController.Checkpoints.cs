using System.Numerics;
using SkyRamp.Engine.Physics;
using SkyRamp.Game.Racing;

namespace SkyRamp.Game.Vehicle;

// Checkpoints and respawn: two rolling snapshots taken while the car drives on all four wheels, the fail
// checks, and the (re)spawn behind the race flow's countdown.
public partial class CarController
{
    /// <summary>The car's state at one moment: what a continue from a checkpoint restores.</summary>
    public struct CheckpointSystemStruct
    {
        /// <summary>World position of the car.</summary>
        public Vector3 position;
        /// <summary>World orientation of the car.</summary>
        public Quaternion rotation;
        /// <summary>Rigid-body velocity, m/s.</summary>
        public Vector3 velocity;
        /// <summary>Rigid-body angular velocity, rad/s.</summary>
        public Vector3 angularVelocity;
        /// <summary>Nitro gauge 0..1.</summary>
        public float carNosValue;
        /// <summary>Elapsed time of the race chronometer.</summary>
        public TimeSpan ChronometerTime;
        /// <summary>Rolls counted so far.</summary>
        public int carFlipsCounter;
    }

    /// <summary>The older snapshot, which a checkpoint respawn restores.</summary>
    public CheckpointSystemStruct OlderSnapshot => checkpoints.Older;

    /// <summary>The newer snapshot.</summary>
    public CheckpointSystemStruct NewerSnapshot => checkpoints.Newer;

    /// <summary>True from a (re)spawn request until the countdown has ended and the car is released.</summary>
    public bool SpawnSequenceRunning => IsSpawnSequenceExecuting;

    /// <summary>Below this height the car is in the sea.</summary>
    const float SeaLevel = 0f;

    /// <summary>Fail checks and snapshots, once per frame while no (re)spawn runs.</summary>
    void FailChecksAndCheckpoints()
    {
        if (IsSpawnSequenceExecuting) return;
        // once the helicopter carries the car the run is over: nothing can fail it or make a checkpoint
        if (helicopter is { StartedAnim: true }) return;

        if (transform.position.Y < SeaLevel)
        {
            CheckpointsTime.Reset();
            CheckpointsTimeWasRunning = false;
            mainGameMenu?.ShowFailUI();
        }
        if (rigidBodyPrevent != null && rigidBodyPrevent.GetStatus() == RigidBodyPrevent.StatusEnum.Dead)
        {
            CheckpointsTime.Reset();
            CheckpointsTimeWasRunning = false;
            rigidBodyPrevent.Reset();
            mainGameMenu?.ShowFailUI();
        }

        // While the game stands still (pause, settings, a tutorial message, the fail screen) the race flow
        // holds the timer: a car resting on its wheels must not start it again and snapshot the pause.
        if (CheckpointTracker.Step(frame, CheckpointsTime, ref CheckpointsTimeWasRunning))
        {
            checkpoints.Push(TakeSnapshot());
            CanRespawnFromCheckpoint = true;
        }
    }

    CheckpointSystemStruct TakeSnapshot() => new()
    {
        position = transform.position,
        rotation = transform.rotation,
        velocity = rigidbody?.velocity ?? Vector3.Zero,
        angularVelocity = rigidbody?.angularVelocity ?? Vector3.Zero,
        carNosValue = CarNosValue,
        ChronometerTime = mainGameMenu?.ChronometerTime.Elapsed ?? TimeSpan.Zero,
        carFlipsCounter = CarFlipsCounter,
    };

    /// <summary>
    /// Starts a (re)spawn: the car is held still at the map's start (false) or at the older snapshot (true)
    /// while the race flow counts down, and released when the countdown ends. Ignored while one runs, unless
    /// <paramref name="evenDuringASpawn"/>: a restart replaces the running countdown with its own.
    /// </summary>
    public void RespawnCarInSeconds(bool respawnFromCheckpoint, bool evenDuringASpawn = false)
    {
        if (IsSpawnSequenceExecuting && !evenDuringASpawn) return;
        IsSpawnSequenceExecuting = true;

        if (rigidbody != null)
        {
            rigidbody.isKinematic = true;
            rigidbody.isKinematic = false;
            rigidbody.velocity = Vector3.Zero;
            rigidbody.angularVelocity = Vector3.Zero;
            rigidbody.constraints = RigidBodyConstraints.FreezeAll;
            rigidbody.WakeUp();
        }
        rigidBodyPrevent?.Reset(); // a prediction of the flight before the respawn means nothing now

        if (respawnFromCheckpoint)
        {
            transform.SetPositionAndRotation(checkpoints.Older.position, checkpoints.Older.rotation);
        }
        else
        {
            transform.position = SpawnPosition;
            transform.eulerAngles = SpawnRotation;
            // the car settles onto its suspension during the countdown but cannot creep or turn
            if (rigidbody != null)
                rigidbody.constraints = RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationY;
        }

        CarNosValue = 0f; // a running burn ends in the next frame
        rolls.Restart(transform.eulerAngles.Z);
        CarFlipsUI?.gameObject.SetActive(false);
        if (CarFlippedAnim != null)
        {
            Context.DestroyImmediate(CarFlippedAnim);
            CarFlippedAnim = null;
        }

        skidmarksCall?.ClearMarks();
        Array.Fill(lastSkid, -1);
        SnapCamera();

        // The countdown starts last: a race flow that ends its countdown at once then still finds the car
        // placed, and its end action is never undone by the placing above.
        Action end = () => CountdownEnded(respawnFromCheckpoint);
        if (CountdownStarter != null) CountdownStarter(end);
        else if (mainGameMenu != null) mainGameMenu.StartCountdown(end);
        else end(); // no race flow (a bare car): released at once
    }

    /// <summary>
    /// Who runs the countdown before the car is released: the race flow unless this is set. Tests set it to
    /// hold the countdown's end in their hand.
    /// </summary>
    internal Action<Action>? CountdownStarter;

    /// <summary>Puts the follow camera behind and above the car at once, looking at it.</summary>
    void SnapCamera()
    {
        var follow = CameraSmoothFollow;
        if (follow?.target == null) return;
        var target = follow.target;
        var cam = follow.transform;
        cam.position = target.position - target.forward * follow.distance + target.up * follow.height;
        cam.LookAt(target);
    }

    /// <summary>
    /// The countdown's end: the race chronometer has just been restarted and the roll count cleared. The
    /// car is released; a fresh start makes both snapshots the start at rest, a checkpoint restores the
    /// older snapshot with its momentum, nitro, race time and rolls.
    /// </summary>
    void CountdownEnded(bool respawnFromCheckpoint)
    {
        if (rigidbody != null) rigidbody.constraints = RigidBodyConstraints.None;

        if (!respawnFromCheckpoint)
        {
            checkpoints.StartFrom(TakeSnapshot());
            CanRespawnFromCheckpoint = false;
        }
        else
        {
            var s = checkpoints.Older;
            transform.SetPositionAndRotation(s.position, s.rotation);
            if (rigidbody != null)
            {
                rigidbody.velocity = s.velocity;
                rigidbody.angularVelocity = s.angularVelocity;
            }
            if (s.carNosValue > 0f) AddNos();
            CarNosValue = s.carNosValue;
            mainGameMenu?.ChronometerTime.SetOffset(s.ChronometerTime);
            CarFlipsCounter = s.carFlipsCounter;
        }

        CheckpointsTime.Reset();
        CheckpointsTime.Start();
        CheckpointsTimeWasRunning = true;
        IsSpawnSequenceExecuting = false;
    }

    /// <summary>A tutorial trigger's message; ignored while the car is being (re)spawned.</summary>
    public void ShowTutorial(int id)
    {
        if (IsSpawnSequenceExecuting) return;
        mainGameMenu?.ShowTutorial(id);
    }
}
