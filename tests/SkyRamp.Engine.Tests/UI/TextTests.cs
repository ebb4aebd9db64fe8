using System.Numerics;
using SkyRamp.Engine.UI;

namespace SkyRamp.Engine.Tests.UI;

public class TextTests
{
    /// <summary>Every character one em wide and lines one em high: layouts come out in round numbers.</summary>
    sealed class SquareMetrics : IFontMetrics
    {
        /// <summary>
        /// Bold differs in width so that a test can tell whether the style reached the layout: at
        /// size 20 a bold character takes 30 pixels instead of 20.
        /// </summary>
        public float Advance(char c, bool bold) => bold ? 1.5f : 1f;
        public float LineHeight => 1f;
    }

    static Text Label(UiFixture ui, string text, TextAnchor alignment)
    {
        // The font measure belongs to the fixture's UI and not to one label, so it is in place
        // before the text is created.
        ui.ctx.UI.FontMetrics = new SquareMetrics();
        // 400 × 200 with its lower-left corner at (440, 260) on a 1280 × 720 screen
        var t = ui.Rect("Label", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 200)).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = 20;
        t.alignment = alignment;
        return t;
    }

    [Fact]
    public void Lines_break_at_newlines_and_keep_every_other_character()
    {
        var ui = new UiFixture();
        var t = Label(ui, "2:5\"120\nroll the car by 360°", TextAnchor.UpperLeft);

        Assert.Equal(["2:5\"120", "roll the car by 360°"], t.lines.Select(l => l.text));
        // The first line has 7 characters, quote and colon included, and the second has 20. The
        // preferred width is that of the widest line, 20 × 20 = 400, and the preferred height is
        // two lines of 20.
        Assert.Equal(7 * 20, t.lines[0].rect.width);
        Assert.Equal(20 * 20, t.lines[1].rect.width);
        Assert.Equal(400, t.preferredWidth);
        Assert.Equal(40, t.preferredHeight);
    }

    [Theory]
    [InlineData("roll the car by 360 degrees", 12, new[] { "roll the car", "by 360", "degrees" })]       // at the last space that fits
    [InlineData("roll  the car", 5, new[] { "roll", "the", "car" })]                                        // the break's spaces start no line
    [InlineData("unbreakable-word", 6, new[] { "unbrea", "kable-", "word" })]                              // a word wider than a line is cut
    [InlineData("two\nhard lines here", 10, new[] { "two", "hard lines", "here" })]
    [InlineData("exactly ten", 11, new[] { "exactly ten" })]                                               // a line as wide as the space stays whole
    public void Wrapped_lines_stay_within_the_width(string text, int widthInEms, string[] expected)
    {
        var ui = new UiFixture();
        var t = Label(ui, text, TextAnchor.UpperLeft);
        t.wrap = true;
        // Widths are given in characters, so 12 becomes 240 pixels. "roll the car" fills that
        // exactly and stays whole, while "by 360 degrees" would need 14 characters and breaks
        // after 360.
        t.rectTransform.sizeDelta = new Vector2(widthInEms * 20, 200);

        Assert.Equal(expected, t.lines.Select(l => l.text));
        Assert.All(t.lines, l => Assert.True(l.rect.width <= widthInEms * 20));
        // The height asked for a given width must count the wrapped lines: three lines give 60.
        Assert.Equal(expected.Length * 20, t.PreferredHeightFor(widthInEms * 20));
    }

    [Fact]
    public void Text_set_from_characters_reads_and_lays_out_like_a_string_and_a_string_set_later_wins()
    {
        var ui = new UiFixture();
        var t = Label(ui, "old", TextAnchor.UpperLeft);
        // Reading lines forces a layout, so the checks below would fail if SetText left the old
        // lines in use.
        _ = t.lines; // laid out for "old"

        t.SetText("1:2\"345\nx".AsSpan());
        Assert.Equal(["1:2\"345", "x"], t.lines.Select(l => l.text));
        Assert.Equal("1:2\"345\nx", t.text);
        var shown = t.text;
        t.SetText("1:2\"345\nx".AsSpan());
        // Compares references, not contents: setting equal characters must keep the string that
        // was handed out before.
        Assert.Same(shown, t.text); // the same characters again make no new text

        var buffer = "9:9\"999".ToCharArray();
        t.SetText(buffer);
        buffer[0] = '0'; // the text keeps its own copy
        Assert.Equal("9:9\"999", t.text);
        t.text = "plain";
        Assert.Equal("plain", t.text);
        // The buffer now starts with 0, so its first three characters are "0:9". The text gets
        // shorter here, and nothing of "plain" may remain in the string or in the width of 3 × 20.
        t.SetText(buffer.AsSpan(0, 3));
        Assert.Equal("0:9", t.text);
        Assert.Equal(3 * 20, t.preferredWidth);
    }

    [Fact]
    public void A_read_out_set_to_what_it_shows_allocates_nothing_when_it_first_changes()
    {
        var ui = new UiFixture();
        // The warm-up label goes through the same calls first, including a change of text, so that
        // one-time costs such as compiling the methods do not count in the measurement. The second
        // label is new, so its own first change is what gets measured.
        var warm = Label(ui, "0%", TextAnchor.UpperLeft);
        warm.SetText("0%");
        warm.SetText("1%");
        var t = Label(ui, "0%", TextAnchor.UpperLeft);
        t.SetText("0%");

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.SetText("1%");
        // The count is taken before text is read, so a string made by that read would not be
        // included.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1%", t.text);
    }

    // where the first line's box starts (left, top) for a two-line block "abcd\nab" (80 and 40 pixels wide)
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 440f, 460f)]
    [InlineData(TextAnchor.UpperCenter, 600f, 460f)]
    [InlineData(TextAnchor.UpperRight, 760f, 460f)]
    [InlineData(TextAnchor.MiddleLeft, 440f, 380f)]
    [InlineData(TextAnchor.MiddleCenter, 600f, 380f)]
    [InlineData(TextAnchor.MiddleRight, 760f, 380f)]
    [InlineData(TextAnchor.LowerLeft, 440f, 300f)]
    [InlineData(TextAnchor.LowerCenter, 600f, 300f)]
    [InlineData(TextAnchor.LowerRight, 760f, 300f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor alignment, float left, float top)
    {
        var ui = new UiFixture();
        var t = Label(ui, "abcd\nab", alignment);

        // The rectangle spans x 440 to 840 and y 260 to 460, with y pointing up. The block is 40
        // high, so its top is at 460, at 360 + 20 = 380 or at 260 + 40 = 300. The 80-wide line
        // starts at 440, at 640 - 40 = 600 or at 840 - 80 = 760.
        var first = t.lines[0].rect;
        var second = t.lines[1].rect;
        Assert.Equal(new Rect(left, top - 20, 80, 20), first);
        // the second line sits under the first, aligned the same way
        Assert.Equal(top - 40, second.y);
        // The remainder by 3 gives the column: left, centre or right. "ab" is 40 pixels narrower
        // than "abcd", so it starts 20 further right when centred and 40 when right-aligned.
        float secondLeft = ((int)alignment % 3) switch { 0 => left, 1 => left + 20, _ => left + 40 };
        Assert.Equal(secondLeft, second.x);
    }

    [Fact]
    public void Size_spacing_bold_and_the_screen_scale_reach_the_layout()
    {
        var ui = new UiFixture(1920, 1080);
        var t = Label(ui, "ab\ncd", TextAnchor.UpperLeft);
        // A 1080-high screen scales by 1.5, so size 20 becomes 30 pixels and two characters take
        // 60.
        Assert.Equal(30f, t.fontPixelSize);
        Assert.Equal(60f, t.lines[0].rect.width);

        t.fontStyle = FontStyle.Bold;
        t.lineSpacing = 2f;
        t.text = "ab\ncd";

        Assert.Equal(90f, t.lines[0].rect.width);
        Assert.Equal(t.lines[0].rect.y - 60f, t.lines[1].rect.y);
    }
}
