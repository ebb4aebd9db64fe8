using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Content.Sprites;

/// <summary>
/// The application's icon: a rounded tile of evening sky over the sea, a ramp rising from the left and the
/// car leaving its lip in a roll, with the sun behind it. Painted from shapes at any size, so the desktop
/// file's icon and the window's icon come from the same code.
/// </summary>
public static class AppIcon
{
    /// <summary>The icon's size in the published folder, in pixels (square).</summary>
    public const int PublishedSize = 256;

    /// <summary>Paints the icon <paramref name="size"/> pixels square; outside the rounded tile stays transparent.</summary>
    public static SpritePainter Paint(int size)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), $"an icon of {size} pixels is too small to read");
        float s = size;
        var p = new SpritePainter(size, size);
        var tile = Shapes.RoundedBox(p.Centre, p.Centre - new Vector2(s * 0.02f), s * 0.18f);

        // Sky: deep blue at the top to a warm glow at the horizon (y is up, from the bottom edge).
        var zenith = new Color(0.13f, 0.32f, 0.72f);
        var glow = new Color(1f, 0.72f, 0.38f);
        p.Fill(tile, q => Color.Lerp(glow, zenith, Math.Clamp((q.Y / s - 0.3f) / 0.7f, 0f, 1f)));
        p.Fill(Shapes.Circle(new Vector2(s * 0.70f, s * 0.52f), s * 0.15f).Intersect(tile), new Color(1f, 0.93f, 0.62f));

        // Sea: the lower third, darker towards the viewer, with one bright wave line.
        var sea = tile.Intersect(q => q.Y - s * 0.33f);
        p.Fill(sea, q => Color.Lerp(new Color(0.02f, 0.22f, 0.38f), new Color(0.05f, 0.45f, 0.62f), q.Y / (s * 0.33f)));
        p.Fill(Shapes.Segment(new Vector2(s * 0.55f, s * 0.22f), new Vector2(s * 0.85f, s * 0.22f), s * 0.02f), new Color(0.6f, 0.85f, 0.95f, 0.8f));

        // The ramp: a wedge from the left edge up to its lip.
        var ramp = Shapes.Polygon([
            new Vector2(s * 0.02f, s * 0.28f), new Vector2(s * 0.48f, s * 0.28f),
            new Vector2(s * 0.48f, s * 0.36f), new Vector2(s * 0.02f, s * 0.40f)]).Intersect(tile);
        p.Fill(ramp, new Color(0.93f, 0.93f, 0.90f));
        p.Fill(Shapes.Polygon([
            new Vector2(s * 0.02f, s * 0.40f), new Vector2(s * 0.48f, s * 0.36f),
            new Vector2(s * 0.48f, s * 0.39f), new Vector2(s * 0.02f, s * 0.44f)]).Intersect(tile), new Color(0.95f, 0.25f, 0.2f));

        // The car in the air, tilted into its roll: a red body, a dark window and two wheels.
        float angle = -0.45f;
        var centre = new Vector2(s * 0.60f, s * 0.60f);
        Vector2 At(float x, float y)
        {
            var local = new Vector2(x * s, y * s);
            return centre + new Vector2(local.X * MathF.Cos(angle) - local.Y * MathF.Sin(angle), local.X * MathF.Sin(angle) + local.Y * MathF.Cos(angle));
        }
        var body = Shapes.Polygon([At(-0.20f, -0.05f), At(0.20f, -0.05f), At(0.20f, 0.03f), At(0.08f, 0.04f), At(0.02f, 0.10f), At(-0.12f, 0.10f), At(-0.20f, 0.03f)], s * 0.015f);
        p.Fill(body.Grow(s * 0.012f), new Color(0.08f, 0.08f, 0.1f));
        p.Fill(body, new Color(0.92f, 0.16f, 0.12f));
        p.Fill(Shapes.Polygon([At(-0.10f, 0.04f), At(0.02f, 0.04f), At(0.0f, 0.08f), At(-0.09f, 0.08f)], s * 0.006f), new Color(0.15f, 0.22f, 0.3f));
        foreach (float x in new[] { -0.12f, 0.12f })
        {
            p.Fill(Shapes.Circle(At(x, -0.055f), s * 0.045f), new Color(0.08f, 0.08f, 0.1f));
            p.Fill(Shapes.Circle(At(x, -0.055f), s * 0.018f), new Color(0.75f, 0.75f, 0.78f));
        }
        return p;
    }
}
