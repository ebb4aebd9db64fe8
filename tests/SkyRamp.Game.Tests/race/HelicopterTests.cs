using System.Numerics;
using SkyRamp.Content;
using SkyRamp.Engine;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Cameras;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>The finish helicopter: its flight curve, the start of the flight, the flight itself, the departure and the rotor sound.</summary>
[Collection("PlayerStats")]
public class HelicopterTests : IDisposable
{
    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>
    /// A finish group turned a quarter to the right away from the origin, with the helicopter, two or three
    /// flight points (the last one under the helicopter), the car on a weightless body far from the start,
    /// the race controller, a following camera, a HUD object, the bars and the rotor sound.
    /// </summary>
    sealed class Rig
    {
        public readonly EngineContext Ctx = new() { ThrowOnBehaviourException = true };
        public readonly SceneObject Group;
        public readonly Helicopter Heli;
        public readonly CarController Car;
        public readonly RigidBody Body;
        public readonly MainGameMenu Menu;
        public readonly SmoothFollow Follow;
        public readonly SceneObject Hud, Bars;
        public readonly AudioPlayer Sound;
        public readonly List<(int point, float time, float lerp, float accel, int menu)> Steps = new();

        public Rig(int points = 3, float animSpeed = 2f)
        {
            PlayerStats.ResetForTests();
            PlayerStats.MapInfo = [new MapInfoStruct { Completed = false, Time = "0-0-0" }];
            PlayerStats.SelectedMapID = 0;
            PlayerStats.SoundsVolume = 0.7f;

            Group = Ctx.CreateObject("FinishGroup");
            Group.transform.SetPositionAndRotation(new Vector3(100f, 10f, 50f), Quat.Euler(0f, 90f, 0f));
            var heli = Ctx.CreateObject("Helicopter", Group.transform);
            heli.transform.localPosition = new Vector3(0f, 8f, 16f);
            var path = new List<Transform> { Point("FlightPoint0", Group.transform, new Vector3(0f, 0.5f, 0f)) };
            if (points == 3) path.Add(Point("FlightPoint1", Group.transform, new Vector3(0f, 3f, 9f)));
            path.Add(Point("FlightPointLast", heli.transform, new Vector3(0f, -1f, 0f)));

            var menuObj = Ctx.CreateObject("MainGameMenu");
            Menu = menuObj.AddComponent<MainGameMenu>();
            var carObj = Ctx.CreateObject("Car");
            carObj.transform.position = new Vector3(0f, 10f, 0f);
            Body = carObj.AddComponent<RigidBody>();
            Body.useGravity = false;
            Car = carObj.AddComponent<CarController>();

            var cameraObj = Ctx.CreateObject("RaceCamera");
            var camera = cameraObj.AddComponent<Camera>();
            Follow = cameraObj.AddComponent<SmoothFollow>();
            Follow.target = carObj.transform;
            Car.CameraSmoothFollow = Follow;

            Hud = Ctx.CreateObject("HudGroup");
            Bars = Ctx.CreateObject(CinematicBars.LinesName);
            Bars.SetActive(false);
            Sound = heli.AddComponent<AudioPlayer>();
            Sound.loop = true;

            Heli = heli.AddComponent<Helicopter>();
            Heli.BezPoints = path;
            Heli.AnimSpeed = animSpeed;
            Race.Assemble(Car, Menu, helicopter: Heli);
            Heli.camera = camera;
            Heli.CameraPosition = new Vector3(-8f, 3.5f, -14f);
            Heli.ObjectsToDisable = [Hud];
            Heli.CinematicLines = Bars;
            Heli.HelicopterSound = Sound;
            // created after the helicopter, so it sees each physics step's result
            Ctx.CreateObject("Observer").AddComponent<StepObserver>().Rig = this;
        }

        Transform Point(string name, Transform parent, Vector3 local)
        {
            var t = Ctx.CreateObject(name, parent).transform;
            t.localPosition = local;
            return t;
        }

        public Transform FirstPoint => Heli.BezPoints[0];

