/*
 * Checks the camera's screen effects by the blits they ask for, without a graphics card.
 * RecordingDevice sits under a real FrameRenderer, so effects added to the camera run at their
 * usual points of the frame, and each blit is noted with its shader and pass. Tests add an effect,
 * run a frame and compare the list; a blit without a shader is a plain copy. The fog, shaft reach
 * and colour lookup rules are tested as plain functions.
 */
using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Render;

namespace SkyRamp.Game.Tests.Render;

public class ScreenEffectTests
{
    /// <summary>A device that records the blits and answers pixel reads with a set colour.</summary>
    sealed class RecordingDevice : IRenderDevice
    {
        public readonly List<(Texture? source, RenderTexture destination, string? shader, int pass)> Blits = new();
        /// <summary>
        /// The answer to every pixel read, whatever the place asked for; a test sets it to make the
        /// sun seen or hidden.
        /// </summary>
        public Color32 Pixel;
        public string deviceVersion => "OpenGL 3.3 (test)";
        public bool supportsDepthTexture => true;
        public bool supportsImageEffects => true;
        public void BeginFrame(RenderState state) { }
        /// <summary>
        /// Draws nothing but still calls afterOpaque, as work hooked in at that point of the frame
        /// would otherwise not run.
        /// </summary>
        public void DrawView(CameraView view, RenderState state) => view.afterOpaque?.Invoke();
        public void Blit(Texture? source, RenderTexture destination, Material? material, int pass, RenderState state) =>
            Blits.Add((source, destination, material?.shaderName, pass));
        public Color32 ReadPixel(RenderTexture source, int x, int y) => Pixel;
        public void EndFrame(RenderTexture screen, RenderState state) { }
    }

    readonly RecordingDevice device = new();
    readonly EngineContext ctx;
    readonly SceneObject camera;

    /// <summary>
    /// A new instance is made for each test case, so the blit list starts empty and no effect is
    /// left on the camera.
    /// </summary>
    public ScreenEffectTests()
    {
        ctx = new EngineContext { ThrowOnBehaviourException = true };
        ctx.Renderer = new FrameRenderer(device);
        camera = ctx.CreateObject("Camera");
        camera.tag = Engine.Rendering.Camera.MainCameraTag;
        camera.AddComponent<Engine.Rendering.Camera>().depthTextureMode = DepthTextureMode.Depth;
    }

    [Fact]
    public void Sun_shafts_switched_off_pass_the_image_through_as_a_plain_copy()
    {
        var shafts = camera.AddComponent<MobileSunShaft>();
        shafts.sun = ctx.CreateObject("Sun").transform;
        shafts.sun.position = new Vector3(0f, 300f, 2000f);
        ctx.RunFrame(1 / 60f);
        Assert.Equal([(EffectShaders.SunShaft, 0), (EffectShaders.SunShaft, 1)], device.Blits.Select(b => (b.shader!, b.pass)));
        var low = (RenderTexture)device.Blits[0].destination;
        // The shafts are worked out at an eighth of the 1280 by 720 screen, which is 160 by 90.
        Assert.Equal((1280 / 8, 720 / 8), (low.width, low.height));

        // Emptied so that Single counts the blits of the next frame alone.
        device.Blits.Clear();
        shafts.postProcessEnabled = false;
        ctx.RunFrame(1 / 60f);
        var copy = Assert.Single(device.Blits);
        Assert.Null(copy.shader);

        // a sun behind the camera casts no shaft into the view: a plain copy too
        device.Blits.Clear();
        shafts.postProcessEnabled = true;
        shafts.sun.position = new Vector3(0f, 300f, -2000f);
        ctx.RunFrame(1 / 60f);
        Assert.Null(Assert.Single(device.Blits).shader);
    }

    /// <summary>
    /// The distance from the sun to the nearest point of the view is measured in view heights, so x
    /// is multiplied by the aspect: 1.2 is 0.2 × 16/9 = 0.36 out and 1.25 is 0.44. Off a corner
    /// both parts count, √(0.3² + 0.3²) = 0.42. The rows place the limit between 0.39 and 0.41.
    /// </summary>
    [Theory]
    // sun's viewport point, aspect, shafts reach the view
    [InlineData(0.5f, 0.5f, 10f, 16f / 9f, true)]
    [InlineData(0.5f, 0.5f, -10f, 16f / 9f, false)]   // behind the camera
    [InlineData(1.2f, 0.5f, 10f, 16f / 9f, true)]     // off the right edge, 0.36 view heights out
    [InlineData(1.25f, 0.5f, 10f, 16f / 9f, false)]   // 0.44 out: the shafts fade out before the edge
    [InlineData(0.5f, 1.39f, 10f, 16f / 9f, true)]    // above the top
    [InlineData(0.5f, -0.41f, 10f, 16f / 9f, false)]  // below the bottom
    [InlineData(1.3f, 1.3f, 10f, 1f, false)]          // off a corner: 0.3 out each way, 0.42 from the corner
    [InlineData(1.25f, 1.25f, 10f, 1f, true)]         // 0.35 from the corner
    public void Sun_shafts_run_only_while_they_can_reach_the_view(float x, float y, float z, float aspect, bool reaches)
    {
        Assert.Equal(reaches, MobileSunShaft.ReachesView(new Vector3(x, y, z), aspect));
    }

