using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.UI;

/// <summary>
/// The UI of one engine: its canvases in draw order, the event system, the toasts and the font metrics text
/// is measured with. Reached from game code as <c>Context.UI</c>.
/// </summary>
public sealed class UiSystem
{
    readonly List<Canvas> canvases = new();

    internal UiSystem(EngineContext context)
    {
        Context = context;
        Events = new EventSystem(this);
        Toasts = new Toasts(context);
    }

    /// <summary>The engine this UI belongs to.</summary>
    public EngineContext Context { get; }

    /// <summary>Pointer input in, UI events out.</summary>
    public EventSystem Events { get; }

    /// <summary>Short messages shown one after another over everything else.</summary>
    public Toasts Toasts { get; }

    /// <summary>What text is measured with; the window backend sets the real Inter metrics.</summary>
    public IFontMetrics FontMetrics { get; set; } = new AverageFontMetrics();

    /// <summary>The enabled canvases in draw order: by sorting order, then in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            // stable insertion sort in place: few canvases, and no garbage
            for (int i = 1; i < canvases.Count; i++)
            {
                var c = canvases[i];
                int j = i - 1;
                while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder) { canvases[j + 1] = canvases[j]; j--; }
                canvases[j + 1] = c;
            }
            return canvases;
        }
    }

    /// <summary>Dispatches the pointer input reported since the last call (once a frame, before the updates).</summary>
    public void Process() => Events.Process();

    /// <summary>Lays out every enabled canvas.</summary>
    public void LayoutAll()
    {
        var list = Canvases;
        for (int i = 0; i < list.Count; i++) list[i].Layout();
    }

    /// <summary>
    /// Lays out, then fills <paramref name="into"/> (cleared first) with every graphic to draw this frame,
    /// back to front: canvases in order, each depth first with later siblings on top. Graphics on inactive
    /// objects, disabled ones and those under a fully transparent group are left out.
    /// </summary>
    public void CollectGraphics(List<Graphic> into)
    {
        into.Clear();
        LayoutAll();
        var list = Canvases;
        for (int i = 0; i < list.Count; i++) Collect(list[i].transform, 1f, into);
    }

    /// <summary>The topmost graphic under a screen point that takes raycasts, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Graphic? top = null;
        var list = Canvases;
        for (int i = 0; i < list.Count; i++) Hit(list[i].transform, screenPoint, ref top);
        return top;
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    static void Collect(Transform t, float alpha, List<Graphic> into)
    {
        var obj = t.gameObject;
        if (!obj.activeInHierarchy) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.enabled) alpha *= group.alpha;
        if (alpha <= 0f) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.isActiveAndEnabled) into.Add(g);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], alpha, into);
    }

    static void Hit(Transform t, Vector2 point, ref Graphic? top)
    {
        var obj = t.gameObject;
        if (!obj.activeInHierarchy || !CanvasGroup.LetsRaycastsIn(obj)) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.isActiveAndEnabled && g.raycastTarget && g.rectTransform.ContainsScreenPoint(point))
                top = g;
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Hit(children[i], point, ref top);
    }
}
