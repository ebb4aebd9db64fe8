using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>
/// Whether the sun is hidden, tested on the graphics processor: every tenth frame a 1×1 pass looks at the
/// depth under the sun and one pixel is read back; the lens flare shows only while the sun is seen.
/// </summary>
public sealed class SunFlareGPURay : Behaviour
{
    /// <summary>Frames between two tests.</summary>
    public const int TestInterval = 10;

    /// <summary>The sun-visibility shader (<see cref="EffectShaders.SunVisibility"/>).</summary>
    public string shader = EffectShaders.SunVisibility;

    /// <summary>The sun's transform: moved 10 km from the camera against its forward axis at each test.</summary>
    public Transform? SunTransform;

    /// <summary>The flare whose brightness follows the test.</summary>
    public LensFlare? lensFlare;

    RenderTexture? rt;
    Engine.Rendering.Camera? cam;
    Material? mat;
    int framerate;

    /// <summary>The material made at start.</summary>
    public Material? Material => mat;

    protected override void Start()
    {
        cam = GetComponent<Engine.Rendering.Camera>();
        mat = new Material(shader) { name = "SunFlareGPURay" };
        rt = new RenderTexture(1, 1, 0) { name = "SunVisibility", filterMode = FilterMode.Point };
        // hidden until the first test has seen the sun (the flare may have been linked after the effect was enabled)
        if (lensFlare != null && enabled) lensFlare.brightness = 0f;
    }

    protected override void OnEnable()
    {
        if (lensFlare != null) lensFlare.brightness = 0f;
    }

    protected override void OnDisable()
    {
        if (lensFlare != null) lensFlare.brightness = 1f;
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var rendering = Context.Rendering;
        if (framerate == TestInterval && mat != null && rt != null && cam != null)
        {
            rendering.Blit(null, rt, mat);
            if (SunTransform != null)
            {
                SunTransform.position = cam.transform.position - SunTransform.forward * 10000f;
                var s = cam.WorldToScreenPoint(SunTransform.position);
                // a sun behind the camera is never seen
                mat.SetVector("_SunPosition", s.Z > 0 ? new Vector4(s.X / cam.pixelWidth, s.Y / cam.pixelHeight, 0f, 0f) : new Vector4(-1f, -1f, 0f, 0f));
            }
            Color32 pixel = rendering.ReadPixel(rt, 0, 0);
            if (lensFlare != null) lensFlare.brightness = pixel.r > 0 ? 1f : 0f;
            framerate = 0;
        }
        framerate++;
        rendering.Blit(source, destination);
    }
}
