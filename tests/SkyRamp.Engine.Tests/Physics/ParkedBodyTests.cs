using System.Numerics;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Engine.Tests.Physics;

/// <summary>A body whose object goes inactive keeps its Jitter2 body for its return, out of the simulation meanwhile.</summary>
public class ParkedBodyTests
{
    [Fact]
    public void An_inactive_body_is_neither_hit_nor_touched_and_comes_back_on_its_old_body_where_it_was_put()
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0f, 3f, 0f), Vector3.One, name: "Crate");
        s.Step();
        var jitterBody = box.body;
        Assert.NotNull(jitterBody);

        box.gameObject.SetActive(false);
        s.Step();
        Assert.Null(box.body);
        Assert.Equal(0, s.World.BodyCount);
        Assert.False(s.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f) && hit.collider.gameObject == box.gameObject);
        var ball = s.Ball(new Vector3(0f, 6f, 0f), 0.25f);
        s.Run(1.5f);
        Assert.Equal(0.25f, ball.transform.position.Y, 1); // fell through where the crate was, onto the ground

        // moved while away: it returns there, on the same Jitter2 body, and falls and lands as a new one would
        box.transform.position = new Vector3(4f, 2f, 0f);
        box.gameObject.SetActive(true);
        s.Step();
        Assert.Same(jitterBody, box.body);
        Assert.Equal(2, s.World.BodyCount); // with the ball
        s.Run(2f);
        Assert.Equal(4f, box.transform.position.X, 2);
        Assert.Equal(0.5f, box.transform.position.Y, 1);
        Assert.True(s.World.Raycast(new Vector3(4f, 10f, 0f), -Vector3.UnitY, out hit, 20f));
        Assert.Same(box.gameObject, hit.collider.gameObject);
    }

    [Fact]
    public void A_body_destroyed_while_away_lets_its_kept_body_go()
    {
        var s = new PhysicsScene();
        var box = s.Box(new Vector3(0f, 3f, 0f), Vector3.One);
        s.Step();
        int before = s.World.Jitter.RigidBodies.Count;
        box.gameObject.SetActive(false);
        s.Step();
        Assert.Equal(before, s.World.Jitter.RigidBodies.Count); // kept
        s.ctx.DestroyImmediate(box.gameObject);
        Assert.Equal(before - 1, s.World.Jitter.RigidBodies.Count);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("size")]
    [InlineData("collider moved")]
    [InlineData("centre of mass")]
    public void A_body_back_from_inactive_has_the_shape_its_colliders_have_now(string changedWhileAway)
    {
        // The box hangs still in the air; its shape is a 1 m cube on a child, or whatever it became while away.
        var s = new PhysicsScene();
        var obj = s.ctx.CreateObject("Crate");
        obj.transform.position = new Vector3(0f, 3f, 0f);
        var child = s.ctx.CreateObject("Shape", obj.transform);
        var box = child.AddComponent<BoxCollider>();
        var rb = obj.AddComponent<RigidBody>();
        rb.useGravity = false;
        s.Step();
        obj.SetActive(false);
        s.Step();

        var expectedCentre = new Vector3(0f, 3f, 0f);
        float halfWidth = 0.5f;
        switch (changedWhileAway)
        {
            case "size": box.size = new Vector3(4f, 1f, 1f); halfWidth = 2f; break;
            case "collider moved": child.transform.localPosition = new Vector3(3f, 0f, 0f); expectedCentre.X = 3f; break;
            case "centre of mass": rb.centerOfMass = new Vector3(1f, 0f, 0f); break;
        }
        obj.SetActive(true);
        s.Step();

        bool Hits(float x) => s.World.Raycast(new Vector3(x, 10f, 0f), -Vector3.UnitY, out var hit, 20f) && hit.collider == box;
        Assert.True(Hits(expectedCentre.X + halfWidth - 0.1f), "the shape is not where its collider is");
        Assert.False(Hits(expectedCentre.X + halfWidth + 0.1f), "the shape reaches beyond its collider");
        Assert.False(Hits(expectedCentre.X - halfWidth - 0.1f), "the shape reaches beyond its collider");
        Assert.Equal(3f, obj.transform.position.Y, 3);
    }
}
