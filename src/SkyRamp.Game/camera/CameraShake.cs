using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Cameras;

/// <summary>
/// The menu camera: glides to the viewpoint <see cref="targetID"/> of <see cref="targets"/> and adds a
/// slow hand-held drift of at most 0.1 m and 0.1°.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Index of the current viewpoint in <see cref="targets"/>.</summary>
    public int targetID;

    /// <summary>The viewpoints.</summary>
    public Transform[]? targets;

    protected override void Update()
    {
        if (targets == null || (uint)targetID >= (uint)targets.Length || targets[targetID] == null) return;
        var viewpoint = targets[targetID];

        float t = Time.time;
        // Periods of about 12.6 s, 9.4 s and 6.3 s; read as metres for the position and degrees for the angles.
        var drift = new Vector3(MathF.Sin(0.5f * t) / 10f, MathF.Cos(t / 1.5f) / 10f, MathF.Sin(t) / 10f);
        float rate = 2f * Time.deltaTime;

        transform.position = Vec.Lerp(transform.position, viewpoint.position + drift, rate);
        transform.eulerAngles = Vec.LerpAngles(transform.eulerAngles, viewpoint.eulerAngles + drift, rate);
    }
}
