using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Rendering;

/// <summary>
/// A perspective (or orthographic) view of the scene. Enabled cameras draw every frame in <see cref="depth"/>
/// order into <see cref="targetTexture"/>, or into the screen when it is null; a disabled camera draws only
/// when asked (<see cref="Render"/>, <see cref="RenderToCubemap(Cubemap, int)"/>).
/// View space is right-handed and looks down −z: the world-to-camera matrix negates z.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks a scene's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    float[] cullDistances = new float[32];
    float? aspectOverride;
    Mat4? viewOverride, projectionOverride;
    readonly List<(CameraEvent when, CommandBuffer buffer)> commandBuffers = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Distance of the near clip plane.</summary>
    public float nearClipPlane = 0.3f;

    /// <summary>Distance of the far clip plane.</summary>
    public float farClipPlane = 1000f;

    /// <summary>Cameras draw in increasing depth; a later camera draws over an earlier one.</summary>
    public float depth;

    /// <summary>Layers this camera sees.</summary>
    public int cullingMask = Layers.Everything;

    /// <summary>What the camera clears its target to.</summary>
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    /// <summary>The clear colour for <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>Where the camera draws; null draws to the screen.</summary>
    public RenderTexture? targetTexture;

    /// <summary>Extra textures (depth, depth and normals) rendered for shaders to read.</summary>
    public DepthTextureMode depthTextureMode;

    /// <summary>Orthographic instead of perspective projection.</summary>
    public bool orthographic;

    /// <summary>Half the view height in world units, when orthographic.</summary>
    public float orthographicSize = 5f;

    /// <summary>High-dynamic-range rendering (kept for scene data; the renderer draws 8-bit colour).</summary>
    public bool allowHDR;

    /// <summary>Multisample anti-aliasing (kept for scene data).</summary>
    public bool allowMSAA;

    /// <summary>Occlusion culling (kept for scene data; culling is by frustum and distance).</summary>
    public bool useOcclusionCulling;

    /// <summary>
    /// Per-layer cull distances: a renderer on layer i farther than entry i is not drawn; 0 means the far plane.
    /// Reading returns a copy; assigning takes a copy of an array of exactly 32 entries.
    /// </summary>
    public float[] layerCullDistances
    {
        get => (float[])cullDistances.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != 32) throw new ArgumentException($"{value.Length} cull distances given; a camera has one per layer (32)", nameof(value));
            cullDistances = (float[])value.Clone();
        }
    }

    /// <summary>The cull distances without a copy, for the renderer.</summary>
    public ReadOnlySpan<float> LayerCullDistanceSpan => cullDistances;

    /// <summary>Width of the target in pixels.</summary>
    public int pixelWidth => targetTexture?.width ?? Context.Rendering.screenWidth;

    /// <summary>Height of the target in pixels.</summary>
    public int pixelHeight => targetTexture?.height ?? Context.Rendering.screenHeight;

    /// <summary>Width over height; follows the target unless set.</summary>
    public float aspect
    {
        get => aspectOverride ?? (pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f);
        set => aspectOverride = value;
    }

    /// <summary>Makes <see cref="aspect"/> follow the target again.</summary>
    public void ResetAspect() => aspectOverride = null;

    /// <summary>
    /// World to view space: the inverse of the camera's pose (its scale ignored), then z negated so that the
    /// camera looks down −z. Assigning overrides it (a mirrored view, say) until <see cref="ResetWorldToCameraMatrix"/>.
    /// </summary>
    public Mat4 worldToCameraMatrix
    {
        get => viewOverride ?? ViewMatrix(transform.position, transform.rotation);
        set => viewOverride = value;
    }

    /// <summary>Makes the view follow the transform again.</summary>
    public void ResetWorldToCameraMatrix() => viewOverride = null;

    /// <summary>View space back to world space.</summary>
    public Mat4 cameraToWorldMatrix => worldToCameraMatrix.Inverse;

    /// <summary>
    /// OpenGL's projection of view space to clip space (near at −1, far at +1). Assigning overrides it (an
    /// oblique near plane, say) until <see cref="ResetProjectionMatrix"/>.
    /// </summary>
    public Mat4 projectionMatrix
    {
        get => projectionOverride ?? (orthographic
            ? Mat4.Ortho(-orthographicSize * aspect, orthographicSize * aspect, -orthographicSize, orthographicSize, nearClipPlane, farClipPlane)
            : Mat4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane));
        set => projectionOverride = value;
    }

    /// <summary>Makes the projection follow the field of view, aspect and clip planes again.</summary>
    public void ResetProjectionMatrix() => projectionOverride = null;

    /// <summary>The view matrix of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Mat4 ViewMatrix(Vector3 position, Quaternion rotation) =>
        Mat4.Scale(new Vector3(1f, 1f, -1f)) * Mat4.Rotate(Quaternion.Inverse(rotation)) * Mat4.Translate(-position);

    /// <summary>
    /// A world point in viewport coordinates: x and y from 0 to 1 across the view (origin bottom left), z the
    /// distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = worldToCameraMatrix.MultiplyPoint3x4(position);
        var clip = projectionMatrix * new Vector4(view, 1f);
        float w = clip.W != 0 ? clip.W : 1e-6f;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, -view.Z);
    }

    /// <summary>A world point in pixels of the target (origin bottom left); z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The world point at viewport position (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var inverseProjection = projectionMatrix.Inverse;
        // a point on the ray through the pixel, in view space, then scaled to the asked depth
        var onRay = inverseProjection.MultiplyPoint(new Vector3(viewport.X * 2f - 1f, viewport.Y * 2f - 1f, 1f));
        var view = orthographic
            ? new Vector3(onRay.X, onRay.Y, -viewport.Z)
            : onRay * (viewport.Z / -onRay.Z);
        return cameraToWorldMatrix.MultiplyPoint3x4(view);
    }

    /// <summary>The world point at pixel (x, y) (origin bottom left) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Math.Max(1, pixelWidth), screen.Y / Math.Max(1, pixelHeight), screen.Z));

    /// <summary>The unit direction of the view ray through pixel (x, y) (origin bottom left).</summary>
    public Vector3 ScreenPointToDirection(Vector2 screen) =>
        Vec.Normalized(ScreenToWorldPoint(new Vector3(screen, 1f)) - ScreenToWorldPoint(new Vector3(screen, 0f)));

    /// <summary>Draws the camera now, as the frame does, even while it is disabled.</summary>
    public void Render() => Context.Rendering.RenderCamera(this);

    /// <summary>
    /// Draws the faces of <paramref name="cubemap"/> whose bits are set in <paramref name="faceMask"/> (bit 0 = +X,
    /// 1 = −X, 2 = +Y, 3 = −Y, 4 = +Z, 5 = −Z) from the camera's position, 90° each. False if nothing was drawn.
    /// </summary>
    public bool RenderToCubemap(Cubemap cubemap, int faceMask = 63) => Context.Rendering.RenderToCubemap(this, cubemap, faceMask);

    /// <summary>Attaches a command list that runs at <paramref name="when"/> in every frame of this camera.</summary>
    public void AddCommandBuffer(CameraEvent when, CommandBuffer buffer) => commandBuffers.Add((when, buffer));

    /// <summary>Detaches a command list.</summary>
    public void RemoveCommandBuffer(CameraEvent when, CommandBuffer buffer) => commandBuffers.Remove((when, buffer));

    /// <summary>The command lists attached at <paramref name="when"/>, in the order they were added.</summary>
    public CommandBuffer[] GetCommandBuffers(CameraEvent when) =>
        commandBuffers.Where(c => c.when == when).Select(c => c.buffer).ToArray();

    internal bool HasCommandBuffers => commandBuffers.Count > 0;

    internal void RunCommandBuffers(CameraEvent when, CommandContext context)
    {
        for (int i = 0; i < commandBuffers.Count; i++)
            if (commandBuffers[i].when == when) commandBuffers[i].buffer.Execute(context);
    }

    protected internal override void OnEnable() => Context.Rendering.AddCamera(this);

    protected internal override void OnDisable()
    {
        Context.Rendering.RemoveCamera(this);
        depthImage?.Release();
        depthImage = null;
    }

    /// <summary>The depth image the camera's views copy their depth into, while it renders one.</summary>
    internal RenderTexture? depthImage;
}
