using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Rendering;

/// <summary>
/// Everything the backend needs to draw one camera's view: the target, the matrices, how to clear, and the
/// visible items already culled and batched. The engine fills it; the backend only draws.
/// </summary>
public sealed class CameraView
{
    /// <summary>The camera being drawn.</summary>
    public Camera camera = null!;

    /// <summary>The colour target; for a cubemap face, null (see <see cref="cubemap"/>).</summary>
    public RenderTexture? target;

    /// <summary>The cubemap whose <see cref="face"/> is drawn, or null.</summary>
    public Cubemap? cubemap;

    /// <summary>The face drawn when <see cref="cubemap"/> is set.</summary>
    public CubemapFace face;

    /// <summary>When <see cref="cubemap"/> is set: the faces of the capture this view belongs to, one bit per face (bit 0 +X … bit 5 −Z).</summary>
    public int cubeFaces;

    /// <summary>World to view space.</summary>
    public Mat4 view;

    /// <summary>View to clip space (OpenGL).</summary>
    public Mat4 projection;

    /// <summary>Where the eye is, in world space.</summary>
    public Vector3 position;

    /// <summary>Draw the other faces (mirrors and cubemap faces flip the winding on screen).</summary>
    public bool invertCulling;

    /// <summary>How to clear the target.</summary>
    public CameraClearFlags clearFlags;

    /// <summary>Clear colour for <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color backgroundColor;

    /// <summary>Opaque items (lit, car paint, cut-out, unlit).</summary>
    public readonly DrawList opaque = new();

    /// <summary>Transparent items (glass, additive, skid marks, sea), back to front.</summary>
    public readonly DrawList transparent = new();

    /// <summary>Visible particle emitters.</summary>
    public readonly List<ParticleEmitter> emitters = new();

    /// <summary>
    /// The camera's depth image, when the camera asks for one; else null. The screen effects after the view
    /// read the view's depth in it. It is the camera's own from frame to frame, so a device may keep the last
    /// frame's depth with it for the shaders inside the view, which would otherwise wait for their own
    /// opaque items to be drawn.
    /// </summary>
    public RenderTexture? depthTexture;

    /// <summary>Runs the command lists attached after opaque geometry; the backend calls it once the opaque items are drawn.</summary>
    public Action? afterOpaque;

    /// <summary>Width of what is drawn, in pixels.</summary>
    public int width;

    /// <summary>Height of what is drawn, in pixels.</summary>
    public int height;
}
