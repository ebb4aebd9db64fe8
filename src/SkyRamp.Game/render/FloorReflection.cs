using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>
/// A planar mirror on a flat surface: whenever a camera is about to draw the surface, a hidden camera
/// renders the scene mirrored in the surface's plane (clipped at the plane by an oblique near plane) into
/// a texture, which the surface's material reads as "_ReflectionTex" at each fragment's screen position.
/// </summary>
public sealed class FloorReflection : Behaviour
{
    /// <summary>Render the reflection with no per-pixel lights (default true).</summary>
    public bool m_DisablePixelLights = true;

    /// <summary>Edge of the square reflection texture, pixels (default 256).</summary>
    public int m_TextureSize = 256;

    /// <summary>How far the mirror and clip planes move along the normal, metres (default 0.144).</summary>
    public float m_ClipPlaneOffset = 0.144f;

    /// <summary>Layers seen in the reflection; the water layer is always left out.</summary>
    public int m_ReflectLayers = Layers.Everything;

    /// <summary>Near clip distance of the reflection; 0 keeps the main camera's (default 0.3).</summary>
    public float ReflNearClip = 0.3f;

    /// <summary>Far clip distance of the reflection; 0 keeps the main camera's (default 100).</summary>
    public float ReflFarClip = 100f;

    /// <summary>Mirror normal in world space; zero uses the object's up direction.</summary>
    public Vector3 OverwriteNormal;

    /// <summary>The surface's material; receives "_ReflectionTex".</summary>
    public Material? surfMat;

    [NonSerialized] RenderTexture? m_ReflectionTexture;
    [NonSerialized] Engine.Rendering.Camera? mainCam;
    [NonSerialized] Engine.Rendering.Camera? reflectionCamera;

    static bool s_InsideRendering;

    /// <summary>The reflection image, once made.</summary>
    public RenderTexture? ReflectionTexture => m_ReflectionTexture;

    /// <summary>The hidden reflection camera, once made.</summary>
    public Engine.Rendering.Camera? ReflectionCamera => reflectionCamera;

    protected override void Start()
    {
        // the mirror is only ever seen: on a device that draws nothing (a headless run) it switches itself off,
        // so that its render hook does not make every frame walk the scene's renderers for nothing
        if (!Context.Rendering.Device.needsDrawLists)
        {
            enabled = false;
            return;
        }
        var obj = Context.CreateObject("ReflCam");
        reflectionCamera = obj.AddComponent<Engine.Rendering.Camera>();
        reflectionCamera.enabled = false;
        reflectionCamera.cullingMask = m_ReflectLayers & ~(1 << Layers.Water);
        reflectionCamera.allowHDR = false;
        reflectionCamera.allowMSAA = false;
        reflectionCamera.useOcclusionCulling = false;
        m_ReflectionTexture = new RenderTexture(m_TextureSize, m_TextureSize, 24) { name = "FloorReflection" };
        reflectionCamera.targetTexture = m_ReflectionTexture;
        mainCam = Context.Rendering.mainCamera;
    }

