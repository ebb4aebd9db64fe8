using SkyRamp.CourseKit.Maps;

namespace SkyRamp.CourseKit;

/// <summary>
/// The map of the import benchmark: a real course's lines repeated, each copy shifted far along x, until
/// the file has the wanted number of lines. Its mix of objects, markers and pickups is that of a shipped map.
/// </summary>
public static class BenchmarkMap
{
    /// <summary>The size the benchmark measures.</summary>
    public const int DefaultLines = 5000;

    /// <summary>How far apart along x the copies of the course lie, m: side by side, overlapping only at their edges.</summary>
    public const float CopySpacing = 3000f;

    /// <summary>
    /// The map text with exactly <paramref name="lineCount"/> lines (each ending in a line feed). With a
    /// <paramref name="copySpacing"/> of 0 every copy lies on the first, so that every object overlaps its copies.
    /// </summary>
    public static string Generate(int lineCount, float copySpacing = CopySpacing)
    {
        var source = Map3.Build();
        var text = new System.Text.StringBuilder();
        text.Append("<map name=\"mapbench\">\n");
        int written = 1, copy = 0;
        // the course's spawn and finish come first, so that a map of any size can be raced
        static bool IsPose(string line) => line.Contains("spawnpoint id") || line.Contains("finishpoint id");
        foreach (var line in source.Lines.Where(IsPose))
        {
            if (written == lineCount) break;
            text.Append(line).Append('\n');
            written++;
        }
        while (written < lineCount)
        {
            float shift = copy * copySpacing;
            foreach (var line in source.Lines)
            {
                if (written == lineCount) break;
                if (IsPose(line)) continue;
                text.Append(copy == 0 || shift == 0 ? line : Shift(line, shift)).Append('\n');
                written++;
            }
            copy++;
        }
        return text.ToString();
    }

    static string Shift(string line, float dx)
    {
        const string key = "posX=\"";
        int start = line.IndexOf(key, StringComparison.Ordinal) + key.Length;
        int end = line.IndexOf('"', start);
        float x = float.Parse(line[start..end], System.Globalization.CultureInfo.InvariantCulture);
        return line[..start] + Course.F(x + dx) + line[end..];
    }
}
