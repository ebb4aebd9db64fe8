using System.Numerics;
using Jitter2.Dynamics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Trigger overlaps the narrow phase found during the current step.</summary>
    // Room for what a race keeps at once, taken up front so that a drive allocates nothing when a pair is
    // the first of its kind: the car in a pickup, the fall predictor over scenery, the car against a rail.
    const int PairRoom = 64;

    readonly HashSet<ColliderPair> overlaps = new(PairRoom);
    readonly List<ColliderPair> triggerPairs = new(PairRoom);
    readonly HashSet<ColliderPair> triggerPairSet = new(PairRoom);
    readonly List<ColliderPair> newOverlaps = new(PairRoom);

    readonly Dictionary<ColliderPair, ContactState> contactStates = new(PairRoom);
    readonly List<ContactState> contactList = new(PairRoom);
    readonly Stack<ContactState> contactPool = NewContactPool();
    int contactStamp;

    /// <summary>Contact points handed over per pair of colliders at most (a mesh has one shape pair per triangle touched).</summary>
    const int MaxPoints = 16;

    /// <summary>A pair of colliders in contact and the two views of it handed to the callbacks.</summary>
    sealed class ContactState
    {
        public ColliderPair pair;
        public readonly Collision forA = new(MaxPoints), forB = new(MaxPoints);
        public int stamp;
        public bool isNew;
    }

    internal void RecordOverlap(ColliderEntry a, ColliderEntry b) => overlaps.Add(ColliderPair.Of(a, b));

    /// <summary>Drops the pairs of a collider that left; a collider that leaves raises no exit.</summary>
    void ForgetPairs(ColliderEntry e)
    {
        for (int i = triggerPairs.Count - 1; i >= 0; i--)
            if (triggerPairs[i].a == e || triggerPairs[i].b == e)
            {
                triggerPairSet.Remove(triggerPairs[i]);
                triggerPairs.RemoveAt(i);
            }
        for (int i = contactList.Count - 1; i >= 0; i--)
        {
            var s = contactList[i];
            if (s.pair.a != e && s.pair.b != e) continue;
            contactStates.Remove(s.pair);
            contactList.RemoveAt(i);
            contactPool.Push(s);
        }
    }

    // What to raise this step, copied out so that callbacks may end pairs (disable a body) meanwhile.
    readonly List<(ColliderPair pair, TriggerPhase phase)> triggerQueue = new(2 * PairRoom);
    readonly List<(ContactState state, TriggerPhase phase)> contactQueue = new(2 * PairRoom);

    static Stack<ContactState> NewContactPool()
    {
        var pool = new Stack<ContactState>(PairRoom);
        for (int i = 0; i < PairRoom / 2; i++) pool.Push(new ContactState());
        return pool;
    }

    void RaiseTriggerEvents()
    {
        // Exits first, then stays, then enters, each in the order the pairs began.
        triggerQueue.Clear();
        for (int i = 0; i < triggerPairs.Count; i++)
        {
            var pair = triggerPairs[i];
            if (overlaps.Contains(pair) || BothResting(pair)) continue;
            triggerPairs.RemoveAt(i--);
            triggerPairSet.Remove(pair);
            triggerQueue.Add((pair, TriggerPhase.Exit));
        }
        newOverlaps.Clear();
        foreach (var pair in overlaps)
            if (!triggerPairSet.Contains(pair)) newOverlaps.Add(pair);
        // sorted by insertion, as the contacts are: the list's own sort allocates on its first use in a process
        for (int i = 1; i < newOverlaps.Count; i++)
        {
            var pair = newOverlaps[i];
            int j = i - 1;
            for (; j >= 0 && Before(pair, newOverlaps[j]); j--) newOverlaps[j + 1] = newOverlaps[j];
            newOverlaps[j + 1] = pair;
        }
        foreach (var pair in triggerPairs) triggerQueue.Add((pair, TriggerPhase.Stay));
        foreach (var pair in newOverlaps)
        {
            triggerPairs.Add(pair);
            triggerPairSet.Add(pair);
            triggerQueue.Add((pair, TriggerPhase.Enter));
        }
        context.Probe?.Passed("trigger pairs", null);
        foreach (var (pair, phase) in triggerQueue)
        {
            // A pair ended by an earlier callback of this step raises nothing more.
            if (phase != TriggerPhase.Exit && !triggerPairSet.Contains(pair)) continue;
            DispatchTrigger(pair, phase);
        }
    }

    static bool Before(ColliderPair x, ColliderPair y) => x.a.id != y.a.id ? x.a.id < y.a.id : x.b.id < y.b.id;

    /// <summary>
    /// True when neither side moved this step (asleep or static): the narrow phase skipped the pair, so
    /// its overlap is kept rather than reported as an exit.
    /// </summary>
    static bool BothResting(ColliderPair pair) => Resting(pair.a) && Resting(pair.b);

    static bool Resting(ColliderEntry e) => e.body == null || e.body.MotionType == MotionType.Static || !e.body.IsActive;

    enum TriggerPhase { Enter, Stay, Exit }

    // the callbacks' names, for the frame probe (literals: a table would be made on a probed drive's first trigger)
    static string TriggerCall(TriggerPhase phase) => phase switch
    {
        TriggerPhase.Enter => nameof(Behaviour.OnTriggerEnter),
        TriggerPhase.Stay => nameof(Behaviour.OnTriggerStay),
        _ => nameof(Behaviour.OnTriggerExit),
    };

    static string CollisionCall(TriggerPhase phase) => phase switch
    {
        TriggerPhase.Enter => nameof(Behaviour.OnCollisionEnter),
        TriggerPhase.Stay => nameof(Behaviour.OnCollisionStay),
        _ => nameof(Behaviour.OnCollisionExit),
    };

    void DispatchTrigger(ColliderPair pair, TriggerPhase phase)
    {
        var a = pair.a.collider;
        var b = pair.b.collider;
        SendTrigger(a, b, phase);
        SendTrigger(b, a, phase);
    }

    void SendTrigger(Collider self, Collider other, TriggerPhase phase)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        var obj = self.gameObject;
        SendTrigger(obj, other, phase);
        var body = self.attachedRigidbody;
        if (body != null && body.gameObject != obj) SendTrigger(body.gameObject, other, phase);
    }

    void SendTrigger(SceneObject obj, Collider other, TriggerPhase phase)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: b.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
                context.Probe?.Passed(TriggerCall(phase), b);
            }
            catch (Exception e) when (e is not BehaviourException)
            {
                context.ReportException(e, b, "OnTrigger" + phase);
            }
        }
    }

    void RaiseContactEvents()
    {
        contactStamp++;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.contactStamp = contactStamp;
            foreach (var arbiter in OrderedContacts(rb.body!)) Collect(arbiter, rb.body!);
        }

        contactQueue.Clear();
        for (int i = 0; i < contactList.Count; i++)
        {
            var s = contactList[i];
            if (s.stamp == contactStamp) continue;
            contactList.RemoveAt(i--);
            contactStates.Remove(s.pair);
            contactQueue.Add((s, TriggerPhase.Exit));
        }
        foreach (var s in contactList)
        {
            contactQueue.Add((s, s.isNew ? TriggerPhase.Enter : TriggerPhase.Stay));
            s.isNew = false;
        }
        context.Probe?.Passed("contact pairs", null);
        foreach (var (s, phase) in contactQueue)
        {
            // A pair dropped by an earlier callback of this step (its body left) raises nothing more.
            if (phase != TriggerPhase.Exit && (!contactStates.TryGetValue(s.pair, out var live) || live != s)) continue;
            DispatchCollision(s, phase);
        }
        foreach (var (s, phase) in contactQueue)
            if (phase == TriggerPhase.Exit) contactPool.Push(s);
    }

    void Collect(Arbiter arbiter, Jitter2.Dynamics.RigidBody self)
    {
        // A pair between two of our bodies is collected from the first of them only.
        var otherBody = arbiter.Body1 == self ? arbiter.Body2 : arbiter.Body1;
        if (otherBody.Tag is RigidBody done && done.contactStamp == contactStamp && done.body == otherBody) return;
        ref var data = ref arbiter.Handle.Data;
        uint slots = ActiveSlots(data.UsageMask);
        if (slots == 0) return;
        var e1 = shapeOwners.GetValueOrDefault(data.Key.Key1);
        var e2 = shapeOwners.GetValueOrDefault(data.Key.Key2);
        if (e1 == null || e2 == null) return;
        if (e1.body != arbiter.Body1) (e1, e2) = (e2, e1);

        var pair = ColliderPair.Of(e1, e2);
        if (!contactStates.TryGetValue(pair, out var s))
        {
            s = contactPool.Count > 0 ? contactPool.Pop() : new ContactState();
            s.pair = pair;
            s.isNew = true;
            s.stamp = 0;
            contactStates.Add(pair, s);
            contactList.Add(s);
        }
        if (s.stamp == contactStamp)
        {
            // Same two colliders through another shape pair (a mesh has one shape per triangle).
            if (s.forA.points.Count >= MaxPoints) return;
        }
        else
        {
            s.stamp = contactStamp;
            s.forA.points.Clear();
            s.forB.points.Clear();
            s.forA.thisCollider = pair.a.collider;
            s.forA.collider = pair.b.collider;
            s.forB.thisCollider = pair.b.collider;
            s.forB.collider = pair.a.collider;
        }

        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var p1Base = b1.Position.ToV();
        var p2Base = b2.Position.ToV();
        bool firstIsA = e1 == pair.a;
        AddPoints(ref data.Contact0, slots & ContactData.MaskContact0, p1Base, p2Base, s, firstIsA);
        AddPoints(ref data.Contact1, slots & ContactData.MaskContact1, p1Base, p2Base, s, firstIsA);
        AddPoints(ref data.Contact2, slots & ContactData.MaskContact2, p1Base, p2Base, s, firstIsA);
        AddPoints(ref data.Contact3, slots & ContactData.MaskContact3, p1Base, p2Base, s, firstIsA);
        if (s.forA.points.Count > 0)
        {
            var p = s.forA.points[0].point;
            var v1 = ImpactVelocity(b1, p - p1Base);
            var v2 = ImpactVelocity(b2, p - p2Base);
            // relative velocity of the other side as each side sees it
            s.forA.relativeVelocity = firstIsA ? v2 - v1 : v1 - v2;
            s.forB.relativeVelocity = -s.forA.relativeVelocity;
        }
    }

    /// <summary>
    /// Velocity at <paramref name="arm"/> from the centre of <paramref name="jb"/> as the step began: by the time the
    /// callbacks run the solver has taken out the approach of an impact (all of it, for a body that does not bounce).
    /// </summary>
    static Vector3 ImpactVelocity(Jitter2.Dynamics.RigidBody jb, Vector3 arm)
    {
        if (jb.Tag is RigidBody rb && rb.body == jb) return rb.prestepVelocity + Vector3.Cross(rb.prestepAngularVelocity, arm);
        return jb.Velocity.ToV() + Vector3.Cross(jb.AngularVelocity.ToV(), arm);
    }

    static void AddPoints(ref ContactData.Contact c, uint used, Vector3 p1Base, Vector3 p2Base, ContactState s, bool firstIsA)
    {
        // the lists hold their room and no more: a pair of many triangles stops at the limit, also within a triangle's points
        if (used == 0 || s.forA.points.Count >= MaxPoints) return;
        var onFirst = p1Base + c.RelativePosition1.ToV();
        var onSecond = p2Base + c.RelativePosition2.ToV();
        // Jitter2's normal points from the first body towards the second; ours from second to first.
        var n = -Vector3.Normalize(c.Normal.ToV());
        float separation = Vector3.Dot(onFirst - onSecond, n);
        var a = s.pair.a.collider;
        var b = s.pair.b.collider;
        if (firstIsA)
        {
            s.forA.points.Add(new ContactPoint(onSecond, n, separation, a, b));
            s.forB.points.Add(new ContactPoint(onFirst, -n, separation, b, a));
        }
        else
        {
            s.forA.points.Add(new ContactPoint(onFirst, -n, separation, a, b));
            s.forB.points.Add(new ContactPoint(onSecond, n, separation, b, a));
        }
    }

    void DispatchCollision(ContactState s, TriggerPhase phase)
    {
        SendCollision(s.forA, phase);
        SendCollision(s.forB, phase);
    }

    void SendCollision(Collision collision, TriggerPhase phase)
    {
        var self = collision.thisCollider;
        if (self.IsDestroyed || collision.collider.IsDestroyed) return;
        var obj = self.gameObject;
        SendCollision(obj, collision, phase);
        var body = self.attachedRigidbody;
        if (body != null && body.gameObject != obj) SendCollision(body.gameObject, collision, phase);
    }

    void SendCollision(SceneObject obj, Collision collision, TriggerPhase phase)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: b.OnCollisionEnter(collision); break;
                    case TriggerPhase.Stay: b.OnCollisionStay(collision); break;
                    default: b.OnCollisionExit(collision); break;
                }
                context.Probe?.Passed(CollisionCall(phase), b);
            }
            catch (Exception e) when (e is not BehaviourException)
            {
                context.ReportException(e, b, "OnCollision" + phase);
            }
        }
    }
}
