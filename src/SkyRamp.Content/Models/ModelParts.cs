using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Content.Models;

/// <summary>Small helpers that turn meshes into scene objects with renderers and colliders.</summary>
public static class ModelParts
{
    /// <summary>Name of the child that holds a model's colliders.</summary>
    public const string CollisionName = "Collision";

    /// <summary>An empty object under <paramref name="parent"/> at a local position.</summary>
    public static SceneObject Node(Transform parent, string name, Vector3 localPosition = default, Quaternion? localRotation = null)
    {
        var obj = parent.gameObject.scene.CreateObject(name, parent);
        obj.transform.localPosition = localPosition;
        if (localRotation is { } r) obj.transform.localRotation = r;
        return obj;
    }

    /// <summary>A drawn part: an object with a mesh filter holding <paramref name="mesh"/> and a renderer with <paramref name="material"/>.</summary>
    public static SceneObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition = default, Quaternion? localRotation = null)
    {
        var obj = Node(parent, name, localPosition, localRotation);
        AddRenderer(obj, mesh, material);
        return obj;
    }

    /// <summary>Gives <paramref name="obj"/> a mesh filter and a renderer.</summary>
    public static MeshRenderer AddRenderer(SceneObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// The child that holds the colliders of <paramref name="model"/>, created on first use. Colliders sit on
    /// a child so that what a collider belongs to is its parent, the model, whose renderers say whether the
    /// ground under the car is visible.
    /// </summary>
    public static SceneObject Collision(SceneObject model)
    {
        var found = model.transform.Find(CollisionName);
        return found != null ? found.gameObject : Node(model.transform, CollisionName);
    }

    /// <summary>Adds a box collider to the model's collision child.</summary>
    public static BoxCollider AddBox(SceneObject model, Vector3 center, Vector3 size)
    {
        var box = Collision(model).AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        return box;
    }

    /// <summary>Adds a capsule collider (along y unless told) to the model's collision child.</summary>
    public static CapsuleCollider AddCapsule(SceneObject model, Vector3 center, float radius, float height, int direction = 1)
    {
        var capsule = Collision(model).AddComponent<CapsuleCollider>();
        capsule.center = center;
        capsule.radius = radius;
        capsule.height = height;
        capsule.direction = direction;
        return capsule;
    }

    /// <summary>Adds a triangle-mesh collider to the model's collision child.</summary>
    public static MeshCollider AddMesh(SceneObject model, Mesh mesh, bool convex = false)
    {
        var collider = Collision(model).AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;
        collider.convex = convex;
        return collider;
    }
}
