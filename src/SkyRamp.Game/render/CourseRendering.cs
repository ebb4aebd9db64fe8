using SkyRamp.Engine;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Racing;

namespace SkyRamp.Game.Render;

/// <summary>
/// Prepares the built course for drawing: the start plate's mirror picks its plate first (so the plate keeps
/// a renderer of its own), then the scenery of the map's object lines is merged into one mesh per material
/// and cell, the detail levels of the trees, lamps and rocks with it. Pickups, markers and anything scripted or
/// transparent still draw one by one. An engine that draws nothing (a headless run) merges nothing: the picture is the only gain.
/// </summary>
public sealed class CourseRendering(EngineContext context) : ICourseRendering
{
    /// <summary>The start plate's mirror, or null.</summary>
    public StartPlateMirror? StartPlate;

    /// <summary>How far apart, on each axis, the centres of the objects merged into one mesh may lie.</summary>
    /// <value>Metres. Default <see cref="StaticBatching.DefaultCellSize"/> (1000).</value>
    public float CellSize = StaticBatching.DefaultCellSize;

    /// <summary>Whether the scenery is merged (default true); false draws it object by object, to compare.</summary>
    public bool MergeScenery = true;

    /// <summary>What the merge made, once the course is built (null headless or unmerged).</summary>
    public StaticBatchResult? Batching { get; private set; }

    /// <summary>How long the merge took: a one-off at the race start.</summary>
    public TimeSpan MergeTime { get; private set; }

    /// <inheritdoc/>
    public void CourseBuilt(MapImportResult map, Transform? root)
    {
        StartPlate?.FindPlate();
        // without a renderer nothing is drawn; a headless one has a device that draws nothing
        if (!MergeScenery || context.Renderer == null || !context.Rendering.Device.needsDrawLists) return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Batching = StaticBatching.Combine(map.Scenery, root, CellSize);
        MergeTime = clock.Elapsed;
        Log.Write($"Course scenery: {Batching.MergedRenderers} renderers merged into {Batching.Batches.Count} meshes in {MergeTime.TotalMilliseconds:0} ms, {Batching.KeptSeparate} drawn on their own.");
    }
}
