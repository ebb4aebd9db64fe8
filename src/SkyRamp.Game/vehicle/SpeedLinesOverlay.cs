using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Vehicle;

/// <summary>
/// Keeps the speed-line streaks on the camera restless: a few times a second they turn to a new angle about
/// the view axis, so they flicker past instead of standing still. Hidden while they are invisible anyway.
/// </summary>
public sealed class SpeedLinesOverlay : Behaviour
{
    /// <summary>The streaks' material; its colour's alpha is how visible they are.</summary>
    public Material? material;

    /// <summary>Frames between two turns.</summary>
    public int framesPerTurn = 3;

    /// <summary>Below this alpha nothing is drawn.</summary>
    const float HiddenAlpha = 0.003f;

    // its own numbers: a drawing detail must not move the game's random sequence
    readonly Random random = new(11);
    MeshRenderer? meshRenderer;
    int frames;

    protected override void Start() => meshRenderer = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        bool shown = material != null && material.color.a > HiddenAlpha;
        if (meshRenderer != null && meshRenderer.enabled != shown) meshRenderer.enabled = shown;
        if (!shown || ++frames < framesPerTurn) return;
        frames = 0;
        transform.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, (float)(random.NextDouble() * Math.Tau));
    }
}
