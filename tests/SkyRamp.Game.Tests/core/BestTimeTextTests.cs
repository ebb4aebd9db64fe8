/*
 * Pins down the text form of a race time, minutes-seconds-milliseconds, and the form shown to the
 * player. Format writes the dashed text, TryParse reads it back, IsFaster weighs an elapsed time
 * against a stored record, and Display turns either form of time into the shown one. The numbers
 * are not padded, so the order of the texts is not the order of the times.
 */
using SkyRamp.Game.Core;

namespace SkyRamp.Game.Tests.Core;

public class BestTimeTextTests
{
    [Theory]
    [InlineData(1, 5, 42, "1-5-42")]
    [InlineData(2, 3, 45, "2-3-45")]
    [InlineData(0, 0, 0, "0-0-0")]
    [InlineData(59, 59, 999, "59-59-999")]
    [InlineData(10, 0, 7, "10-0-7")]
    public void Format_joins_plain_integers_with_dashes(int m, int s, int ms, string expected) =>
        Assert.Equal(expected, BestTimeText.Format(m, s, ms));

    /// <summary>
    /// 61 minutes are 1 hour and 1 minute, and only the minutes component, 1, is written.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 45.0, "2-3-45")]
    [InlineData(0, 59, 999.9, "0-59-999")]   // a fraction of a millisecond is cut off, not rounded up
    [InlineData(61, 2, 3.0, "1-2-3")]        // an hour or more: the hours are lost
    public void Format_of_an_elapsed_time_keeps_its_components(int minutes, int seconds, double milliseconds, string expected)
    {
        // Going through ticks keeps the fraction: 999.9 ms is about 9,999,000 ticks, which must
        // still give 999.
        var elapsed = TimeSpan.FromMinutes(minutes) + TimeSpan.FromSeconds(seconds) + TimeSpan.FromTicks((long)(milliseconds * TimeSpan.TicksPerMillisecond));
        Assert.Equal(expected, BestTimeText.Format(elapsed));
    }

    /// <summary>
    /// Leading zeros are accepted, but a sign, an inner space, or a part too many or too few is
    /// refused. Null is refused without an exception.
    /// </summary>
    [Theory]
    [InlineData("1-5-42", true, 1, 5, 42)]
    [InlineData("0-0-0", true, 0, 0, 0)]
    [InlineData("12-07-300", true, 12, 7, 300)]
    [InlineData("1-5", false, 0, 0, 0)]
    [InlineData("1-5-42-7", false, 0, 0, 0)]
    [InlineData("-1-5-42", false, 0, 0, 0)]
    [InlineData("1:5\"42", false, 0, 0, 0)]
    [InlineData("a-5-42", false, 0, 0, 0)]
    [InlineData("1- 5-42", false, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0)]
    [InlineData(null, false, 0, 0, 0)]
    public void TryParse_reads_exactly_three_integers(string? text, bool ok, int m, int s, int ms)
    {
        Assert.Equal(ok, BestTimeText.TryParse(text, out int pm, out int ps, out int pms));
        // The three numbers must be zero after a failed read, even when some parts were readable,
        // as in "1-5".
        Assert.Equal((m, s, ms), (pm, ps, pms));
    }

    /// <summary>
    /// The comparison is strict and on totals: "0-9-0" is 9,000 ms, so 10,000 ms is slower;
    /// "0-5-100" is 5,100 ms, so 5,020 ms is faster.
    /// </summary>
    [Theory]
    [InlineData("1-5-42", 1, 5, 41, true)]
    [InlineData("1-5-42", 1, 5, 42, false)]   // as fast as the record is not a record
    [InlineData("1-5-42", 1, 5, 43, false)]
    [InlineData("0-9-0", 0, 10, 0, false)]    // "0-10-0" sorts before "0-9-0" as text; the total decides
    [InlineData("0-5-100", 0, 5, 20, true)]   // "0-5-20" sorts after "0-5-100" as text
    [InlineData("2-0-0", 1, 59, 999, true)]
    [InlineData("not a time", 9, 0, 0, true)] // a damaged record gets replaced
    [InlineData(null, 9, 0, 0, true)]
    public void IsFaster_compares_total_milliseconds(string? record, int m, int s, int ms, bool faster)
    {
        var elapsed = new TimeSpan(0, 0, m, s, ms);
        Assert.Equal(faster, BestTimeText.IsFaster(elapsed, record));
    }

    [Fact]
    public void Display_forms_use_a_colon_and_a_double_quote()
    {
        Assert.Equal("1:5\"42", BestTimeText.Display(1, 5, 42));
        Assert.Equal("2:3\"45", BestTimeText.Display(new TimeSpan(0, 0, 2, 3, 45)));
        // A stored text is parsed and shown in the new form; one that does not parse comes back
        // unchanged.
        Assert.Equal("1:5\"37", BestTimeText.Display("1-5-37"));
        Assert.Equal("unknown", BestTimeText.Display("unknown"));
    }
}
