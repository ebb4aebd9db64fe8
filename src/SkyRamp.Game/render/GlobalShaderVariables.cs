using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Core;

namespace SkyRamp.Game.Render;

/// <summary>
/// On each scene's main camera: publishes the camera-derived shader globals before every render, and when
/// the quality level has changed since it last looked, switches shaders, screen effects, the Ultra low
/// objects, the extras left out at Low, the fog end, the cull distances and the level-of-detail bias to the new level.
/// </summary>
public sealed class GlobalShaderVariables : Behaviour
{
    /// <summary>A value no level has: the first render of each scene applies the level.</summary>
    public const int NoLevelYet = -1000;

    /// <summary>Auxiliary transform turned each frame by twice the camera's pitch; it enters "MatrixVPRotation".</summary>
    public Transform? InverseCameraRotation;

    /// <summary>True on the menu scene's camera (Ultra low keeps the Low distances there).</summary>
    public bool IsMainMenu;

    /// <summary>Asked to re-apply its preset on every level change (sky shader, lens flare).</summary>
    public EnvironmentLightingManager? environmentLightingManager;

    /// <summary>Objects hidden at Ultra low and shown at every other level.</summary>
    public List<SceneObject> LQIgnoreObjects = new();

    public Material? SeaMat;
    public string SeaHQShader = ShaderNames.Sea, SeaLQShader = ShaderNames.SeaLow;
    public Material? CarMat, CarPartsMat;
    public string CarHQShader = ShaderNames.Paint, CarLQShader = ShaderNames.PaintLow;
    public Material? CarGlassMat;
    public string CarGlassHQShader = ShaderNames.Glass, CarGlassLQShader = ShaderNames.GlassLow;

    /// <summary>The finish helicopter's materials; they take the car shaders.</summary>
    public List<Material> HelicopterMats = new();

    int LastGraphicsQuality = NoLevelYet;

    /// <summary>The level applied last (<see cref="NoLevelYet"/> before the first render).</summary>
    public int AppliedQuality => LastGraphicsQuality;

    Engine.Rendering.Camera? cam;
    MobileSunShaft? sunShaft;
    MobileTonemapping? tonemapping;
    SunFlareGPURay? sunFlare;

    /// <summary>Fog end, layer-0 cull distance and level-of-detail bias of a distance level (-1, 0, 1 or 2).</summary>
    public static (float fogEnd, float cull, float lodBias) Distances(int d) => d switch
    {
        -1 => (200f, 150f, 0.25f),
        0 => (350f, 300f, 0.75f),
        _ => (450f, 400f, 1f),
    };

    protected override void Start()
    {
        Find();
        cam!.depthTextureMode |= DepthTextureMode.Depth;
    }

    void Find()
    {
        cam ??= GetComponent<Engine.Rendering.Camera>();
        sunShaft ??= GetComponent<MobileSunShaft>();
        tonemapping ??= GetComponent<MobileTonemapping>();
        sunFlare ??= GetComponent<SunFlareGPURay>();
    }

    protected override void OnPreRender()
    {
        var rendering = Context.Rendering;
        // the hook runs for every camera drawn from this object; reflections and captures use their own cameras
        if (rendering.currentCamera != null && rendering.currentCamera.gameObject != gameObject) return;
        var main = rendering.mainCamera ?? cam;
        if (main == null) return;
        var euler = main.transform.eulerAngles;
        if (InverseCameraRotation != null) InverseCameraRotation.localEulerAngles = new Vector3(2f * euler.X, 0f, 0f);
        var mvp = GetMVP(main);
        var globals = rendering.Globals;
        globals.SetGlobalMatrix("MatrixVPRotation", mvp);
        globals.SetGlobalMatrix("MatrixInverseVPRotation", mvp.Inverse);
        globals.SetGlobalVector("CameraEuler", new Vector4(euler, 0f));
        globals.SetGlobalFloat("_UnscaledTime", Time.unscaledTime);
        globals.SetGlobalInt("_IsMainMenu", IsMainMenu ? 1 : 0);
        globals.SetGlobalInt("_QualityLevel", PlayerStats.GraphicsQuality);
        SetQuality();
    }

    /// <summary>The camera's view-projection turned by <see cref="InverseCameraRotation"/>, in the device's clip space.</summary>
    public Mat4 GetMVP(Engine.Rendering.Camera c)
    {
        var p = c.projectionMatrix;
        if (Context.Rendering.graphicsDeviceVersion.Contains("Direct3D", StringComparison.Ordinal)) p = ToDirect3D(p);
        var r = InverseCameraRotation != null ? InverseCameraRotation.localToWorldMatrix : Mat4.Identity;
        return p * c.worldToCameraMatrix * r;
    }

    /// <summary>An OpenGL projection in Direct3D's clip space: y flipped, depth from 0 to 1.</summary>
    public static Mat4 ToDirect3D(Mat4 p)
    {
        for (int col = 0; col < 4; col++)
        {
            p[1, col] = -p[1, col];
            p[2, col] = 0.5f * p[2, col] + 0.5f * p[3, col];
        }
        return p;
    }

    /// <summary>Applies <see cref="PlayerStats.GraphicsQuality"/> if it differs from the level applied last.</summary>
    public void SetQuality()
    {
        int q = PlayerStats.GraphicsQuality;
        if (q == LastGraphicsQuality) return;
        LastGraphicsQuality = q;
        Find();
        environmentLightingManager?.UpdateEnvironmentLighting();

        bool high = q == 2;
        if (sunShaft != null && sunShaft.enabled != high) sunShaft.enabled = high;
        if (sunFlare != null && sunFlare.enabled != high) sunFlare.enabled = high;

        bool ultraLow = q == -1;
        SeaMat?.shaderName = ultraLow ? SeaLQShader : SeaHQShader;
        string car = ultraLow ? CarLQShader : CarHQShader;
        CarMat?.shaderName = car;
        CarPartsMat?.shaderName = car;
        CarGlassMat?.shaderName = ultraLow ? CarGlassLQShader : CarGlassHQShader;
        foreach (var m in HelicopterMats) m.shaderName = car;
        if (tonemapping != null) tonemapping.enabled = !ultraLow;
        foreach (var obj in LQIgnoreObjects) obj?.SetActive(!ultraLow);

        int d = IsMainMenu && q == -1 ? 0 : q;
        var (fogEnd, cull, bias) = Distances(d);
        var rendering = Context.Rendering;
        rendering.settings.fogEndDistance = fogEnd;
        var distances = new float[32];
        distances[0] = fogEnd - 50f;
        if (cam != null) cam.layerCullDistances = distances;
        rendering.quality.lodBias = bias;
    }
}
