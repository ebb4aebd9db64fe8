using SkyRamp.Content;
using SkyRamp.Engine;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Render;
using SkyRamp.Game.Scenes;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Render;

/// <summary>The race course's scenery merged per material at the start, and what keeps drawing on its own.</summary>
[Collection("PlayerStats")]
public class CourseBatchingTests : IDisposable
{
    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>The race scene on <paramref name="map"/> after a few frames; <paramref name="merge"/> false takes the course's drawing set-up away.</summary>
    static (EngineContext ctx, MapLoader loader) Race(string map, IFrameRenderer renderer, bool merge = true)
    {
        PlayerStats.ResetForTests();
        PlayerStats.GraphicsQuality = 1; // Medium: the start plate's mirror is shown (it is left out at Ultra low)
        PlayerStats.SelectedMapFileName = map;
        var ctx = new EngineContext { ThrowOnBehaviourException = true, Renderer = renderer };
        ContentResources.AddTo(ctx.Resources);
        GameScenes.RegisterAll(ctx.SceneManager);
        var host = new HeadlessHost(ctx);
        ctx.SceneManager.LoadSceneNow(SceneNames.MainGame);
        var loader = ctx.FindObjectOfType<MapLoader>()!;
        if (!merge) loader.courseRendering = null;
        host.Run(3);
        return (ctx, loader);
    }

    [Fact]
    public void A_drawn_course_merges_its_scenery_and_keeps_pickups_markers_and_the_mirror_apart()
    {
        var (ctx, loader) = Race("map1", new FrameRenderer(new NullRenderDevice()));
        var batching = ((CourseRendering)loader.courseRendering!).Batching!;
        int drawCalls = ctx.Rendering.Stats.drawCalls;

        Assert.True(batching.MergedRenderers > 500, $"only {batching.MergedRenderers} renderers merged");
        Assert.True(batching.Batches.Count < batching.MergedRenderers / 10);
        var root = loader.MapRoot!;
        foreach (var pickup in root.GetComponentsInChildren<Pickup>())
            Assert.All(pickup.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.isPartOfStaticBatch));
        // the trees, lamps and rocks go in by level
        var groups = root.GetComponentsInChildren<LODGroup>();
        Assert.NotEmpty(groups);
        Assert.All(groups.SelectMany(g => g.renderers), r => Assert.True(r.isPartOfStaticBatch));
        Assert.All(root.GetComponentsInChildren<MeshRenderer>().Where(r => r.sharedMaterial?.name == "Marker"), r => Assert.False(r.isPartOfStaticBatch));
        var mirror = ctx.FindObjectOfType<StartPlateMirror>()!.Mirror;
        Assert.NotNull(mirror);
        var plate = mirror.GetComponent<MeshRenderer>()!;
        Assert.False(plate.isPartOfStaticBatch);
        Assert.Equal(ShaderNames.LitMirror, plate.sharedMaterial!.shaderName);

        var (plainCtx, _) = Race("map1", new FrameRenderer(new NullRenderDevice()), merge: false);
        Assert.True(drawCalls < plainCtx.Rendering.Stats.drawCalls, $"{drawCalls} draws merged, {plainCtx.Rendering.Stats.drawCalls} without");
    }

    [Fact]
    public void A_headless_race_merges_nothing_and_its_mirror_switches_off()
    {
        var (ctx, loader) = Race("map1", new HeadlessRenderer());

        Assert.Null(((CourseRendering)loader.courseRendering!).Batching);
        Assert.DoesNotContain(ctx.FindObjectsOfType<MeshRenderer>(), r => r.isPartOfStaticBatch);
        // the plate is picked in the first frame, before anything is drawn: the mirror still knows it is never seen
        var mirror = ctx.FindObjectOfType<StartPlateMirror>()!.Mirror;
        Assert.NotNull(mirror);
        Assert.False(mirror.enabled);
    }
}
