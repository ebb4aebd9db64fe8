using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Racing;

/// <summary>
/// A corona of the course: a flat disc of glow that turns to face the main camera every frame, so that it
/// reads as a round glow from any side (one disc: no bright crossings of several, no edge-on lines).
/// </summary>
public sealed class Corona : Behaviour
{
    protected override void LateUpdate()
    {
        var camera = Context.Rendering.mainCamera;
        if (camera == null) return;
        var toCamera = camera.transform.position - transform.position;
        if (toCamera.LengthSquared() < 1e-6f) return;
        transform.rotation = Quat.LookRotation(Vector3.Normalize(toCamera), MathF.Abs(toCamera.Y) > 0.99f * toCamera.Length() ? Vector3.UnitZ : Vector3.UnitY);
    }
}
