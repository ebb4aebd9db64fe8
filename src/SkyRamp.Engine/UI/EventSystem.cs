using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.UI;

/// <summary>
/// Turns pointer input into UI events. The host reports each pointer's position and button (the mouse is
/// pointer 0, touches count up from 1) through <see cref="SetPointer"/> or <see cref="Press"/>,
/// <see cref="Move"/> and <see cref="Release"/>; <see cref="Process"/>, once a frame before the updates,
/// lays out the canvases and dispatches what was reported, in order, so a press and release within one
/// frame still click.
/// <para>
/// The target of an event is the topmost graphic under the pointer that is a raycast target (the last in
/// draw order, skipping anything under a group that does not block raycasts), then the nearest object from
/// there up that handles the event. A click is a release over the same click handler that got the press;
/// dragging starts once the pointer has moved <see cref="dragThreshold"/> pixels from where it went down.
/// </para>
/// </summary>
public sealed class EventSystem
{
    enum Kind { Move, Press, Release }

    readonly record struct PointerInput(int pointerId, Kind kind, Vector2 position);

    sealed class Pointer(int id)
    {
        public readonly PointerEventData data = new(id);
        public SceneObject? clickTarget;
        // the state as last reported, which the next report is compared with
        public Vector2 reportedPosition;
        public bool reportedDown;
        public bool seen;
    }

    readonly UiSystem ui;
    readonly List<Pointer> pointers = new();
    readonly List<PointerInput> queue = new();

    internal EventSystem(UiSystem ui) => this.ui = ui;

