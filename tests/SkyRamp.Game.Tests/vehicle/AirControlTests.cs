using System.Numerics;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Vehicle;
using static SkyRamp.Game.Vehicle.RigidBodyPrevent;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>The car in the air: roll control, the orientation assist, the fall predictor around contacts; and the steering lock.</summary>
[Collection("PlayerStats")]
public class AirControlTests : IDisposable
{
    public AirControlTests() => PlayerStats.ResetForTests();

    public void Dispose() => PlayerStats.ResetForTests();

    static float LocalRollRate(CarRig rig) => rig.Car.transform.InverseTransformDirection(rig.Body.angularVelocity).Z;

    [Theory]
    // key held, frame time → change of the roll rate about the car's forward axis per frame, rad/s
    [InlineData(Key.Right, 1f / 60f, -0.03f)]
    [InlineData(Key.Left, 1f / 60f, 0.03f)]
    [InlineData(Key.Right, 1f / 30f, -0.03f)]   // exactly two 60 Hz frames is not yet slow
    [InlineData(Key.Right, 1f / 20f, -0.075f)]  // a slower frame pushes 2.5 times as hard
    [InlineData(Key.None, 1f / 60f, 0f)]
    public void Steering_in_the_air_rolls_the_car_against_the_steer_by_a_fixed_step_a_frame(Key key, float frame, float perFrame)
    {
        var rig = new CarRig(ground: false);
        rig.Body.angularDrag = 0f;
        if (key != Key.None) rig.Keys.Press(key);
        // held still in the air, so that the orientation assist (from 1 m/s) stays out of it
        void Frame()
        {
            rig.Body.velocity = Vector3.Zero;
            rig.Ctx.RunFrame(frame);
        }
        Frame();
        Frame();
        float before = LocalRollRate(rig);
        Frame();
        NearAssert.Near(perFrame, LocalRollRate(rig) - before, 1e-3f);
    }

    /// <summary>The heading (yaw, degrees) and the nose's climb (degrees) of the car.</summary>
    static (float yaw, float climb) Aim(CarRig rig)
    {
        var f = rig.Car.transform.forward;
        return (MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI);
    }

    [Theory]
    // flight direction (yaw right, climb up, degrees, from the nose) → expected turn of the nose in one step
    [InlineData(30f, 0f)]
    [InlineData(-30f, 0f)]
    [InlineData(0f, 20f)]
    [InlineData(0f, -20f)]
    public void In_the_air_the_nose_turns_toward_the_flight_path_by_its_error_times_ten_steps_at_top_speed(float yaw, float climb)
    {
        var rig = new CarRig(ground: false);
        float speed = rig.Car.MaxForwardSpeed / 3.6f / 2f; // half the top speed
        var r = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, -climb * MathF.PI / 180f, 0f);
        rig.Car.transform.rotation = Quaternion.Identity; // level: the assist has tipped the falling car's nose down
        rig.Body.angularVelocity = Vector3.Zero;
        rig.Body.velocity = Vector3.Transform(Vector3.UnitZ, r) * speed;
        var (yaw0, climb0) = Aim(rig);
        rig.Run(1);

