using SkyRamp.Engine;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Racing;

namespace SkyRamp.Game.Render;

/// <summary>
/// Prepares the built course for drawing: the start plate's mirror picks its plate first (so the plate keeps
/// a renderer of its own), then the scenery of the map's object lines is merged into one mesh per material
/// and cell. Pickups, markers, the detail-level props and anything scripted or transparent still draw one by
/// one. An engine that draws nothing (a headless run) merges nothing: the picture is the only gain.
/// </summary>
public sealed class CourseRendering(EngineContext context) : ICourseRendering
{
    /// <summary>The start plate's mirror, or null.</summary>
    public StartPlateMirror? StartPlate;

    /// <summary>Edge of the cells the scenery is merged in.</summary>
    /// <value>Metres. Default <see cref="StaticBatching.DefaultCellSize"/>.</value>
    public float CellSize = StaticBatching.DefaultCellSize;

    /// <summary>What the merge made, once the course is built (null headless).</summary>
    public StaticBatchResult? Batching { get; private set; }

    /// <summary>How long the merge took: a one-off at the race start.</summary>
    public TimeSpan MergeTime { get; private set; }

    /// <inheritdoc/>
    public void CourseBuilt(MapImportResult map, Transform? root)
    {
        StartPlate?.FindPlate();
        // without a renderer nothing is drawn; a headless one has a device that draws nothing
        if (context.Renderer == null || !context.Rendering.Device.needsDrawLists) return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Batching = StaticBatching.Combine(map.Scenery, root, CellSize);
        MergeTime = clock.Elapsed;
        Log.Write($"Course scenery: {Batching.MergedRenderers} renderers merged into {Batching.Batches.Count} meshes in {MergeTime.TotalMilliseconds:0} ms, {Batching.KeptSeparate} drawn on their own.");
    }
}
