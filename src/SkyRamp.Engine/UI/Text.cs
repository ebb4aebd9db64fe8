using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.UI;

/// <summary>
/// Text in the Inter font on its rectangle: lines break at "\n" and, with <see cref="wrap"/>, also between
/// words where a line would run past the rectangle's width; the block is placed by <see cref="alignment"/>.
/// Without wrapping, lines may run past the rectangle. The drawer takes <see cref="lines"/> and
/// <see cref="fontPixelSize"/>; measuring uses the UI's <see cref="IFontMetrics"/>.
/// </summary>
public sealed class Text : Graphic
{
    string textValue = "";

    /// <summary>The font family; the backend has "Inter" in normal and bold.</summary>
    public string font = "Inter";

    /// <summary>Size in canvas units (font pixels at a scale of 1).</summary>
    public int fontSize = 14;

    /// <summary>Normal or bold (italic draws upright).</summary>
    public FontStyle fontStyle = FontStyle.Normal;

    /// <summary>Where the block of lines sits in the rectangle.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Distance between lines, in line heights.</summary>
    public float lineSpacing = 1f;

    /// <summary>Breaks lines between words (inside a word too long for a line) to keep them within the rectangle's width.</summary>
    public bool wrap;

    // the last layout and what it was made from; rebuilt when any of it differs
    [NonSerialized] readonly List<TextLine> laidOut = new();
    [NonSerialized] LayoutKey laidOutFor;

    // characters written through SetText and not yet turned into a string: read-outs that change every
    // frame (a chronometer) cost no allocation until somebody reads or draws them
    [NonSerialized] char[] pending = [];
    [NonSerialized] int pendingLength = -1;

    /// <summary>The text; null reads as empty.</summary>
    public string text
    {
        get
        {
            if (pendingLength >= 0)
            {
                textValue = new string(pending, 0, pendingLength);
                pendingLength = -1;
            }
            return textValue;
        }
        set
        {
            textValue = value ?? "";
            pendingLength = -1;
        }
    }

