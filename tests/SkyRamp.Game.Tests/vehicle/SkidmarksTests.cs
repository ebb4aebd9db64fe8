/*
 * Checks how Skidmarks turns the sections recorded by AddSkidMark into quads of one mesh with room
 * for 200 of them. The constructor builds the component and runs one frame so that it has started;
 * a test then lays sections, often through Strip, and runs another frame, because the mesh takes
 * them up only there. VisibleQuads reads the mesh back, telling drawn slots from empty ones by
 * their area. A strip is held together by the index a call returns, which the caller passes to the
 * next call; -1 begins a new strip.
 */
using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Vehicle;

public class SkidmarksTests
{
    const float Width = 0.35f;
    static readonly Vector3 Up = Vector3.UnitY;

    readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };
    readonly Material material = new("Skidmarks");
    readonly Skidmarks marks;

    /// <summary>
    /// xUnit builds the class anew for each test, so a test begins with an empty ring and markIndex
    /// at 0.
    /// </summary>
    public SkidmarksTests()
    {
        var obj = ctx.CreateObject("Skidmarks");
        obj.AddComponent<MeshRenderer>(); // the scene may bring one: it is used, not doubled
        marks = obj.AddComponent<Skidmarks>();
        // Set before the frame below, after which the renderer must already carry it.
        marks.skidmarksMaterial = material;
        ctx.RunFrame(1 / 60f); // starts
    }

    Mesh MarksMesh => marks.GetComponent<MeshFilter>()!.sharedMesh!;

    static Vector3 Road(float z, float x = 0f) => new(x, 0f, z);

    /// <summary>Lays a straight strip along z, 0.5 m per section; returns the index the last call gave.</summary>
    int Strip(int sections, int lastIndex = -1, float fromZ = 0f, float intensity = 0.8f)
    {
        // Each returned index goes into the next call, which joins the sections into one strip;
        // with no sections the given index comes back unchanged.
        for (int i = 0; i < sections; i++)
            lastIndex = marks.AddSkidMark(Road(fromZ + 0.5f * i), Up, Width, intensity, lastIndex);
        return lastIndex;
    }

    static float Area(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).Length() / 2f;

    /// <summary>The ring slots whose quad in the uploaded mesh covers any area.</summary>
    List<int> VisibleQuads()
    {
        var mesh = MarksMesh;
        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        var visible = new List<int>();
        // Slot q owns indices 6q to 6q+5 and vertices 4q to 4q+3, so quad numbers are slot
        // numbers: slot 2 has indices 12 to 17 and vertices 8 to 11.
        for (int q = 0; q < t.Length / 6; q++)
        {
            float area = Area(v[t[6 * q]], v[t[6 * q + 1]], v[t[6 * q + 2]]) + Area(v[t[6 * q + 3]], v[t[6 * q + 4]], v[t[6 * q + 5]]);
            // A collapsed quad has area 0, while one between sections half a metre apart covers
            // 0.35 × 0.5 = 0.175 m², so the threshold only absorbs rounding.
            if (area > 1e-6f) visible.Add(q);
        }
        return visible;
    }

    [Fact]
    public void Start_sets_up_a_dynamic_mesh_drawn_without_shadows()
    {
        var renderers = marks.GetComponents<MeshRenderer>();
        var renderer = Assert.Single(renderers);
        Assert.Same(material, renderer.sharedMaterial);
        Assert.False(renderer.castShadows);
        Assert.False(renderer.receiveShadows);
        Assert.False(renderer.useLightProbes);
        Assert.True(MarksMesh.IsDynamic);

        // Gives the frame something to upload, as an unchanged ring leaves the mesh alone. Two
        // sections show no quad yet, but the buffers must already have their full size of 200 × 4
        // vertices and 200 × 6 indices.
        Strip(2);
        ctx.RunFrame(1 / 60f);
        // A fixed box rather than one fitted to the marks, which are only half a metre long here.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(10000f)), MarksMesh.bounds);
        Assert.Equal(800, MarksMesh.vertexCount);
        Assert.Equal(1200, MarksMesh.TriangleSpan.Length);
    }

    /// <summary>
    /// The first section has nothing to join and the second one's quad is collapsed, so six
    /// sections show slots 2 to 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]   // the first quad of a strip has no area
    [InlineData(3, 1)]
    [InlineData(6, 4)]
    public void A_strip_shows_one_quad_less_than_its_sections_after_the_second(int sections, int quads)
    {
        Strip(sections);
        ctx.RunFrame(1 / 60f);
        Assert.Equal(quads, VisibleQuads().Count);
    }

    [Fact]
    public void The_quad_of_a_three_section_strip_spans_the_second_and_third_sections()
    {
        Strip(3, intensity: 0.8f);
        ctx.RunFrame(1 / 60f);

        Assert.Equal(new[] { 2 }, VisibleQuads());
        var v = MarksMesh.VertexSpan;
        float h = Width / 2f, lift = Skidmarks.GROUND_OFFSET;
        // Driving along +z on a flat road, left is -x.
        NearAssert.Near(new Vector3(-h, lift, 0.5f), v[8]);
        NearAssert.Near(new Vector3(h, lift, 0.5f), v[9]);
        NearAssert.Near(new Vector3(-h, lift, 1.0f), v[10]);
        NearAssert.Near(new Vector3(h, lift, 1.0f), v[11]);

        // Slot 2's two triangles share the edge between vertices 10 and 9.
        Assert.Equal(new[] { 8, 10, 9, 10, 11, 9 }, MarksMesh.TriangleSpan.Slice(12, 6).ToArray());
        // Clockwise seen from above: the face normal points up out of the road.
        Assert.True(Vector3.Cross(v[10] - v[8], v[9] - v[8]).Y > 0f);

        // The intensity ends up as the alpha of black: 0.8 × 255 = 204.
        Assert.All(MarksMesh.ColorSpan.Slice(8, 4).ToArray(), c => Assert.Equal(new Color32(0, 0, 0, 204), c));
        // The first coordinate runs from the left edge to the right, the second from the older
        // section to the newer.
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) }, MarksMesh.UvSpan.Slice(8, 4).ToArray());
        Assert.All(MarksMesh.TangentSpan.Slice(8, 4).ToArray(), t => NearAssert.Near(new Vector3(-1f, 0f, 0f), new Vector3(t.X, t.Y, t.Z)));
    }

    [Theory]
    [InlineData(-0.01f, -1, -1)]      // a negative intensity adds nothing
    [InlineData(0f, 0, 0)]
    [InlineData(0.5f, 0, 127)]        // 127.5 cut off
    [InlineData(1.5f, 0, 255)]        // more than 1 counts as 1
    public void AddSkidMark_takes_the_intensity_as_a_byte(float intensity, int expectedIndex, int expectedAlpha)
    {
        int first = marks.AddSkidMark(Road(0f), Up, Width, intensity, -1);
        Assert.Equal(expectedIndex, first);
        // A refused section takes no slot, so markIndex stays put and there is no colour to look
        // at.
        if (first < 0)
        {
            Assert.Equal(0, marks.markIndex);
            return;
        }
        // The first section's colour is read from the quad that joins it to a second one: slot 1,
        // whose vertices start at 4.
        marks.AddSkidMark(Road(0.5f), Up, Width, intensity, first);
        ctx.RunFrame(1 / 60f);
        Assert.Equal(expectedAlpha, MarksMesh.ColorSpan[4].a); // the first section's colour, in quad 1
        Assert.Equal((byte)expectedAlpha, marks.skidmarks[0].Intensity);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(199)]   // the wheel's section sits in the ring's last slot, the next one goes to slot 0
    public void A_strip_grows_only_every_tenth_of_a_metre_whichever_slot_its_last_section_is_in(int startSlot)
    {
        // Moves the ring's write position directly: from 199, wheel A gets slot 199, wheel B slot
        // 0 and the next section slot 1.
        marks.markIndex = startSlot;
        int wheelA = marks.AddSkidMark(Road(0f), Up, Width, 0.8f, -1);
        int wheelB = marks.AddSkidMark(Road(0f, x: 1.5f), Up, Width, 0.8f, -1);
        Assert.Equal(startSlot, wheelA);

        // Wheel B's section is the newest in the ring by now, so the distance must be taken from
        // the section the index names; 0.05 m is too short and the same index comes back.
        Assert.Equal(wheelA, marks.AddSkidMark(Road(0.05f), Up, Width, 0.8f, wheelA));
        Assert.Equal(wheelB, marks.AddSkidMark(Road(0.05f, x: 1.5f), Up, Width, 0.8f, wheelB));
        Assert.Equal((startSlot + 2) % 200, marks.markIndex);

        // The distance still counts from wheel A's section at z 0, as the refused call did not
        // move it, and 0.1 m is enough.
        int next = marks.AddSkidMark(Road(0.1f), Up, Width, 0.8f, wheelA);
        Assert.Equal((startSlot + 2) % 200, next);
        Assert.Equal(wheelA, marks.skidmarks[next].LastIndex);
    }

    [Fact]
    public void After_200_sections_the_oldest_slots_are_reused()
    {
        int last = Strip(200);
        Assert.Equal(199, last);
        ctx.RunFrame(1 / 60f);
        Assert.Equal(198, VisibleQuads().Count); // slots 2..199

        last = Strip(3, last, fromZ: 100f);     // sections 200, 201 and 202 of the strip
        Assert.Equal(2, last);
        ctx.RunFrame(1 / 60f);

        // Slots 0 and 1 had no area while they held the strip's start; now they continue it, so
        // the whole ring shows.
        Assert.Equal(200, VisibleQuads().Count);
        var v = MarksMesh.VertexSpan;
        // Slot 0 joins the ring's last slot to the new section; slot 2's old quad is replaced.
        Assert.Equal((99.5f, 100f), (v[0].Z, v[2].Z));
        Assert.Equal((100.5f, 101f), (v[8].Z, v[10].Z));
        Assert.Equal(199, marks.skidmarks[0].LastIndex);
    }

    [Fact]
    public void ClearMarks_then_a_continuing_skid_shows_only_the_new_quads()
    {
        int last = Strip(5);
        ctx.RunFrame(1 / 60f);
        Assert.Equal(3, VisibleQuads().Count);

        marks.ClearMarks();
        ctx.RunFrame(1 / 60f);
        Assert.Empty(VisibleQuads());

        // The index from before the clearing still serves as the previous section, so slot 5 shows
        // at once, unlike the second section of a new strip. The write position is not set back
        // either: 5 + 2 = 7.
        Strip(2, last, fromZ: 2.5f);
        ctx.RunFrame(1 / 60f);
        Assert.Equal(new[] { 5, 6 }, VisibleQuads());
        Assert.Equal(7, marks.markIndex);
    }

    [Fact]
    public void The_mesh_is_uploaded_once_in_the_frame_and_only_when_something_changed()
    {
        Strip(3);
        Assert.Empty(VisibleQuads()); // nothing reaches the mesh until the frame's late update
        ctx.RunFrame(1 / 60f);
        Assert.Single(VisibleQuads());

        // The version must stay the same over a frame without new sections, which shows that
        // nothing was uploaded.
        int version = MarksMesh.Version;
        ctx.RunFrame(1 / 60f);
        Assert.Equal(version, MarksMesh.Version);
    }
}
