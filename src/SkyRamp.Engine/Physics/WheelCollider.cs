using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// A physics wheel on a child object of a car's rigid body. Every physics step it casts a ray down its
/// object's y axis from the fully compressed wheel centre, and while the tyre touches the ground it
/// pushes the body with a spring/damper suspension and with tyre friction from its slip: forward grip
/// from the tread speed against the ground speed, sideways grip from the slip angle. Motor and brake
/// torque turn the wheel; the steering angle turns it about its object's y axis.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    /// <summary>Wheel centre when fully compressed, in the object's own axes.</summary>
    public Vector3 center;

    /// <summary>Tyre radius, m. Default 0.35.</summary>
    public float radius = 0.35f;

    /// <summary>Travel of the suspension from fully compressed to fully extended, m. Default 0.3.</summary>
    public float suspensionDistance = 0.3f;

    /// <summary>The suspension: spring rate, damper and the rest position along the travel. Default 35 000 N/m, 4 500 N·s/m, halfway.</summary>
    public JointSpring suspensionSpring = new() { spring = 35000f, damper = 4500f, targetPosition = 0.5f };

    /// <summary>Mass of the wheel, kg; with the radius it gives the wheel's inertia. Default 20.</summary>
    public float mass = 20f;

    /// <summary>How far above the contact point (along the suspension) the forces act, m.</summary>
    public float forceAppPointDistance;

    /// <summary>Spin lost to bearing friction, N·m per rad/s. Default 0.25.</summary>
    public float wheelDampingRate = 0.25f;

    /// <summary>Grip along the rolling direction against the slip ratio. Default peak 1 at 0.4, sliding 0.5 from 0.8.</summary>
    public WheelFrictionCurve forwardFriction = new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };

    /// <summary>Grip across the tyre against the slip angle (radians). Default peak 1 at 0.2, sliding 0.75 from 0.5.</summary>
    public WheelFrictionCurve sidewaysFriction = new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };

    /// <summary>Driving torque on the axle, N·m (negative drives backwards).</summary>
    public float motorTorque;

    /// <summary>Braking torque, N·m (never negative); it stops the wheel, not more.</summary>
    public float brakeTorque;

    /// <summary>Steering angle about the object's y axis, degrees (positive turns right).</summary>
    public float steerAngle;

    // Simulation state; a copy of the object starts at rest.
    [NonSerialized] internal RigidBody? attachedBody;
    [NonSerialized] float spin;          // rad/s
    [NonSerialized] float spinAngle;     // degrees, for the drawn pose
    [NonSerialized] float travel = -1f;  // distance from the compressed centre down to the wheel centre
    [NonSerialized] float reach;         // the same before clamping: below 0 the tyre is pressed past full compression
    [NonSerialized] bool grounded;
    [NonSerialized] WheelHit groundHit;

    /// <summary>Slips below this ground speed are measured against it, so that a car at rest has finite slip.</summary>
    const float SlipReferenceSpeed = 1f;

    /// <summary>The least cosine between the suspension and the ground normal that the travel speed is measured over.</summary>
    const float MinSuspensionAlignment = 0.3f;

    /// <summary>How much of a tyre's press past full compression the bump stop undoes per step, and up to how much of it, m.</summary>
    const float BumpRecoveryRate = 0.3f, MaxBumpRecovery = 0.1f;

    /// <summary>Rotation rate, revolutions per minute (positive rolling forward).</summary>
    public float rpm => spin * 60f / (2f * MathF.PI);

    /// <summary>Whether the tyre touched the ground during the last physics step.</summary>
    public bool isGrounded => grounded;

    /// <summary>The rigid body the wheel pushes, or null.</summary>
    public RigidBody? attachedRigidbody => attachedBody ?? GetComponentInParent<RigidBody>();

    /// <summary>Suspension force of the last step, N (0 in the air).</summary>
    public float suspensionForce => grounded ? groundHit.force : 0f;

    /// <summary>The contact of the last step; false (and a zero hit) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = grounded ? groundHit : default;
        return grounded;
    }

    /// <summary>World position of the wheel centre and the wheel's rotation (steering and spin included).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = transform;
        float down = travel >= 0f ? travel : suspensionDistance;
        position = t.TransformPoint(center) - t.up * down;
        rotation = t.rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * (MathF.PI / 180f))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle * (MathF.PI / 180f));
    }

    protected internal override void OnEnable() => PhysicsHooks.BodyChanged(this);

    protected internal override void OnDisable()
    {
        PhysicsHooks.BodyChanged(this);
        grounded = false;
    }

    /// <summary>One physics step: ground probe, suspension and tyre forces on the body, wheel spin.</summary>
    internal void Simulate(float dt)
    {
        var rb = attachedBody;
        var t = transform;
        var up = t.up;
        var origin = t.TransformPoint(center);
        float r = MathF.Max(radius, 1e-3f);
        float inertia = MathF.Max(0.5f * mass * r * r, 1e-3f);
        var world = Context.PhysicsWorld;

        spin += motorTorque / inertia * dt;
        bool wasGrounded = grounded;
        grounded = false;
        if (world.Raycast(origin, -up, out var ray, suspensionDistance + r, PhysicsWorld.DefaultRaycastLayers, rb))
        {
            float? before = wasGrounded ? reach : null;
            grounded = true;
            reach = ray.distance - r;
            travel = MathF.Max(reach, 0f);
            if (rb != null && rb.body != null && !rb.isKinematic) Push(rb, ray, up, r, inertia, dt, world, before);
            else groundHit = new WheelHit { point = ray.point, normal = ray.normal, collider = ray.collider };
            if (rb != null) rb.groundedWheelCounting++;
        }
        else
        {
            travel = suspensionDistance;
            groundHit = default;
        }

        Brake(inertia, dt);
        spin -= spin * MathF.Min(wheelDampingRate / inertia * dt, 1f);
        spinAngle = (spinAngle + spin * dt * (180f / MathF.PI)) % 360f;
    }

    void Push(RigidBody rb, RaycastHit ray, Vector3 up, float r, float inertia, float dt, PhysicsWorld world, float? reachBefore)
    {
        var point = ray.point;
        var normal = ray.normal;
        var ground = ray.collider.attachedRigidbody;

        // The velocity the contact point would have at the end of this step without tyre forces.
        var v = rb.GetPointVelocity(point);
        if (ground != null) v -= ground.GetPointVelocity(point);
        if (rb.useGravity) v += world.gravity * dt;

        // Suspension: compression beyond the rest position, damped by the travel speed; it only pushes.
        // The travel speed is how fast the travel itself changed over the last step. The body's speed along
        // its own up axis is no measure of it on a curved surface: in a loop a fast car's front contact
        // slides "up" the car and its rear contact "down" it while the travel stays put, and damping that
        // would unload the front wheels and overload the rear; the surface's facets would shake it too.
        // On first touch there is no last travel: the body's approach along the ground normal, seen
        // down the suspension, stands in.
        float compression = suspensionDistance - travel;
        float rest = suspensionDistance * Math.Clamp(suspensionSpring.targetPosition, 0f, 1f);
        float approach = -Vector3.Dot(v, normal) / MathF.Max(Vector3.Dot(up, normal), MinSuspensionAlignment);
        float extending = reachBefore is float before ? (reach - before) / dt : -approach;
        float load = suspensionSpring.spring * (compression - rest) - suspensionSpring.damper * extending;
        load = MathF.Max(load, 0f);

        int share = Math.Max(1, rb.groundedWheelCount);
        var app = point + up * forceAppPointDistance;

        // The bump stop: pressed to full compression (a hard landing, a fast loop's bottom), the suspension
        // stops closing within the step, and a tyre pressed past it is eased back, so that the body
        // rides on its wheels instead of scraping the ground with its belly.
        if (reach <= 0f)
        {
            float recover = MathF.Min(-reach, MaxBumpRecovery) * BumpRecoveryRate / dt;
            float stop = EffectiveMass(rb, app, up) / share * (approach + recover) / dt;
            load = MathF.Max(load, stop);
        }

        // The tyre's axes on the ground.
        var steer = Quaternion.CreateFromAxisAngle(up, steerAngle * (MathF.PI / 180f));
        var heading = Vector3.Transform(transform.forward, steer);
        var forward = heading - normal * Vector3.Dot(heading, normal);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(transform.right, normal));
        var sideways = Vector3.Cross(normal, forward);

        float vLong = Vector3.Dot(v, forward);
        float vLat = Vector3.Dot(v, sideways);
        float reference = MathF.Max(MathF.Abs(vLong), SlipReferenceSpeed);
        float tread = spin * r;
        float forwardSlip = (vLong - tread) / reference;
        float sidewaysSlip = MathF.Atan2(vLat, reference);

        // Each force is capped at what stops the sliding within the step, shared between the wheels on
        // the ground, so that grip holds a car at rest instead of shaking it.
        float kLong = EffectiveMass(rb, app, forward) / share;
        float kLat = EffectiveMass(rb, app, sideways) / share;

        float slipSpeed = tread - vLong; // tread ahead of the ground: the tyre pushes the car forward
        float wheelMass = inertia / (r * r);
        float combined = 1f / (1f / kLong + 1f / wheelMass);
        float fx = MathF.Min(forwardFriction.Evaluate(forwardSlip) * load, combined * MathF.Abs(slipSpeed) / dt) * MathF.Sign(slipSpeed);
        float fy = -MathF.Min(sidewaysFriction.Evaluate(sidewaysSlip) * load, kLat * MathF.Abs(vLat) / dt) * MathF.Sign(vLat);
        spin -= fx * r / inertia * dt;

        var force = up * load + forward * fx + sideways * fy;
        rb.AddForceAtPosition(force, app);
        if (ground != null && !ground.isKinematic) ground.AddForceAtPosition(-force, app);

        groundHit = new WheelHit
        {
            point = point,
            normal = normal,
            forwardDir = forward,
            sidewaysDir = sideways,
            force = load,
            forwardSlip = forwardSlip,
            sidewaysSlip = sidewaysSlip,
            collider = ray.collider,
        };
    }

    void Brake(float inertia, float dt)
    {
        float stop = MathF.Max(brakeTorque, 0f) / inertia * dt;
        spin = MathF.Abs(spin) <= stop ? 0f : spin - MathF.Sign(spin) * stop;
    }

    /// <summary>Mass the body opposes to a push along <paramref name="direction"/> at <paramref name="point"/>.</summary>
    static float EffectiveMass(RigidBody rb, Vector3 point, Vector3 direction)
    {
        var arm = point - rb.worldCenterOfMass;
        var c = Vector3.Cross(arm, direction);
        var turn = PhysicsWorld.InverseInertiaTimes(rb, c);
        float inverse = 1f / rb.mass + Vector3.Dot(direction, Vector3.Cross(turn, arm));
        return inverse > 0f ? 1f / inverse : rb.mass;
    }
}
