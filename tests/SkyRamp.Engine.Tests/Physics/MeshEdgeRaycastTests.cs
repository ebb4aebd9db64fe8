using System.Numerics;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Engine.Tests.Physics;

/// <summary>Rays through the edges and corners that the triangles of a static mesh share.</summary>
public class MeshEdgeRaycastTests
{
    /// <summary>
    /// A 2 m quad of two triangles meeting on the diagonal from corner 0 to corner 2, front face up. In the
    /// object's space it rises by <paramref name="rise"/> from z = −1 to z = 1.
    /// </summary>
    static MeshCollider Quad(PhysicsScene s, Vector3 position, Quaternion rotation, float rise)
    {
        var obj = s.ctx.CreateObject("Quad");
        obj.transform.position = position;
        obj.transform.rotation = rotation;
        var collider = obj.AddComponent<MeshCollider>();
        collider.sharedMesh = new Mesh
        {
            vertices = [new(-1f, 0f, -1f), new(-1f, rise, 1f), new(1f, rise, 1f), new(1f, 0f, -1f)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        return collider;
    }

    public static TheoryData<Vector3, float, float> Placements => new()
    {
        { new Vector3(10f, 0f, 0f), 0f, 1f },          // a ramp near the origin
        { Vector3.Zero, 0f, 0f },                      // flat floor
        { new Vector3(1843.7f, 61.3f, -977.1f), 37f, 0.4f }, // far out on a map, turned
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_ray_down_through_the_shared_diagonal_hits_the_mesh(Vector3 position, float yawDegrees, float rise)
    {
        var s = new PhysicsScene();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var quad = Quad(s, position, rotation, rise);
        var up = Vector3.Normalize(new Vector3(0f, 2f, -rise));
        var misses = new List<float>();
        // from corner 0 to corner 2, both shared by the two triangles, and every step between
        for (int i = 0; i <= 400; i++)
        {
            float t = i / 400f;
            var onEdge = quad.transform.TransformPoint(new Vector3(-1f + 2f * t, rise * t, -1f + 2f * t));
            if (!s.World.Raycast(onEdge + Vector3.UnitY * 5f, -Vector3.UnitY, out var hit, 10f))
            {
                misses.Add(t);
                continue;
            }
            Assert.Same(quad, hit.collider);
            Assert.True(MathF.Abs(onEdge.Y - hit.point.Y) < 1e-3f, $"hit at {hit.point}, edge at {onEdge}, t = {t}");
            Assert.True(Vector3.Dot(Vector3.Transform(up, rotation), hit.normal) > 0.999f, $"normal {hit.normal} at t = {t}");
        }
        Assert.True(misses.Count == 0, $"{misses.Count} rays fell through, at t = {string.Join(", ", misses.Take(8))}");
    }

    [Fact]
    public void All_hits_through_the_diagonal_name_the_mesh_once_and_its_back_only_when_asked()
    {
        var s = new PhysicsScene();
        var quad = Quad(s, Vector3.Zero, Quaternion.Identity, 0f);
        for (int i = 0; i <= 100; i++)
        {
            float x = -1f + i / 50f;
            var hit = Assert.Single(s.World.RaycastAll(new Vector3(x, 3f, x), -Vector3.UnitY, 10f));
            Assert.Same(quad, hit.collider);
            Assert.Equal(3f, hit.distance, 4);
            Assert.False(s.World.Raycast(new Vector3(x, -3f, x), Vector3.UnitY, 10f), $"the back face answered at x = {x}");
        }
        s.World.queriesHitBackfaces = true;
        Assert.True(s.World.Raycast(new Vector3(0.3f, -3f, 0.3f), Vector3.UnitY, out var back, 10f));
        Assert.Equal(-1f, back.normal.Y, 4);
    }

    /// <summary>The unit triangle (0,0,0), (0,0,1), (1,0,0), facing up.</summary>
    public static TheoryData<Vector3, Vector3, float, bool> TriangleCases => new()
    {
        { new(0.2f, 1f, 0.2f), -Vector3.UnitY, 10f, true },           // inside
        { new(0.5f, 1f, 0.5f), -Vector3.UnitY, 10f, true },           // on the long edge
        { new(0f, 1f, 0f), -Vector3.UnitY, 10f, true },               // on a corner
        { new(0.5f + 4e-6f, 1f, 0.5f + 4e-6f), -Vector3.UnitY, 10f, true }, // a hair outside the edge
        { new(0.51f, 1f, 0.51f), -Vector3.UnitY, 10f, false },        // clearly outside
        { new(0.2f, -1f, 0.2f), Vector3.UnitY, 10f, false },          // from behind
        { new(-1f, 0f, 0.2f), Vector3.UnitX, 10f, false },            // in its plane
        { new(0.2f, 1f, 0.2f), -Vector3.UnitY, 0.5f, false },         // too short
        { new(0.2f, 1f, 0.2f), Vector3.UnitY, 10f, false },           // pointing away
    };

    [Theory]
    [MemberData(nameof(TriangleCases))]
    public void The_triangle_test_takes_edges_and_corners_but_not_the_back_or_beyond(Vector3 origin, Vector3 direction, float maxDistance, bool hits)
    {
        bool found = RayTriangle.Intersect(origin, direction, Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, maxDistance, out float distance, out var normal);
        Assert.Equal(hits, found);
        if (!hits) return;
        Assert.Equal(origin.Y, distance, 5);
        Assert.Equal(Vector3.UnitY, normal);
    }
}
