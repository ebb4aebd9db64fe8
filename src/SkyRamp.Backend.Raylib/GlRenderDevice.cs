using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;
using Color = SkyRamp.Engine.Maths.Color;
using Mesh = SkyRamp.Engine.Rendering.Mesh;
using Material = SkyRamp.Engine.Rendering.Material;

namespace SkyRamp.Backend.Raylib;

/// <summary>
/// Draws the engine's camera views with OpenGL 3.3 through raylib's rlgl: the opaque batches nearest first
/// (one instanced draw per material and mesh), the depth copy, the sea, the sky where nothing covers the far
/// plane, the other transparent batches, and the particles as camera-facing billboards; blits full-screen
/// passes and shows the screen image in the window. A software rasteriser spends its time shading pixels,
/// so nothing is shaded that a nearer surface then covers.
/// </summary>
public sealed unsafe class GlRenderDevice : IRenderDevice, IDisposable
{
    const int CullFront = 0, CullBack = 1;
    const int DepthBufferBit = 0x100, ColorBufferBit = 0x4000;
    const int MaxInstances = 4096;

    readonly ShaderLibrary library = new();
    readonly GlTextures textures = new();
    readonly ConditionalWeakTable<Mesh, GlMesh> meshes = new();
    readonly uint instanceBuffer;
    readonly float[] instanceData = new float[MaxInstances * 16];
    readonly uint emptyVao;
    readonly HashSet<string> keywordsSeen = new(StringComparer.Ordinal) { ShaderNames.WaterEdgeBlendKeyword };
    readonly ParticleBuffer particles = new();
    GlProgram? configured;
    CameraView? configuredView;
    int viewSerial, configuredSerial;

    /// <summary>Sets up GPU resources; the window (and its GL context) must exist.</summary>
    public GlRenderDevice()
    {
        fixed (float* p = instanceData) instanceBuffer = Rlgl.LoadVertexBuffer(p, instanceData.Length * 4, true);
        emptyVao = Rlgl.LoadVertexArray();
    }

    /// <inheritdoc/>
    public string deviceVersion => Rlgl.GetVersion() switch
    {
        GlVersion.OpenGl11 => "OpenGL 1.1",
        GlVersion.OpenGl21 => "OpenGL 2.1",
        GlVersion.OpenGl33 => "OpenGL 3.3",
        GlVersion.OpenGl43 => "OpenGL 4.3",
        GlVersion.OpenGlEs20 => "OpenGL ES 2.0",
        var other => $"OpenGL ({other})",
    };

    /// <inheritdoc/>
    public bool supportsDepthTexture => true;

    /// <inheritdoc/>
    public bool supportsImageEffects => true;

    /// <summary>When set, the screen has this size whatever the window's (screenshots).</summary>
    public (int width, int height)? FixedScreenSize { get; set; }

    /// <summary>The last frame's screen image, for screenshots.</summary>
    public RenderTexture? LastScreen { get; private set; }

    /// <summary>Draws the UI over the finished screen image before it is shown, so screenshots include it.</summary>
    public UI.UiDrawer? Ui { get; set; }

    /// <inheritdoc/>
    public void BeginFrame(RenderState state)
    {
        int windowWidth = Raylib_cs.Raylib.GetRenderWidth(), windowHeight = Raylib_cs.Raylib.GetRenderHeight();
        var (w, h) = FixedScreenSize ?? (windowWidth, windowHeight);
        state.screenWidth = Math.Max(1, w);
        state.screenHeight = Math.Max(1, h);
        // a screen image of the window's size is the window itself: a copy into it would wait for the whole
        // frame to be drawn and then move every pixel once more on the CPU
        textures.Window = state.screenWidth == windowWidth && state.screenHeight == windowHeight ? state.Screen : null;
    }

