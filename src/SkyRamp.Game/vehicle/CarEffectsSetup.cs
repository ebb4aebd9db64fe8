using System.Numerics;
using SkyRamp.Content.Models;
using SkyRamp.Content.Sounds;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Scenes;

namespace SkyRamp.Game.Vehicle;

/// <summary>
/// The race car's effect and sound scene data: its five own sound players, the particle emitters and lights
/// on the model's anchors, the lighting materials, the skid-mark mesh and the speed-lines overlay.
/// </summary>
public static class CarEffectsSetup
{
    /// <summary>
    /// Gives the car root its own five looping players, in the order the controller takes them: wind, skid,
    /// nitro, suspensions, metal. All start silent; the controller sets their volumes every frame. Call
    /// before adding the <see cref="CarController"/>, which takes them when it wakes.
    /// </summary>
    public static void AddOwnSounds(SceneObject car)
    {
        foreach (var clip in new[] { SoundLibrary.Wind, SoundLibrary.TyreSqueal, SoundLibrary.NitroHiss, SoundLibrary.SuspensionRumble, SoundLibrary.MetalScrape })
            Loop(car.AddComponent<AudioPlayer>(), clip);
    }

    static AudioPlayer Loop(AudioPlayer player, AudioClip clip)
    {
        player.clip = clip;
        player.loop = true;
        player.playOnAwake = true;
        player.volume = 0f;
        // the camera rides with the car: positioning would only make these quieter
        player.spatialBlend = 0f;
        player.Play();
        return player;
    }

    /// <summary>
    /// Links the model's lighting materials and objects, puts emitters and lights on its anchors, adds the
    /// sea ambience on a child of the car and the skid-mark object at the world origin.
    /// </summary>
    public static void AddEffects(Scene scene, CarController car, CarModel model)
    {
        car.CarStopMaterial = model.CarStopMaterial;
        car.CarStopHaloMaterial = model.CarStopHaloMaterial;
        car.CarStopProjectorMaterial = model.CarStopProjectorMaterial;
        car.CarLightMaterial = model.CarLightMaterial;
        car.CarLightsObject = model.CarLights;
        car.CarFloatingEffectMat = model.CarFloatingEffectMat;
        car.CarFloatingEffect = model.FloatingEffect;
        // the marks follow the tyre's centre line, a little wider than the 0.25 m tread
        car.SkidWidth = 0.3f;
        car.SkidRightOffset = 0f;
        car.UINosFullColor = new Color(0.3f, 0.8f, 1f, 1f);

        var flameMat = ModelMaterials.Make(ShaderNames.Additive, "NitroFlame", Color.white);
        for (int i = 0; i < 4; i++)
            car.CarNosParticleEffects[i] = Emitter(model.NosFlames[i], flameMat, e =>
            {
                e.playOnAwake = false;
                e.startColor = new Color(0.25f, 0.5f, 1f, 1f); // additive: a paler blue washes out to white
                e.startSize = 0.28f;
                e.endSizeFactor = 0.3f;
                e.startLifetime = 0.12f;
                e.startSpeed = 7f;
                e.emissionRate = 90f;
                e.coneAngle = 6f;
                e.maxParticles = 30;
            });

        var smokeMat = ModelMaterials.Make(ShaderNames.Particles, "ExhaustSmoke", Color.white);
        for (int i = 0; i < 2; i++)
            car.CarSmokeParticleEffects[i] = Emitter(model.Smokes[i], smokeMat, e =>
            {
                e.startColor = new Color(1f, 1f, 1f, 0.3f);
                e.startSize = 0.2f;
                e.endSizeFactor = 4f;
                e.startLifetime = 1.2f;
                e.startSpeed = 1.2f;
                e.emissionRate = 12f;
                e.coneAngle = 15f;
                e.gravityModifier = -0.03f; // warm exhaust drifts up a little
                e.maxParticles = 40;
            });

        var nosLight = model.NosLight.AddComponent<Light>();
        nosLight.type = LightType.Point;
        nosLight.color = new Color(0.45f, 0.65f, 1f);
        nosLight.range = 6f;
        nosLight.intensity = 0f;
        nosLight.enabled = false;
        car.CarNosLight = nosLight;

        foreach (var anchor in new[] { "LightLeft", "LightRight" })
        {
            var at = Find(model.CarLights.transform, anchor);
            if (at == null) continue;
            var headLight = at.gameObject.AddComponent<Light>();
            headLight.type = LightType.Point;
            headLight.color = new Color(1f, 0.95f, 0.82f);
            headLight.range = 14f;
            headLight.intensity = 1.2f;
        }

        // sparks spray backwards and up from wherever the contact is
        model.ImpactSparks.transform.localRotation = Quat.Euler(-40f, 180f, 0f);
        car.CarImpactParticleEffect = Emitter(model.ImpactSparks, ModelMaterials.Make(ShaderNames.Additive, "ImpactSparks", Color.white), e =>
        {
            e.playOnAwake = false;
            e.loop = false;
            e.duration = 0.08f;
            e.startColor = new Color(1f, 0.8f, 0.4f, 1f);
            e.startSize = 0.07f;
            e.endSizeFactor = 0.5f;
            e.startLifetime = 0.35f;
            e.startSpeed = 7f;
            e.emissionRate = 240f;
            e.coneAngle = 70f;
            e.gravityModifier = 1f;
            e.maxParticles = 60;
        });

        model.WaterSplash.transform.localRotation = Quat.Euler(-90f, 0f, 0f); // up
        car.CarInWaterFallParticles = Emitter(model.WaterSplash, ModelMaterials.Make(ShaderNames.Particles, "WaterSplash", Color.white), e =>
        {
            e.playOnAwake = false;
            e.loop = false;
            e.duration = 0.15f;
            e.startSize = 0.8f;
            e.endSizeFactor = 3f;
            e.startLifetime = 1.4f;
            e.startSpeed = 9f;
            e.emissionRate = 400f;
            e.coneAngle = 35f;
            e.gravityModifier = 1.2f;
            e.maxParticles = 80;
        });

        var sea = scene.CreateObject("SeaAmbience", car.transform);
        car.AudioSea = Loop(sea.AddComponent<AudioPlayer>(), SoundLibrary.Sea);

        var marks = scene.CreateObject("Skidmarks");
        var skidmarks = marks.AddComponent<Skidmarks>();
        skidmarks.skidmarksMaterial = ModelMaterials.Make(ShaderNames.SkidMarks, "Skidmarks", new Color(0.05f, 0.05f, 0.05f, 1f));
        car.skidmarksCall = skidmarks;
    }

