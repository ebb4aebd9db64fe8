using System.Numerics;

namespace SkyRamp.Content.Sprites;

/// <summary>
/// A shape as a signed distance in pixels from a point to its outline: negative inside, positive outside.
/// Distances make anti-aliasing free (a pixel's coverage is how far its centre lies inside) and make
/// outlines, unions and cut-outs one line each.
/// </summary>
public delegate float Shape(Vector2 p);

/// <summary>The shapes the sprites are drawn from, and the ways of combining them.</summary>
public static class Shapes
{
    /// <summary>A disc of <paramref name="radius"/> around <paramref name="centre"/>.</summary>
    public static Shape Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>
    /// A box centred on <paramref name="centre"/> with half-size <paramref name="half"/> and corners rounded by
    /// <paramref name="radius"/> (clamped to the shorter half side).
    /// </summary>
    public static Shape RoundedBox(Vector2 centre, Vector2 half, float radius)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        return p =>
        {
            var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> wide, with round ends.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float width) => p =>
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t) - width * 0.5f;
    };

    /// <summary>
    /// A convex polygon given in either winding, optionally rounded by <paramref name="radius"/> (the
    /// outline grows by the radius, so pass corners already pulled in by it).
    /// </summary>
    public static Shape Polygon(Vector2[] corners, float radius = 0f)
    {
        var pts = (Vector2[])corners.Clone();
        float area = 0f;
        for (int i = 0; i < pts.Length; i++) area += Cross(pts[i], pts[(i + 1) % pts.Length]);
        if (area < 0f) Array.Reverse(pts); // counter-clockwise from here on: inside is to the left of each edge
        return p =>
        {
            float outside = float.NegativeInfinity, edge = float.PositiveInfinity;
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var ab = pts[(i + 1) % pts.Length] - a;
                float len = ab.Length();
                if (len == 0f) continue;
                outside = MathF.Max(outside, -Cross(ab, p - a) / len);
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / (len * len), 0f, 1f);
                edge = MathF.Min(edge, Vector2.Distance(p, a + ab * t));
            }
            // exact outside (nearest edge point), the deepest half-plane distance inside
            return (outside > 0f ? edge : outside) - radius;
        };
    }

    /// <summary>The outline of <paramref name="shape"/> as a band <paramref name="width"/> wide centred on it.</summary>
    public static Shape Outline(this Shape shape, float width) => p => MathF.Abs(shape(p)) - width * 0.5f;

    /// <summary>Everything inside either shape.</summary>
    public static Shape Union(this Shape a, Shape b) => p => MathF.Min(a(p), b(p));

    /// <summary>The part of <paramref name="a"/> outside <paramref name="cut"/>.</summary>
    public static Shape Minus(this Shape a, Shape cut) => p => MathF.Max(a(p), -cut(p));

    /// <summary>The part both shapes cover.</summary>
    public static Shape Intersect(this Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape grown outward by <paramref name="amount"/> pixels (shrunk for a negative amount).</summary>
    public static Shape Grow(this Shape shape, float amount) => p => shape(p) - amount;

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
