using Raylib_cs;

namespace SkyRamp.Backend.Raylib.UI;

/// <summary>One font face rasterised by raylib at one pixel height: the texture, the glyph boxes and offsets, and a codepoint lookup.</summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    readonly int[] index; // codepoint -> glyph, -1 for none
    readonly int fallback;
    Font font;

    internal GlyphAtlas(byte[] ttf, int height, TrueTypeMetrics face, int[] codepoints)
    {
        Height = height;
        // em pixels of this atlas: raylib sizes glyphs so that ascender to descender is the height
        EmPixels = height / face.HeightInEm;
        // raylib warns of every glyph taller than the line ("|", accents) at every size: quiet while it loads,
        // then back to the window's warning level
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        font = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", ttf, height, codepoints, codepoints.Length);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        index = new int[codepoints.Max() + 1];
        Array.Fill(index, -1);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Glyphs == null) return;
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int c = font.Glyphs[i].Value;
            if (c >= 0 && c < index.Length && index[c] < 0) index[c] = i;
        }
        fallback = index['?'];
        Valid = fallback >= 0;
    }

    /// <summary>True if raylib made the atlas.</summary>
    public bool Valid { get; }

    /// <summary>The pixel height (ascender to descender) the glyphs were rasterised at.</summary>
    public int Height { get; }

    /// <summary>Pixels per em of the rasterised glyphs.</summary>
    public float EmPixels { get; }

    /// <summary>Padding (texels) around each glyph box in the texture.</summary>
    public int Padding => font.GlyphPadding;

    /// <summary>The GL texture of the atlas.</summary>
    public uint TextureId => font.Texture.Id;

    /// <summary>Texture size in texels.</summary>
    public int TextureWidth => font.Texture.Width;

    /// <summary>Texture size in texels.</summary>
    public int TextureHeight => font.Texture.Height;

    /// <summary>
    /// The glyph drawn for <paramref name="c"/> ("?" for characters without one): its box in the texture
    /// (texels, y down) and the offset of that box from the pen, at the line's top (pixels, y down).
    /// </summary>
    public (Rectangle box, int offsetX, int offsetY) Glyph(char c)
    {
        int i = c < index.Length ? index[c] : -1;
        if (i < 0) i = fallback;
        return (font.Recs[i], font.Glyphs[i].OffsetX, font.Glyphs[i].OffsetY);
    }

    /// <summary>Frees the texture and the glyph data.</summary>
    public void Dispose()
    {
        if (font.GlyphCount > 0 || font.Texture.Id != 0) Raylib_cs.Raylib.UnloadFont(font);
        font = default;
    }
}
