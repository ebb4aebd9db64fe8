using Raylib_cs;
using SkyRamp.Engine.Diagnostics;

namespace SkyRamp.Backend.Raylib.UI;

/// <summary>
/// Inter, Regular and Bold, taken from the Avalonia.Fonts.Inter package's resource bundle and rasterised
/// by raylib into glyph atlases as sizes are asked for: one per face and pixel size up to
/// <see cref="ExactSizesUpTo"/>, in steps of <see cref="LargeSizeStep"/> above, so text is drawn at (or
/// within a few percent of) its own size and stays sharp. Atlases are filtered bilinearly.
/// </summary>
public sealed class InterFont : IDisposable
{
    /// <summary>The package assembly the font files are read from, copied beside ours by the build.</summary>
    public const string AssemblyFile = "Avalonia.Fonts.Inter.dll";

    /// <summary>The bundle paths of the two faces.</summary>
    public const string RegularPath = "/Assets/Inter-Regular.ttf", BoldPath = "/Assets/Inter-Bold.ttf";

    /// <summary>Atlas pixel heights (ascender to descender) made exactly as asked up to this one.</summary>
    public const int ExactSizesUpTo = 80;

    /// <summary>Above <see cref="ExactSizesUpTo"/>, atlas heights are multiples of this; the glyphs are scaled down to fit.</summary>
    public const int LargeSizeStep = 16;

    /// <summary>The largest atlas; bigger text is scaled up from it.</summary>
    public const int MaxAtlasHeight = 256;

    /// <summary>The characters with glyphs: ASCII, Latin-1 (° among them), dashes, the typographic quotes, the bullet, the ellipsis, the euro and the trademark sign.</summary>
    public static readonly int[] Codepoints =
    [
        .. Enumerable.Range(0x20, 0x7F - 0x20),
        .. Enumerable.Range(0xA0, 0x100 - 0xA0),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122,
    ];

    readonly byte[][] files; // regular, bold
    readonly Dictionary<int, GlyphAtlas> atlases = new(); // by height * 2 + bold

    InterFont(byte[] regular, byte[] bold, TrueTypeMetrics regularFace, TrueTypeMetrics boldFace)
    {
        files = [regular, bold];
        Regular = regularFace;
        Bold = boldFace;
        Metrics = new InterFontMetrics(regularFace, boldFace, Codepoints);
    }

    /// <summary>The measurements of the regular face.</summary>
    public TrueTypeMetrics Regular { get; }

    /// <summary>The measurements of the bold face.</summary>
    public TrueTypeMetrics Bold { get; }

    /// <summary>What text layout measures with.</summary>
    public InterFontMetrics Metrics { get; }

    /// <summary>Atlases made so far.</summary>
    public int AtlasCount => atlases.Count;

    /// <summary>
    /// Reads both faces from the package assembly (by default the copy beside the program). On any failure
    /// (file missing, bundle or font not as expected) it logs one line saying why and returns null; the UI
    /// then draws no text. No atlas is made until one is asked for.
    /// </summary>
    public static InterFont? TryLoad(string? assemblyPath = null)
    {
        try
        {
            var bundle = AvaloniaResourceBundle.Load(assemblyPath ?? Path.Combine(AppContext.BaseDirectory, AssemblyFile));
            byte[] regular = bundle.GetValueOrDefault(RegularPath) ?? throw new InvalidDataException($"{AvaloniaResourceBundle.ResourceName} has no {RegularPath}");
            byte[] bold = bundle.GetValueOrDefault(BoldPath) ?? throw new InvalidDataException($"{AvaloniaResourceBundle.ResourceName} has no {BoldPath}");
            return new InterFont(regular, bold, TrueTypeMetrics.Parse(regular), TrueTypeMetrics.Parse(bold));
        }
        catch (InvalidDataException e)
        {
            Log.Write($"UI: the Inter font could not be loaded, text will not be drawn: {e.Message}");
            return null;
        }
    }

    /// <summary>The atlas height to draw text of <paramref name="emPixels"/> pixels per em from.</summary>
    public int AtlasHeightFor(float emPixels)
    {
        float wanted = emPixels * Regular.HeightInEm;
        if (wanted <= ExactSizesUpTo) return Math.Max(6, (int)MathF.Round(wanted));
        return Math.Min(MaxAtlasHeight, (int)MathF.Ceiling(wanted / LargeSizeStep) * LargeSizeStep);
    }

    /// <summary>The atlas of a face at a pixel height, made on first use; null if raylib could not make it.</summary>
    public GlyphAtlas? Get(bool bold, int height)
    {
        int key = height * 2 + (bold ? 1 : 0);
        if (atlases.TryGetValue(key, out var atlas)) return atlas.Valid ? atlas : null;
        atlas = new GlyphAtlas(files[bold ? 1 : 0], height, bold ? Bold : Regular, Codepoints);
        atlases.Add(key, atlas); // a failed one is kept too, so it is tried once
        if (!atlas.Valid) Log.Write($"UI: raylib made no {(bold ? "bold" : "regular")} Inter atlas at {height} px");
        return atlas.Valid ? atlas : null;
    }

    /// <summary>Frees every atlas.</summary>
    public void Dispose()
    {
        foreach (var atlas in atlases.Values) atlas.Dispose();
        atlases.Clear();
    }
}
