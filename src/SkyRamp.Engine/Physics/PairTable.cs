using System.Reflection;
using Jitter2.Collision;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// Starts Jitter2's table of broad-phase pairs small. The narrow phase walks every slot of that table each step,
/// and Jitter2 never makes it smaller than 16384 slots, though a course with its scenery kept out of the pairs
/// has a few dozen while driving. A table that fills past half still grows the usual way.
/// </summary>
internal static class PairTable
{
    /// <summary>
    /// Slots to start with: room for 2048 pairs before the table grows (a power of two, as the table needs), enough
    /// for a car wedged against the course (some 1400 pairs seen), at a quarter of the walk Jitter2 would make.
    /// </summary>
    public const int StartSlots = 4096;

    static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>
    /// Gives the empty pair table of <paramref name="tree"/> <see cref="StartSlots"/> slots; true if it did (a
    /// Jitter2 whose table is built otherwise keeps its own).
    /// </summary>
    public static bool StartSmall(DynamicTree tree)
    {
        if (tree.HashSetInfo.Count != 0) return false;
        var pairs = PairsField?.GetValue(tree);
        var slots = pairs?.GetType().GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
        if (pairs == null || slots == null || !slots.FieldType.IsArray) return false;
        var elementType = slots.FieldType.GetElementType()!;
        slots.SetValue(pairs, Array.CreateInstance(elementType, StartSlots));
        return tree.HashSetInfo.TotalSize == StartSlots;
    }
}
