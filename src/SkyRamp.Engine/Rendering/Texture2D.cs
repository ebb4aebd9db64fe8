using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Rendering;

/// <summary>
/// A texture made by our code (lookup tables, sprites, noise) or read back from a render target. Changes to
/// the pixels reach the GPU after <see cref="Apply"/>, which raises <see cref="Version"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    readonly int widthValue, heightValue;
    readonly Color32[] pixels;

    /// <summary>A transparent black texture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width} × {height} is not a texture size");
        widthValue = width;
        heightValue = height;
        pixels = new Color32[width * height];
    }

    /// <inheritdoc/>
    public override int width => widthValue;

    /// <inheritdoc/>
    public override int height => heightValue;

    /// <summary>How the texture is sampled.</summary>
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>True to repeat outside 0..1, false to clamp.</summary>
    public bool repeat { get; set; } = true;

    /// <summary>Raised by every <see cref="Apply"/>, so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, row by row from the bottom row up.</summary>
    public ReadOnlySpan<Color32> Pixels => pixels;

    /// <summary>The pixel at (x, y), origin bottom left.</summary>
    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    /// <summary>Sets the pixel at (x, y), origin bottom left.</summary>
    public void SetPixel(int x, int y, Color color) => pixels[Index(x, y)] = color;

    /// <summary>Replaces all pixels (row by row from the bottom).</summary>
    public void SetPixels32(ReadOnlySpan<Color32> source)
    {
        if (source.Length != pixels.Length) throw new ArgumentException($"{source.Length} pixels for a {width}×{height} texture", nameof(source));
        source.CopyTo(pixels);
    }

    /// <summary>Makes the changed pixels the ones the GPU samples.</summary>
    public void Apply() => Version++;

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)widthValue || (uint)y >= (uint)heightValue) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {width}×{height}");
        return y * widthValue + x;
    }
}
