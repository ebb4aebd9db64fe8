using System.Numerics;
using Jitter2.LinearMath;
using SkyRamp.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// A simulated body on an object. The physics world moves the object by it every physics step; the
/// colliders on the object and below it (down to another rigid body) are its shape. Moving the object's
/// transform from code teleports the body at the next step. Forces given between steps act during the
/// next step.
/// </summary>
public sealed class RigidBody : Behaviour
{
    float massValue = 1f;
    float dragValue, angularDragValue = 0.05f;
    bool useGravityValue = true, isKinematicValue;
    RigidBodyConstraints constraintsValue;
    CollisionDetectionMode detectionValue;
    float maxDepenetrationValue = 1e32f;
    float sleepThresholdValue = 0.005f;
    int solverIterationsValue = 6, solverVelocityIterationsValue = 1;
    Vector3 velocityValue, angularVelocityValue;
    Vector3? centerOfMassSet;
    Vector3? inertiaSet;
    Quaternion inertiaRotationSet = Quaternion.Identity;

    // Filled by the world while the body is simulated; a copy of the object starts without any of it.
    [NonSerialized] internal JBody? body;
    [NonSerialized] internal PhysicsWorld? world;
    // The Jitter2 body kept while the component is disabled or its object inactive, and the world that keeps it.
    [NonSerialized] internal JBody? parkedBody;
    [NonSerialized] internal PhysicsWorld? parkedIn;
    [NonSerialized] internal readonly List<ColliderEntry> entries = new();
    // The colliders' entries and shapes kept with the parked body, for its return.
    [NonSerialized] internal readonly List<ColliderEntry> parkedEntries = new();
    // How many colliders the shapes were last built from.
    [NonSerialized] internal int builtEntryCount;
    [NonSerialized] internal Vector3 automaticCenterOfMass;
    [NonSerialized] internal Vector3 automaticInertia = Vector3.One;
    [NonSerialized] internal JSymmetricMatrix unitInertia = JSymmetricMatrix.Identity;
    [NonSerialized] internal bool settingsDirty = true, shapesDirty = true;
    [NonSerialized] internal int syncStamp, contactStamp;
    [NonSerialized] internal Vector3 writtenPosition;
    [NonSerialized] internal Quaternion writtenRotation;
    [NonSerialized] internal bool kinematicMove;
    [NonSerialized] internal Vector3 prestepPosition;
    // The velocities the step started with (after this step's pushes, before gravity and the contact solver).
    [NonSerialized] internal Vector3 prestepVelocity, prestepAngularVelocity;
    [NonSerialized] internal int groundedWheelCount, groundedWheelCounting;
    // How far the body may move in a step and still be caught by plain collision detection (a quarter of its
    // thinnest width), and how far its shapes reach from the centre of mass; zero until it has shapes.
    [NonSerialized] internal float discreteTravel, shapeReach;

    // Accumulated between steps, world space.
    [NonSerialized] internal Vector3 pendingForce, pendingTorque, pendingVelocity, pendingAngularVelocity, pendingAngularAcceleration, pendingAngularImpulse;
    [NonSerialized] internal Vector3? pendingMovePosition;
    [NonSerialized] internal Quaternion? pendingMoveRotation;

    /// <summary>Mass in kg (1 unless set); must be positive and finite.</summary>
    public float mass
    {
        get => massValue;
        set { massValue = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive and finite"); settingsDirty = true; }
    }

    /// <summary>Linear velocity in world space, m/s.</summary>
    public Vector3 velocity
    {
        get => body != null ? body.Velocity.ToV() : velocityValue;
        set
        {
            velocityValue = value;
            if (body != null) { body.Velocity = Mask(value, linear: true).ToJ(); Wake(); }
        }
    }

    /// <summary>Angular velocity in world space, rad/s.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? body.AngularVelocity.ToV() : angularVelocityValue;
        set
        {
            angularVelocityValue = value;
            if (body != null) { body.AngularVelocity = Mask(value, linear: false).ToJ(); Wake(); }
        }
    }

    /// <summary>Linear drag: velocity is lost at this rate per second (0 = none).</summary>
    public float drag { get => dragValue; set => dragValue = MathF.Max(0f, value); }

    /// <summary>Angular drag: angular velocity is lost at this rate per second.</summary>
    public float angularDrag { get => angularDragValue; set => angularDragValue = MathF.Max(0f, value); }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool useGravity { get => useGravityValue; set { useGravityValue = value; settingsDirty = true; } }

    /// <summary>A kinematic body is moved only by code (transform, <see cref="MovePosition"/>) and pushes dynamic ones.</summary>
    public bool isKinematic { get => isKinematicValue; set { if (isKinematicValue == value) return; isKinematicValue = value; settingsDirty = true; } }

