using System.Numerics;
using SkyRamp.Content.Models;
using SkyRamp.Content.Sounds;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Scenes;
using SkyRamp.Game.Sound;
using SkyRamp.Game.Cameras;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Services;
using SkyRamp.Game.Vehicle;
using SkyRamp.Content;
using SkyRamp.Game.Core;

namespace SkyRamp.Game.Scenes;

/// <summary>
/// The race scene: the course's templates and root, the tutorial group, the car, the finish group with the
/// helicopter, the race camera and the map loader that builds the course when the scene starts. It is built
/// in steps so that the loading screen's bar moves.
/// </summary>
public static class MainGameScene
{
    /// <summary>
    /// Where the tutorial triggers stand on "maptutorial", by message id: a point on the road and the
    /// road's heading. They come from the course kit's tutorial description (it prints them when it runs).
    /// </summary>
    public static readonly (int id, Vector3 position, float heading)[] TutorialTriggers =
    [
        (0, new Vector3(0f, 11f, 70f), 0f),
        (1, new Vector3(0f, 11f, 225f), 0f),
        (3, new Vector3(79.317f, 11f, 561.016f), 0f),
        (2, new Vector3(79.317f, 15.434f, 736.016f), 0f),
        (4, new Vector3(-176.602f, 11f, 1395.689f), 355f),
        (5, new Vector3(-130.128f, 11f, 1854.801f), 20f),
    ];

    /// <summary>Size of a tutorial trigger's volume: across the road, tall enough for a car in a hop, a few metres deep.</summary>
    public static readonly Vector3 TutorialTriggerSize = new(ModelCatalogue.RoadWidth, 6f, 4f);

    public static IEnumerable<float> Build(Scene scene)
    {
        ServiceObjects.AddTo(scene);
        // Templates live under an inactive object: their copies wake, they never do.
        var templates = scene.CreateObject("Templates");
        templates.SetActive(false);
        var course = CourseTemplates.Create(scene, templates.transform);
        yield return 0.3f;

        var mapRoot = scene.CreateObject("MapRoot");
        var tutorialRoot = BuildTutorial(scene);
        BuildEnvironment(scene);
        yield return 0.4f;

        var finish = AtSceneRoot(scene, parent => HelicopterModel.Create(parent, course.Materials));
        var helicopter = finish.Helicopter.AddComponent<Helicopter>();
        yield return 0.55f;

        var car = BuildCar(scene, course.Materials);
        var screen = RaceScreen.Build(scene, car);
        var flow = scene.CreateObject("MainGameMenu");
        flow.AddComponent<AudioPlayer>();
        var menu = flow.AddComponent<MainGameMenu>();
        var race = Race.Assemble(car, menu, screen, helicopter);
        LinkRaceFlow(menu, car, finish);
        GhostCar.AddTo(scene, race, course.Materials, scene.Context.Store,
            PlayerStats.SelectedMapLeaderboardID ?? (PlayerStats.SelectedMapFileName is { } map ? LeaderboardIds.ForMap(map) : null));
        yield return 0.75f;

        var camera = scene.CreateObject("RaceCamera");
        camera.tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        var follow = camera.AddComponent<SmoothFollow>();
        follow.target = car.transform;
        follow.targetBody = car.GetComponent<RigidBody>();
        // the smoothing trails a moving car by speed / time metres; this much shortening per m/s cancels it,
        // so the camera keeps its distance at any speed instead of overtaking the car
        follow.bodyvelmult = 1f / follow.time;
        follow.height = RaceCameraHeight;
        car.CameraSmoothFollow = follow;
        CarEffectsSetup.AddSpeedLines(camera, car);
        camera.transform.position = new Vector3(0f, 5f, -10f);
        BuildFinish(scene, finish, helicopter, car, camera, screen);
        yield return 0.9f;

        var loader = scene.CreateObject("MapLoader").AddComponent<MapLoader>();
        loader.Vehicle = car.transform;
        loader.MapRoot = mapRoot;
        loader.TutorialRoot = tutorialRoot;
        // the loader finds each template by its slot name
        loader.Templates = course.BySlot;
        loader.RoadTemplateMaterials = course.RoadTemplateMaterials;
        MapLoadErrorPanel.Create(scene, loader);
        Render.RenderSetup.AddToRaceScene(scene, camera, car, finish, course, loader);
    }

    /// <summary>How high the race camera rides above the car: low enough that the road ahead and the horizon stay in view.</summary>
    /// <value>m along the car's up axis. Default 3.5 (the follow camera's own default is 5).</value>
    public const float RaceCameraHeight = 3.5f;

    /// <summary>Rotor speed of the finish helicopter: the main rotor turns this many degrees per second of game time.</summary>
    public const float HelicopterRotorSpeed = 1500f;

