using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Game.Controls;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Vehicle;
using SkyRamp.Content;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>The car's controls modes, its pedal logic and the torques they give the wheels.</summary>
[Collection("PlayerStats")]
public class CarInputTests : IDisposable
{
    public void Dispose() => PlayerStats.ResetForTests();

    [Theory]
    // mode, left/right, acc/brake buttons, tilt x (g), Horizontal, Fire1, Fire2 → steering, throttle, brake
    [InlineData(0, -1, 1, 0.9f, 0.5f, 1f, 1f, -1f, 1f, 0f)]    // buttons: the axes and the tilt are ignored
    [InlineData(0, 1, -1, 0f, 0f, 0f, 0f, 1f, 0f, 1f)]
    [InlineData(0, 0, 2, 0f, 0f, 0f, 0f, 0f, 1f, 0f)]          // any value ≥ 1 accelerates
    [InlineData(1, -1, 1, 0.1f, 0f, 0f, 0f, 0.3f, 1f, 0f)]     // tilt steers ×3; pedals from the buttons
    [InlineData(1, 0, -1, -0.34f, 0f, 0f, 0f, -1f, 0f, 1f)]    // a third of g already steers fully
    [InlineData(1, 0, 0, 2f, 0f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(2, -1, -1, 0.5f, 0.25f, 0.75f, 0.5f, 0.25f, 0.75f, 0.5f)] // joystick: the named axes only
    [InlineData(3, -1, 1, 0.5f, 1f, 1f, 1f, 0f, 0f, 0f)]       // unknown mode: nothing at all
    [InlineData(-1, 1, 1, 0.5f, 1f, 1f, 1f, 0f, 0f, 0f)]
    public void Each_controls_mode_reads_its_own_sources(int mode, int leftRight, int accBrake, float tiltX,
        float horizontal, float fire1, float fire2, float steering, float throttle, float brake)
    {
        var input = DriverInput.ForMode(mode, leftRight, accBrake, tiltX, horizontal, fire1, fire2);
        NearAssert.Near(steering, input.Steering, 1e-5f);
        Assert.Equal(throttle, input.Throttle);
        Assert.Equal(brake, input.Brake);
    }

    [Theory]
    // forward speed m/s, throttle in, brake in, finish throttle → throttle, brake, reverse
    [InlineData(0f, 0f, 1f, 0f, -0.5f, 0f, true)]      // brake at standstill reverses at half throttle
    [InlineData(-3f, 0f, 0.4f, 0f, -0.5f, 0f, true)]   // also while rolling backwards
    [InlineData(0.99f, 0f, 1f, 0f, -0.5f, 0f, true)]
    [InlineData(1f, 0f, 1f, 0f, 0f, 1f, false)]        // from 1 m/s forward it brakes
    [InlineData(20f, 0f, 1f, 0f, 0f, 1f, false)]
    [InlineData(0f, 1f, 1f, 0f, 1f, 1f, false)]        // both pedals: no reverse request
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, false)]        // nothing held
    [InlineData(10f, 1f, 0f, 0f, 1f, 0f, false)]
    [InlineData(0f, 0f, 1f, 0.3f, -0.2f, 0f, true)]    // the finish sequence's throttle is added
    [InlineData(5f, 0.5f, 0f, 0.3f, 0.8f, 0f, false)]
    public void The_pedals_follow_the_reverse_rule(float forward, float throttleIn, float brakeIn, float extra,
        float throttle, float brake, bool reverse)
    {
        var pedals = Pedals.From(forward, new DriverInput(0f, throttleIn, brakeIn), extra);
        NearAssert.Near(throttle, pedals.Throttle, 1e-6f);
        Assert.Equal(brake, pedals.Brake);
        Assert.Equal(reverse, pedals.Reverse);
    }

    /// <summary>A car on four wheels on flat ground, driven by the keys in controls mode 0.</summary>
    sealed class Car
    {
        public readonly EngineContext Ctx = new() { ThrowOnBehaviourException = true };
        public readonly VirtualInputDevice Keys = new();
        public readonly CarController Controller;
        public readonly RigidBody Body;
        public readonly WheelCollider[] Wheels = new WheelCollider[4];

        public Car()
        {
            Ctx.Time.fixedDeltaTime = 1 / 60f;
            Ctx.Input.Device = Keys;
            var ground = Ctx.CreateObject("Ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);

            var car = Ctx.CreateObject("Car");
            car.transform.position = new Vector3(0f, 0.6f, 0f);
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
            Controller = car.AddComponent<CarController>();
            (Controller.LFWheel, Controller.RFWheel, Controller.LBWheel, Controller.RBWheel) = (Wheels[0], Wheels[1], Wheels[2], Wheels[3]);
            Controller.UIGearValue = Ctx.CreateObject("Gear").AddComponent<Engine.UI.Text>();
            Run(60); // settle on the springs
        }

        public void Run(int frames)
        {
            for (int f = 0; f < frames; f++) Ctx.RunFrame(1 / 60f);
        }
    }

    [Fact]
    public void The_brake_key_at_standstill_reverses_with_full_lock_and_no_brake()
    {
        PlayerStats.ControlsMode = DriverInput.ButtonsMode;
        var car = new Car();
        car.Keys.Press(Key.S);
        car.Keys.Press(Key.Right);
        car.Run(1);

        var c = car.Controller;
        float expectedMotor = -0.5f * c.AccelerationCurve.Evaluate(0f) * c.NormalTorquePower;
        Assert.All(car.Wheels, w => NearAssert.Near(expectedMotor, w.motorTorque, 1f));
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.brakeTorque));
        NearAssert.Near(c.MaxSteerAngle, car.Wheels[0].steerAngle);
        NearAssert.Near(c.MaxSteerAngle, car.Wheels[1].steerAngle);
        Assert.Equal(0f, car.Wheels[2].steerAngle);
        Assert.Equal("R", c.UIGearValue!.text);

        car.Run(60);
        Assert.True(car.Controller.transform.InverseTransformDirection(car.Body.velocity).Z < -0.5f, $"not reversing: {car.Body.velocity}");
    }

    [Theory]
    [InlineData(DriverInput.ButtonsMode)]
    [InlineData(DriverInput.TiltMode)]
    public void The_race_s_controls_table_decides_which_keys_drive_the_car(int mode)
    {
        PlayerStats.ControlsMode = mode;
        var car = new Car();
        var controls = ControlsTable.CreateDefault();
        controls.Rebind(ControlAction.Accelerate, Key.Q);
        controls.Rebind(ControlAction.SteerRight, Key.E);
        Race.Assemble(car.Controller).Controls = controls;

        car.Keys.Press(Key.W); // the default accelerator, no longer bound
        car.Keys.Press(Key.D);
        car.Run(2);
        Assert.Equal(0f, car.Controller.Throttle);
        Assert.Equal(0f, car.Controller.Steering);

        car.Keys.Press(Key.Q);
        car.Keys.Press(Key.E);
        car.Run(2);
        Assert.Equal(1f, car.Controller.Throttle);
        Assert.Equal(1f, car.Controller.Steering, 5); // buttons steer fully; a full emulated tilt does too
    }

    [Fact]
    public void Both_pedals_give_no_motor_torque_and_only_the_brake()
    {
        PlayerStats.ControlsMode = DriverInput.JoystickMode;
        var car = new Car();
        car.Keys.Press(Key.Space);     // Fire1
        car.Keys.Press(Key.LeftShift); // Fire2
        car.Run(2);

        Assert.All(car.Wheels, w => Assert.Equal(0f, w.motorTorque));
        Assert.All(car.Wheels, w => Assert.Equal(car.Controller.BrakePower, w.brakeTorque));
    }

    [Fact]
    public void Braking_while_rolling_forward_adds_the_engine_braking_and_a_lifted_wheel_gets_no_brake()
    {
        PlayerStats.ControlsMode = DriverInput.ButtonsMode;
        var car = new Car();
        car.Body.velocity = car.Controller.transform.forward * 10f;
        car.Run(5);
        // lift the back right wheel off the ground: it keeps its motor torque but gets no brake
        car.Wheels[3].suspensionDistance = 0.01f;
        car.Wheels[3].radius = 0.01f;
        car.Keys.Press(Key.Down);
        car.Run(2);

        var c = car.Controller;
        // a new car's engine-braking curve is flat at 1, so the speed does not matter here
        float expected = c.EngineInertiaPower + c.BrakePower;
        for (int i = 0; i < 3; i++) NearAssert.Near(expected, car.Wheels[i].brakeTorque, 1f);
        Assert.False(car.Wheels[3].isGrounded);
        Assert.Equal(0f, car.Wheels[3].brakeTorque);
        Assert.Equal(0f, c.Throttle);
    }
}
