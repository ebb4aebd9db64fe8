using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Rendering;

/// <summary>
/// All render state of one engine: the lighting environment, quality factors, shader globals, the pool of
/// temporary targets, the enabled cameras, lights, renderers and emitters, and the per-camera pipeline that
/// runs the render hooks and hands each view to the <see cref="Device"/>. Headless runs use a device that
/// draws nothing, so every hook still runs in the same order.
/// </summary>
public sealed class RenderState
{
    /// <summary>Cameras rendered from inside another camera's hooks (mirrors) may nest this deep.</summary>
    public const int MaxNesting = 4;

    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<ParticleEmitter> emitters = new();
    readonly List<LODGroup> lodGroups = new();
    readonly List<Camera> frameCameras = new();
    readonly CameraView[] views = new CameraView[MaxNesting];
    readonly List<Behaviour>[] effectLists = new List<Behaviour>[MaxNesting];
    readonly HashSet<SceneObject>[] hookedObjects = new HashSet<SceneObject>[MaxNesting];
    RenderTexture? screen;
    int nesting;

    /// <summary>Enabled behaviours on active objects that hook OnWillRenderObject; kept by the behaviour registry.</summary>
    internal int liveWillRenderHooks;

    public RenderState()
    {
        for (int i = 0; i < MaxNesting; i++)
        {
            views[i] = new CameraView();
            effectLists[i] = new List<Behaviour>();
            hookedObjects[i] = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        }
    }

    /// <summary>Fog, ambient light, sky and sun.</summary>
    public RenderSettings settings { get; } = new();

    /// <summary>Level-of-detail bias and the other quality factors.</summary>
    public QualitySettings quality { get; } = new();

    /// <summary>Shader values and keywords every material sees.</summary>
    public ShaderGlobals Globals { get; } = new();

    /// <summary>Temporary render targets.</summary>
    public RenderTexturePool Temporaries { get; } = new();

    /// <summary>What the last frame asked of the device.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>The device that draws; draws nothing unless a backend sets its own.</summary>
    public IRenderDevice Device { get; set; } = new NullRenderDevice();

    /// <summary>Pixels across the screen (the window's drawable size; 1280 headless).</summary>
    public int screenWidth { get; set; } = 1280;

    /// <summary>Pixels down the screen (720 headless).</summary>
    public int screenHeight { get; set; } = 720;

    /// <summary>Draw back faces instead of front faces (set while a mirrored view renders).</summary>
    public bool invertCulling { get; set; }

    /// <summary>The camera whose view is being drawn now, or null outside drawing.</summary>
    public Camera? currentCamera { get; private set; }

