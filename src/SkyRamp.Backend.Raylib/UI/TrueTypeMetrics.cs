using System.Buffers.Binary;

namespace SkyRamp.Backend.Raylib.UI;

/// <summary>
/// The few measurements of a TrueType font that text layout needs, read from its tables: the em size, the
/// vertical metrics of "hhea" (the ones raylib's rasteriser sizes glyphs by) and each character's advance
/// through "cmap" and "hmtx". Exact, where the advances of a rasterised atlas are rounded to pixels.
/// </summary>
public sealed class TrueTypeMetrics
{
    readonly byte[] data;
    readonly int hmtx, numberOfHMetrics, numGlyphs;
    readonly int cmapSubtable, cmapFormat;

    TrueTypeMetrics(byte[] data)
    {
        this.data = data;
        if (data.Length < 12) throw Bad("too short for a font header");
        uint version = U32(0);
        if (version != 0x00010000 && version != 0x74727565) throw Bad($"not a TrueType font (version 0x{version:x8})");
        int head = Table("head", 54), hhea = Table("hhea", 36), maxp = Table("maxp", 6), cmap = Table("cmap", 4);
        hmtx = Table("hmtx", 4);
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm < 16) throw Bad($"units per em {UnitsPerEm}");
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        if (Ascender - Descender <= 0) throw Bad($"ascender {Ascender} and descender {Descender}");
        numberOfHMetrics = U16(hhea + 34);
        numGlyphs = U16(maxp + 4);
        if (numberOfHMetrics < 1 || hmtx + numberOfHMetrics * 4 > data.Length) throw Bad($"{numberOfHMetrics} horizontal metrics do not fit");
        (cmapSubtable, cmapFormat) = FindUnicodeMap(cmap);
    }

    /// <summary>Reads the tables of <paramref name="ttf"/>; throws <see cref="InvalidDataException"/> saying what is missing or malformed.</summary>
    public static TrueTypeMetrics Parse(byte[] ttf)
    {
        try
        {
            return new TrueTypeMetrics(ttf);
        }
        catch (IndexOutOfRangeException)
        {
            throw Bad("a table runs past the end of the file");
        }
        catch (ArgumentOutOfRangeException)
        {
            throw Bad("a table runs past the end of the file");
        }
    }

    /// <summary>Font units per em.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in font units.</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    /// <summary>Extra space between lines, in font units.</summary>
    public int LineGap { get; }

    /// <summary>Ascender to descender in em: a rasteriser asked for a pixel height H gives an em of H / this.</summary>
    public float HeightInEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>One line's height in em: ascender, descender and line gap.</summary>
    public float LineHeightInEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    /// <summary>The glyph that shows <paramref name="codepoint"/>, or 0 (the missing-glyph box) when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        int glyph;
        try
        {
            glyph = cmapFormat == 12 ? Format12(codepoint) : Format4(codepoint);
        }
        catch (ArgumentOutOfRangeException)
        {
            return 0; // a map that points past the file shows the missing-glyph box
        }
        return glyph < numGlyphs ? glyph : 0;
    }

    /// <summary>True if the font has a glyph of its own for <paramref name="codepoint"/>.</summary>
    public bool Has(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>How far the pen moves after <paramref name="codepoint"/>, in em.</summary>
    public float AdvanceInEm(int codepoint)
    {
        int glyph = GlyphIndex(codepoint);
        int entry = Math.Min(glyph, numberOfHMetrics - 1); // glyphs past the table share its last advance
        return U16(hmtx + entry * 4) / (float)UnitsPerEm;
    }

    (int offset, int format) FindUnicodeMap(int cmap)
    {
        int count = U16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = U16(record), encoding = U16(record + 2);
            int offset = cmap + (int)U32(record + 4);
            int format = U16(offset);
            // full Unicode maps first, then the basic-plane ones
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) or (12, 0, 4) or (12, 0, 6) => 3,
                (4, 3, 1) => 2,
                (4, 0, _) => 1,
                _ => 0,
            };
            if (rank > bestRank) (best, bestFormat, bestRank) = (offset, format, rank);
        }
        if (best < 0) throw Bad("no Unicode character map of format 4 or 12");
        return (best, bestFormat);
    }

    int Format4(int c)
    {
        if (c > 0xFFFF) return 0;
        int t = cmapSubtable;
        int segments = U16(t + 6) / 2;
        int ends = t + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        // binary search for the first segment that ends at or after c
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (U16(ends + mid * 2) < c) lo = mid + 1; else hi = mid;
        }
        int start = U16(starts + lo * 2);
        if (U16(ends + lo * 2) < c || start > c) return 0;
        int delta = S16(deltas + lo * 2);
        int rangeAt = ranges + lo * 2;
        int range = U16(rangeAt);
        if (range == 0) return (c + delta) & 0xFFFF;
        int glyph = U16(rangeAt + range + (c - start) * 2);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    int Format12(int c)
    {
        int t = cmapSubtable;
        long groups = U32(t + 12);
        long lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) / 2;
            int g = t + 16 + (int)mid * 12;
            uint first = U32(g), last = U32(g + 4);
            if (c < first) hi = mid - 1;
            else if (c > last) lo = mid + 1;
            else return (int)(U32(g + 8) + (uint)c - first);
        }
        return 0;
    }

    int Table(string tag, int minLength)
    {
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + i * 16;
            if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
            {
                long offset = U32(record + 8), length = U32(record + 12);
                if (length < minLength || offset + length > data.Length) throw Bad($"table {tag} is malformed");
                return (int)offset;
            }
        }
        throw Bad($"no {tag} table");
    }

    int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));

    static InvalidDataException Bad(string what) => new($"font: {what}");
}
