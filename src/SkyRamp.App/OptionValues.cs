using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace SkyRamp.App;

/// <summary>
/// Options whose values are numbers in a range, read with a point as decimal separator. A value that does not
/// parse or lies outside its range is a usage error of the command line ("--frames must be a whole number
/// from 0 to 1000000000, not 'abc'"), reported before anything runs.
/// </summary>
static class OptionValues
{
    /// <summary>A whole-number option from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int> Int(string name, string description, int defaultValue, int min, int max) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => defaultValue,
        CustomParser = r => ParseInt(r, name, min, max) ?? defaultValue,
    };

    /// <summary>A whole-number option that may be left out (null).</summary>
    public static Option<int?> OptionalInt(string name, string description, int min, int max) => new(name)
    {
        Description = description,
        CustomParser = r => ParseInt(r, name, min, max),
    };

    /// <summary>A finite number option from <paramref name="min"/> to <paramref name="max"/>, <paramref name="unit"/> naming what it counts.</summary>
    public static Option<double> Real(string name, string description, double defaultValue, double min, double max, string unit) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => defaultValue,
        CustomParser = r =>
        {
            string text = Token(r);
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) && v >= min && v <= max)
                return v;
            r.AddError($"{name} must be a number of {unit} from {Number(min)} to {Number(max)}, not '{Shown(text)}'");
            return defaultValue;
        },
    };

    /// <summary>A time in seconds that may be left out (null): more than 0 and at most <paramref name="max"/>.</summary>
    public static Option<float?> OptionalSeconds(string name, string description, float max) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            string text = Token(r);
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0f && v <= max) return v;
            r.AddError($"{name} must be a number of seconds more than 0 and at most {Number(max)}, not '{Shown(text)}'");
            return null;
        },
    };

    /// <summary>Adds to <paramref name="option"/> the rule that its text must not be empty (an empty folder name would mean the default one).</summary>
    public static Option<string?> NotEmpty(this Option<string?> option, string what)
    {
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError($"{option.Name} must name {what}, not an empty text");
        });
        return option;
    }

    static int? ParseInt(ArgumentResult r, string name, int min, int max)
    {
        string text = Token(r);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        r.AddError($"{name} must be a whole number from {min} to {max}, not '{Shown(text)}'");
        return null;
    }

    static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    static string Number(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>A value as an error may echo it: short, without control characters.</summary>
    static string Shown(string text) =>
        new(text.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
