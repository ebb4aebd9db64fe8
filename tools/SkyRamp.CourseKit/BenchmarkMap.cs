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

    /// <summary>The map text with exactly <paramref name="lineCount"/> lines (each ending in a line feed).</summary>
    public static string Generate(int lineCount)
    {
        var source = Map3.Build();
        var text = new System.Text.StringBuilder();
        text.Append("<map name=\"mapbench\">\n");
        int written = 1, copy = 0;
        while (written < lineCount)
        {
            float shift = copy * 3000f;
            foreach (var line in source.Lines)
            {
                if (written == lineCount) break;
                // only the first copy keeps its spawn and finish; later ones would be ignored anyway
                if (copy > 0 && (line.Contains("spawnpoint id") || line.Contains("finishpoint id"))) continue;
                text.Append(copy == 0 ? line : Shift(line, shift)).Append('\n');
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
