using System.Numerics;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Cameras;
using SkyRamp.Game.Core;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Racing;

/// <summary>
/// The finish helicopter. It hovers with a small wobble and spinning rotors; when the car comes within
/// <see cref="StartDistance"/> of the first flight point the run ends: the results are taken at once, the HUD
/// is hidden, the cinematic bars slide in, the game slows down and the car is carried along a chain of cubic
/// Bézier curves up to the helicopter, which then banks and flies off sideways and opens the finish screen.
/// The helicopter lives under the finish group (its topmost ancestor), which also holds the flight points and
/// the camera anchor; the map loader places that group at the map's finish point.
/// </summary>
public class Helicopter : Behaviour
{
    /// <summary>The car starts the flight this close to the first flight point, m.</summary>
    public const float StartDistance = 8f;

    /// <summary>The slow motion's time scale.</summary>
    public const float SlowMotionTimeScale = 0.4f;

    /// <summary>The physics step during the flight, s: short, so the slowed car still moves smoothly.</summary>
    public const float SlowMotionFixedDeltaTime = 0.005f;

    /// <summary>The departure value at which the finish screen opens.</summary>
    public const float FinishScreenAt = 200f;

    /// <summary>The finish flight has started.</summary>
    public bool StartedAnim;

    /// <summary>The main rotor.</summary>
    public SceneObject? Ali;

    /// <summary>The tail rotor.</summary>
    public SceneObject? AliPosteriori;

    /// <summary>The helicopter's resting Euler angles in degrees.</summary>
    public Vector3 StartRotation;

    /// <summary>Extra Euler angles added while the helicopter departs (its bank), degrees.</summary>
    public Vector3 HelRotationFinalAnim = Vector3.Zero;

    /// <summary>Rotor speed.</summary>
    public float AliSpeed = 1f;

    /// <summary>Angular frequency of the hover wobble, radians per second.</summary>
    public float MovementsSpeed = 1f;

    /// <summary>The rotor sound.</summary>
    public AudioPlayer? HelicopterSound;

    /// <summary>The race the helicopter ends; the race flow is reached through it.</summary>
    [field: NonSerialized] public Race? race { get; internal set; }

    /// <summary>The player's car.</summary>
    public SceneObject? Car;

    /// <summary>Distance of the car from the flight path along the car's own up axis.</summary>
    public float CarUpOffset;

    /// <summary>The flight path's points; point 0 is where the flight begins. Each point's forward axis is the path's tangent there.</summary>
    public List<Transform> BezPoints = new();

    /// <summary>Flight progress per second of game time along one segment (a segment counts as 1).</summary>
    public float AnimSpeed = 0.01f;

    /// <summary>The current segment: from point <see cref="PointID"/> to the next.</summary>
    public int PointID;

    /// <summary>Progress within the current segment, 0 to 1.</summary>
    public float AnimTime;

    /// <summary>Grows after the last segment; drives the departure and the end.</summary>
    public float CarAnimLerpToFixed;

    /// <summary>The race camera.</summary>
    public Camera? camera;

    /// <summary>Where the camera watches the flight from, in the finish group's axes (right, up, forward).</summary>
    public Vector3 CameraPosition;

    /// <summary>Hidden when the flight starts (the HUD).</summary>
    public List<SceneObject> ObjectsToDisable = new();

    /// <summary>The cinematic bars, shown when the flight starts.</summary>
    public SceneObject? CinematicLines;

    /// <summary>Records the current world orientation as the resting one.</summary>
    public void SetStartRotation() => StartRotation = transform.eulerAngles;

    protected override void Start() => SetStartRotation();

    // the race's car; a helicopter given only the car's object finds the controller on it
    CarController? CarControl => race?.Car ?? Car?.GetComponent<CarController>();

    RigidBody? CarBody => Car?.GetComponent<RigidBody>();

    /// <summary>
    /// A point on the cubic Bézier segment from <paramref name="Point1"/> to <paramref name="Point2"/> at
    /// <paramref name="t"/>. Each end's handle lies along that point's forward axis, half the segment's length
    /// long times the point's local z scale, so a z scale of 0 leaves that end without a handle.
    /// </summary>
    public static Vector3 GetBezierPosition(Transform Point1, Transform Point2, float t)
    {
        var p1 = Point1.position;
        var p2 = Point2.position;
        float d = Vector3.Distance(p1, p2);
        var c1 = p1 + Point1.forward * (d / 2f) * Point1.localScale.Z;
        var c2 = p2 - Point2.forward * (d / 2f) * Point2.localScale.Z;
        float u = 1f - t;
        return u * u * u * p1 + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * p2;
    }

