/*
 * Checks the transform's arithmetic against poses worked out by hand: parent chains, reparenting,
 * Euler angles, LookAt and Rotate. The cases use quarter turns and simple scales, so that a wrong
 * order of scale, rotation and translation, or a wrong handedness, gives a plainly different
 * vector. Results are read through the public properties and compared by distance, since rotation
 * leaves small float errors.
 */
using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Tests.Objects;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, strictly below the tolerance. A NaN component fails too, because the
    /// comparison is then false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_the_parent_chain_both_ways()
    {
        var ctx = Engines.New();
        var parent = ctx.CreateObject("Parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = ctx.CreateObject("Child", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);

        // Local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.position); // forward of a parent turned right is +x, doubled
        Near(Vector3.UnitX, child.forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));
        // A vector ignores position but not scale: (4, 0, 0) turns back to (0, 0, 4) and halves to
        // (0, 0, 2).
        Near(new Vector3(0, 0, 2), parent.InverseTransformVector(new Vector3(4, 0, 0)));
        // A direction ignores scale as well, so its length stays 1.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));

        child.position = new Vector3(10, 4, 0);
        // The offset from the parent is (0, 4, 0), and the parent's scale of 2 halves it.
        Near(new Vector3(0, 2, 0), child.localPosition);

        parent.position = new Vector3(0, 0, 0); // moving the parent moves the cached child
        Near(new Vector3(0, 4, 0), child.position);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_unless_asked_not_to()
    {
        var ctx = Engines.New();
        var a = ctx.CreateObject("A").transform;
        a.position = new Vector3(5, 0, 0);
        a.eulerAngles = new Vector3(0, 0, 90);
        var b = ctx.CreateObject("B").transform;
        b.position = new Vector3(1, 1, 1);
        var bRotation = b.rotation;

        b.SetParent(a);
        Near(new Vector3(1, 1, 1), b.position);
        // The dot product of two unit quaternions nears 1 only if they nearly match.
        Assert.True(Quaternion.Dot(bRotation, b.rotation) > 0.9999f);

        var c = ctx.CreateObject("C").transform;
        c.localPosition = new Vector3(1, 0, 0);
        c.SetParent(a, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), c.localPosition);
        // The kept local (1, 0, 0) turns by 90° about z to (0, 1, 0), then moves by (5, 0, 0).
        Near(new Vector3(5, 1, 0), c.position);

        // c is already a child of a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Same(b, a.Find("B"));
        // A slash steps down a level: B is found but has no child of that name, so the result is
        // null.
        Assert.Null(a.Find("B/Nothing"));
    }

    [Fact]
    public void Euler_angles_read_back_in_zero_to_360()
    {
        var ctx = Engines.New();
        var t = ctx.CreateObject("T").transform;
        t.eulerAngles = new Vector3(0, -90, 0);
        Near(new Vector3(0, 270, 0), t.eulerAngles, 1e-3f);
        t.localEulerAngles = new Vector3(-30, 400, 10);
        // Angles wrap by whole turns: −30 reads back as 330 and 400 as 40.
        Near(new Vector3(330, 40, 10), t.localEulerAngles, 1e-3f);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_keeps_up_towards_the_hint()
    {
        var ctx = Engines.New();
        var cam = ctx.CreateObject("Cam").transform;
        cam.position = new Vector3(0, 5, -10);
        cam.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), cam.forward);
        // The view direction (0, −5, 10) is about 11.18 long, so up.Y is 10 / 11.18, about 0.89.
        Assert.True(cam.up.Y > 0.8f);
        Assert.True(MathF.Abs(cam.right.Y) < 1e-4f); // no roll

        cam.position = Vector3.Zero;
        cam.LookAt(new Vector3(10, 0, 0), new Vector3(0, 0, 1));
        Near(Vector3.UnitX, cam.forward);
        // The hint is already at right angles to the view, so up equals it exactly.
        Near(Vector3.UnitZ, cam.up);
    }

    [Fact]
    public void Rotate_in_own_axes_and_in_world_axes_differ_as_they_should()
    {
        var ctx = Engines.New();
        var t = ctx.CreateObject("T").transform;
        t.eulerAngles = new Vector3(0, 90, 0); // facing +x
        t.Rotate(new Vector3(90, 0, 0), Space.Self); // pitch down about its own right (-z world)
        // The same turn about world x would leave forward at +x, so this result tells the two
        // spaces apart.
        Near(new Vector3(0, -1, 0), t.forward);

        t.rotation = Quaternion.Identity;
        t.eulerAngles = new Vector3(0, 90, 0);
        t.Rotate(new Vector3(90, 0, 0), Space.World); // about world x: forward (+x) stays
        Near(Vector3.UnitX, t.forward);
    }
}
