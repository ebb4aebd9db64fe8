/*
 * Gives rendering tests a small scene to work with and a way to see what reached the device,
 * without a graphics card. RenderFixture owns the engine context and places cameras and boxes in
 * it, while RecordingDevice stands at the other end and passes views and blits to callbacks.
 * VisibleNames joins the two: it installs a recording device, renders a frame and collects the
 * names from the wanted camera's view.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Engine.Tests.Rendering;

/// <summary>An engine that renders headless, with helpers to place cameras and unit cubes.</summary>
sealed class RenderFixture
{
    /// <summary>
    /// Exceptions thrown by behaviours are set to surface, so a failing hook fails the test that
    /// ran it.
    /// </summary>
    public readonly EngineContext ctx = new() { ThrowOnBehaviourException = true, Renderer = new HeadlessRenderer() };
    public readonly Mesh cube = Cube();
    public readonly Material lit = new(ShaderNames.Lit);

    public RenderState Rendering => ctx.Rendering;

    public Camera AddCamera(string name, Vector3 position, Vector3 euler = default, float depth = 0)
    {
        var obj = ctx.CreateObject(name);
        obj.transform.position = position;
        obj.transform.eulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.depth = depth;
        return camera;
    }

    /// <summary>
    /// Boxes share one mesh and one material unless others are passed in, so changing either
    /// through one box affects the rest.
    /// </summary>
    public MeshRenderer AddBox(string name, Vector3 position, int layer = Layers.Default, Material? material = null, Mesh? mesh = null)
    {
        var obj = ctx.CreateObject(name);
        obj.layer = layer;
        obj.transform.position = position;
        obj.AddComponent<MeshFilter>().sharedMesh = mesh ?? cube;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material ?? lit;
        return renderer;
    }

    /// <summary>Draws one frame and returns the names of the objects the camera saw.</summary>
    public List<string> VisibleNames(Camera camera)
    {
        var seen = new List<string>();
        // Other cameras render in the same frame, so views are filtered by camera. Opaque items
        // come before transparent ones in the result. The device stays installed after the call
        // and replaces whatever a test had set before.
        var device = new RecordingDevice(view => { if (view.camera == camera) foreach (var i in view.opaque.Items.Concat(view.transparent.Items)) seen.Add(i.renderer.name); });
        Rendering.Device = device;
        Rendering.RenderFrame();
        return seen;
    }

    /// <summary>
    /// Only one triangle is stored, and the bounds are set by hand to a full 1 m cube around the
    /// origin. Calling RecalculateBounds here would flatten the box to the plane z = -0.5 and
    /// change what culling works with.
    /// </summary>
    static Mesh Cube()
    {
        var mesh = new Mesh();
        mesh.vertices = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f)];
        mesh.triangles = [0, 2, 1];
        mesh.bounds = new Bounds(Vector3.Zero, Vector3.One);
        return mesh;
    }
}

/// <summary>A device that draws nothing and hands each view to a callback.</summary>
sealed class RecordingDevice(Action<CameraView>? onView = null, Action<Texture?, RenderTexture>? onBlit = null) : IRenderDevice
{
    public string deviceVersion => "test";
    public bool supportsDepthTexture => true;
    public bool supportsImageEffects => true;
    public void BeginFrame(RenderState state) { }
    public void DrawView(CameraView view, RenderState state)
    {
        // The view is reported before afterOpaque runs, so a blit made by work hooked in after the
        // opaque pass is recorded later than the draw. Leaving out that call would silently drop
        // such work.
        onView?.Invoke(view);
        view.afterOpaque?.Invoke();
    }
    public void Blit(Texture? source, RenderTexture destination, Material? material, int pass, RenderState state) => onBlit?.Invoke(source, destination);
    public Color32 ReadPixel(RenderTexture source, int x, int y) => default;
    public void EndFrame(RenderTexture screen, RenderState state) { }
}
