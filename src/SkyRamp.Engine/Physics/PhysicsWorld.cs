using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SkyRamp.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// The physics simulation of one engine, over a Jitter2 world. Every physics step it picks up the live
/// rigid bodies, colliders and wheels of the loaded scenes, teleports bodies whose transform code moved,
/// runs the wheels, applies the forces given since the last step, steps Jitter2 once (single-threaded, so
/// runs repeat exactly), writes the poses back to the transforms and raises trigger and contact callbacks.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStep, IDisposable
{
    /// <summary>Every layer but "Ignore Raycast": what ray casts hit unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    readonly EngineContext context;
    readonly World world;
    readonly Dictionary<ulong, ColliderEntry> shapeOwners = new();
    readonly List<RigidBody> bodies = new();
    readonly List<WheelCollider> wheels = new();
    float currentStep = 0.02f;

    /// <summary>Creates the world of <paramref name="context"/>; the context's <c>PhysicsWorld</c> does this on first use.</summary>
    public PhysicsWorld(EngineContext context)
    {
        this.context = context;
        NarrowPhasePrimer.Once();
        world = new World();
        // Jitter2 meets new contacts in the order of its pair hash table, whose hash is seeded per process, and
        // the regular solver works through them in that order; the deterministic one sorts them first (it costs
        // little at our body counts).
        world.SolveMode = SolveMode.Deterministic;
        world.NarrowPhaseFilter = new TriggerFilter(this);
        world.DynamicTree.Filter = SceneryPairFilter.Instance;
        world.BroadPhaseFilter = new TriangleClearanceFilter(() => currentStep);
        PairTable.StartSmall(world.DynamicTree);
        JitterReserve.Apply(world);
        world.Gravity = new JVector(0f, -9.81f, 0f);
    }

    /// <summary>Acceleration of gravity, m/s² (default 9.81 down).</summary>
    public Vector3 gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Whether ray casts hit trigger colliders (default false).</summary>
    public bool queriesHitTriggers { get; set; }

    /// <summary>Whether ray casts hit the back faces of static meshes (default false; bodies collide with both sides).</summary>
    public bool queriesHitBackfaces { get; set; }

    /// <summary>The length of the step being run, or of the last one.</summary>
    public float CurrentStep => currentStep;

    /// <summary>Rigid bodies being simulated.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>The live wheels, in scene order.</summary>
    public IReadOnlyList<WheelCollider> Wheels => wheels;

    /// <summary>Advances the simulation by <paramref name="deltaTime"/> seconds and raises the callbacks.</summary>
    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        currentStep = deltaTime;
        var probe = context.Probe;
        Sync();
        ApplyWorldSettings();
        probe?.Passed("physics sync", null);

        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].groundedWheelCount = bodies[i].groundedWheelCounting;
            bodies[i].groundedWheelCounting = 0;
        }
        for (int i = 0; i < wheels.Count; i++) wheels[i].Simulate(deltaTime);
        probe?.Passed("wheels", null);
        for (int i = 0; i < bodies.Count; i++)
        {
            ApplyPending(bodies[i], deltaTime);
            ChooseCcd(bodies[i], deltaTime);
        }

        overlaps.Clear();
        probe?.Passed("forces", null);
        world.Step(deltaTime, multiThread: false);
        probe?.Passed("Jitter2 step", null);

        for (int i = 0; i < bodies.Count; i++) WriteBack(bodies[i]);
        syncedSinceStep = false;
        probe?.Passed("write back", null);
        RaiseTriggerEvents();
        probe?.Passed("trigger events", null);
        RaiseContactEvents();
        probe?.Passed("contact events", null);
    }

    /// <summary>World-space inverse inertia of <paramref name="rb"/> times <paramref name="angularImpulse"/>.</summary>
    internal static Vector3 InverseInertiaTimes(RigidBody rb, Vector3 angularImpulse) =>
        rb.body == null ? Vector3.Zero : ApplyInverseInertia(rb.body, rb.body.Orientation.ToQ(), angularImpulse);

    void ApplyWorldSettings()
    {
        int iterations = 1, relaxation = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            iterations = Math.Max(iterations, rb.solverIterations);
            relaxation = Math.Max(relaxation, rb.solverVelocityIterations);
        }
        if (bodies.Count == 0) (iterations, relaxation) = (6, 1);
        if (world.SolverIterations != (iterations, relaxation)) world.SolverIterations = (iterations, relaxation);
    }

    /// <summary>Turns the forces, impulses and moves given since the last step into velocities and poses.</summary>
    void ApplyPending(RigidBody rb, float dt)
    {
        var jb = rb.body!;
        var com = rb.centerOfMass;
        if (rb.isKinematic)
        {
            rb.kinematicMove = false;
            if (rb.pendingMovePosition is { } target)
            {
                var rot = rb.pendingMoveRotation ?? jb.Orientation.ToQ();
                jb.Velocity = ((target + Vector3.Transform(com, rot) - jb.Position.ToV()) / dt).ToJ();
                rb.kinematicMove = true;
            }
            if (rb.pendingMoveRotation is { } turn)
            {
                var delta = turn * Quaternion.Conjugate(jb.Orientation.ToQ());
                if (delta.W < 0f) delta = -delta;
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                var axis = new Vector3(delta.X, delta.Y, delta.Z);
                float len = axis.Length();
                jb.AngularVelocity = (len > 1e-9f ? axis / len * (angle / dt) : Vector3.Zero).ToJ();
                rb.kinematicMove = true;
            }
            if (rb.kinematicMove) jb.SetActivationState(true);
            rb.prestepVelocity = jb.Velocity.ToV();
            rb.prestepAngularVelocity = jb.AngularVelocity.ToV();
            rb.ClearPending();
            return;
        }

        if (rb.pendingMoveRotation is { } q)
        {
            // Turn about the object's origin, as a transform would, without dropping the contact cache.
            ref var data = ref jb.Data;
            var oldRot = data.Orientation.ToQ();
            var pivot = data.Position.ToV() - Vector3.Transform(com, oldRot);
            data.Orientation = q.ToJ();
            var pos = rb.pendingMovePosition ?? pivot;
            data.Position = (pos + Vector3.Transform(com, q)).ToJ();
        }
        else if (rb.pendingMovePosition is { } p)
        {
            ref var data = ref jb.Data;
            data.Position = (p + Vector3.Transform(com, data.Orientation.ToQ())).ToJ();
        }
        rb.pendingMovePosition = null;
        rb.pendingMoveRotation = null;

        rb.prestepPosition = jb.Position.ToV();
        var v = jb.Velocity.ToV();
        var w = jb.AngularVelocity.ToV();
        var orientation = jb.Orientation.ToQ();
        var dv = rb.pendingForce / rb.mass * dt + rb.pendingVelocity;
        var angularImpulse = rb.pendingTorque * dt + rb.pendingAngularImpulse;
        var dw = ApplyInverseInertia(jb, orientation, angularImpulse) + rb.pendingAngularAcceleration * dt + rb.pendingAngularVelocity;
        bool pushed = dv.LengthSquared() + dw.LengthSquared() > 1e-10f;
        rb.ClearPending();

        v = (v + dv) / (1f + rb.drag * dt);
        w = (w + dw) / (1f + rb.angularDrag * dt);
        float wMax = rb.maxAngularVelocity;
        if (w.LengthSquared() > wMax * wMax) w *= wMax / w.Length();
        jb.Velocity = rb.Mask(v, linear: true).ToJ();
        rb.prestepVelocity = jb.Velocity.ToV();
        jb.AngularVelocity = rb.Mask(w, linear: false).ToJ();
        rb.prestepAngularVelocity = jb.AngularVelocity.ToV();
        if (pushed && !jb.IsActive) jb.SetActivationState(true);
    }

    /// <summary>
    /// Limits how fast contacts pushed the body out of overlaps this step. Jitter2 corrects overlaps by
    /// moving bodies beyond their velocity and caps that with one constant for all contacts; here the
    /// move beyond the velocity, and the speed the contacts added away from touching surfaces, are capped
    /// per body.
    /// </summary>
    void CapPushOut(RigidBody rb, JBody jb, float cap)
    {
        ref var data = ref jb.Data;
        var v = data.Velocity.ToV();
        var before = v;
        float separating = 0f;
        foreach (var arbiter in OrderedContacts(jb))
        {
            ref var contact = ref arbiter.Handle.Data;
            uint slots = ActiveSlots(contact.UsageMask);
            if (slots == 0) continue;
            var n = FirstNormal(ref contact, slots).ToV();
            // Jitter2's normal points from the first body towards the second.
            if (arbiter.Body1 == jb) n = -n;
            float away = Vector3.Dot(v, n);
            if (away > cap)
            {
                // only what this step's contacts added counts: a body already moving away (off a ramp's lip,
                // round a loop) keeps its speed
                float gained = Vector3.Dot(v - rb.prestepVelocity, n);
                float excess = MathF.Min(away - cap, gained);
                if (excess > 0f) v -= n * excess;
            }
            separating = MathF.Max(separating, MathF.Min(Vector3.Dot(v, n), cap));
        }
        if (v != before) data.Velocity = v.ToJ();

        var position = data.Position.ToV();
        var correction = position - rb.prestepPosition - v * currentStep;
        // What the separating speed already moves counts against the cap.
        float limit = MathF.Max(cap - separating, 0f) * currentStep;
        if (correction.LengthSquared() > limit * limit)
            data.Position = (position - correction + correction * (limit / correction.Length())).ToJ();
    }

    /// <summary>
    /// The contact slots that acted this step: valid now (bits 0–3) or used by the solver before they broke
    /// (bits 4–7). The other slots hold whatever an earlier pair left in the pooled memory.
    /// </summary>
    internal static uint ActiveSlots(uint usageMask) => (usageMask | usageMask >> 4) & ContactData.MaskContactAll;

    /// <summary>The normal of the first of <paramref name="slots"/> (not zero).</summary>
    static JVector FirstNormal(ref ContactData data, uint slots) =>
        (slots & ContactData.MaskContact0) != 0 ? data.Contact0.Normal
        : (slots & ContactData.MaskContact1) != 0 ? data.Contact1.Normal
        : (slots & ContactData.MaskContact2) != 0 ? data.Contact2.Normal
        : data.Contact3.Normal;

    readonly List<Arbiter> orderedContacts = new(64);

    /// <summary>
    /// The contacts of <paramref name="jb"/> ordered by their pair of shape ids. Jitter2 hands them over in the
    /// order its broad phase met the pairs, and that order follows a hash seeded afresh in every process; what
    /// is summed or raised over the contacts must not depend on it, or runs stop repeating.
    /// </summary>
    /// <remarks>The list is reused: read it before asking again.</remarks>
    List<Arbiter> OrderedContacts(JBody jb)
    {
        orderedContacts.Clear();
        foreach (var arbiter in jb.Contacts) orderedContacts.Add(arbiter);
        // Sorted by insertion: a body keeps a few contacts, and the list's own sort allocated the first time a body
        // kept two of them in a process (64 B, the runtime setting up its sort for the type, in the middle of a drive).
        // The keys differ pairwise, so the order is the one any sort gives.
        for (int i = 1; i < orderedContacts.Count; i++)
        {
            var arbiter = orderedContacts[i];
            var key = arbiter.Handle.Data.Key;
            int j = i - 1;
            for (; j >= 0 && Before(key, orderedContacts[j].Handle.Data.Key); j--) orderedContacts[j + 1] = orderedContacts[j];
            orderedContacts[j + 1] = arbiter;
        }
        return orderedContacts;
    }

    static bool Before(ArbiterKey a, ArbiterKey b) => a.Key1 != b.Key1 ? a.Key1 < b.Key1 : a.Key2 < b.Key2;

    /// <summary>World-space inverse inertia times <paramref name="angularImpulse"/>.</summary>
    static Vector3 ApplyInverseInertia(JBody jb, Quaternion orientation, Vector3 angularImpulse)
    {
        if (angularImpulse == Vector3.Zero) return Vector3.Zero;
        var local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(orientation));
        var m = jb.InverseInertia;
        var r = new Vector3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z,
            m.M12 * local.X + m.M22 * local.Y + m.M23 * local.Z,
            m.M13 * local.X + m.M23 * local.Y + m.M33 * local.Z);
        return Vector3.Transform(r, orientation);
    }

    void WriteBack(RigidBody rb)
    {
        var jb = rb.body!;
        if (rb.maxDepenetrationVelocity < 1e6f && !rb.isKinematic) CapPushOut(rb, jb, rb.maxDepenetrationVelocity);
        if (rb.kinematicMove)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            rb.kinematicMove = false;
        }
        var rot = Quaternion.Normalize(jb.Orientation.ToQ());
        var pos = jb.Position.ToV() - Vector3.Transform(rb.centerOfMass, rot);
        var t = rb.transform;
        t.SetPositionAndRotation(pos, rot);
        // Read back what the transform holds, so rounding in a parent's space is not taken for a teleport.
        rb.writtenPosition = t.position;
        rb.writtenRotation = t.rotation;
    }

    /// <summary>The Jitter2 world underneath, for tests that look at its pairs and filters.</summary>
    internal World Jitter => world;

    internal ColliderEntry? EntryOf(RigidBodyShape shape) => shapeOwners.GetValueOrDefault(shape.ShapeId);

    /// <summary>Releases the Jitter2 world's memory.</summary>
    public void Dispose() => world.Dispose();
}
