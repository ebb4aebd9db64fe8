using System.Numerics;
using SkyRamp.Content;
using SkyRamp.Engine;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>The race scene's car rolled by the steering keys in the air, as on the courses' big jumps.</summary>
[Collection("PlayerStats")]
public class AirRollTests : IDisposable
{
    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>The least air time of the courses' big jumps at the speed they are taken, s.</summary>
    const float BigJumpAirTime = 1.8f;

    [Theory]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    public void Holding_a_steering_key_rolls_the_car_a_full_turn_well_within_a_big_jumps_air_time_with_the_nose_on_its_arc(Key key)
    {
        PlayerStats.ResetForTests();
        PlayerStats.SelectedMapFileName = "map2";
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        ContentResources.AddTo(ctx.Resources);
        GameScenes.RegisterAll(ctx.SceneManager);
        var host = new HeadlessHost(ctx);
        var keys = new VirtualInputDevice();
        ctx.Input.Device = keys;
        ctx.SceneManager.LoadSceneNow(SceneNames.MainGame);
        host.Run(1);
        var car = ctx.FindObjectOfType<CarController>()!;
        var body = car.GetComponent<RigidBody>()!;
        Assert.True(host.RunUntil(() => !car.SpawnSequenceRunning, 600), "the car was never released");
        car.rigidBodyPrevent = null; // high over the sea: no fall is to be predicted here
        keys.Press(Key.Up);
        host.Run(30); // off the start, as a car comes to a jump
        keys.Release(Key.Up);

        // off a lip: high above everything, nose up along a climbing arc
        var flight = Vector3.Normalize(new Vector3(0.15f, 0.4f, 1f));
        body.position = car.transform.position + new Vector3(0f, 120f, 0f);
        body.rotation = Quat.LookRotation(flight);
        body.velocity = flight * 22f;
        body.angularVelocity = Vector3.Zero;
        host.Run(2);
        Assert.True(Vector3.Dot(car.transform.forward, flight) > 0.99f, $"not set up along the arc: {car.transform.forward}");

        keys.Press(key);
        float air = 0f;
        while (car.CarFlipsCounter == 0 && air < 3f)
        {
            host.Run(1);
            air += CarRig.Dt;
        }
        Assert.Equal(1, car.CarFlipsCounter);
        // with time left to stop the roll and level the car before it lands
        Assert.True(air < BigJumpAirTime - 0.4f, $"a full roll took {air:0.00} s");
        // rolling does not swing the car off its flight path: its nose still follows the velocity
        float off = Vec.Angle(car.transform.forward, body.velocity);
        Assert.True(off < 10f, $"the nose is {off:0} degrees off the flight path after the roll");
        Assert.Equal(0, ctx.BehaviourExceptionCount);
    }
}
