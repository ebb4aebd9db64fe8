using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// Gives a new Jitter2 world room up front in the managed lists, sets and tables it fills as bodies meet (contact
/// pairs, islands, the continuous-detection queues) and a stock of contact objects, so that a drive allocates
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

    /// <summary>Sweep queries made ready (one per shape of the bodies under continuous detection in a step), and hits each.</summary>
    public const int CcdQueryRoom = 16;

    /// <summary>Reserves <see cref="Room"/> in <paramref name="world"/>'s collections; returns how many it reserved in.</summary>
    public static int Apply(World world)
    {
        int reserved = 0;
        foreach (var f in WorldFields)
            if (f.GetValue(world) is { } value && Reserve(value, Room)) reserved++;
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
                if (f.GetValue(query) is { } value) Reserve(value, CcdQueryRoom);
            queries.Add(query);
        }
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
