using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? meshValue;
    // A copy of the object owns nothing yet: its first read of `mesh` makes its own copy.
    [NonSerialized] bool ownsMesh;

    /// <summary>The mesh as assigned, possibly shared with other objects; changing it changes them all.</summary>
    public Mesh? sharedMesh
    {
        get => meshValue;
        set { meshValue = value; ownsMesh = false; }
    }

    /// <summary>
    /// This object's own mesh. The first read copies a shared mesh (or creates an empty one), so that changes
    /// stay with this object; assigning a mesh makes it the object's own.
    /// </summary>
    public Mesh mesh
    {
        get
        {
            if (!ownsMesh || meshValue == null)
            {
                meshValue = meshValue == null ? new Mesh() : new Mesh(meshValue);
                ownsMesh = true;
            }
            return meshValue;
        }
        set { meshValue = value; ownsMesh = true; }
    }
}
