/*
 * Checks mesh colliders in both roles: as a static triangle surface, which stops bodies from
 * either side but answers rays from the front unless told otherwise, and as a convex hull on a
 * moving body. Tests build a small mesh in code, run the scene or cast rays, and compare against
 * heights known from the geometry.
 */
using System.Numerics;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>One flat 10 m square at y = 0 made of two triangles, front face up (clockwise from above).</summary>
    static MeshCollider Floor(PhysicsScene s)
    {
        var obj = s.ctx.CreateObject("Floor");
        var mesh = new Mesh
        {
            vertices = [new(-5f, 0f, -5f), new(-5f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, -5f)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        var collider = obj.AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;
        return collider;
    }

    [Theory]
    [InlineData(1f)]   // dropped onto the front face
    [InlineData(-1f)]  // thrown up against the back face
    public void A_ball_stops_at_either_side_of_a_static_mesh(float side)
    {
        var s = new PhysicsScene();
        Floor(s);
        // Gravity changes sign with the side, so for −1 the ball starts at y = −2 and falls
        // upwards against the back face.
        s.World.gravity = new Vector3(0f, -9.81f * side, 0f);
        // x = 1.3 and z = 0.7 lie off the diagonal x = z, so the ball meets the inside of one
        // triangle and not the shared edge.
        var ball = s.Ball(new Vector3(1.3f, 2f * side, 0.7f), 0.5f);
        s.Run(2f);
        // The ball's centre stops one radius from the surface, at 0.5 or −0.5.
        Assert.Equal(0.5f * side, ball.transform.position.Y, 1);
    }

    [Fact]
    public void Rays_hit_the_front_face_and_the_back_face_only_when_asked()
    {
        var s = new PhysicsScene();
        Floor(s);
        var hit = Assert.Single(s.World.RaycastAll(new Vector3(1.3f, 3f, 0.7f), -Vector3.UnitY, 10f));
        Assert.Equal(3f, hit.distance, 4);
        Assert.Equal(1f, hit.normal.Y, 4);
        // The same spot from below meets only the back face, which rays pass through by default.
        Assert.False(s.World.Raycast(new Vector3(1.3f, -3f, 0.7f), Vector3.UnitY, 10f));
        s.World.queriesHitBackfaces = true;
        Assert.True(s.World.Raycast(new Vector3(1.3f, -3f, 0.7f), Vector3.UnitY, out var back, 10f));
        // A back-face hit reports the normal turned towards the ray's origin, here downwards.
        Assert.Equal(-1f, back.normal.Y, 4);
    }

    [Fact]
    public void A_convex_mesh_on_a_body_collides_as_its_hull()
    {
        var s = new PhysicsScene();
        s.Ground();
        var obj = s.ctx.CreateObject("Rock");
        obj.transform.position = new Vector3(0f, 3f, 0f);
        var cube = new Mesh
        {
            vertices = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
                        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f)],
            triangles = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 7, 6, 3, 6, 2, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5],
        };
        var collider = obj.AddComponent<MeshCollider>();
        collider.sharedMesh = cube;
        collider.convex = true;
        obj.AddComponent<RigidBody>();
        s.Run(2f);
        // The cube reaches 0.5 below its centre, so resting at this height means that its hull
        // neither sank in nor floats.
        Assert.Equal(0.5f, obj.transform.position.Y, 1);
    }
}
