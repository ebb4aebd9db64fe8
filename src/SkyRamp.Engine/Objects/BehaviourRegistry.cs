using System.Collections.Concurrent;
using System.Reflection;

namespace SkyRamp.Engine.Objects;

/// <summary>
/// Keeps the lifecycle of every behaviour of one engine: Awake, OnEnable/OnDisable, Start before the first
/// update, the per-step and per-frame lists, and OnDestroy.
/// </summary>
public sealed class BehaviourRegistry
{
    [Flags]
    enum Hooks { None = 0, FixedUpdate = 1, Update = 2, LateUpdate = 4, Gui = 8 }

    static readonly ConcurrentDictionary<Type, Hooks> HooksByType = new();

    readonly EngineContext context;
    readonly SlotList fixedUpdates = new(Slot.Fixed), updates = new(Slot.Update), lateUpdates = new(Slot.Late), guis = new(Slot.Gui);
    readonly List<Behaviour> pendingStarts = new();

    internal BehaviourRegistry(EngineContext context) => this.context = context;

    /// <summary>Behaviours enabled on active objects.</summary>
    public int LiveCount { get; private set; }

    /// <summary>Number of behaviours with a per-frame update in the loop.</summary>
    public int UpdateCount => updates.Count;

    static Hooks HooksOf(Type type) => HooksByType.GetOrAdd(type, static t =>
    {
        var hooks = Hooks.None;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) hooks |= Hooks.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.Update))) hooks |= Hooks.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) hooks |= Hooks.LateUpdate;
        if (Overrides(t, nameof(Behaviour.OnGUI))) hooks |= Hooks.Gui;
        return hooks;
    });

    static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);

    /// <summary>Starts the lifecycle of an object's components once its scene is built or it has been copied.</summary>
    internal void StartLifecycle(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is not Transform && !list[i].destroyed) list[i].OnAttached();
    }

    /// <summary>The object became active in the hierarchy: Awake the first time, then OnEnable if enabled.</summary>
    internal void Activate(Behaviour b)
    {
        if (!b.awakened)
        {
            b.awakened = true;
            Invoke(b, static x => x.Awake(), "Awake");
        }
        if (b.enabled && !b.destroyed && b.owner!.activeInHierarchy) Enable(b);
    }

    /// <summary>The object became inactive: OnDisable, and its sequences stop.</summary>
    internal void Deactivate(Behaviour b)
    {
        Disable(b);
        b.StopAllSequences();
    }

    internal void Enable(Behaviour b)
    {
        if (b.live) return;
        b.live = true;
        LiveCount++;
        var hooks = HooksOf(b.GetType());
        if ((hooks & Hooks.FixedUpdate) != 0) fixedUpdates.Add(b);
        if ((hooks & Hooks.Update) != 0) updates.Add(b);
        if ((hooks & Hooks.LateUpdate) != 0) lateUpdates.Add(b);
        if ((hooks & Hooks.Gui) != 0) guis.Add(b);
        if (!b.started) pendingStarts.Add(b);
        if (Rendering.RenderHooks.Has(b, Rendering.RenderHooks.Hooks.WillRenderObject)) context.Rendering.liveWillRenderHooks++;
        Invoke(b, static x => x.OnEnable(), "OnEnable");
    }

    internal void Disable(Behaviour b)
    {
        if (!b.live) return;
        b.live = false;
        LiveCount--;
        fixedUpdates.Remove(b);
        updates.Remove(b);
        lateUpdates.Remove(b);
        guis.Remove(b);
        if (Rendering.RenderHooks.Has(b, Rendering.RenderHooks.Hooks.WillRenderObject)) context.Rendering.liveWillRenderHooks--;
        Invoke(b, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>The behaviour is being destroyed: OnDisable if live, its sequences stop, OnDestroy if it woke.</summary>
    internal void Teardown(Behaviour b)
    {
        Deactivate(b);
        if (b.awakened) Invoke(b, static x => x.OnDestroy(), "OnDestroy");
    }

    /// <summary>Runs Start for every live behaviour that has not started yet.</summary>
    internal void RunStarts()
    {
        // Start may enable further behaviours; they join this pass
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            if (!b.live || b.started) continue;
            b.started = true;
            Invoke(b, static x => x.Start(), "Start");
        }
        pendingStarts.Clear();
    }

    internal void RunFixedUpdates() => Run(fixedUpdates, static b => b.FixedUpdate(), "FixedUpdate");
    internal void RunUpdates() => Run(updates, static b => b.Update(), "Update");
    internal void RunLateUpdates() => Run(lateUpdates, static b => b.LateUpdate(), "LateUpdate");
    internal void RunGui() => Run(guis, static b => b.OnGUI(), "OnGUI");

    void Run(SlotList list, Action<Behaviour> call, string phase)
    {
        if (list.iterating == 0) list.Compact();
        list.iterating++;
        // behaviours added during the pass have not started, so they wait for the next frame
        for (int i = 0; i < list.items.Count; i++)
        {
            var b = list.items[i];
            if (b == null || !b.started || !b.live) continue;
            Invoke(b, call, phase);
        }
        list.iterating--;
    }

    void Invoke(Behaviour b, Action<Behaviour> call, string phase)
    {
        try
        {
            call(b);
            context.Probe?.Passed(phase, b);
        }
        catch (Exception e)
        {
            context.ReportException(e, b, phase);
        }
    }

    enum Slot { Fixed, Update, Late, Gui }

    /// <summary>A list of behaviours that tolerates removal while it is being walked.</summary>
    sealed class SlotList(Slot slot)
    {
        public readonly List<Behaviour?> items = new();
        public int iterating;
        int holes;

        public int Count => items.Count - holes;

        ref int SlotOf(Behaviour b)
        {
            switch (slot)
            {
                case Slot.Fixed: return ref b.fixedSlot;
                case Slot.Update: return ref b.updateSlot;
                case Slot.Late: return ref b.lateSlot;
                default: return ref b.guiSlot;
            }
        }

        public void Add(Behaviour b)
        {
            ref int s = ref SlotOf(b);
            if (s >= 0) return;
            s = items.Count;
            items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            ref int s = ref SlotOf(b);
            if (s < 0) return;
            items[s] = null;
            s = -1;
            holes++;
        }

        public void Compact()
        {
            if (holes == 0) return;
            int w = 0;
            for (int r = 0; r < items.Count; r++)
            {
                var b = items[r];
                if (b == null) continue;
                items[w] = b;
                SlotOf(b) = w;
                w++;
            }
            items.RemoveRange(w, items.Count - w);
            holes = 0;
        }
    }
}
