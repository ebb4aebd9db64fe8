using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>
/// A point where the scene's environment reflections are captured: renders its cubemap only when asked,
/// from a hidden camera of its own.
/// </summary>
public sealed class CustomReflectionProbe : Behaviour
{
    /// <summary>Edge of each cubemap face, pixels (default 1024).</summary>
    public int cubemapSize = 1024;

    /// <summary>Near and far clip distances of the capture camera, metres (default 0.1, 1000).</summary>
    public Vector2 viewDistance = new(0.1f, 1000f);

    /// <summary>Capture position relative to the probe's object, metres.</summary>
    public Vector3 offset;

    /// <summary>Layers the capture camera renders.</summary>
    public int cullingMask = Layers.Everything;

    [NonSerialized] Engine.Rendering.Camera? cam;
    [NonSerialized] Cubemap? ReflectionResult;

    /// <summary>The capture camera, once made.</summary>
    public Engine.Rendering.Camera? CaptureCamera => cam;

    /// <summary>Renders all six faces and returns the cubemap.</summary>
    public Cubemap Render() => UpdateCubemap(63);

    /// <summary>Renders the faces set in <paramref name="faceMask"/> (bit 0 = +X … 5 = −Z) and returns the cubemap.</summary>
    public Cubemap UpdateCubemap(int faceMask)
    {
        cam ??= CubemapCapture.CreateCamera(Context, transform.position, cullingMask, viewDistance);
        ReflectionResult ??= new Cubemap(cubemapSize) { name = "CustomReflection" };
        cam.transform.position = transform.position + offset;
        cam.RenderToCubemap(ReflectionResult, faceMask);
        return ReflectionResult;
    }

    protected override void OnDisable()
    {
        if (cam != null) Context.DestroyImmediate(cam.gameObject);
        cam = null;
        ReflectionResult?.Release();
        ReflectionResult = null;
    }
}