    protected override void OnWillRenderObject()
    {
        if (s_InsideRendering || reflectionCamera == null) return;
        mainCam ??= Context.Rendering.mainCamera;
        if (mainCam == null) return;
        s_InsideRendering = true;
        var rendering = Context.Rendering;
        try
        {
            var p = transform.position;
            var n = OverwriteNormal != Vector3.Zero ? Vector3.Normalize(OverwriteNormal) : transform.up;
            int pixelLights = rendering.quality.pixelLightCount;
            if (m_DisablePixelLights) rendering.quality.pixelLightCount = 0;
            float near = mainCam.nearClipPlane, far = mainCam.farClipPlane;
            if (ReflNearClip != 0) mainCam.nearClipPlane = ReflNearClip;
            if (ReflFarClip != 0) mainCam.farClipPlane = ReflFarClip;

            UpdateCameraModes(mainCam, reflectionCamera);
            reflectionCamera.farClipPlane = ReflFarClip != 0 ? ReflFarClip : mainCam.farClipPlane;
            reflectionCamera.nearClipPlane = ReflNearClip != 0 ? ReflNearClip : mainCam.nearClipPlane;

            var plane = new Vector4(n, -Vector3.Dot(n, p) - m_ClipPlaneOffset);
            var reflection = Mat4.Zero;
            CalculateReflectionMatrix(ref reflection, plane);
            var mirroredEye = reflection.MultiplyPoint(mainCam.transform.position);
            reflectionCamera.worldToCameraMatrix = mainCam.worldToCameraMatrix * reflection;

            var clip = CameraSpacePlane(reflectionCamera, p, n, 1f);
            var projection = mainCam.projectionMatrix;
            CalculateObliqueMatrix(ref projection, clip);
            reflectionCamera.projectionMatrix = projection;

            bool inverted = rendering.invertCulling;
            rendering.invertCulling = !inverted;
            var euler = mainCam.transform.eulerAngles;
            reflectionCamera.transform.position = mirroredEye;
            reflectionCamera.transform.eulerAngles = new Vector3(0f, euler.Y, euler.Z);
            reflectionCamera.Render();
            rendering.invertCulling = inverted;
            surfMat?.SetTexture("_ReflectionTex", m_ReflectionTexture);

            if (m_DisablePixelLights) rendering.quality.pixelLightCount = pixelLights;
            if (ReflNearClip != 0) mainCam.nearClipPlane = near;
            if (ReflFarClip != 0) mainCam.farClipPlane = far;
        }
        finally
        {
            s_InsideRendering = false;
        }
    }

    /// <summary>Copies what the reflection must share with the source camera; nothing without a destination.</summary>
    public static void UpdateCameraModes(Engine.Rendering.Camera src, Engine.Rendering.Camera? dest)
    {
        if (dest == null) return;
        dest.clearFlags = src.clearFlags;
        dest.backgroundColor = src.backgroundColor;
        dest.orthographic = src.orthographic;
        dest.fieldOfView = src.fieldOfView;
        dest.aspect = src.aspect;
        dest.orthographicSize = src.orthographicSize;
    }

    /// <summary>The mirror matrix of the plane (a, b, c, d) with a unit normal.</summary>
    public static void CalculateReflectionMatrix(ref Mat4 reflectionMat, Vector4 plane)
    {
        float a = plane.X, b = plane.Y, c = plane.Z, d = plane.W;
        reflectionMat.SetRow(0, new Vector4(1f - 2f * a * a, -2f * a * b, -2f * a * c, -2f * a * d));
        reflectionMat.SetRow(1, new Vector4(-2f * b * a, 1f - 2f * b * b, -2f * b * c, -2f * b * d));
        reflectionMat.SetRow(2, new Vector4(-2f * c * a, -2f * c * b, 1f - 2f * c * c, -2f * c * d));
        reflectionMat.SetRow(3, new Vector4(0f, 0f, 0f, 1f));
    }

    /// <summary>The plane through <paramref name="pos"/> with <paramref name="normal"/>, moved by the clip offset, in the camera's view space.</summary>
    public Vector4 CameraSpacePlane(Engine.Rendering.Camera cam, Vector3 pos, Vector3 normal, float sideSign)
    {
        var offsetPos = pos + normal * m_ClipPlaneOffset;
        var m = cam.worldToCameraMatrix;
        var c = m.MultiplyPoint(offsetPos);
        var mn = Vector3.Normalize(m.MultiplyVector(normal)) * sideSign;
        return new Vector4(mn, -Vector3.Dot(c, mn));
    }

    /// <summary>Replaces the near plane of <paramref name="projection"/> by <paramref name="clipPlane"/> (view space), in place.</summary>
    public static void CalculateObliqueMatrix(ref Mat4 projection, Vector4 clipPlane)
    {
        var q = projection.Inverse * new Vector4(sgn(clipPlane.X), sgn(clipPlane.Y), 1f, 1f);
        var s = clipPlane * (2f / Vector4.Dot(clipPlane, q));
        var row3 = projection.GetRow(3);
        projection.SetRow(2, s - row3);
    }

    /// <summary>1, −1 or 0 by the sign of <paramref name="a"/>.</summary>
    public static float sgn(float a) => a > 0f ? 1f : a < 0f ? -1f : 0f;
}
