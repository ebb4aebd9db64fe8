using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Content;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Scenes;
using SkyRamp.Engine.Storage;
using SkyRamp.Engine.Timing;
using SkyRamp.Engine.UI;

namespace SkyRamp.Engine;

/// <summary>
/// One running engine: its clocks, scenes, behaviours, sequences and resources, and the frame loop that
/// drives them. Hosts (headless or a window) call <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed class EngineContext
{
    readonly List<object> destroyQueue = new();

    public EngineContext()
    {
        Behaviours = new BehaviourRegistry(this);
        Sequences = new SequenceScheduler(this);
        SceneManager = new SceneManager(this);
        UI = new UiSystem(this);
    }

    public GameTime Time { get; } = new();
    public SceneManager SceneManager { get; }
    public BehaviourRegistry Behaviours { get; }
    public SequenceScheduler Sequences { get; }
    public ResourceLibrary Resources { get; } = new();

    /// <summary>Canvases, pointer events, toasts and the font metrics of this engine's UI.</summary>
    public UiSystem UI { get; }

    /// <summary>The software mixer every audio player of this engine sounds through.</summary>
    public Mixer Mixer { get; } = new();

    /// <summary>The physics simulation stepped by the loop, once one exists.</summary>
    public IPhysicsStep? Physics { get; set; }

    PhysicsWorld? physicsWorld;

    /// <summary>Rigid bodies, colliders, wheels and ray casts; created on first use, then stepped by the loop.</summary>
    public PhysicsWorld PhysicsWorld
    {
        get
        {
            if (physicsWorld != null) return physicsWorld;
            physicsWorld = new PhysicsWorld(this);
            Physics ??= physicsWorld;
            return physicsWorld;
        }
    }

    /// <summary>
    /// Draws the frame; null in runs that need no drawing at all. A renderer with a device hands it to
    /// <see cref="Rendering"/> at once, so that behaviours starting before the first frame is drawn (a course
    /// built in the first frame) already see whether anything will be drawn.
    /// </summary>
    public IFrameRenderer? Renderer
    {
        get => renderer;
        set
        {
            renderer = value;
            if (value is FrameRenderer drawing) Rendering.Device = drawing.Device;
        }
    }

    IFrameRenderer? renderer;

    /// <summary>Cameras, lights, fog, shader globals and the other render state of this engine.</summary>
    public RenderState Rendering { get; } = new();

    /// <summary>The player's persistent key/value store; null until the host opens one.</summary>
    public KeyValueStore? Store { get; set; }

    /// <summary>Keys, named axes, the mouse and tilt, sampled once a frame before the updates.</summary>
    public InputState Input { get; } = new();

    /// <summary>Told of every point the frame passes (benches that find what allocates); null, the default, costs a check a point.</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>Rethrow exceptions from behaviours instead of logging them (tests).</summary>
    public bool ThrowOnBehaviourException { get; set; }

    /// <summary>Exceptions thrown by behaviours and sequences so far.</summary>
    public int BehaviourExceptionCount { get; private set; }

    internal bool InEndOfFramePhase { get; private set; }

    /// <summary>True once the game asked to end (a quit button); the host stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame, as closing the window does.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Creates an empty object in the active scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) =>
        (parent?.gameObject.scene ?? SceneManager.activeScene).CreateObject(name, parent);

    /// <summary>
    /// Copies <paramref name="original"/> and its descendants. Under <paramref name="parent"/> the copy keeps the
    /// original's local pose; without one it takes the original's world pose at the scene root.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        // the original-to-copy map is only needed until the copy's lifecycle starts, so one serves every
        // plain copy (a map import makes thousands); a copy made from an Awake meanwhile gets its own
        var map = spareCloneMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        spareCloneMap = null;
        var copy = CloneInto(original, parent, map);
        map.Clear();
        spareCloneMap = map;
        return copy;
    }

    Dictionary<object, object>? spareCloneMap;

    /// <summary>Copies the object, then places the copy at a world pose.</summary>
    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var scene = parent?.gameObject.scene ?? SceneManager.activeScene;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = ObjectCloner.Clone(original, scene, map);
        copy.name = CloneName(original.name);
        Place(copy, scene, parent, keepLocal: true);
        copy.transform.SetPositionAndRotation(position, rotation);
        Begin(copy);
        return copy;
    }

    /// <summary>Copies the hierarchy of <paramref name="original"/>'s object and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        CloneInto(original.gameObject, parent, map);
        return (T)map[original];
    }

    SceneObject CloneInto(SceneObject original, Transform? parent, Dictionary<object, object> map)
    {
        var scene = parent?.gameObject.scene ?? SceneManager.activeScene;
        var worldPosition = original.transform.position;
        var worldRotation = original.transform.rotation;
        var copy = ObjectCloner.Clone(original, scene, map);
        copy.name = CloneName(original.name);
        Place(copy, scene, parent, keepLocal: parent != null);
        if (parent == null) copy.transform.SetPositionAndRotation(worldPosition, worldRotation);
        Begin(copy);
        return copy;
    }

    /// <summary>The name of a copy: the original's and "(Clone)", made once per name of the few templates copied again and again.</summary>
    string CloneName(string name)
    {
        if (cloneNames.TryGetValue(name, out var known)) return known;
        string made = name + "(Clone)";
        if (cloneNames.Count < 256) cloneNames.Add(name, made);
        return made;
    }

    readonly Dictionary<string, string> cloneNames = new(StringComparer.Ordinal);

    static void Place(SceneObject copy, Scene scene, Transform? parent, bool keepLocal)
    {
        if (parent != null) copy.transform.SetParentDuringClone(parent);
        else scene.AddRoot(copy);
        copy.RecomputeActiveQuietly();
    }

    void Begin(SceneObject copy)
    {
        if (copy.scene.IsBuilding) return;
        // the copy's objects are listed first (an Awake may add children, which start on their own); the
        // lists are reused, one per level of copies made from inside an Awake
        var list = spareSubtreeLists.Count > 0 ? spareSubtreeLists.Pop() : new List<SceneObject>();
        AddSubtree(copy, list);
        try
        {
            foreach (var obj in list) Behaviours.StartLifecycle(obj);
        }
        finally
        {
            list.Clear();
            spareSubtreeLists.Push(list);
        }
    }

    readonly Stack<List<SceneObject>> spareSubtreeLists = new();

    static void AddSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var c in obj.transform.children) AddSubtree(c.gameObject, into);
    }

    static List<SceneObject> EnumerateSubtree(SceneObject root)
    {
        var list = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            list.Add(o);
            foreach (var c in o.transform.children) Walk(c.gameObject);
        }
        Walk(root);
        return list;
    }

    /// <summary>Destroys an object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject? target)
    {
        if (target == null || target.destroyed || target.destroyQueued) return;
        target.destroyQueued = true;
        destroyQueue.Add(target);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component? target)
    {
        if (target == null || target.destroyed) return;
        if (target is Transform) throw new InvalidOperationException("a transform goes only with its object");
        destroyQueue.Add(target);
    }

    /// <summary>Destroys an object and its descendants now: OnDisable, then OnDestroy, then it is gone.</summary>
    public void DestroyImmediate(SceneObject target)
    {
        if (target.destroyed) return;
        var all = EnumerateSubtree(target);
        foreach (var obj in all)
            foreach (var c in obj.components.ToArray())
                if (c is Behaviour b && !b.destroyed) Behaviours.Deactivate(b);
        foreach (var obj in all)
            foreach (var c in obj.components.ToArray())
            {
                if (c.destroyed) continue;
                c.OnDetached();
                c.destroyed = true;
            }
        if (target.transform.parent != null) target.transform.DetachFromParent();
        else target.scene.RemoveRoot(target);
        foreach (var obj in all) obj.destroyed = true;
    }

    /// <summary>Removes a component now.</summary>
    public void DestroyImmediate(Component target)
    {
        if (target.destroyed) return;
        if (target is Transform) throw new InvalidOperationException("a transform goes only with its object");
        target.OnDetached();
        target.destroyed = true;
        target.owner?.components.Remove(target);
    }

    /// <summary>The first active component of type T in any loaded scene, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var obj in scene.AllObjects())
            {
                if (!obj.activeInHierarchy) continue;
                var found = obj.GetComponent<T>();
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>Every active component of type T in the loaded scenes.</summary>
    public T[] FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var obj in scene.AllObjects())
                if (obj.activeInHierarchy) obj.CollectComponents(found);
        return found.ToArray();
    }

    /// <summary>
    /// Runs one frame: physics steps for the game time that passed, input, updates, sequences, late updates,
    /// destroys, drawing, end-of-frame sequences and scene loads.
    /// </summary>
    public void RunFrame(float realDeltaTime)
    {
        var time = Time;
        var probe = Probe;
        float gameDelta = time.BeginFrame(realDeltaTime);

        Behaviours.RunStarts();
        probe?.Passed("starts", null);
        if (time.timeScale > 0)
        {
            time.physicsAccumulator += gameDelta;
            float step = time.fixedDeltaTime;
            while (time.physicsAccumulator >= step - 1e-7)
            {
                time.physicsAccumulator -= step;
                time.inFixedTimeStep = true;
                time.AdvanceFixed();
                Behaviours.RunFixedUpdates();
                Physics?.Step(step);
                probe?.Passed("physics step", null);
                time.inFixedTimeStep = false;
            }
        }

        Input.Sample(time.unscaledDeltaTime, UI.Events);
        probe?.Passed("input", null);
        UI.Process();
        probe?.Passed("UI events", null);
        Behaviours.RunStarts();
        Behaviours.RunUpdates();
        probe?.Passed("updates", null);
        Sequences.Resume(endOfFramePhase: false);
        probe?.Passed("sequences", null);
        Behaviours.RunLateUpdates();
        ProcessDestroys();
        probe?.Passed("late updates and destroys", null);

        Renderer?.RenderFrame(this);
        probe?.Passed("render", null);
        Behaviours.RunGui();

        InEndOfFramePhase = true;
        Sequences.Resume(endOfFramePhase: true);
        InEndOfFramePhase = false;
        probe?.Passed("end-of-frame sequences", null);
        SceneManager.ProcessPending();
        ProcessDestroys();
        time.frameCount++;
        probe?.Passed("scene loads and destroys", null);
    }

    void ProcessDestroys()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject obj: DestroyImmediate(obj); break;
                case Component c: DestroyImmediate(c); break;
            }
        }
        destroyQueue.Clear();
    }

    internal void ReportException(Exception e, Behaviour source, string phase)
    {
        BehaviourExceptionCount++;
        Log.Write($"Exception in {source.GetType().Name}.{phase} on {source.owner?.name}: {e}");
        if (ThrowOnBehaviourException) throw new BehaviourException($"{source.GetType().Name}.{phase} failed", e);
    }
}

/// <summary>Wraps an exception a behaviour threw, when the engine is set to rethrow them.</summary>
public sealed class BehaviourException(string message, Exception inner) : Exception(message, inner);
