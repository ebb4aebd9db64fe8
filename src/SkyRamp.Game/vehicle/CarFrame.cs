namespace SkyRamp.Game.Vehicle;

/// <summary>
/// The car's state in one frame, worked out once at the start of the car's update from its input, its body and
/// its wheels. Every topic of the car (roll counting, nitro, checkpoints, the sound mix, the effects) reads this
/// record, never what another topic worked out earlier in the frame.
/// </summary>
/// <param name="DeltaTime">Game seconds since the last frame.</param>
/// <param name="TimeScale">The game's time scale this frame (0 while paused).</param>
/// <param name="Steering">Steering input, −1 (left) .. 1 (right).</param>
/// <param name="Throttle">Throttle, 0..1, negative while reversing.</param>
/// <param name="Brake">Brake, 0..1.</param>
/// <param name="BodySpeedKmh">The body's speed, km/h.</param>
/// <param name="WheelSpeedKmh">The speed the wheels' mean rotation gives, km/h (what the read-out follows).</param>
/// <param name="MeanWheelRpm">The four wheels' mean rotation, rpm (signed).</param>
/// <param name="AnyWheelGrounded">At least one wheel touches the ground.</param>
/// <param name="AllWheelsGrounded">Every wheel the car has touches the ground.</param>
/// <param name="FourWheelsOnGround">All four wheels are there and each has a ground hit: what the checkpoint timer counts.</param>
/// <param name="SkidLevel">The summed slip of the wheels that lay skid marks.</param>
/// <param name="SuspensionLength">Per wheel, m: from the wheel's centre to its ground hit; 100 for a wheel off the ground.</param>
public readonly record struct CarFrame(
    float DeltaTime,
    float TimeScale,
    float Steering,
    float Throttle,
    float Brake,
    float BodySpeedKmh,
    float WheelSpeedKmh,
    float MeanWheelRpm,
    bool AnyWheelGrounded,
    bool AllWheelsGrounded,
    bool FourWheelsOnGround,
    float SkidLevel,
    WheelValues SuspensionLength);
