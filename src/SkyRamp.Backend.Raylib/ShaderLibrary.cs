using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Backend.Raylib;

/// <summary>
/// The GLSL programs by shader name, each with its blending and the defaults of the properties it reads.
/// Programs compile on first use; a name the library does not know draws with "Lit" (scene shaders) or as a
/// copy (blits), and says so once in the log.
/// </summary>
sealed class ShaderLibrary
{
    /// <summary>One shader of the library.</summary>
    public sealed class Entry(string name, GlProgram program, BlendKind blend, Dictionary<string, object> defaults, bool cull = true, bool writesDepth = false, bool lit = false)
    {
        public string Name { get; } = name;
        public GlProgram Program { get; } = program;
        public BlendKind Blend { get; } = blend;
        public IReadOnlyDictionary<string, object> Defaults { get; } = defaults;
        public bool Cull { get; } = cull;

        /// <summary>
        /// A blended surface that covers what is behind it like an opaque one: the sea, opaque but for its soft
        /// shore. It draws before the other blended items and writes depth, so whatever stands under the sea is
        /// hidden by it, except where the view keeps its depth for shaders.
        /// </summary>
        public bool WritesDepth { get; } = writesDepth;

        /// <summary>Adds the point and spot lights near the eye: the library keeps one program for each count.</summary>
        public bool Lit { get; } = lit;

        /// <summary>
        /// For a sky, the cheaper program of its part under the horizon, drawn beside this one's part above it;
        /// null for a sky drawn whole.
        /// </summary>
        public Entry? BelowHorizon { get; init; }
    }

    /// <summary>Most point and spot lights a program adds.</summary>
    public const int MaxLights = 4;

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    static readonly Color White = Color.white;

    /// <summary>
    /// The scene shader for a material's shader name; <paramref name="textured"/> for a material with a
    /// "_MainTex". Without one the shaders leave the lookup out (MAIN_TEX undefined): a fetch of a white
    /// texel at every pixel is a fetch all the same to a software rasteriser. A shader that adds the lights
    /// near the eye comes as the program for <paramref name="lights"/> of them (0 to <see cref="MaxLights"/>);
    /// the others ignore the count. With <paramref name="coarse"/> a plain "Lit" or "LitMirror" surface without
    /// lights near is lit at its corners (VERTEX_LIT): the lower quality levels' lighting.
    /// </summary>
    public Entry Get(string name, bool textured = false, int lights = 0, bool coarse = false)
    {
        lights = Math.Clamp(lights, 0, MaxLights);
        if (coarse && !textured && lights == 0)
        {
            if (name == ShaderNames.Lit) return coarseLit ??= Make(name, ["VERTEX_LIT"])!;
            if (name == ShaderNames.LitMirror) return coarseMirror ??= Make(name, ["VERTEX_LIT"])!;
        }
        var names = keys[(textured ? MaxLights + 1 : 0) + lights];
        if (!names.TryGetValue(name, out var key))
            names[name] = key = name + (textured ? "+MAIN_TEX" : "") + (lights > 0 ? $"+LIGHTS{lights}" : "");
        if (entries.TryGetValue(key, out var e)) return e;
        Entry? made;
        if (lights > 0)
        {
            // the program without lights tells whether this shader has any use for them
            var unlit = Get(name, textured);
            made = unlit.Lit ? Make(name, textured ? ["MAIN_TEX", $"LIGHT_COUNT {lights}"] : [$"LIGHT_COUNT {lights}"]) : unlit;
        }
        else made = Make(name, textured ? ["MAIN_TEX"] : []);
        if (made == null)
        {
            if (reportedUnknown.Add(name)) Engine.Diagnostics.Log.Write($"Renderer: no shader named \"{name}\"; drawing with Lit");
            made = Get(ShaderNames.Lit, textured, lights);
        }
        entries[key] = made;
        return made;
    }

    Entry? coarseLit, coarseMirror;

    // the entries' keys by shader name, for each texturing and light count, made once, so that finding an
    // entry allocates nothing
    readonly Dictionary<string, string>[] keys = Enumerable.Range(0, 2 * (MaxLights + 1)).Select(_ => new Dictionary<string, string>(StringComparer.Ordinal)).ToArray();

