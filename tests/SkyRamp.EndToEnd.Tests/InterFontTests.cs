/*
 * Checks the path from the font package to measured text: the bundle reader finds the font files,
 * the TrueType parser reads their tables, and InterFont measures characters with them. Small
 * bundles built in memory cover the reader's layout and its errors, and the real package beside
 * the tests covers the rest. Nothing here opens a window.
 */
using System.Text;
using SkyRamp.Backend.Raylib.UI;
using SkyRamp.Engine.Diagnostics;

namespace SkyRamp.EndToEnd.Tests;

/// <summary>The Inter font read out of its package's resource bundle, and its metrics; no window needed.</summary>
public class InterFontTests
{
    static string PackageAssembly => Path.Combine(AppContext.BaseDirectory, InterFont.AssemblyFile);

    /// <summary>A bundle as the package lays it out: index size, version, count, entries (path, offset, size), data.</summary>
    static byte[] Bundle(int version, params (string path, byte[] data)[] files)
    {
        // The index is built in its own stream because its length has to be written ahead of it.
        var index = new MemoryStream();
        var w = new BinaryWriter(index, Encoding.UTF8);
        w.Write(version);
        w.Write(files.Length);
        int offset = 0;
        foreach (var (path, data) in files)
        {
            // BinaryWriter puts the length in bytes before the text, so "/c°.bin" is stored as 8
            // and then 8 bytes, although it has 7 characters.
            w.Write(path);
            // Counted from the start of the data, not of the bundle: files of 3, 0 and 1 bytes get
            // the offsets 0, 3 and 3.
            w.Write(offset);
            w.Write(data.Length);
            offset += data.Length;
        }
        var all = new MemoryStream();
        var o = new BinaryWriter(all);
        // Does not include these four bytes themselves, so the data starts at 4 + index.Length.
        o.Write((int)index.Length);
        o.Write(index.ToArray());
        foreach (var (_, data) in files) o.Write(data);
        return all.ToArray();
    }

    [Fact]
    public void The_package_bundle_holds_both_faces_as_TrueType_files()
    {
        var files = AvaloniaResourceBundle.Load(PackageAssembly);

        foreach (var face in new[] { InterFont.RegularPath, InterFont.BoldPath })
        {
            Assert.True(files.ContainsKey(face), $"no {face} among {string.Join(", ", files.Keys)}");
            Assert.Equal(new byte[] { 0, 1, 0, 0 }, files[face][..4]);
        }
    }

