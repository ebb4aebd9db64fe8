using System.Numerics;

namespace SkyRamp.Engine.UI;

/// <summary>
/// The shape of a radial fill: a sector of the unit square about its centre, swept from the midpoint of an
/// edge. The sweep runs at an even angle in the square's own space (the rectangle is treated as a square, so
/// an eighth of a fill always reaches a corner).
/// </summary>
public static class RadialFill
{
    /// <summary>The most points <see cref="Polygon"/> writes: centre, start, four corners, end.</summary>
    public const int MaxPoints = 7;

    /// <summary>
    /// Writes the filled polygon as a triangle fan in unit-square coordinates (0..1, y up): the centre first,
    /// then the boundary from the start of the sweep to its end. Returns the number of points, 0 for an
    /// empty fill. <paramref name="origin"/> is an <see cref="Origin360"/> value; clockwise is as seen on
    /// screen.
    /// </summary>
    public static int Polygon(int origin, bool clockwise, float amount, Span<Vector2> into)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        if (into.Length < MaxPoints) throw new ArgumentException($"a radial fill needs room for {MaxPoints} points", nameof(into));

        float start = origin switch
        {
            (int)Origin360.Right => 0f,
            (int)Origin360.Top => 90f,
            (int)Origin360.Left => 180f,
            _ => 270f,
        };
        float sweep = amount * 360f;
        float turn = clockwise ? -1f : 1f; // y is up, so clockwise lowers the angle

        int n = 0;
        into[n++] = new Vector2(0.5f);
        into[n++] = Boundary(start);
        // the corners lie 45°, 135°, 225° and 315° into the sweep from any edge midpoint
        for (float corner = 45f; corner < sweep; corner += 90f) into[n++] = Boundary(start + turn * corner);
        into[n++] = Boundary(start + turn * sweep);
        return n;
    }

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> (0 = right, counter-clockwise) leaves the unit square.</summary>
    static Vector2 Boundary(float degrees)
    {
        float radians = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        float reach = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = new Vector2(0.5f) + d * (0.5f / reach);
        // snap the last float bits so that edges and corners come out exact
        return new Vector2(Snap(p.X), Snap(p.Y));
    }

    static float Snap(float v) => MathF.Abs(v) < 1e-6f ? 0f : MathF.Abs(v - 1f) < 1e-6f ? 1f : MathF.Abs(v - 0.5f) < 1e-6f ? 0.5f : v;
}