    [Fact]
    public void The_sun_flare_is_tested_on_the_eleventh_frame_and_then_every_tenth()
    {
        var sun = ctx.CreateObject("Sun");
        sun.transform.rotation = Quat.Euler(20f, 180f, 0f);
        var flare = sun.AddComponent<LensFlare>();
        var effect = camera.AddComponent<SunFlareGPURay>();
        effect.SunTransform = sun.transform;
        effect.lensFlare = flare;
        // A red pixel from the visibility test means that the sun is seen, and black means that it
        // is hidden.
        device.Pixel = new Color32(255, 0, 0, 255);
        var tests = new List<int>();
        for (int frame = 1; frame <= 31; frame++)
        {
            // Comparing the count before and after the frame shows in which frames the test ran,
            // whatever other blits they made.
            int before = device.Blits.Count(b => b.shader == EffectShaders.SunVisibility);
            ctx.RunFrame(1 / 60f);
            if (device.Blits.Count(b => b.shader == EffectShaders.SunVisibility) > before) tests.Add(frame);
            if (frame < 11) Assert.Equal(0f, flare.brightness);
        }
        Assert.Equal([11, 21, 31], tests);
        Assert.Equal(1f, flare.brightness);
        // the sun was moved 10 km out against its forward axis
        Assert.Equal(10000f, Vector3.Distance(sun.transform.position, camera.transform.position), 1);

        // hidden at the next test: off until a later test sees it
        device.Pixel = new Color32(0, 0, 0, 255);
        // These are frames 32 to 41, so the next test, on frame 41, falls on the last of them.
        for (int i = 0; i < 10; i++) ctx.RunFrame(1 / 60f);
        Assert.Equal(0f, flare.brightness);
        effect.enabled = false;
        // Switching the effect off gives the flare its full brightness back, even though the last
        // test found the sun hidden.
        Assert.Equal(1f, flare.brightness);
    }

    [Fact]
    public void The_bloom_and_specular_lists_run_their_passes_at_their_points_of_the_frame()
    {
        camera.AddComponent<MobileSSSpecular>().mat = new Material(EffectShaders.SSSpecular);
        camera.AddComponent<CustomBloom>().mat = new Material(EffectShaders.Bloom);
        ctx.RunFrame(1 / 60f);
        // The order matters: a copy and the specular pass come first, then a copy of the image
        // with the two bloom passes after it.
        Assert.Equal(
            [(null, -1), (EffectShaders.SSSpecular, -1), (null, -1), (EffectShaders.Bloom, 0), (EffectShaders.Bloom, 1)],
            device.Blits.Select(b => (b.shader, b.pass)));
        // Entry 3 is the first bloom pass, drawn at half of 1280 by 720. Entry 2 is the copy
        // before it, which shaders then find as _OrgMainTex.
        var half = device.Blits[3].destination;
        Assert.Equal((640, 360), (half.width, half.height));
        Assert.Same(device.Blits[2].destination, ctx.Rendering.Globals.GetGlobalTexture("_OrgMainTex"));
    }

    /// <summary>
    /// The gradient is -1 / (end - start) and the offset end / (end - start), so the factor is 1 at
    /// the start and 0 at the end. When both are 100 the span counts as 1e-6, which gives -1e6 and
    /// 1e8.
    /// </summary>
    [Theory]
    [InlineData(0f, 450f, -1f / 450f, 1f)]
    [InlineData(100f, 100f, -1e6f, 1e8f)]
    public void The_sky_fog_factor_falls_linearly_and_never_divides_by_zero(float start, float end, float grad, float offs)
    {
        var (g, o) = FogAutoColor.Linear(start, end);
        Assert.Equal(grad, g, MathF.Abs(grad) * 1e-4f);
        Assert.Equal(offs, o, offs * 1e-4f);
    }

    [Fact]
    public void The_lookup_strip_maps_each_colour_through_its_grade_and_gives_its_parameters()
    {
        var lut = ColorLookup.Create(16, ColorLookup.Identity);
        Assert.Equal((256, 16), (lut.width, lut.height));
        // The parameters are one texel's width and height and then the size less one, 15, the
        // highest index in a slice.
        Assert.Equal(new Vector4(1f / 256, 1f / 16, 15f, 0f), MobileTonemapping.LutParams(lut));
        // blue picks the slice, red runs across it, green up it
        var c = lut.GetPixel(5 * 16 + 3, 9);
        Assert.Equal((3 / 15f, 9 / 15f, 5 / 15f), (c.r, c.g, c.b), new ToleranceComparer(0.003f));
        var vivid = ColorLookup.Vivid(new Color(0.6f, 0.4f, 0.3f));
        Assert.True(vivid.r - vivid.b > 0.3f, "the grade loses saturation");
        Assert.True(vivid.r > 0.6f && vivid.b < 0.3f, "the grade does not deepen the colour");
    }

    /// <summary>
    /// Tuples compare exactly by default; this allows each channel its own small error.
    /// </summary>
    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance && MathF.Abs(a.Item3 - b.Item3) <= tolerance;
        /// <summary>
        /// Colours that count as equal must have equal hash codes, and with a tolerance just a
        /// constant can promise that.
        /// </summary>
        public int GetHashCode((float, float, float) v) => 0;
    }
}