    /// <summary>The image the cameras without a target draw into, shown at the end of the frame.</summary>
    public RenderTexture Screen
    {
        get
        {
            if (screen == null || screen.width != screenWidth || screen.height != screenHeight)
            {
                screen?.Release();
                screen = new RenderTexture(Math.Max(1, screenWidth), Math.Max(1, screenHeight), 24) { name = "Screen" };
            }
            return screen;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? mainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.CompareTag(Camera.MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> allCameras => cameras;

    /// <summary>Every enabled light.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The sun: the settings' sun while it is enabled, else the first enabled directional light, else null.</summary>
    public Light? Sun
    {
        get
        {
            if (settings.sun != null && settings.sun.isActiveAndEnabled) return settings.sun;
            foreach (var l in lights)
                if (l.type == LightType.Directional) return l;
            return null;
        }
    }

    /// <summary>True if the device can render a depth texture.</summary>
    public bool SupportsDepthTexture => Device.supportsDepthTexture;

    /// <summary>True if screen effects can run.</summary>
    public bool SupportsImageEffects => Device.supportsImageEffects;

    /// <summary>The graphics API and version.</summary>
    public string graphicsDeviceVersion => Device.deviceVersion;

    internal void AddCamera(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void RemoveCamera(Camera c) => cameras.Remove(c);
    internal void AddLight(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void RemoveLight(Light l) => lights.Remove(l);
    internal void AddRenderer(MeshRenderer r) => renderers.Add(r); // OnEnable runs once per enable: no duplicates
    internal void RemoveRenderer(MeshRenderer r) => renderers.Remove(r);
    /// <summary>Drops the renderers a combined mesh now draws, in one pass over the list.</summary>
    internal void RemoveBatchedRenderers() => renderers.RemoveAll(r => r.isPartOfStaticBatch);
    internal void AddLodGroup(LODGroup g) => lodGroups.Add(g);
    internal void RemoveLodGroup(LODGroup g) => lodGroups.Remove(g);
    internal void AddEmitter(ParticleEmitter e) => emitters.Add(e);
    internal void RemoveEmitter(ParticleEmitter e) => emitters.Remove(e);

    /// <summary>Draws a frame: every enabled camera in depth order, then shows the screen image.</summary>
    public void RenderFrame()
    {
        Stats.Reset();
        Device.BeginFrame(this);
        var target = Screen;
        frameCameras.Clear();
        frameCameras.AddRange(cameras);
        // stable: cameras of equal depth keep the order they were enabled in
        for (int i = 1; i < frameCameras.Count; i++)
        {
            var c = frameCameras[i];
            int j = i - 1;
            while (j >= 0 && frameCameras[j].depth > c.depth) { frameCameras[j + 1] = frameCameras[j]; j--; }
            frameCameras[j + 1] = c;
        }
        foreach (var camera in frameCameras)
            if (camera.isActiveAndEnabled) RenderInto(camera, camera.targetTexture ?? target);
        Device.EndFrame(target, this);
        Temporaries.EndFrame();
    }

    /// <summary>Draws one camera now into its target (or the screen image), hooks and screen effects included.</summary>
    public void RenderCamera(Camera camera) => RenderInto(camera, camera.targetTexture ?? Screen);

    /// <summary>Draws the cubemap faces set in <paramref name="faceMask"/> from the camera's position.</summary>
    public bool RenderToCubemap(Camera camera, Cubemap cubemap, int faceMask)
    {
        if ((faceMask & 63) == 0 || nesting >= MaxNesting) return false;
        nesting++;
        var previous = currentCamera;
        currentCamera = camera;
        try
        {
            var view = views[nesting - 1];
            var position = camera.transform.position;
            var projection = Mat4.Perspective(90f, 1f, camera.nearClipPlane, camera.farClipPlane);
            for (int face = 0; face < 6; face++)
            {
                if ((faceMask & (1 << face)) == 0) continue;
                Prepare(view, camera, FaceView(position, (CubemapFace)face), projection, position, cubemap.size, cubemap.size);
                view.target = null;
                view.cubemap = cubemap;
                view.face = (CubemapFace)face;
                view.cubeFaces = faceMask & 63;
                // the face matrices follow the cube's own axes, whose handedness flips the winding on screen
                view.invertCulling = !invertCulling;
                CallWillRenderObject(view, hookedObjects[nesting - 1]);
                Device.DrawView(view, this);
                Stats.views++;
                cubemap.FacesRendered++;
            }
        }
        finally
        {
            currentCamera = previous;
            nesting--;
        }
        return true;
    }

    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> through a material pass (-1: all passes), or copies it when <paramref name="material"/> is null. The material's shader reads the source as "_MainTex".</summary>
    public void Blit(Texture? source, RenderTexture destination, Material? material = null, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (material == null && destination == chainDestination && source == chainSource && !chainCopySkipped)
        {
            chainCopySkipped = true;
            return;
        }
        if (chainCopySkipped && destination == chainDestination)
        {
            // the effect goes on drawing into its destination: the copy it asked for must be there after all
            Device.Blit(chainSource, chainDestination!, null, -1, this);
            (chainSource, chainDestination, chainCopySkipped) = (null, null, false);
        }
        Device.Blit(source, destination, material, pass, this);
    }

    // the screen effect running now, between two others: its source and destination, and whether it only copied
    RenderTexture? chainSource, chainDestination;
    bool chainCopySkipped;

    /// <summary>The pixel at (x, y) of a target, read back from the device (origin bottom left).</summary>
    public Color32 ReadPixel(RenderTexture source, int x, int y) => Device.ReadPixel(source, x, y);

    /// <summary>
    /// The view matrix of a cubemap face: the face's axes as the cube's texel layout expects them
    /// (for +X, say, right is −Z and up is −Y).
    /// </summary>
    public static Mat4 FaceView(Vector3 position, CubemapFace face)
    {
        (Vector3 forward, Vector3 right, Vector3 up) = face switch
        {
            CubemapFace.PositiveX => (Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY),
            CubemapFace.NegativeX => (-Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY),
            CubemapFace.PositiveY => (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            CubemapFace.NegativeY => (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            CubemapFace.PositiveZ => (Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY),
            _ => (-Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY),
        };
        var m = Mat4.Identity;
        m.SetRow(0, new Vector4(right, -Vector3.Dot(right, position)));
        m.SetRow(1, new Vector4(up, -Vector3.Dot(up, position)));
        m.SetRow(2, new Vector4(-forward, Vector3.Dot(forward, position)));
        return m;
    }

    void RenderInto(Camera camera, RenderTexture finalTarget)
    {
        if (nesting >= MaxNesting) return;
        nesting++;
        var previous = currentCamera;
        currentCamera = camera;
        var effects = effectLists[nesting - 1];
        CommandContext? commands = null;
        try
        {
            CallHook(camera.gameObject, RenderHooks.Hooks.PreRender);
            var view = views[nesting - 1];
            int w = finalTarget.width, h = finalTarget.height;
            Prepare(view, camera, camera.worldToCameraMatrix, camera.projectionMatrix, camera.transform.position, w, h);
            CallWillRenderObject(view, hookedObjects[nesting - 1]);

            effects.Clear();
            var components = camera.gameObject.Components;
            if (Device.supportsImageEffects)
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is Behaviour b && b.isActiveAndEnabled && RenderHooks.Has(b, RenderHooks.Hooks.RenderImage)) effects.Add(b);

            var sceneTarget = effects.Count > 0 ? Temporaries.GetTemporary(w, h, 24) : finalTarget;
            view.target = sceneTarget;
            if (camera.HasCommandBuffers)
            {
                commands = commandContexts[nesting - 1] ??= new CommandContext(this);
                commands.Begin(camera, sceneTarget);
                view.afterOpaque = afterOpaque[nesting - 1] ??= AfterOpaque(commands);
            }
            if ((camera.depthTextureMode & (DepthTextureMode.Depth | DepthTextureMode.DepthNormals)) != 0 && Device.supportsDepthTexture)
            {
                // the camera's own from frame to frame, not a pooled one: the last frame's depth can stay with
                // it for the shaders inside the view (see CameraView.depthTexture)
                var depth = camera.depthImage;
                if (depth == null || depth.width != w || depth.height != h)
                {
                    depth?.Release();
                    camera.depthImage = depth = new RenderTexture(w, h, 24, RenderTextureFormat.Depth) { name = "CameraDepth" };
                }
                view.depthTexture = depth;
                Globals.SetTexture("_CameraDepthTexture", depth);
            }
            PublishCamera(view);
            Device.DrawView(view, this);
            Stats.views++;
            if (commands != null) camera.RunCommandBuffers(CameraEvent.BeforeImageEffects, commands);

            // each effect reads the previous one's output; the last writes the camera's target
            var source = sceneTarget;
            var outerChain = (chainSource, chainDestination, chainCopySkipped);
            for (int i = 0; i < effects.Count; i++)
            {
                var destination = i == effects.Count - 1 ? finalTarget : Temporaries.GetTemporary(w, h, 0);
                var effect = effects[i];
                // a plain copy into a chain target in between is skipped: the next effect reads the source itself
                if (destination != finalTarget) (chainSource, chainDestination, chainCopySkipped) = (source, destination, false);
                try
                {
                    effect.OnRenderImage(source, destination);
                    effect.Context.Probe?.Passed(nameof(Behaviour.OnRenderImage), effect);
                }
                catch (Exception e)
                {
                    effect.Context.ReportException(e, effect, nameof(Behaviour.OnRenderImage));
                }
                bool skipped = chainCopySkipped;
                (chainSource, chainDestination, chainCopySkipped) = (null, null, false);
                if (skipped)
                {
                    Temporaries.ReleaseTemporary(destination);
                    continue;
                }
                if (source != finalTarget) Temporaries.ReleaseTemporary(source);
                source = destination;
            }
            (chainSource, chainDestination, chainCopySkipped) = outerChain;
        }
        finally
        {
            commands?.ReleaseAll();
            views[nesting - 1].afterOpaque = null;
            currentCamera = previous;
            nesting--;
        }
    }

    /// <summary>
    /// The camera of the view about to be drawn, for the screen effects and command lists that follow it:
    /// clip planes, eye position, inverse view-projection, the sun and the fog colour.
    /// </summary>
    void PublishCamera(CameraView view)
    {
        Globals.SetGlobalVector("_CameraClipPlanes", new Vector4(view.camera.nearClipPlane, view.camera.farClipPlane, 0f, 0f));
        Globals.SetGlobalVector("_CameraWorldPos", new Vector4(view.position, 1f));
        Globals.SetGlobalMatrix("_CameraInvViewProj", (view.projection * view.view).Inverse);
        var sun = Sun;
        var dir = sun != null ? sun.transform.forward : Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        var c = sun != null ? sun.color * sun.intensity : Color.white;
        Globals.SetGlobalVector("_SunDirection", new Vector4(dir, 0f));
        Globals.SetGlobalVector("_SunLightColor", new Vector4(c.r, c.g, c.b, 1f));
        Globals.SetGlobalColor("_FogColorG", settings.fogColor);
    }

    // one context and one callback per nesting level, made once: a camera with command lists costs no allocation a frame
    readonly CommandContext?[] commandContexts = new CommandContext?[MaxNesting];
    readonly Action?[] afterOpaque = new Action?[MaxNesting];

    static Action AfterOpaque(CommandContext commands) => () => commands.Camera.RunCommandBuffers(CameraEvent.AfterForwardOpaque, commands);

    /// <summary>Fills a view: matrices, clearing, and the visible items culled by layer, distance and frustum.</summary>
    void Prepare(CameraView view, Camera camera, Mat4 viewMatrix, Mat4 projection, Vector3 eye, int width, int height)
    {
        view.camera = camera;
        view.view = viewMatrix;
        view.projection = projection;
        view.position = eye;
        view.invertCulling = invertCulling;
        view.clearFlags = camera.clearFlags;
        view.backgroundColor = camera.backgroundColor;
        view.cubemap = null;
        view.depthTexture = null;
        view.width = width;
        view.height = height;
        view.opaque.Clear();
        view.transparent.Clear();
        view.emitters.Clear();

        // a device that draws nothing needs only the renderers whose objects hook OnWillRenderObject
        bool drawLists = Device.needsDrawLists;
        if (!drawLists && liveWillRenderHooks == 0) return;

        float bias = quality.lodBias * DetailScale(projection, height);
        foreach (var g in lodGroups) g.currentLevel = g.LevelFor(eye, bias);

        Span<Vector4> planes = stackalloc Vector4[6];
        FrustumPlanes(projection * viewMatrix, planes);
        var cull = camera.LayerCullDistanceSpan;
        int mask = camera.cullingMask;
        float far = camera.farClipPlane;
        foreach (var r in renderers)
        {
            if (!r.isActiveAndEnabled) continue;
            var obj = r.gameObject;
            if (!Layers.InMask(obj.layer, mask)) continue;
            if (!drawLists && !HasHook(obj, RenderHooks.Hooks.WillRenderObject)) continue;
            if (r.lodGroup is { } group && group.isActiveAndEnabled && r.lodLevel != group.currentLevel) continue;
            var material = r.sharedMaterial;
            var mesh = obj.GetComponent<MeshFilter>()?.sharedMesh;
            if (material == null || mesh == null || mesh.vertexCount == 0) continue;
            var toWorld = obj.transform.localToWorldMatrix;
            var local = mesh.bounds;
            var center = toWorld.MultiplyPoint3x4(local.center);
            float distance = Vector3.Distance(center, eye);
            float limit = cull[obj.layer] > 0 ? cull[obj.layer] : far;
            if (local.extents != Vector3.Zero)
            {
                var extents = AbsExtents(toWorld, local.extents);
                if (!InFrustum(planes, center, extents)) continue;
                var nearest = Vector3.Clamp(eye, center - extents, center + extents);
                if (Vector3.Distance(nearest, eye) > limit) continue;
            }
            // an additive glow at zero strength adds nothing to the image: not worth a draw
            if (material.shaderName == ShaderNames.Additive && material.HasColor(Material.MainColorProperty) && material.color.a <= 0f) continue;
            var item = new RenderItem { renderer = r, mesh = mesh, material = material, localToWorld = toWorld, distance = distance };
            var list = ShaderNames.IsTransparent(material.shaderName) ? view.transparent : view.opaque;
            if (r.batchParts is { } parts) AddStretches(list, item, parts, planes, eye, limit, r.cullsPiecesStrictly);
            else list.Add(item);
        }
        // the hooks see the visible objects in draw order either way
        view.opaque.Sort(backToFront: false);
        view.transparent.Sort(backToFront: true);
        Stats.visibleItems += view.opaque.Items.Count + view.transparent.Items.Count;
        if (!drawLists) return;
        foreach (var e in emitters)
            if (e.isActiveAndEnabled && e.particleCount > 0 && e.material != null && Layers.InMask(e.gameObject.layer, mask))
                view.emitters.Add(e);
    }

    /// <summary>
    /// How much smaller an object shows in a view of <paramref name="height"/> pixels under
    /// <paramref name="projection"/> than at the same distance in the main camera's view of the screen: the ratio
    /// of their pixels per unit of the view plane's height, at most 1. It scales the level-of-detail bias, so a
    /// reflection or a capture of fewer pixels (the start plate's mirror, the car's cubemap) takes the coarser
    /// levels as much sooner as its objects are smaller.
    /// </summary>
    float DetailScale(Mat4 projection, int height)
    {
        var main = mainCamera;
        if (main == null) return 1f;
        float own = MathF.Abs(projection.m11) * height, reference = MathF.Abs(main.projectionMatrix.m11) * screenHeight;
        return own > 0f && reference > 0f ? MathF.Min(1f, own / reference) : 1f;
    }

    /// <summary>
    /// The stretches of a combined mesh to draw: runs of its objects within the cull distance (and, in a detail
    /// group, at the level the group shows), each trimmed to the objects in the frustum. A few objects out of the
    /// frustum inside a run are drawn with it (the GPU clips them away), which keeps the draws few; more than
    /// <see cref="HiddenTrianglesInStretch"/> triangles of them in a row, an object past the distance or one at
    /// another level end the run, so each merged object is culled as it was alone. With <paramref name="strict"/>
    /// (a large mesh's culling pieces) the distance is the whole mesh's and any piece out of the frustum ends the
    /// run: its pieces are few and large, so the draws stay few while most of the mesh is left out, and the
    /// picture is the whole mesh's.
    /// </summary>
    static void AddStretches(DrawList list, RenderItem item, StaticBatchPart[] parts, ReadOnlySpan<Vector4> planes, Vector3 eye, float limit, bool strict)
    {
        var toWorld = item.localToWorld;
        int first = -1, last = -1;
        int hidden = 0; // triangles out of the frustum since the last object in it
        for (int i = 0; i <= parts.Length; i++)
        {
            bool goesOn = false;
            if (i < parts.Length)
            {
                var box = parts[i].bounds;
                var center = toWorld.MultiplyPoint3x4(box.center);
                var extents = AbsExtents(toWorld, box.extents);
                // culling pieces split one mesh for the frustum alone: the layer's distance is the whole mesh's, as without them
                bool near = (strict || Vector3.Distance(Vector3.Clamp(eye, center - extents, center + extents), eye) <= limit)
                    && (parts[i].group is not { } group || !group.isActiveAndEnabled || group.currentLevel == parts[i].level);
                bool shown = near && InFrustum(planes, center, extents);
                if (shown)
                {
                    if (first < 0) first = i;
                    last = i;
                    hidden = 0;
                }
                else hidden += parts[i].indexCount / 3;
                goesOn = shown || (near && !strict && hidden <= HiddenTrianglesInStretch);
            }
            if (goesOn || first < 0) continue;
            item.firstIndex = parts[first].firstIndex;
            item.indexCount = parts[last].firstIndex + parts[last].indexCount - item.firstIndex;
            list.Add(item);
            first = last = -1;
        }
    }

    /// <summary>Most triangles of merged objects out of the frustum that a drawn stretch carries between two objects in view.</summary>
    /// <remarks>A software rasteriser (llvmpipe) runs the vertex shader of every triangle it is given on the
    /// calling thread, in view or not, at about 0.1-0.2 µs a triangle, while one more draw of the same mesh
    /// costs a few µs. With every hidden object drawn along, a view down the tutorial's course gave the GPU
    /// 18,000 triangles for the 9,900 in view.</remarks>
    /// <value>Triangles. Default 64: a few small props, never a stretch of course behind the camera.</value>
    public const int HiddenTrianglesInStretch = 64;

    /// <summary>OnWillRenderObject on the behaviours of each object that has a visible renderer, once per object.</summary>
    void CallWillRenderObject(CameraView view, HashSet<SceneObject> called)
    {
        called.Clear();
        Call(view.opaque, called);
        Call(view.transparent, called);

        static void Call(DrawList list, HashSet<SceneObject> called)
        {
            var items = list.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var obj = items[i].renderer.gameObject;
                if (HasHook(obj, RenderHooks.Hooks.WillRenderObject) && called.Add(obj)) CallHook(obj, RenderHooks.Hooks.WillRenderObject);
            }
        }
    }

    static bool HasHook(SceneObject obj, RenderHooks.Hooks hook)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && RenderHooks.Has(b, hook)) return true;
        return false;
    }

    static void CallHook(SceneObject obj, RenderHooks.Hooks hook)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.isActiveAndEnabled || !RenderHooks.Has(b, hook)) continue;
            try
            {
                if (hook == RenderHooks.Hooks.PreRender) b.OnPreRender();
                else b.OnWillRenderObject();
                b.Context.Probe?.Passed(hook == RenderHooks.Hooks.PreRender ? nameof(Behaviour.OnPreRender) : nameof(Behaviour.OnWillRenderObject), b);
            }
            catch (Exception e)
            {
                b.Context.ReportException(e, b, hook == RenderHooks.Hooks.PreRender ? nameof(Behaviour.OnPreRender) : nameof(Behaviour.OnWillRenderObject));
            }
        }
    }

