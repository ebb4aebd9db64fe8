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
}
