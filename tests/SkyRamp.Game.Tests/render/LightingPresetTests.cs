/*
 * Applies lighting presets through the EnvironmentLightingManager of a RenderRig and reads back
 * what changed in the sun, fog, ambient light, materials and camera effects. The quality level
 * comes from the static PlayerStats, so a test sets it before it calls ChangeEnvironmentLighting.
 * That call does its work at once, and no test here needs to run a frame.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Core;
using SkyRamp.Game.Render;

namespace SkyRamp.Game.Tests.Render;

/// <summary>
/// Shares the collection of the other tests that write the static PlayerStats, so that they don't
/// run at the same time and change each other's level.
/// </summary>
[Collection("PlayerStats")]
public class LightingPresetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the reset here and the one in Dispose
    /// stand on both sides of every case.
    /// </summary>
    public LightingPresetTests() => PlayerStats.ResetForTests();

    public void Dispose() => PlayerStats.ResetForTests();

    [Fact]
    public void The_scene_carries_a_clear_day_first_and_a_night_among_five_presets()
    {
        var presets = LightingPresets.Create();
        Assert.Equal(LightingPresets.Count, presets.Length);
        Assert.True(presets[LightingPresets.ClearDay].DayTime);
        Assert.False(presets[LightingPresets.Night].DayTime);
        Assert.All(presets.Where((_, i) => i != LightingPresets.Night), p => Assert.True(p.DayTime));
    }

    [Fact]
    public void A_random_request_applies_some_preset_and_remembers_minus_one()
    {
        var rig = new RenderRig();
        // A fixed seed gives the same 40 draws on each run, so the count of different presets at
        // the end can't fail by chance.
        GameRandom.Seed(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            rig.Lighting.ChangeEnvironmentLighting(-1, false);
            // LastId keeps the request and not the preset drawn for it; the drawn one is in
            // AppliedPreset.
            Assert.Equal(-1, rig.Lighting.LastId);
            Assert.InRange(rig.Lighting.AppliedPreset, 0, LightingPresets.Count - 1);
            seen.Add(rig.Lighting.AppliedPreset);
            // re-applying draws again rather than repeating the first draw
            Assert.Equal(rig.Lighting.SkyPresets[rig.Lighting.AppliedPreset].FogColor, rig.Context.Rendering.settings.fogColor);
        }
        Assert.True(seen.Count > 2);
    }

    /// <summary>
    /// The result is the spawn yaw plus 200 degrees, brought back under 360: half a turn to face
    /// the car and 20 degrees to the side. A yaw of 200 gives 400 and so 40; 350 gives 550 and so
    /// 190.
    /// </summary>
    [Theory]
    [InlineData(90f, 290f)]
    [InlineData(0f, 200f)]
    [InlineData(200f, 40f)]
    [InlineData(350f, 190f)]
    public void The_sun_turned_toward_the_car_comes_from_ahead_twenty_degrees_off(float spawnYaw, float sunYaw) =>
        Assert.Equal(sunYaw, EnvironmentLightingManager.SunYaw(spawnYaw), 3);

    [Fact]
    public void A_preset_sets_sun_fog_ambient_sea_and_sky_and_keeps_its_rotation_without_a_car()
    {
        var rig = new RenderRig();
        rig.Lighting.ChangeEnvironmentLighting(LightingPresets.Sunset, rotationlookatcar: false);
        var preset = rig.Lighting.SkyPresets[LightingPresets.Sunset];
        var settings = rig.Context.Rendering.settings;
        var sun = rig.Lighting.SunLight!;
        Assert.Equal(preset.SunColor, sun.color);
        Assert.Equal(preset.SunIntensity, sun.intensity);
        var euler = sun.transform.eulerAngles;
        // The angles have been through a quaternion and back, so they are compared to two decimals
        // and not exactly.
        Assert.Equal(preset.SunRotation.X, euler.X, 2);
        Assert.Equal(preset.SunRotation.Y, euler.Y, 2);
        Assert.Equal(preset.FogColor, settings.fogColor);
        Assert.Equal(preset.AmbientEquatorColor, settings.ambientEquatorColor);
        Assert.Equal(preset.SeaColor, rig.Lighting.SeaMaterial!.GetColor("_BaseColor"));
        Assert.Equal(preset.SkyMatDensity, rig.Lighting.SkyMaterial!.GetFloat("_density"));
        Assert.Equal(preset.SkyMatCloudsSunColor, rig.Lighting.SkyMaterial.GetColor("_CloudsSunColor"));
        Assert.Equal(ShaderNames.Sky, rig.Lighting.SkyMaterial.shaderName);
        Assert.NotNull(settings.customReflection);
        // All six faces of the reflection cubemap are rendered within the call, before any frame
        // has run.
        Assert.Equal(6, settings.customReflection!.FacesRendered);
    }

    /// <summary>
    /// Day and level must both allow the flare: -1 turns it off on a clear day, and night turns it
    /// off even at level 2. DayTime follows the preset alone.
    /// </summary>
    [Theory]
    [InlineData(LightingPresets.ClearDay, 2, true)]
    [InlineData(LightingPresets.ClearDay, -1, false)]
    [InlineData(LightingPresets.Night, 2, false)]
    [InlineData(LightingPresets.Night, 0, false)]
    public void The_lens_flare_shows_only_by_day_above_ultra_low(int preset, int level, bool flare)
    {
        var rig = new RenderRig();
        PlayerStats.GraphicsQuality = level;
        rig.Lighting.ChangeEnvironmentLighting(preset, false);
        Assert.Equal(flare, rig.Lighting.SunLight!.GetComponent<LensFlare>()!.enabled);
        Assert.Equal(preset != LightingPresets.Night, rig.Lighting.DayTime);
    }

    [Fact]
    public void The_lamps_glow_at_night_and_not_by_day()
    {
        var rig = new RenderRig();
        var glow = new Material(ShaderNames.Unlit);
        // The halo starts with alpha 0. Night raises the alpha to 1 and day takes it back to 0,
        // while red, green and blue keep the lamp's own tint.
        var halo = new Material(ShaderNames.Additive) { color = new Color(1f, 0.8f, 0.5f, 0f) };
        // The materials must be in the manager's lists before a preset is applied, as the call
        // sets the glow on what it finds there.
        rig.Lighting.NightGlowMaterials.Add(glow);
        rig.Lighting.NightHaloMaterials.Add(halo);
        rig.Lighting.ChangeEnvironmentLighting(LightingPresets.Night, false);
        Assert.True(glow.GetFloat("_Emission") > 1f);
        Assert.Equal(new Color(1f, 0.8f, 0.5f, 1f), halo.color);
        rig.Lighting.ChangeEnvironmentLighting(LightingPresets.LateAfternoon, false);
        Assert.Equal(0f, glow.GetFloat("_Emission"));
        Assert.Equal(0f, halo.color.a);
    }

    /// <summary>
    /// The wet effect needs the overcast preset and level 1 or higher; a clear day leaves it off
    /// even at level 2.
    /// </summary>
    [Theory]
    [InlineData(LightingPresets.Overcast, 2, true)]
    [InlineData(LightingPresets.Overcast, 1, true)]
    [InlineData(LightingPresets.Overcast, 0, false)]
    [InlineData(LightingPresets.ClearDay, 2, false)]
    public void The_roads_shine_wet_after_rain_from_medium_up(int preset, int level, bool wet)
    {
        var rig = new RenderRig();
        PlayerStats.GraphicsQuality = level;
        rig.Lighting.ChangeEnvironmentLighting(preset, false);
        Assert.Equal(wet, rig.Camera.GetComponent<MobileWetEffect>()!.enabled);
    }
}
