/*
 * Checks how level-of-detail groups pick the renderers to draw, and two neighbouring ways of
 * saving work: leaving out glows that add nothing and merging mesh vertices into a coarser mesh.
 * The choice of level is tested first as a plain function of distance and bias, then through whole
 * frames whose statistics or visible names reveal the level drawn. Those frames run either on a
 * bare engine context with a null device or on RenderFixture, which can tell two cameras apart.
 * The clustering test works on a mesh alone and needs no engine.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Engine.Tests.Rendering;

public class LodTests
{
    /// <summary>
    /// The bias scales the switching limits: at 0.25 the limits 70 and 180 become 17.5 and 45, so
    /// 15 stays at level 0, 20 takes level 1 and 50 takes level 2. The last limit is
    /// float.MaxValue, which leaves no distance here without a level.
    /// </summary>
    [Theory]
    // distance, bias, level
    [InlineData(10f, 1f, 0)]
    [InlineData(70f, 1f, 1)]
    [InlineData(179f, 1f, 1)]
    [InlineData(500f, 1f, 2)]
    [InlineData(50f, 0.25f, 2)]
    [InlineData(15f, 0.25f, 0)]
    [InlineData(20f, 0.25f, 1)]
    public void The_level_follows_the_distance_times_the_bias(float distance, float bias, int level) =>
        Assert.Equal(level, LODGroup.LevelForDistance([70f, 180f, float.MaxValue], distance, bias));

    [Fact]
    public void A_camera_draws_only_the_level_of_its_distance_and_copies_keep_their_own_renderers()
    {
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        ctx.Renderer = new FrameRenderer(new NullRenderDevice());
        var template = ctx.CreateObject("Tree");
        // The template stays inactive so that only its copy can add to the item and draw counts
        // below.
        template.SetActive(false);
        var near = Part(ctx, template, "Near");
        var far = Part(ctx, template, "Far");
        template.AddComponent<LODGroup>().AddLevel(50f, near);
        template.GetComponent<LODGroup>()!.AddLevel(float.MaxValue, far);
        var copy = ctx.Instantiate(template);
        copy.SetActive(true);
        copy.transform.position = new Vector3(0f, 0f, 30f);

        var camera = ctx.CreateObject("Camera").AddComponent<Camera>();
        ctx.RunFrame(1 / 60f);
        Assert.Equal(1, ctx.Rendering.Stats.visibleItems);
        Assert.Equal(1, ctx.Rendering.Stats.drawCalls);
        ctx.Rendering.quality.lodBias = 0.5f; // 30 m is past 50 × 0.5
        ctx.RunFrame(1 / 60f);
        Assert.Equal(1, ctx.Rendering.Stats.visibleItems);
        var group = copy.GetComponent<LODGroup>()!;
        // Instantiate has to point the copied group at the copied children. If it kept the
        // template's references, the parent found here would be the template.
        Assert.All(group.renderers, r => Assert.Same(copy, r.transform.parent!.gameObject));
        Assert.Equal(1, group.LevelFor(camera.transform.position, 0.5f));
    }

    [Theory]
    // height of the second view's target in pixels (the screen's is 720, the field of view the same), the
    // level it draws of a group 30 m away that switches at 50 m
    [InlineData(720, 0)]
    [InlineData(480, 0)] // two thirds the pixels: 30 m looks like 45
    [InlineData(180, 1)] // a quarter: 30 m looks like 120
    [InlineData(1440, 0)] // more pixels than the screen's give no finer levels
    public void A_view_of_fewer_pixels_than_the_screen_takes_the_coarser_levels_as_much_sooner(int height, int level)
    {
        var f = new RenderFixture();
        f.Rendering.screenWidth = 1280;
        f.Rendering.screenHeight = 720;
        var main = f.AddCamera("Main", Vector3.Zero);
        main.tag = Camera.MainCameraTag;
        var other = f.AddCamera("Other", Vector3.Zero);
        // The width follows the height at 16:9, like the 1280 × 720 screen, so the views differ in
        // pixel count and not in shape.
        other.targetTexture = new RenderTexture(height * 16 / 9, height, 24);
        var at = new Vector3(0f, 0f, 30f);
        var group = f.ctx.CreateObject("Group").AddComponent<LODGroup>();
        group.transform.position = at;
        group.AddLevel(50f, f.AddBox("Near", at));
        group.AddLevel(float.MaxValue, f.AddBox("Far", at));

        Assert.Equal([level == 0 ? "Near" : "Far"], f.VisibleNames(other));
        // The main camera keeps the near level in each case, so the level belongs to a view and is
        // not settled once per group.
        Assert.Equal(["Near"], f.VisibleNames(main));
    }

    /// <summary>
    /// Only the alpha differs between the two additive rows, the colour being bright in both, so
    /// alpha alone decides. The Unlit row has alpha 0 too and is still counted, which limits the
    /// saving to the additive shader.
    /// </summary>
    [Theory]
    [InlineData(ShaderNames.Additive, 0f, 0)]
    [InlineData(ShaderNames.Additive, 0.2f, 1)]
    [InlineData(ShaderNames.Unlit, 0f, 1)]
    public void An_additive_glow_at_zero_strength_costs_no_draw(string shader, float alpha, int drawn)
    {
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        ctx.Renderer = new FrameRenderer(new NullRenderDevice());
        var glow = Part(ctx, ctx.CreateObject("Glow"), "Disc");
        glow.transform.position = new Vector3(0f, 0f, 10f);
        glow.sharedMaterial = new Material(shader) { color = new Color(1f, 0.8f, 0.5f, alpha) };
        ctx.CreateObject("Camera").AddComponent<Camera>();
        ctx.RunFrame(1 / 60f);
        Assert.Equal(drawn, ctx.Rendering.Stats.visibleItems);
    }

    /// <summary>
    /// Makes a child holding one triangle, 2 wide and 2 high, wound clockwise as seen from a camera
    /// looking along +z. Each call creates its own mesh and material, so a test can replace the
    /// material of one part without touching another.
    /// </summary>
    static MeshRenderer Part(EngineContext ctx, SceneObject parent, string name)
    {
        var obj = ctx.CreateObject(name, parent.transform);
        var mesh = new Mesh { vertices = [new(-1, 0, 0), new(0, 2, 0), new(1, 0, 0)], triangles = [0, 1, 2] };
        mesh.RecalculateBounds();
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(ShaderNames.Lit);
        return r;
    }

    [Fact]
    public void Clustering_merges_nearby_vertices_drops_collapsed_triangles_and_keeps_the_shape()
    {
        // a 10 × 10 grid of quads over 10 m, each with its own slight bump
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (int z = 0; z < 10; z++)
            for (int x = 0; x < 10; x++)
            {
                // Each quad has four vertices of its own, so neighbours share positions but no
                // indices: 400 vertices and 200 triangles in all. Only the first corner is raised,
                // by 0, 0.05 or 0.1, so that corner need not coincide with those of the
                // neighbouring quads.
                int b = verts.Count;
                verts.AddRange([new(x, (x + z) % 3 * 0.05f, z), new(x, 0f, z + 1), new(x + 1, 0f, z + 1), new(x + 1, 0f, z)]);
                tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
            }
        var mesh = new Mesh { vertices = verts.ToArray(), triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        var coarse = MeshSimplifier.Cluster(mesh, 2.5f);
        int before = mesh.triangles.Length / 3, after = coarse.triangles.Length / 3;
        // With 200 triangles before, between 1 and 50 may remain.
        Assert.InRange(after, 1, before / 4);
        // Merged vertices may move inwards from the rim, so the 10 m extent may shrink to 6 m, but
        // it may not grow beyond rounding.
        Assert.InRange(coarse.bounds.size.X, 6f, 10.01f);
        Assert.InRange(coarse.bounds.size.Z, 6f, 10.01f);
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshSimplifier.Cluster(mesh, 0f));
    }
}
