/*
 * Records the contact points seen by collision callbacks while a ball falls on the ground, then
 * checks them once the run is over. The bounciness cases cover contacts that break at once and
 * contacts that last.
 */
using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Engine.Tests.Physics;

/// <summary>What contact callbacks read from Jitter2's pooled contact memory.</summary>
public class ContactSlotTests
{
    /// <summary>Every contact callback as it came: phase and points.</summary>
    sealed class ContactRecorder : Behaviour
    {
        public readonly List<(string phase, List<ContactPoint> points)> calls = new();

        protected internal override void OnCollisionEnter(Collision c) => Keep("enter", c);
        protected internal override void OnCollisionStay(Collision c) => Keep("stay", c);

        void Keep(string phase, Collision c)
        {
            // Points are read during the callback, into a list of its own, so later steps cannot
            // mix into an earlier record.
            var points = new List<ContactPoint>();
            for (int i = 0; i < c.contactCount; i++) points.Add(c.GetContact(i));
            calls.Add((phase, points));
        }
    }

    [Theory]
    [InlineData(1f)]    // bounces straight off: the contact is solved and breaks in the same step
    [InlineData(0.5f)]
    [InlineData(0f)]    // comes to rest
    public void Every_contact_callback_has_points_on_the_surface(float bounciness)
    {
        var s = new PhysicsScene();
        s.Ground().sharedMaterial = new PhysicsMaterial { bounciness = bounciness };
        var ball = s.Ball(new Vector3(0f, 6f, 0f), 0.5f);
        ball.GetComponent<SphereCollider>()!.sharedMaterial = new PhysicsMaterial { bounciness = bounciness };
        var recorder = ball.gameObject.AddComponent<ContactRecorder>();
        s.Run(3f);

        // Without this, a ball that never landed would pass, as the loop below would have nothing
        // to check.
        Assert.NotEmpty(recorder.calls);
        Assert.Equal("enter", recorder.calls[0].phase);
        foreach (var (phase, points) in recorder.calls)
        {
            Assert.True(points.Count > 0, $"an {phase} with no contact point");
            foreach (var p in points)
            {
                // Precision 1 compares to one decimal, which allows for slight penetration. The
                // normal must point up, from the ground to the ball.
                Assert.Equal(0f, p.point.Y, 1);
                Assert.True(p.normal.Y > 0.99f, $"normal {p.normal}");
            }
        }
    }
}
