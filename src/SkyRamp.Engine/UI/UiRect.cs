using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.UI;

/// <summary>
/// The layout of a UI object inside its parent rectangle (the nearest ancestor's <see cref="UiRect"/>; a
/// rectangle without one is placed by <see cref="anchoredPosition"/> and <see cref="sizeDelta"/> alone, which is
/// how a <see cref="Canvas"/> spans the screen). Anchors are fractions of the parent rectangle; where they
/// coincide the size is <see cref="sizeDelta"/>, where they differ the rectangle stretches with the parent.
/// <para>
/// The object's transform follows the layout: <c>transform.localPosition</c> is the pivot's place in the
/// parent's space, so under a canvas <c>transform.position</c> is the pivot in screen pixels (x right, y up
/// from the bottom-left corner), and <c>transform.localScale</c> scales the rectangle about its pivot along
/// with its children. Game code may move the transform itself; the next layout (or a read of
/// <see cref="anchoredPosition"/>) turns that move into a new anchored position.
/// </para>
/// </summary>
public sealed class UiRect : Component
{
    Vector2 anchorMinValue = new(0.5f);
    Vector2 anchorMaxValue = new(0.5f);
    Vector2 pivotValue = new(0.5f);
    Vector2 anchoredPositionValue;
    Vector2 sizeDeltaValue = new(100f);
    // What layout last wrote into transform.localPosition (x, y); anything else there was put by game code.
    // Plain fields, so that a copy compares its copied transform against its copied record and keeps its layout.
    Vector2 writtenPosition;
    bool laidOut;

