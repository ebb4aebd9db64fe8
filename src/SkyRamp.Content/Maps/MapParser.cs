using System.Globalization;
using System.Numerics;
using SkyRamp.Content.Models;

namespace SkyRamp.Content.Maps;

/// <summary>
/// Reads a map file's lines into what they build, without building anything: the first spawn and finish poses,
/// one <see cref="MapElement"/> per object, nitro pickup and marker, and the first malformed line.
/// </summary>
/// <remarks>
/// A line is recognised by the texts "spawnpoint id", "finishpoint id", "object id", "racepickup id" and
/// "marker id" anywhere on it, looked for in that order (one line may carry several), with name="value"
/// attributes read by <see cref="GetValueString"/>. Markup is not parsed, so anything else on a line is free;
/// lines with none of the keys are ignored. Attributes are read in a fixed order and only as far as they
/// matter: an object line whose model is not in <see cref="ModelTable"/>, or a pickup or marker of an unknown
/// type, is skipped without reading the rest. The first value that is missing or unreadable ends the parse at
/// its line; everything before it stays in the result.
/// </remarks>
public static class MapParser
{
    /// <summary>Lines longer than this (characters) are refused: no element needs more than a few hundred.</summary>
    public const int MaxLineLength = 64 * 1024;

    /// <summary>Positions, rotations, scales and sizes must lie within ± this; anything further is a typing slip or an attack on the physics.</summary>
    public const double MaxMagnitude = 1e6;

    /// <summary>At most this many characters of a line's text are quoted in an error.</summary>
    public const int MaxQuotedLength = 80;

    /// <summary>Reason of a map with no spawn line.</summary>
    public const string NoSpawn = "no spawn";

    /// <summary>Reason of a map with no finish line.</summary>
    public const string NoFinish = "no finish";

    const string SpawnKey = "spawnpoint id", FinishKey = "finishpoint id", ObjectKey = "object id",
        PickupKey = "racepickup id", MarkerKey = "marker id";

    /// <summary>
    /// Parses <paramref name="lines"/> (the file cut at line feeds). With <paramref name="readSpawn"/> or
    /// <paramref name="readFinish"/> false the spawn or finish lines are not even read (a loader that already
    /// took its poses). Never throws for any text.
    /// </summary>
    public static ParsedMap Parse(IReadOnlyList<string> lines, bool readSpawn = true, bool readFinish = true)
    {
        var map = new ParsedMap(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            int number = i + 1;
            try
            {
                if (line.Length > MaxLineLength)
                    throw new MapFormatException(number, $"the line is longer than {MaxLineLength} characters ({line.Length})");
                ParseLine(map, line, number, ref readSpawn, ref readFinish);
            }
            catch (MapFormatException e)
            {
                map.Error = new MapError(number, e.Reason);
                return map;
            }
        }
        return map;
    }

    static void ParseLine(ParsedMap map, string line, int number, ref bool readSpawn, ref bool readFinish)
    {
        if (readSpawn && line.Contains(SpawnKey, StringComparison.Ordinal))
        {
            map.Spawn = new MapPose(number, ReadPosition(line), ReadRotation(line));
            readSpawn = false;
        }
        if (readFinish && line.Contains(FinishKey, StringComparison.Ordinal))
        {
            map.Finish = new MapPose(number, ReadPosition(line), ReadRotation(line));
            readFinish = false;
        }

        bool element = false, built = false;
        if (line.Contains(ObjectKey, StringComparison.Ordinal))
        {
            element = true;
            built |= ParseObject(map, line, number);
        }
        if (line.Contains(PickupKey, StringComparison.Ordinal))
        {
            element = true;
            if (GetValueString(line, "type") == "nitro")
            {
                // the line's rotation is not read: a pickup stands upright
                map.Add(new MapElement(number, MapElementKind.Nitro, ReadPosition(line)));
                built = true;
            }
        }
        if (line.Contains(MarkerKey, StringComparison.Ordinal))
        {
            element = true;
            built |= ParseMarker(map, line, number);
        }
        if (element && !built) map.Skipped++;
    }

    static bool ParseObject(ParsedMap map, string line, int number)
    {
        int model = ReadInt(line, "model");
        if (!ModelTable.TryGet(model, out var entry)) return false; // not in the table: the rest is not read
        float? scale = ReadOptionalFloat(line, "scale");
        bool? collisions = ReadOptionalBool(line, "collisions");
        map.Add(new MapElement(number, MapElementKind.Object, ReadPosition(line))
        {
            Model = model,
            Entry = entry,
            Rotation = ReadRotation(line),
            Scale = scale,
            Collisions = collisions,
        });
        return true;
    }