    /// <summary>Starts the finish flight; a second call does nothing.</summary>
    public void StartAnim()
    {
        if (StartedAnim) return;
        var car = CarControl;
        race?.Menu?.RaceFinished();
        foreach (var o in ObjectsToDisable) o?.SetActive(false);
        if (CinematicLines != null)
        {
            CinematicLines.SetActive(true);
            CinematicLines.transform.localScale = new Vector3(1f, 1.5f, 1f);
        }
        if (Car != null && BezPoints.Count > 0)
            Car.transform.SetPositionAndRotation(BezPoints[0].position, BezPoints[0].rotation);
        var follow = car?.CameraSmoothFollow ?? camera?.GetComponent<SmoothFollow>();
        if (follow != null) follow.enabled = false;
        if (camera != null)
        {
            var g = transform.root;
            camera.transform.position = g.position + g.right * CameraPosition.X + g.up * CameraPosition.Y + g.forward * CameraPosition.Z;
            if (Car != null) camera.transform.LookAt(Car.transform);
        }
        StartedAnim = true;
    }

    protected override void Update()
    {
        if (HelicopterSound == null) return;
        // the rotor slows down with the game, so the slow motion is heard too
        HelicopterSound.pitch = Time.timeScale;
        HelicopterSound.volume = PlayerStats.SoundsVolume;
    }

    protected override void FixedUpdate()
    {
        // one step's length for the whole step, although the flight shortens the next ones
        float dt = Time.fixedDeltaTime;
        float T = Time.time;

        if (Car != null && BezPoints.Count > 0 && Vector3.Distance(BezPoints[0].position, Car.transform.position) < StartDistance)
            StartAnim();

        float w = T * MovementsSpeed;
        transform.eulerAngles = StartRotation + HelRotationFinalAnim + new Vector3(MathF.Sin(w), MathF.Cos(w), MathF.Sin(MathF.Cos(w)));

        if (Ali != null) Ali.transform.localEulerAngles -= new Vector3(0f, dt * AliSpeed, 0f);
        if (AliPosteriori != null)
        {
            var tail = AliPosteriori.transform;
            tail.rotation = Quaternion.CreateFromAxisAngle(tail.forward, -0.05f * AliSpeed * dt) * tail.rotation;
        }

        if (StartedAnim) Fly(dt);
    }

    /// <summary>One physics step of the finish flight.</summary>
    void Fly(float dt)
    {
        float blend = 2f * dt;
        if (CinematicLines != null)
        {
            var s = CinematicLines.transform.localScale;
            CinematicLines.transform.localScale = s + (Vector3.One - s) * blend;
        }
        Time.timeScale += (SlowMotionTimeScale - Time.timeScale) * blend;
        Time.fixedDeltaTime += (SlowMotionFixedDeltaTime - Time.fixedDeltaTime) * blend;

        var control = CarControl;
        if (Car != null)
        {
            var car = Car.transform;
            var up = car.up * CarUpOffset;
            var p = PathPoint(AnimTime);
            car.position = Vec.Lerp(car.position, p + up, dt * (CarAnimLerpToFixed + 5f));
            var ahead = PathPoint(AnimTime + 0.1f) + up;
            // a path without handles that ends where it starts gives nothing to look at
            if ((ahead - car.position).LengthSquared() > 1e-8f) car.LookAt(ahead, Vector3.UnitY);
            if (CarBody is { } body)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
        }

        if (AnimTime == 1f)
        {
            if (PointID < BezPoints.Count - 2)
            {
                PointID++;
                AnimTime = 0f;
            }
            else CarAnimLerpToFixed = Math.Clamp(CarAnimLerpToFixed + dt * 80f, 0f, FinishScreenAt);
        }

        if (CarAnimLerpToFixed == FinishScreenAt && race?.Menu is { } menu)
            menu.MainMenuID = MainGameMenu.Finished;

        if (CarAnimLerpToFixed > 8f)
        {
            HelRotationFinalAnim = Vec.Lerp(HelRotationFinalAnim, new Vector3(0f, 0f, -15f), dt * 0.8f);
            var r = transform.right;
            transform.position += new Vector3(r.X, 0.03f, r.Z) * dt * 2f * Math.Clamp(CarAnimLerpToFixed / 3f - 10f, 0f, 20f);
        }
        else if (CarAnimLerpToFixed > 4f)
        {
            if (control != null)
            {
                control.helicopterAnimAccelInput = 0f;
                control.CarNosValue = 0f;
            }
        }
        else if (CarAnimLerpToFixed == 0f && control != null) control.helicopterAnimAccelInput = 1f;

        AnimTime = Math.Clamp(AnimTime + dt * AnimSpeed, 0f, 1f);

        if (camera != null && Car != null)
        {
            var c = camera.transform;
            c.position = Vec.Lerp(c.position, Car.transform.position, dt * 0.5f);
            c.LookAt(Car.transform);
        }
    }

    /// <summary>The current segment's point at <paramref name="t"/>; a path of one point is that point.</summary>
    Vector3 PathPoint(float t)
    {
        if (BezPoints.Count == 1) return BezPoints[0].position;
        int i = Math.Clamp(PointID, 0, BezPoints.Count - 2);
        return GetBezierPosition(BezPoints[i], BezPoints[i + 1], t);
    }
}