    /// <summary>Lower-left anchor as fractions of the parent rectangle (0.5, 0.5 unless set).</summary>
    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { AdoptMove(); anchorMinValue = value; LayoutSubtree(); }
    }

    /// <summary>Upper-right anchor as fractions of the parent rectangle (0.5, 0.5 unless set).</summary>
    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { AdoptMove(); anchorMaxValue = value; LayoutSubtree(); }
    }

    /// <summary>The point the rectangle is placed, scaled and rotated by, as fractions of its own size.</summary>
    public Vector2 pivot
    {
        get => pivotValue;
        set { AdoptMove(); pivotValue = value; LayoutSubtree(); }
    }

    /// <summary>The pivot's offset from its anchor point (the anchors blended by the pivot), in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { AdoptMove(); return anchoredPositionValue; }
        set { anchoredPositionValue = value; Apply(ParentSize(), ParentPivot()); }
    }

    /// <summary>The size beyond the distance between the anchors; the whole size where the anchors coincide.</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { AdoptMove(); sizeDeltaValue = value; LayoutSubtree(); }
    }

    /// <summary>The rectangle in its own space, relative to the pivot (unscaled, in the parent's units).</summary>
    public Rect rect
    {
        get
        {
            var size = SizeIn(ParentSize());
            return new Rect(-pivotValue * size, size);
        }
    }

    /// <summary>The nearest ancestor's rectangle, or null at the top of the UI.</summary>
    public UiRect? parentRect
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var r = t.gameObject.GetComponent<UiRect>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>Sets the anchors, pivot, anchored position and size at once, laying out once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        anchorMinValue = anchorMin;
        anchorMaxValue = anchorMax;
        pivotValue = pivot;
        anchoredPositionValue = anchoredPosition;
        sizeDeltaValue = sizeDelta;
        LayoutSubtree();
    }

    /// <summary>
    /// The four corners in world space, which under a canvas is screen pixels: bottom left, top left, top
    /// right, bottom right. Rotation and scale of the transforms are included.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners need room for four", nameof(corners));
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>The screen-space bounds of the rectangle in pixels (x right, y up from the bottom-left corner).</summary>
    public Rect screenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(Flat(c[0]), Flat(c[1])), Vector2.Min(Flat(c[2]), Flat(c[3])));
            var max = Vector2.Max(Vector2.Max(Flat(c[0]), Flat(c[1])), Vector2.Max(Flat(c[2]), Flat(c[3])));
            return Rect.MinMax(min, max);
        }
    }

    /// <summary>True if a screen point lies on the rectangle as drawn (scaled and rotated); never for a rectangle scaled to nothing.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        // inside a convex quad: on the same side of all four edges
        float area = Cross(Flat(c[1]) - Flat(c[0]), Flat(c[2]) - Flat(c[0])) + Cross(Flat(c[2]) - Flat(c[0]), Flat(c[3]) - Flat(c[0]));
        if (MathF.Abs(area) < 1e-6f) return false;
        float sign = MathF.Sign(area);
        for (int i = 0; i < 4; i++)
        {
            var a = Flat(c[i]);
            var b = Flat(c[(i + 1) & 3]);
            if (Cross(b - a, point - a) * sign < 0) return false;
        }
        return true;
    }

    /// <summary>A screen point in this rectangle's own space (the space of <see cref="rect"/>).</summary>
    public Vector2 ScreenToLocal(Vector2 point)
    {
        var local = transform.InverseTransformPoint(new Vector3(point, transform.position.Z));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>
    /// Lays out this rectangle and its descendants now: moves made to the transforms by game code become
    /// anchored positions, then every transform is placed from its layout.
    /// </summary>
    public void LayoutSubtree()
    {
        if (owner == null) return;
        LayoutTree(ParentSize(), ParentPivot());
    }

    internal void LayoutTree(Vector2 parentSize, Vector2 parentPivot)
    {
        AdoptMove();
        Apply(parentSize, parentPivot);
        var size = SizeIn(parentSize);
        LayoutChildren(transform, size, pivotValue);
    }

    static void LayoutChildren(Transform t, Vector2 size, Vector2 pivot)
    {
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var r = child.gameObject.GetComponent<UiRect>();
            // an object without a rectangle passes its parent's rectangle on to its children
            if (r != null) r.LayoutTree(size, pivot);
            else LayoutChildren(child, size, pivot);
        }
    }

    /// <summary>
    /// Runs when the rectangle is added at run time and when a scene or a copy starts (parents first): place
    /// the transform from the layout at once, so a copy under another parent keeps its local layout.
    /// </summary>
    internal override void OnAttached()
    {
        AdoptMove();
        Apply(ParentSize(), ParentPivot());
    }

    /// <summary>Makes this rectangle span a screen of <paramref name="size"/> units centred on <paramref name="center"/> (a canvas's root).</summary>
    internal void SpanScreen(Vector2 center, Vector2 size)
    {
        anchorMinValue = anchorMaxValue = Vector2.Zero;
        pivotValue = new Vector2(0.5f);
        anchoredPositionValue = center;
        sizeDeltaValue = size;
        laidOut = false; // the canvas owns this transform; nothing it holds is a move by game code
    }

    Vector2 SizeIn(Vector2 parentSize) => parentSize * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;

    /// <summary>The size of the parent rectangle; a rectangle at the top of the UI refreshes its canvas first.</summary>
    Vector2 ParentSize()
    {
        var parent = parentRect;
        if (parent != null) return parent.SizeIn(parent.ParentSize());
        GetComponent<Canvas>()?.SyncScreen();
        return Vector2.Zero;
    }

    Vector2 ParentPivot() => parentRect?.pivotValue ?? Vector2.Zero;

    /// <summary>Turns a move of the transform by game code since the last layout into anchored position.</summary>
    void AdoptMove()
    {
        if (!laidOut || owner == null) return;
        var local = transform.localPosition;
        var now = new Vector2(local.X, local.Y);
        if (now == writtenPosition) return;
        anchoredPositionValue += now - writtenPosition;
        writtenPosition = now;
    }

    /// <summary>Places the transform's pivot from the layout, inside a parent rectangle of the given size and pivot.</summary>
    void Apply(Vector2 parentSize, Vector2 parentPivot)
    {
        if (owner == null) return;
        Vector2 place;
        if (parentRect == null) place = anchoredPositionValue;
        else
        {
            var parentMin = -parentPivot * parentSize;
            var lower = parentMin + anchorMinValue * parentSize;
            var upper = parentMin + anchorMaxValue * parentSize;
            place = Vector2.Lerp(lower, upper, pivotValue) + anchoredPositionValue;
        }
        var local = transform.localPosition;
        if (local.X != place.X || local.Y != place.Y) transform.localPosition = new Vector3(place, local.Z);
        writtenPosition = place;
        laidOut = true;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