    [Fact]
    public void A_bundle_is_read_entry_by_entry()
    {
        var files = AvaloniaResourceBundle.Read(Bundle(2, ("/a.ttf", [1, 2, 3]), ("/b", []), ("/c°.bin", [9])));

        // Sorted first, so the test does not depend on the order in which the dictionary gives its
        // keys.
        Assert.Equal(["/a.ttf", "/b", "/c°.bin"], files.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(new byte[] { 1, 2, 3 }, files["/a.ttf"]);
        // An entry of size 0 must still be listed, with an empty array.
        Assert.Empty(files["/b"]);
        Assert.Equal(new byte[] { 9 }, files["/c°.bin"]);
    }

    /// <summary>
    /// Each row damages one thing in a valid bundle. The good one has 31 bytes: 4 for the index
    /// length, 23 of index (version 4, count 4, path 1 + 6, offset 4, size 4) and 4 of data. Cut to
    /// 10 bytes, it still announces 23 bytes of index but only 6 follow.
    /// </summary>
    public static TheoryData<string, byte[], string> MalformedBundles()
    {
        var good = Bundle(2, ("/a.ttf", [1, 2, 3, 4]));
        var entryPastData = (byte[])good.Clone();
        // With 4 bytes of data at the end, this is the highest byte of the little-endian size, so
        // 4 turns into a negative int32 and not into 200.
        entryPastData[^5] = 200; // the entry's size, last int32 of the index
        var indexTooLarge = (byte[])good.Clone();
        // Overwrites the index length, 23, at the very start.
        BitConverter.GetBytes(1000).CopyTo(indexTooLarge, 0);
        return new()
        {
            { "empty", [], "cut short" },
            { "version 3", Bundle(3, ("/a.ttf", [1])), "version 3" },
            { "entry past the data", entryPastData, "lies outside" },
            { "index past the end", indexTooLarge, "does not fit" },
            { "cut in the index", good[..10], "does not fit" },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedBundles))]
    public void A_malformed_bundle_is_an_error_that_says_what_is_wrong(string what, byte[] bytes, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => AvaloniaResourceBundle.Read(bytes));
        // The message has to name the resource first and then the fault; the label only tells the
        // rows apart when one fails.
        Assert.True(e.Message.StartsWith(AvaloniaResourceBundle.ResourceName) && e.Message.Contains(message), $"{what}: {e.Message}");
    }

    [Fact]
    public void Without_the_package_the_font_is_not_loaded_and_the_log_says_why()
    {
        var lines = new List<string>();
        // A named function, so that the same handler can be removed again. The event is static,
        // and a handler left on it would go on collecting lines from later tests.
        void OnLine(string line) => lines.Add(line);
        Log.LineWritten += OnLine;
        try
        {
            Assert.Null(InterFont.TryLoad(Path.Combine(AppProcess.TempDataDir(), "missing.dll")));
            // an assembly without the bundle
            Assert.Null(InterFont.TryLoad(typeof(InterFont).Assembly.Location));
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
        Assert.Contains(lines, l => l.StartsWith("UI: the Inter font could not be loaded") && l.Contains("missing.dll"));
        Assert.Contains(lines, l => l.StartsWith("UI: the Inter font could not be loaded") && l.Contains("has no " + AvaloniaResourceBundle.ResourceName));
    }

    [Fact]
    public void Inter_is_measured_from_its_own_tables()
    {
        using var font = InterFont.TryLoad(PackageAssembly);
        Assert.NotNull(font);
        var m = font.Metrics;

        Assert.Equal(0, font.AtlasCount); // measuring needs no atlas, so no window
        Assert.InRange(m.LineHeight, 1.15f, 1.3f);
        Assert.InRange(font.Regular.HeightInEm, 1.15f, 1.3f);
        // Compares widths with each other instead of with fixed numbers: reading the wrong glyph's
        // advance would most likely break the order.
        Assert.True(m.Advance('m', false) > m.Advance('n', false) && m.Advance('n', false) > m.Advance('i', false));
        Assert.True(m.Advance('m', true) > m.Advance('m', false), "bold is no wider than regular");
        Assert.Equal(0f, m.Advance('\n', false));
    }

    [Theory]
    [InlineData('°')]
    [InlineData('"')]
    [InlineData('\u201C')]
    [InlineData('\u201D')]
    [InlineData('\u2018')]
    [InlineData('\u2019')]
    public void The_degree_sign_and_the_quotes_have_glyphs_of_their_own(char c)
    {
        using var font = InterFont.TryLoad(PackageAssembly)!;

        Assert.Contains(c, InterFont.Codepoints);
        Assert.True(font.Regular.Has(c) && font.Bold.Has(c));
        // A character without a glyph is measured as "?", so an equal width would hint at that
        // fallback.
        Assert.NotEqual(font.Metrics.Advance('?', false), font.Metrics.Advance(c, false));
    }

    [Fact]
    public void A_character_without_a_glyph_measures_as_the_question_mark_it_is_drawn_as()
    {
        using var font = InterFont.TryLoad(PackageAssembly)!;
        const char cyrillic = '\u0416', chinese = '\u4E2D'; // in the font but not rasterised; in neither

        Assert.True(font.Regular.Has(cyrillic) && !font.Regular.Has(chinese));
        Assert.DoesNotContain(cyrillic, InterFont.Codepoints);
        // Shows that the Cyrillic letter's own width differs from that of "?"; without this the
        // equality below could be a coincidence.
        Assert.NotEqual(font.Regular.AdvanceInEm('?'), font.Regular.AdvanceInEm(cyrillic));
        foreach (bool bold in new[] { false, true })
            foreach (char c in new[] { cyrillic, chinese })
                Assert.Equal(font.Metrics.Advance('?', bold), font.Metrics.Advance(c, bold));
    }

    /// <summary>
    /// The last row is a bare 12-byte header with a table count of zero, so it passes the length
    /// and type checks and fails on the first table looked for.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], "too short")]
    [InlineData(new byte[] { 0x4F, 0x54, 0x54, 0x4F, 0, 0, 0, 0, 0, 0, 0, 0 }, "not a TrueType font")]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, "no head table")]
    public void A_malformed_font_is_an_error_that_says_what_is_wrong(byte[] bytes, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Parse(bytes));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Assert.Throws accepts exactly this type, so an index error escaping from the parser would
    /// fail the test.
    /// </summary>
    [Fact]
    public void A_font_cut_short_is_an_error_not_a_crash()
    {
        var regular = AvaloniaResourceBundle.Load(PackageAssembly)[InterFont.RegularPath];
        // the table directory survives, the tables it points to do not
        Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Parse(regular[..400]));
    }
}
