using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Physics;

/// <summary>Surface properties of a collider; shared between colliders like a render material.</summary>
[SharedByCopies]
public sealed class PhysicsMaterial
{
    /// <summary>A name for logs.</summary>
    public string name = "";

    /// <summary>Friction while sliding, 0 (ice) and up.</summary>
    public float dynamicFriction = 0.6f;

    /// <summary>Friction at rest, 0 and up.</summary>
    public float staticFriction = 0.6f;

    /// <summary>Share of the impact speed given back, 0 (dead) to 1 (fully elastic).</summary>
    public float bounciness;

    public override string ToString() => string.IsNullOrEmpty(name) ? "PhysicsMaterial" : name;
}
