using System.Numerics;
using SkyRamp.Content;
using SkyRamp.Engine;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Scenes;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>
/// The race scene built headless on a shipped map, its car released by the countdown and driven by virtual
/// keys; with <c>free</c> the fall predictor is taken away, so the car can be put anywhere, even over the sea.
/// </summary>
sealed class RaceSceneRig
{
    public readonly EngineContext Ctx = new() { ThrowOnBehaviourException = true };
    public readonly HeadlessHost Host;
    public readonly VirtualInputDevice Keys = new();
    public readonly CarController Car;
    public readonly RigidBody Body;

    public RaceSceneRig(string map, bool free = true)
    {
        PlayerStats.ResetForTests();
        PlayerStats.SelectedMapFileName = map;
        ContentResources.AddTo(Ctx.Resources);
        GameScenes.RegisterAll(Ctx.SceneManager);
        Host = new HeadlessHost(Ctx);
        Ctx.Input.Device = Keys;
        Ctx.SceneManager.LoadSceneNow(SceneNames.MainGame);
        Host.Run(1);
        Car = Ctx.FindObjectOfType<CarController>()!;
        Body = Car.GetComponent<RigidBody>()!;
        Assert.True(Host.RunUntil(() => !Car.SpawnSequenceRunning, 600), "the car was never released");
        if (free) Car.rigidBodyPrevent = null;
    }

    /// <summary>Off the start with the accelerator for <paramref name="frames"/> frames, as a car comes to what a test puts it at.</summary>
    public void Roll(int frames)
    {
        Keys.Press(Key.Up);
        Host.Run(frames);
        Keys.Release(Key.Up);
    }

    /// <summary>Puts the car at <paramref name="position"/>, facing <paramref name="forward"/>, moving at <paramref name="velocity"/>, not turning.</summary>
    public void Place(Vector3 position, Vector3 forward, Vector3 velocity)
    {
        Body.position = position;
        Body.rotation = Quat.LookRotation(Vector3.Normalize(forward));
        Body.velocity = velocity;
        Body.angularVelocity = Vector3.Zero;
    }

    /// <summary>Puts the car on level ground at <paramref name="position"/>, heading <paramref name="heading"/> degrees, at <paramref name="speed"/> m/s.</summary>
    public void Place(Vector3 position, float heading, float speed)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, heading, 0f));
        Place(position, forward, forward * speed);
    }
}
