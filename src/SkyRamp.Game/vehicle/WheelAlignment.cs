using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Game.Vehicle;

/// <summary>
/// Makes a visual wheel follow its physics wheel: it sits on the ground under the suspension (or hangs at
/// full extension in the air), steers with it and spins at its rate. It is a child of the physics wheel's
/// object.
/// </summary>
public class WheelAlignment : Behaviour
{
    WheelCollider? CorrespondingCollider;
    float RotationValue;

    /// <summary>The wheel model faces the other way, as on one side of the car: it turns round and spins backwards.</summary>
    public bool Flip;

    /// <summary>Tilt of the wheel about the car's forward direction, degrees.</summary>
    public float Camber;

    protected override void Start() => CorrespondingCollider = transform.parent?.GetComponent<WheelCollider>();

    protected override void FixedUpdate()
    {
        var c = CorrespondingCollider;
        if (c == null) return;
        var ct = c.transform;
        transform.rotation = ct.rotation * Quat.Euler(RotationValue, c.steerAngle, 0f);
        if (Flip) transform.localEulerAngles += new Vector3(0f, 180f, 0f);
        var parent = transform.parent;
        if (parent != null) transform.Rotate(parent.forward, Camber * (Flip ? 1f : -1f), Space.World);

        float spin = c.rpm * 6f * Time.deltaTime; // rpm × 6 is degrees per second
        RotationValue += Flip ? -spin : spin;
    }

    // The physics wheel's own ground probe of the latest step puts the wheel where a second ray from the same
    // origin would: on the ground under the suspension, or hanging at full extension. Placed after the frame's
    // steps, it uses the probe of the step the rendered car has just made.
    protected override void LateUpdate()
    {
        var c = CorrespondingCollider;
        if (c == null) return;
        c.GetWorldPose(out var position, out _);
        transform.position = position;
    }
}
