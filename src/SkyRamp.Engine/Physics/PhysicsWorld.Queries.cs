using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<RaycastHit> allHits = new();
    int queryMask;
    RigidBody? queryIgnore;
    DynamicTree.RayCastFilterPre? preFilter;
    DynamicTree.RayCastFilterPost? nearestFilter, collectFilter;

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>, skipping triggers and layers outside <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, ignore: null);

    /// <summary>Whether any collider lies along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, ignore: null);

    /// <summary>Every collider along the ray (nearest hit of each), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        CollectAll(origin, direction, maxDistance, layerMask);
        return allHits.ToArray();
    }

    /// <summary>As <see cref="RaycastAll"/>, into <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        CollectAll(origin, direction, maxDistance, layerMask);
        int n = Math.Min(results.Length, allHits.Count);
        for (int i = 0; i < n; i++) results[i] = allHits[i];
        return n;
    }

    /// <summary>The nearest hit, leaving out the colliders of <paramref name="ignore"/> (a wheel's own car).</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignore)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f)) return false;
        SyncForQuery();
        var dir = direction / length;
        PrepareQuery(layerMask, ignore);
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        bool found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, preFilter, nearestFilter, out var proxy, out var normal, out var lambda);
        queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || EntryOf(shape) is not { } entry) return false;
        hit = new RaycastHit { point = origin + dir * lambda, normal = normal.ToV(), distance = lambda, collider = entry.collider };
        return true;
    }

    void CollectAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        allHits.Clear();
        float length = direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f)) return;
        SyncForQuery();
        var dir = direction / length;
        PrepareQuery(layerMask, null);
        collectOrigin = origin;
        collectDirection = dir;
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, preFilter, collectFilter, out _, out _, out _);
        allHits.Sort(static (x, y) => x.distance.CompareTo(y.distance));
    }

    Vector3 collectOrigin, collectDirection;

    void PrepareQuery(int layerMask, RigidBody? ignore)
    {
        queryMask = layerMask;
        queryIgnore = ignore;
        preFilter ??= AcceptProxy;
        nearestFilter ??= AcceptResult;
        collectFilter ??= CollectResult;
    }

    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || EntryOf(shape) is not { } e) return false;
        if (e.collider.isTrigger && !queriesHitTriggers) return false;
        if (!queriesHitBackfaces && backFaces.Contains(shape.ShapeId)) return false;
        if (queryIgnore != null && e.owner == queryIgnore) return false;
        return Layers.InMask(e.collider.gameObject.layer, queryMask);
    }

    // A ray starting inside a collider does not hit it (Jitter2 reports those with a zero normal).
    static bool AcceptResult(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

    bool CollectResult(DynamicTree.RayCastResult result)
    {
        if (result.Normal == JVector.Zero || result.Entity is not RigidBodyShape shape || EntryOf(shape) is not { } e) return false;
        var hit = new RaycastHit
        {
            point = collectOrigin + collectDirection * result.Lambda,
            normal = result.Normal.ToV(),
            distance = result.Lambda,
            collider = e.collider,
        };
        // One hit per collider, the nearest: a mesh answers once per triangle.
        for (int i = 0; i < allHits.Count; i++)
        {
            if (allHits[i].collider != e.collider) continue;
            if (hit.distance < allHits[i].distance) allHits[i] = hit;
            return false;
        }
        allHits.Add(hit);
        return false; // keep searching: every hit is wanted
    }
}
