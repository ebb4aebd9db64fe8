using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Content;

namespace SkyRamp.Game.Vehicle;

/// <summary>
/// Keeps a sphere-shaped part of the car away from walls: once per frame a ray of the sphere's radius looks
/// ahead along the part's forward direction, and a hit pushes the car's body back along the wall's normal.
/// </summary>
public class RaySphereCollider : Behaviour
{
    /// <summary>The push on a hit, N per unit of normal.</summary>
    public float force = 1f;

    float radius;
    RigidBody? rigidbody;

    // The car's sphere parts sit on "SphereColl" so that the ray does not find them.
    static readonly int RayLayers = ~(1 << GameLayers.SphereColl);

    protected override void Start()
    {
        radius = GetComponent<SphereCollider>()?.radius ?? 0f;
        rigidbody = transform.root.GetComponent<RigidBody>();
    }

    protected override void Update()
    {
        if (!(radius > 0f)) return;
        if (!Context.PhysicsWorld.Raycast(transform.position, transform.forward, out var hit, radius, RayLayers)) return;
        Log.Write(name + " hitting: " + hit.collider.name);
        rigidbody?.AddForce(hit.normal * force);
    }
}
