namespace SkyRamp.Engine.Physics;

/// <summary>
/// How components tell the physics world that the set of live colliders, bodies or wheels changed, so
/// that it looks through the scenes again instead of before every step.
/// </summary>
internal static class PhysicsHooks
{
    /// <summary>A collider became live or stopped being live.</summary>
    public static void ColliderChanged(Collider collider) => collider.Context.PhysicsWorld.StructureChanged(fromCollider: true);

    /// <summary>A rigid body or a wheel became live or stopped being live.</summary>
    public static void BodyChanged(Objects.Behaviour component) => component.Context.PhysicsWorld.StructureChanged(fromCollider: false);
}
