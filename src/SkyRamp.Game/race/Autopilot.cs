using System.Numerics;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Vehicle;
using SkyRamp.Content;

namespace SkyRamp.Game.Racing;

/// <summary>
/// Drives the race car along the course's centre line through the same input a player uses: the joystick
/// controls mode, with a virtual gamepad's stick for steering and its triggers for throttle and brake.
/// It steers by pure pursuit of a point ahead on the line, holds the speed the <see cref="SpeedPlan"/> asks
/// for, keeps the car level in the air, backs out when stuck, puts the car back at the spawn when it falls
/// into the sea or lies overturned or hung up, and stops once the car reaches the helicopter's first flight
/// point. It takes the car over on its first frame, once the map is built. With <see cref="RollOnJumps"/> it
/// rolls the car through a full turn on every jump whose flight is long enough for one, and levels it for
/// the landing.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>The finish counts as reached this close to the helicopter's first flight point, m.</summary>
    public const float ReachDistance = 8f;

    /// <summary>The course to follow; set before the first frame.</summary>
    public CentreLine? Course;

    /// <summary>Roll the car through a full turn on the jumps with the air time for one (the stunt run).</summary>
    public bool RollOnJumps;

    /// <summary>The car to drive; the scene's car when left unset.</summary>
    public CarController? Car;

    /// <summary>The gamepad the autopilot holds; it becomes the engine's input device.</summary>
    public readonly VirtualInputDevice Gamepad = new() { HasGamepad = true };

    /// <summary>True once the race was finished: the car reached the helicopter and the results were taken.</summary>
    public bool ReachedFinish { get; private set; }

    /// <summary>True once the finish screen is up, after the flight.</summary>
    public bool FinishScreenShown { get; private set; }

    /// <summary>The race chronometer's time, s: the time of the run so far, or of the finish once reached.</summary>
    public float Seconds { get; private set; }

    /// <summary>Race time of every attempt so far, this one included, s: what a run's time limit counts.</summary>
    public float TotalSeconds => earlierAttempts + Seconds;

    /// <summary>Coins the finish paid.</summary>
    public int Coins { get; private set; }

    /// <summary>Times the car went back to the spawn: falls through the fail screen's restart, and restarts when stuck.</summary>
    public int Falls { get; private set; }

    /// <summary>The fastest the car went, km/h.</summary>
    public float MaxKmh { get; private set; }

    /// <summary>Full rolls the car completed.</summary>
    public int Flips => Car?.CarFlipsCounter ?? 0;

    /// <summary>Flights of the run, each as (air time s, rolls completed in it), in order; kept only on a stunt run.</summary>
    public IReadOnlyList<(float seconds, int rolls)> FlightLog => flightLog;

    /// <summary>The longest time all four wheels were in the air at once, s.</summary>
    public float LongestFlight { get; private set; }

    /// <summary>Where the car is along the course, m.</summary>
    public float Progress => progress;

    /// <summary>The point the finish is measured to: the first flight point, or the end of the course.</summary>
    public Vector3 Goal { get; private set; }

    /// <summary>Why the car was last put back at the spawn ("fell", "overturned", "beached", "stuck"), for the log.</summary>
    public string? LastRespawnReason { get; private set; }

    // ---- tuning ----

    /// <summary>Pursuit look-ahead: this many seconds of travel, within the bounds below (m).</summary>
    const float LookAheadTime = 0.8f, MinLookAhead = 8f, MaxLookAhead = 36f;

    /// <summary>The speed is planned for where the car will be this many seconds from now.</summary>
    const float SpeedLeadTime = 0.4f;

    /// <summary>Throttle per m/s below the planned speed.</summary>
    const float ThrottleGain = 0.8f;

    /// <summary>Above the planned speed by more than this (m/s), the brake comes on, per m/s beyond it.</summary>
    const float BrakeSlack = 1f, BrakeGain = 0.25f;

    /// <summary>Sideways acceleration the steering may ask for, m/s².</summary>
    const float SteeringGrip = 9f;

    /// <summary>Coming down a loop's last wall with its roof at least this far up (the up axis' height), the car steers again.</summary>
    const float UprightUp = 0.7f;

    /// <summary>Round a loop the car keeps this much over the speed its height needs, m/s.</summary>
    const float LoopMargin = 1f;

    /// <summary>In the air: stick per degree of roll, and per degree per second of roll rate.</summary>
    const float RollGain = 1f / 25f, RollRateGain = 1f / 120f;

    /// <summary>A roll is aimed this far round (degrees): a little past the full turn, so that it counts before the car is levelled.</summary>
    const float RollTarget = 372f;

    /// <summary>Air time kept after a roll for levelling the car before it lands, s.</summary>
    const float LevelTime = 0.3f;

    /// <summary>Pointing further off the course than this (degrees), the car slows to <see cref="SettleSpeed"/> (m/s) until it is straight again.</summary>
    const float SettleAngle = 12f, SettleSpeed = 20f;

    /// <summary>Slower than this (m/s) for <see cref="StuckTime"/> with the car trying to go counts as stuck.</summary>
    const float StuckSpeed = 1f, StuckTime = 2f, ReverseTime = 1.5f;

    /// <summary>On the ground this long without getting a metre further along the course also counts as stuck, s.</summary>
    const float NoProgressTime = 4f;

    /// <summary>Backing out this often without getting 10 m past the place gives up: the car goes back to the spawn.</summary>
    const int MaxBackOuts = 4;

    /// <summary>Lying with its roof this far from up (the up axis' height), slower than <see cref="StuckSpeed"/> × 2, for this long, is overturned.</summary>
    const float OverturnedUp = 0.3f, OverturnedTime = 3f;

    /// <summary>Ground closer than this under a course point means the point is on the road, m.</summary>
    const float GroundProbe = 3f;

    /// <summary>Ray casts for the ground skip the car, the sea and the ignored layers.</summary>
    const int GroundMask = ~((1 << GameLayers.PlayerLayer) | (1 << Layers.Water) | (1 << Layers.IgnoreRaycast));

    static readonly (float across, float ahead)[] ProbeOffsets = [(0.37f, -0.3f), (-1.53f, 0.3f), (2.11f, -0.3f), (-0.83f, 0.3f)];

    SpeedPlan? plan;
    RigidBody? body;
    bool ready;
    float earlierAttempts;
    float progress;
    int segment = -1;
    float stuckFor, reverseFor, overturnedFor;
    float bestProgress, sinceProgress, beachedFor, stuckAt;
    int backOuts;
    float airFor;
    // the roll of a stunt: its direction (+1, −1, or 0 when none is under way), the degrees turned since the
    // lip, the roll angle a frame ago, the flight's air time expected at the lip and the rolls counted before it
    int rollDirection;
    float rolled, lastRoll, expectedAir;
    int flipsAtLip, stunts;
    readonly List<(float, int)> flightLog = [];
    float wheelbase = 2.6f;

    /// <summary>The plan the autopilot drives to, once the course has been looked at.</summary>
    public SpeedPlan? Plan => plan;

    protected override void Update()
    {
        if (FinishScreenShown) return;
        if (!ready && !Prepare()) return;
        var car = Car!;
        var menu = car.mainGameMenu;
        var t = car.transform;
        float dt = Time.deltaTime;
        if (menu != null) Seconds = (float)menu.ChronometerTime.Elapsed.TotalSeconds;

        if (ReachedFinish)
        {
            FinishScreenShown = menu == null || menu.MainMenuID == MainGameMenu.Finished;
            return;
        }
        if (car.helicopter is { StartedAnim: true } || menu == null && Vector3.Distance(t.position, Goal) <= ReachDistance)
        {
            // the results were taken as the flight began: the chronometer stands at the finish time
            ReachedFinish = true;
            Coins = menu?.totalCoins ?? 0;
            Gamepad.ReleaseAll();
            return;
        }
        if (menu != null && menu.MainMenuID == MainGameMenu.Failed)
        {
            Fell(menu);
            return;
        }
        if (menu is { FallingAnimation: true } || car.SpawnSequenceRunning)
        {
            // the fall is being watched or the countdown runs: nothing to drive
            Gamepad.ReleaseAll();
            ClearRecovery();
            return;
        }

        var velocity = body?.velocity ?? Vector3.Zero;
        float speed = velocity.Length();
        MaxKmh = MathF.Max(MaxKmh, speed * 3.6f);

        overturnedFor = t.up.Y < OverturnedUp && speed < 2f * StuckSpeed ? overturnedFor + dt : 0f;
        if (overturnedFor > OverturnedTime)
        {
            PutBack("overturned");
            return;
        }

        progress = Course!.Project(t.position, ref segment);
        bool airborne = !AnyWheelGrounded(car);
        if (airborne)
        {
            if (airFor == 0f) TakeOff(t, velocity, dt);
            airFor += dt;
            if (rollDirection == 0 || !Roll(t, dt)) FlyLevel(t, speed, dt);
            // resting on something with no wheel on it (a rail, a ramp's edge): nothing will free it
            if (beachedFor > OverturnedTime) PutBack("beached");
        }
        else
        {
            if (airFor > 0f) Landed();
            beachedFor = 0f;
            Drive(car, speed, dt);
        }
    }

    /// <summary>Looks at the course once the map is built: the car, its wheelbase, the goal and the plan.</summary>
    bool Prepare()
    {
        Car ??= Context.FindObjectOfType<CarController>();
        // the race starts when the countdown releases the car: the clock starts there too
        if (Car == null || Course == null || Car.SpawnSequenceRunning) return false;
        body = Car.GetComponent<RigidBody>();
        if (Car.LFWheel != null && Car.LBWheel != null)
            wheelbase = MathF.Max(1f, Car.LFWheel.transform.localPosition.Z - Car.LBWheel.transform.localPosition.Z);
        Goal = Car.helicopter?.transform.root.Find("FlightPoints/FlightPoint0")?.position ?? Course.End;
        plan = new SpeedPlan(Course, FindAirborne(Course));
        PlayerStats.ControlsMode = DriverInput.JoystickMode;
        Context.Input.Device = Gamepad;
        ready = true;
        return true;
    }

    /// <summary>Per course point, whether no ground lies just under it: the flights over the gaps.</summary>
    bool[] FindAirborne(CentreLine line)
    {
        var physics = Context.PhysicsWorld;
        var flags = new bool[line.Points.Count];
        for (int i = 0; i < flags.Length; i++)
        {
            var along = line.DirectionAt(line.DistanceAt(i));
            var side = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X));
            // probes across the road, a little behind and ahead of the point: one ray down an edge of the
            // road's triangles, or just past the lip of a ramp, can slip through
            flags[i] = true;
            foreach (var (across, ahead) in ProbeOffsets)
            {
                var from = line.Points[i] + side * across + along * ahead + Vector3.UnitY * 0.5f;
                if (physics.Raycast(from, -Vector3.UnitY, GroundProbe, GroundMask)) { flags[i] = false; break; }
            }
        }
        return flags;
    }

    static bool AnyWheelGrounded(CarController car) =>
        car.LFWheel is { isGrounded: true } || car.RFWheel is { isGrounded: true } ||
        car.LBWheel is { isGrounded: true } || car.RBWheel is { isGrounded: true };

    void Drive(CarController car, float speed, float dt)
    {
        // round a loop the banked track carries the car along its own drift; a pursuit point ahead on the
        // line lies off to the side in the car's axes there and would steer it off the track. Coming down
        // the last wall, nearly upright, the car lines up with the road beyond.
        bool loop = plan!.InLoopAt(progress);
        bool steers = !loop || plan.PastLoopTopAt(progress) && car.transform.up.Y > UprightUp;
        // pressed into a loop's last wall, the tyres bear far more than on the road
        float steer = steers ? PursuitSteering(car, speed, limited: !loop) : 0f;
        if (reverseFor > 0f)
        {
            // backing out: the brake alone at a standstill reverses; steer the other way to turn the nose to the line
            reverseFor -= dt;
            SetPedals(0f, 1f);
            Gamepad.LeftStick = new Vector2(-steer, 0f);
            return;
        }

        // loops at their own speed; elsewhere the plan's speed, or a settling one while the car points off the course
        float target = plan.SpeedAhead(progress, speed * SpeedLeadTime);
        if (!loop && MathF.Abs(HeadingError(car)) > SettleAngle) target = MathF.Min(target, SettleSpeed);
        // round a loop no brake, and the throttle only to keep the speed its height needs
        var (throttle, brake) = loop ? (Pedals(plan.LoopSpeedAt(progress) + LoopMargin, speed).throttle, 0f) : Pedals(target, speed);
        stuckFor = throttle > 0f && speed < StuckSpeed ? stuckFor + dt : 0f;
        if (progress > bestProgress + 1f)
        {
            bestProgress = progress;
            sinceProgress = 0f;
            if (progress > stuckAt + 10f) backOuts = 0;
        }
        else if ((sinceProgress += dt) > NoProgressTime) stuckFor = StuckTime + 1f; // rocking on a lip gets nowhere too
        if (stuckFor > StuckTime)
        {
            if (backOuts == 0) stuckAt = progress;
            if (++backOuts > MaxBackOuts)
            {
                PutBack("stuck");
                return;
            }
            stuckFor = sinceProgress = 0f;
            reverseFor = ReverseTime;
            Log.Write(FormattableString.Invariant($"Autopilot: stuck at {progress:0} m, backing out"));
        }
        SetPedals(throttle, brake);
        Gamepad.LeftStick = new Vector2(steer, 0f);
    }

    /// <summary>Throttle and brake (each 0..1) that bring <paramref name="speed"/> to <paramref name="target"/> (m/s).</summary>
    public static (float throttle, float brake) Pedals(float target, float speed)
    {
        float error = target - speed;
        if (error > 0f) return (Math.Clamp(error * ThrottleGain, 0.05f, 1f), 0f);
        if (error > -BrakeSlack) return (0f, 0f); // coast on the engine's braking
        return (0f, Math.Clamp((-error - BrakeSlack) * BrakeGain + 0.1f, 0f, 1f));
    }

    float PursuitSteering(CarController car, float speed, bool limited)
    {
        var local = car.transform.InverseTransformPoint(Course!.PointAt(progress + LookAhead(speed)));
        float lockDegrees = SteeringLock(car, speed * 3.6f);
        float limit = limited ? StickLimit(speed, wheelbase, lockDegrees) : 1f;
        return Math.Clamp(PursuitStick(local, wheelbase, lockDegrees), -limit, limit);
    }

    /// <summary>
    /// The most stick (0..1) at <paramref name="speed"/> (m/s) that keeps the turn's sideways acceleration
    /// within <see cref="SteeringGrip"/>: even the narrowest lock at a nitro's speed asks for more than the
    /// tyres and the car's width bear, and a car put back onto the line that hard rolls over.
    /// </summary>
    public static float StickLimit(float speed, float wheelbase, float lockDegrees)
    {
        float curvature = SteeringGrip / MathF.Max(1f, speed * speed);
        float angle = MathF.Atan(wheelbase * curvature) * Mathf.Rad2Deg;
        return Math.Clamp(angle / lockDegrees, 0f, 1f);
    }

    /// <summary>How far ahead along the course the pursuit point lies at <paramref name="speed"/> (m/s), m.</summary>
    public static float LookAhead(float speed) => Math.Clamp(speed * LookAheadTime, MinLookAhead, MaxLookAhead);

    /// <summary>
    /// The stick that turns the front wheels onto the arc through the car and the pursuit point
    /// <paramref name="local"/> (in the car's axes): the arc's curvature is 2·x / d² for a point x to the
    /// side at distance d, the wheel angle atan(<paramref name="wheelbase"/> × curvature), and the stick that
    /// angle over the steering lock <paramref name="lockDegrees"/>, −1..1.
    /// </summary>
    public static float PursuitStick(Vector3 local, float wheelbase, float lockDegrees)
    {
        float curvature = 2f * local.X / MathF.Max(1f, local.LengthSquared());
        float angle = MathF.Atan(wheelbase * curvature) * Mathf.Rad2Deg;
        return Math.Clamp(angle / lockDegrees, -1f, 1f);
    }

    /// <summary>
    /// The angle (degrees, positive to the right) from the car's nose to the course's direction, both seen
    /// from above: large after a loop or a bad landing, when the car should settle before it speeds up.
    /// </summary>
    float HeadingError(CarController car)
    {
        var nose = car.transform.forward;
        var course = Course!.DirectionAt(progress);
        return Mathf.DeltaAngle(MathF.Atan2(nose.X, nose.Z) * Mathf.Rad2Deg, MathF.Atan2(course.X, course.Z) * Mathf.Rad2Deg);
    }

    /// <summary>The car's front-wheel lock at <paramref name="kmh"/>, degrees: it narrows with the cube of the speed share.</summary>
    public static float SteeringLock(CarController car, float kmh) =>
        Math.Clamp(car.MaxSteerAngle * MathF.Pow(1f - kmh / car.MaxForwardSpeed, 3f), car.MinSteerAngle, car.MaxSteerAngle);

    /// <summary>
    /// The car left the ground. On a stunt run over a gap, a roll starts when the car's arc (<see cref="AirTime"/>)
    /// lasts long enough for a full turn and the levelling after it.
    /// </summary>
    void TakeOff(Transform t, Vector3 velocity, float dt)
    {
        rollDirection = 0;
        flipsAtLip = Flips;
        if (!RollOnJumps) return;
        float end = plan!.FlightEndAfter(progress);
        if (end <= progress) return;
        expectedAir = AirTime(t.position, velocity, end);
        if (expectedAir < RollTime(Car!.InAirCarControllForce, dt) + LevelTime) return;
        rollDirection = ++stunts % 2 == 1 ? 1 : -1; // one way, then the other
        rolled = 0f;
        lastRoll = t.eulerAngles.Z;
    }

    /// <summary>Height of the car's origin over the road when its wheels, hanging down in the air, touch it, m.</summary>
    const float RideHeight = 1.0f;

    /// <summary>
    /// Seconds the car, leaving at <paramref name="from"/> with <paramref name="velocity"/>, flies before it meets
    /// the course again beyond the gap that ends at arc length <paramref name="end"/>: its arc is followed over
    /// the course's points from there until it comes down to one (the landing slope falls away below the
    /// landing's lip, so the car lands further on). Not beyond the first point past the lip when the arc meets
    /// none.
    /// </summary>
    float AirTime(Vector3 from, Vector3 velocity, float end)
    {
        var line = Course!;
        float ground = MathF.Max(1f, MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z));
        float g = SpeedPlan.Gravity, first = float.NaN;
        for (int j = line.SegmentAt(end); j < line.Points.Count && line.DistanceAt(j) <= end + MaxLandingRun; j++)
        {
            var p = line.Points[j];
            float time = MathF.Sqrt((p.X - from.X) * (p.X - from.X) + (p.Z - from.Z) * (p.Z - from.Z)) / ground;
            if (float.IsNaN(first)) first = time;
            if (from.Y + velocity.Y * time - g * time * time / 2f <= p.Y + RideHeight) return time;
        }
        return float.IsNaN(first) ? 0f : first;
    }

    /// <summary>How far past a gap's far side the autopilot looks for where the car comes down, m.</summary>
    const float MaxLandingRun = 30f;

    /// <summary>
    /// Seconds a full roll (<see cref="RollTarget"/>) takes from level to level with the stick all the way
    /// over, then all the way back, when each frame of <paramref name="dt"/> adds <paramref name="force"/> rad/s.
    /// </summary>
    public static float RollTime(float force, float dt)
    {
        float acceleration = force / MathF.Max(1e-4f, dt) * Mathf.Rad2Deg; // degrees/s²
        return 2f * MathF.Sqrt(RollTarget / MathF.Max(1e-3f, acceleration));
    }

    /// <summary>
    /// One frame of a stunt roll: the stick all the way over until the roll's rate would just carry it to
    /// <see cref="RollTarget"/> with the stick all the way back, then back. False once the roll has counted or
    /// the time for it ran out: the car is levelled from then on.
    /// </summary>
    bool Roll(Transform t, float dt)
    {
        float roll = t.eulerAngles.Z;
        rolled += Mathf.DeltaAngle(lastRoll, roll);
        lastRoll = roll;
        if (Flips > flipsAtLip || airFor > expectedAir - LevelTime)
        {
            rollDirection = 0;
            return false;
        }
        float rate = body != null ? Vector3.Dot(body.angularVelocity, t.forward) * Mathf.Rad2Deg : 0f; // degrees/s, as the roll grows
        float acceleration = Car!.InAirCarControllForce / MathF.Max(1e-4f, dt) * Mathf.Rad2Deg;
        float along = rate * rollDirection; // the roll's own rate, positive while it goes its way
        float stopsAt = rolled * rollDirection + (along > 0f ? along * along / (2f * acceleration) : 0f);
        // a positive stick turns the roll angle down: the roll's way is against its direction
        float stick = stopsAt < RollTarget ? -rollDirection : rollDirection;
        Gamepad.LeftStick = new Vector2(stick, 0f);
        SetPedals(0f, 0f);
        stuckFor = 0f;
        return true;
    }

    void Landed()
    {
        LongestFlight = MathF.Max(LongestFlight, airFor);
        if (RollOnJumps) flightLog.Add((airFor, Math.Max(0, Flips - flipsAtLip)));
        rollDirection = 0;
        airFor = 0f;
    }

    /// <summary>In the air the stick rolls the car: hold it level, damping the roll rate.</summary>
    void FlyLevel(Transform t, float speed, float dt)
    {
        beachedFor = speed < StuckSpeed ? beachedFor + dt : 0f;
        float roll = Mathf.DeltaAngle(0f, t.eulerAngles.Z);
        float rate = body != null ? Vector3.Dot(body.angularVelocity, t.forward) * Mathf.Rad2Deg : 0f;
        Gamepad.LeftStick = new Vector2(Math.Clamp(roll * RollGain + rate * RollRateGain, -1f, 1f), 0f);
        SetPedals(0f, 0f);
        stuckFor = 0f;
    }

    void SetPedals(float throttle, float brake)
    {
        Gamepad.RightTrigger = throttle;
        Gamepad.LeftTrigger = brake;
    }

    /// <summary>After a fall, the fail screen's restart. Its own method, so the frame that does not fall makes no closure.</summary>
    void Fell(MainGameMenu menu) => Restart("fell", () => menu.FailUIButtonID(MainGameMenu.FailButton.Restart));

    /// <summary>Back to the spawn when stuck, as a player does it: the pause menu's restart.</summary>
    void PutBack(string reason)
    {
        var menu = Car!.mainGameMenu;
        Restart(reason, () =>
        {
            if (menu == null)
            {
                Car!.RespawnCarInSeconds(false);
                return;
            }
            menu.PauseMenu();
            menu.PauseMenuButtonID(MainGameMenu.PauseButton.Restart);
        });
    }

    void Restart(string reason, Action restart)
    {
        earlierAttempts += Seconds; // the next countdown starts the chronometer again
        Falls++;
        LastRespawnReason = reason;
        Log.Write(FormattableString.Invariant($"Autopilot: {reason} at {progress:0} m, back to the spawn"));
        restart();
        Gamepad.ReleaseAll();
        segment = -1;
        airFor = 0f;
        rollDirection = 0;
        ClearRecovery();
    }

    void ClearRecovery()
    {
        stuckFor = reverseFor = overturnedFor = sinceProgress = bestProgress = beachedFor = stuckAt = 0f;
        backOuts = 0;
    }
}
