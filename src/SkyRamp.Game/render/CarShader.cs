using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>
/// A live environment cubemap for the car's paint: a hidden camera at the car renders it, one face per
/// frame by default (each face refreshed every six frames), and the car material reads it as "_Cube".
/// </summary>
public sealed class CarShader : Behaviour
{
    /// <summary>Face edge of the cubemap, pixels (default 1024).</summary>
    public int cubemapSize = 1024;

    /// <summary>Update one face per frame instead of all six (default true).</summary>
    public bool oneFacePerFrame = true;

    /// <summary>Keep updating after the first capture (default true).</summary>
    public bool update = true;

    /// <summary>Near and far clip distances of the capture camera, metres (default 0.1, 1000).</summary>
    public Vector2 viewDistance = new(0.1f, 1000f);

    /// <summary>Capture position relative to the car, in world axes.</summary>
    public Vector3 offset;

    /// <summary>Layers seen in the car's reflections.</summary>
    public int cullingMask = Layers.Everything;

    /// <summary>The car body material; receives "_Cube".</summary>
    public Material? CarMaterial;

    [NonSerialized] Engine.Rendering.Camera? cam;
    [NonSerialized] Cubemap? Reflection;

    /// <summary>The cubemap, once made.</summary>
    public Cubemap? Cubemap => Reflection;

    /// <summary>The faces to render this frame: one by the frame number, or all six.</summary>
    public static int FaceMask(int frame, bool oneFacePerFrame) => oneFacePerFrame ? 1 << (frame % 6) : 63;

    protected override void Start() => UpdateCubemap(63);

    protected override void LateUpdate()
    {
        // the reflection is only ever seen: a device that draws nothing (a headless run) skips the face
        if (update && Context.Rendering.Device.needsDrawLists) UpdateCubemap(FaceMask(Time.frameCount, oneFacePerFrame));
    }

    /// <summary>Renders the faces set in <paramref name="faceMask"/> (bit 0 = +X … 5 = −Z).</summary>
    public void UpdateCubemap(int faceMask)
    {
        cam ??= CubemapCapture.CreateCamera(Context, transform.position, cullingMask, viewDistance);
        if (Reflection == null)
        {
            Reflection = new Cubemap(cubemapSize, 16) { name = "CarReflection" };
            CarMaterial?.SetTexture("_Cube", Reflection);
        }
        cam.transform.position = transform.position + offset;
        cam.RenderToCubemap(Reflection, faceMask);
    }

    protected override void OnDisable()
    {
        if (cam != null) Context.DestroyImmediate(cam.gameObject);
        cam = null;
        Reflection?.Release();
        Reflection = null;
    }
}
