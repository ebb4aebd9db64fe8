using System.Text;

namespace SkyRamp.CourseKit;

/// <summary>
/// Damaged map files for the parser's fuzz checks: each case takes a good map text and applies one to three
/// seeded mutations of the kinds real files suffer or an attacker tries (flipped bits, a cut, lines doubled
/// or lost, numbers too large or not finite, an endless line, binary noise, Windows line ends). The same seed
/// gives the same cases, so a failure can be replayed.
/// </summary>
public sealed class MapMutator(int seed)
{
    readonly Random random = new(seed);

    /// <summary>The mutation kinds, by name (for reports).</summary>
    public static readonly string[] Kinds =
        ["bit flip", "cut", "duplicate line", "drop line", "huge number", "non-finite number", "long line", "binary noise", "CRLF"];

    static readonly string[] HugeNumbers = ["1e39", "-1e39", "3.5e38", "1e300", "-1e308", "1000001", "-2e6", "1e7"];
    static readonly string[] NonFinite = ["NaN", "Infinity", "-Infinity", "nan", "∞", "-∞", "+Infinity"];
    static readonly string[] NumberNames = ["posX", "posY", "posZ", "rotX", "rotY", "rotZ", "scale", "size"];

    /// <summary>A mutated copy of <paramref name="text"/>; <paramref name="applied"/> names what was done.</summary>
    public string Mutate(string text, out List<string> applied)
    {
        applied = new List<string>();
        int count = 1 + random.Next(3);
        for (int i = 0; i < count; i++)
        {
            int kind = random.Next(Kinds.Length);
            applied.Add(Kinds[kind]);
            text = kind switch
            {
                0 => FlipBits(text),
                1 => text[..random.Next(text.Length + 1)],
                2 => EditLines(text, duplicate: true),
                3 => EditLines(text, duplicate: false),
                4 => ReplaceNumber(text, HugeNumbers),
                5 => ReplaceNumber(text, NonFinite),
                6 => LongLine(text),
                7 => Noise(text),
                _ => text.Replace("\n", "\r\n"),
            };
        }
        return text;
    }

    string FlipBits(string text)
    {
        if (text.Length == 0) return text;
        var chars = text.ToCharArray();
        for (int n = 1 + random.Next(8); n > 0; n--)
        {
            int at = random.Next(chars.Length);
            chars[at] = (char)(chars[at] ^ (1 << random.Next(16)));
        }
        return new string(chars);
    }

    string EditLines(string text, bool duplicate)
    {
        var lines = text.Split('\n').ToList();
        for (int n = 1 + random.Next(4); n > 0 && lines.Count > 0; n--)
        {
            int at = random.Next(lines.Count);
            if (duplicate) lines.Insert(at, lines[at]);
            else lines.RemoveAt(at);
        }
        return string.Join('\n', lines);
    }

    /// <summary>Puts one of <paramref name="values"/> in place of a numeric attribute's value on a random line that has one.</summary>
    string ReplaceNumber(string text, string[] values)
    {
        string name = NumberNames[random.Next(NumberNames.Length)];
        string key = name + "=\"";
        var starts = new List<int>();
        for (int at = text.IndexOf(key, StringComparison.Ordinal); at >= 0; at = text.IndexOf(key, at + 1, StringComparison.Ordinal))
            starts.Add(at + key.Length);
        if (starts.Count == 0) return text;
        int start = starts[random.Next(starts.Count)];
        int end = text.IndexOf('"', start);
        if (end < 0) return text;
        return text[..start] + values[random.Next(values.Length)] + text[end..];
    }

    string LongLine(string text)
    {
        // past the parser's line bound, or just under it, so that both sides are tried
        int length = random.Next(2) == 0 ? 70_000 + random.Next(200_000) : 60_000 + random.Next(5_000);
        string filler = random.Next(2) == 0 ? new string('x', length) : "<object id=\"1\" model=\"3458\" posX=\"" + new string('9', length) + "\" />";
        int at = random.Next(text.Length + 1);
        return text[..at] + "\n" + filler + "\n" + text[at..];
    }

    string Noise(string text)
    {
        var noise = new StringBuilder();
        for (int n = 1 + random.Next(400); n > 0; n--) noise.Append((char)random.Next(0, 0x10000));
        int at = random.Next(text.Length + 1);
        return text[..at] + noise + text[at..];
    }
}