    /// <summary>
    /// The blit shader of a material's shader name and pass, or null if the library has none. A pass with a
    /// feature that a material property of 0 turns off (<see cref="EffectSwitches"/>) comes as the program
    /// with or without that feature, by <paramref name="material"/>'s value.
    /// </summary>
    public Entry? GetBlit(string name, int pass, Material? material = null)
    {
        bool feature = EffectSwitches.TryGetValue(name, out var sw) && material != null && material.GetFloat(sw.property) != 0f;
        if (blits.TryGetValue((name, pass, feature), out var e)) return e;
        string key = (pass > 0 ? $"{name}#{pass}" : name) + (feature ? "+" + sw.define : "");
        if (name == ShaderNames.BlitCopy) return blits[(name, pass, feature)] = new Entry(key, Fullscreen("blitcopy.frag.glsl"), BlendKind.Opaque, new());
        if (EffectPasses.TryGetValue(name, out var passes))
            return pass < passes.Length ? blits[(name, pass, feature)] = new Entry(key, Fullscreen(passes[pass], effect: true, feature ? [sw.define] : []), BlendKind.Opaque, new()) : null;
        if (reportedUnknown.Add(key)) Engine.Diagnostics.Log.Write($"Renderer: no screen-effect shader \"{key}\"; copying instead");
        return null;
    }

    // the blit programs by shader name, pass and switched feature: found without making a key string
    readonly Dictionary<(string name, int pass, bool feature), Entry> blits = new();

    /// <summary>
    /// Screen-effect features that a material property of 0 turns off, with the define that compiles them in:
    /// a software rasteriser runs both sides of a branch for every pixel, so a feature switched off by a
    /// uniform would cost as much as one in use. The tonemapping's vignette is off in the race view.
    /// </summary>
    static readonly Dictionary<string, (string property, string define)> EffectSwitches = new(StringComparer.Ordinal)
    {
        ["MobileTonemapping"] = ("_VignettePower", "VIGNETTE"),
    };

    /// <summary>The screen-effect shaders: the fragment file of each pass, by material shader name.</summary>
    static readonly Dictionary<string, string[]> EffectPasses = new(StringComparer.Ordinal)
    {
        ["MobileAmbientOcclusion"] = ["ao.frag.glsl"],
        ["CustomBloom"] = ["bloom0.frag.glsl", "bloom1.frag.glsl"],
        ["MobileSSSpecular"] = ["ssspecular.frag.glsl"],
        ["MobileSunShaft"] = ["sunshaft0.frag.glsl", "sunshaft1.frag.glsl"],
        ["MobileTonemapping"] = ["tonemapping.frag.glsl"],
        ["Vignette"] = ["vignette.frag.glsl"],
        ["MobileWetEffect"] = ["wet.frag.glsl"],
        ["SunFlareGPURay"] = ["sunvisibility.frag.glsl"],
        ["FogAutoColor"] = ["skyfog.frag.glsl"],
    };

    /// <summary>The sun's lens flare, added over the screen image.</summary>
    public Entry LensFlare => lensFlare ??= new Entry("LensFlare",
        new GlProgram("LensFlare", ShaderSource.Compose([], "lensflare.vert.glsl"), ShaderSource.Compose([], "lensflare.frag.glsl")), BlendKind.Additive, new());

    Entry? lensFlare;

    /// <summary>The billboards' program.</summary>
    public Entry Particles => Get(ShaderNames.Particles);

