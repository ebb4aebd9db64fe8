namespace SkyRamp.Engine.Physics;

/// <summary>Two colliders, the one registered first as <see cref="a"/>; the key of trigger and contact pairs.</summary>
internal readonly record struct ColliderPair(ColliderEntry a, ColliderEntry b)
{
    public static ColliderPair Of(ColliderEntry x, ColliderEntry y) => x.id <= y.id ? new(x, y) : new(y, x);
}
