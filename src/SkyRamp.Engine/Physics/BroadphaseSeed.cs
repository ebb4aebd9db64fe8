using System.Reflection;
using Jitter2.Collision;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// Gives a Jitter2 broad phase a seeded random source. Its tree widens the boxes of moving shapes by a random
/// amount drawn from a generator seeded by the clock, so the order in which contacts are found, and with it the
/// solver's order and its rounding, changes from one process to the next. Jitter2 offers no setting for it, so
/// the generator is swapped for a seeded one when the world is made.
/// </summary>
internal static class BroadphaseSeed
{
    /// <summary>The seed every world's broad phase starts from.</summary>
    public const int Seed = 0x5EED;

    static readonly FieldInfo? RandomField =
        typeof(DynamicTree).GetField("random", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>
    /// Whether this Jitter2 build has the generator where we look for it; if a new version moves it, runs still
    /// work but stop repeating across processes, and the physics tests say so.
    /// </summary>
    public static bool Supported => RandomField != null && RandomField.FieldType == typeof(Random);

    /// <summary>Replaces the tree's generator with one seeded by <see cref="Seed"/>; false when this build has none to replace.</summary>
    public static bool Apply(DynamicTree tree)
    {
        if (!Supported) return false;
        RandomField!.SetValue(tree, new Random(Seed));
        return true;
    }
}
