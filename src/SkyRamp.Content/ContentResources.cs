using SkyRamp.Engine.Content;

namespace SkyRamp.Content;

/// <summary>The text resources shipped inside this assembly (the map files and the like).</summary>
public static class ContentResources
{
    /// <summary>Manifest names of the shipped resources start with this.</summary>
    public const string Prefix = "SkyRamp.Resources.";

    /// <summary>Makes the shipped resources loadable by name from <paramref name="library"/>.</summary>
    public static void AddTo(ResourceLibrary library) => library.AddAssembly(typeof(ContentResources).Assembly, Prefix);
}
