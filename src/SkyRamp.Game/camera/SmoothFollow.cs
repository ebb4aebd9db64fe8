using System.Numerics;
using SkyRamp.Content;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Game.Cameras;

/// <summary>
/// The race camera: trails the car from behind and above and looks at it, swings to the front while the
/// car drives backwards, and almost freezes while the car falls into the sea. Moves once per physics step.
/// It never goes through a lamp post, a rail or a wall on its way: about to enter one, it comes in front of it.
/// </summary>
public sealed class SmoothFollow : Behaviour
{
    /// <summary>Backwards faster than this (m/s) the camera moves to the front of the car.</summary>
    const float ReverseSpeed = 2f;

    /// <summary>Distance factor while in front of the car: in front, at 0.8 × <see cref="distance"/>.</summary>
    const float ReverseDistanceFactor = -0.8f;

    /// <summary>While falling the camera moves at this fraction of its normal rate.</summary>
    const float FallRateFactor = 0.01f;

    /// <summary>The followed object (the car).</summary>
    public Transform? target;

    /// <summary>The followed object's rigid body.</summary>
    public RigidBody? targetBody;

    /// <summary>Distance behind the target at rest; farther shows more road, nearer shows more car.</summary>
    /// <value>m. Default 10.</value>
    public float distance = 10f;

    /// <summary>Height above the target along the target's up direction; higher looks down on the car.</summary>
    /// <value>m. Default 5 (the race camera uses 3.5).</value>
    public float height = 5f;

    /// <summary>Smoothing rate toward the wanted place: higher follows more tightly, lower trails and sways more.</summary>
    /// <value>1/s (the share of the way moved per second). Default 10.</value>
    public float time = 10f;

    /// <summary>
    /// Shortening of the distance per m/s of the target's speed. The smoothing trails a moving car by speed /
    /// <see cref="time"/> metres, so 1 / <see cref="time"/> keeps the distance at any speed.
    /// </summary>
    /// <value>s (m per m/s). Default 1; the race camera uses 1 / <see cref="time"/> = 0.1.</value>
    public float bodyvelmult = 1f;

    /// <summary>Set by the fail sequence to slow the camera down while the car falls.</summary>
    public bool fallAnimation;

    /// <summary>How far the camera keeps in front of something it would otherwise pass through, m.</summary>
    /// <remarks>More than the near clip plane (0.3 m), so the object's face is never cut open; default 0.6 m.</remarks>
    public float clearance = 0.6f;

    /// <summary>
    /// Something on the sight line further than this in front of the camera (m) only hides the car for a moment,
    /// and the camera stays where it is rather than jump in; nearer, the camera is in it or about to enter it.
    /// </summary>
    const float PassThroughDepth = 2f;

    /// <summary>The sight line starts this far above the car's origin, along its up (m): over its roof, clear of the road.</summary>
    const float SightHeight = 1.2f;

    /// <summary>The sight line skips the car, the sea and the ignored layers.</summary>
    const int SightMask = ~((1 << GameLayers.PlayerLayer) | (1 << Layers.Water) | (1 << Layers.IgnoreRaycast));

    protected override void FixedUpdate()
    {
        if (target == null) return;
        var velocity = targetBody?.velocity ?? Vector3.Zero;

        float forwardSpeed = target.InverseTransformDirection(velocity).Z;
        float side = forwardSpeed < -ReverseSpeed ? ReverseDistanceFactor : 1f;
        float back = side * distance - velocity.Length() * bodyvelmult;
        var desired = target.position - target.forward * back + target.up * height;

        float rate = Time.deltaTime * time * (fallAnimation ? FallRateFactor : 1f);
        var from = target.position + target.up * SightHeight;
        transform.position = KeepClear(from, Vec.Lerp(transform.position, desired, rate));
        transform.LookAt(target);
    }

    /// <summary>
    /// The camera's place <paramref name="to"/>, or, where the sight line from <paramref name="from"/> meets
    /// something within <see cref="PassThroughDepth"/> of it, a place <see cref="clearance"/> in front of that.
    /// </summary>
    Vector3 KeepClear(Vector3 from, Vector3 to)
    {
        var line = to - from;
        float length = line.Length();
        if (length < 1e-3f) return to;
        var direction = line / length;
        if (!Context.PhysicsWorld.Raycast(from, direction, out var hit, length + clearance, SightMask)) return to;
        if (hit.distance < length - PassThroughDepth) return to;
        return from + direction * MathF.Max(0f, hit.distance - clearance);
    }
}
