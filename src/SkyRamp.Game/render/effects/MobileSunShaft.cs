using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>
/// Light shafts from the sun through gaps in the scenery: the sky around the sun is masked at an eighth of
/// the size, then blurred along the rays towards the sun and added in the fog colour.
/// </summary>
public sealed class MobileSunShaft : Behaviour
{
    /// <summary>False passes the image through unchanged (set true again at start).</summary>
    public bool postProcessEnabled = true;

    /// <summary>The sun-shaft shader (<see cref="EffectShaders.SunShaft"/>).</summary>
    public string shader = EffectShaders.SunShaft;

    /// <summary>
    /// The sun. A directional light's object stands for a sun infinitely far away along its light's
    /// reverse direction, wherever the object itself is.
    /// </summary>
    public Transform? sun;

    Material? mat;
    Engine.Rendering.Camera? camera;

    /// <summary>The material made at start.</summary>
    public Material? Material => mat;

    protected override void Start()
    {
        postProcessEnabled = true;
        mat = new Material(shader) { name = "MobileSunShaft" };
        camera = GetComponent<Engine.Rendering.Camera>();
    }

    /// <summary>Where the sun is for a camera at <paramref name="eye"/>.</summary>
    public static Vector3 SunPoint(Transform sun, Vector3 eye) =>
        sun.gameObject.GetComponent<Light>() is { type: LightType.Directional } ? eye - sun.forward * 10000f : sun.position;

    /// <summary>How far from the sun the shafts reach, in view heights (the shader fades them out by then).</summary>
    public const float ShaftReach = 0.4f;

    /// <summary>
    /// True if shafts from a sun at viewport point <paramref name="sun"/> can reach the view: the sun is in
    /// front of the camera and within <see cref="ShaftReach"/> of the view's rectangle (x scaled by the aspect).
    /// </summary>
    public static bool ReachesView(Vector3 sun, float aspect)
    {
        if (sun.Z <= 0f) return false;
        float dx = MathF.Max(0f, MathF.Max(-sun.X, sun.X - 1f)) * aspect, dy = MathF.Max(0f, MathF.Max(-sun.Y, sun.Y - 1f));
        return dx * dx + dy * dy < ShaftReach * ShaftReach;
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var rendering = Context.Rendering;
        if (!postProcessEnabled || mat == null || sun == null || camera == null)
        {
            rendering.Blit(source, destination);
            return;
        }
        var p = camera.WorldToViewportPoint(SunPoint(sun, camera.transform.position));
        if (!ReachesView(p, (float)source.width / source.height))
        {
            // no shaft reaches the view: a plain copy, which costs nothing between two effects
            rendering.Blit(source, destination);
            return;
        }
        mat.SetVector("_SunPosition", new Vector4(p, 0f));
        var low = rendering.Temporaries.GetTemporary(Math.Max(1, source.width / 8), Math.Max(1, source.height / 8), 24, RenderTextureFormat.R8);
        rendering.Blit(source, low, mat, 0);
        mat.SetTexture("_CameraDepthTextureLowRes", low);
        mat.SetColor("_ShaftColor", rendering.settings.fogColor);
        rendering.Blit(source, destination, mat, 1);
        rendering.Temporaries.ReleaseTemporary(low);
    }
}
