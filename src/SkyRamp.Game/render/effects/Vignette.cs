using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>Darkens the corners of the image; a plain copy without a shader.</summary>
public sealed class Vignette : Behaviour
{
    /// <summary>The vignette shader (<see cref="EffectShaders.Vignette"/>), or null for a plain copy.</summary>
    public string? curShader = EffectShaders.Vignette;

    /// <summary>How sharply the corners darken (default 5).</summary>
    public float VignettePower = 5f;

    Material? curMaterial;

    /// <summary>The material, made from <see cref="curShader"/> on first use.</summary>
    public Material material => curMaterial ??= new Material(curShader ?? EffectShaders.Vignette) { name = "Vignette" };

    protected override void Start()
    {
        if (!Context.Rendering.SupportsImageEffects) enabled = false;
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        if (curShader == null)
        {
            Context.Rendering.Blit(source, destination);
            return;
        }
        material.SetFloat("_VignettePower", VignettePower);
        Context.Rendering.Blit(source, destination, material);
    }

    protected override void OnDisable() => curMaterial = null;
}