    /// <summary>Half the size of the axis-aligned box around a box of half-size <paramref name="e"/> carried by <paramref name="m"/>.</summary>
    internal static Vector3 AbsExtents(Mat4 m, Vector3 e) => new(
        MathF.Abs(m.m00) * e.X + MathF.Abs(m.m01) * e.Y + MathF.Abs(m.m02) * e.Z,
        MathF.Abs(m.m10) * e.X + MathF.Abs(m.m11) * e.Y + MathF.Abs(m.m12) * e.Z,
        MathF.Abs(m.m20) * e.X + MathF.Abs(m.m21) * e.Y + MathF.Abs(m.m22) * e.Z);

    /// <summary>The six planes (a, b, c, d; inside where a·x + b·y + c·z + d ≥ 0) of a clip-space volume, from rows of the view-projection.</summary>
    internal static void FrustumPlanes(Mat4 viewProjection, Span<Vector4> planes)
    {
        var r0 = viewProjection.GetRow(0);
        var r1 = viewProjection.GetRow(1);
        var r2 = viewProjection.GetRow(2);
        var r3 = viewProjection.GetRow(3);
        planes[0] = r3 + r0;
        planes[1] = r3 - r0;
        planes[2] = r3 + r1;
        planes[3] = r3 - r1;
        planes[4] = r3 + r2;
        planes[5] = r3 - r2;
    }

    internal static bool InFrustum(ReadOnlySpan<Vector4> planes, Vector3 center, Vector3 extents)
    {
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            float reach = MathF.Abs(n.X) * extents.X + MathF.Abs(n.Y) * extents.Y + MathF.Abs(n.Z) * extents.Z;
            if (Vector3.Dot(n, center) + p.W + reach < 0) return false;
        }
        return true;
    }
}
