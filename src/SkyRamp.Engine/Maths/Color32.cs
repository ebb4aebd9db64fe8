namespace SkyRamp.Engine.Maths;

/// <summary>A 32-bit colour, one byte per channel (r, g, b, a), as textures store it.</summary>
public struct Color32 : IEquatable<Color32>
{
    /// <summary>Red.</summary>
    public byte r;
    /// <summary>Green.</summary>
    public byte g;
    /// <summary>Blue.</summary>
    public byte b;
    /// <summary>Alpha (opacity).</summary>
    public byte a;

    /// <summary>A colour from its four bytes.</summary>
    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    /// <summary>Each byte divided by 255.</summary>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>Each channel clamped to 0..1 and rounded to the nearest of 0..255 (NaN gives 0).</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    static byte ToByte(float v)
    {
        if (float.IsNaN(v)) return 0;
        return (byte)MathF.Round(Mathf.Clamp01(v) * 255f, MidpointRounding.AwayFromZero);
    }

    /// <summary>All four bytes equal.</summary>
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    /// <summary>Any byte differs.</summary>
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    /// <summary>All four bytes equal.</summary>
    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>For logs: "RGBA(255, 0, 0, 255)".</summary>
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
