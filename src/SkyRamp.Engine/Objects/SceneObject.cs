using System.Buffers;
using SkyRamp.Engine.Scenes;

namespace SkyRamp.Engine.Objects;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// Objects are made by <see cref="Scene.CreateObject"/>, <see cref="EngineContext.CreateObject"/> or by
/// copying a template with <see cref="EngineContext.Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    internal Scene ownerScene;
    bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag = true;
    internal bool destroyed;
    internal bool destroyQueued;
    int layerValue;

    internal SceneObject(Scene scene, string name)
    {
        ownerScene = scene;
        this.name = name;
        transform = new Transform { owner = this };
        components.Add(transform);
    }

    /// <summary>The object's name.</summary>
    public string name { get; set; }

    /// <summary>The object's tag; "Untagged" unless set.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>Layer 0..31; see <see cref="Layers"/> for the named ones.</summary>
    public int layer
    {
        get => layerValue;
        set => layerValue = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0..31");
    }

    /// <summary>The object's position, rotation and scale, and its place in the hierarchy.</summary>
    public Transform transform { get; }

    /// <summary>The scene the object belongs to.</summary>
    public Scene scene => ownerScene;

    /// <summary>The engine the object lives in.</summary>
    public EngineContext Context => ownerScene.Context;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and all its parents are active.</summary>
    public bool activeInHierarchy => activeInHierarchyFlag;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>True when <paramref name="obj"/> is null or destroyed.</summary>
    public static bool IsNull(SceneObject? obj) => obj == null || obj.destroyed;

    /// <summary>The components in the order they were added; the transform is first.</summary>
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string other) => tag == other;

    /// <summary>Adds a new component. On an active object outside a scene build its Awake and OnEnable run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(Transform)) throw new InvalidOperationException("an object has exactly one transform");
        var component = new T();
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"{name} has been destroyed");
        component.owner = this;
        components.Add(component);
        if (!ownerScene.IsBuilding) component.OnAttached();
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T match && !list[i].destroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        CollectComponents(found);
        return found.ToArray();
    }

    internal void CollectComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.destroyed) into.Add(match);
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        CollectComponents(into);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Sets the own active flag. Descendants whose active state changes get OnEnable (and Awake the first time)
    /// or OnDisable; deactivation stops their sequences.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshActiveInHierarchy();
    }

    internal void SetActiveSelfDuringClone(bool value) => activeSelfFlag = value;

    /// <summary>Recomputes the active flags of this subtree without running any lifecycle (fresh copies).</summary>
    internal void RecomputeActiveQuietly()
    {
        activeInHierarchyFlag = activeSelfFlag && (transform.parent == null || transform.parent.gameObject.activeInHierarchyFlag);
        foreach (var child in transform.children) child.gameObject.RecomputeActiveQuietly();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = activeSelfFlag && (transform.parent == null || transform.parent.gameObject.activeInHierarchyFlag);
        if (now == activeInHierarchyFlag) return;
        activeInHierarchyFlag = now;
        // the callbacks may add or remove components and children, so each list is walked as it was; the
        // copies are pooled because objects are switched on and off while driving (the jump predictor)
        if (!ownerScene.IsBuilding)
        {
            var snapshot = Snapshot(components, out int count);
            try
            {
                for (int i = 0; i < count; i++)
                {
                    if (snapshot[i] is not Behaviour b || b.destroyed) continue;
                    if (now) Context.Behaviours.Activate(b);
                    else Context.Behaviours.Deactivate(b);
                }
            }
            finally
            {
                Release(snapshot, count);
            }
        }
        var children = Snapshot(transform.children, out int childCount);
        try
        {
            for (int i = 0; i < childCount; i++) children[i].gameObject.RefreshActiveInHierarchy();
        }
        finally
        {
            Release(children, childCount);
        }
    }

    static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        if (count == 0) return [];
        var copy = ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    static void Release<T>(T[] copy, int count)
    {
        if (count == 0) return;
        Array.Clear(copy, 0, count); // the pool must not keep objects alive
        ArrayPool<T>.Shared.Return(copy);
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> (taking no argument, or one argument that
    /// <paramref name="argument"/> fits) on every behaviour of this object. Objects without such a method ignore it.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null) => MessageDispatcher.Send(this, methodName, argument);

    public override string ToString() => name;
}
