using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>Exposure, a filmic curve, a colour grade from a lookup strip, and a vignette, in one screen pass.</summary>
public sealed class MobileTonemapping : Behaviour
{
    /// <summary>The tonemapping shader (<see cref="EffectShaders.Tonemapping"/>).</summary>
    public string shader = EffectShaders.Tonemapping;

    /// <summary>Brightness factor before the curve (default 1).</summary>
    public float Exposure = 1f;

    /// <summary>The colour grade: a horizontal strip of square slices, height × height each (see <see cref="ColorLookup"/>).</summary>
    public Texture2D? LUTTexture;

    /// <summary>How sharply the corners darken; 0 turns the vignette off (default 5).</summary>
    public float VignettePower = 5f;

    Material? mat;

    /// <summary>The material made at start.</summary>
    public Material? Material => mat;

    protected override void Start() => mat = new Material(shader) { name = "MobileTonemapping" };

    /// <summary>"_InternalLutParams" for a lookup strip: (1 / width, 1 / height, height − 1, 0).</summary>
    public static Vector4 LutParams(Texture lut) => new(1f / lut.width, 1f / lut.height, lut.height - 1f, 0f);

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        mat ??= new Material(shader) { name = "MobileTonemapping" };
        mat.SetFloat("_Exposure", Exposure);
        mat.SetFloat("_VignettePower", VignettePower);
        mat.SetTexture("_InternalLutTex", LUTTexture);
        if (LUTTexture != null) mat.SetVector("_InternalLutParams", LutParams(LUTTexture));
        Context.Rendering.Blit(source, destination, mat);
    }
}
