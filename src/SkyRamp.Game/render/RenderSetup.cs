using System.Numerics;
using SkyRamp.Content.Models;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Scenes;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Render;

/// <summary>
/// The rendering scene data of the two scenes: the lighting presets' manager with its probe, the main
/// camera's shader globals and screen effects, the car's live reflections and night lights, the
/// coarser meshes of the heavy props, and the course's scenery merged per material once the map is built.
/// </summary>
/// <remarks>
/// Effects by camera: the race camera draws the sun shafts, the sun flare's test and the tonemapping; the menu
/// camera adds the bloom (before the effects), the screen-space specular (after the opaque items), ambient
/// occlusion and the sky-coloured fog, and a vignette in its tonemapping. The quality levels switch only what
/// they own (the shafts and the flare at High, the tonemapping off at Ultra low); the start plate's mirror is
/// left out at Ultra low. The wet surfaces
/// are on both cameras, switched on by the lighting presets after rain (overcast) at Medium and High.
/// </remarks>
public static class RenderSetup
{
    /// <summary>Face size of the scene's reflection cubemap: the reflections are soft, and each preset change renders all six faces.</summary>
    public const int ProbeSize = 256;

    /// <summary>Face size of the car's live cubemap: one face is rendered every frame.</summary>
    public const int CarCubemapSize = 64;

    /// <summary>What the race scene's rendering set-up made, for the scene builder and tests.</summary>
    public sealed class RaceRendering
    {
        public EnvironmentLightingManager Lighting = null!;
        public GlobalShaderVariables Globals = null!;
        public CarShader CarReflection = null!;
        public StartPlateMirror StartPlate = null!;
        public CourseRendering Course = null!;
    }

    /// <summary>The race scene: wires the presets, the race camera and the car, and gives the heavy props their coarser meshes.</summary>
    public static RaceRendering AddToRaceScene(Scene scene, SceneObject camera, CarController car, HelicopterModel finish, CourseTemplates course, MapLoader loader)
    {
        var lighting = AddLighting(scene, car);
        lighting.NightGlowMaterials.Add(course.Materials.Glow);
        loader.environmentLightingManager = lighting;

        var helicopterMats = OwnHelicopterMaterials(finish);
        var globals = AddCamera(scene, camera, lighting, isMainMenu: false, ambientOcclusion: false);
        globals.CarMat = car.CarMaterial;
        globals.CarPartsMat = car.PartsMaterial;
        globals.CarGlassMat = car.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.sharedMaterial).FirstOrDefault(m => m?.shaderName == ShaderNames.Glass);
        globals.HelicopterMats.AddRange(helicopterMats);

        var reflection = car.gameObject.AddComponent<CarShader>();
        reflection.cubemapSize = CarCubemapSize;
        // the sky and the sea: one face a frame costs two draws, and at speed the course would only smear across the paint
        reflection.cullingMask = 1 << Layers.Water;
        reflection.viewDistance = new Vector2(0.3f, 150f); // the paint mirrors what is around the car; the far course is sky and sea in it anyway
        reflection.offset = new Vector3(0f, 0.6f, 0f);
        reflection.CarMaterial = car.CarMaterial;

        AddHeadLights(car);

        foreach (var template in new[] { course.Palma1Template, course.Albero1Template, course.Albero2Template, course.Albero3Template,
                     course.Albero4Template, course.Albero5Template, course.PiniTemplate })
            DetailLevels.Add(template, 70f, 180f, 0.9f, 2.5f);
        foreach (var template in new[] { course.Lampx1Template, course.Lampx2Template })
            DetailLevels.Add(template, 60f, 160f, 0.35f, 1.2f);
        foreach (var template in new[] { course.Rockgp2_13Template, course.Rockgp2_15Template, course.Rockgp2_21Template })
            DetailLevels.Add(template, 80f, 200f, 1.5f, 4f);
        DetailLevels.Add(finish.Helicopter, 60f, 180f, 0.4f, 1.2f);
        // the props that line the course by the dozen: a view down it holds a hundred bollards and forty fences
        DetailLevels.Add(course.SmallLampTemplate, 40f, 120f, 0.2f, 0.5f);
        foreach (var template in new[] { course.guardrailTemplate, course.Fenceshit1Template, course.Fenceshit2Template })
            DetailLevels.Add(template, 50f, 150f, 0.2f, 0.6f);
        DetailLevels.Add(course.Plasticgate1Template, 60f, 160f, 0.6f, 1.2f);
        var jettyDeck = course.woodjettyTemplate.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single();
        DetailLevels.Add(course.woodjettyTemplate, jettyDeck, 60f, Structures.WoodJettyDeck(seams: false));
        AddLampGlow(course, lighting);