    /// <summary>How far (pixels) a pressed pointer must move before a drag begins.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>The pointer's state, or null if it was never reported.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        foreach (var p in pointers)
            if (p.data.pointerId == pointerId) return p.data;
        return null;
    }

    /// <summary>True if the pointer is over a graphic that takes raycasts.</summary>
    public bool IsPointerOverUi(int pointerId = 0) => GetPointer(pointerId)?.hovered != null;

    /// <summary>Reports where a pointer is and whether it is down; changes since the last report become events.</summary>
    public void SetPointer(int pointerId, Vector2 position, bool down)
    {
        var p = Get(pointerId);
        if (!p.seen || position != p.reportedPosition) Move(pointerId, position);
        if (down != p.reportedDown)
        {
            if (down) Press(pointerId, position);
            else Release(pointerId, position);
        }
    }

    /// <summary>Reports a pointer moving to <paramref name="position"/>.</summary>
    public void Move(int pointerId, Vector2 position) => Report(pointerId, Kind.Move, position);

    /// <summary>Reports a pointer going down at <paramref name="position"/>.</summary>
    public void Press(int pointerId, Vector2 position) => Report(pointerId, Kind.Press, position);

    /// <summary>Reports a pointer going up at <paramref name="position"/>.</summary>
    public void Release(int pointerId, Vector2 position) => Report(pointerId, Kind.Release, position);

    void Report(int pointerId, Kind kind, Vector2 position)
    {
        var p = Get(pointerId);
        p.seen = true;
        p.reportedPosition = position;
        if (kind == Kind.Press) p.reportedDown = true;
        else if (kind == Kind.Release) p.reportedDown = false;
        queue.Add(new PointerInput(pointerId, kind, position));
    }

    /// <summary>Lays out the canvases, then dispatches the reported input in order.</summary>
    public void Process()
    {
        if (queue.Count == 0) return;
        ui.LayoutAll();
        // handlers may report more input; it is handled in this pass
        for (int i = 0; i < queue.Count; i++)
        {
            var input = queue[i];
            var p = Get(input.pointerId);
            switch (input.kind)
            {
                case Kind.Move: Moved(p, input.position); break;
                case Kind.Press: Pressed(p, input.position); break;
                default: Released(p, input.position); break;
            }
        }
        queue.Clear();
    }

    Pointer Get(int pointerId)
    {
        foreach (var p in pointers)
            if (p.data.pointerId == pointerId) return p;
        var added = new Pointer(pointerId);
        pointers.Add(added);
        return added;
    }

    SceneObject? Locate(PointerEventData d, Vector2 position)
    {
        d.delta = position - d.position;
        d.position = position;
        var hit = ui.Raycast(position);
        d.hovered = hit;
        var over = hit?.gameObject;
        Hover(d, over);
        return over;
    }

    void Moved(Pointer p, Vector2 position)
    {
        var d = p.data;
        Locate(d, position);
        if (d.pressed) Drag(d);
    }

    void Pressed(Pointer p, Vector2 position)
    {
        var d = p.data;
        if (d.pressed) return;
        var over = Locate(d, position);
        d.pressed = true;
        d.pressPosition = position;
        d.eligibleForClick = true;
        d.useDragThreshold = true;
        d.dragging = false;

        var down = HandlerOf<IPointerDownHandler>(over);
        var click = HandlerOf<IPointerClickHandler>(over);
        d.rawPointerPress = over;
        // the release goes to the press's down handler; without one, to its click or up handler
        d.pointerPress = down ?? click ?? HandlerOf<IPointerUpHandler>(over);
        d.pointerDrag = DragHandlerOf(over);
        p.clickTarget = click;
        Send<IPointerDownHandler>(down, d, static (h, e) => h.OnPointerDown(e), nameof(IPointerDownHandler.OnPointerDown));
    }

    void Drag(PointerEventData d)
    {
        if (SceneObject.IsNull(d.pointerDrag)) return;
        if (!d.dragging)
        {
            if (d.useDragThreshold && Vector2.Distance(d.position, d.pressPosition) < dragThreshold) return;
            Send<IBeginDragHandler>(d.pointerDrag, d, static (h, e) => h.OnBeginDrag(e), nameof(IBeginDragHandler.OnBeginDrag));
            d.dragging = true;
            // dragging something else ends the press: no click from this release
            if (d.pointerPress != d.pointerDrag)
            {
                Send<IPointerUpHandler>(d.pointerPress, d, static (h, e) => h.OnPointerUp(e), nameof(IPointerUpHandler.OnPointerUp));
                d.eligibleForClick = false;
                d.pointerPress = null;
                d.rawPointerPress = null;
            }
        }
        Send<IDragHandler>(d.pointerDrag, d, static (h, e) => h.OnDrag(e), nameof(IDragHandler.OnDrag));
    }

    void Released(Pointer p, Vector2 position)
    {
        var d = p.data;
        if (!d.pressed) return;
        var over = Locate(d, position);
        if (d.delta != Vector2.Zero) Drag(d); // the release is also the pointer's last move
        d.pressed = false;

        Send<IPointerUpHandler>(d.pointerPress, d, static (h, e) => h.OnPointerUp(e), nameof(IPointerUpHandler.OnPointerUp));
        var clickHere = HandlerOf<IPointerClickHandler>(over);
        if (d.eligibleForClick && p.clickTarget != null && clickHere == p.clickTarget)
            Send<IPointerClickHandler>(clickHere, d, static (h, e) => h.OnPointerClick(e), nameof(IPointerClickHandler.OnPointerClick));
        if (d.dragging)
            Send<IEndDragHandler>(d.pointerDrag, d, static (h, e) => h.OnEndDrag(e), nameof(IEndDragHandler.OnEndDrag));

        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerDrag = null;
        d.dragging = false;
        p.clickTarget = null;
        // a lifted finger is over nothing; the mouse stays where it is
        if (d.pointerId != 0) Hover(d, null);
    }

    /// <summary>Exit events up from the old object to the first shared ancestor, then enter events up from the new one.</summary>
    void Hover(PointerEventData d, SceneObject? now)
    {
        var before = d.pointerEnter;
        if (before == now) return;
        var shared = SharedAncestor(before, now);
        for (var t = before?.transform; t != null && t.gameObject != shared; t = t.parent)
            Send<IPointerExitHandler>(t.gameObject, d, static (h, e) => h.OnPointerExit(e), nameof(IPointerExitHandler.OnPointerExit));
        d.pointerEnter = now;
        for (var t = now?.transform; t != null && t.gameObject != shared; t = t.parent)
            Send<IPointerEnterHandler>(t.gameObject, d, static (h, e) => h.OnPointerEnter(e), nameof(IPointerEnterHandler.OnPointerEnter));
    }

    static SceneObject? SharedAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.transform; t != null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }

    /// <summary>The nearest object from <paramref name="start"/> up with an enabled behaviour implementing T.</summary>
    static SceneObject? HandlerOf<T>(SceneObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
            if (Handles<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    static SceneObject? DragHandlerOf(SceneObject? start)
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var obj = t.gameObject;
            if (Handles<IDragHandler>(obj) || Handles<IBeginDragHandler>(obj) || Handles<IEndDragHandler>(obj)) return obj;
        }
        return null;
    }

    static bool Handles<T>(SceneObject obj) where T : class
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && list[i] is Behaviour b && b.isActiveAndEnabled) return true;
        return false;
    }

    static void Send<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call, string phase) where T : class
    {
        if (SceneObject.IsNull(target)) return;
        var list = target!.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not T handler || list[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                b.Context.ReportException(e, b, phase);
            }
        }
    }
}
