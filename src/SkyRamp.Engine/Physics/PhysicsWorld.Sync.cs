using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SkyRamp.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly Dictionary<Collider, ColliderEntry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<ColliderEntry> entryList = new();
    readonly Stack<(Transform transform, RigidBody? body)> walk = new();
    readonly List<RigidBodyShape> shapeScratch = new();
    readonly HashSet<ulong> backFaces = new();
    ulong nextEntryId = 1;
    int syncStamp;
    bool syncedSinceStep;
    int syncedFrame = -1;

    bool structureDirty = true, collidersReport;

    /// <summary>Something joined or left: the next step or query looks through the scenes again.</summary>
    internal void StructureChanged(bool fromCollider)
    {
        structureDirty = true;
        syncedSinceStep = false;
        if (fromCollider) collidersReport = true;
    }

    /// <summary>Brings the world up to date before a query if anything may have changed since the last look.</summary>
    void SyncForQuery()
    {
        if (!syncedSinceStep || syncedFrame != context.Time.frameCount) Sync();
    }

    /// <summary>
    /// Matches the world to the live components of the loaded scenes: new colliders and bodies join,
    /// disabled or destroyed ones leave, bodies whose colliders changed are rebuilt, and poses that code
    /// changed are taken over.
    /// </summary>
    void Sync()
    {
        syncedSinceStep = true;
        syncedFrame = context.Time.frameCount;
        // Colliders that report their changes spare the look through every object.
        if (structureDirty || !collidersReport) Rescan();

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.shapesDirty) BuildBody(rb);
            else if (rb.settingsDirty) ApplySettings(rb);
            var t = rb.transform;
            if (t.position != rb.writtenPosition || t.rotation != rb.writtenRotation) Teleport(rb);
        }
        // scenery stands still: only a collider whose transform changed since its body took its pose is looked at
        for (int i = 0; i < entryList.Count; i++)
        {
            var e = entryList[i];
            if (e.owner == null && (e.followed == null || e.followed.poseVersion != e.followedVersion)) FollowStatic(e);
        }
    }

    void Rescan()
    {
        structureDirty = false;
        syncStamp++;
        wheels.Clear();
        var scenes = context.SceneManager;
        Walk(scenes.activeScene);
        if (scenes.persistentScene != scenes.activeScene) Walk(scenes.persistentScene);

        for (int i = entryList.Count - 1; i >= 0; i--)
            if (entryList[i].stamp != syncStamp) RemoveEntry(entryList[i], i);
        for (int i = bodies.Count - 1; i >= 0; i--)
            if (bodies[i].syncStamp != syncStamp) RemoveBody(bodies[i]);
    }

    void Walk(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = roots.Count - 1; i >= 0; i--) walk.Push((roots[i].transform, null));
        while (walk.Count > 0)
        {
            var (t, inherited) = walk.Pop();
            var obj = t.gameObject;
            if (!obj.activeInHierarchy) continue;
            var owner = inherited;
            var components = obj.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody rb && rb.isActiveAndEnabled)
                {
                    owner = rb;
                    TouchBody(rb);
                    break;
                }
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Collider c when c.isActiveAndEnabled:
                        TouchCollider(c, owner);
                        break;
                    case WheelCollider w when w.isActiveAndEnabled:
                        w.attachedBody = owner;
                        wheels.Add(w);
                        break;
                }
            }
            var children = t.children;
            for (int i = children.Count - 1; i >= 0; i--) walk.Push((children[i], owner));
        }
    }

    void TouchBody(RigidBody rb)
    {
        rb.syncStamp = syncStamp;
        if (rb.world == this) return;
        // A body that comes back (the fall predictor, on every jump) takes up the Jitter2 body it left.
        JBody jb;
        if (rb.parkedBody != null && rb.parkedIn == this)
        {
            jb = rb.parkedBody;
        }
        else
        {
            rb.parkedIn?.DropParked(rb);
            jb = world.CreateRigidBody();
            JitterReserve.ReserveContacts(jb);
        }
        rb.parkedBody = null;
        rb.parkedIn = null;
        jb.Tag = rb;
        jb.Damping = (0f, 0f);
        rb.body = jb;
        rb.world = this;
        rb.shapesDirty = true;
        rb.settingsDirty = true;
        bodies.Add(rb);
        var t = rb.transform;
        jb.Orientation = t.rotation.ToJ();
        jb.Position = t.position.ToJ();
        rb.writtenPosition = t.position;
        rb.writtenRotation = t.rotation;
        // a parked body still holds the axes it left with: the ones freed since must take the stored velocity
        ApplyConstraints(rb, jb);
        jb.Velocity = rb.StoredVelocity.ToJ();
        jb.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        jb.SetActivationState(true); // back awake, as a new body is: parked, it was put to sleep
    }

    void TouchCollider(Collider c, RigidBody? owner)
    {
        if (entries.TryGetValue(c, out var e))
        {
            e.stamp = syncStamp;
            if (e.owner == owner) return;
            Detach(e);
        }
        else
        {
            // a body back from parking brings its colliders' entries (and shapes) along; they join as new ones do
            e = TakeParked(owner, c);
            if (e != null) e.id = nextEntryId++;
            else e = new ColliderEntry(c, nextEntryId++);
            e.stamp = syncStamp;
            entries.Add(c, e);
            entryList.Add(e);
        }
        e.owner = owner;
        if (owner != null)
        {
            owner.entries.Add(e);
            owner.shapesDirty = true;
        }
        else BuildStatic(e);
    }

    static ColliderEntry? TakeParked(RigidBody? owner, Collider c)
    {
        if (owner == null) return null;
        var parked = owner.parkedEntries;
        for (int i = 0; i < parked.Count; i++)
            if (parked[i].collider == c)
            {
                var e = parked[i];
                parked.RemoveAt(i);
                return e;
            }
        return null;
    }

    /// <summary>Takes a collider's shapes out of the simulation (its entry stays).</summary>
    void Detach(ColliderEntry e)
    {
        foreach (var s in e.shapes)
        {
            shapeOwners.Remove(s.ShapeId);
            backFaces.Remove(s.ShapeId);
        }
        if (e.owner != null)
        {
            e.owner.entries.Remove(e);
            e.owner.shapesDirty = true;
        }
        else if (e.body != null) world.Remove(e.body);
        e.shapes.Clear();
        e.body = null;
        e.owner = null;
        ForgetPairs(e);
    }

    void RemoveEntry(ColliderEntry e, int index)
    {
        Detach(e);
        entries.Remove(e.collider);
        entryList.RemoveAt(index);
    }

    /// <summary>Takes a rigid body out of the world; its colliders become static scenery at the next look.</summary>
    internal void RemoveBody(RigidBody rb)
    {
        if (rb.world != this) return;
        rb.parkedEntries.Clear();
        foreach (var e in rb.entries)
        {
            foreach (var s in e.shapes) shapeOwners.Remove(s.ShapeId);
            e.body = null;
            e.owner = null;
            ForgetPairs(e);
            // The collider rejoins, as scenery or under another body, when next seen; under this body again, with
            // its entry and shapes kept here.
            entries.Remove(e.collider);
            entryList.Remove(e);
            rb.parkedEntries.Add(e);
        }
        rb.entries.Clear();
        if (rb.body != null) Park(rb);
        else rb.parkedEntries.Clear();
        rb.body = null;
        rb.world = null;
        bodies.Remove(rb);
        StructureChanged(fromCollider: false);
    }

    /// <summary>
    /// Keeps a leaving body's Jitter2 body for its return, out of the simulation: without shapes, nothing touches
    /// or sees it, and asleep, at rest and without gravity it does not move. Creating one anew each time would cost
    /// a body's worth of memory. It is parked dynamic, not static: Jitter2 keeps a static body flagged awake in a
    /// sleeping island, and such a body made dynamic again sleeps through its first step back.
    /// </summary>
    void Park(RigidBody rb)
    {
        var jb = rb.body!;
        RemoveShapes(jb);
        if (jb.MotionType != MotionType.Dynamic) jb.MotionType = MotionType.Dynamic;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.AffectedByGravity = false;
        world.ForceSleepIsland(jb.Island); // at once: a sleep asked for the next step would undo a return before it
        jb.Tag = null;
        rb.parkedBody = jb;
        rb.parkedIn = this;
    }

    /// <summary>Lets go of the Jitter2 body kept for <paramref name="rb"/> (it is destroyed, or joins another world).</summary>
    internal void DropParked(RigidBody rb)
    {
        if (rb.parkedIn != this) return;
        if (rb.parkedBody != null && !world.IsDisposed) world.Remove(rb.parkedBody);
        rb.parkedBody = null;
        rb.parkedIn = null;
        rb.parkedEntries.Clear();
    }

    /// <summary>Takes every shape off <paramref name="jb"/> one by one (Jitter2's way for several makes a set each time).</summary>
    static void RemoveShapes(JBody jb)
    {
        var shapes = jb.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) jb.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>
    /// Puts back the shapes a body came back with, if its colliders are the ones it left with and none changed
    /// meanwhile; their mass properties and reach are still the body's. False if they must be built anew.
    /// </summary>
    bool TryReuseShapes(RigidBody rb)
    {
        if (rb.entries.Count == 0 || rb.entries.Count != rb.builtEntryCount) return false;
        var t = rb.transform;
        var com = rb.centerOfMass;
        foreach (var e in rb.entries)
            if (e.shapes.Count == 0 || e.key is not { } key || key != ColliderShapes.KeyOf(e.collider, t, com)) return false;

        var jb = rb.body!;
        foreach (var e in rb.entries)
        {
            e.body = jb;
            foreach (var s in e.shapes)
            {
                jb.AddShape(s, MassInertiaUpdateMode.Preserve);
                shapeOwners[s.ShapeId] = e;
            }
        }
        jb.Position = (t.position + Vector3.Transform(com, t.rotation)).ToJ();
        jb.Orientation = t.rotation.ToJ();
        ApplySettings(rb);
        return true;
    }

    void BuildStatic(ColliderEntry e)
    {
        var t = e.collider.transform;
        e.position = t.position;
        e.rotation = t.rotation;
        e.scale = t.lossyScale;
        e.followed = t;
        e.followedVersion = t.poseVersion;
        shapeScratch.Clear();
        ColliderShapes.Build(e.collider, e.position, e.rotation, allowMesh: true, shapeScratch, backFaces);
        if (shapeScratch.Count == 0) return;
        var jb = world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        jb.Tag = e.collider;
        jb.Position = e.position.ToJ();
        jb.Orientation = e.rotation.ToJ();
        jb.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        JitterReserve.ReserveContacts(jb);
        Adopt(e, jb, shapeScratch);
    }

    void Adopt(ColliderEntry e, JBody jb, List<RigidBodyShape> shapes)
    {
        e.body = jb;
        foreach (var s in shapes)
        {
            e.shapes.Add(s);
            shapeOwners[s.ShapeId] = e;
        }
        var material = e.collider.sharedMaterial;
        if (material != null && e.owner == null)
        {
            jb.Friction = material.dynamicFriction;
            jb.Restitution = material.bounciness;
        }
    }

    /// <summary>Moves a static collider's body after code moved its object; a new scale rebuilds it.</summary>
    void FollowStatic(ColliderEntry e)
    {
        var t = e.collider.transform;
        var p = t.position;
        var r = t.rotation;
        e.followed = t;
        e.followedVersion = t.poseVersion;
        if (p == e.position && r == e.rotation) return;
        if (t.lossyScale != e.scale || e.body == null)
        {
            Detach(e);
            BuildStatic(e);
            return;
        }
        e.position = p;
        e.rotation = r;
        e.body.Position = p.ToJ();
        e.body.Orientation = r.ToJ();
    }

    /// <summary>Rebuilds a body's shapes from its colliders and sets its mass properties.</summary>
    void BuildBody(RigidBody rb)
    {
        var jb = rb.body!;
        rb.shapesDirty = false;
        rb.entries.Sort(static (x, y) => x.id.CompareTo(y.id));
        // colliders that were under the body when it left and did not come back with it
        foreach (var e in rb.parkedEntries) e.shapes.Clear();
        rb.parkedEntries.Clear();
        if (jb.Shapes.Count == 0 && TryReuseShapes(rb)) return;

        foreach (var e in rb.entries)
        {
            foreach (var s in e.shapes) shapeOwners.Remove(s.ShapeId);
            e.shapes.Clear();
        }
        RemoveShapes(jb);
        rb.builtEntryCount = rb.entries.Count;

        var t = rb.transform;
        var rot = t.rotation;
        var origin = t.position;

        // First pass in the object's frame: the solid shapes give the centre of mass and the inertia.
        float unitMass = 0f;
        var moment = Vector3.Zero;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var e in rb.entries)
        {
            if (e.collider.isTrigger) continue;
            shapeScratch.Clear();
            ColliderShapes.Build(e.collider, origin, rot, allowMesh: false, shapeScratch);
            foreach (var s in shapeScratch)
            {
                s.CalculateMassInertia(out var shapeInertia, out var shapeCom, out var shapeMass);
                unitMass += shapeMass;
                moment += shapeCom.ToV() * shapeMass;
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            }
        }
        var autoCom = unitMass > 0f ? moment / unitMass : Vector3.Zero;
        rb.automaticCenterOfMass = autoCom;
        var com = rb.centerOfMass;
        if (unitMass > 0f)
        {
            // Shift the inertia from the object's origin to the centre of mass, per unit of mass.
            var c = autoCom;
            var shift = new JSymmetricMatrix(
                c.Y * c.Y + c.Z * c.Z, -c.X * c.Y, -c.X * c.Z,
                c.X * c.X + c.Z * c.Z, -c.Y * c.Z,
                c.X * c.X + c.Y * c.Y);
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Subtract(inertia, JSymmetricMatrix.Multiply(shift, unitMass)), 1f / unitMass);
            rb.automaticInertia = new Vector3(inertia.M11, inertia.M22, inertia.M33);
        }
        else
        {
            inertia = JSymmetricMatrix.Identity;
            rb.automaticInertia = Vector3.One;
        }
        rb.unitInertia = inertia;

        // Second pass in the frame of the centre of mass, which is where Jitter2 keeps a body's position.
        var comWorld = origin + Vector3.Transform(com, rot);
        foreach (var e in rb.entries)
        {
            e.key = ColliderShapes.KeyOf(e.collider, t, com);
            shapeScratch.Clear();
            ColliderShapes.Build(e.collider, comWorld, rot, allowMesh: false, shapeScratch);
            if (shapeScratch.Count == 0) continue;
            jb.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
            Adopt(e, jb, shapeScratch);
        }
        jb.Position = comWorld.ToJ();
        jb.Orientation = rot.ToJ();
        MeasureForCcd(rb);
        ApplySettings(rb);
    }

    /// <summary>The body's extent in its own frame, for deciding step by step whether it needs continuous collision.</summary>
    static void MeasureForCcd(RigidBody rb)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var e in rb.entries)
            foreach (var s in e.shapes)
            {
                s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
                min = Vector3.Min(min, box.Min.ToV());
                max = Vector3.Max(max, box.Max.ToV());
                any = true;
            }
        if (!any)
        {
            rb.discreteTravel = rb.shapeReach = 0f;
            return;
        }
        var size = max - min;
        rb.discreteTravel = 0.25f * MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        rb.shapeReach = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)).Length();
    }

    /// <summary>
    /// Continuous collision costs sweeps in every step. A body whose step moves its shapes less than a quarter
    /// of its thinnest width cannot pass through anything between two steps, so it goes without them then.
    /// </summary>
    static void ChooseCcd(RigidBody rb, float dt)
    {
        var jb = rb.body!;
        bool want = rb.collisionDetectionMode != CollisionDetectionMode.Discrete
            && (rb.discreteTravel <= 0f
                || (jb.Velocity.ToV().Length() + jb.AngularVelocity.ToV().Length() * rb.shapeReach) * dt > rb.discreteTravel);
        if (jb.EnableCcd != want) jb.EnableCcd = want;
    }

    void ApplySettings(RigidBody rb)
    {
        var jb = rb.body!;
        rb.settingsDirty = false;
        JSymmetricMatrix inertia;
        if (rb.HasExplicitInertia)
        {
            var d = rb.inertiaTensor;
            var r = JMatrix.CreateFromQuaternion(rb.inertiaTensorRotation.ToJ());
            inertia = JSymmetricMatrix.Transform(new JSymmetricMatrix(d.X, 0f, 0f, d.Y, 0f, d.Z), r);
        }
        else
        {
            inertia = JSymmetricMatrix.Multiply(rb.unitInertia, rb.mass);
        }
        jb.SetMassInertia(inertia, rb.mass);
        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != motion) jb.MotionType = motion;
        jb.AffectedByGravity = rb.useGravity;
        ApplyConstraints(rb, jb);
        float sleepSpeed = MathF.Sqrt(2f * rb.sleepThreshold);
        jb.DeactivationThreshold = (sleepSpeed, sleepSpeed);
        var material = FirstMaterial(rb);
        if (material != null)
        {
            jb.Friction = material.dynamicFriction;
            jb.Restitution = material.bounciness;
        }
    }

    static PhysicsMaterial? FirstMaterial(RigidBody rb)
    {
        foreach (var e in rb.entries)
            if (e.collider.sharedMaterial != null) return e.collider.sharedMaterial;
        return null;
    }

    /// <summary>Gives <paramref name="jb"/> the axes <paramref name="rb"/> leaves free (Jitter2 clears the velocity along the others).</summary>
    internal static void ApplyConstraints(RigidBody rb, JBody jb)
    {
        var allowed = ToMotionAxes(rb.constraints);
        if (jb.AllowedMotion != allowed) jb.AllowedMotion = allowed;
    }

    static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Code moved the body's object: put the body there, keeping its velocity.</summary>
    void Teleport(RigidBody rb)
    {
        var t = rb.transform;
        var rot = t.rotation;
        var jb = rb.body!;
        jb.Orientation = rot.ToJ();
        jb.Position = (t.position + Vector3.Transform(rb.centerOfMass, rot)).ToJ();
        rb.writtenPosition = t.position;
        rb.writtenRotation = rot;
    }
}
