using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>
/// Distance fog as a screen effect that fades into the sky's own colours (the reflection cubemap looked up
/// along each pixel's view ray) rather than one fog colour.
/// </summary>
public sealed class FogAutoColor : Behaviour
{
    /// <summary>The sky-fog shader (<see cref="EffectShaders.SkyFog"/>).</summary>
    public string shader = EffectShaders.SkyFog;

    Material? mat;

    /// <summary>The material made at start.</summary>
    public Material? Material => mat;

    protected override void Start() => mat = new Material(shader) { name = "FogAutoColor" };

    /// <summary>Gives the fog a sky cubemap to take its colours from.</summary>
    public void ApplyCubemap(Cubemap cubemap)
    {
        mat ??= new Material(shader) { name = "FogAutoColor" };
        mat.SetTexture("_SkyCubemap", cubemap);
    }

    /// <summary>"_LinearGrad" and "_LinearOffs" of linear fog from <paramref name="start"/> to <paramref name="end"/>: the fog factor at d is offs + grad × d.</summary>
    public static (float grad, float offs) Linear(float start, float end)
    {
        float r = MathF.Max(end - start, 1e-6f);
        return (-1f / r, end / r);
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var rendering = Context.Rendering;
        var cam = rendering.mainCamera;
        mat ??= new Material(shader) { name = "FogAutoColor" };
        if (cam == null)
        {
            rendering.Blit(source, destination);
            return;
        }
        float w = cam.pixelWidth, h = cam.pixelHeight;
        mat.SetVector("_Left", new Vector4(cam.ScreenPointToDirection(new Vector2(0f, 0f)), 0f));
        mat.SetVector("_Right", new Vector4(cam.ScreenPointToDirection(new Vector2(w, 0f)), 0f));
        mat.SetVector("_Left2", new Vector4(cam.ScreenPointToDirection(new Vector2(0f, h)), 0f));
        mat.SetVector("_Right2", new Vector4(cam.ScreenPointToDirection(new Vector2(w, h)), 0f));
        mat.SetVector("_CameraForward", new Vector4(cam.transform.forward, 0f));
        var (grad, offs) = Linear(rendering.settings.fogStartDistance, rendering.settings.fogEndDistance);
        mat.SetFloat("_LinearGrad", grad);
        mat.SetFloat("_LinearOffs", offs);
        if (!mat.HasTexture("_SkyCubemap") && rendering.settings.customReflection != null) mat.SetTexture("_SkyCubemap", rendering.settings.customReflection);
        rendering.Blit(source, destination, mat);
    }
}
