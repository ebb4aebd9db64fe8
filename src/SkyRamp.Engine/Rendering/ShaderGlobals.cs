using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Rendering;

/// <summary>
/// Shader values and keywords visible to every material. A material's own property of the same name wins;
/// the backend uploads these each frame. Missing values read as zero (null for textures).
/// </summary>
public sealed class ShaderGlobals
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Mat4> matrices = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public void SetGlobalFloat(string name, float value) => floats[name] = value;
    public void SetGlobalInt(string name, int value) => ints[name] = value;
    public void SetGlobalColor(string name, Color value) => colors[name] = value;
    public void SetGlobalVector(string name, Vector4 value) => vectors[name] = value;
    public void SetGlobalMatrix(string name, Mat4 value) => matrices[name] = value;
    public void SetGlobalTexture(string name, Texture? value) => textures[name] = value;

    // short forms for the engine's own code and command lists
    internal void SetFloat(string name, float value) => floats[name] = value;
    internal void SetColor(string name, Color value) => colors[name] = value;
    internal void SetTexture(string name, Texture? value) => textures[name] = value;

    public float GetGlobalFloat(string name) => floats.GetValueOrDefault(name);
    public int GetGlobalInt(string name) => ints.GetValueOrDefault(name);
    public Color GetGlobalColor(string name) => colors.GetValueOrDefault(name);
    public Vector4 GetGlobalVector(string name) => vectors.GetValueOrDefault(name);
    public Mat4 GetGlobalMatrix(string name) => matrices.GetValueOrDefault(name);
    public Texture? GetGlobalTexture(string name) => textures.GetValueOrDefault(name);

    /// <summary>Turns a global keyword on.</summary>
    public void EnableKeyword(string keyword) => keywords.Add(keyword);

    /// <summary>Turns a global keyword off.</summary>
    public void DisableKeyword(string keyword) => keywords.Remove(keyword);

    /// <summary>True if the global keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;
    public IReadOnlyDictionary<string, Mat4> Matrices => matrices;
    public IReadOnlyDictionary<string, Texture?> Textures => textures;
    public IReadOnlySet<string> Keywords => keywords;
}