    /// <inheritdoc/>
    public void DrawView(CameraView view, RenderState state)
    {
        Rlgl.DrawRenderBatchActive();
        insideView = true;
        viewSerial++;
        configured = null;
        seaHeight = float.NaN;
        ChooseLights(view, state);
        coarseLighting = CoarseLighting(state);
        handedOverAt = state.Stats.triangles;
        BindTarget(view);
        // The camera's depth image has two halves. This frame's is the view's own depth buffer, so it needs no
        // copy; the last frame's, long since drawn, is what the view's shaders read (the sea's soft shore):
        // reading this frame's would wait until everything before it is drawn. The depth is copied in instead
        // for a view drawn straight into the window, whose depth buffer cannot be swapped, and for one with
        // command lists after its opaque items, which may read the depth while drawing into the view.
        bool keepsDepth = view.depthTexture != null && view.target != null;
        bool copies = keepsDepth && (ReferenceEquals(view.target, textures.Window) || view.afterOpaque != null);
        if (keepsDepth)
        {
            var image = textures.Of(view.depthTexture!);
            textures.NewFrame(image);
            if (!copies) RlglNative.AttachDepthStencil(textures.Of(view.target!).fbo, image.color);
        }
        Clear(view, state);
        var settings = state.settings;

        // The sky first, at the far plane under everything else. It is the dearest shading per pixel, and the
        // screen effects that follow the view wait until all of the view is drawn: drawn last, only where
        // nothing else stood, the rasteriser shaded it while the main thread waited; drawn first and handed
        // over at once, it is shaded while the opaque items are binned, though over the whole view.
        bool sky = view.clearFlags == CameraClearFlags.Skybox && settings.skybox != null;
        if (sky)
        {
            DrawSky(view, state, settings.skybox!);
            if (view.width * view.height >= HandOverSkyPixels) RlglNative.HandOver();
        }

        // nearest first, so the depth test rejects what is hidden before it is shaded
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        DrawList(view, state, view.opaque, Pass.All);

        // command lists that run next may read the depth: it is copied for them now
        bool depthNow = copies && view.afterOpaque != null;
        if (depthNow) CopyDepth(view);
        if (view.afterOpaque != null)
        {
            // their screen passes read this frame's depth, as drawn so far
            insideView = false;
            view.afterOpaque();
            insideView = true;
            BindTarget(view);
            Rlgl.EnableDepthTest();
        }

        // the sea, then the other blended items; where the depth is kept for shaders the sea leaves it to the
        // opaque items
        seaWritesDepth = !keepsDepth;
        DrawList(view, state, view.transparent, Pass.DepthWriting);
        seaWritesDepth = true;
        DrawList(view, state, view.transparent, Pass.Blended);
        if (view.emitters.Count > 0) DrawParticles(view, state);
        if (copies && !depthNow) CopyDepth(view);
        if (keepsDepth)
        {
            var image = textures.Of(view.depthTexture!);
            image.viewProj = view.projection * view.view;
            image.clipPlanes = new Vector2(view.camera.nearClipPlane, view.camera.farClipPlane);
            if (!copies)
            {
                var target = textures.Of(view.target!);
                RlglNative.AttachDepthStencil(target.fbo, target.depth);
            }
        }

        // a cube captured whole is sampled from a copy from now on, any other capture drops the copy (see CubeCopy)
        if (view.cubemap != null) textures.AfterFace(textures.Of(view.cubemap), view.cubeFaces, view.face);

        insideView = false;
        RestoreDefaults();
    }

