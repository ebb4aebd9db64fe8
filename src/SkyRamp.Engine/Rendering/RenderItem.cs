using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Rendering;

/// <summary>One visible mesh of a camera's view: what to draw, with which material, where.</summary>
public struct RenderItem
{
    public MeshRenderer renderer;
    public Mesh mesh;
    public Material material;
    public Mat4 localToWorld;
    /// <summary>Distance from the camera to the renderer's bounds centre (transparent objects sort by it).</summary>
    public float distance;
}