        var (yaw1, climb1) = Aim(rig);
        // the error times the fixed step × the speed's share of the top speed × 10
        float share = CarRig.Dt * 0.5f * 10f;
        NearAssert.Near(yaw * share, yaw1 - yaw0, 0.05f);
        NearAssert.Near(climb * share, climb1 - climb0, 0.05f);
    }

    [Fact]
    public void On_some_wheels_moving_backwards_the_assist_aims_the_tail_not_the_nose()
    {
        var rig = new CarRig();
        rig.Body.angularVelocity = Vector3.Zero;
        var back = new Vector3(3f, 0f, -10f);
        rig.Body.velocity = back;
        var (yaw0, _) = Aim(rig);
        rig.Car.RigidBodyLookAt(rig.Car.transform.position + back);
        rig.Run(1);

        // the tail swings toward the path behind and to the right: the nose turns left by the small angle
        float error = MathF.Atan2(-3f, 10f) * 180f / MathF.PI;
        float expected = error * CarRig.Dt * (back.Length() / (rig.Car.MaxForwardSpeed / 3.6f)) * 10f;
        var (yaw1, _) = Aim(rig);
        NearAssert.Near(expected, yaw1 - yaw0, 0.15f);
    }

    [Fact]
    public void A_contact_in_the_air_discards_the_prediction_and_its_end_predicts_again_from_the_bounce()
    {
        var rig = new CarRig(ground: false);
        var predictor = AddPredictor(rig);
        var wall = rig.Ctx.CreateObject("Wall");
        wall.transform.position = new Vector3(6f, CarRig.AirHeight, 0f);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 20f, 20f);
        box.sharedMaterial = new PhysicsMaterial { bounciness = 1f };
        rig.Body.angularVelocity = Vector3.Zero;
        rig.Body.velocity = new Vector3(15f, 0f, 0f);

        // the copy, four times as fast, meets the wall first: the car will "land" on it
        Assert.True(Until(rig, () => predictor.GetStatus() == StatusEnum.Alive, 20), "the copy never reached the wall");
        var log = rig.Car.gameObject.AddComponent<ContactWatch>();
        Assert.True(Until(rig, () => log.began, 60), "the car never reached the wall");
        Assert.Equal(StatusEnum.Preventing, predictor.GetStatus()); // the contact threw the answer away

        Assert.True(Until(rig, () => log.ended, 60), "the car never came off the wall");
        Assert.True(predictor.gameObject.activeSelf);
        var copy = predictor.GetComponent<RigidBody>()!;
        Assert.True(rig.Body.velocity.X < 0f, $"no bounce: {rig.Body.velocity}");
        Assert.True(copy.velocity.X < 0f, $"the copy still flies at the wall: {copy.velocity}");
    }

    static bool Until(CarRig rig, Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++) rig.Run(1);
        return done();
    }

    /// <summary>A fall predictor as the race scene has one: a trigger the size of the car, inactive until a flight.</summary>
    static RigidBodyPrevent AddPredictor(CarRig rig)
    {
        var obj = rig.Ctx.CreateObject("CarFallPredictor");
        obj.layer = Layers.IgnoreRaycast;
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.8f, 0.5f, 4f);
        obj.AddComponent<RigidBody>();
        var predictor = obj.AddComponent<RigidBodyPrevent>();
        obj.SetActive(false);
        rig.Car.rigidBodyPrevent = predictor;
        return predictor;
    }

    sealed class ContactWatch : Behaviour
    {
        public bool began, ended;
        protected override void OnCollisionEnter(Collision collision) => began = true;
        protected override void OnCollisionExit(Collision collision) => ended = began;
    }

    [Theory]
    // speed as a share of the top speed → steering lock, degrees (30 × (1 − share)³ within 2.5..30)
    [InlineData(0f, 30f)]
    [InlineData(0.25f, 12.656f)]
    [InlineData(0.5f, 3.75f)]
    [InlineData(0.6f, 2.5f)]   // 1.92 is below the smallest lock
    [InlineData(1.2f, 2.5f)]   // past the top speed the cube turns negative: still the smallest lock
    public void The_steering_lock_narrows_with_the_cube_of_the_speed(float share, float lockDegrees)
    {
        var rig = new CarRig(ground: false);
        rig.Body.useGravity = false; // the speed is the one given
        rig.Keys.Press(Key.Right);
        var velocity = new Vector3(0f, 0f, share * rig.Car.MaxForwardSpeed / 3.6f);
        for (int i = 0; i < 2; i++)
        {
            rig.Body.velocity = velocity;
            rig.Run(1);
        }
        NearAssert.Near(lockDegrees, rig.Wheels[0].steerAngle, 0.05f);
        NearAssert.Near(lockDegrees, rig.Wheels[1].steerAngle, 0.05f);
        Assert.Equal(0f, rig.Wheels[2].steerAngle);
    }
}
