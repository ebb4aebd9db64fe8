/*
 * Checks the course templates that the shared ModelFixture builds once: each slot is parked
 * inactive yet has something to draw, drawn sizes agree with ModelCatalogue, and colliders suit
 * the piece's role. The theories take a slot name, fetch the template through BySlot and, where
 * shape matters, measure it with the Geometry helpers in the template's own space. Component
 * searches pass includeInactive because the templates are never active themselves. The templates
 * are shared by the whole collection, so tests only read them, and the one test that adds objects
 * to the context removes them again.
 */
using System.Numerics;
using System.Reflection;
using SkyRamp.Content.Models;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Tests.Models;

[Collection(ModelCollection.Name)]
public class CourseTemplateTests(ModelFixture f)
{
    /// <summary>The loader's template slots, as its model table and its marker and pickup slots name them.</summary>
    public static readonly TheoryData<string> Slots = new(
        "Palma1Template", "Albero4Template", "Albero5Template", "Albero1Template", "PiniTemplate", "Albero2Template",
        "Albero3Template", "guardrailTemplate", "Fenceshit1Template", "Fenceshit3Template", "Fenceshit2Template",
        "Lampx1Template", "Lampx2Template", "WJumpx2Template", "CubePillarTemplate", "JetdoorTemplate", "woodjettyTemplate",
        "BluePillarTemplate", "RoadTemplate", "Tube1Template", "SmallLampTemplate", "Plane1Template", "Plasticgate1Template",
        "Plane2Template", "RoadShortTemplate", "vgElkupTemplate", "tollSFWTemplate", "cebridge02Template", "Loop1Template",
        "Rockgp2_13Template", "Rockgp2_15Template", "Rockgp2_21Template", "Roadbridge04Template",
        "LighthouseTemplate", "BoatTemplate",
        "MarkerTemplate", "HaloTemplate", "NitroTemplate");

    /// <summary>Pieces a car drives on: their colliders are triangle meshes of their surfaces.</summary>
    public static readonly TheoryData<string> Drivable = new(
        "RoadTemplate", "RoadShortTemplate", "WJumpx2Template", "vgElkupTemplate", "Loop1Template", "Tube1Template",
        "cebridge02Template", "Roadbridge04Template", "woodjettyTemplate", "Plane1Template", "Plane2Template",
        "CubePillarTemplate", "BluePillarTemplate");

