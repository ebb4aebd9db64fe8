using System.Collections;
using SkyRamp.Engine.Timing;

namespace SkyRamp.Engine.Objects;

/// <summary>
/// A component with game code. The engine calls <see cref="Awake"/> when its object first becomes active
/// (even if the behaviour itself is disabled), <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes
/// (in)active, <see cref="Start"/> before its first update, then <see cref="FixedUpdate"/> every physics step
/// and <see cref="Update"/>/<see cref="LateUpdate"/> every frame, and <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool awakened;
    internal bool started;
    /// <summary>True while the behaviour is registered with the loops (OnEnable ran, OnDisable not yet).</summary>
    internal bool live;
    internal int fixedSlot = -1, updateSlot = -1, lateSlot = -1, guiSlot = -1;
    internal readonly List<Sequence> sequences = new();

    /// <summary>Enabled behaviours on active objects get their updates.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (owner == null || !awakened || destroyed || !owner.activeInHierarchy) return;
            if (value) Context.Behaviours.Enable(this);
            else Context.Behaviours.Disable(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => live;

    /// <summary>The engine's frame time and clocks.</summary>
    protected GameTime Time => Context.Time;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    /// <summary>The immediate-mode GUI pass, after the frame has been drawn.</summary>
    protected internal virtual void OnGUI() { }
    /// <summary>Before a camera on this object draws its view.</summary>
    protected internal virtual void OnPreRender() { }
    /// <summary>A camera is about to draw this object's renderer (once per camera view).</summary>
    protected internal virtual void OnWillRenderObject() { }
    /// <summary>
    /// A screen effect on a camera object: fill <paramref name="destination"/> from the camera's image
    /// <paramref name="source"/>, normally by a blit through a material. Effects run in component order.
    /// </summary>
    protected internal virtual void OnRenderImage(Rendering.RenderTexture source, Rendering.RenderTexture destination) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>A collider of this object (or of its rigid body) began to overlap the trigger <paramref name="other"/>, or the reverse.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    /// <summary>The overlap goes on; once per physics step.</summary>
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    /// <summary>The overlap ended.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    /// <summary>A collider of this object (or of its rigid body) began to touch another one.</summary>
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    /// <summary>The contact goes on; once per physics step, with this step's contact points.</summary>
    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }
    /// <summary>The contact ended.</summary>
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }

    /// <summary>
    /// Starts a timed sequence. It runs at once up to its first wait; the waits are <c>null</c> (next frame),
    /// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
    /// another sequence or enumerator (runs it to its end), or a <see cref="Scenes.SceneLoad"/> (until it is done).
    /// The sequence stops when its object is deactivated or destroyed.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        if (owner == null || !owner.activeInHierarchy || destroyed)
            throw new InvalidOperationException($"{this}: a sequence can only start on an active object");
        var sequence = new Sequence(this, routine);
        sequences.Add(sequence);
        Context.Sequences.Start(sequence);
        return sequence;
    }

    /// <summary>
    /// Starts <paramref name="routine"/> again on the sequence object <paramref name="handle"/> of this
    /// behaviour, stopping it first if it still runs: a restartable animation started over and over allocates
    /// nothing. A null handle, or one of another behaviour, gets a new sequence. Whoever still holds the old
    /// handle sees it running again, so keep it to the one field that restarts it.
    /// </summary>
    public Sequence RestartSequence(Sequence? handle, IEnumerator routine)
    {
        if (handle == null || handle.Owner != this) return StartSequence(routine);
        if (owner == null || !owner.activeInHierarchy || destroyed)
            throw new InvalidOperationException($"{this}: a sequence can only start on an active object");
        handle.Stop();
        handle.Rearm(routine);
        sequences.Add(handle);
        Context.Sequences.Start(handle);
        return handle;
    }

    /// <summary>
    /// A sequence object of this behaviour that has run nothing yet and reads as ended, with room taken for
    /// it to run: keep it in the field that restarts an animation and start the animation on it with
    /// <see cref="RestartSequence"/>, so that not even the first start allocates (a pickup taken while driving).
    /// </summary>
    public Sequence NewIdleSequence()
    {
        sequences.EnsureCapacity(sequences.Count + 4);
        return new Sequence(this);
    }

    /// <summary>Stops one sequence of this behaviour.</summary>
    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops every sequence of this behaviour.</summary>
    public void StopAllSequences()
    {
        for (int i = sequences.Count - 1; i >= 0; i--) sequences[i].Stop();
        sequences.Clear();
    }

    internal override void OnAttached()
    {
        if (owner!.activeInHierarchy) Context.Behaviours.Activate(this);
    }

    internal override void OnDetached() => Context.Behaviours.Teardown(this);
}
