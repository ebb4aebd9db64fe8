/*
 * Checks which trigger and collision callbacks the physics world sends, to whom, how often and
 * with what data. Tests set up a small PhysicsScene, move bodies by velocity, gravity or position,
 * and advance it with Step or Run. EventLog components on both sides of a pair record lines such
 * as "trigger enter Ball", which are then counted. Callbacks come from stepping, so a change made
 * by a test shows up in the logs only after a further step.
 */
using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Engine.Tests.Physics;

public class EventTests
{
    /// <summary>A static trigger cube at the origin and a ball that the test moves by its velocity.</summary>
    static (PhysicsScene s, RigidBody ball, EventLog ballLog, EventLog triggerLog) TriggerSetup()
    {
        // The cube spans −1 to 1 and the ball, of radius 0.25, starts at x = −4, well outside.
        // With gravity off it moves only as the test tells it.
        var s = new PhysicsScene();
        var zone = s.ctx.CreateObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 2f);
        box.isTrigger = true;
        var triggerLog = zone.AddComponent<EventLog>();
        var ball = s.Ball(new Vector3(-4f, 0f, 0f), 0.25f);
        ball.useGravity = false;
        var ballLog = ball.gameObject.AddComponent<EventLog>();
        return (s, ball, ballLog, triggerLog);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_contact_reports_the_speed_of_the_impact_not_what_is_left_after_it(bool intoABody)
    {
        // Nothing here bounces: once the solver has run, the two sides move together.
        var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0f, 3f, 0f), 0.25f, name: "Ball");
        ball.useGravity = false;
        var ballLog = ball.gameObject.AddComponent<EventLog>();
        EventLog otherLog;
        Vector3 approach;
        if (intoABody)
        {
            // The crate's near face is at x = 1.5, so the ball has 1.25 m to cover. At 1000 mass
            // it hardly moves when hit, which leaves the ball almost still.
            var box = s.Box(new Vector3(2f, 3f, 0f), Vector3.One, mass: 1000f, name: "Crate");
            box.useGravity = false;
            otherLog = box.gameObject.AddComponent<EventLog>();
            approach = new Vector3(8f, 0f, 0f);
        }
        else
        {
            otherLog = s.Ground().gameObject.AddComponent<EventLog>();
            approach = new Vector3(0f, -8f, 0f);
        }
        ball.velocity = approach;
        // Stops at the first step that reports a contact, so the velocity read next is the one
        // left by that step's solver. The limit of 50 keeps a miss from looping forever; the null
        // check in NearAssert then fails the test.
        for (int i = 0; i < 50 && ballLog.enterVelocity == null; i++) s.Step();

        Assert.True(ball.velocity.Length() < 1f, $"the ball bounced or went on: {ball.velocity}");
        // each side sees the other coming at it
        NearAssert(-approach, ballLog.enterVelocity);
        NearAssert(approach, otherLog.enterVelocity);
    }

    /// <summary>
    /// The tolerance of 0.5 is wide enough for small solver effects yet far below the impact speed
    /// of 8, so a velocity read after the impact, near zero, fails.
    /// </summary>
    static void NearAssert(Vector3 expected, Vector3? actual)
    {
        Assert.NotNull(actual);
        Assert.True(Vector3.Distance(expected, actual.Value) < 0.5f, $"expected about {expected}, got {actual}");
    }

    [Fact]
    public void A_trigger_fires_once_per_pass_and_again_after_leaving()
    {
        var (s, ball, ballLog, triggerLog) = TriggerSetup();
        ball.velocity = new Vector3(4f, 0f, 0f);
        // In 2 s at 4 m/s the ball goes from x = −4 to 4. It overlaps the zone from −1.25 to 1.25,
        // which takes 0.625 s.
        s.Run(2f); // through the zone and out the other side
        Assert.Equal(1, triggerLog.Count("trigger enter Ball"));
        Assert.Equal(1, triggerLog.Count("trigger exit Ball"));
        Assert.Equal(1, ballLog.Count("trigger enter Zone"));
        Assert.Equal(1, ballLog.Count("trigger exit Zone"));
        Assert.True(ballLog.Count("trigger stay Zone") >= 5);
        Assert.DoesNotContain(ballLog.events, e => e.StartsWith("contact"));
        Assert.Equal(4f, ball.velocity.X, 3); // a trigger never pushes

        ball.velocity = new Vector3(-4f, 0f, 0f);
        s.Run(2f); // back through
        // Counts add up over both passes, so 2 means one more enter and one more exit. The last
        // indices then show that the second exit followed the second enter.
        Assert.Equal(2, triggerLog.Count("trigger enter Ball"));
        Assert.Equal(2, triggerLog.Count("trigger exit Ball"));
        int enter = triggerLog.events.LastIndexOf("trigger enter Ball");
        int exit = triggerLog.events.LastIndexOf("trigger exit Ball");
        Assert.True(enter < exit);
    }

    [Fact]
    public void A_body_resting_inside_a_trigger_stays_inside_while_it_sleeps()
    {
        var (s, ball, _, triggerLog) = TriggerSetup();
        // Placed at the centre before the first step, with no velocity or gravity, the ball stays
        // put long enough to fall asleep. Sleep must not count as leaving.
        ball.transform.position = Vector3.Zero;
        s.Run(5f);
        Assert.Equal(1, triggerLog.Count("trigger enter Ball"));
        Assert.Equal(0, triggerLog.Count("trigger exit Ball"));
    }

    [Fact]
    public void A_disabled_trigger_collider_reports_nothing()
    {
        var (s, ball, _, triggerLog) = TriggerSetup();
        // The zone holds the one BoxCollider of this setup, since the ball has a sphere. Only the
        // collider is switched off; the zone's object and its log stay active.
        s.ctx.FindObjectOfType<BoxCollider>()!.enabled = false;
        ball.velocity = new Vector3(4f, 0f, 0f);
        s.Run(2f);
        Assert.Empty(triggerLog.events);
    }

    [Fact]
    public void Contacts_begin_persist_and_end_with_points_on_the_surface()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.gameObject.AddComponent<EventLog>();
        var box = s.Box(new Vector3(0f, 1f, 0f), Vector3.One, 10f);
        var log = box.gameObject.AddComponent<EventLog>();

        // The box starts with its underside at y = 0.5, so it drops half a metre, lands and then
        // rests on the ground.
        s.Run(1.5f);
        Assert.Equal(1, log.Count("contact enter Ground"));
        Assert.True(log.Count("contact stay Ground") > 10);
        // Settling must not break the contact, even for one step, or an exit and a second enter
        // would be logged.
        Assert.Equal(0, log.Count("contact exit Ground"));
        Assert.Equal(1, groundLog.Count("contact enter Box"));
        Assert.NotEmpty(log.lastContacts);
        foreach (var c in log.lastContacts)
        {
            Assert.Equal(0f, c.point.Y, 1);
            Assert.True(Vector3.Dot(c.normal, Vector3.UnitY) > 0.99f, $"normal {c.normal} should point from the ground to the box");
            // The box reaches 0.5 from its centre, with 0.01 left for solver drift.
            Assert.True(MathF.Abs(c.point.X) <= 0.51f && MathF.Abs(c.point.Z) <= 0.51f);
            // thisCollider is seen from the receiver's side: in the box's log it is the box's own
            // collider.
            Assert.Same(box.GetComponent<BoxCollider>(), c.thisCollider);
        }

        // Lifts the box clear and sends it upwards, so one step is enough to end the contact and
        // tell both sides.
        box.transform.position = new Vector3(0f, 5f, 0f);
        box.velocity = new Vector3(0f, 3f, 0f);
        s.Step();
        Assert.Equal(1, log.Count("contact exit Ground"));
        Assert.Equal(1, groundLog.Count("contact exit Box"));
    }

    [Fact]
    public void Collision_callbacks_reach_the_rigid_body_object_from_a_child_collider()
    {
        var s = new PhysicsScene();
        s.Ground();
        var car = s.ctx.CreateObject("Car");
        car.transform.position = new Vector3(0f, 1f, 0f);
        var rb = car.AddComponent<RigidBody>();
        var log = car.AddComponent<EventLog>();
        var child = s.ctx.CreateObject("Hull", car.transform);
        // The hull sits on the child while the body and log are on the car, so the event has to
        // travel from the collider to its body's object.
        child.AddComponent<BoxCollider>();
        s.Run(1f);
        Assert.Equal(1, log.Count("contact enter Ground"));
        // A unit box resting on the ground has its centre at 0.5. This shows that the child's
        // collider really holds the body up.
        Assert.True(rb.transform.position.Y < 0.6f);
    }

    sealed class StopOnTouch : Behaviour
    {
        public int touches;
        /// <summary>
        /// Switches off the object, and with it the body, while the physics events are still being
        /// handed out.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) { touches++; gameObject.SetActive(false); }
        protected internal override void OnCollisionEnter(Collision collision) { touches++; gameObject.SetActive(false); }
    }

    [Fact]
    public void A_callback_may_switch_off_its_own_body_and_later_pairs_of_it_stay_silent()
    {
        var s = new PhysicsScene();
        s.Ground();
        var zone = s.ctx.CreateObject("Zone");
        zone.transform.position = new Vector3(0f, 1f, 0f);
        // The zone spans y = 0.75 to 1.25, above the ground, so the falling probe meets the
        // trigger first.
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 0.5f, 4f);
        box.isTrigger = true;
        var zoneLog = zone.AddComponent<EventLog>();
        var probe = s.Ball(new Vector3(0f, 3f, 0f), 0.25f, name: "Probe");
        var stop = probe.gameObject.AddComponent<StopOnTouch>();
        s.Run(2f);
        // A second touch would mean that the ground, or the zone again, still reached the body
        // after it was switched off.
        Assert.Equal(1, stop.touches);
        Assert.False(probe.gameObject.activeSelf);
        // The switched-off body has left the world. Ground and zone remain but have no RigidBody,
        // and the count does not include them.
        Assert.Equal(0, s.World.BodyCount);
        // The zone hears the entry but no stay or exit afterwards.
        Assert.Equal(["trigger enter Probe"], zoneLog.events);
    }
}
