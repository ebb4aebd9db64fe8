using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// Builds Jitter2 shapes from the collider components, in the frame of the body that carries them (the
/// collider's own scale and its pose relative to that frame baked in).
/// </summary>
internal static class ColliderShapes
{
    /// <summary>
    /// Adds the shapes of <paramref name="collider"/> to <paramref name="into"/>, expressed in the frame at
    /// <paramref name="framePosition"/>/<paramref name="frameRotation"/>. <paramref name="allowMesh"/> is false
    /// for moving bodies, which get the convex hull of a mesh instead of its triangles.
    /// </summary>
    /// <remarks>The shapes of a static mesh's back faces also go into <paramref name="backFaces"/>, by id.</remarks>
    public static void Build(Collider collider, Vector3 framePosition, Quaternion frameRotation, bool allowMesh, List<RigidBodyShape> into, HashSet<ulong>? backFaces = null)
    {
        var t = collider.transform;
        var toFrame = Quaternion.Inverse(frameRotation);
        var relRotation = Quaternion.Normalize(toFrame * t.rotation);
        var scale = Vector3.Abs(t.lossyScale);
        Vector3 ToFrame(Vector3 local) => Vector3.Transform(t.TransformPoint(local) - framePosition, toFrame);

        switch (collider)
        {
            case BoxCollider box:
            {
                var size = Vector3.Max(Vector3.Abs(box.size) * scale, new Vector3(1e-3f));
                var shape = new BoxShape(size.X, size.Y, size.Z);
                into.Add(Place(shape, ToFrame(box.center), relRotation));
                break;
            }
            case SphereCollider sphere:
            {
                float r = MathF.Max(MathF.Abs(sphere.radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-3f);
                into.Add(Place(new SphereShape(r), ToFrame(sphere.center), Quaternion.Identity));
                break;
            }
            case CapsuleCollider capsule:
            {
                int axis = Math.Clamp(capsule.direction, 0, 2);
                float along = axis switch { 0 => scale.X, 1 => scale.Y, _ => scale.Z };
                float across = axis switch { 0 => MathF.Max(scale.Y, scale.Z), 1 => MathF.Max(scale.X, scale.Z), _ => MathF.Max(scale.X, scale.Y) };
                float r = MathF.Max(MathF.Abs(capsule.radius) * across, 1e-3f);
                float length = MathF.Max(MathF.Abs(capsule.height) * along - 2f * r, 0f);
                // Jitter's capsule runs along its y axis.
                var toAxis = axis switch
                {
                    0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
                    2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
                    _ => Quaternion.Identity,
                };
                RigidBodyShape shape = length > 0f ? new CapsuleShape(r, length) : new SphereShape(r);
                into.Add(Place(shape, ToFrame(capsule.center), relRotation * toAxis));
                break;
            }
            case MeshCollider meshCollider:
            {
                var mesh = meshCollider.sharedMesh;
                if (mesh == null || mesh.vertexCount == 0) break;
                var source = mesh.VertexSpan;
                var vertices = new JVector[source.Length];
                for (int i = 0; i < source.Length; i++) vertices[i] = ToFrame(source[i]).ToJ();
                var indices = mesh.TriangleSpan;
                if (meshCollider.convex || !allowMesh || indices.Length < 3)
                {
                    if (!TryHull(vertices, out var hull)) break;
                    into.Add(hull);
                }
                else
                {
                    // Jitter2's triangles face along (b − a) × (c − a), our clockwise front face, and collide
                    // from the front only. Scenery collides on both sides, so the back faces come as a second
                    // mesh of their own (one mesh each keeps the neighbour links the edge filter needs).
                    var front = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
                    var reversed = new int[indices.Length - indices.Length % 3];
                    for (int i = 0; i < reversed.Length; i += 3)
                    {
                        reversed[i] = indices[i];
                        reversed[i + 1] = indices[i + 2];
                        reversed[i + 2] = indices[i + 1];
                    }
                    var back = new TriangleMesh(vertices, reversed, ignoreDegenerated: true);
                    foreach (var shape in TriangleShape.CreateAllShapes(front)) into.Add(shape);
                    foreach (var shape in TriangleShape.CreateAllShapes(back))
                    {
                        into.Add(shape);
                        backFaces?.Add(shape.ShapeId);
                    }
                }
                break;
            }
        }
    }

    /// <summary>
    /// What the shapes of a primitive <paramref name="collider"/> under <paramref name="body"/> depend on: its
    /// settings (a trigger counts for no mass), its pose and scale relative to the body (from the local poses in between, which do not change as
    /// the body moves) and the body's centre of mass. Null for a mesh, whose vertices may change unseen.
    /// </summary>
    public static ShapeKey? KeyOf(Collider collider, Transform body, Vector3 centerOfMass)
    {
        var (a, b, n) = collider switch
        {
            BoxCollider box => (box.center, box.size, 0f),
            SphereCollider sphere => (sphere.center, Vector3.Zero, sphere.radius),
            CapsuleCollider capsule => (capsule.center, new Vector3(capsule.radius, capsule.height, capsule.direction), 0f),
            _ => (Vector3.Zero, Vector3.Zero, float.NaN),
        };
        if (float.IsNaN(n)) return null;
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        for (var t = collider.transform; t != body; t = t.parent!)
        {
            if (t.parent == null) return null; // not under the body after all
            position = t.localPosition + Vector3.Transform(position * t.localScale, t.localRotation);
            rotation = t.localRotation * rotation;
        }
        return new ShapeKey(collider.GetType(), collider.isTrigger, a, b, n, position, rotation, collider.transform.lossyScale, centerOfMass);
    }

    static bool TryHull(JVector[] vertices, out RigidBodyShape hull)
    {
        try
        {
            hull = new PointCloudShape(vertices);
            return true;
        }
        catch (InvalidOperationException)
        {
            // Flat or degenerate vertex sets have no volume to collide with.
            hull = null!;
            return false;
        }
    }

    static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        bool rotated = MathF.Abs(rotation.W) < 0.999999f;
        bool moved = offset.LengthSquared() > 1e-12f;
        if (!rotated && !moved) return shape;
        var matrix = rotated ? JMatrix.CreateFromQuaternion(rotation.ToJ()) : JMatrix.Identity;
        var translation = offset.ToJ();
        return new TransformedShape(shape, translation, matrix);
    }

}

/// <summary>The inputs of a body collider's shapes (see <see cref="ColliderShapes.KeyOf"/>); equal keys build equal shapes.</summary>
internal readonly record struct ShapeKey(Type Kind, bool Trigger, Vector3 A, Vector3 B, float N, Vector3 Position, Quaternion Rotation, Vector3 Scale, Vector3 CenterOfMass)
{
    // Field by field, as the generated equality compares them, but without the runtime's default comparers: code
    // not yet optimized makes one per field type on its first comparison in a process (352 B, when the fall
    // predictor's copy first took its shapes back in the middle of a race).
    public bool Equals(ShapeKey other) =>
        Kind == other.Kind && Trigger == other.Trigger && A.Equals(other.A) && B.Equals(other.B) && N.Equals(other.N)
        && Position.Equals(other.Position) && Rotation.Equals(other.Rotation) && Scale.Equals(other.Scale)
        && CenterOfMass.Equals(other.CenterOfMass);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(Kind);
        hash.Add(Trigger);
        hash.Add(A);
        hash.Add(B);
        hash.Add(N);
        hash.Add(Position);
        hash.Add(Rotation);
        hash.Add(Scale);
        hash.Add(CenterOfMass);
        return hash.ToHashCode();
    }
}