    /// <summary>
    /// Sets the text from <paramref name="chars"/> without making a string until the text is read or drawn;
    /// the same characters again change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        // room is taken on the first call even when the text stays the same: a read-out first set to what it shows
        // (a share at "0%") then allocates nothing when it first changes, in the middle of a race
        if (pending.Length < chars.Length) pending = new char[Math.Max(chars.Length, 16)];
        if (chars.SequenceEqual(pendingLength >= 0 ? pending.AsSpan(0, pendingLength) : textValue.AsSpan())) return;
        chars.CopyTo(pending);
        pendingLength = chars.Length;
    }

    /// <summary>True for the bold faces.</summary>
    public bool bold => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;

    /// <summary>The font size on screen in pixels (canvas scale and local scales included).</summary>
    public float fontPixelSize => fontSize * MathF.Abs(transform.lossyScale.Y);

    /// <summary>Width of the widest line in canvas units at the object's own scale.</summary>
    public float preferredWidth
    {
        get
        {
            var metrics = Context.UI.FontMetrics;
            float widest = 0f, width = 0f;
            foreach (char c in text)
            {
                if (c == '\n') { widest = MathF.Max(widest, width); width = 0f; continue; }
                width += metrics.Advance(c, bold);
            }
            return MathF.Max(widest, width) * fontSize;
        }
    }

    /// <summary>Height of the block of lines in canvas units.</summary>
    public float preferredHeight => BlockHeight(LineCount(), fontSize * Context.UI.FontMetrics.LineHeight);

    /// <summary>Height of the block in canvas units when its lines wrap within <paramref name="width"/> canvas units.</summary>
    public float PreferredHeightFor(float width)
    {
        var metrics = Context.UI.FontMetrics;
        return BlockHeight(Pieces(text, width / Math.Max(1, fontSize), metrics, null), fontSize * metrics.LineHeight);
    }

    /// <summary>The lines as laid out for the current text, size, alignment and rectangle on screen.</summary>
    public IReadOnlyList<TextLine> lines
    {
        get
        {
            var metrics = Context.UI.FontMetrics;
            var key = new LayoutKey(text, fontPixelSize, fontStyle, alignment, lineSpacing, screenRect, metrics, wrap);
            if (key != laidOutFor)
            {
                Layout(key, metrics);
                laidOutFor = key;
            }
            return laidOut;
        }
    }

    void Layout(LayoutKey key, IFontMetrics metrics)
    {
        laidOut.Clear();
        float px = key.pixelSize;
        float lineHeight = px * metrics.LineHeight;
        var area = key.area;
        var pieces = new List<(int start, int length)>();
        int count = Pieces(textValue, wrap && px > 0 ? area.width / px : float.PositiveInfinity, metrics, pieces);
        float block = BlockHeight(count, lineHeight);
        int row = (int)alignment / 3, column = (int)alignment % 3;
        float top = row switch
        {
            0 => area.yMax,
            1 => area.center.Y + block * 0.5f,
            _ => area.yMin + block,
        };

        for (int i = 0; i < count; i++)
        {
            var (start, length) = pieces[i];
            // a single line is the text itself: no copy for the common case
            string line = start == 0 && length == textValue.Length ? textValue : textValue.Substring(start, length);
            float width = 0f;
            foreach (char c in line) width += metrics.Advance(c, bold);
            width *= px;
            float left = column switch
            {
                0 => area.xMin,
                1 => area.center.X - width * 0.5f,
                _ => area.xMax - width,
            };
            float lineTop = top - i * lineHeight * lineSpacing;
            laidOut.Add(new TextLine(line, new Rect(left, lineTop - lineHeight, width, lineHeight)));
        }
    }

    /// <summary>
    /// Cuts <paramref name="text"/> into its lines: at each "\n", and where a line would be wider than
    /// <paramref name="maxEms"/> (in font sizes) at the last space before that point (or inside a word that
    /// alone is too wide). Fills <paramref name="into"/> when given; returns the number of lines.
    /// </summary>
    int Pieces(string text, float maxEms, IFontMetrics metrics, List<(int start, int length)>? into)
    {
        int count = 0;
        int lineStart = 0;
        while (true)
        {
            int end = text.IndexOf('\n', lineStart);
            if (end < 0) end = text.Length;
            int start = lineStart;
            // greedy wrapping of this hard line
            while (true)
            {
                float width = 0f;
                int i = start, lastSpace = -1;
                for (; i < end; i++)
                {
                    float advance = metrics.Advance(text[i], bold);
                    // a hair of tolerance: the width a line was measured at must fit it again
                    if (width + advance > maxEms * 1.0001f && i > start) break;
                    if (text[i] == ' ') lastSpace = i;
                    width += advance;
                }
                if (i >= end)
                {
                    into?.Add((start, end - start));
                    count++;
                    break;
                }
                int cut = text[i] == ' ' ? i : lastSpace > start ? lastSpace : i;
                int lineEnd = cut;
                while (lineEnd > start && text[lineEnd - 1] == ' ') lineEnd--; // nor does a break end one with spaces
                into?.Add((start, lineEnd - start));
                count++;
                start = cut;
                while (start < end && text[start] == ' ') start++; // the break's spaces start no line
                if (start >= end) break;
            }
            if (end >= text.Length) return count;
            lineStart = end + 1;
        }
    }

    int LineCount()
    {
        int n = 1;
        foreach (char c in text) if (c == '\n') n++;
        return n;
    }

    float BlockHeight(int count, float lineHeight) => lineHeight + (count - 1) * lineHeight * lineSpacing;

    readonly record struct LayoutKey(string text, float pixelSize, FontStyle style, TextAnchor alignment, float spacing, Rect area, IFontMetrics? metrics, bool wrap)
    {
        // the same string object laid out again is the common case; compare by reference first
        public bool Equals(LayoutKey other) =>
            (ReferenceEquals(text, other.text) || string.Equals(text, other.text, StringComparison.Ordinal)) &&
            pixelSize == other.pixelSize && style == other.style && alignment == other.alignment &&
            spacing == other.spacing && area == other.area && ReferenceEquals(metrics, other.metrics) && wrap == other.wrap;

        public override int GetHashCode() => HashCode.Combine(text, pixelSize, alignment, area);
    }
}
