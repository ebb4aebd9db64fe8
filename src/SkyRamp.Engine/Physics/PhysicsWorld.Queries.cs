/*
 * Answers ray queries against the colliders in Jitter2's dynamic tree, either the nearest hit or a
 * sorted list with one hit per collider. A query stores its ray and filters in fields through
 * PrepareQuery, then Jitter2 walks the tree and calls back into AcceptProxy and a result filter.
 * Mesh triangles are tested inside AcceptProxy, other shapes by Jitter2, and the two outcomes are
 * merged afterwards. As the fields are shared, one query must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Refilled by each CollectAll, so its content holds only until the next collecting query;
    /// RaycastAll hands out a copy.
    /// </summary>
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
        // The list is already sorted, so an array too short for it gets the nearest hits: 5 hits
        // into 3 places writes the first 3 and returns 3.
        int n = Math.Min(results.Length, allHits.Count);
        for (int i = 0; i < n; i++) results[i] = allHits[i];
        return n;
    }

    /// <summary>The nearest hit, leaving out the colliders of <paramref name="ignore"/> (a wheel's own car).</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignore)
    {
        hit = default;
        float length = direction.Length();
        // Written as negated comparisons so that NaN is refused along with zero and negative
        // values.
        if (!(length > 0f) || !(maxDistance > 0f)) return false;
        SyncForQuery();
        // With a unit direction, the distances along the ray are in world units: (0, 0, 2) becomes
        // (0, 0, 1) and does not halve them.
        var dir = direction / length;
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        PrepareQuery(origin, dir, limit, layerMask, ignore, collect: false);
        bool found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, preFilter, nearestFilter, out var proxy, out var normal, out var lambda);
        queryIgnore = null;
        found = found && proxy is RigidBodyShape shape && EntryOf(shape) != null;
        // Triangles never reach Jitter2's result, so its hit may lie behind one: a triangle at 3
        // beats a box at 5, while at equal distance Jitter2's hit is kept.
        if (nearestTriangle.collider != null && (!found || nearestTriangle.distance < lambda))
        {
            hit = nearestTriangle;
            nearestTriangle = default;
            return true;
        }
        nearestTriangle = default;
        if (!found) return false;
        var entry = EntryOf((RigidBodyShape)proxy!)!;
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
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        PrepareQuery(origin, dir, limit, layerMask, null, collect: true);
        world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, preFilter, collectFilter, out _, out _, out _);
        // Needed because hits arrive in the order the tree is walked; hits at equal distance come
        // in no fixed order.
        allHits.Sort(static (x, y) => x.distance.CompareTo(y.distance));
    }

    /// <summary>
    /// The filters receive only a proxy or a result, so they read the ray and the mode from these
    /// fields.
    /// </summary>
    Vector3 queryOrigin, queryDirection;
    float queryLimit;
    bool queryCollects;
    RaycastHit nearestTriangle;

    void PrepareQuery(Vector3 origin, Vector3 direction, float limit, int layerMask, RigidBody? ignore, bool collect)
    {
        queryOrigin = origin;
        queryDirection = direction;
        queryLimit = limit;
        queryCollects = collect;
        nearestTriangle = default;
        queryMask = layerMask;
        queryIgnore = ignore;
        // The delegates are made once and reused, so later queries allocate none.
        preFilter ??= AcceptProxy;
        nearestFilter ??= AcceptResult;
        collectFilter ??= CollectResult;
    }

    /// <summary>
    /// Besides filtering, this records triangle hits as a side effect. True passes the shape on to
    /// Jitter2's own test; a triangle gets false even when hit, as its result is already stored in
    /// nearestTriangle or allHits.
    /// </summary>
    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || EntryOf(shape) is not { } e) return false;
        if (e.collider.isTrigger && !queriesHitTriggers) return false;
        if (!queriesHitBackfaces && backFaces.Contains(shape.ShapeId)) return false;
        if (queryIgnore != null && e.owner == queryIgnore) return false;
        if (!Layers.InMask(e.collider.gameObject.layer, queryMask)) return false;
        if (shape is not TriangleShape triangle) return true;
        // Mesh triangles are tested here rather than by Jitter2, whose exact test lets a ray through an edge two
        // triangles share slip between them.
        triangle.GetWorldVertices(out var a, out var b, out var c);
        if (RayTriangle.Intersect(queryOrigin, queryDirection, a.ToV(), b.ToV(), c.ToV(), queryLimit, out float distance, out var normal))
        {
            var hit = new RaycastHit
            {
                point = queryOrigin + queryDirection * distance,
                normal = normal,
                distance = distance,
                collider = e.collider,
            };
            // Collecting keeps triangles of different colliders, whereas a nearest query keeps a
            // single triangle, replaced only by a strictly closer one.
            if (queryCollects) Collect(hit);
            else if (nearestTriangle.collider == null || distance < nearestTriangle.distance) nearestTriangle = hit;
        }
        return false;
    }

    // A ray starting inside a collider does not hit it (Jitter2 reports those with a zero normal).
    static bool AcceptResult(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

    bool CollectResult(DynamicTree.RayCastResult result)
    {
        // A zero normal means the ray began inside the shape, which counts as no hit here too.
        if (result.Normal == JVector.Zero || result.Entity is not RigidBodyShape shape || EntryOf(shape) is not { } e) return false;
        Collect(new RaycastHit
        {
            point = queryOrigin + queryDirection * result.Lambda,
            normal = result.Normal.ToV(),
            distance = result.Lambda,
            collider = e.collider,
        });
        return false; // keep searching: every hit is wanted
    }

    /// <summary>Keeps one hit per collider, the nearest: a mesh answers once per triangle.</summary>
    void Collect(RaycastHit hit)
    {
        // A linear search by collider: triangles of one mesh hit at 7, then 4, then 9 leave a
        // single entry at 4.
        for (int i = 0; i < allHits.Count; i++)
        {
            if (allHits[i].collider != hit.collider) continue;
            if (hit.distance < allHits[i].distance) allHits[i] = hit;
            return;
        }
        allHits.Add(hit);
    }
}
