using SkyRamp.Content;
using SkyRamp.Engine;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Scenes;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>The race car flat out into map2's loop, the first piece after the long straight from the start.</summary>
[Collection("PlayerStats")]
public class RaceCarLoopTests : IDisposable
{
    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>Counts the steps on which the car's body touches something with an actual contact point.</summary>
    sealed class BellyContacts : Behaviour
    {
        public int steps;
        protected override void OnCollisionEnter(Collision c) { if (c.contactCount > 0) steps++; }
        protected override void OnCollisionStay(Collision c) { if (c.contactCount > 0) steps++; }
    }

    [Fact]
    public void Full_throttle_from_the_start_carries_the_car_round_the_loop_on_its_wheels_at_speed()
    {
        PlayerStats.ResetForTests();
        PlayerStats.SelectedMapFileName = "map2"; // 224 m of straight: the car meets the loop near its top speed
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        ContentResources.AddTo(ctx.Resources);
        GameScenes.RegisterAll(ctx.SceneManager);
        var host = new HeadlessHost(ctx);
        var keys = new VirtualInputDevice();
        ctx.Input.Device = keys;
        ctx.SceneManager.LoadSceneNow(SceneNames.MainGame);
        host.Run(30);
        var car = ctx.FindObjectOfType<CarController>()!;
        var body = car.GetComponent<RigidBody>()!;
        var wheels = new[] { car.LFWheel!, car.RFWheel!, car.LBWheel!, car.RBWheel! };
        const float circleStart = 272f, top = 11f + 20f; // the map's loop: run-in from z 260, radius 10, deck at 11 m
        keys.Press(Key.Up);

        float entryKmh = 0f, topKmh = 0f, exitKmh = 0f, exitHeading = float.NaN;
        bool nitroAtEntry = false;
        bool upsideDownOnWheels = false;
        BellyContacts? belly = null;
        for (int frame = 0; frame < 60 * 14 && exitKmh == 0f; frame++)
        {
            host.Run(1);
            var p = car.transform.position;
            float kmh = body.velocity.Length() * 3.6f;
            if (belly == null && p.Z > circleStart - 4f)
            {
                entryKmh = kmh;
                nitroAtEntry = car.CarNosValue > 0f; // the pickup on the straight fires, as it does for a player
                belly = car.gameObject.AddComponent<BellyContacts>();
            }
            if (belly == null) continue;
            if (p.Y > top - 2f && car.transform.up.Y < -0.95f)
            {
                topKmh = MathF.Max(topKmh, kmh);
                upsideDownOnWheels |= wheels.All(w => w.isGrounded);
            }
            // out on the run-out, beside the run-in, level again
            if (p.X > 10f && p.Y < 12f && p.Z > circleStart)
            {
                exitKmh = kmh;
                var v = body.velocity;
                exitHeading = MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;
            }
        }

        Assert.True(nitroAtEntry, "no nitro burning at the loop: the pickup on the straight never fired");
        Assert.True(entryKmh > 170f, $"met the loop at only {entryKmh} km/h");
        Assert.True(upsideDownOnWheels, "never drove over the top on its four wheels");
        Assert.True(topKmh > 130f, $"{topKmh} km/h over the top: the climb ate the speed");
        Assert.True(exitKmh > 160f, $"came out at {exitKmh} km/h");
        // no steering: the track itself carries the car across to the run-out, and it leaves along it
        Assert.True(MathF.Abs(exitHeading) < 5f, $"left the loop {exitHeading}° off the run-out");
        Assert.Equal(0, belly!.steps);
        Assert.Equal(0, ctx.BehaviourExceptionCount);
    }
}
