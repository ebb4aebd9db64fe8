using System.Numerics;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Maths;
using SkyRamp.Game.Core;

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
        var race = new RaceSceneRig("map2"); // high over the sea: no fall is to be predicted here
        race.Roll(30); // off the start, as a car comes to a jump
        var (ctx, host, keys, car, body) = (race.Ctx, race.Host, race.Keys, race.Car, race.Body);

        // off a lip: high above everything, nose up along a climbing arc
        var flight = Vector3.Normalize(new Vector3(0.15f, 0.4f, 1f));
        race.Place(car.transform.position + new Vector3(0f, 120f, 0f), flight, flight * 22f);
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
