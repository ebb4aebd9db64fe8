using System.Globalization;

namespace SkyRamp.Game.Core;

/// <summary>
/// The text form of a map's best time: minutes, seconds and milliseconds as plain decimal integers without
/// leading zeros, joined by "-" ("1-5-42"). Hours are not represented, so a run of an hour or more loses them.
/// On screen the same time reads 1:5"42.
/// </summary>
public static class BestTimeText
{
    /// <summary>"1-5-42" for 1, 5 and 42.</summary>
    public static string Format(int minutes, int seconds, int milliseconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{minutes}-{seconds}-{milliseconds}");

    /// <summary>The minutes, seconds and milliseconds components of <paramref name="elapsed"/> (hours dropped).</summary>
    public static string Format(TimeSpan elapsed) => Format(elapsed.Minutes, elapsed.Seconds, elapsed.Milliseconds);

    /// <summary>
    /// Splits <paramref name="text"/> at "-" into exactly three integers. False (and zeros) for anything
    /// else; the game only ever stores texts that parse.
    /// </summary>
    public static bool TryParse(string? text, out int minutes, out int seconds, out int milliseconds)
    {
        minutes = seconds = milliseconds = 0;
        if (text == null) return false;
        var parts = text.Split('-');
        if (parts.Length != 3) return false;
        if (int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int m)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int s)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int ms))
        {
            (minutes, seconds, milliseconds) = (m, s, ms);
            return true;
        }
        return false;
    }

    /// <summary>Total milliseconds of a time given by its three components.</summary>
    public static long TotalMilliseconds(int minutes, int seconds, int milliseconds) =>
        minutes * 60_000L + seconds * 1_000L + milliseconds;

    /// <summary>
    /// Whether a finish in <paramref name="elapsed"/> beats the stored <paramref name="record"/>: strictly
    /// faster in total milliseconds, comparing the same components the text keeps (hours dropped). An equal
    /// time is not a record. A record that does not parse counts as beaten, so a damaged text gets replaced
    /// by a good one instead of blocking records on that map for good.
    /// </summary>
    public static bool IsFaster(TimeSpan elapsed, string? record)
    {
        if (!TryParse(record, out int m, out int s, out int ms)) return true;
        return TotalMilliseconds(elapsed.Minutes, elapsed.Seconds, elapsed.Milliseconds) < TotalMilliseconds(m, s, ms);
    }

    /// <summary>The on-screen form: minutes, ":", seconds, a double-quote character, milliseconds (1:5"42).</summary>
    public static string Display(int minutes, int seconds, int milliseconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{minutes}:{seconds}\"{milliseconds}");

    /// <summary>The on-screen form of <paramref name="elapsed"/>'s components, as the race clock shows it.</summary>
    public static string Display(TimeSpan elapsed) => Display(elapsed.Minutes, elapsed.Seconds, elapsed.Milliseconds);

    /// <summary>Longest on-screen form: 59:59"999.</summary>
    public const int DisplayLength = 9;

    /// <summary>
    /// Writes the on-screen form of <paramref name="elapsed"/>'s components into <paramref name="destination"/>
    /// (at least <see cref="DisplayLength"/> long) and returns how many characters it took; no allocation.
    /// </summary>
    public static int Display(TimeSpan elapsed, Span<char> destination)
    {
        destination.TryWrite(CultureInfo.InvariantCulture, $"{elapsed.Minutes}:{elapsed.Seconds}\"{elapsed.Milliseconds}", out int written);
        return written;
    }

    /// <summary>
    /// The on-screen form of a stored text, part by part as stored ("1-5-37" reads 1:5"37). A text that is
    /// not three parts is shown unchanged.
    /// </summary>
    public static string Display(string stored)
    {
        var parts = stored.Split('-');
        return parts.Length == 3 ? parts[0] + ":" + parts[1] + "\"" + parts[2] : stored;
    }
}
