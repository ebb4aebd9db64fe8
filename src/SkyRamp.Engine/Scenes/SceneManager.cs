using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Scenes;

/// <summary>
/// Builds a scene's objects. It may yield progress values (0..1) between steps; an asynchronous load runs
/// one step per frame, a synchronous load all of them at once.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>
/// The scene registry and loader. One scene is active at a time; objects kept across loads live in a
/// scene of their own that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    readonly EngineContext context;
    readonly Dictionary<string, SceneBuilder> registry = new(StringComparer.Ordinal);
    readonly List<PendingLoad> pending = new();
    Scene active;

    sealed class PendingLoad
    {
        public required string Name;
        public required SceneLoad Operation;
        public required bool Async;
        public Scene? Scene;
        public IEnumerator<float>? Steps;
    }

    internal SceneManager(EngineContext context)
    {
        this.context = context;
        active = new Scene(context, "Untitled");
        persistent = new Scene(context, "DontDestroyOnLoad");
    }

    /// <summary>The scene that new objects go into.</summary>
    public Scene activeScene => active;

    readonly Scene persistent;

    /// <summary>The scene of the objects kept across loads.</summary>
    public Scene persistentScene => persistent;

    /// <summary>The loaded scenes: the active one and the scene of kept objects.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return active;
            yield return persistent;
        }
    }

    public IReadOnlyCollection<string> RegisteredNames => registry.Keys;

    /// <summary>Registers a scene's builder under its name.</summary>
    public void Register(string name, SceneBuilder builder) => registry[name] = builder;

    /// <summary>Registers a builder that creates the whole scene in one step.</summary>
    public void Register(string name, Action<Scene> build) => registry[name] = scene => BuildAll(scene, build);

    static IEnumerable<float> BuildAll(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield break;
    }

    public bool IsRegistered(string name) => registry.ContainsKey(name);

    /// <summary>Replaces the active scene with <paramref name="name"/> at the end of the frame.</summary>
    public SceneLoad LoadScene(string name) => Queue(name, async: false);

    /// <summary>Builds <paramref name="name"/> step by step over the next frames, then replaces the active scene.</summary>
    public SceneLoad LoadSceneAsync(string name) => Queue(name, async: true);

    /// <summary>Builds and activates a scene at once; for start-up, outside the frame loop.</summary>
    public Scene LoadSceneNow(string name)
    {
        var load = new PendingLoad { Name = name, Operation = new SceneLoad(name), Async = false };
        Begin(load);
        while (load.Steps!.MoveNext()) { }
        Activate(load);
        return active;
    }

    /// <summary>Moves <paramref name="obj"/>'s root object into the scene that survives loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.transform.root.gameObject;
        if (root.ownerScene == persistent) return;
        root.ownerScene.RemoveRoot(root);
        Reassign(root.transform, persistent);
        persistent.AddRoot(root);
    }

    static void Reassign(Transform t, Scene scene)
    {
        t.gameObject.ownerScene = scene;
        foreach (var child in t.children) Reassign(child, scene);
    }

    SceneLoad Queue(string name, bool async)
    {
        if (!registry.ContainsKey(name)) throw new ArgumentException($"no scene named {name}", nameof(name));
        var load = new PendingLoad { Name = name, Operation = new SceneLoad(name), Async = async };
        pending.Add(load);
        return load.Operation;
    }

    void Begin(PendingLoad load)
    {
        if (!registry.TryGetValue(load.Name, out var builder)) throw new ArgumentException($"no scene named {load.Name}");
        load.Scene = new Scene(context, load.Name) { IsBuilding = true };
        load.Steps = builder(load.Scene).GetEnumerator();
    }

    /// <summary>At the end of a frame: advances asynchronous builds by one step and carries out finished loads.</summary>
    internal void ProcessPending()
    {
        if (pending.Count == 0) return;
        var load = pending[0];
        if (load.Steps == null) Begin(load);
        if (load.Async)
        {
            if (load.Steps!.MoveNext())
            {
                load.Operation.progress = Math.Clamp(load.Steps.Current, load.Operation.progress, 0.99f);
                return;
            }
        }
        else
        {
            while (load.Steps!.MoveNext()) { }
        }
        pending.RemoveAt(0);
        Activate(load);
    }

    void Activate(PendingLoad load)
    {
        load.Steps!.Dispose();
        var old = active;
        var scene = load.Scene!;
        foreach (var obj in old.RootObjects.ToArray()) context.DestroyImmediate(obj);
        old.IsUnloaded = true;
        active = scene;
        scene.IsBuilding = false;
        foreach (var obj in scene.AllObjects().ToArray()) context.Behaviours.StartLifecycle(obj);
        Log.Write($"Scene loaded: {scene.name}");
        load.Operation.Complete();
    }
}
