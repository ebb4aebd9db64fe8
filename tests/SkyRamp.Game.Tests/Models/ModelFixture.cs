using System.Numerics;
using SkyRamp.Content.Models;
using SkyRamp.Engine;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Tests.Models;

/// <summary>One set of templates, a car and a finish group, built once for all model tests.</summary>
public sealed class ModelFixture
{
    public EngineContext Context { get; } = new() { ThrowOnBehaviourException = true };
    public CourseTemplates Templates { get; }
    public CarModel Car { get; }
    public HelicopterModel Finish { get; }

    public ModelFixture()
    {
        var scene = Context.SceneManager.activeScene;
        var world = scene.CreateObject("World");
        Templates = CourseTemplates.Create(scene, world.transform);
        Car = CarModel.Create(world.transform, Templates.Materials);
        Finish = HelicopterModel.Create(world.transform, Templates.Materials);
    }
}

[CollectionDefinition(Name)]
public sealed class ModelCollection : ICollectionFixture<ModelFixture>
{
    public const string Name = "Models";
}

/// <summary>Geometry helpers over the meshes below an object, in that object's own space.</summary>
static class Geometry
{
    /// <summary>Every triangle (three points, in <paramref name="root"/>'s space) of the meshes drawn below it.</summary>
    public static IEnumerable<(Vector3 a, Vector3 b, Vector3 c)> Triangles(SceneObject root, Mesh mesh, Transform owner)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
            yield return (ToRoot(root, owner, v[t[i]]), ToRoot(root, owner, v[t[i + 1]]), ToRoot(root, owner, v[t[i + 2]]));
    }

    public static Vector3 ToRoot(SceneObject root, Transform owner, Vector3 p) =>
        root.transform.InverseTransformPoint(owner.TransformPoint(p));

    /// <summary>The box round the drawn meshes below <paramref name="root"/> (inactive parts only if asked), in its space.</summary>
    public static (Vector3 min, Vector3 max) DrawnBounds(SceneObject root, bool includeInactive = false, Func<MeshFilter, bool>? which = null)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            if (!includeInactive && !ActiveBelow(filter.transform, root)) continue;
            if (which != null && !which(filter)) continue;
            foreach (var v in filter.sharedMesh!.vertices)
            {
                var p = ToRoot(root, filter.transform, v);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    /// <summary>True if every object from <paramref name="t"/> up to (not including) <paramref name="root"/> is active itself.</summary>
    public static bool ActiveBelow(Transform t, SceneObject root)
    {
        for (var at = t; at != null && at != root.transform; at = at.parent)
            if (!at.gameObject.activeSelf) return false;
        return true;
    }

    /// <summary>The highest point where a vertical line through (x, z) meets the mesh, with that face's front normal; or null.</summary>
    public static (float y, Vector3 normal)? HighestHit(SceneObject root, Mesh mesh, Transform owner, float x, float z)
    {
        (float y, Vector3 normal)? best = null;
        foreach (var (a, b, c) in Triangles(root, mesh, owner))
        {
            // Barycentric test in the x-z plane, then the height on the triangle's plane.
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-9f) continue;
            float l1 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float l2 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            float l3 = 1f - l1 - l2;
            if (l1 < -1e-5f || l2 < -1e-5f || l3 < -1e-5f) continue;
            float y = l1 * a.Y + l2 * b.Y + l3 * c.Y;
            if (best == null || y > best.Value.y) best = (y, Vector3.Normalize(SkyRamp.Content.Models.MeshBuilder.FaceNormal(a, b, c)));
        }
        return best;
    }
}
