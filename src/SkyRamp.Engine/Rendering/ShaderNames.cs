namespace SkyRamp.Engine.Rendering;

/// <summary>
/// The shaders of the backend's library, by the names materials give in <see cref="Material.shaderName"/>,
/// and the properties each reads. Every lit shader also reads the scene's sun, the three ambient colours
/// and the linear fog. Unknown names draw with "Lit".
/// </summary>
/// <remarks>
/// Properties (a missing property takes the default in brackets):
/// <list type="bullet">
/// <item>Lit: "_Color" (white), "_MainTex" (white), "_Glossiness" (0.2), "_Cube" (scene reflection), "_Reflectivity" (0). Vertex colours multiply "_Color".</item>
/// <item>Paint: a glossy body paint: "_Color", "_Cube" (scene reflection), "_Reflectivity" (0.35), "_OcclusionStrength2" (0: none … 1: black), "_Emission" (0), "_EmissionColor" ("_Color").</item>
/// <item>Glass: "_Color" (alpha is the opacity), "_Cube", "_Reflectivity" (0.6).</item>
/// <item>Unlit: "_Color", "_MainTex", "_Emission" (0 adds "_Color" × emission). Fog applies.</item>
/// <item>Additive: "_Color" (× alpha), "_MainTex"; added to the image, no fog, no depth writes.</item>
/// <item>Cutout: as Lit, plus "_Cutoff" (0.5): fragments whose alpha ("_Color" × texture × vertex) is below are dropped.</item>
/// <item>SkidMarks: "_Color" (black); the vertex colour's alpha is the darkness.</item>
/// <item>Particles: "_Color" (white), "_MainTex" (a soft disc when unset); per-particle colours.</item>
/// <item>Sea: "_BaseColor" (sea blue), "_FoamColor" (white), "_EdgeDistance" (1.5); flat-shaded from screen-space
/// derivatives; with the global keyword "WATER_EDGEBLEND_ON" it fades to foam where the scene depth is near.</item>
/// <item>Sky: the procedural atmosphere: "_SkyColor", "_GroundColor", "_anisotropicIntensity", "_multiScatterPhase",
/// "_density", "_globalIntensity", "_CloudsSunColor", lit by the scene's sun.</item>
/// <item>SkyCubemap: the cheap sky that only samples the cubemap "_Tex".</item>
/// <item>SeaLow, PaintLow, GlassLow: the Ultra low sea, paint and glass: the same properties, no reflection lookups, no soft sea edge.</item>
/// <item>LitMirror: as Lit, plus "_ReflectionTex" (a planar mirror's image, read at the screen position) and "_MirrorStrength" (0.22).</item>
/// <item>BlitCopy: copies "_MainTex".</item>
/// </list>
/// Globals every shader may read: "_Time" (game seconds), "_UnscaledTime", "_QualityLevel", the matrices
/// "MatrixVPRotation" and "MatrixInverseVPRotation", "_CameraDepthTexture".
/// </remarks>
public static class ShaderNames
{
    public const string Lit = "Lit";
    public const string Paint = "Paint";
    public const string Glass = "Glass";
    public const string Unlit = "Unlit";
    public const string Additive = "Additive";
    public const string Cutout = "Cutout";
    public const string SkidMarks = "SkidMarks";
    public const string Particles = "Particles";
    public const string Sea = "Sea";
    public const string Sky = "Sky";
    public const string SkyCubemap = "SkyCubemap";
    public const string BlitCopy = "BlitCopy";
    public const string SeaLow = "SeaLow";
    public const string LitMirror = "LitMirror";
    public const string PaintLow = "PaintLow";
    public const string GlassLow = "GlassLow";

    /// <summary>
    /// A UI image material: the picture multiplied by the mask texture "_AnimMask" (its red channel and
    /// alpha). Drawn by the UI, not by the cameras, so it is not one of <see cref="All"/>.
    /// </summary>
    public const string UiPreview = "UiPreview";

    /// <summary>The keyword that turns on the sea's soft edges against the scene depth.</summary>
    public const string WaterEdgeBlendKeyword = "WATER_EDGEBLEND_ON";

    /// <summary>Every shader of the library.</summary>
    public static readonly IReadOnlyList<string> All = [Lit, Paint, Glass, Unlit, Additive, Cutout, SkidMarks, Particles, Sea, Sky, SkyCubemap, BlitCopy, SeaLow, PaintLow, GlassLow, LitMirror];

    /// <summary>True for shaders drawn after the opaque geometry, back to front, blended.</summary>
    public static bool IsTransparent(string shaderName) =>
        shaderName is Glass or Additive or SkidMarks or Particles or Sea or SeaLow or GlassLow;
}
