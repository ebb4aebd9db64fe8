using System.Numerics;

namespace SkyRamp.Engine.Physics;

/// <summary>A wheel's contact with the ground during the last physics step.</summary>
public struct WheelHit
{
    /// <summary>The contact point in world space.</summary>
    public Vector3 point;

    /// <summary>The ground's normal at the contact point.</summary>
    public Vector3 normal;

    /// <summary>The rolling direction of the tyre on the ground.</summary>
    public Vector3 forwardDir;

    /// <summary>The tyre's sideways direction on the ground (to its right).</summary>
    public Vector3 sidewaysDir;

    /// <summary>The suspension force pressing the tyre on the ground, N.</summary>
    public float force;

    /// <summary>
    /// Slip in the rolling direction: (ground speed − tread speed) / reference speed. Negative while the
    /// wheel spins faster than the ground (driving), positive while it turns slower (braking).
    /// </summary>
    public float forwardSlip;

    /// <summary>Slip angle in radians: positive while the tyre slides to its right.</summary>
    public float sidewaysSlip;

    /// <summary>The collider the wheel stands on.</summary>
    public Collider collider;
}
