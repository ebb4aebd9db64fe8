using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Rendering;

/// <summary>
/// Two or three versions of one model by detail: each camera draws the renderers of the one level whose
/// distance band holds the group's distance from it. Switch distances are multiplied by the engine's
/// level-of-detail bias (<see cref="QualitySettings.lodBias"/>), so a lower bias switches to coarser
/// meshes sooner. Renderers of the other levels stay enabled but that camera skips them.
/// </summary>
/// <remarks>Kept as flat arrays so that a copy of the model remaps its renderers like any other reference.</remarks>
public sealed class LODGroup : Behaviour
{
    /// <summary>Level i is drawn while the distance is below entry i × bias, in metres; the last level also beyond.</summary>
    public float[] switchDistances = [];

    /// <summary>The renderers of every level.</summary>
    public MeshRenderer[] renderers = [];

    /// <summary>The level (0 the finest) of each entry of <see cref="renderers"/>.</summary>
    public int[] rendererLevels = [];

    /// <summary>Where the distance is measured from, in the group's local space.</summary>
    public Vector3 localReferencePoint;

    /// <summary>The level chosen for the view being prepared.</summary>
    internal int currentLevel;

    /// <summary>Number of levels.</summary>
    public int levelCount => switchDistances.Length;

    /// <summary>Adds a level of renderers; its switch distance is where the next, coarser level takes over.</summary>
    public void AddLevel(float switchDistance, params MeshRenderer[] levelRenderers)
    {
        int level = switchDistances.Length;
        switchDistances = [.. switchDistances, switchDistance];
        renderers = [.. renderers, .. levelRenderers];
        rendererLevels = [.. rendererLevels, .. Enumerable.Repeat(level, levelRenderers.Length)];
        if (awakened) Mark();
    }

    /// <summary>The level a camera at <paramref name="eye"/> draws under <paramref name="bias"/>.</summary>
    public int LevelFor(Vector3 eye, float bias) =>
        LevelForDistance(switchDistances, Vector3.Distance(transform.TransformPoint(localReferencePoint), eye), bias);

    /// <summary>The first level whose band (its distance × bias) reaches <paramref name="distance"/>; the last level beyond all of them.</summary>
    public static int LevelForDistance(ReadOnlySpan<float> switchDistances, float distance, float bias)
    {
        float b = bias > 0 ? bias : 1e-3f;
        for (int i = 0; i < switchDistances.Length - 1; i++)
            if (distance < switchDistances[i] * b) return i;
        return Math.Max(0, switchDistances.Length - 1);
    }

    void Mark()
    {
        for (int i = 0; i < renderers.Length && i < rendererLevels.Length; i++)
            if (renderers[i] != null) { renderers[i].lodGroup = this; renderers[i].lodLevel = rendererLevels[i]; }
    }

    protected internal override void Awake() => Mark();

    protected internal override void OnEnable() => Context.Rendering.AddLodGroup(this);

    protected internal override void OnDisable() => Context.Rendering.RemoveLodGroup(this);
}
