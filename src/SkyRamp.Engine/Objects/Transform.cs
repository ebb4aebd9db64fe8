using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Objects;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, and its place in the hierarchy.
/// World values are derived from the parent chain and cached until something in the chain moves.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPositionValue;
    Quaternion localRotationValue = Quaternion.Identity;
    Vector3 localScaleValue = Vector3.One;
    Transform? parentValue;
    internal readonly List<Transform> children = new();

    bool worldDirty = true;
    bool inverseDirty = true;
    Mat4 localToWorld;
    Mat4 worldToLocal;
    Quaternion worldRotation = Quaternion.Identity;

    /// <summary>Set whenever the transform or a parent changes; cleared by whoever watches it.</summary>
    public bool hasChanged { get; set; } = true;

    public Transform? parent => parentValue;

    /// <summary>The top of this transform's hierarchy.</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentValue != null) t = t.parentValue;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPositionValue;
        set { localPositionValue = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set { localRotationValue = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { localScaleValue = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees (applied about z, then x, then y), each read back in [0, 360).</summary>
    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(localRotationValue);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 position
    {
        get { UpdateWorld(); return new Vector3(localToWorld[0, 3], localToWorld[1, 3], localToWorld[2, 3]); }
        set => localPosition = parentValue == null ? value : parentValue.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set => localRotation = parentValue == null ? value : Quaternion.Inverse(parentValue.rotation) * value;
    }

    /// <summary>World Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew that rotated non-uniform parents introduce.</summary>
    public Vector3 lossyScale => parentValue == null ? localScaleValue : parentValue.lossyScale * localScaleValue;

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }

    public Mat4 localToWorldMatrix { get { UpdateWorld(); return localToWorld; } }

    public Mat4 worldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (inverseDirty)
            {
                worldToLocal = localToWorld.Inverse;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotationValue)
    {
        position = worldPosition;
        rotation = worldRotationValue;
    }

    public Vector3 TransformPoint(Vector3 point) => localToWorldMatrix.MultiplyPoint3x4(point);
    public Vector3 InverseTransformPoint(Vector3 point) => worldToLocalMatrix.MultiplyPoint3x4(point);
    /// <summary>Rotates a direction into world space; scale does not affect it.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));
    /// <summary>Transforms a vector into world space with rotation and scale but no translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => localToWorldMatrix.MultiplyVector(vector);
    public Vector3 InverseTransformVector(Vector3 vector) => worldToLocalMatrix.MultiplyVector(vector);

    /// <summary>Turns the transform so its forward axis points at <paramref name="worldPosition"/>, keeping up towards <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        if (direction.LengthSquared() < 1e-12f) return;
        rotation = Quat.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    /// <summary>Rotates by Euler angles (z, then x, then y) in the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var turn = Quat.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = localRotationValue * turn;
        else rotation = turn * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/>, given in own or world axes.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRotationValue * Quat.AngleAxis(degrees, axis);
        else rotation = Quat.AngleAxis(degrees, axis) * rotation;
    }

    /// <summary>Rotates about a world axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Quat.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, turn);
        rotation = turn * rotation;
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: the scene root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentValue) return;
        for (var p = newParent; p != null; p = p.parentValue)
            if (p == this) throw new InvalidOperationException($"{name} cannot become a child of its own descendant");

        Vector3 keepPosition = default, keepScale = default;
        Quaternion keepRotation = default;
        if (worldPositionStays)
        {
            keepPosition = position;
            keepRotation = rotation;
            keepScale = lossyScale;
        }

        var obj = gameObject;
        if (parentValue != null) parentValue.children.Remove(this);
        else obj.ownerScene.RemoveRoot(obj);

        parentValue = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (newParent.gameObject.ownerScene != obj.ownerScene) MoveToScene(obj, newParent.gameObject.ownerScene);
        }
        else obj.ownerScene.AddRoot(obj);

        MarkDirty();
        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScaleValue = new Vector3(
                parentScale.X != 0 ? keepScale.X / parentScale.X : keepScale.X,
                parentScale.Y != 0 ? keepScale.Y / parentScale.Y : keepScale.Y,
                parentScale.Z != 0 ? keepScale.Z / parentScale.Z : keepScale.Z);
            rotation = keepRotation;
            position = keepPosition;
        }
        obj.RefreshActiveInHierarchy();
    }

    static void MoveToScene(SceneObject obj, Scenes.Scene scene)
    {
        obj.ownerScene = scene;
        foreach (var child in obj.transform.children) MoveToScene(child.gameObject, scene);
    }

    public int GetSiblingIndex() => parentValue != null ? parentValue.children.IndexOf(this) : gameObject.ownerScene.RootIndexOf(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (parentValue == null) { gameObject.ownerScene.SetRootIndex(gameObject, index); return; }
        var list = parentValue.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a name path such as "Body/Wheel FL", or null.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.gameObject.name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True if this transform is <paramref name="other"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentValue)
            if (t == other) return true;
        return false;
    }

    internal void SetParentDuringClone(Transform? newParent)
    {
        parentValue = newParent;
        newParent?.children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        parentValue?.children.Remove(this);
        parentValue = null;
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPositionValue = source.localPositionValue;
        localRotationValue = source.localRotationValue;
        localScaleValue = source.localScaleValue;
        MarkDirty();
    }

    /// <summary>
    /// Goes up whenever the world pose may have changed since it was last read: the transform, an ancestor or
    /// the parent changed. A reader that keeps the number with the pose it read knows, while the number holds,
    /// that the pose still holds, without working it out again.
    /// </summary>
    internal int poseVersion;

    void MarkDirty()
    {
        hasChanged = true;
        if (worldDirty) return; // descendants of a dirty transform are dirty already
        worldDirty = true;
        inverseDirty = true;
        poseVersion++;
        foreach (var child in children) child.MarkDirty();
    }

    void UpdateWorld()
    {
        if (!worldDirty) return;
        var local = Mat4.TRS(localPositionValue, localRotationValue, localScaleValue);
        if (parentValue == null)
        {
            localToWorld = local;
            worldRotation = localRotationValue;
        }
        else
        {
            localToWorld = parentValue.localToWorldMatrix * local;
            worldRotation = Quaternion.Normalize(parentValue.rotation * localRotationValue);
        }
        worldDirty = false;
        inverseDirty = true;
    }
}