    static ParticleEmitter Emitter(SceneObject anchor, Material material, Action<ParticleEmitter> setUp)
    {
        var emitter = anchor.AddComponent<ParticleEmitter>();
        emitter.material = material;
        setUp(emitter);
        return emitter;
    }

    static Transform? Find(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject.name == name) return parent.GetChild(i);
        return null;
    }

    /// <summary>
    /// The speed-lines overlay: faint streaks round the edge of the view, on a child of the race camera,
    /// drawn with <see cref="CarController.WindLinesMat"/> (additive; its main colour's alpha shows them).
    /// </summary>
    public static void AddSpeedLines(SceneObject camera, CarController car)
    {
        var material = ModelMaterials.Make(ShaderNames.Additive, "WindLines", new Color(1f, 1f, 1f, 0f));
        car.WindLinesMat = material;
        var lines = ModelParts.Part(camera.transform, "SpeedLines", StreakMesh(), material);
        lines.AddComponent<SpeedLinesOverlay>().material = material;
    }

    /// <summary>Streaks along the view axis at the edge of the view, clear at both ends and brightest in the middle.</summary>
    static Mesh StreakMesh()
    {
        var random = new Random(7);
        var b = new MeshBuilder();
        var clear = new Color32(255, 255, 255, 0);
        var bright = new Color32(255, 255, 255, 255);
        const int streaks = 28;
        for (int k = 0; k < streaks; k++)
        {
            float angle = (k + (float)random.NextDouble() * 0.6f) * MathF.Tau / streaks;
            var radial = new Vector3(MathF.Cos(angle) * 1.7f, MathF.Sin(angle), 0f); // wider than tall, like the view
            float r = 1.2f + (float)random.NextDouble() * 0.8f;
            var centre = radial * r;
            var side = Vector3.Normalize(new Vector3(-radial.Y, radial.X, 0f)) * 0.012f;
            float z0 = 1.5f + (float)random.NextDouble() * 1.5f, z1 = z0 + 2.5f + (float)random.NextDouble() * 3f, zm = (z0 + z1) / 2f;
            Vector3 P(float z, float s) => centre + side * s + new Vector3(0f, 0f, z);
            b.Triangle(P(z0, -1f), P(zm, -1f), P(zm, 1f), clear, bright, bright);
            b.Triangle(P(z0, -1f), P(zm, 1f), P(z0, 1f), clear, bright, clear);
            b.Triangle(P(zm, -1f), P(z1, -1f), P(z1, 1f), bright, clear, clear);
            b.Triangle(P(zm, -1f), P(z1, 1f), P(zm, 1f), bright, clear, bright);
        }
        return b.ToMesh("SpeedLines");
    }
}
