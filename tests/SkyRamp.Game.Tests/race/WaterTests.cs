/*
 * Runs the sea's Water component in a bare engine context and compares the mesh it rewrites with a
 * sine wave computed here. The Sea helper builds camera, sea model and component; a test then sets
 * its options, runs frames through the context and reads the vertices back. The component edits
 * the shared mesh in place, so the reference taken before the first frame shows the later result.
 * WaveRing gives the part of the wave's phase that comes from position, and the tests add the part
 * that comes from game time.
 */
using System.Numerics;
using SkyRamp.Content.Models;
using SkyRamp.Engine;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using RaceCamera = SkyRamp.Engine.Rendering.Camera;
using SkyRamp.Game.Racing;

namespace SkyRamp.Game.Tests.Racing;

public class WaterTests
{
    /// <summary>
    /// Returns the mesh before any frame has run, so a caller can still see the grid as the model
    /// laid it out. The device is set first, because whether it supports depth textures decides
    /// what the component may switch on.
    /// </summary>
    static (EngineContext ctx, Water water, Mesh mesh, RaceCamera camera) Sea(bool depthTextures = true)
    {
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        ctx.Rendering.Device = new NullRenderDevice { supportsDepthTexture = depthTextures };
        var cam = ctx.CreateObject("Camera");
        cam.tag = RaceCamera.MainCameraTag;
        var camera = cam.AddComponent<RaceCamera>();
        var sea = SeaModel.Create(ctx.CreateObject("World").transform);
        var water = sea.AddComponent<Water>();
        return (ctx, water, sea.GetComponent<MeshFilter>()!.sharedMesh!, camera);
    }

    [Fact]
    public void The_sea_turns_flat_shaded_with_one_vertex_per_triangle_corner()
    {
        var (ctx, water, mesh, camera) = Sea();
        int indices = mesh.triangles.Length;
        Assert.True(mesh.vertexCount < indices); // the grid shares its corners before the start

        ctx.RunFrame(0f);
        Assert.Equal(indices, mesh.vertexCount);
        // With no shared corners left, the index list is just 0, 1, 2 and so on up to the old
        // index count.
        Assert.Equal(Enumerable.Range(0, indices), mesh.triangles);
        Assert.Equal(indices, water.verts.Count);
        Assert.True((camera.depthTextureMode & DepthTextureMode.Depth) != 0);
    }

    [Fact]
    public void At_time_zero_a_vertex_a_quarter_wave_from_the_source_is_at_the_crest_and_the_wave_moves_with_game_time()
    {
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        var obj = ctx.CreateObject("Sea");
        var mesh = new Mesh();
        // The component comes before its mesh because the triangle is placed from its waveSource1
        // and waveLength. The mesh filter must still be there before the first frame runs.
        var water = obj.AddComponent<Water>();
        // one triangle with a corner at a quarter wave from the source along x
        var quarter = water.waveSource1 + new Vector3(water.waveLength / 4, 0, 0);
        mesh.vertices = [quarter, quarter + Vector3.UnitZ, quarter + Vector3.UnitX];
        mesh.triangles = [0, 1, 2];
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;

        ctx.RunFrame(0f);
        // A quarter of a wavelength is a phase of a quarter turn, and sin(π/2) = 1, so the height
        // is exactly waveHeight.
        Assert.Equal(water.waveHeight, mesh.VertexSpan[0].Y, 4);

        ctx.Time.timeScale = 0;
        ctx.RunFrame(0.5f);
        Assert.Equal(water.waveHeight, mesh.VertexSpan[0].Y, 4); // frozen with game time

        ctx.Time.timeScale = 1;
        ctx.RunFrame(0.25f);
        // The phase holds just the 0.25 s run at normal scale; the 0.5 s frame at time scale 0
        // adds nothing.
        float expected = water.waveHeight * MathF.Sin(MathF.PI / 2 + 2 * MathF.PI * water.waveFrequency * 0.25f);
        Assert.Equal(expected, mesh.VertexSpan[0].Y, 3);
    }

