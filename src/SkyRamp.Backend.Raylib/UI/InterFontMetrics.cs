using SkyRamp.Engine.UI;

namespace SkyRamp.Backend.Raylib.UI;

/// <summary>
/// The advances of the Inter faces for the characters the drawer has glyphs for, in em, read from the
/// font files. A character outside that set measures as the "?" it is drawn as, so text is laid out
/// exactly as wide as it is drawn.
/// </summary>
public sealed class InterFontMetrics : IFontMetrics
{
    readonly float[] regular, bold;
    readonly float regularFallback, boldFallback;

    /// <summary>Metrics of the two faces over <paramref name="codepoints"/>.</summary>
    public InterFontMetrics(TrueTypeMetrics regularFace, TrueTypeMetrics boldFace, IReadOnlyList<int> codepoints)
    {
        int size = codepoints.Count == 0 ? 1 : codepoints.Max() + 1;
        regular = Table(regularFace, codepoints, size);
        bold = Table(boldFace, codepoints, size);
        regularFallback = regularFace.AdvanceInEm('?');
        boldFallback = boldFace.AdvanceInEm('?');
        LineHeight = regularFace.LineHeightInEm;
    }

    /// <inheritdoc/>
    public float LineHeight { get; }

    /// <inheritdoc/>
    public float Advance(char c, bool bold)
    {
        if (c == '\n') return 0f;
        var table = bold ? this.bold : regular;
        float advance = c < table.Length ? table[c] : -1f;
        return advance >= 0f ? advance : bold ? boldFallback : regularFallback;
    }

    static float[] Table(TrueTypeMetrics face, IReadOnlyList<int> codepoints, int size)
    {
        var table = new float[size];
        Array.Fill(table, -1f); // not drawn: measured as the fallback
        foreach (int c in codepoints)
            if (face.Has(c)) table[c] = face.AdvanceInEm(c);
        return table;
    }
}
