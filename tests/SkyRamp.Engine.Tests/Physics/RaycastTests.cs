/*
 * Checks what rays report about static colliders: which one is hit first, how layer masks and
 * triggers leave some out, and where a collider is found once it or an ancestor has moved. The
 * tests of masks, triggers and ray length share the pile of slabs built by Stack, while the mesh
 * and ancestor tests build scenes of their own. Each test makes a fresh PhysicsScene, so nothing
 * carries over between them. Rays cast before the first step must already see colliders just
 * created, whereas a moved collider is queried only after a step has run.
 */
using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>Thin static slabs stacked above the ground: Default at 1, Water at 2, a trigger at 3, Ignore Raycast at 4.</summary>
    static PhysicsScene Stack()
    {
        // A slab is 0.1 m thick, so its top lies 0.05 m above the y given here, and the ground's
        // top is at 0. The trigger shares the Default layer, so a mask cannot tell it from the
        // slab at 1; only isTrigger can.
        var s = new PhysicsScene();
        s.Ground();
        Slab(s, "Default", 1f, Layers.Default);
        Slab(s, "Water", 2f, Layers.Water);
        Slab(s, "Trigger", 3f, Layers.Default).isTrigger = true;
        Slab(s, "Ignored", 4f, Layers.IgnoreRaycast);
        return s;
    }

    static BoxCollider Slab(PhysicsScene s, string name, float y, int layer)
    {
        var obj = s.ctx.CreateObject(name);
        obj.layer = layer;
        obj.transform.position = new Vector3(0f, y, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 0.1f, 4f);
        return box;
    }

    /// <summary>
    /// Each row is a layer mask, the collider that a ray from above should meet first, and the
    /// height of its top face. The default mask passes over Ignored at 4, and the ray ignores the
    /// trigger at 3, so it lands on Water at 2.05. A mask of 0 admits no layer, and its empty name
    /// stands for no hit.
    /// </summary>
    public static TheoryData<int, string, float> NearestCases => new()
    {
        { PhysicsWorld.DefaultRaycastLayers, "Water", 2.05f },
        { Layers.Everything, "Ignored", 4.05f },
        { ~(1 << Layers.Water) & PhysicsWorld.DefaultRaycastLayers, "Default", 1.05f },
        { 1 << Layers.IgnoreRaycast, "Ignored", 4.05f },
        { 0, "", 0f },
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void A_ray_down_hits_the_nearest_unmasked_solid_collider(int mask, string expected, float expectedY)
    {
        var s = Stack();
        bool found = s.World.Raycast(new Vector3(0.5f, 10f, 0.25f), -Vector3.UnitY, out var hit, 100f, mask);
        Assert.Equal(expected != "", found);
        if (!found) return;
        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(expectedY, hit.point.Y, 3);
        // The ray starts at y = 10 with a direction of unit length, so for Water the distance is
        // 10 − 2.05 = 7.95.
        Assert.Equal(10f - expectedY, hit.distance, 3);
        Assert.Equal(1f, hit.normal.Y, 3);
    }

    [Fact]
    public void All_hits_come_nearest_first_without_triggers_or_masked_layers()
    {
        var s = Stack();
        var hits = s.World.RaycastAll(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 100f, ~(1 << Layers.Water) & PhysicsWorld.DefaultRaycastLayers);
        Assert.Equal(["Default", "Ground"], hits.Select(h => h.collider.name));
        Assert.True(hits[0].distance < hits[1].distance);
    }

    [Fact]
    public void Triggers_are_hit_only_when_asked()
    {
        var s = Stack();
        s.World.queriesHitTriggers = true;
        // Without Ignore Raycast in the mask the slab at 4 drops out; it would otherwise be hit
        // before the trigger at 3.
        Assert.True(s.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 100f, Layers.Everything & ~(1 << Layers.IgnoreRaycast)));
        Assert.Equal("Trigger", hit.collider.name);
    }

    [Fact]
    public void A_short_ray_stops_at_its_length_and_a_ray_from_inside_skips_that_collider()
    {
        var s = Stack();
        // Five metres down from y = 10 ends at y = 5, short of the highest top at 4.05. The next
        // ray starts inside the Default slab, which spans 0.95 to 1.05.
        Assert.False(s.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 5f));
        Assert.True(s.World.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal("Ground", hit.collider.name);
    }

    [Fact]
    public void Rays_hit_a_static_triangle_mesh_and_a_moved_collider_where_it_now_is()
    {
        var s = new PhysicsScene();
        var obj = s.ctx.CreateObject("Ramp");
        obj.transform.position = new Vector3(10f, 0f, 0f);
        var mesh = new SkyRamp.Engine.Rendering.Mesh
        {
            vertices = [new(-1f, 0f, -1f), new(-1f, 1f, 1f), new(1f, 1f, 1f), new(1f, 0f, -1f)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        obj.AddComponent<MeshCollider>().sharedMesh = mesh;
        // Off the diagonal edge between the two triangles; the ramp rises by 1 over 2 m of z.
        Assert.True(s.World.Raycast(new Vector3(10.3f, 5f, 0.2f), -Vector3.UnitY, out var hit));
        // The surface is y = (z + 1) / 2, so z = 0.2 gives 0.6. Its upward normal is proportional
        // to (0, 1, −1/2), the same direction as (0, 2, −1).
        Assert.Equal(0.6f, hit.point.Y, 3);
        var expectedNormal = Vector3.Normalize(new Vector3(0f, 2f, -1f));
        Assert.True(Vector3.Dot(expectedNormal, hit.normal) > 0.999f, $"normal {hit.normal}");
        Assert.False(s.World.Raycast(new Vector3(10.3f, -5f, 0.2f), Vector3.UnitY, 10f)); // the back face

        obj.transform.position = new Vector3(20f, 0f, 0f);
        s.Step();
        Assert.False(s.World.Raycast(new Vector3(10.3f, 5f, 0.2f), -Vector3.UnitY, 10f));
        Assert.True(s.World.Raycast(new Vector3(20.3f, 5f, 0.2f), -Vector3.UnitY, 10f));
    }

    [Theory]
    [InlineData("parent moved")]
    [InlineData("parent moved, pose read before the step")]  // a reader in between leaves nothing to see as changed
    [InlineData("grandparent moved")]
    [InlineData("moved to another parent")]
    public void Scenery_follows_a_move_of_its_ancestors_or_parent(string move)
    {
        var s = new PhysicsScene();
        var grand = s.ctx.CreateObject("Grand");
        var parent = s.ctx.CreateObject("Parent", grand.transform);
        var elsewhere = s.ctx.CreateObject("Elsewhere");
        elsewhere.transform.position = new Vector3(30f, 0f, 0f);
        var slab = Slab(s, "Slab", 1f, Layers.Default);
        // Grand and Parent stand at the origin, so the local height of 1 set next is also the
        // slab's world height.
        slab.transform.SetParent(parent.transform, worldPositionStays: false);
        slab.transform.localPosition = new Vector3(0f, 1f, 0f);
        Assert.True(s.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var before));
        Assert.Equal(1.05f, before.point.Y, 3);
        // The slab has been queried and stepped at its first place, so the move below changes a
        // collider the world already holds.
        s.Step();

        switch (move)
        {
            case "parent moved": parent.transform.position = new Vector3(30f, 0f, 0f); break;
            case "parent moved, pose read before the step":
                parent.transform.position = new Vector3(30f, 0f, 0f);
                Assert.Equal(30f, slab.transform.position.X, 3);
                break;
            case "grandparent moved": grand.transform.position = new Vector3(30f, 0f, 0f); break;
            // The slab keeps its local (0, 1, 0) under Elsewhere and so lands at x = 30, as it
            // does in the other cases, and the same checks serve them all.
            case "moved to another parent": slab.transform.SetParent(elsewhere.transform, worldPositionStays: false); break;
        }
        s.Step();

        Assert.False(s.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY), "the slab is still where it was");
        Assert.True(s.World.Raycast(new Vector3(30f, 5f, 0f), -Vector3.UnitY, out var after, 10f));
        Assert.Equal(1.05f, after.point.Y, 3);
    }
}