    /// <inheritdoc/>
    public void Blit(Texture? source, RenderTexture destination, Material? material, int pass, RenderState state)
    {
        Rlgl.DrawRenderBatchActive();
        if (material == null && source is RenderTexture from && SameImage(from, destination))
        {
            // a plain copy between targets alike is a framebuffer blit: a memory copy, no shader
            CopyFramebuffer(textures.Of(from).fbo, textures.Of(destination).fbo, from.width, from.height, ColorBufferBit);
            state.Stats.blits++;
            Rlgl.DisableFramebuffer();
            return;
        }
        var target = textures.Of(destination);
        Rlgl.EnableFramebuffer(target.fbo);
        Rlgl.Viewport(0, 0, destination.width, destination.height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        if (material == null) FullScreen(library.GetBlit(ShaderNames.BlitCopy, 0)!, source, null, state);
        else if (pass >= 0) FullScreen(library.GetBlit(material.shaderName, pass, material) ?? library.GetBlit(ShaderNames.BlitCopy, 0)!, source, material, state);
        else
        {
            // all passes in order; a shader the library lacks copies
            var first = library.GetBlit(material.shaderName, 0, material);
            if (first == null) FullScreen(library.GetBlit(ShaderNames.BlitCopy, 0)!, source, material, state);
            else
            {
                FullScreen(first, source, material, state);
                for (int p = 1; library.GetBlit(material.shaderName, p, material) is { } next; p++) FullScreen(next, source, material, state);
            }
        }
        state.Stats.blits++;
        Rlgl.DisableFramebuffer();
        RestoreDefaults();
    }

    /// <inheritdoc/>
    public Color32 ReadPixel(RenderTexture source, int x, int y)
    {
        var pixels = textures.ReadPixels(source);
        int row = source.height - 1 - y;
        int i = (row * source.width + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <inheritdoc/>
    public void EndFrame(RenderTexture screen, RenderState state)
    {
        Rlgl.DrawRenderBatchActive();
        LastScreen = screen;
        captured = null;
        if (state.Stats.views == 0)
        {
            // no camera drew, so nothing cleared the image: a menu without one must not pile up on its last frame
            Rlgl.EnableFramebuffer(textures.Of(screen).fbo);
            Rlgl.Viewport(0, 0, screen.width, screen.height);
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        DrawLensFlare(screen, state);
        Ui?.Draw(textures, textures.Of(screen));
        Rlgl.DrawRenderBatchActive();
        bool inWindow = ReferenceEquals(screen, textures.Window);
        // a picture asked for of a frame drawn in place is read before the swap leaves the back buffer undefined
        if (capture && inWindow) captured = textures.ReadPixels(screen);
        capture = false;
        if (inWindow)
        {
            Rlgl.DisableFramebuffer();
            RestoreDefaults();
            return;
        }
        // a screen of another size than the window's (a fixed-size picture) is scaled into it
        int width = Raylib_cs.Raylib.GetRenderWidth(), height = Raylib_cs.Raylib.GetRenderHeight();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        FullScreen(library.GetBlit(ShaderNames.BlitCopy, 0)!, screen, null, state);
        RestoreDefaults();
    }

    /// <summary>
    /// The sun's lens flare over the screen image, under the UI: drawn while the sun has an enabled flare of
    /// some brightness and stands in front of the main camera, near enough the screen for its glow to show.
    /// </summary>
    void DrawLensFlare(RenderTexture screen, RenderState state)
    {
        var sun = state.Sun;
        var camera = state.mainCamera;
        if (sun == null || camera == null || camera.targetTexture != null) return;
        var flare = sun.GetComponent<LensFlare>();
        if (flare == null || !flare.isActiveAndEnabled || flare.brightness <= 0f) return;
        var eye = camera.transform.position;
        var at = camera.WorldToViewportPoint(eye - sun.transform.forward * 10000f);
        if (at.Z <= 0f || at.X < -0.3f || at.X > 1.3f || at.Y < -0.3f || at.Y > 1.3f) return;
        var entry = library.LensFlare;
        var target = textures.Of(screen);
        Rlgl.EnableFramebuffer(target.fbo);
        Rlgl.Viewport(0, 0, screen.width, screen.height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Additive);
        var program = entry.Program;
        Rlgl.EnableShader(program.Id);
        configured = null;
        program.Set("_SunScreen", new Vector4(at.X, at.Y, (float)screen.width / screen.height, 0f));
        var c = flare.color * (sun.color * flare.brightness);
        program.Set("_FlareColor", new Vector4(c.r, c.g, c.b, 1f));
        // a quad of six vertices for each of the flare's six pieces
        Rlgl.EnableVertexArray(emptyVao);
        Rlgl.DrawVertexArray(0, 36);
        Rlgl.DisableVertexArray();
        state.Stats.blits++;
        RestoreDefaults();
    }

    /// <summary>Keeps the next frame's picture for <see cref="TakeScreenshot"/>, read from the window before it is shown.</summary>
    public void CaptureNextFrame() => capture = true;

    bool capture;
    byte[]? captured;

    /// <summary>
    /// Writes the last frame's screen image as a PNG. A frame drawn straight into the window can be written
    /// only if it was asked for beforehand with <see cref="CaptureNextFrame"/>.
    /// </summary>
    public void TakeScreenshot(string path)
    {
        var screen = LastScreen ?? throw new InvalidOperationException("no frame has been drawn yet");
        var pixels = captured ?? (ReferenceEquals(screen, textures.Window)
            ? throw new InvalidOperationException("the last frame was drawn into the window without being captured")
            : textures.ReadPixels(screen));
        PngWriter.Write(path, screen.width, screen.height, pixels);
    }

    void BindTarget(CameraView view)
    {
        if (view.cubemap != null)
        {
            var cube = textures.Of(view.cubemap);
            GlTextures.AttachFace(cube, view.face);
            Rlgl.Viewport(0, 0, cube.size, cube.size);
        }
        else
        {
            var target = textures.Of(view.target!);
            Rlgl.EnableFramebuffer(target.fbo);
            Rlgl.Viewport(0, 0, target.width, target.height);
        }
    }

    static void Clear(CameraView view, RenderState state)
    {
        switch (view.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                var c = view.clearFlags == CameraClearFlags.SolidColor ? view.backgroundColor : state.settings.fogColor;
                Rlgl.ClearColor(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    void DrawSky(CameraView view, RenderState state, Material sky)
    {
        var entry = library.Get(sky.shaderName);
        var rotation = view.view;
        rotation.m03 = rotation.m13 = rotation.m23 = 0;
        var invViewProj = (view.projection * rotation).Inverse;
        // over the whole view before anything else, at the far plane: it writes no depth, and what comes after covers it
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        if (entry.BelowHorizon is { } below)
        {
            // under the horizon the sky is haze and ground colour: no sun, scattering or clouds to work out there
            RlglNative.ClipDistance0(true);
            DrawSkyPart(entry, 1f, view, state, sky, invViewProj);
            DrawSkyPart(below, -1f, view, state, sky, invViewProj);
            RlglNative.ClipDistance0(false);
        }
        else DrawSkyPart(entry, 0f, view, state, sky, invViewProj);
        Rlgl.EnableDepthMask();
    }

    /// <summary>The sky's triangle over the view, cut to the side of the horizon that <paramref name="side"/> gives (0: uncut).</summary>
    void DrawSkyPart(ShaderLibrary.Entry entry, float side, CameraView view, RenderState state, Material sky, Mat4 invViewProj)
    {
        var program = entry.Program;
        Rlgl.EnableShader(program.Id);
        ConfigureView(program, view, state);
        program.Set("u_InvViewProj", invViewProj);
        program.Set("u_HorizonSide", side);
        ApplyMaterial(entry, sky, state);
        Rlgl.EnableVertexArray(emptyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        state.Stats.drawCalls++;
    }

    /// <summary>Which batches of a list a call draws: all, or the blended ones that cover what is behind them (the sea), or the other blended ones.</summary>
    enum Pass { All, DepthWriting, Blended }

    /// <summary>True while a view draws: its shaders read the last frame's depth.</summary>
    bool insideView;

    /// <summary>False while the sea draws in a view that keeps its depth for shaders: it marks the stencil instead.</summary>
    bool seaWritesDepth = true;

    /// <summary>The height of the sea drawn without depth in this view, for the blended items under it to hide; else NaN.</summary>
    float seaHeight = float.NaN;

    void DrawList(CameraView view, RenderState state, DrawList list, Pass pass)
    {
        var items = list.Items;
        foreach (var (start, count) in list.Batches)
        {
            var first = items[start];
            var entry = library.Get(first.material.shaderName, first.material.GetTexture("_MainTex") != null, lightCount,
                coarse: coarseLighting && first.material.GetFloat("_Reflectivity") <= 0f);
            if (pass != Pass.All && entry.WritesDepth != (pass == Pass.DepthWriting)) continue;
            if (pass == Pass.DepthWriting && !seaWritesDepth && float.IsNaN(seaHeight)) seaHeight = first.localToWorld.m13;
            var program = entry.Program;
            // hand-over and blend first: each flushes raylib's batch, which unbinds the program
            if (pass == Pass.All) HandOver(state);
            ApplyBlend(entry, view);
            Rlgl.EnableShader(program.Id);
            ConfigureView(program, view, state);
            ApplyMaterial(entry, first.material, state);

            if (!meshes.TryGetValue(first.mesh, out var gpu))
            {
                gpu = new GlMesh(instanceBuffer);
                meshes.Add(first.mesh, gpu);
            }
            gpu.Sync(first.mesh);
            for (int done = 0; done < count; done += MaxInstances)
            {
                int n = Math.Min(MaxInstances, count - done);
                var span = MemoryMarshal.Cast<float, Mat4>(instanceData.AsSpan(0, n * 16));
                for (int i = 0; i < n; i++) span[i] = items[start + done + i].localToWorld;
                fixed (float* p = instanceData) Rlgl.UpdateVertexBuffer(instanceBuffer, p, n * 64, 0);
                state.Stats.drawCalls++;
                if (first.indexCount > 0)
                {
                    // a stretch of a combined mesh: the objects of it in view, one item, never instanced
                    gpu.DrawRange(first.firstIndex, first.indexCount);
                    state.Stats.triangles += first.indexCount / 3;
                    continue;
                }
                gpu.DrawInstanced(n);
                state.Stats.triangles += (long)gpu.TriangleCount * n;
            }
        }
    }

    /// <summary>
    /// Between opaque batches: once <see cref="HandOverTriangles"/> triangles have gone in since the last time,
    /// hands what is drawn so far to the rasteriser. A software rasteriser (llvmpipe) bins a pass on the
    /// calling thread and starts shading only when it is handed over; without this its threads would wait
    /// for the whole opaque pass to be binned, and the main thread then for them. It runs before a batch binds
    /// its program: raylib's flush unbinds the program, and a batch drawn after it would draw nothing.
    /// </summary>
    void HandOver(RenderState state)
    {
        if (state.Stats.triangles - handedOverAt < HandOverTriangles) return;
        handedOverAt = state.Stats.triangles;
        RlglNative.HandOver();
    }

    /// <summary>
    /// Triangles drawn between two hand-overs to the rasteriser: a course view at the spawn has 20,000 to
    /// 40,000 opaque ones. Each hand-over costs the rasteriser a start of its own, so handing over after
    /// every blended pass or screen effect as well made frames slower, not faster.
    /// </summary>
    const int HandOverTriangles = 8000;

    /// <summary>
    /// Pixels from which a view hands its sky to the rasteriser as soon as it is drawn (a 640x360 view and
    /// up): in a reflection or a capture the sky is too small to be worth a start of the rasteriser's own.
    /// </summary>
    const int HandOverSkyPixels = 128 * 1024;
    long handedOverAt;

    void DrawParticles(CameraView view, RenderState state)
    {
        var entry = library.Particles;
        var program = entry.Program;
        Rlgl.EnableShader(program.Id);
        ConfigureView(program, view, state);
        configured = null; // blend changes below rebind the program; the view uniforms stay with it
        var right = new Vector3(view.view.m00, view.view.m01, view.view.m02);
        var up = new Vector3(view.view.m10, view.view.m11, view.view.m12);
        foreach (var emitter in view.emitters)
        {
            var material = emitter.material!;
            var own = library.Get(material.shaderName);
            ApplyBlend(own.Blend == BlendKind.Additive ? own : entry, view);
            Rlgl.EnableShader(program.Id);
            ApplyMaterial(entry, material, state);
            program.Set("u_HasMainTex", material.GetTexture("_MainTex") != null ? 1 : 0);
            particles.Draw(emitter.Particles, right, up);
            state.Stats.drawCalls++;
        }
    }

    /// <summary>The per-view uniforms, once per program per view.</summary>
    void ConfigureView(GlProgram program, CameraView view, RenderState state)
    {
        if (configured == program && configuredSerial == viewSerial && configuredView == view) return;
        configured = program;
        configuredSerial = viewSerial;
        configuredView = view;
        var settings = state.settings;
        program.Set("u_View", view.view);
        program.Set("u_Proj", view.projection);
        program.Set("u_ViewProj", view.projection * view.view);
        program.Set("u_CameraPos", view.position);
        var sun = state.Sun;
        var sunDir = sun != null ? sun.transform.forward : Vec.Normalized(new Vector3(0.3f, -0.8f, 0.5f));
        var sunColor = sun != null ? sun.color * sun.intensity : new Color(1f, 0.96f, 0.88f);
        program.Set("u_SunDir", Vector3.Normalize(sunDir)); // of unit length: the shaders do not normalise it per pixel
        program.Set("u_SunColor", new Vector3(sunColor.r, sunColor.g, sunColor.b));
        float k = settings.ambientIntensity;
        program.Set("u_AmbientSky", Rgb(settings.ambientSkyColor) * k);
        program.Set("u_AmbientEquator", Rgb(settings.ambientEquatorColor) * k);
        program.Set("u_AmbientGround", Rgb(settings.ambientGroundColor) * k);
        program.Set("u_Fog", new Vector4(settings.fog ? 1 : 0, settings.fogStartDistance, settings.fogEndDistance, 0));
        program.Set("u_FogColor", settings.fogColor);
        program.Set("u_Time", state.Globals.GetGlobalFloat("_Time"));
        program.Set("u_ScreenSize", new Vector2(view.width, view.height));
        program.Set("u_ClipPlanes", new Vector2(view.camera.nearClipPlane, view.camera.farClipPlane));
        program.Set("u_SeaCut", float.IsNaN(seaHeight) ? Vector2.Zero : new Vector2(seaHeight, 1f));
        if (state.Globals.GetGlobalTexture("_CameraDepthTexture") is RenderTexture depth)
        {
            var image = textures.Of(depth);
            program.Set("u_DepthViewProj", image.lastViewProj);
            program.Set("u_DepthClipPlanes", image.lastClipPlanes);
        }
        SetLocalLights(program);
    }

    /// <summary>
    /// Picks the point and spot lights nearest the eye for a view, at most <see cref="MaxLocalLights"/> and
    /// the quality settings' pixel-light count: the lit shaders of the view are the programs for that many.
    /// </summary>
    void ChooseLights(CameraView view, RenderState state)
    {
        int n = 0;
        if (state.quality.pixelLightCount > 0)
        {
            int wanted = Math.Min(MaxLocalLights, state.quality.pixelLightCount);
            foreach (var light in state.Lights)
            {
                if (light.type == LightType.Directional || light.intensity <= 0f || !light.isActiveAndEnabled) continue;
                var p = light.transform.position;
                float d = Vector3.DistanceSquared(p, view.position);
                if (d > (light.range + 400f) * (light.range + 400f)) continue;
                int slot = n < wanted ? n++ : -1;
                if (slot < 0)
                {
                    // replace the farthest chosen light if this one is nearer
                    int far = 0;
                    for (int i = 1; i < n; i++) if (lightDistance[i] > lightDistance[far]) far = i;
                    if (lightDistance[far] <= d) continue;
                    slot = far;
                }
                lightDistance[slot] = d;
                chosenLights[slot] = light;
            }
        }
        lightCount = n;
    }

    /// <summary>The lights <see cref="ChooseLights"/> picked for the view, into a program's uniforms.</summary>
    void SetLocalLights(GlProgram program)
    {
        for (int i = 0; i < lightCount; i++)
        {
            var l = chosenLights[i]!;
            var c = l.color * l.intensity;
            float cosCut = l.type == LightType.Spot ? MathF.Cos(l.spotAngle * 0.5f * MathF.PI / 180f) : -2f;
            program.Set(LightUniforms[i, 0], new Vector4(l.transform.position, l.range));
            program.Set(LightUniforms[i, 1], new Vector4(c.r, c.g, c.b, 0f));
            program.Set(LightUniforms[i, 2], new Vector4(l.transform.forward, cosCut));
        }
    }

    /// <summary>
    /// Quality levels up to Medium light the plain course surfaces at their corners: the same sun, ambient light
    /// and fog, without the sun's glint on the road that High works out per pixel. The level is the one the
    /// scene's shader globals publish; a scene without them is lit as at High.
    /// </summary>
    static bool CoarseLighting(RenderState state) =>
        ((Dictionary<string, int>)state.Globals.Ints).TryGetValue(QualityLevelGlobal, out int level) && level <= CoarseUpTo;

    /// <summary>The global integer the quality level is published as, and the highest level lit at the corners (Medium).</summary>
    const string QualityLevelGlobal = "_QualityLevel";
    const int CoarseUpTo = 1;
    bool coarseLighting;

    const int MaxLocalLights = ShaderLibrary.MaxLights;
    int lightCount;
    readonly Light?[] chosenLights = new Light?[MaxLocalLights];
    readonly float[] lightDistance = new float[MaxLocalLights];
    static readonly string[,] LightUniforms = MakeLightUniforms();

    static string[,] MakeLightUniforms()
    {
        var u = new string[MaxLocalLights, 3];
        for (int i = 0; i < MaxLocalLights; i++)
        {
            u[i, 0] = $"u_LightPos[{i}]";
            u[i, 1] = $"u_LightColor[{i}]";
            u[i, 2] = $"u_LightDir[{i}]";
        }
        return u;
    }

    /// <summary>Defaults, then globals, then the material's own values; keywords as 0/1 ints; the four samplers on fixed units.</summary>
    void ApplyMaterial(ShaderLibrary.Entry entry, Material material, RenderState state)
    {
        var program = entry.Program;
        foreach (var (name, value) in (Dictionary<string, object>)entry.Defaults) ShaderLibrary.SetValue(program, name, value);
        var globals = state.Globals;
        // the stores are dictionaries underneath: walking them as such allocates no enumerator
        foreach (var (name, v) in (Dictionary<string, float>)globals.Floats) program.Set(name, v);
        foreach (var (name, v) in (Dictionary<string, int>)globals.Ints) program.Set(name, v);
        foreach (var (name, v) in (Dictionary<string, Color>)globals.Colors) program.Set(name, v);
        foreach (var (name, v) in (Dictionary<string, Vector4>)globals.Vectors) program.Set(name, v);
        foreach (var (name, v) in (Dictionary<string, Mat4>)globals.Matrices) program.Set(name, v);
        foreach (var (name, v) in (Dictionary<string, float>)material.Floats) program.Set(name, v);
        foreach (var (name, v) in (Dictionary<string, int>)material.Ints) program.Set(name, v);
        foreach (var (name, v) in (Dictionary<string, Color>)material.Colors) program.Set(name, v);
        foreach (var (name, v) in (Dictionary<string, Vector4>)material.Vectors) program.Set(name, v);
        foreach (var k in (HashSet<string>)material.Keywords) keywordsSeen.Add(k);
        foreach (var k in (HashSet<string>)globals.Keywords) keywordsSeen.Add(k);
        foreach (var k in keywordsSeen) program.Set(k, material.IsKeywordEnabled(k) || globals.IsKeywordEnabled(k) ? 1 : 0);

        foreach (var (name, v) in (Dictionary<string, Mat4>)material.Matrices) program.Set(name, v);

        // resolve (and make, on first use) every texture before binding any, so making one disturbs no binding
        uint main = textures.Sampled(material.GetTexture("_MainTex"), out _);
        uint cube = textures.Sampled(material.GetTexture("_Cube") ?? state.settings.customReflection, out bool isCube);
        // inside a view the last frame's depth (see DrawView), after it (the screen effects) this frame's
        var depthImage = globals.GetGlobalTexture("_CameraDepthTexture");
        uint depth = insideView && depthImage is RenderTexture kept ? textures.Of(kept).last : textures.Sampled(depthImage, out _);
        uint tex = textures.Sampled(material.GetTexture("_Tex"), out bool texIsCube);
        int extra = 0;
        foreach (var (name, t) in (Dictionary<string, Texture?>)globals.Textures) Extra(name, t, material);
        foreach (var (name, t) in (Dictionary<string, Texture?>)material.Textures) Extra(name, t, null);
        program.BindTexture("_MainTex", 0, main != 0 ? main : textures.White);
        program.BindTexture("_Cube", 1, isCube && cube != 0 ? cube : textures.DefaultCube, cube: true);
        program.BindTexture("_CameraDepthTexture", 2, depth != 0 ? depth : textures.White);
        program.BindTexture("_Tex", 3, texIsCube && tex != 0 ? tex : textures.DefaultCube, cube: true);
        for (int i = 0; i < extra; i++) program.BindTexture(extraNames[i], 4 + i, extraIds[i], extraCube[i]);
        Rlgl.ActiveTextureSlot(0);

        // every other named texture the program samples, on the units after the fixed four; a material's own wins over a global
        void Extra(string name, Texture? t, Material? overriddenBy)
        {
            if (extra >= extraNames.Length || name is "_MainTex" or "_Cube" or "_CameraDepthTexture" or "_Tex") return;
            if (overriddenBy != null && overriddenBy.HasTexture(name)) return;
            if (program.Location(name) < 0) return;
            uint id = textures.Sampled(t, out bool c);
            extraNames[extra] = name;
            extraIds[extra] = id != 0 ? id : (c ? textures.DefaultCube : textures.White);
            extraCube[extra] = c;
            extra++;
        }
    }

    readonly string[] extraNames = new string[8];
    readonly uint[] extraIds = new uint[8];
    readonly bool[] extraCube = new bool[8];

    void ApplyBlend(ShaderLibrary.Entry entry, CameraView view)
    {
        switch (entry.Blend)
        {
            case BlendKind.Opaque:
                Rlgl.DisableColorBlend();
                Rlgl.EnableDepthMask();
                break;
            case BlendKind.Alpha:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Alpha);
                if (entry.WritesDepth && seaWritesDepth) Rlgl.EnableDepthMask();
                else Rlgl.DisableDepthMask();
                break;
            case BlendKind.Additive:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Additive);
                Rlgl.DisableDepthMask();
                break;
        }
        Rlgl.EnableDepthTest();
        if (!entry.Cull) Rlgl.DisableBackfaceCulling();
        else
        {
            // front faces are clockwise on screen; GL calls counter-clockwise "front", so that is what goes
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(view.invertCulling ? CullBack : CullFront);
        }
    }

    void FullScreen(ShaderLibrary.Entry entry, Texture? source, Material? material, RenderState state)
    {
        var program = entry.Program;
        Rlgl.EnableShader(program.Id);
        configured = null;
        if (material != null) ApplyMaterial(entry, material, state);
        uint src = textures.Sampled(source, out _);
        program.BindTexture("_MainTex", 0, src != 0 ? src : textures.White);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(emptyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
    }

    /// <summary>The depth of a view into this frame's half of its depth image, by a framebuffer blit; the view's target stays bound.</summary>
    void CopyDepth(CameraView view)
    {
        Rlgl.DrawRenderBatchActive();
        var from = view.target!;
        var src = textures.Of(from);
        var image = textures.Of(view.depthTexture!);
        RlglNative.AttachDepthStencil(image.fbo, image.color);
        CopyFramebuffer(src.fbo, image.fbo, from.width, from.height, DepthBufferBit);
        Rlgl.EnableFramebuffer(src.fbo);
        Rlgl.Viewport(0, 0, from.width, from.height);
    }

    /// <summary>Same size and format: a copy between them needs no shader.</summary>
    static bool SameImage(RenderTexture a, RenderTexture b) =>
        a.width == b.width && a.height == b.height && a.format == b.format && a.format != RenderTextureFormat.Depth;

    /// <summary>Copies the colour or depth of one framebuffer into another of the same size (0: the window's).</summary>
    static void CopyFramebuffer(uint from, uint to, int width, int height, int buffers)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        RlglNative.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, buffers);
    }

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;

    static void RestoreDefaults()
    {
        // raylib's own 2D drawing expects its defaults back
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.ActiveTextureSlot(0);
    }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <inheritdoc/>
    public void Dispose()
    {
        Ui?.Dispose();
        particles.Dispose();
        textures.Dispose();
    }
}
