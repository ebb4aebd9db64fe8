using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Game.Vehicle;

/// <summary>
/// An anti-roll bar across one axle: every physics step it pushes the more compressed wheel's side up and
/// pulls the other down, in proportion to the difference of their suspension travels, so the body stays
/// level in corners.
/// </summary>
public class AntiRollBar : Behaviour
{
    /// <summary>The left wheel of the axle.</summary>
    public WheelCollider? WheelL;

    /// <summary>The right wheel of the axle.</summary>
    public WheelCollider? WheelR;

    RigidBody? carRigidBody;

    /// <summary>Force per unit of travel difference, N.</summary>
    public float AntiRoll = 5000f;

    protected override void Start() => carRigidBody = GetComponent<RigidBody>();

    protected override void FixedUpdate()
    {
        if (WheelL == null || WheelR == null || carRigidBody == null) return;
        bool groundedL = WheelL.GetGroundHit(out var hitL);
        bool groundedR = WheelR.GetGroundHit(out var hitR);
        float travelL = groundedL ? Travel(WheelL, hitL) : 1f;
        float travelR = groundedR ? Travel(WheelR, hitR) : 1f;
        float force = (travelL - travelR) * AntiRoll;
        if (groundedL) carRigidBody.AddForceAtPosition(WheelL.transform.up * -force, WheelL.transform.position);
        if (groundedR) carRigidBody.AddForceAtPosition(WheelR.transform.up * force, WheelR.transform.position);
    }

    /// <summary>How far the wheel hangs down its travel: 0 fully compressed, 1 fully extended.</summary>
    public static float Travel(WheelCollider wheel, WheelHit hit) =>
        (-wheel.transform.InverseTransformPoint(hit.point).Y - wheel.radius) / wheel.suspensionDistance;
}
