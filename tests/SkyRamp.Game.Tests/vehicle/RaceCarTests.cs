/*
 * Drives the real race scene headless with a virtual keyboard, and checks the torque curve by
 * itself. The map name, resources, scenes and input device are all set up before LoadSceneNow,
 * then the host steps frames through countdown, acceleration and braking. The selected map lives
 * in static PlayerStats, hence the shared collection and the reset in Dispose.
 */
using System.Numerics;
using SkyRamp.Content;
using SkyRamp.Engine;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Scenes;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>The race scene's car on a shipped map, driven by the keys.</summary>
[Collection("PlayerStats")]
public class RaceCarTests : IDisposable
{
    public void Dispose() => PlayerStats.ResetForTests();

    [Fact]
    public void The_car_waits_at_the_spawn_then_pulls_away_briskly_on_the_accelerator_key()
    {
        PlayerStats.ResetForTests();
        PlayerStats.SelectedMapFileName = "map2"; // a long straight from the start
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        ContentResources.AddTo(ctx.Resources);
        GameScenes.RegisterAll(ctx.SceneManager);
        var host = new HeadlessHost(ctx);
        var keys = new VirtualInputDevice();
        ctx.Input.Device = keys;
        ctx.SceneManager.LoadSceneNow(SceneNames.MainGame);
        host.Run(60);

        var car = ctx.FindObjectOfType<CarController>()!;
        var body = car.GetComponent<RigidBody>()!;
        var wheels = new[] { car.LFWheel!, car.RFWheel!, car.LBWheel!, car.RBWheel! };
        // the countdown holds the car at the spawn until it releases it
        Assert.True(car.SpawnSequenceRunning);
        // The cap of 600 frames, 10 s at 60 a second, turns a countdown that never ends into a
        // failed assertion.
        for (int f = 0; f < 600 && car.SpawnSequenceRunning; f++) host.Run(1);
        Assert.False(car.SpawnSequenceRunning);
        host.Run(1);
        Assert.All(wheels, w => Assert.True(w.isGrounded));
        // Measured before any key is pressed, so movement here would come from the release itself.
        Assert.True(Vector3.Distance(car.SpawnPosition, car.transform.position) < 0.3f, $"the car left the spawn: {car.transform.position}");
        Assert.True(body.velocity.Length() < 0.1f);

        keys.Press(Key.Up);
        host.Run(180);
        float kmh = body.velocity.Length() * 3.6f;
        Assert.InRange(kmh, 85f, 120f); // about 100 km/h after 3 s
        Assert.InRange(car.SpeedKmh, 75f, 125f);
        Assert.All(wheels, w => Assert.True(w.isGrounded));
        Assert.True(car.transform.up.Y > 0.99f, $"not level: {car.transform.up}");
        Assert.True(MathF.Abs(car.transform.position.X - car.SpawnPosition.X) < 0.5f, "drifted off the straight");

        keys.Release(Key.Up);
        keys.Press(Key.Down);
        host.Run(120);
        // Two seconds of braking must shed more than 60 km/h: from 100, the car has to be below
        // 40.
        Assert.True(body.velocity.Length() * 3.6f < kmh - 60f, $"the brake did not slow the car: {body.velocity.Length() * 3.6f} km/h");
        Assert.Equal(0, ctx.BehaviourExceptionCount);
    }

    [Fact]
    public void The_acceleration_curve_falls_to_zero_exactly_at_the_top_speed()
    {
        var curve = MainGameScene.CarAccelerationCurve();
        Assert.Equal(1f, curve.Evaluate(0f));
        // Samples run from 0 to 0.95. Stopping short of 1 matters because repeated float additions
        // of 0.05 may land just beside it, where the pull is almost nil.
        for (float r = 0f; r < 0.99f; r += 0.05f) Assert.True(curve.Evaluate(r) > 0.05f, $"no pull at {r}");
        Assert.Equal(0f, curve.Evaluate(1f));
        // Beyond the top speed the curve must not turn positive again, or the motor would push the
        // car faster still.
        Assert.True(curve.Evaluate(1.05f) <= 0f);
    }
}
