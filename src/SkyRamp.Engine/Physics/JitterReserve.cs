using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// Gives a new Jitter2 world room up front in the managed lists, sets and tables it fills as bodies meet (contact
/// pairs, islands, the continuous-detection queues, its bags and sharded contact table), each body's set of contacts
/// and a stock of contact objects, so that a drive allocates
/// nothing when a contact or a fast body is the first of its kind. Jitter2 keeps these private and grows them from
/// empty; what cannot be found in a Jitter2 built otherwise is left to grow the usual way.
/// </summary>
internal static class JitterReserve
{
    /// <summary>Room per collection, and contact objects in stock: several times the pairs a car against the course keeps.</summary>
    public const int Room = 256;

    static readonly FieldInfo[] WorldFields = typeof(World).GetFields(BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? ArbiterPool = typeof(World).GetField("arbiterPool", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? CcdQueries = typeof(World).GetField("ccdQueries", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Sweep queries made ready: one per shape of the bodies under continuous detection in a step.</summary>
    public const int CcdQueryRoom = 16;

    /// <summary>
    /// Hits each sweep query has room for: a fast car sweeps over every triangle of the road its step crosses
    /// (more than sixteen on map9's long straights).
    /// </summary>
    public const int CcdHitRoom = 64;

    /// <summary>Reserves <see cref="Room"/> in <paramref name="world"/>'s collections; returns how many it reserved in.</summary>
    public static int Apply(World world)
    {
        int reserved = 0;
        foreach (var f in WorldFields)
            if (f.GetValue(world) is { } value && (Reserve(value, Room) || ReserveBag(value, Room) || ReserveShards(value))) reserved++;
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> pool)
            while (pool.Count < Room) pool.Push(new Arbiter());
        PrepareCcdQueries(world);
        return reserved;
    }

    /// <summary>
    /// Jitter2 makes a sweep query, with its list of hits, the first time a step sweeps that many shapes; these are
    /// made now, each with room in its own lists.
    /// </summary>
    static void PrepareCcdQueries(World world)
    {
        if (CcdQueries?.GetValue(world) is not IList queries) return;
        var type = CcdQueries.FieldType.GetGenericArguments()[0];
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(World)]);
        if (ctor == null) return;
        while (queries.Count < CcdQueryRoom)
        {
            var query = ctor.Invoke([world]);
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (f.GetValue(query) is { } value) Reserve(value, CcdHitRoom);
            queries.Add(query);
        }
    }

    /// <summary>
    /// Contacts a body keeps at once, made room for in its own set of contacts: a car or the fall predictor's copy
    /// touching many triangles of the course (one contact a triangle) while it scrapes a rail or lands.
    /// </summary>
    public const int MovingBodyContactRoom = 64;

    /// <summary>
    /// Contacts a piece of the course keeps at once: a car tumbling over a road of 2 m triangles keeps up to about
    /// thirty (its contacts outlast the touch by a step or two). A piece of few shapes gets four a shape, as it meets
    /// each moving shape once; a set grows past its room the usual way.
    /// </summary>
    public const int StaticBodyContactRoom = 32;

    static readonly FieldInfo? BodyContacts = typeof(Jitter2.Dynamics.RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>
    /// Makes room in the set of contacts each Jitter2 body keeps (empty until its first contact, then grown from three
    /// entries), so that the first touch of a rail or a landing on a new piece allocates nothing.
    /// </summary>
    public static void ReserveContacts(Jitter2.Dynamics.RigidBody body)
    {
        if (BodyContacts?.GetValue(body) is not HashSet<Arbiter> contacts) return;
        int room = body.MotionType == MotionType.Static
            ? Math.Min(StaticBodyContactRoom, 4 * Math.Max(1, body.Shapes.Count))
            : MovingBodyContactRoom;
        contacts.EnsureCapacity(room);
    }

    /// <summary>
    /// Jitter2's own bag (an array and a count; the deferred and broken contacts of a step) grows by doubling from four:
    /// an empty one gets an array of <paramref name="room"/>.
    /// </summary>
    static bool ReserveBag(object value, int room)
    {
        var type = value.GetType();
        if (!type.IsGenericType || type.GetGenericTypeDefinition().Name != "SlimBag`1") return false;
        var array = type.GetField("array", BindingFlags.Instance | BindingFlags.NonPublic);
        var counter = type.GetField("counter", BindingFlags.Instance | BindingFlags.NonPublic);
        if (array?.GetValue(value) is not Array items || counter?.GetValue(value) is not int count) return false;
        if (count == 0 && items.Length < room)
            array.SetValue(value, Array.CreateInstance(type.GetGenericArguments()[0], room));
        return true;
    }

    /// <summary>Room per shard of Jitter2's contact table, which spreads the contacts over a prime number of dictionaries by hash.</summary>
    public const int ShardRoom = 64;

    /// <summary>Jitter2's sharded contact table: each of its dictionaries starts empty and grows on its first contact.</summary>
    static bool ReserveShards(object value)
    {
        var type = value.GetType();
        if (!type.IsGenericType || type.GetGenericTypeDefinition().Name != "ShardedDictionary`2") return false;
        if (type.GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(value) is not Array shards) return false;
        foreach (var shard in shards)
            if (shard != null) Reserve(shard, ShardRoom);
        return true;
    }

    /// <summary>Calls the collection's own <c>EnsureCapacity</c> (lists, sets, dictionaries, stacks, queues).</summary>
    static bool Reserve(object value, int room)
    {
        if (value is not ICollection && !IsHashSet(value.GetType())) return false;
        var ensure = value.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public, [typeof(int)]);
        if (ensure == null) return false;
        ensure.Invoke(value, [room]);
        return true;
    }

    static bool IsHashSet(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(HashSet<>);
}
