using System.Globalization;
using System.Numerics;

namespace SkyRamp.Engine.Maths;

/// <summary>A colour as four floats, normally 0..1 (r, g, b, a); HDR values above 1 are allowed.</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>Red.</summary>
    public float r;
    /// <summary>Green.</summary>
    public float g;
    /// <summary>Blue.</summary>
    public float b;
    /// <summary>Alpha (opacity).</summary>
    public float a;

    /// <summary>An opaque colour.</summary>
    public Color(float r, float g, float b) : this(r, g, b, 1f) { }

    /// <summary>A colour with alpha.</summary>
    public Color(float r, float g, float b, float a)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    /// <summary>(1, 1, 1, 1).</summary>
    public static Color white => new(1f, 1f, 1f);
    /// <summary>(0, 0, 0, 1).</summary>
    public static Color black => new(0f, 0f, 0f);
    /// <summary>(0, 0, 0, 0): fully transparent.</summary>
    public static Color clear => new(0f, 0f, 0f, 0f);
    /// <summary>(1, 0, 0, 1).</summary>
    public static Color red => new(1f, 0f, 0f);
    /// <summary>(0, 1, 0, 1).</summary>
    public static Color green => new(0f, 1f, 0f);
    /// <summary>(0, 0, 1, 1).</summary>
    public static Color blue => new(0f, 0f, 1f);
    /// <summary>(1, 1, 0, 1).</summary>
    public static Color yellow => new(1f, 1f, 0f);
    /// <summary>(0.5, 0.5, 0.5, 1).</summary>
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    /// <summary>Same as <see cref="gray"/>.</summary>
    public static Color grey => gray;

    /// <summary>Perceived brightness (Rec. 601 luma weights), ignoring alpha.</summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    /// <summary>This colour with another alpha.</summary>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>a + (b - a) × t per component, t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>a + (b - a) × t per component, t not clamped.</summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Component-wise sum.</summary>
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    /// <summary>Component-wise difference.</summary>
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    /// <summary>Component-wise product (tinting).</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>All four components times k.</summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    /// <summary>All four components times k.</summary>
    public static Color operator *(float k, Color x) => x * k;
    /// <summary>All four components divided by k.</summary>
    public static Color operator /(Color x, float k) => new(x.r / k, x.g / k, x.b / k, x.a / k);
    /// <summary>Exact equality of all four components.</summary>
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    /// <summary>Any component differs.</summary>
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>The colour as (r, g, b, a), the form shader properties take.</summary>
    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>A colour from (r, g, b, a).</summary>
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Parses "#RRGGBB" (opaque) or "#RRGGBBAA"; the '#' may be left out.</summary>
    /// <exception cref="FormatException">The text is not six or eight hex digits.</exception>
    public static Color FromHex(string hex)
    {
        ReadOnlySpan<char> s = hex.AsSpan().Trim();
        if (s.StartsWith("#")) s = s[1..];
        if ((s.Length != 6 && s.Length != 8)
            || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"\"{hex}\" is not a colour of the form #RRGGBB or #RRGGBBAA.");
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>
    /// Hue, saturation and value of an RGB colour, each 0..1 (hue 0 is red, 1/3 green, 2/3 blue).
    /// Greys have hue 0 and saturation 0; alpha is ignored.
    /// </summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        float max = MathF.Max(rgb.r, MathF.Max(rgb.g, rgb.b));
        float min = MathF.Min(rgb.r, MathF.Min(rgb.g, rgb.b));
        float range = max - min;
        v = max;
        s = max > 0f ? range / max : 0f;
        if (range <= 0f) { h = 0f; return; }
        float sector;
        if (max == rgb.r) sector = (rgb.g - rgb.b) / range;
        else if (max == rgb.g) sector = 2f + (rgb.b - rgb.r) / range;
        else sector = 4f + (rgb.r - rgb.g) / range;
        h = Mathf.Repeat(sector / 6f, 1f);
    }

    /// <summary>
    /// The opaque colour of a hue (wrapped into 0..1), saturation and value (each clamped to 0..1).
    /// </summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        s = Mathf.Clamp01(s);
        v = Mathf.Clamp01(v);
        float sector = Mathf.Repeat(h, 1f) * 6f;
        int i = (int)sector;
        if (i > 5) i = 5;
        float f = sector - i;
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>Exact equality of all four components.</summary>
    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>For logs: "RGBA(1.000, 0.000, 0.000, 1.000)".</summary>
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}
