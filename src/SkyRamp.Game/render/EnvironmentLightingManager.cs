using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Render;

/// <summary>
/// Applies a lighting preset in one call: the sun, fog, ambient light, sea colour, the sky's look and the
/// sky shader for the quality level, a fresh environment cubemap for the scene's reflections, the lamps'
/// night glow and the car's daytime flag.
/// </summary>
public sealed class EnvironmentLightingManager : Behaviour, IEnvironmentLighting
{
    /// <summary>The player's car; found when unset (the menu has none).</summary>
    public CarController? Vehicle;

    /// <summary>The sun; the first active directional light when unset.</summary>
    public Light? SunLight;

    /// <summary>The scene's sky material.</summary>
    public Material? SkyMaterial;

    /// <summary>The sea surface's material.</summary>
    public Material? SeaMaterial;

    /// <summary>The full procedural sky shader.</summary>
    public string SkyHQMat = ShaderNames.Sky;

    /// <summary>The Ultra low sky: it only samples the cubemap "_Tex".</summary>
    public string SkyLQMat = ShaderNames.SkyCubemap;

    /// <summary>The probe that captures the scene's reflection cubemap; found when unset.</summary>
    public CustomReflectionProbe? reflectionProbe;

    /// <summary>The presets, by id.</summary>
    public SkyPresetsStruct[] SkyPresets = [];

    /// <summary>Materials that glow at night (lamp lenses, booth lights): their "_Emission" is this at night, 0 by day.</summary>
    public List<Material> NightGlowMaterials = new();

    /// <summary>Additive glows (the lamps' halos and light pools): their colour's alpha is 1 at night and 0 by day.</summary>
    public List<Material> NightHaloMaterials = new();

    /// <summary>Emission of <see cref="NightGlowMaterials"/> at night; the lamps' halo materials add the glow round them.</summary>
    public float NightGlowEmission = 1.6f;

    /// <summary>The main camera's wet-surface effect, switched on under <see cref="WetPresets"/> at Medium and High.</summary>
    public MobileWetEffect? WetSurfaces;

    /// <summary>The presets after rain, whose roads shine wet (default: the overcast one).</summary>
    public List<int> WetPresets = [LightingPresets.Overcast];

    int lastId;
    bool lastlookatcar;

    /// <summary>The id of the last call as asked (-1 stays -1).</summary>
    public int LastId => lastId;

    /// <summary>The look-at-car flag of the last call.</summary>
    public bool LastLookAtCar => lastlookatcar;

    /// <summary>The preset index the last call applied (a random request resolved).</summary>
    public int AppliedPreset { get; private set; } = -1;

    /// <summary>Daylight under the preset applied last.</summary>
    public bool DayTime => AppliedPreset < 0 || SkyPresets[AppliedPreset].DayTime;

    /// <summary>Re-applies the last call.</summary>
    public void UpdateEnvironmentLighting() => ChangeEnvironmentLighting(lastId, lastlookatcar);

    /// <summary>Applies preset <paramref name="id"/> (-1: a random one); <paramref name="rotationlookatcar"/> turns the sun to shine from ahead of the car's start.</summary>
    public void ChangeEnvironmentLighting(int id, bool rotationlookatcar)
    {
        lastId = id;
        lastlookatcar = rotationlookatcar;
        var rendering = Context.Rendering;
        if (SunLight == null)
            foreach (var l in rendering.Lights)
                if (l.type == LightType.Directional) { SunLight = l; break; }
        reflectionProbe ??= FindProbe();
        Vehicle ??= FindObjectOfType<CarController>();
        if (id == -1) id = GameRandom.Range(0, SkyPresets.Length);
        var preset = SkyPresets[id];
        AppliedPreset = id;
        int quality = PlayerStats.GraphicsQuality;

        if (SunLight != null)
        {
            if (SunLight.GetComponent<LensFlare>() is { } flare) flare.enabled = preset.DayTime && quality != -1;
            var euler = preset.SunRotation;
            if (rotationlookatcar && Vehicle != null) euler.Y = SunYaw(Vehicle.SpawnRotation.Y);
            SunLight.transform.rotation = Quat.Euler(euler);
            SunLight.color = preset.SunColor;
            SunLight.intensity = preset.SunIntensity;
        }
        SeaMaterial?.SetColor("_BaseColor", preset.SeaColor);
        var settings = rendering.settings;
        settings.fogColor = preset.FogColor;
        settings.ambientSkyColor = preset.AmbientSkyColor;
        settings.ambientEquatorColor = preset.AmbientEquatorColor;
        settings.ambientGroundColor = preset.AmbientGroundColor;
        if (SkyMaterial != null)
        {
            SkyMaterial.SetColor("_SkyColor", preset.SkyMatSkyColor);
            SkyMaterial.SetColor("_GroundColor", preset.SkyMatGroundColor);
            SkyMaterial.SetFloat("_anisotropicIntensity", preset.SkyMatAnisoIntensity);
            SkyMaterial.SetFloat("_multiScatterPhase", preset.SkyMatMultiScatterPhase);
            SkyMaterial.SetFloat("_density", preset.SkyMatDensity);
            SkyMaterial.SetFloat("_globalIntensity", preset.SkyMatGlobalIntensity);
            SkyMaterial.SetColor("_CloudsSunColor", preset.SkyMatCloudsSunColor);
            // the full sky first, so that the cubemap shows it
            SkyMaterial.shaderName = SkyHQMat;
        }
        foreach (var m in NightGlowMaterials) m.SetFloat("_Emission", preset.DayTime ? 0f : NightGlowEmission);
        foreach (var m in NightHaloMaterials)
        {
            var c = m.color;
            c.a = preset.DayTime ? 0f : 1f;
            m.color = c;
        }
        rendering.Globals.SetGlobalFloat("_NightTime", preset.DayTime ? 0f : 1f);

        var cube = reflectionProbe?.UpdateCubemap(63);
        if (quality == -1 && SkyMaterial != null && cube != null)
        {
            SkyMaterial.shaderName = SkyLQMat;
            SkyMaterial.SetTexture("_Tex", cube);
        }
        if (cube != null) settings.customReflection = cube;
        settings.UpdateEnvironment();
        if (Vehicle != null) Vehicle.MapInfoDayTime = preset.DayTime;
        if (WetSurfaces != null) WetSurfaces.enabled = WetPresets.Contains(id) && quality >= 1;
    }

    /// <summary>The sun's yaw for a car starting at <paramref name="spawnYaw"/>: from ahead of it, 20° off its heading, in [0, 360).</summary>
    public static float SunYaw(float spawnYaw)
    {
        float yaw = (spawnYaw + 180f + 20f) % 360f;
        return yaw < 0 ? yaw + 360f : yaw;
    }

    CustomReflectionProbe? FindProbe()
    {
        foreach (var scene in Context.SceneManager.LoadedScenes)
            foreach (var obj in scene.AllObjects())
                if (obj.GetComponent<CustomReflectionProbe>() is { } probe) return probe;
        return null;
    }
}
