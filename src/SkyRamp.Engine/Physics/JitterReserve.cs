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

    /// <summary>Reserves <see cref="Room"/> in <paramref name="world"/>'s collections; returns how many it reserved in.</summary>
    public static int Apply(World world)
    {
        int reserved = 0;
        foreach (var f in WorldFields)
            if (f.GetValue(world) is { } value && Reserve(value)) reserved++;
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> pool)
            while (pool.Count < Room) pool.Push(new Arbiter());
        return reserved;
    }

    /// <summary>Calls the collection's own <c>EnsureCapacity</c> (lists, sets, dictionaries, stacks, queues).</summary>
    static bool Reserve(object value)
    {
        if (value is not ICollection && !IsHashSet(value.GetType())) return false;
        var ensure = value.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public, [typeof(int)]);
        if (ensure == null) return false;
        ensure.Invoke(value, [Room]);
        return true;
    }

    static bool IsHashSet(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(HashSet<>);
}
