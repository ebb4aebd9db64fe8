using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>The hidden camera that renders a cubemap only when asked (the scene's probe, the car's reflections).</summary>
static class CubemapCapture
{
    /// <summary>A disabled camera object "CubemapCamera" at <paramref name="position"/>, clearing to the sky.</summary>
    public static Engine.Rendering.Camera CreateCamera(EngineContext context, Vector3 position, int cullingMask, Vector2 viewDistance)
    {
        var obj = context.CreateObject("CubemapCamera");
        obj.transform.SetPositionAndRotation(position, Quaternion.Identity);
        var cam = obj.AddComponent<Engine.Rendering.Camera>();
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.cullingMask = cullingMask;
        cam.nearClipPlane = viewDistance.X;
        cam.farClipPlane = viewDistance.Y;
        cam.enabled = false;
        return cam;
    }
}
