/*
 * Checks what each graphics level switches in the scene and when the switch happens. A test writes
 * the level to the static PlayerStats and runs frames on a RenderRig; the rig's
 * GlobalShaderVariables notices the change during a frame and applies it to fog, culling, effects,
 * shaders and lighting. It remembers the level it applied per scene, so frames without a change do
 * no work again. The last tests cover the matrices and the time it publishes for shaders.
 */
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Core;
using SkyRamp.Game.Render;

namespace SkyRamp.Game.Tests.Render;

/// <summary>
/// The level is static state, so this class must not run beside others that set it; the shared
/// collection sees to that.
/// </summary>
[Collection("PlayerStats")]
public class QualityLevelTests : IDisposable
{
    public QualityLevelTests() => PlayerStats.ResetForTests();

    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>
    /// Level -1 has two rows because the main menu sees farther than the race does: its distances
    /// and bias are those of level 0, though tonemapping stays off. In every row the layer-0 cull
    /// distance lies 50 units before the end of the fog.
    /// </summary>
    [Theory]
    // menu, level, fog end, layer-0 cull, bias, tonemapping, sun shafts, sea shader
    [InlineData(true, -1, 350f, 300f, 0.75f, false, false, ShaderNames.SeaLow)]
    [InlineData(false, -1, 200f, 150f, 0.25f, false, false, ShaderNames.SeaLow)]
    [InlineData(false, 0, 350f, 300f, 0.75f, true, false, ShaderNames.Sea)]
    [InlineData(false, 1, 450f, 400f, 1f, true, false, ShaderNames.Sea)]
    [InlineData(false, 2, 450f, 400f, 1f, true, true, ShaderNames.Sea)]
    public void A_level_sets_the_distances_effects_and_shaders(bool menu, int level, float fogEnd, float cull, float bias, bool tonemapping, bool shafts, string sea)
    {
        var rig = new RenderRig();
        // Both the menu flag and the level have to be set before the first frame, which is when
        // they are read and applied.
        rig.Globals.IsMainMenu = menu;
        PlayerStats.GraphicsQuality = level;
        rig.Frames(1);

        var rendering = rig.Context.Rendering;
        Assert.Equal(fogEnd, rendering.settings.fogEndDistance);
        var distances = rig.Camera.GetComponent<Engine.Rendering.Camera>()!.layerCullDistances;
        Assert.Equal(cull, distances[0]);
        Assert.All(distances.Skip(1), d => Assert.Equal(0f, d));
        Assert.Equal(bias, rendering.quality.lodBias);
        Assert.Equal(tonemapping, rig.Camera.GetComponent<MobileTonemapping>()!.enabled);
        Assert.Equal(shafts, rig.Camera.GetComponent<MobileSunShaft>()!.enabled);
        Assert.Equal(shafts, rig.Camera.GetComponent<SunFlareGPURay>()!.enabled);
        Assert.Equal(sea, rig.Lighting.SeaMaterial!.shaderName);
        Assert.Equal(level, rendering.Globals.GetGlobalInt("_QualityLevel"));
        // the bloom is the scene's to choose, not the level's: its list stays on the camera
        var cam = rig.Camera.GetComponent<Engine.Rendering.Camera>()!;
        // Single also proves that the list was not added twice; Same proves it is the bloom's own.
        Assert.Same(rig.Camera.GetComponent<CustomBloom>()!.Commands, Assert.Single(cam.GetCommandBuffers(CameraEvent.BeforeImageEffects)));
    }

    [Theory]
    // level, Ultra low objects shown
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void Ultra_low_objects_are_left_out_at_ultra_low_only(int level, bool shown)
    {
        var rig = new RenderRig();
        var ultraLowExtra = rig.Context.CreateObject("UltraLowExtra");
        rig.Globals.LQIgnoreObjects.Add(ultraLowExtra);
        // from the other end of the table first, so every level has something to switch
        PlayerStats.GraphicsQuality = level >= 0 ? -1 : 2;
        rig.Frames(1);
        PlayerStats.GraphicsQuality = level;
        rig.Frames(1);

        Assert.Equal(shown, ultraLowExtra.activeSelf);
    }

