/*
 * Places boxes in front of a camera and checks which are drawn, in what order and in how many draw
 * calls. The visibility tests ask the fixture for the visible names. The batching tests install a
 * device on f.Rendering before calling RenderFrame; a recording device's callback receives the
 * view, whose Batches are (start, count) ranges into its Items. Opaque batches are expected
 * nearest first and transparent items farthest first, with exceptions for materials that read
 * render targets and for additive ones.
 */
using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Engine.Tests.Rendering;

/// <summary>Which renderers a camera draws: by culling mask, per-layer cull distance and frustum; and how they batch.</summary>
public class CullingTests
{
    readonly RenderFixture f = new();

    [Theory]
    [InlineData(Layers.Everything, true, true)]
    [InlineData(1 << Layers.Default, true, false)]
    [InlineData(~(1 << Layers.Water), true, false)]
    [InlineData(1 << Layers.Water, false, true)]
    [InlineData(0, false, false)]
    public void The_culling_mask_picks_layers(int mask, bool road, bool sea)
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        // The mask has one bit per layer: 1 << Layers.Water shows water alone, and its complement
        // shows everything else.
        camera.cullingMask = mask;
        f.AddBox("Road", new Vector3(0, 0, 10));
        f.AddBox("Sea", new Vector3(0, 0, 12), Layers.Water);

        var seen = f.VisibleNames(camera);

