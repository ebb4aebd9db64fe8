using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.UI;

namespace SkyRamp.Content.Sprites;

/// <summary>
/// Paints shapes into a transparent picture and turns it into a sprite. Coordinates are pixels from the
/// bottom-left corner, y up, like the texture's rows; each pixel is covered by how far its centre lies inside
/// the shape (a one-pixel ramp), which gives smooth edges at any size.
/// </summary>
public sealed class SpritePainter
{
    readonly Vector4[] premultiplied; // rgb × a, a

    /// <summary>A transparent picture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public SpritePainter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width} × {height} is not a picture size");
        Width = width;
        Height = height;
        premultiplied = new Vector4[width * height];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The middle of the picture.</summary>
    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Paints <paramref name="shape"/> in <paramref name="color"/> over what is there.</summary>
    public SpritePainter Fill(Shape shape, Color color) => Fill(shape, _ => color);

    /// <summary>Paints <paramref name="shape"/> over what is there, coloured point by point (gradients, highlights).</summary>
    public SpritePainter Fill(Shape shape, Func<Vector2, Color> colorAt)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float coverage = Math.Clamp(0.5f - shape(p), 0f, 1f);
            if (coverage <= 0f) continue;
            var c = colorAt(p);
            float a = c.a * coverage;
            ref var dst = ref premultiplied[y * Width + x];
            dst = new Vector4(c.r * a, c.g * a, c.b * a, a) + dst * (1f - a);
        }
        return this;
    }

    /// <summary>Erases <paramref name="shape"/> (holes, key slots), with the same smooth edge.</summary>
    public SpritePainter Erase(Shape shape)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float coverage = Math.Clamp(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            if (coverage > 0f) premultiplied[y * Width + x] *= 1f - coverage;
        }
        return this;
    }

    /// <summary>
    /// The picture as 8-bit RGBA bytes, top row first (the order image files use), colours not premultiplied.
    /// </summary>
    public byte[] ToRgbaTopDown()
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var v = premultiplied[y * Width + x];
            int o = ((Height - 1 - y) * Width + x) * 4;
            if (v.W > 1e-4f)
            {
                rgba[o] = ToByte(v.X / v.W);
                rgba[o + 1] = ToByte(v.Y / v.W);
                rgba[o + 2] = ToByte(v.Z / v.W);
            }
            rgba[o + 3] = ToByte(v.W);
        }
        return rgba;
    }

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// The picture as a clamped, bilinear texture and a sprite over it. Fully transparent pixels take
    /// <paramref name="matte"/> as their colour so that filtering at the edges does not darken them.
    /// </summary>
    public Sprite ToSprite(string name, Color? matte = null)
    {
        var m = matte ?? Color.white;
        var pixels = new Color32[premultiplied.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            var v = premultiplied[i];
            pixels[i] = v.W <= 1e-4f ? new Color(m.r, m.g, m.b, 0f) : new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W);
        }
        var texture = new Texture2D(Width, Height) { name = name, repeat = false, filterMode = FilterMode.Bilinear };
        texture.SetPixels32(pixels);
        texture.Apply();
        return new Sprite(texture) { name = name };
    }
}
