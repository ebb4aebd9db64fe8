using System.Numerics;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Physics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>The race car meeting the edges of map2's road at speed: the kerbs of a straight and the guard rails of a bend.</summary>
[Collection("PlayerStats")]
public class RoadEdgeTests : IDisposable
{
    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>map2's race, the car rolling, as a car is when it comes to a road's edge.</summary>
    static RaceSceneRig Race()
    {
        var race = new RaceSceneRig("map2");
        race.Keys.Press(Key.Up);
        race.Host.Run(20);
        return race;
    }

    [Theory]
    [InlineData(100f, 4f)]
    [InlineData(150f, 6f)]
    [InlineData(190f, 3f)]
    public void A_car_steering_gently_over_a_kerb_rolls_over_it_instead_of_being_launched(float kmh, float angle)
    {
        var race = Race();
        // the straight from the start runs along z at x 0, clear of lamps from 84 to 158 m; its kerb lies from 5.4 to 6 m right of the middle
        const float roadY = 11f;
        race.Place(new Vector3(3f, roadY + 0.6f, 84f), angle, kmh / 3.6f);
        float fastestUp = 0f;
        for (int f = 0; f < 120 && race.Car.transform.position.X < 5.9f; f++)
        {
            race.Host.Run(1);
            fastestUp = MathF.Max(fastestUp, race.Body.velocity.Y);
        }
        Assert.True(race.Car.transform.position.X >= 5.9f, "the car never reached the road's edge");
        // the old 25 cm kerb with its steep face threw the car up at 1.7 to 2.7 m/s here, and far at a larger angle
        Assert.True(fastestUp < 1.3f, $"thrown up at {fastestUp:0.0} m/s");
    }

    /// <summary>The first guard rail of the bend after map2's long straight, on the bend's outside (its right): where and which way it runs.</summary>
    static (Vector3 position, float heading) FirstBendRail(RaceSceneRig race)
    {
        // the map places it at (20.5, 11, 406.5); its collider sits on a child of the model
        var rail = race.Ctx.FindObjectsOfType<Collider>()
            .Select(c => c.transform.parent!)
            .Where(t => t != null && Vector3.Distance(t.position, new Vector3(20.533f, 11f, 406.474f)) < 0.01f)
            .First();
        return (rail.position, rail.eulerAngles.Y);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(15f)]
    public void A_car_glancing_off_a_guard_rail_keeps_most_of_its_speed_along_it(float angle)
    {
        var race = Race();
        var (rail, heading) = FirstBendRail(race);
        var along = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, heading, 0f));
        var right = Vector3.Transform(Vector3.UnitX, Quat.Euler(0f, heading, 0f));
        // from the middle of the road, aimed a little to the right, at the rails
        var start = rail - right * 5.7f - along * (4f / MathF.Tan(angle * Mathf.Deg2Rad)) + new Vector3(0f, 0.6f, 0f);
        const float speed = 30f;
        race.Place(start, heading + angle, speed);
        race.Host.Run(90);

        float kept = race.Body.velocity.Length();
        Assert.True(kept > 0.6f * speed, $"the rail stopped the car: {kept * 3.6f:0} km/h left of {speed * 3.6f:0}");
        Assert.True(race.Car.transform.up.Y > 0.8f, "the rail overturned the car");
        // the read-out shows what the car does
        Assert.InRange(race.Car.SpeedKmh, kept * 3.6f - 25f, kept * 3.6f + 25f);
    }

    [Fact]
    public void A_car_held_fast_with_its_wheels_spinning_reads_about_its_own_standstill()
    {
        var race = Race();
        // wedged on something with its wheels clear of the ground, the throttle held: the wheels spin up freely
        race.Place(new Vector3(0f, 12.6f, 120f), 0f, 0f);
        race.Body.constraints = RigidBodyConstraints.FreezeAll;
        race.Host.Run(120);

        var wheel = race.Car.LBWheel!;
        float wheelKmh = MathF.Abs(wheel.rpm) * 2f * MathF.PI * wheel.radius / 60f * 3.6f;
        Assert.True(wheelKmh > 100f, $"the wheels do not spin: {wheelKmh:0} km/h");
        Assert.True(race.Car.SpeedKmh < CarController.ReadOutSlip + 1f, $"the read-out shows {race.Car.SpeedKmh:0} km/h for a car standing still");
    }
}