        var plate = scene.CreateObject("StartPlateMirror").AddComponent<StartPlateMirror>();
        plate.car = car;
        // a second view of the scene every frame: left out at Ultra low
        globals.LQIgnoreObjects.Add(plate.gameObject);
        var courseRendering = new CourseRendering(scene.Context) { StartPlate = plate };
        loader.courseRendering = courseRendering;

        return new RaceRendering { Lighting = lighting, Globals = globals, CarReflection = reflection, StartPlate = plate, Course = courseRendering };
    }

    /// <summary>What the menu scene's rendering set-up made.</summary>
    public sealed class MenuRendering
    {
        public EnvironmentLightingManager Lighting = null!;
        public GlobalShaderVariables Globals = null!;
        public BenchmarkSettingsFinder Benchmark = null!;
    }

    /// <summary>
    /// The menu scene: the presets' manager with its probe, the menu camera's globals and effects, and the
    /// benchmark with its set and panels (inactive). The menu applies preset 0 itself
    /// (<see cref="EnvironmentLightingManager.ChangeEnvironmentLighting"/>) and starts the benchmark on the first launch.
    /// </summary>
    public static MenuRendering AddToMenuScene(Scene scene, SceneObject camera, Menu.SettingsManager? settings = null, Menu.MainMenuManager? mainMenuManager = null)
    {
        var rendering = scene.Context.Rendering;
        rendering.settings.skybox ??= new Material(ShaderNames.Sky) { name = "Sky" };
        if (rendering.settings.sun == null)
        {
            var sun = scene.CreateObject("Sun");
            rendering.settings.sun = sun.AddComponent<Light>();
        }
        var lighting = AddLighting(scene, null);
        var globals = AddCamera(scene, camera, lighting, isMainMenu: true, ambientOcclusion: true);
        var benchmark = BenchmarkSetup.Build(scene, settings, mainMenuManager);
        return new MenuRendering { Lighting = lighting, Globals = globals, Benchmark = benchmark };
    }

    /// <summary>The presets' manager and its probe, with the scene's sun (given a lens flare), sky and sea.</summary>
    static EnvironmentLightingManager AddLighting(Scene scene, CarController? car)
    {
        var rendering = scene.Context.Rendering;
        var obj = scene.CreateObject("EnvironmentLighting");
        var probeObject = scene.CreateObject("ReflectionProbe", obj.transform);
        probeObject.transform.position = new Vector3(0f, 30f, 0f);
        var probe = probeObject.AddComponent<CustomReflectionProbe>();
        probe.cubemapSize = ProbeSize;
        probe.viewDistance = new Vector2(1f, 1000f);
        // the sky and the sea: the course is far from the probe and would only stand in the wrong places
        probe.cullingMask = 1 << Layers.Water;

        var manager = obj.AddComponent<EnvironmentLightingManager>();
        manager.SkyPresets = LightingPresets.Create();
        manager.reflectionProbe = probe;
        manager.Vehicle = car;
        manager.SunLight = rendering.settings.sun;
        if (manager.SunLight != null && manager.SunLight.GetComponent<LensFlare>() == null) manager.SunLight.gameObject.AddComponent<LensFlare>();
        manager.SkyMaterial = rendering.settings.skybox;
        manager.SeaMaterial = scene.AllObjects().Select(o => o.GetComponent<MeshRenderer>()?.sharedMaterial).FirstOrDefault(m => m?.shaderName == ShaderNames.Sea);
        return manager;
    }

    /// <summary>The main camera's globals and screen effects, in the order they draw.</summary>
    static GlobalShaderVariables AddCamera(Scene scene, SceneObject camera, EnvironmentLightingManager lighting, bool isMainMenu, bool ambientOcclusion)
    {
        var cam = camera.GetComponent<Engine.Rendering.Camera>()!;
        cam.depthTextureMode |= DepthTextureMode.Depth;
        var sun = lighting.SunLight;

        // the menu's slow, close views get the screen-space extras; the race view keeps to what reads at speed
        if (isMainMenu) camera.AddComponent<MobileSSSpecular>().mat = new Material(EffectShaders.SSSpecular) { name = "SSSpecular" };
        // the bloom's glow shows round the sun and white highlights, which the race passes at speed, for a copy and
        // two passes over the screen a frame: the menu's show car has it, the race view does without
        if (isMainMenu) camera.AddComponent<CustomBloom>().mat = new Material(EffectShaders.Bloom) { name = "Bloom" };
        if (ambientOcclusion) camera.AddComponent<MobileAmbientOcclusion>().material = new Material(EffectShaders.AmbientOcclusion) { name = "AmbientOcclusion" };
        if (isMainMenu) camera.AddComponent<FogAutoColor>();
        var wetMaterial = new Material(EffectShaders.Wet) { name = "Wet" };
        var wet = camera.AddComponent<MobileWetEffect>();
        wet.mat = wetMaterial;
        wet.enabled = false;
        lighting.WetSurfaces = wet;
        camera.AddComponent<MobileWetEffectPrj>().mat = wetMaterial;
        camera.AddComponent<MobileSunShaft>().sun = sun?.transform;
        var flare = camera.AddComponent<SunFlareGPURay>();
        flare.SunTransform = sun?.transform;
        flare.lensFlare = sun?.GetComponent<LensFlare>();
        var tonemapping = camera.AddComponent<MobileTonemapping>();
        tonemapping.LUTTexture = ColorLookup.Create(16, ColorLookup.Vivid);
        // the race view keeps its corners clear (the HUD sits there); the menu frames its show car
        tonemapping.VignettePower = isMainMenu ? 5f : 0f;

        var pivot = scene.CreateObject("InverseCameraRotation", camera.transform);
        var globals = camera.AddComponent<GlobalShaderVariables>();
        globals.InverseCameraRotation = pivot.transform;
        globals.IsMainMenu = isMainMenu;
        globals.environmentLightingManager = lighting;
        globals.SeaMat = lighting.SeaMaterial;
        return globals;
    }

    /// <summary>The helicopter's own copies of its shared materials, so that the car shaders it takes do not reach the course.</summary>
    static List<Material> OwnHelicopterMaterials(HelicopterModel finish)
    {
        var copies = new Dictionary<Material, Material>();
        foreach (var r in finish.Helicopter.GetComponentsInChildren<MeshRenderer>(true))
        {
            var m = r.sharedMaterial;
            if (m == null || ShaderNames.IsTransparent(m.shaderName)) continue;
            if (!copies.TryGetValue(m, out var own))
            {
                own = new Material(m) { name = m.name + ".Helicopter", shaderName = ShaderNames.Paint };
                own.SetFloat("_Reflectivity", 0.2f);
                copies[m] = own;
            }
            r.sharedMaterial = own;
        }
        return copies.Values.ToList();
    }

    /// <summary>Where the street lamps' heads are, along x (the heads hang at <see cref="LampHeadHeight"/>).</summary>
    const float LampHeadReach = 2.15f, LampHeadHeight = 7.55f;

    /// <summary>
    /// The street lamps' night glow: a halo round each head and a pool of light on the ground under it, both
    /// additive, in materials of their own that the lighting presets turn on at night and off by day.
    /// </summary>
    static void AddLampGlow(CourseTemplates course, EnvironmentLightingManager lighting)
    {
        var halos = new ModelMaterials();
        var glow = halos.Halo;
        glow.name = "LampHalo";
        glow.color = new Color(0.85f, 0.7f, 0.45f, 0f);
        var pool = new Material(glow) { name = "LampPool", color = new Color(0.55f, 0.45f, 0.3f, 0f) };
        lighting.NightHaloMaterials.Add(glow);
        lighting.NightHaloMaterials.Add(pool);
        foreach (var (template, sides) in new[] { (course.Lampx1Template, new[] { 1f }), (course.Lampx2Template, new[] { -1f, 1f }) })
            foreach (float side in sides)
            {
                var head = Markers.Halo(template.transform, halos);
                head.name = "NightHalo";
                head.transform.localPosition = new Vector3(side * LampHeadReach, LampHeadHeight, 0f);
                head.transform.localScale = new Vector3(1.7f);
                var ground = Markers.Halo(template.transform, halos);
                ground.name = "NightPool";
                ground.transform.localPosition = new Vector3(side * LampHeadReach * 1.3f, 0.06f, 0f);
                ground.transform.localScale = new Vector3(9f, 0.01f, 9f);
                foreach (var r in ground.GetComponentsInChildren<MeshRenderer>(true)) r.sharedMaterial = pool;
            }
    }

    /// <summary>Range of the head lights' beam on the road, metres.</summary>
    public const float HeadLightRange = 45f;

    /// <summary>The head lights that light the road at night: a spot light under the car's night lights, pointing ahead and a little down.</summary>
    static void AddHeadLights(CarController car)
    {
        if (car.CarLightsObject == null) return;
        var obj = car.gameObject.Context.CreateObject("HeadLightBeam", car.CarLightsObject.transform);
        obj.transform.localPosition = new Vector3(0f, 0.7f, 2.2f);
        obj.transform.localRotation = Quat.Euler(7f, 0f, 0f);
        var light = obj.AddComponent<Light>();
        light.type = LightType.Spot;
        light.color = new Color(1f, 0.94f, 0.8f);
        light.intensity = 2.2f;
        light.range = HeadLightRange;
        light.spotAngle = 55f;
    }
}
