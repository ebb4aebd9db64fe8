using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.UI;

/// <summary>
/// A picture (or a plain colour without one) on its rectangle, whole or filled: a strip or a radial sector
/// whose size is <see cref="fillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmountValue = 1f;

    /// <summary>The picture; null draws a plain rectangle of <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite;

    /// <summary>Whole or filled.</summary>
    public ImageType type = ImageType.Simple;

    /// <summary>How a filled image is cut.</summary>
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin;

    /// <summary>The sweep direction of a radial fill, as seen on screen.</summary>
    public bool fillClockwise = true;

    /// <summary>Keep the picture's proportions inside the rectangle, aligned by the pivot.</summary>
    public bool preserveAspect;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the picture's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) rectTransform.sizeDelta = sprite.rect.size;
    }

    /// <summary>The part of the rectangle the picture covers, in the rectangle's own space (smaller than it only with <see cref="preserveAspect"/>).</summary>
    public Rect drawRect
    {
        get
        {
            var r = rectTransform.rect;
            if (!preserveAspect || sprite == null || sprite.rect.width <= 0 || sprite.rect.height <= 0 || r.width <= 0 || r.height <= 0) return r;
            float aspect = sprite.rect.width / sprite.rect.height;
            var pivot = rectTransform.pivot;
            if (r.width / r.height > aspect)
            {
                float w = r.height * aspect;
                r.x += (r.width - w) * pivot.X;
                r.width = w;
            }
            else
            {
                float h = r.width / aspect;
                r.y += (r.height - h) * pivot.Y;
                r.height = h;
            }
            return r;
        }
    }

    /// <summary>
    /// The filled polygon as a triangle fan in screen pixels: the centre, then the boundary along the sweep.
    /// Empty unless the image is a radial fill with something to show.
    /// </summary>
    public void GetRadialFan(List<Vector2> into)
    {
        into.Clear();
        if (type != ImageType.Filled || fillMethod != FillMethod.Radial360) return;
        Span<Vector2> unit = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Polygon(fillOrigin, fillClockwise, fillAmountValue, unit);
        var area = drawRect;
        var m = transform.localToWorldMatrix;
        for (int i = 0; i < n; i++) into.Add(ToScreen(m, area.PointAt(unit[i])));
    }

    /// <inheritdoc/>
    public override void BuildMesh(List<UiVertex> into)
    {
        into.Clear();
        var area = drawRect;
        var uvs = sprite?.uvRect ?? new Rect(0, 0, 1, 1);
        var m = transform.localToWorldMatrix;
        var c = drawColor;

        if (type == ImageType.Filled && fillMethod == FillMethod.Radial360)
        {
            Span<Vector2> unit = stackalloc Vector2[RadialFill.MaxPoints];
            int n = RadialFill.Polygon(fillOrigin, fillClockwise, fillAmountValue, unit);
            for (int i = 1; i + 1 < n; i++) AddTriangle(into, m, area, uvs, c, unit[0], unit[i], unit[i + 1]);
            return;
        }

        Vector2 lo = Vector2.Zero, hi = Vector2.One;
        if (type == ImageType.Filled)
        {
            if (fillAmountValue <= 0f) return;
            int axis = fillMethod == FillMethod.Vertical ? 1 : 0;
            bool fromFar = fillOrigin == 1; // Right or Top
            if (axis == 0) { if (fromFar) lo.X = 1f - fillAmountValue; else hi.X = fillAmountValue; }
            else { if (fromFar) lo.Y = 1f - fillAmountValue; else hi.Y = fillAmountValue; }
        }
        AddTriangle(into, m, area, uvs, c, lo, new Vector2(hi.X, lo.Y), hi);
        AddTriangle(into, m, area, uvs, c, lo, hi, new Vector2(lo.X, hi.Y));
    }

    static void AddTriangle(List<UiVertex> into, Mat4 m, Rect area, Rect uvs, Color c, Vector2 a, Vector2 b, Vector2 d)
    {
        var pa = ToScreen(m, area.PointAt(a));
        var pb = ToScreen(m, area.PointAt(b));
        var pd = ToScreen(m, area.PointAt(d));
        var ua = uvs.PointAt(a);
        var ub = uvs.PointAt(b);
        var ud = uvs.PointAt(d);
        // keep every triangle counter-clockwise on screen whatever the sweep or a mirroring scale did
        if ((pb.X - pa.X) * (pd.Y - pa.Y) - (pb.Y - pa.Y) * (pd.X - pa.X) < 0)
        {
            (pb, pd) = (pd, pb);
            (ub, ud) = (ud, ub);
        }
        into.Add(new UiVertex(pa, ua, c));
        into.Add(new UiVertex(pb, ub, c));
        into.Add(new UiVertex(pd, ud, c));
    }

    static Vector2 ToScreen(Mat4 m, Vector2 local)
    {
        var p = m.MultiplyPoint3x4(new Vector3(local, 0f));
        return new Vector2(p.X, p.Y);
    }
}