    /// <summary>Frozen position and rotation axes (world axes).</summary>
    public RigidBodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            if (constraintsValue == value) return;
            constraintsValue = value;
            settingsDirty = true;
            // Jitter2 clears what a velocity set on a locked axis would carry, so the axes go over at once: a
            // release that sets the speed straight after freeing them keeps all of it. Freezing also stops
            // motion along the frozen axes at once, as the body's velocity reads back.
            if (body != null) PhysicsWorld.ApplyConstraints(this, body);
        }
    }

    /// <summary>All three rotation axes frozen.</summary>
    public bool freezeRotation
    {
        get => (constraintsValue & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;
        set => constraints = value ? constraintsValue | RigidBodyConstraints.FreezeRotation : constraintsValue & ~RigidBodyConstraints.FreezeRotation;
    }

    /// <summary>Continuous detection predicts contacts along the path of a fast body.</summary>
    public CollisionDetectionMode collisionDetectionMode { get => detectionValue; set { detectionValue = value; settingsDirty = true; } }

    /// <summary>How the drawn pose is smoothed; poses are written once per step, so this is a setting only.</summary>
    public RigidBodyInterpolation interpolation { get; set; }

    /// <summary>Cap on the speed at which contacts push an overlapping body out, m/s.</summary>
    public float maxDepenetrationVelocity { get => maxDepenetrationValue; set => maxDepenetrationValue = MathF.Max(0f, value); }

    /// <summary>Fastest spin allowed, rad/s.</summary>
    public float maxAngularVelocity { get; set; } = 7f;

    /// <summary>Kinetic energy per unit mass below which the body may fall asleep.</summary>
    public float sleepThreshold { get => sleepThresholdValue; set { sleepThresholdValue = MathF.Max(0f, value); settingsDirty = true; } }

    /// <summary>Solver iterations for this body's contacts (the world solves with the most any body asks for).</summary>
    public int solverIterations { get => solverIterationsValue; set => solverIterationsValue = Math.Max(1, value); }

    /// <summary>Velocity relaxation iterations (the world uses the most any body asks for).</summary>
    public int solverVelocityIterations { get => solverVelocityIterationsValue; set => solverVelocityIterationsValue = Math.Max(0, value); }

    /// <summary>Centre of mass in the object's own axes; computed from the colliders unless set.</summary>
    public Vector3 centerOfMass
    {
        get => centerOfMassSet ?? automaticCenterOfMass;
        set { centerOfMassSet = value; shapesDirty = true; }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => transform.TransformPoint(centerOfMass);

    /// <summary>Principal moments of inertia, kg·m²; computed from the colliders and the mass unless set.</summary>
    public Vector3 inertiaTensor
    {
        get => inertiaSet ?? automaticInertia * massValue;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "moments of inertia must be positive");
            inertiaSet = value;
            settingsDirty = true;
        }
    }

    /// <summary>Orientation of the principal axes of <see cref="inertiaTensor"/> in the object's own axes.</summary>
    public Quaternion inertiaTensorRotation { get => inertiaRotationSet; set { inertiaRotationSet = Quaternion.Normalize(value); settingsDirty = true; } }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass() { centerOfMassSet = null; shapesDirty = true; }

    /// <summary>Goes back to the inertia computed from the colliders.</summary>
    public void ResetInertiaTensor() { inertiaSet = null; inertiaRotationSet = Quaternion.Identity; settingsDirty = true; }

    /// <summary>Position of the object (the body's pose at the last step, or where code put it since).</summary>
    public Vector3 position { get => transform.position; set => transform.position = value; }

    /// <summary>Rotation of the object.</summary>
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    /// <summary>True while the simulation has put the body to sleep.</summary>
    public bool IsSleeping() => body != null && !body.IsActive;

    /// <summary>Wakes the body so that it is simulated from the next step.</summary>
    public void WakeUp() => Wake();

    /// <summary>Puts the body to sleep until something touches or moves it.</summary>
    public void Sleep() => body?.SetActivationState(false);

    /// <summary>Adds a force (or acceleration, impulse, velocity change) through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * massValue; break;
            case ForceMode.Impulse: pendingVelocity += force / massValue; break;
            case ForceMode.VelocityChange: pendingVelocity += force; break;
        }
    }

    /// <summary>Adds a force given in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>Adds a torque in world axes (N·m, or rad/s² / N·m·s / rad/s by mode).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: pendingAngularVelocity += torque; break;
        }
    }

    /// <summary>Adds a torque given in the object's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    /// <summary>Adds a force at a world point: the force through the centre of mass plus the torque it makes.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - worldCenterOfMass, force), mode);
    }

    /// <summary>Velocity of the body at a world point, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    /// <summary>Velocity of the body at a point in the object's own axes.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    /// <summary>Moves the body to <paramref name="target"/> during the next step (kinematic bodies sweep there, pushing others).</summary>
    public void MovePosition(Vector3 target) => pendingMovePosition = target;

    /// <summary>Turns the body to <paramref name="target"/> at the next step.</summary>
    public void MoveRotation(Quaternion target) => pendingMoveRotation = Quaternion.Normalize(target);

    void Wake()
    {
        if (body != null && !body.IsActive) body.SetActivationState(true);
    }

    /// <summary>Zeroes the components of <paramref name="v"/> along frozen world axes.</summary>
    internal Vector3 Mask(Vector3 v, bool linear)
    {
        int shift = linear ? 1 : 4;
        int c = (int)constraintsValue >> shift;
        if ((c & 1) != 0) v.X = 0f;
        if ((c & 2) != 0) v.Y = 0f;
        if ((c & 4) != 0) v.Z = 0f;
        return v;
    }

    internal void ClearPending()
    {
        pendingForce = pendingTorque = pendingVelocity = pendingAngularVelocity = Vector3.Zero;
        pendingAngularAcceleration = pendingAngularImpulse = Vector3.Zero;
    }

    internal bool HasExplicitInertia => inertiaSet.HasValue;
    internal bool HasExplicitCenterOfMass => centerOfMassSet.HasValue;
    internal Vector3 StoredVelocity => velocityValue;
    internal Vector3 StoredAngularVelocity => angularVelocityValue;

    protected internal override void OnEnable() => PhysicsHooks.BodyChanged(this);

    protected internal override void OnDisable()
    {
        if (world == null) return;
        velocityValue = velocity;
        angularVelocityValue = angularVelocity;
        world.RemoveBody(this);
    }

    protected internal override void OnDestroy() => parkedIn?.DropParked(this);
}
