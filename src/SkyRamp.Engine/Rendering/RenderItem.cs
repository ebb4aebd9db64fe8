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
    /// <summary>Where the triangles to draw start in the mesh's index list (with <see cref="indexCount"/>).</summary>
    public int firstIndex;
    /// <summary>How many indices to draw from <see cref="firstIndex"/>; 0 draws the whole mesh. A part of a mesh is never instanced.</summary>
    public int indexCount;
}