    [Fact]
    public void A_device_that_draws_nothing_leaves_the_sea_still_and_a_drawing_one_moves_it_again()
    {
        var (ctx, water, mesh, _) = Sea();
        ctx.RunFrame(0f);
        ctx.Rendering.Device = new NullRenderDevice { needsDrawLists = false };
        // A copy is needed, since the span looks into the mesh's live vertices and would change
        // along with them.
        var still = mesh.VertexSpan.ToArray();
        ctx.RunFrame(0.3f);
        Assert.Equal(still, mesh.VertexSpan.ToArray());

        ctx.Rendering.Device = new NullRenderDevice();
        ctx.RunFrame(0.3f);
        int moved = 0;
        for (int i = 0; i < still.Length; i++)
        {
            // The phase is taken from the clock's total time and not from the number of frames
            // that moved the mesh, so the wave picks up where it would have been without the
            // pause.
            float expected = water.waveHeight * MathF.Sin(WaveRing(water, still[i]) + 2 * MathF.PI * water.waveFrequency * ctx.Time.time);
            NearAssert.Near(expected, mesh.VertexSpan[i].Y, 1e-3f);
            if (MathF.Abs(mesh.VertexSpan[i].Y - still[i].Y) > 1e-3f) moved++;
        }
        Assert.True(moved > still.Length / 2, $"{moved} of {still.Length} vertices moved");
    }

    /// <summary>
    /// Turns the distance from the wave source into an angle from 0 up to 2π, starting again after
    /// each wavelength: a quarter wavelength out gives π/2. The vertex's height is set to 0 first,
    /// so a vertex the wave has already lifted still gives the same angle.
    /// </summary>
    static float WaveRing(Water water, Vector3 v)
    {
        float d = Vector3.Distance(new Vector3(v.X, 0f, v.Z), water.waveSource1);
        return 2 * MathF.PI * (d % water.waveLength) / water.waveLength;
    }

    [Fact]
    public void The_sea_follows_the_camera_in_whole_steps_and_its_wave_stays_where_it_is_in_the_world()
    {
        var (ctx, water, mesh, camera) = Sea();
        water.followStep = ModelCatalogue.SeaFollowStep;
        var sea = water.transform;
        float scale = sea.localScale.X;
        ctx.RunFrame(0.2f);
        Assert.Equal(Vector3.Zero, sea.position); // a camera at the origin leaves it there

        // far out over the course: the sea comes to the step nearest under the camera
        camera.transform.position = new Vector3(1234f, 40f, -2777f);
        ctx.RunFrame(0.2f);
        // The position snaps on both axes and the height stays 0: 1234 goes to 1200 and -2777 to
        // -2800. The later camera place, 1284 and -2837, still falls to the same pair.
        var moved = new Vector3(1200f, 0f, -2800f);
        Assert.Equal(moved, sea.position);
        // Checks a sample spread over the mesh, one vertex in 97.
        for (int i = 0; i < mesh.vertexCount; i += 97)
        {
            // the vertex's place in the sea as it first lay, in the mesh's units
            var v = mesh.VertexSpan[i] + moved / scale;
            float expected = water.waveHeight * MathF.Sin(WaveRing(water, v) + 2 * MathF.PI * water.waveFrequency * ctx.Time.time);
            NearAssert.Near(expected, mesh.VertexSpan[i].Y, 1e-3f);
        }

        // a small move under one step leaves it as it is
        camera.transform.position = new Vector3(1234f + 50f, 40f, -2777f - 60f);
        ctx.RunFrame(0.2f);
        Assert.Equal(moved, sea.position);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)] // a device without depth textures never gets the soft edge
    public void The_soft_edge_keyword_follows_the_setting_and_the_device(bool depthTextures, bool edgeBlend, bool keywordOn)
    {
        var (ctx, water, _, _) = Sea(depthTextures);
        water.edgeBlend = edgeBlend;
        ctx.RunFrame(1 / 60f);
        Assert.Equal(keywordOn, ctx.Rendering.Globals.IsKeywordEnabled(Water.EdgeBlendKeyword));
        // The component clears its own setting too, so edgeBlend reads false after the frame
        // although the test had set it to true.
        if (!depthTextures) Assert.False(water.edgeBlend);
    }
}
