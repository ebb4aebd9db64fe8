using SkyRamp.Engine.Scenes;

namespace SkyRamp.Engine.Objects;

/// <summary>
/// Something attached to a scene object. Components are created by <see cref="SceneObject.AddComponent{T}"/>
/// and copied field by field when their object is instantiated.
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool destroyed;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The engine this component lives in.</summary>
    public EngineContext Context => gameObject.Context;

    /// <summary>The object's name.</summary>
    public string name { get => gameObject.name; set => gameObject.name = value; }

    /// <summary>The object's tag.</summary>
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>True when <paramref name="component"/> is null or destroyed: the engine's notion of "gone".</summary>
    public static bool IsNull(Component? component) => component == null || component.destroyed;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string other) => gameObject.CompareTag(other);

    /// <summary>Calls the method named <paramref name="methodName"/> on every behaviour of this object.</summary>
    public void SendMessage(string methodName, object? argument = null) => gameObject.SendMessage(methodName, argument);

    /// <summary>Copies <paramref name="original"/>'s hierarchy under <paramref name="parent"/> (or at the scene root).</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null) => Context.Instantiate(original, parent);

    /// <summary>Copies the hierarchy of <paramref name="original"/>'s object and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component => Context.Instantiate(original, parent);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public void Destroy(SceneObject target) => Context.Destroy(target);

    /// <summary>Destroys a component at the end of the frame.</summary>
    public void Destroy(Component target) => Context.Destroy(target);

    public T? FindObjectOfType<T>() where T : class => Context.FindObjectOfType<T>();
    public T[] FindObjectsOfType<T>() where T : class => Context.FindObjectsOfType<T>();

    /// <summary>Keeps <paramref name="target"/>'s root object alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject target) => Context.SceneManager.DontDestroyOnLoad(target);

    /// <summary>Called once when the component has been added and its object is active in the hierarchy.</summary>
    internal virtual void OnAttached() { }

    /// <summary>The engine's teardown of this component; behaviours run their OnDestroy here.</summary>
    internal virtual void OnDetached() { }

    public override string ToString() => owner == null ? GetType().Name : $"{owner.name} ({GetType().Name})";
}