    /// <summary>Flight progress per game second along one segment: each segment of the finish flight takes a second of game time.</summary>
    public const float HelicopterFlightSpeed = 1f;

    /// <summary>
    /// Wires the finish helicopter: its rotors, the flight path, the car and camera, the rotor sound (positioned,
    /// heard from the camera), the HUD groups it hides and the cinematic bars it shows.
    /// </summary>
    static void BuildFinish(Scene scene, HelicopterModel model, Helicopter helicopter, CarController car, SceneObject camera, RaceScreen screen)
    {
        helicopter.Ali = model.MainRotor;
        helicopter.AliPosteriori = model.TailRotor;
        helicopter.AliSpeed = HelicopterRotorSpeed;
        helicopter.MovementsSpeed = 1.5f;
        helicopter.BezPoints = model.FlightPoints.ToList();
        helicopter.AnimSpeed = HelicopterFlightSpeed;
        helicopter.CarUpOffset = 0f;
        helicopter.camera = camera.GetComponent<Camera>();
        helicopter.CameraPosition = model.CameraAnchor.transform.localPosition;

        if (camera.GetComponent<AudioListener>() == null) camera.AddComponent<AudioListener>();
        var sound = model.Helicopter.AddComponent<AudioPlayer>();
        sound.clip = SoundLibrary.HelicopterRotor;
        sound.loop = true;
        sound.spatialBlend = 1f;
        sound.minDistance = 12f; // full loudness around the finish, faint across the course
        sound.maxDistance = 1500f;
        sound.volume = 0f; // the helicopter sets the player's sound volume every frame
        helicopter.HelicopterSound = sound;

        // the HUD groups, not the race canvas: the finish screen lives on that canvas too
        helicopter.ObjectsToDisable = screen.UpHUD.Concat(screen.DownHUD).Concat(screen.CenterHUD).Select(r => r.gameObject).ToList();
        helicopter.CinematicLines = CinematicBars.Build(scene);
    }

    /// <summary>
    /// The race controller's own scene data: the soundtracks with their drops, the car's water splash and the
    /// first flight point, where the completion display reaches 100 %.
    /// </summary>
    static void LinkRaceFlow(MainGameMenu menu, CarController car, HelicopterModel finish)
    {
        foreach (var track in SoundLibrary.RaceSoundtracks)
            menu.Soundtracks.Add(new MainGameMenu.SoundtracksStruct { clip = track.Clip, StartDropMinutes = track.DropMinutes, StartDropSeconds = track.DropSeconds });
        if (car.CarInWaterFallParticles is { } splash)
        {
            // the splash stays where it was played, pointing up, whatever the car does next
            splash.transform.SetParent(null, worldPositionStays: true);
            menu.carInWaterFallParticles = splash;
        }
        menu.CompletionPoint = finish.FlightPoints.Length > 0 ? finish.FlightPoints[0] : null;
    }

    /// <summary>The setting every course stands in: the sun, the sky and the animated sea at water level.</summary>
    static void BuildEnvironment(Scene scene)
    {
        var rendering = scene.Context.Rendering;
        rendering.settings.skybox ??= new Material(ShaderNames.Sky) { name = "Sky" };
        var sun = scene.CreateObject("Sun");
        sun.transform.rotation = Quat.Euler(38f, 200f, 0f);
        rendering.settings.sun = sun.AddComponent<Light>();
        var sea = SeaModel.Create(scene.CreateObject("SeaRoot").transform);
        sea.AddComponent<Water>().followStep = ModelCatalogue.SeaFollowStep;
    }

    /// <summary>The tutorial group, hidden until the map loader shows it on the tutorial map, with its six triggers.</summary>
    static SceneObject BuildTutorial(Scene scene)
    {
        var root = scene.CreateObject("TutorialRoot");
        root.SetActive(false);
        foreach (var (id, position, heading) in TutorialTriggers)
        {
            var trigger = scene.CreateObject($"TutorialTrigger{id}", root.transform);
            trigger.transform.SetPositionAndRotation(position, Quat.Euler(0f, heading, 0f));
            var pickup = trigger.AddComponent<Pickup>();
            pickup.PickupType = Pickup.pickupTypeEnum.Tutorial;
            pickup.tutorialID = id;
            var box = trigger.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = TutorialTriggerSize;
            box.center = new Vector3(0f, TutorialTriggerSize.Y / 2, 0f);
        }
        return root;
    }

    /// <summary>Mass of the car's body: a light arcade car. Heavier, the same torques pull and brake it less.</summary>
    /// <value>kg. Default 1000.</value>
    public const float CarMass = 1000f;

    /// <summary>Air drag of the car's body and the angular drag that damps spins (a jump's roll control fights the latter).</summary>
    /// <value>Fraction of the velocity lost per second. Default 0.002 (drag; the top speed is the torque curve's) and 0.3 (angular).</value>
    public const float CarDrag = 0.002f, CarAngularDrag = 0.3f;

