using System.Reflection;

namespace SkyRamp.Backend.Raylib;

/// <summary>Reads the GLSL files embedded in this assembly and puts a program's pieces together.</summary>
static class ShaderSource
{
    static readonly Dictionary<string, string> Cache = new(StringComparer.Ordinal);

    /// <summary>The text of Shaders/<paramref name="file"/>.</summary>
    public static string Read(string file)
    {
        if (Cache.TryGetValue(file, out var text)) return text;
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders/" + file)
            ?? throw new InvalidOperationException($"shader file {file} is not in the library");
        using var reader = new StreamReader(stream);
        return Cache[file] = reader.ReadToEnd();
    }

    /// <summary>A complete GLSL 330 stage: version line, defines, then the files in order.</summary>
    public static string Compose(IEnumerable<string> defines, params string[] files)
    {
        var sb = new System.Text.StringBuilder("#version 330\n");
        foreach (var d in defines) sb.Append("#define ").Append(d).Append('\n');
        foreach (var f in files) sb.Append(Read(f)).Append('\n');
        return sb.ToString();
    }
}