        public void Frames(int n, float dt = 1f / 30f)
        {
            for (int i = 0; i < n; i++) Ctx.RunFrame(dt);
        }

        /// <summary>Runs until the finish screen is asked for; false if it never is.</summary>
        public bool FlyToFinishScreen(int maxFrames = 3000)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                Ctx.RunFrame(1f / 30f);
                if (Menu.MainMenuID == MainGameMenu.Finished) return true;
            }
            return false;
        }
    }

    sealed class StepObserver : Behaviour
    {
        public Rig? Rig;

        protected override void FixedUpdate()
        {
            var h = Rig!.Heli;
            if (h.StartedAnim) Rig.Steps.Add((h.PointID, h.AnimTime, h.CarAnimLerpToFixed, Rig.Car.helicopterAnimAccelInput, Rig.Menu.MainMenuID));
        }
    }

    /// <summary>From (0, 0, 0) heading +x to (0, 0, 10) heading +z: a quarter bend when both handles are out.</summary>
    static (Transform a, Transform b) Bend(EngineContext ctx, float scaleA, float scaleB)
    {
        var a = ctx.CreateObject("A").transform;
        a.rotation = Quat.Euler(0f, 90f, 0f);
        a.localScale = new Vector3(1f, 1f, scaleA);
        var b = ctx.CreateObject("B").transform;
        b.position = new Vector3(0f, 0f, 10f);
        b.localScale = new Vector3(1f, 1f, scaleB);
        return (a, b);
    }

    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 0f, 0f, 10f)]
    [InlineData(1f, 1f, 0.5f, 1.875f, 0f, 3.125f)]
    [InlineData(2f, 1f, 0.5f, 3.75f, 0f, 3.125f)]   // the z scale lengthens the handle
    [InlineData(0f, 1f, 0.5f, 0f, 0f, 3.125f)]      // no handle at the start: the path never swings out along +x
    [InlineData(1f, 0f, 0.5f, 1.875f, 0f, 5f)]      // no handle at the end
    public void The_flight_curve_runs_from_point_to_point_with_handles_along_their_forward_axes(float scaleA, float scaleB, float t, float x, float y, float z)
    {
        var (a, b) = Bend(new EngineContext(), scaleA, scaleB);
        NearAssert.Near(new Vector3(x, y, z), Helicopter.GetBezierPosition(a, b, t), 1e-4f);
    }

    [Theory]
    [InlineData(1f, 15f)] // 3 × the handle: half the 10 m segment along +x
    [InlineData(0f, 0f)]
    public void A_point_with_z_scale_0_gives_its_end_of_the_segment_no_tangent(float scaleA, float slope)
    {
        var (a, b) = Bend(new EngineContext(), scaleA, 1f);
        const float h = 1e-3f;
        var tangent = (Helicopter.GetBezierPosition(a, b, h) - Helicopter.GetBezierPosition(a, b, 0f)) / h;
        NearAssert.Near(slope, tangent.Length(), 0.1f);
        if (slope > 0f) Assert.True(tangent.X > 0.99f * tangent.Length(), $"the tangent leaves along the point's forward axis: {tangent}");
    }

    [Theory]
    [InlineData(7.9f, true)]
    [InlineData(8f, false)]
    [InlineData(30f, false)]
    public void The_flight_starts_when_the_car_comes_within_8_units_of_the_first_point(float distance, bool starts)
    {
        var rig = new Rig();
        rig.Menu.ChronometerTime.Start();
        rig.Car.transform.position = rig.FirstPoint.position - rig.FirstPoint.forward * distance;
        rig.Frames(3);

        Assert.Equal(starts, rig.Heli.StartedAnim);
        Assert.Equal(!starts, rig.Menu.ChronometerTime.IsRunning); // the results stop it
        Assert.Equal(!starts, rig.Hud.activeSelf);
        Assert.Equal(starts, rig.Bars.activeSelf);
        Assert.Equal(!starts, rig.Follow.enabled);
        Assert.Equal(starts, rig.Ctx.Time.timeScale < 1f);
    }

    [Fact]
    public void Starting_puts_the_car_on_the_first_point_the_camera_on_its_anchor_and_brings_the_bars_in()
    {
        var rig = new Rig();
        rig.Menu.ChronometerTime.Start();
        rig.Heli.StartAnim();

        Assert.False(rig.Menu.ChronometerTime.IsRunning); // the results were taken
        NearAssert.Near(rig.FirstPoint.position, rig.Car.transform.position);
        Assert.True(Quaternion.Dot(rig.FirstPoint.rotation, rig.Car.transform.rotation) > 0.9999f);
        // the anchor is in the group's axes: the group faces +x, so its right is −z and its forward +x
        NearAssert.Near(new Vector3(100f - 14f, 13.5f, 50f + 8f), rig.Heli.camera!.transform.position, 1e-3f);
        Assert.False(rig.Follow.enabled);
        Assert.False(rig.Hud.activeSelf);
        Assert.True(rig.Bars.activeSelf);
        NearAssert.Near(new Vector3(1f, 1.5f, 1f), rig.Bars.transform.localScale);

        rig.Frames(30);
        NearAssert.Near(new Vector3(1f, 1f, 1f), rig.Bars.transform.localScale, 0.25f);
        Assert.True(rig.Bars.transform.localScale.Y < 1.25f);
    }

    [Fact]
    public void A_car_that_stays_within_8_units_gives_no_second_start_and_no_second_result()
    {
        var rig = new Rig(animSpeed: 0f); // the car stays on the first point
        rig.Car.transform.position = rig.FirstPoint.position;
        rig.Frames(3);
        Assert.True(rig.Heli.StartedAnim);
        float money = PlayerStats.UserMoney;
        rig.Menu.ChronometerTime.Start();

        rig.Frames(60);

        Assert.True(Vector3.Distance(rig.FirstPoint.position, rig.Car.transform.position) < 8f);
        Assert.True(rig.Menu.ChronometerTime.IsRunning, "the results were taken again");
        Assert.Equal(money, PlayerStats.UserMoney);
        // a second start would put the bars back at 1.5 every step
        Assert.True(rig.Bars.transform.localScale.Y < 1.2f, $"bars at {rig.Bars.transform.localScale.Y}");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_car_flies_each_segment_once_then_the_departure_starts_and_opens_the_finish_screen(int points)
    {
        var rig = new Rig(points);
        rig.Car.CarNosValue = 0.8f;
        rig.Heli.StartAnim();

        Assert.True(rig.FlyToFinishScreen());

        var steps = rig.Steps;
        // the segments in order, the last one being points − 2
        Assert.Equal(Enumerable.Range(0, points - 1), steps.Select(s => s.point).Distinct());
        Assert.True(steps.Zip(steps.Skip(1)).All(p => p.Second.point >= p.First.point));
        // the departure begins at the step after the last segment's progress reached 1
        int end = steps.FindIndex(s => s.point == points - 2 && s.time == 1f);
        Assert.True(end >= 0);
        Assert.All(steps.Take(end + 1), s => Assert.Equal(0f, s.lerp));
        Assert.True(steps[end + 1].lerp > 0f);
        // the carried car's throttle runs through the segments and drops early in the departure
        Assert.All(steps.Take(end + 1), s => Assert.Equal(1f, s.accel));
        Assert.All(steps.Where(s => s.lerp > 4f), s => Assert.Equal(0f, s.accel));
        Assert.Equal(0f, rig.Car.CarNosValue);
        // the finish screen at 200, not before
        Assert.All(steps.Where(s => s.lerp < Helicopter.FinishScreenAt), s => Assert.NotEqual(MainGameMenu.Finished, s.menu));
        Assert.Equal(Helicopter.FinishScreenAt, rig.Heli.CarAnimLerpToFixed);
    }

    [Fact]
    public void The_helicopter_carries_the_car_away_banking_in_slow_motion()
    {
        var rig = new Rig();
        var heliStart = rig.Heli.transform.position;
        var right = rig.Heli.transform.right;
        rig.Body.velocity = new Vector3(0f, 0f, 10f); // the car arrives moving
        rig.Body.angularVelocity = new Vector3(0f, 1f, 0f);
        rig.Heli.StartAnim();

        Assert.True(rig.FlyToFinishScreen());

        var last = rig.Heli.BezPoints[^1];
        Assert.True(Vector3.Distance(last.position, rig.Car.transform.position) < 0.5f, $"car {rig.Car.transform.position}, last point {last.position}");
        Assert.Equal(Vector3.Zero, rig.Body.velocity);
        Assert.Equal(Vector3.Zero, rig.Body.angularVelocity);
        var moved = rig.Heli.transform.position - heliStart;
        Assert.True(Vector3.Dot(moved, right) > 20f, $"moved {moved}");
        Assert.InRange(moved.Y, 0.01f * moved.Length(), 0.05f * moved.Length()); // slowly rising
        Assert.InRange(rig.Heli.HelRotationFinalAnim.Z, -15f, -1f);
        NearAssert.Near(0f, rig.Heli.HelRotationFinalAnim.X);
        NearAssert.Near(Helicopter.SlowMotionTimeScale, rig.Ctx.Time.timeScale, 0.01f);
        NearAssert.Near(Helicopter.SlowMotionFixedDeltaTime, rig.Ctx.Time.fixedDeltaTime, 0.001f);
        NearAssert.Near(Vector3.One, rig.Bars.transform.localScale, 0.01f);
        // the camera drifts toward the car and keeps it in the middle of the picture
        var toCar = Vector3.Normalize(rig.Car.transform.position - rig.Heli.camera!.transform.position);
        Assert.True(Vector3.Dot(toCar, rig.Heli.camera.transform.forward) > 0.999f);
    }

    [Fact]
    public void The_rotor_pitch_falls_toward_0_4_with_the_time_scale()
    {
        var rig = new Rig(animSpeed: 0.2f);
        rig.Frames(10);
        Assert.Equal(1f, rig.Sound.pitch);
        Assert.Equal(0.7f, rig.Sound.volume);
        rig.Heli.StartAnim();

        var pitches = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            rig.Frames(1);
            Assert.Equal(rig.Ctx.Time.timeScale, rig.Sound.pitch);
            pitches.Add(rig.Sound.pitch);
        }
        Assert.True(pitches.Zip(pitches.Skip(1)).All(p => p.Second <= p.First), "the pitch rose");
        Assert.True(pitches[0] < 1f);
        Assert.InRange(pitches[^1], 0.4f, 0.41f);
    }

    [Fact]
    public void The_helicopter_hovers_with_a_wobble_of_a_degree_and_spins_its_rotors()
    {
        var rig = new Rig();
        var main = rig.Ctx.CreateObject("MainRotor", rig.Heli.transform);
        var tail = rig.Ctx.CreateObject("TailRotor", rig.Heli.transform);
        tail.transform.localRotation = Quat.Euler(0f, 90f, 0f);
        rig.Heli.Ali = main;
        rig.Heli.AliPosteriori = tail;
        rig.Heli.AliSpeed = 600f;
        rig.Heli.MovementsSpeed = 1.5f;
        rig.Frames(1, 0.001f); // Start records the resting orientation
        var rest = rig.Heli.StartRotation;
        var tailAxis = tail.transform.forward;

        rig.Frames(3, 0.02f);

        float T = rig.Ctx.Time.fixedTime, w = T * 1.5f;
        int steps = (int)MathF.Round(T / 0.02f);
        Assert.Equal(3, steps);
        var e = rig.Heli.transform.eulerAngles;
        NearAssert.SameAngle(rest.X + MathF.Sin(w), e.X, 0.01f);
        NearAssert.SameAngle(rest.Y + MathF.Cos(w), e.Y, 0.01f);
        NearAssert.SameAngle(rest.Z + MathF.Sin(MathF.Cos(w)), e.Z, 0.01f);
        // 12° a step off the main rotor's yaw; the tail rotor turns about its own axle only
        NearAssert.SameAngle(-3 * 12f, main.transform.localEulerAngles.Y, 0.01f);
        Assert.True(Vector3.Dot(tailAxis, tail.transform.forward) > 0.999f);
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Transform(Vector3.UnitY, tail.transform.localRotation), Vector3.UnitY), -1f, 1f));
        NearAssert.Near(3 * 0.05f * 600f * 0.02f % MathF.Tau, turned, 0.01f);
    }

    [Fact]
    public void In_the_race_scene_a_car_rolling_into_the_finish_is_lifted_away_and_the_finish_screen_opens()
    {
        PlayerStats.ResetForTests();
        PlayerStats.MapInfo = [new MapInfoStruct { Completed = false, Time = "0-0-0" }];
        PlayerStats.SelectedMapFileName = MapLoader.TutorialMapName;
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        ContentResources.AddTo(ctx.Resources);
        GameScenes.RegisterAll(ctx.SceneManager);
        var host = new HeadlessHost(ctx);
        ctx.SceneManager.LoadSceneNow(SceneNames.MainGame);
        host.Run(30);
        var car = ctx.FindObjectOfType<CarController>()!;
        // the countdown holds the car; once it lets go the car is placed short of the finish
        for (int f = 0; f < 600 && car.SpawnSequenceRunning; f++) host.Run(1);
        Assert.False(car.SpawnSequenceRunning);
        host.Run(2); // the freed axes reach the physics world with its next step
        var heli = car.helicopter!;
        var p0 = heli.BezPoints[0];
        car.transform.SetPositionAndRotation(p0.position - p0.forward * 12f, p0.rotation);
        car.GetComponent<RigidBody>()!.velocity = p0.forward * 10f;
        float startY = p0.position.Y;
        var heliStart = heli.transform.position;

        float lowest = float.MaxValue, lastY = float.NaN, worstDrop = 0f;
        int predictions = 0;
        for (int i = 0; i < 1500 && car.mainGameMenu!.MainMenuID != MainGameMenu.Finished; i++)
        {
            host.Run(1);
            if (!heli.StartedAnim) continue;
            // the lift is no flight to predict a fall from
            if (car.rigidBodyPrevent!.gameObject.activeSelf) predictions++;
            float y = car.transform.position.Y;
            lowest = MathF.Min(lowest, y);
            if (!float.IsNaN(lastY)) worstDrop = MathF.Max(worstDrop, lastY - y);
            lastY = y;
        }

        Assert.Equal(MainGameMenu.Finished, car.mainGameMenu!.MainMenuID);
        Assert.Equal(0, predictions);
        Assert.False(car.mainGameMenu.FallingAnimation);
        // carried up to the helicopter without falling back or shaking
        Assert.True(lowest > startY - 0.3f, $"the car sank to {lowest}");
        Assert.True(worstDrop < 0.05f, $"the car dropped {worstDrop} m in a frame");
        Assert.True(car.transform.position.Y > startY + 4f);
        Assert.True(Vector3.Distance(heli.BezPoints[^1].position, car.transform.position) < 0.5f);
        Assert.True(Vector3.Distance(heliStart, heli.transform.position) > 30f);
        // the HUD groups are hidden, but not the race canvas the finish screen lives on
        var canvas = ctx.SceneManager.activeScene.RootObjects.Single(o => o.name == RaceScreen.CanvasName);
        Assert.True(canvas.activeSelf);
        Assert.NotEmpty(heli.ObjectsToDisable);
        Assert.All(heli.ObjectsToDisable, o => Assert.False(o.activeSelf));
        Assert.True(heli.CinematicLines!.activeInHierarchy);
        Assert.False(car.CameraSmoothFollow!.enabled);
        Assert.True(heli.HelicopterSound!.isPlaying);
        NearAssert.Near(Helicopter.SlowMotionTimeScale, ctx.Time.timeScale, 0.01f);
        Assert.Equal(0, ctx.BehaviourExceptionCount);
    }
}