    [Fact]
    public void A_new_scene_applies_the_level_even_if_the_last_scene_applied_the_same()
    {
        PlayerStats.GraphicsQuality = 0;
        // The first scene applies level 0 and leaves it in PlayerStats. The second has its own
        // settings, still at a fog end of 450, so it must apply level 0 again and bring that to
        // 350.
        var first = new RenderRig();
        first.Frames(1);
        var second = new RenderRig();
        Assert.Equal(GlobalShaderVariables.NoLevelYet, second.Globals.AppliedQuality);
        Assert.Equal(450f, second.Context.Rendering.settings.fogEndDistance);
        second.Frames(1);
        Assert.Equal(0, second.Globals.AppliedQuality);
        Assert.Equal(350f, second.Context.Rendering.settings.fogEndDistance);
    }

    [Fact]
    public void A_level_change_is_applied_once_at_the_next_render_and_re_applies_the_lighting()
    {
        PlayerStats.GraphicsQuality = 2;
        var rig = new RenderRig();
        rig.Lighting.ChangeEnvironmentLighting(0, false);
        rig.Frames(2);
        var settings = rig.Context.Rendering.settings;
        // Two frames let the first level settle before the count is taken. The three frames after
        // it must add nothing, or the environment would be rendered again each frame.
        int updates = settings.EnvironmentUpdates;
        rig.Frames(3);
        Assert.Equal(updates, settings.EnvironmentUpdates);

        PlayerStats.GraphicsQuality = -1;
        rig.Frames(3);
        // Three frames ran after the change but the count went up by one, so the lighting was
        // applied again once and not per frame.
        Assert.Equal(updates + 1, settings.EnvironmentUpdates);
        // at Ultra low the re-applied preset draws the sky from its own cubemap
        Assert.Equal(ShaderNames.SkyCubemap, rig.Lighting.SkyMaterial!.shaderName);
        Assert.Same(settings.customReflection, rig.Lighting.SkyMaterial.GetTexture("_Tex"));
    }

    [Fact]
    public void Unscaled_time_and_the_rotated_matrices_are_published_while_the_game_is_paused()
    {
        var rig = new RenderRig();
        // Time scale 0 stops game time, so whatever moves on after this must come from the
        // unscaled clock.
        rig.Context.Time.timeScale = 0f;
        rig.Camera.transform.eulerAngles = new System.Numerics.Vector3(20f, 30f, 0f);
        rig.Frames(1);
        var globals = rig.Context.Rendering.Globals;
        float before = globals.GetGlobalFloat("_UnscaledTime");
        rig.Frames(30);
        // Thirty frames of 1/60 s make 0.5 s; the check asks for 0.45 to leave room for rounding.
        Assert.True(globals.GetGlobalFloat("_UnscaledTime") >= before + 0.45f);
        // the helper transform turns by twice the pitch, and the inverse matrix undoes the product
        Assert.Equal(40f, rig.Globals.InverseCameraRotation!.localEulerAngles.X, 3);
        var product = globals.GetGlobalMatrix("MatrixVPRotation") * globals.GetGlobalMatrix("MatrixInverseVPRotation");
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(r == c ? 1f : 0f, product[r, c], 3);
    }

    [Fact]
    public void The_direct3d_projection_flips_y_and_maps_depth_to_zero_one()
    {
        var p = Engine.Maths.Mat4.Perspective(60f, 16f / 9f, 0.3f, 1000f);
        var d3d = GlobalShaderVariables.ToDirect3D(p);
        // The point lies at the near distance, 0.3 down the negative z axis, and must come out at
        // depth 0 after the divide by w. The one at 1000 must come out at 1, where an OpenGL
        // projection runs from -1 to 1.
        var near = d3d * new System.Numerics.Vector4(0f, 1f, -0.3f, 1f);
        var far = d3d * new System.Numerics.Vector4(0f, 0f, -1000f, 1f);
        Assert.Equal(0f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
        Assert.Equal(-p[1, 1], d3d[1, 1]);
    }
}