    static Entry? Make(string name, string[] extra) => name switch
    {
        ShaderNames.Lit => Mesh(name, "lit.frag.glsl", BlendKind.Opaque, [..extra], new() { ["_Color"] = White, ["_Glossiness"] = 0.2f, ["_Reflectivity"] = 0f }),
        ShaderNames.LitMirror => Mesh(name, "lit.frag.glsl", BlendKind.Opaque, ["MIRROR", ..extra], new() { ["_Color"] = White, ["_Glossiness"] = 0.2f, ["_Reflectivity"] = 0f, ["_MirrorStrength"] = 0.22f }),
        ShaderNames.Cutout => Mesh(name, "lit.frag.glsl", BlendKind.Opaque, ["CUTOUT", ..extra], new() { ["_Color"] = White, ["_Glossiness"] = 0.1f, ["_Reflectivity"] = 0f, ["_Cutoff"] = 0.5f }, cull: false),
        ShaderNames.Paint => Mesh(name, "carpaint.frag.glsl", BlendKind.Opaque, [..extra], new() { ["_Color"] = White, ["_Reflectivity"] = 0.35f, ["_OcclusionStrength2"] = 0f, ["_Emission"] = 0f, ["_EmissionColor"] = White }),
        ShaderNames.Glass => Mesh(name, "glass.frag.glsl", BlendKind.Alpha, [..extra], new() { ["_Color"] = new Color(0.2f, 0.25f, 0.3f, 0.45f), ["_Reflectivity"] = 0.6f }, cull: false),
        ShaderNames.GlassLow => Mesh(name, "glass.frag.glsl", BlendKind.Alpha, ["NO_REFLECTION", ..extra], new() { ["_Color"] = new Color(0.2f, 0.25f, 0.3f, 0.45f), ["_Reflectivity"] = 0.6f }, cull: false),
        ShaderNames.PaintLow => Mesh(name, "carpaint.frag.glsl", BlendKind.Opaque, ["NO_REFLECTION", ..extra], new() { ["_Color"] = White, ["_Reflectivity"] = 0.35f, ["_OcclusionStrength2"] = 0f, ["_Emission"] = 0f, ["_EmissionColor"] = White }),
        ShaderNames.SeaLow => Mesh(name, "sealow.frag.glsl", BlendKind.Alpha, [..extra], new() { ["_BaseColor"] = new Color(0.1f, 0.42f, 0.55f) }, writesDepth: true),
        ShaderNames.Unlit => Mesh(name, "unlit.frag.glsl", BlendKind.Opaque, [..extra], new() { ["_Color"] = White, ["_Emission"] = 0f }),
        ShaderNames.Additive => Mesh(name, "additive.frag.glsl", BlendKind.Additive, [..extra], new() { ["_Color"] = White, ["_NearFade"] = 0f }, cull: false),
        ShaderNames.SkidMarks => Mesh(name, "skidmarks.frag.glsl", BlendKind.Alpha, [..extra], new() { ["_Color"] = new Color(0.05f, 0.05f, 0.05f, 1f) }, cull: false),
        ShaderNames.Sea => Mesh(name, "sea.frag.glsl", BlendKind.Alpha, [..extra], new() { ["_BaseColor"] = new Color(0.1f, 0.42f, 0.55f), ["_FoamColor"] = new Color(0.85f, 0.92f, 0.95f), ["_EdgeDistance"] = 1.5f }, writesDepth: true),
        ShaderNames.Particles => new Entry(name, new GlProgram(name, ShaderSource.Compose([], "particles.vert.glsl"), ShaderSource.Compose([], "scene.glsl", "common.glsl", "particles.frag.glsl")), BlendKind.Alpha, new() { ["_Color"] = White }, cull: false),
        ShaderNames.Sky => Sky(name, "sky.frag.glsl", new()
        {
            ["_SkyColor"] = new Color(0.33f, 0.55f, 0.86f), ["_GroundColor"] = new Color(0.36f, 0.4f, 0.44f),
            ["_anisotropicIntensity"] = 0.75f, ["_multiScatterPhase"] = 0.4f, ["_density"] = 1f,
            ["_globalIntensity"] = 1f, ["_CloudsSunColor"] = new Color(1f, 0.97f, 0.9f),
        }, splitsAtHorizon: true),
        ShaderNames.SkyCubemap => Sky(name, "skycubemap.frag.glsl", new()),
        _ => null,
    };

    static Entry Mesh(string name, string fragment, BlendKind blend, string[] defines, Dictionary<string, object> defaults, bool cull = true, bool writesDepth = false) =>
        new(name, new GlProgram(name, ShaderSource.Compose(defines, "scene.glsl", "mesh.vert.glsl"), ShaderSource.Compose(defines, "scene.glsl", "common.glsl", fragment)), blend, defaults, cull, writesDepth,
            lit: LitFragments.Contains(fragment));

    /// <summary>The fragment shaders that light their surface with <c>shade</c>, and so add the lights near the eye.</summary>
    static readonly string[] LitFragments = ["lit.frag.glsl", "carpaint.frag.glsl", "glass.frag.glsl"];

    /// <summary>A sky's entry; with <paramref name="splitsAtHorizon"/> its part under the horizon has a program of its own (BELOW_HORIZON).</summary>
    static Entry Sky(string name, string fragment, Dictionary<string, object> defaults, bool splitsAtHorizon = false) =>
        new(name, SkyProgram(name, fragment, []), BlendKind.Opaque, defaults)
        {
            BelowHorizon = splitsAtHorizon ? new Entry(name, SkyProgram(name, fragment, ["BELOW_HORIZON"]), BlendKind.Opaque, defaults) : null,
        };

    static GlProgram SkyProgram(string name, string fragment, string[] defines) =>
        new(name, ShaderSource.Compose([], "sky.vert.glsl"), ShaderSource.Compose(defines, "scene.glsl", "common.glsl", fragment));

    static GlProgram Fullscreen(string fragment, bool effect = false, string[]? defines = null) =>
        new(fragment, ShaderSource.Compose([], "fullscreen.vert.glsl"), effect ? ShaderSource.Compose(defines ?? [], "effects.glsl", fragment) : ShaderSource.Compose(defines ?? [], fragment));

    /// <summary>Sets a default value of whatever kind it is.</summary>
    public static void SetValue(GlProgram program, string uniform, object value)
    {
        switch (value)
        {
            case float f: program.Set(uniform, f); break;
            case int i: program.Set(uniform, i); break;
            case Color c: program.Set(uniform, c); break;
            case Vector4 v: program.Set(uniform, v); break;
        }
    }
}