        Assert.Equal(road, seen.Contains("Road"));
        Assert.Equal(sea, seen.Contains("Sea"));
    }

    [Theory]
    [InlineData(0f, 900f, true)]      // 0: the far plane decides
    [InlineData(0f, 1100f, false)]    // beyond the far plane
    [InlineData(400f, 350f, true)]
    [InlineData(400f, 450f, false)]
    [InlineData(150f, 149f, true)]    // the nearest point of the box counts, not its centre
    public void Layer_cull_distances_drop_far_renderers(float layerDistance, float objectDistance, bool drawn)
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        var distances = new float[32];
        // The array is indexed by layer, and an entry of 0 leaves that layer to the far plane. It
        // is filled before it is assigned because the camera keeps its own copy.
        distances[Layers.Default] = layerDistance;
        camera.layerCullDistances = distances;
        // the box's near face is half a unit nearer than its centre
        f.AddBox("Far", new Vector3(0, 0, objectDistance + 0.5f));
        f.AddBox("Other layer", new Vector3(2, 0, objectDistance + 0.5f), layer: 8); // a layer with no cull distance of its own

        var seen = f.VisibleNames(camera);

        Assert.Equal(drawn, seen.Contains("Far"));
        // The second box shows that the distance applies to its own layer only: with 400 set and
        // both boxes 450 away, "Far" goes and this one stays.
        Assert.Equal(objectDistance < camera.farClipPlane, seen.Contains("Other layer"));
    }

    [Theory]
    [InlineData(0, 0, 20, true)]
    [InlineData(0, 0, -20, false)]  // behind
    [InlineData(60, 0, 20, false)]  // far off to the side
    [InlineData(0, 0, 0.1f, true)]  // straddling the near plane
    public void Only_boxes_in_the_view_are_drawn(float x, float y, float z, bool drawn)
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        // The boxes are one unit wide, so the one centred at z 0.1 reaches from −0.4 to 0.6 and
        // must be kept although part of it is behind the camera.
        f.AddBox("Box", new Vector3(x, y, z));
        Assert.Equal(drawn, f.VisibleNames(camera).Contains("Box"));
    }

    [Fact]
    public void Disabled_renderers_and_inactive_objects_are_not_drawn()
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        f.AddBox("Off", new Vector3(0, 0, 5)).enabled = false;
        f.AddBox("Hidden", new Vector3(0, 0, 6)).gameObject.SetActive(false);
        // Switching this one off and on again shows that a renderer returns to the drawn set after
        // being disabled.
        var back = f.AddBox("Back", new Vector3(0, 0, 7));
        back.enabled = false;
        back.enabled = true;

        Assert.Equal(["Back"], f.VisibleNames(camera));
    }

    [Fact]
    public void Draw_calls_follow_materials_and_meshes_not_objects()
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        var bark = new Material(ShaderNames.Lit) { name = "Bark" };
        var leaves = new Material(ShaderNames.Cutout) { name = "Leaves" };
        for (int i = 0; i < 40; i++)
        {
            // The integer division and remainder lay the trees out in five rows of eight, x from
            // −4 to 3 and z from 20 to 24, so that all are in view.
            f.AddBox($"Trunk{i}", new Vector3(i % 8 - 4, 0, 20 + i / 8), material: bark);
            f.AddBox($"Crown{i}", new Vector3(i % 8 - 4, 2, 20 + i / 8), material: leaves);
        }
        f.AddBox("Glass", new Vector3(0, 0, 10), material: new Material(ShaderNames.Glass));

        f.Rendering.Device = new NullRenderDevice();
        f.Rendering.RenderFrame();

        // 40 trunks, 40 crowns and one pane make 81 items, but they use just three materials, and
        // so three draw calls.
        Assert.Equal(81, f.Rendering.Stats.visibleItems);
        Assert.Equal(3, f.Rendering.Stats.drawCalls);
    }

    [Fact]
    public void Transparent_items_draw_back_to_front()
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        var glass = new Material(ShaderNames.Glass);
        // The boxes are added out of depth order, so neither creation order nor its reverse gives
        // the expected list.
        f.AddBox("Near", new Vector3(0, 0, 5), material: glass);
        f.AddBox("Far", new Vector3(0, 0, 50), material: glass);
        f.AddBox("Middle", new Vector3(0, 0, 20), material: glass);

        Assert.Equal(["Far", "Middle", "Near"], f.VisibleNames(camera));
    }

    [Fact]
    public void Opaque_batches_and_their_items_draw_nearest_first()
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        var road = new Material(ShaderNames.Lit) { name = "Road" };
        var rock = new Material(ShaderNames.Lit) { name = "Rock" };
        // By distance alone the boxes would go 8, 30, 40, 60. Grouping by material moves the rock
        // at 60 ahead of the road at 30, which is accepted to save a draw.
        f.AddBox("Road far", new Vector3(0, 0, 40), material: road);
        f.AddBox("Rock far", new Vector3(1, 0, 60), material: rock);
        f.AddBox("Road near", new Vector3(0, 0, 30), material: road);
        f.AddBox("Rock near", new Vector3(1, 0, 8), material: rock);
        var order = new List<string>();
        // The callback runs inside RenderFrame, so the device has to be set first. Walking each
        // batch's range in turn gives the order in which the items are drawn.
        f.Rendering.Device = new RecordingDevice(view =>
        {
            foreach (var (start, count) in view.opaque.Batches)
                for (int i = start; i < start + count; i++) order.Add(view.opaque.Items[i].renderer.name);
        });

        f.Rendering.RenderFrame();

        // the rock batch holds the nearest item, so it goes first, one instanced draw with its far rock
        Assert.Equal(["Rock near", "Rock far", "Road near", "Road far"], order);
    }

    [Fact]
    public void Opaque_batches_that_read_a_render_target_draw_after_the_rest_nearest_first()
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        var road = new Material(ShaderNames.Lit) { name = "Road" };
        var plate = new Material(ShaderNames.LitMirror) { name = "Plate" };
        // The plate and the car are the two nearest boxes, so plain nearest-first order would put
        // them in front; holding a RenderTexture or a Cubemap is what sends their batches to the
        // end.
        plate.SetTexture("_ReflectionTex", new RenderTexture(16, 16, 24));
        var paint = new Material(ShaderNames.Paint) { name = "Paint" };
        paint.SetTexture("_Cube", new Cubemap(8));
        var decal = new Material(ShaderNames.Lit) { name = "Decal" };
        decal.SetTexture("_MainTex", new Texture2D(2, 2));
        f.AddBox("Plate", new Vector3(0, 0, 3), material: plate);
        f.AddBox("Car", new Vector3(0, 0, 6), material: paint);
        f.AddBox("Decal", new Vector3(1, 0, 9), material: decal);
        f.AddBox("Road", new Vector3(0, 0, 30), material: road);
        var order = new List<string>();
        f.Rendering.Device = new RecordingDevice(view =>
        {
            // Each material is on one box, so the first item of a batch names the whole batch.
            foreach (var (start, count) in view.opaque.Batches) order.Add(view.opaque.Items[start].renderer.name);
        });

        f.Rendering.RenderFrame();

        // a plain texture is no render target: the decal keeps its place
        Assert.Equal(["Decal", "Road", "Plate", "Car"], order);
    }

    [Fact]
    public void Additive_glows_between_blended_items_batch_by_material_and_the_blended_items_stay_back_to_front()
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        var glass = new Material(ShaderNames.Glass);
        var halo = new Material(ShaderNames.Additive) { name = "Halo" };
        var pool = new Material(ShaderNames.Additive) { name = "Pool" };
        f.AddBox("Far glass", new Vector3(0, 0, 90), material: glass);
        for (int i = 0; i < 4; i++)
        {
            // Halos at 20 to 50 and pools at 25 to 55 alternate in depth, so strict back-to-front
            // order would need eight draws. Adding light gives the same sum in any order, which is
            // why they may be regrouped between the panes.
            f.AddBox($"Halo{i}", new Vector3(1, 0, 20 + 10 * i), material: halo);
            f.AddBox($"Pool{i}", new Vector3(-1, 0, 25 + 10 * i), material: pool);
        }
        f.AddBox("Near glass", new Vector3(0, 0, 5), material: glass);
        var batches = new List<string[]>();
        f.Rendering.Device = new RecordingDevice(view =>
        {
            foreach (var (start, count) in view.transparent.Batches)
                batches.Add(Enumerable.Range(start, count).Select(i => view.transparent.Items[i].renderer.name).ToArray());
        });

        f.Rendering.RenderFrame();

        // the glows between the glass go in two draws, one a material; the glass keeps its place at each end
        Assert.Equal(4, batches.Count);
        Assert.Equal(["Far glass"], batches[0]);
        Assert.Equal(["Near glass"], batches[3]);
        // Only the sizes are checked, because either material may come first of the two.
        Assert.Equal(new[] { 4, 4 }, batches.Skip(1).Take(2).Select(b => b.Length));
        // The first four letters are "Halo" or "Pool", so a single distinct prefix means the batch
        // holds one material.
        Assert.All(batches.Skip(1).Take(2), b => Assert.Single(b.Select(n => n[..4]).Distinct()));
    }
}
