/*
 * Supplies the table of sun, sea, fog, ambient and sky values that a scene's lighting is chosen
 * from. `RenderSetup.AddLighting` calls `Create` once for each scene it sets up and hands the
 * array to that scene's `EnvironmentLightingManager`. A preset's id is simply its position in that
 * array, so the constants, the count and the order of the entries have to agree. No state is kept
 * here: the colours go through one small helper and the table is built anew on each call.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Game.Render;

/// <summary>
/// The lighting presets every scene carries, by id: 0 a clear day (the menu's), 1 a late afternoon, 2 a
/// hazy overcast day, 3 a sunset and 4 a night. A map picks one by its weather id.
/// </summary>
public static class LightingPresets
{
    /// <summary>
    /// These numbers repeat the order of the entries in `Create`, and the compiler does not check
    /// the match. Inserting an entry before Sunset, for example, would make id 3 pick the new one,
    /// so add at the end and raise `Count` with it.
    /// </summary>
    public const int ClearDay = 0, LateAfternoon = 1, Overcast = 2, Sunset = 3, Night = 4;

    /// <summary>Number of presets.</summary>
    public const int Count = 5;

    /// <summary>
    /// Fixes alpha at 1, so the table below gives only red, green and blue, each from 0 to 1.
    /// </summary>
    static Color C(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>A fresh array of the presets (scene data: each scene gets its own copy).</summary>
    public static SkyPresetsStruct[] Create() =>
    [
        new()
        {
            // Each entry sets all the struct's fields, because one left out would silently become
            // zero: a black, fully transparent colour or no intensity. The first `SunRotation`
            // number is the sun's pitch in degrees, falling from 38 here to 18 in the late
            // afternoon and 5 at sunset, while `SkyMatDensity` rises from 1 to 1.3 and 1.8.
            SunColor = C(1f, 0.96f, 0.88f), SunIntensity = 1f, SeaColor = C(0.1f, 0.42f, 0.55f), FogColor = C(0.62f, 0.75f, 0.86f),
            DayTime = true, SunRotation = new Vector3(38f, 200f, 0f),
            AmbientSkyColor = C(0.55f, 0.62f, 0.72f), AmbientEquatorColor = C(0.45f, 0.48f, 0.5f), AmbientGroundColor = C(0.25f, 0.24f, 0.22f),
            SkyMatSkyColor = C(0.33f, 0.55f, 0.86f), SkyMatGroundColor = C(0.36f, 0.4f, 0.44f), SkyMatAnisoIntensity = 0.75f,
            SkyMatMultiScatterPhase = 0.4f, SkyMatDensity = 1f, SkyMatGlobalIntensity = 1f, SkyMatCloudsSunColor = C(1f, 0.97f, 0.9f),
        },
        new()
        {
            SunColor = C(1f, 0.82f, 0.6f), SunIntensity = 1.05f, SeaColor = C(0.1f, 0.36f, 0.48f), FogColor = C(0.8f, 0.74f, 0.66f),
            DayTime = true, SunRotation = new Vector3(18f, 235f, 0f),
            AmbientSkyColor = C(0.5f, 0.52f, 0.62f), AmbientEquatorColor = C(0.55f, 0.47f, 0.4f), AmbientGroundColor = C(0.25f, 0.21f, 0.18f),
            SkyMatSkyColor = C(0.3f, 0.48f, 0.78f), SkyMatGroundColor = C(0.38f, 0.36f, 0.36f), SkyMatAnisoIntensity = 0.82f,
            SkyMatMultiScatterPhase = 0.55f, SkyMatDensity = 1.3f, SkyMatGlobalIntensity = 1f, SkyMatCloudsSunColor = C(1f, 0.84f, 0.62f),
        },
        new()
        {
            SunColor = C(0.85f, 0.87f, 0.9f), SunIntensity = 0.55f, SeaColor = C(0.18f, 0.32f, 0.36f), FogColor = C(0.7f, 0.72f, 0.74f),
            DayTime = true, SunRotation = new Vector3(55f, 160f, 0f),
            AmbientSkyColor = C(0.66f, 0.68f, 0.72f), AmbientEquatorColor = C(0.58f, 0.6f, 0.62f), AmbientGroundColor = C(0.3f, 0.3f, 0.3f),
            SkyMatSkyColor = C(0.55f, 0.6f, 0.68f), SkyMatGroundColor = C(0.42f, 0.44f, 0.46f), SkyMatAnisoIntensity = 0.4f,
            SkyMatMultiScatterPhase = 0.8f, SkyMatDensity = 2.6f, SkyMatGlobalIntensity = 0.95f, SkyMatCloudsSunColor = C(0.86f, 0.87f, 0.9f),
        },
        new()
        {
            SunColor = C(1f, 0.55f, 0.3f), SunIntensity = 0.95f, SeaColor = C(0.12f, 0.2f, 0.32f), FogColor = C(0.86f, 0.55f, 0.42f),
            DayTime = true, SunRotation = new Vector3(5f, 250f, 0f),
            AmbientSkyColor = C(0.42f, 0.38f, 0.52f), AmbientEquatorColor = C(0.62f, 0.42f, 0.34f), AmbientGroundColor = C(0.2f, 0.15f, 0.14f),
            SkyMatSkyColor = C(0.24f, 0.3f, 0.58f), SkyMatGroundColor = C(0.3f, 0.24f, 0.26f), SkyMatAnisoIntensity = 0.88f,
            SkyMatMultiScatterPhase = 0.7f, SkyMatDensity = 1.8f, SkyMatGlobalIntensity = 1f, SkyMatCloudsSunColor = C(1f, 0.58f, 0.38f),
        },
        new()
        {
            SunColor = C(0.55f, 0.65f, 0.9f), SunIntensity = 0.22f, SeaColor = C(0.03f, 0.07f, 0.12f), FogColor = C(0.05f, 0.07f, 0.12f),
            DayTime = false, SunRotation = new Vector3(40f, 150f, 0f),
            AmbientSkyColor = C(0.12f, 0.15f, 0.24f), AmbientEquatorColor = C(0.08f, 0.1f, 0.15f), AmbientGroundColor = C(0.04f, 0.04f, 0.05f),
            SkyMatSkyColor = C(0.02f, 0.04f, 0.1f), SkyMatGroundColor = C(0.03f, 0.04f, 0.06f), SkyMatAnisoIntensity = 0.6f,
            SkyMatMultiScatterPhase = 0.2f, SkyMatDensity = 0.8f, SkyMatGlobalIntensity = 0.6f, SkyMatCloudsSunColor = C(0.3f, 0.34f, 0.45f),
        },
    ];
}
