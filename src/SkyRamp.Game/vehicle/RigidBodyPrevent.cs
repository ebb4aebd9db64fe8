using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Game.Vehicle;

/// <summary>
/// The fall predictor: a body-less copy of the flying car that flies the same ballistic path
/// <see cref="PreventSpeed"/> times as fast, so the game learns early whether the car will land on the course
/// (<see cref="StatusEnum.Alive"/>) or drop into the sea (<see cref="StatusEnum.Dead"/>). It lives on its own
/// object with a rigid body and a trigger collider, and that object is inactive while nothing is predicted.
/// </summary>
public class RigidBodyPrevent : Behaviour
{
    /// <summary>The outcome of the current prediction.</summary>
    public enum StatusEnum
    {
        /// <summary>Armed, or predicting.</summary>
        Preventing = 0,
        /// <summary>The copy touched solid ground: the car will land.</summary>
        Alive = 1,
        /// <summary>The copy fell below the sea level: the car will land in the sea.</summary>
        Dead = 2,
    }

    /// <summary>Fast-forward factor k: velocities and drags are scaled by k and gravity by k².</summary>
    public float PreventSpeed = 4f;

    /// <summary>Keep the predictor's object active after it stops, to look at where the copy ended up.</summary>
    public bool KeepActive;

    RigidBody? rigidbody;
    RigidBody? sourcerigidbody;
    StatusEnum Status = StatusEnum.Preventing;

    // A copy k times as fast can step over a thin road between two physics steps; a ray over each step's
    // path catches what the trigger would miss.
    Vector3 lastPosition;
    readonly RaycastHit[] sweepHits = new RaycastHit[8];

    /// <summary>Sea level: a copy below it has fallen off the course.</summary>
    const float SeaLevel = 0f;

    protected override void Awake() => Body();

    RigidBody? Body()
    {
        if (rigidbody != null) return rigidbody;
        rigidbody = GetComponent<RigidBody>();
        if (rigidbody != null)
        {
            rigidbody.useGravity = false; // gravity comes scaled by k², once per step
            rigidbody.interpolation = RigidBodyInterpolation.None;
            rigidbody.collisionDetectionMode = CollisionDetectionMode.Continuous;
        }
        return rigidbody;
    }

    /// <summary>
    /// Starts a prediction of <paramref name="source"/>'s flight from its present state. Does nothing while a
    /// prediction runs or after one has given its result (until <see cref="Reset"/>).
    /// </summary>
    public void Prevent(RigidBody source)
    {
        if (gameObject.activeSelf || Status != StatusEnum.Preventing) return;
        sourcerigidbody = source;
        gameObject.SetActive(true);
        var rb = Body();
        if (rb == null) return;
        float k = PreventSpeed;
        rb.isKinematic = false;
        transform.SetPositionAndRotation(source.position, source.rotation);
        rb.angularDrag = source.angularDrag * k;
        rb.angularVelocity = source.angularVelocity * k;
        rb.constraints = source.constraints;
        rb.drag = source.drag * k;
        rb.freezeRotation = source.freezeRotation;
        rb.inertiaTensor = source.inertiaTensor * k;
        rb.rotation = source.rotation;
        rb.sleepThreshold = source.sleepThreshold;
        rb.solverIterations = source.solverIterations;
        rb.solverVelocityIterations = source.solverVelocityIterations;
        rb.velocity = source.velocity * k;
        lastPosition = source.position;
    }

    /// <summary>Stops any prediction and arms the predictor again.</summary>
    public void Reset()
    {
        Stop();
        Status = StatusEnum.Preventing;
    }

    /// <summary>Deactivates the predictor's object (unless <see cref="KeepActive"/> is set or it already is).</summary>
    public void Stop()
    {
        if (KeepActive || !gameObject.activeSelf) return;
        gameObject.SetActive(false);
    }

    /// <summary>The result of the current prediction.</summary>
    public StatusEnum GetStatus() => Status;

    protected override void FixedUpdate()
    {
        var rb = Body();
        if (rb == null) return;
        float k = PreventSpeed;
        rb.AddForce(Context.PhysicsWorld.gravity * (k * k), ForceMode.Acceleration);

        if (Status != StatusEnum.Preventing) return;
        var position = transform.position;
        var path = position - lastPosition;
        float length = path.Length();
        if (length > 1e-4f)
        {
            int n = Context.PhysicsWorld.RaycastNonAlloc(lastPosition, path, sweepHits, length);
            for (int i = 0; i < n; i++)
                if (IsGround(sweepHits[i].collider)) { Landed(); return; }
        }
        lastPosition = position;
    }

    protected override void Update()
    {
        if (Status == StatusEnum.Preventing && transform.position.Y < SeaLevel)
        {
            Status = StatusEnum.Dead;
            Stop();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Status == StatusEnum.Preventing && IsGround(other)) Landed();
    }

    /// <summary>Solid ground is any collider that is neither a trigger nor part of the predicted car.</summary>
    bool IsGround(Collider? other) =>
        other != null && !other.isTrigger && other.gameObject != gameObject
        && (sourcerigidbody == null || other.transform.root != sourcerigidbody.transform.root);

    void Landed()
    {
        Status = StatusEnum.Alive;
        Stop();
    }
}
