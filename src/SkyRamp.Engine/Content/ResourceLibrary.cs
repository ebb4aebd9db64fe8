using System.Reflection;

namespace SkyRamp.Engine.Content;

/// <summary>
/// Text resources by name. A resource is known by its path without extension ("Maps/maptutorial") and by its
/// bare name ("maptutorial"); sources added later win over earlier ones.
/// </summary>
public sealed class ResourceLibrary
{
    readonly Dictionary<string, Func<string>> byName = new(StringComparer.Ordinal);

    /// <summary>Adds every manifest resource of <paramref name="assembly"/> whose name starts with <paramref name="prefix"/>.</summary>
    public void AddAssembly(Assembly assembly, string prefix)
    {
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(prefix, StringComparison.Ordinal)) continue;
            string relative = resource[prefix.Length..].Replace('\\', '/');
            string captured = resource;
            Add(relative, () =>
            {
                using var stream = assembly.GetManifestResourceStream(captured)!;
                using var reader = new StreamReader(stream);
                return reader.ReadToEnd();
            });
        }
    }

    /// <summary>Adds the text files under <paramref name="directory"/> (for authors trying maps without rebuilding).</summary>
    public void AddDirectory(string directory)
    {
        var root = Path.GetFullPath(directory);
        foreach (var file in Directory.EnumerateFiles(root, "*.txt", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            string captured = file;
            Add(relative, () => File.ReadAllText(captured));
        }
    }

    /// <summary>Adds one resource from memory.</summary>
    public void AddText(string name, string text) => Add(name, () => text);

    void Add(string relativePath, Func<string> load)
    {
        string withoutExtension = Path.ChangeExtension(relativePath, null);
        byName[withoutExtension] = load;
        byName[Path.GetFileName(withoutExtension)] = load;
    }

    public bool Exists(string name) => byName.ContainsKey(name);

    /// <summary>The resource's text, or null when no resource has that name.</summary>
    public string? LoadText(string name) => byName.TryGetValue(name, out var load) ? load() : null;

    /// <summary>Every name a resource can be loaded by.</summary>
    public IEnumerable<string> Names => byName.Keys;
}
