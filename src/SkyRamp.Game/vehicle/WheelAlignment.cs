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

    // The car's own colliders sit around the wheel centre; the ray must look past them to the ground.
    const int GroundLayers = PhysicsWorld.DefaultRaycastLayers & ~(1 << Layers.PlayerLayer);

    protected override void Start() => CorrespondingCollider = transform.parent?.GetComponent<WheelCollider>();

    protected override void FixedUpdate()
    {
        var c = CorrespondingCollider;
        if (c == null) return;
        var ct = c.transform;
        var up = ct.up;
        var origin = ct.TransformPoint(c.center);

        transform.position = Context.PhysicsWorld.Raycast(origin, -up, out var hit, c.suspensionDistance + c.radius, GroundLayers)
            ? hit.point + up * c.radius
            : origin - up * c.suspensionDistance;
        transform.rotation = ct.rotation * Quat.Euler(RotationValue, c.steerAngle, 0f);
        if (Flip) transform.localEulerAngles += new Vector3(0f, 180f, 0f);
        var parent = transform.parent;
        if (parent != null) transform.Rotate(parent.forward, Camber * (Flip ? 1f : -1f), Space.World);

        float spin = c.rpm * 6f * Time.deltaTime; // rpm × 6 is degrees per second
        RotationValue += Flip ? -spin : spin;
    }
}