    /// <summary>
    /// Ties three views of a slot together: the property name, the BySlot key and the object's
    /// place under Holder. A slot string must match both the property and the key exactly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slots))]
    public void Every_slot_is_an_inactive_template_that_draws(string slot)
    {
        // The lookup is by string, so renaming a property shows up here as a failed NotNull rather
        // than as a compile error.
        var property = typeof(CourseTemplates).GetProperty(slot, BindingFlags.Public | BindingFlags.Instance);
        Assert.NotNull(property);
        var template = (SceneObject)property.GetValue(f.Templates)!;
        Assert.Same(template, f.Templates.BySlot[slot]);
        Assert.False(template.activeInHierarchy);
        Assert.Same(f.Templates.Holder.transform, template.transform.parent);

        var renderers = template.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            Assert.NotNull(r.sharedMaterial);
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            Assert.NotNull(mesh);
            // The array holds vertex indices, three to a triangle, so a length of 3 means one
            // triangle.
            Assert.True(mesh.triangles.Length >= 3, $"{r.name} of {slot} has no triangles");
            // Normals pair with vertices by index, so a mesh whose normals were never filled in
            // fails here.
            Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        }
    }

    /// <summary>
    /// A copy has to come alive just by being parented under an active object, with no further
    /// call, while the template it came from stays asleep.
    /// </summary>
    [Fact]
    public void A_copy_under_an_active_parent_wakes_and_keeps_its_parts()
    {
        var map = f.Context.CreateObject("MapRoot");
        var copy = f.Context.Instantiate(f.Templates.RoadTemplate, map.transform);
        Assert.True(copy.activeInHierarchy);
        Assert.False(f.Templates.RoadTemplate.activeInHierarchy);
        foreach (var part in Roads.PartNames)
            Assert.True(copy.transform.Find(part)!.gameObject.activeInHierarchy);
        // The context outlives this test, so the map root and the copy under it must not linger
        // for the other model tests.
        f.Context.DestroyImmediate(map);
    }

    [Fact]
    public void Road_has_the_four_named_parts_and_eight_materials_in_two_looks()
    {
        var road = f.Templates.RoadTemplate;
        var mats = f.Templates.RoadTemplateMaterials;
        Assert.Equal(8, mats.Count);
        // Eight entries alone could be one material listed twice; this demands eight different
        // ones.
        Assert.Equal(8, mats.Distinct().Count());
        // Materials 0 to 3 are the first look and 4 to 7 the second, so part i is compared with i
        // + 4: Mesh1 (i = 1) sets material 1 against material 5.
        for (int i = 0; i < 4; i++)
        {
            var part = road.transform.Find(Roads.PartNames[i]);
            Assert.NotNull(part);
            var renderer = part.gameObject.GetComponent<MeshRenderer>();
            Assert.NotNull(renderer);
            // Each part of the second look differs from the first (else model 8558 would look like 8557).
            Assert.NotEqual(mats[i].color, mats[i + 4].color);
        }
        // Pins the names and their order, since the loop above pairs them with materials by index
        // and other tests find the kerbs and the road top by name.
        Assert.Equal(["Cube", "Mesh1", "Mesh2", "Mesh3"], Roads.PartNames);
    }

    /// <summary>
    /// Bounds the drawn size from both sides: the model may not stick out of its catalogue extent,
    /// nor be much smaller than it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slots))]
    public void Drawn_bounds_fill_the_catalogue_extent(string slot)
    {
        var extent = ModelCatalogue.ExtentOf(slot);
        // DrawnBounds skips inactive parts below the root but ignores the root's own state, so a
        // sleeping template still gives its true box.
        var (min, max) = Geometry.DrawnBounds(f.Templates.BySlot[slot]);
        // Each side may overshoot by 6 cm, so a piece listed as 10 m wide may be drawn up to 10.12
        // m wide.
        var slack = new Vector3(0.06f);
        Assert.True(AtLeast(min, extent.Min - slack), $"{slot} reaches below {extent.Min}: {min}");
        Assert.True(AtLeast(extent.Max + slack, max), $"{slot} reaches beyond {extent.Max}: {max}");
        var drawn = max - min;
        // Every axis must be filled to three quarters on its own: a 10 m extent needs at least 7.5
        // m of drawn model.
        Assert.True(drawn.X >= 0.75f * extent.Width && drawn.Y >= 0.75f * extent.Height && drawn.Z >= 0.75f * extent.Length,
            $"{slot} fills only {drawn} of {extent.Size}");
    }

    /// <summary>
    /// Holds only if all three components hold. False does not mean b is the larger: (1, 5, 1) and
    /// (2, 2, 2) fail in both directions.
    /// </summary>
    static bool AtLeast(Vector3 a, Vector3 b) => a.X >= b.X && a.Y >= b.Y && a.Z >= b.Z;

    [Theory]
    [InlineData("RoadTemplate", ModelCatalogue.RoadLength)]
    [InlineData("RoadShortTemplate", ModelCatalogue.RoadShortLength)]
    public void Roads_are_exactly_as_long_and_wide_as_the_catalogue(string slot, float length)
    {
        // These limits also fix the road's origin: it starts at z = 0 and runs towards +z, with
        // the slab below y = 0 and the kerbs above it. In x only the total width is checked.
        var (min, max) = Geometry.DrawnBounds(f.Templates.BySlot[slot]);
        NearAssert.Near(0f, min.Z, 1e-3f);
        NearAssert.Near(length, max.Z, 1e-3f);
        NearAssert.Near(ModelCatalogue.RoadWidth, max.X - min.X, 1e-3f);
        NearAssert.Near(-ModelCatalogue.RoadThickness, min.Y, 1e-3f);
        NearAssert.Near(ModelCatalogue.RoadKerbHeight, max.Y, 1e-3f);
    }

    [Theory]
    [InlineData("RoadTemplate")]
    [InlineData("RoadShortTemplate")]
    public void The_drawn_kerbs_lie_within_millimetres_of_the_kerbs_the_wheels_meet(string slot)
    {
        // the kerbs are drawn with fewer facets than the collider has: across their whole width, on both sides,
        // the top a player sees and the top a tyre rolls on may part only by a hair
        var road = f.Templates.BySlot[slot];
        var kerbs = road.transform.Find("Mesh3")!;
        var collider = road.GetComponentInChildren<MeshCollider>(includeInactive: true)!;
        var drawn = Geometry.Triangles(road, kerbs.GetComponent<MeshFilter>()!.sharedMesh!, kerbs).ToList();
        // The collider mesh may hold more than kerbs; TopAt keeps the highest surface at each
        // point, so anything lower does not disturb the comparison.
        var felt = Geometry.Triangles(road, collider.sharedMesh!, collider.transform).ToList();
        // On either side the kerb runs from foot, its inner edge, out to half, the road's outer
        // edge.
        float half = ModelCatalogue.RoadWidth / 2, foot = half - ModelCatalogue.RoadKerbWidth;
        int samples = 0;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            for (int i = 1; i < 40; i++)
            {
                // Samples step across the kerb in fortieths, so i = 20 is its middle. Stopping at
                // 1 and 39 keeps them off the kerb's two edges.
                float x = side * (foot + ModelCatalogue.RoadKerbWidth * i / 40f), z = 1.3f;
                float seen = TopAt(drawn, x, z), met = TopAt(felt, x, z);
                // TopAt gives −∞ on a miss, so this catches a hole in either mesh as well as a
                // point that finds only the flat road at 0.
                Assert.True(seen > 0f && met > 0f, $"no kerb top at x={x}");
                NearAssert.Near(met, seen, 0.004f);
                samples++;
            }
        // Two sides of 39 samples each; a changed loop that skipped some would otherwise pass
        // unnoticed.
        Assert.Equal(78, samples);
    }

    /// <summary>The highest point of the triangles straight above or below (x, z), or −∞.</summary>
    static float TopAt(List<(Vector3 a, Vector3 b, Vector3 c)> triangles, float x, float z)
    {
        float top = float.NegativeInfinity;
        foreach (var (a, b, c) in triangles)
        {
            // Twice the signed area of the triangle flattened onto the x-z plane, and the divisor
            // for the weights below.
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-9f) continue; // a wall, seen edge on from above
            // u and v are the weights of a and b, and c gets the rest. For a = (0, 0.1, 0), b =
            // (1, 0.2, 0), c = (0, 0, 1) and the point (0.25, 0.25), d is 1, u 0.5 and v 0.25,
            // giving a height of 0.1.
            float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            // The small tolerance keeps a point on an edge shared by two triangles from being
            // rejected by both through rounding.
            if (u < -1e-5f || v < -1e-5f || u + v > 1f + 1e-5f) continue;
            top = MathF.Max(top, u * a.Y + v * b.Y + (1f - u - v) * c.Y);
        }
        return top;
    }

    [Theory]
    [MemberData(nameof(Drivable))]
    public void Drivable_pieces_collide_as_triangle_meshes_on_a_child(string slot)
    {
        var model = f.Templates.BySlot[slot];
        var colliders = model.GetComponentsInChildren<MeshCollider>(includeInactive: true);
        var surface = Assert.Single(colliders);
        // A convex collider would close over hollows, such as the inside of the loop or the tube,
        // that a car has to drive into.
        Assert.False(surface.convex);
        Assert.False(surface.isTrigger);
        Assert.NotNull(surface.sharedMesh);
        // Six indices are two triangles, the least that makes a flat quad.
        Assert.True(surface.sharedMesh.triangles.Length >= 6);
        // The collider's parent is the model, whose renderers tell the car's ground probe the ground is visible.
        Assert.Same(model.transform, surface.transform.parent);
    }

    [Theory]
    [InlineData("Palma1Template")]
    [InlineData("PiniTemplate")]
    [InlineData("guardrailTemplate")]
    [InlineData("Fenceshit2Template")]
    [InlineData("Lampx2Template")]
    [InlineData("SmallLampTemplate")]
    [InlineData("JetdoorTemplate")]
    [InlineData("Plasticgate1Template")]
    [InlineData("tollSFWTemplate")]
    [InlineData("Rockgp2_15Template")]
    [InlineData("LighthouseTemplate")]
    [InlineData("BoatTemplate")]
    public void Props_have_simple_solid_colliders(string slot)
    {
        var model = f.Templates.BySlot[slot];
        var colliders = model.GetComponentsInChildren<Collider>(includeInactive: true);
        Assert.NotEmpty(colliders);
        foreach (var c in colliders)
        {
            Assert.False(c.isTrigger);
            // A mesh collider passes only if it is convex; a concave one, as the drivable pieces
            // have, fails.
            Assert.True(c is BoxCollider or CapsuleCollider or SphereCollider || c is MeshCollider { convex: true }, $"{slot} has a {c.GetType().Name}");
            Assert.Same(model.transform, c.transform.parent);
        }
    }

    [Fact]
    public void Markers_do_not_collide_and_the_nitro_pickup_is_a_trigger()
    {
        Assert.Empty(f.Templates.MarkerTemplate.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(f.Templates.HaloTemplate.GetComponentsInChildren<Collider>(includeInactive: true));
        // Single rules out a second, solid collider beside the trigger, and IsType accepts exactly
        // a sphere.
        var trigger = Assert.IsType<SphereCollider>(Assert.Single(f.Templates.NitroTemplate.GetComponentsInChildren<Collider>(includeInactive: true)));
        Assert.True(trigger.isTrigger);
        Assert.True(trigger.radius >= 2f);
    }

    /// <summary>(slot, x, z, expected height of the driving surface), in the piece's own axes.</summary>
    public static readonly TheoryData<string, float, float, float> SurfacePoints = new()
    {
        { "RoadTemplate", 0f, 20f, 0f },
        { "RoadTemplate", -5f, 0.5f, 0f },
        { "RoadTemplate", 5.9f, 39f, ModelCatalogue.RoadKerbHeight },
        { "RoadShortTemplate", 2f, 5f, 0f },
        { "WJumpx2Template", 0f, 0.5f, Stunts.RampHeight(ModelCatalogue.JumpRadius, 0.5f) },
        { "WJumpx2Template", 3f, 10f, Stunts.RampHeight(ModelCatalogue.JumpRadius, 10f) },
        { "WJumpx2Template", -2f, 19.9f, Stunts.RampHeight(ModelCatalogue.JumpRadius, 19.9f) },
        { "vgElkupTemplate", 0f, 5.9f, Stunts.RampHeight(ModelCatalogue.ArcRadius(ModelCatalogue.KickerLength, ModelCatalogue.KickerLipAngle), 5.9f) },
        { "Roadbridge04Template", 0f, 25f, ModelCatalogue.RoadBridgeHumpHeight },
        { "Roadbridge04Template", 1f, 12.5f, Structures.RoadBridgeHeight(12.5f) },
        { "cebridge02Template", 0f, 40f, 0f },
        { "woodjettyTemplate", 1f, 12f, 0f },
        { "Plane1Template", 10f, -10f, 0f },
        { "Plane2Template", -25f, 25f, 0f },
        { "CubePillarTemplate", 1f, 1f, ModelCatalogue.CubePillarHeight },
        { "BluePillarTemplate", 0.5f, -0.5f, ModelCatalogue.BluePillarHeight },
        { "Loop1Template", 0f, 6f, 0f },
        { "Loop1Template", ModelCatalogue.LoopSideOffset, 22f, 0f },
    };

    /// <summary>
    /// Probes single points against the catalogue's heights. On RoadTemplate, x = -5 is plain road
    /// and expects 0, while x = 5.9 lies on the kerb and expects RoadKerbHeight.
    /// </summary>
    [Theory]
    [MemberData(nameof(SurfacePoints))]
    public void Collider_surfaces_lie_where_the_driving_surface_is_drawn(string slot, float x, float z, float expected)
    {
        var model = f.Templates.BySlot[slot];
        var collider = model.GetComponentInChildren<MeshCollider>(includeInactive: true)!;
        // Only the topmost face is reported, so a new sample point must have no other part of the
        // collider passing above it.
        var hit = Geometry.HighestHit(model, collider.sharedMesh!, collider.transform, x, z);
        Assert.NotNull(hit);
        // The jump's arc is drawn in straight segments; 3 cm is well inside a tyre's give.
        NearAssert.Near(expected, hit.Value.y, 0.03f);
        // Mesh colliders push back from their front faces only, so the surface must face up at the car.
        Assert.True(hit.Value.normal.Y > 0.8f, $"the surface of {slot} at ({x}, {z}) faces {hit.Value.normal}");
    }

    [Fact]
    public void The_distant_jetty_deck_is_whole_and_leaves_out_only_the_seams()
    {
        var model = f.Templates.BySlot["woodjettyTemplate"];
        var deck = model.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.transform;
        var near = deck.GetComponent<MeshFilter>()!.sharedMesh!;
        // This mesh is built directly and belongs to no object, so the near deck's transform is
        // passed below to place it in the model's space.
        var far = Structures.WoodJettyDeck(seams: false);
        Assert.True(far.TriangleSpan.Length < near.TriangleSpan.Length);
        // planks everywhere on top, edge to edge: no gap opens where the seams were (every 0.5 m)
        for (float z = 0.02f; z < ModelCatalogue.JettyLength; z += 0.13f)
            foreach (float x in (ReadOnlySpan<float>)[-2.9f, -1f, 0.4f, 2.9f])
            {
                var hit = Geometry.HighestHit(model, far, deck, x, z);
                // The pattern fails on null too, so a gap, a sunken plank and a tilted face all
                // end in the same message.
                Assert.True(hit is { y: > -1e-4f } h && h.normal.Y > 0.99f, $"no plank on top at ({x}, {z:0.00})");
            }
        NearAssert.Near(near.bounds.min.Y, far.bounds.min.Y, 1e-4f); // the posts still reach down to the water
    }
}
