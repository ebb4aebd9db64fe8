using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Sound;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Vehicle;
using SkyRamp.Content;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>
/// A car on a flat ground box with everything its effects, sounds, nitro and checkpoints touch: its five
/// sound players, a sea player, emitters, lights, materials, skid marks, a gauge and the race flow. Its
/// stopwatches run on the rig's own virtual clock, and the countdown is in the test's hand: a respawn queues
/// the countdown's end and <see cref="EndCountdown"/> runs it as the race flow does.
/// </summary>
sealed class CarRig
{
    public const float Dt = 1f / 60f;

    /// <summary>The car's starting height over a rig without ground.</summary>
    public const float AirHeight = 30f;

    public readonly EngineContext Ctx = new() { ThrowOnBehaviourException = true };
    public readonly VirtualInputDevice Keys = new();
    public readonly CarController Car;
    public readonly RigidBody Body;
    public readonly WheelCollider[] Wheels = new WheelCollider[4];
    public readonly MainGameMenu Menu;
    public readonly Skidmarks Marks;
    public readonly SceneObject Ground;
    public readonly AudioPlayer[] Own;
    public readonly Queue<Action> Countdowns = new();

    /// <param name="ground">Whether a ground box lies under the car.</param>
    /// <param name="groundVisible">Whether the ground model's renderer is enabled (false: an invisible collider).</param>
    public CarRig(bool ground = true, bool groundVisible = true)
    {
        Ctx.Time.fixedDeltaTime = Dt;
        Ctx.Input.Device = Keys;

        // a model with its collider on a child, as the course models are built
        Ground = Ctx.CreateObject("GroundModel");
        Ground.AddComponent<MeshRenderer>().enabled = groundVisible;
        var collision = Ctx.CreateObject("Collision", Ground.transform);
        collision.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        collision.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        Ground.SetActive(ground);

        var car = Ctx.CreateObject("Car");
        car.tag = "Player";
        car.layer = GameLayers.PlayerLayer;
        // with nothing below, the car starts high enough not to reach the sea while the rig settles
        car.transform.position = new Vector3(0f, ground ? 0.6f : AirHeight, 0f);
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.5f, 4f);
        Body = car.AddComponent<RigidBody>();
        Body.mass = 1000f;
        int i = 0;
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var w = Ctx.CreateObject($"Wheel{i}", car.transform);
            w.layer = GameLayers.PlayerLayer;
            w.transform.localPosition = new Vector3(x, 0f, z);
            Wheels[i++] = w.AddComponent<WheelCollider>();
        }
        CarEffectsSetup.AddOwnSounds(car);
        Own = car.GetComponents<AudioPlayer>();

        var engine = EngineSoundSetup.AddCarEngine(car.transform);
        Car = car.AddComponent<CarController>();
        Car.CarEngine = engine;
        (Car.LFWheel, Car.RFWheel, Car.LBWheel, Car.RBWheel) = (Wheels[0], Wheels[1], Wheels[2], Wheels[3]);
        Car.CheckpointsTime = Clocked();
        Car.CountdownStarter = Countdowns.Enqueue;

        Car.CarMaterial = new Material(ShaderNames.Paint);
        Car.CarStopMaterial = new Material(ShaderNames.Paint);
        Car.CarLightMaterial = new Material(ShaderNames.Paint);
        Car.CarStopHaloMaterial = new Material(ShaderNames.Additive) { color = new Color(1f, 0f, 0f, 0f) };
        Car.CarStopProjectorMaterial = new Material(ShaderNames.Additive) { color = new Color(0f, 0f, 0f, 1f) };
        Car.CarFloatingEffectMat = new Material(ShaderNames.Cutout);
        Car.WindLinesMat = new Material(ShaderNames.Additive) { color = new Color(1f, 1f, 1f, 0f) };
        Car.CarLightsObject = Child(car, "CarLights", active: false);
        Car.CarFloatingEffect = Child(car, "FloatingEffect", active: false);
        for (int k = 0; k < 4; k++) Car.CarNosParticleEffects[k] = Emitter(car, $"Flame{k}", playOnAwake: false);
        for (int k = 0; k < 2; k++) Car.CarSmokeParticleEffects[k] = Emitter(car, $"Smoke{k}", playOnAwake: true);
        Car.CarImpactParticleEffect = Emitter(car, "Sparks", playOnAwake: false);
        Car.CarInWaterFallParticles = Emitter(car, "Splash", playOnAwake: false);
        var light = Child(car, "NosLight").AddComponent<Light>();
        light.type = LightType.Point;
        light.enabled = false;
        Car.CarNosLight = light;
        Car.AudioSea = Child(car, "Sea").AddComponent<AudioPlayer>();
        Car.UINosValue = Ctx.CreateObject("Gauge").AddComponent<Image>();

        Marks = Ctx.CreateObject("Skidmarks").AddComponent<Skidmarks>();
        Car.skidmarksCall = Marks;

        // the real race flow, with no screen: the car's fail checks start its fail sequence, but the rig plays
        // the countdown
        var flow = Ctx.CreateObject("MainGameMenu");
        Menu = flow.AddComponent<MainGameMenu>();
        Menu.ChronometerTime = Clocked();
        Race.Assemble(Car, Menu);

        Run(30); // settle on the springs
    }

    public Stopwatch Clocked() => new(() => Ctx.Time.realTicks);

    static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var obj = parent.Context.CreateObject(name, parent.transform);
        obj.SetActive(active);
        return obj;
    }

    static ParticleEmitter Emitter(SceneObject parent, string name, bool playOnAwake)
    {
        var e = Child(parent, name).AddComponent<ParticleEmitter>();
        e.playOnAwake = playOnAwake;
        e.startColor = new Color(1f, 1f, 1f, 0.3f);
        return e;
    }

    public void Run(int frames)
    {
        for (int f = 0; f < frames; f++) Ctx.RunFrame(Dt);
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Dt));

    /// <summary>What the race flow does when its countdown ends: chronometer from zero, rolls cleared, then the car's action.</summary>
    public void EndCountdown()
    {
        var end = Countdowns.Dequeue();
        Menu.ChronometerTime.Reset();
        Menu.ChronometerTime.Start();
        Car.CarFlipsCounter = 0;
        end();
    }

    /// <summary>A fresh start at the car's present place, released at once.</summary>
    public void Start()
    {
        Car.SpawnPosition = Car.transform.position;
        Car.SpawnRotation = Vector3.Zero;
        Car.RespawnCarInSeconds(false);
        EndCountdown();
        Run(1);
    }

    /// <summary>Takes the wheels off the ground (false) or puts them back (true) without moving the body.</summary>
    public void Wheeled(bool onGround)
    {
        foreach (var w in Wheels) w.enabled = onGround;
    }
}