    /// <summary>
    /// Roll control in the air, rad/s added to the roll rate per frame (at 60 frames a second) at full steering.
    /// </summary>
    /// <remarks>
    /// Sets how fast the steering spins the car about its nose in the air: at 0.2, 12 rad/s² at 60 frames a
    /// second, a full roll from level to level (stick over, then back) takes about 1.5 s, within the 1.8 to 2.3 s
    /// of air that the courses' jumps give at their speed, with time to level the car before it lands; a tap of
    /// a tenth of a second turns it about 40°. At the car's default of 0.03 a full roll needs over 3 s of air.
    /// </remarks>
    public const float CarRollControl = 0.2f;

    /// <summary>
    /// Motor-torque share against the speed share of the top speed: full pull off the line, tapering, and
    /// zero at the top speed so the car cannot pass it.
    /// </summary>
    /// <remarks>
    /// x: the wheels' speed over <see cref="CarController.MaxForwardSpeed"/> (0..1); y: the share of
    /// <see cref="CarController.NormalTorquePower"/> (or the nitro torque) the wheels get. Keys (x, y): (0, 1),
    /// (0.5, 0.85), (0.85, 0.6), (1, 0). Raising the middle keys shortens the 0-100 km/h time (about 3 s now);
    /// the last key at 0 is what makes 197 km/h the top speed.
    /// </remarks>
    public static AnimationCurve CarAccelerationCurve() => new(
        new Keyframe(0f, 1f, 0f, 0f),
        new Keyframe(0.5f, 0.85f, -0.6f, -0.6f),
        new Keyframe(0.85f, 0.6f, -2.5f, -2.5f),
        new Keyframe(1f, 0f, -5f, -5f));

    /// <summary>Engine-braking share against the speed share: a gentle roll-off that grows with the speed.</summary>
    /// <remarks>
    /// x: the wheels' speed over the top speed (0..1); y: the share of <see cref="CarController.EngineInertiaPower"/>
    /// applied as brake torque while the throttle is off. Keys: (0, 0.15) to (1, 0.4), straight.
    /// </remarks>
    public static AnimationCurve CarEngineInertiaCurve() => new(
        new Keyframe(0f, 0.15f, 0f, 0f),
        new Keyframe(1f, 0.4f, 0f, 0f));

    /// <summary>
    /// How high above the model's wheel centres a physics wheel hangs (its fully compressed centre), m. Fully
    /// compressed, the tyres still reach a little below the belly, so that the bump stops, not the body,
    /// take a hard landing; loaded by a loop's bottom at the top speed with nitro (about 28 g), the body's
    /// ends, which come closer to a concave track than its wheels do, keep clear of it.
    /// </summary>
    public const float WheelMountHeight = 0.02f;

    /// <summary>Travel of each wheel's suspension from fully compressed to fully extended: short, for loops.</summary>
    /// <value>m. Default 0.3.</value>
    public const float SuspensionTravel = 0.3f;

    /// <summary>
    /// Each wheel's spring and damper. Stiff enough for the bottom of a loop entered near the top speed (about
    /// 28 g) with travel to spare; the damper stays where a 0.02 s step still settles the car's roll rather
    /// than rocking it. A softer spring bottoms out in loops; a stronger damper makes the car skip on bumps.
    /// </summary>
    /// <value>Spring 700 000 N/m, damper 6 000 N·s/m, rest position 0.2 of the travel from fully extended.</value>
    public static readonly JointSpring Suspension = new() { spring = 700000f, damper = 6000f, targetPosition = 0.2f };

    /// <summary>Mass of each wheel; with the radius it sets how quickly torque spins the wheel up.</summary>
    /// <value>kg. Default 20.</value>
    public const float WheelMass = 20f;

    /// <summary>
    /// Grip along the rolling direction: a tyre that keeps most of its grip when it spins, so that full throttle
    /// off the line pulls instead of spinning up. Raising the asymptote toward the extremum makes wheelspin cost
    /// less; lowering it makes the car bog down off the line.
    /// </summary>
    /// <value>Slip ratio 0.4 at the peak grip 1.2 (a friction coefficient: force per unit of load), 1.05 from a slip ratio of 0.8 on; stiffness 1.</value>
    public static readonly WheelFrictionCurve ForwardFriction = new() { extremumSlip = 0.4f, extremumValue = 1.2f, asymptoteSlip = 0.8f, asymptoteValue = 1.05f, stiffness = 1f };

    /// <summary>
    /// Grip across the tyre: a firm peak for corners and a slide that still holds a line. A higher asymptote
    /// makes slides end sooner; a lower one makes the car spin out of a slide.
    /// </summary>
    /// <value>Slip angle 0.2 rad at the peak grip 1.1, 0.8 from 0.5 rad on; stiffness 1.</value>
    public static readonly WheelFrictionCurve SidewaysFriction = new() { extremumSlip = 0.2f, extremumValue = 1.1f, asymptoteSlip = 0.5f, asymptoteValue = 0.8f, stiffness = 1f };