    static bool ParseMarker(ParsedMap map, string line, int number)
    {
        string? type = GetValueString(line, "type");
        _ = GetValueString(line, "color"); // read, but markers keep their template's colours
        var kind = type switch { "arrow" => MapElementKind.Arrow, "corona" => MapElementKind.Corona, _ => (MapElementKind?)null };
        if (kind == null) return false;
        var position = ReadPosition(line);
        map.Add(new MapElement(number, kind.Value, position) { Scale = ReadOptionalFloat(line, "size") });
        return true;
    }

    /// <summary>
    /// The text of attribute <paramref name="name"/> on <paramref name="line"/>, or null when absent. The value
    /// starts one character after the first "name=" (the opening quote, not checked) and runs to the next
    /// double quote. The first occurrence wins even inside a longer name: "myposX=" also answers "posX".
    /// </summary>
    public static string? GetValueString(string line, string name) =>
        TryGetValue(line, name, out var value) ? value.ToString() : null;

    static bool TryGetValue(string line, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        var text = line.AsSpan();
        int at = IndexOfKey(text, name);
        if (at < 0) return false;
        int start = at + name.Length + 2; // past "name=" and the opening character
        if (start > text.Length) return false;
        int end = text[start..].IndexOf('"');
        if (end < 0) return false;
        value = text.Slice(start, end);
        return true;
    }

    /// <summary>Where the first "name=" starts, without building the key's string.</summary>
    static int IndexOfKey(ReadOnlySpan<char> text, string name)
    {
        int from = 0;
        while (true)
        {
            int at = text[from..].IndexOf(name, StringComparison.Ordinal);
            if (at < 0) return -1;
            at += from;
            int eq = at + name.Length;
            if (eq < text.Length && text[eq] == '=') return at;
            from = at + 1;
        }
    }

    // Numbers use the point as decimal separator, whatever the machine's culture; a sign, white space
    // around the number and an exponent are allowed.
    const NumberStyles RealStyle = NumberStyles.Float;

    /// <summary>The world position of a line: posX, posY, posZ, read in double precision and kept as floats.</summary>
    public static Vector3 ReadPosition(string line) =>
        new((float)ReadDouble(line, "posX"), (float)ReadDouble(line, "posY"), (float)ReadDouble(line, "posZ"));

    /// <summary>The Euler angles of a line in degrees: rotX, rotY, rotZ.</summary>
    public static Vector3 ReadRotation(string line) =>
        new(ReadFloat(line, "rotX"), ReadFloat(line, "rotY"), ReadFloat(line, "rotZ"));

    static ReadOnlySpan<char> Required(string line, string name) =>
        TryGetValue(line, name, out var value) ? value : throw new MapFormatException(0, $"{name} is missing");

    static double ReadDouble(string line, string name)
    {
        var text = Required(line, name);
        if (!double.TryParse(text, RealStyle, CultureInfo.InvariantCulture, out double value)) throw NotA(name, text, "a number");
        return Bounded(name, text, value);
    }

    static float ReadFloat(string line, string name) => ParseFloat(name, Required(line, name));

    static float ParseFloat(string name, ReadOnlySpan<char> text)
    {
        if (!float.TryParse(text, RealStyle, CultureInfo.InvariantCulture, out float value)) throw NotA(name, text, "a number");
        return (float)Bounded(name, text, value);
    }

    static double Bounded(string name, ReadOnlySpan<char> text, double value)
    {
        if (!double.IsFinite(value)) throw new MapFormatException(0, $"{name} is not a finite number: {Quote(text)}");
        if (Math.Abs(value) > MaxMagnitude) throw new MapFormatException(0, $"{name} is beyond ±{MaxMagnitude:0}: {Quote(text)}");
        return value;
    }

    static int ReadInt(string line, string name)
    {
        var text = Required(line, name);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw NotA(name, text, "an integer");
    }

    static float? ReadOptionalFloat(string line, string name) =>
        TryGetValue(line, name, out var text) ? ParseFloat(name, text) : null;

    static bool? ReadOptionalBool(string line, string name)
    {
        if (!TryGetValue(line, name, out var text)) return null;
        return bool.TryParse(text, out bool value) ? value : throw NotA(name, text, "true or false");
    }

    static MapFormatException NotA(string name, ReadOnlySpan<char> text, string what) =>
        new(0, $"{name} is not {what}: {Quote(text)}");

    /// <summary>
    /// <paramref name="text"/> in double quotes as an error may show it: at most <see cref="MaxQuotedLength"/>
    /// characters (the last an ellipsis when cut), control characters (terminal escapes, line ends) as '?'.
    /// </summary>
    public static string Quote(ReadOnlySpan<char> text)
    {
        bool cut = text.Length > MaxQuotedLength;
        var shown = cut ? text[..(MaxQuotedLength - 1)] : text;
        var quoted = new System.Text.StringBuilder(shown.Length + 3).Append('"');
        foreach (char c in shown) quoted.Append(char.IsControl(c) ? '?' : c);
        if (cut) quoted.Append('…');
        return quoted.Append('"').ToString();
    }
}