    /// <summary>The physics wheels' set-up: short stiff suspension for loops, grippy tyres.</summary>
    static void SetUpWheel(WheelCollider wheel)
    {
        wheel.radius = CarModel.WheelRadius;
        wheel.suspensionDistance = SuspensionTravel;
        wheel.suspensionSpring = Suspension;
        wheel.mass = WheelMass;
        wheel.forwardFriction = ForwardFriction;
        wheel.sidewaysFriction = SidewaysFriction;
    }

    /// <summary>
    /// The player's car: its model (tagged "Player") on a rigid body, four physics wheels carrying the model's
    /// wheels, an anti-roll bar per axle, its five sound players, the controller with its tuning, its effects
    /// and the skid marks, and the fall predictor beside it.
    /// </summary>
    static CarController BuildCar(Scene scene, ModelMaterials materials)
    {
        var model = AtSceneRoot(scene, parent => CarModel.Create(parent, materials));
        var car = model.Root;
        var body = car.AddComponent<RigidBody>();
        body.mass = CarMass;
        body.drag = CarDrag;
        body.angularDrag = CarAngularDrag;
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;

        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var holder = scene.CreateObject(CarModel.WheelNames[i] + "Collider", car.transform);
            holder.layer = GameLayers.PlayerLayer;
            holder.transform.localPosition = CarModel.WheelPositions[i] + new Vector3(0f, WheelMountHeight, 0f);
            wheels[i] = holder.AddComponent<WheelCollider>();
            SetUpWheel(wheels[i]);
            var visual = model.Wheels[i];
            visual.transform.SetParent(holder.transform, worldPositionStays: true);
            visual.AddComponent<WheelAlignment>();
        }
        foreach (var (left, right) in new[] { (wheels[0], wheels[1]), (wheels[2], wheels[3]) })
        {
            var bar = car.AddComponent<AntiRollBar>();
            bar.WheelL = left;
            bar.WheelR = right;
        }

        CarEffectsSetup.AddOwnSounds(car); // before the controller, which takes them when it wakes
        var controller = car.AddComponent<CarController>();
        controller.CarEngine = EngineSoundSetup.AddCarEngine(car.transform);
        controller.AccelerationCurve = CarAccelerationCurve();
        controller.EngineIntertia = CarEngineInertiaCurve();
        controller.InAirCarControllForce = CarRollControl;
        (controller.LFWheel, controller.RFWheel, controller.LBWheel, controller.RBWheel) = (wheels[0], wheels[1], wheels[2], wheels[3]);
        controller.CarMaterial = model.CarMaterial;
        controller.PartsMaterial = model.PartsMaterial;
        controller.WheelsMaterial = model.WheelsMaterial;
        controller.CarOriginalSpoilerCover = model.SpoilerCover;
        controller.CarSpoilersObjects = model.Spoilers;
        controller.CarPAriaObjects = model.AirIntakes;
        controller.rigidBodyPrevent = BuildFallPredictor(scene);
        CarEffectsSetup.AddEffects(scene, controller, model);
        // the scene's own light is daylight; the lighting presets switch this with their sky
        controller.MapInfoDayTime = true;
        return controller;
    }

    /// <summary>
    /// The fall predictor: its own object (never part of the car, so the car's triggers and pickups ignore
    /// it), a rigid body and a trigger the size of the car's body, on a layer that ray casts skip; inactive
    /// until a flight starts.
    /// </summary>
    static RigidBodyPrevent BuildFallPredictor(Scene scene)
    {
        var obj = scene.CreateObject("CarFallPredictor");
        obj.layer = Layers.IgnoreRaycast;
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.42f, 0f);
        box.size = new Vector3(1.9f, 1.1f, 4.2f);
        obj.AddComponent<RigidBody>();
        var predictor = obj.AddComponent<RigidBodyPrevent>();
        obj.SetActive(false);
        return predictor;
    }

    /// <summary>
    /// Builds a model that wants a parent, then lifts it to the scene root: the car and the finish group are
    /// the tops of their hierarchies (pickups talk to the car's root, the loader moves the helicopter's).
    /// </summary>
    static T AtSceneRoot<T>(Scene scene, Func<Transform, T> create) where T : class
    {
        var holder = scene.CreateObject("Holder");
        var model = create(holder.transform);
        foreach (var child in Enumerable.Range(0, holder.transform.childCount).Select(i => holder.transform.GetChild(i)).ToArray())
            child.SetParent(null, worldPositionStays: false);
        scene.Context.DestroyImmediate(holder);
        return model;
    }
}
