using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Rendering;

/// <summary>
/// A shader by name with the values it reads: named float, int, colour, vector and texture properties and a
/// set of enabled keywords. Missing properties read as zero (null for textures); the backend supplies the
/// shader's own defaults for them.
/// </summary>
[SharedByCopies]
public sealed class Material
{
    /// <summary>The property that <see cref="color"/> reads and writes.</summary>
    public const string MainColorProperty = "_Color";

    readonly Dictionary<string, float> floats;
    readonly Dictionary<string, int> ints;
    readonly Dictionary<string, Color> colors;
    readonly Dictionary<string, Vector4> vectors;
    readonly Dictionary<string, Texture?> textures;
    readonly Dictionary<string, Mat4> matrices;
    readonly HashSet<string> keywords;

    /// <summary>A material for the shader named <paramref name="shaderName"/>, with no properties set.</summary>
    public Material(string shaderName)
    {
        this.shaderName = shaderName;
        floats = new(StringComparer.Ordinal);
        ints = new(StringComparer.Ordinal);
        colors = new(StringComparer.Ordinal);
        vectors = new(StringComparer.Ordinal);
        textures = new(StringComparer.Ordinal);
        matrices = new(StringComparer.Ordinal);
        keywords = new(StringComparer.Ordinal);
    }

    /// <summary>An independent copy: same shader, name, properties and keywords; textures stay shared.</summary>
    public Material(Material source)
    {
        shaderName = source.shaderName;
        name = source.name;
        floats = new(source.floats, StringComparer.Ordinal);
        ints = new(source.ints, StringComparer.Ordinal);
        colors = new(source.colors, StringComparer.Ordinal);
        vectors = new(source.vectors, StringComparer.Ordinal);
        textures = new(source.textures, StringComparer.Ordinal);
        matrices = new(source.matrices, StringComparer.Ordinal);
        keywords = new(source.keywords, StringComparer.Ordinal);
    }

    /// <summary>Name of the backend shader that draws with this material.</summary>
    public string shaderName { get; set; }

    /// <summary>A name for logs.</summary>
    public string name { get; set; } = "";

    /// <summary>The main colour (the "_Color" property); white while it is not set.</summary>
    public Color color
    {
        get => colors.TryGetValue(MainColorProperty, out var c) ? c : Color.white;
        set => colors[MainColorProperty] = value;
    }

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string property, float value) => floats[property] = value;
    /// <summary>A float property; zero when it is not set.</summary>
    public float GetFloat(string property) => floats.GetValueOrDefault(property);
    /// <summary>True if the float property is set.</summary>
    public bool HasFloat(string property) => floats.ContainsKey(property);

    /// <summary>Sets an int property.</summary>
    public void SetInt(string property, int value) => ints[property] = value;
    /// <summary>An int property; zero when it is not set.</summary>
    public int GetInt(string property) => ints.GetValueOrDefault(property);
    /// <summary>True if the int property is set.</summary>
    public bool HasInt(string property) => ints.ContainsKey(property);

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string property, Color value) => colors[property] = value;
    /// <summary>A colour property; zero when it is not set.</summary>
    public Color GetColor(string property) => colors.GetValueOrDefault(property);
    /// <summary>True if the colour property is set.</summary>
    public bool HasColor(string property) => colors.ContainsKey(property);

    /// <summary>Sets a vector property.</summary>
    public void SetVector(string property, Vector4 value) => vectors[property] = value;
    /// <summary>A vector property; zero when it is not set.</summary>
    public Vector4 GetVector(string property) => vectors.GetValueOrDefault(property);
    /// <summary>True if the vector property is set.</summary>
    public bool HasVector(string property) => vectors.ContainsKey(property);

    /// <summary>Sets a texture property; null keeps the property with no texture bound.</summary>
    public void SetTexture(string property, Texture? value) => textures[property] = value;
    /// <summary>A texture property; null when it is not set.</summary>
    public Texture? GetTexture(string property) => textures.GetValueOrDefault(property);
    /// <summary>True if the texture property is set.</summary>
    public bool HasTexture(string property) => textures.ContainsKey(property);

    /// <summary>Sets a matrix property.</summary>
    public void SetMatrix(string property, Mat4 value) => matrices[property] = value;
    /// <summary>A matrix property; zero when it is not set.</summary>
    public Mat4 GetMatrix(string property) => matrices.GetValueOrDefault(property);

    /// <summary>True if a property of any kind has this name.</summary>
    public bool HasProperty(string property) =>
        floats.ContainsKey(property) || ints.ContainsKey(property) || colors.ContainsKey(property)
        || vectors.ContainsKey(property) || textures.ContainsKey(property) || matrices.ContainsKey(property);

    /// <summary>Turns a shader variant keyword on.</summary>
    public void EnableKeyword(string keyword) => keywords.Add(keyword);

    /// <summary>Turns a shader variant keyword off.</summary>
    public void DisableKeyword(string keyword) => keywords.Remove(keyword);

    /// <summary>True if the keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>The float properties, for the backend to upload.</summary>
    public IReadOnlyDictionary<string, float> Floats => floats;
    /// <summary>The int properties, for the backend to upload.</summary>
    public IReadOnlyDictionary<string, int> Ints => ints;
    /// <summary>The colour properties, for the backend to upload.</summary>
    public IReadOnlyDictionary<string, Color> Colors => colors;
    /// <summary>The vector properties, for the backend to upload.</summary>
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;
    /// <summary>The texture properties, for the backend to bind.</summary>
    public IReadOnlyDictionary<string, Texture?> Textures => textures;
    /// <summary>The matrix properties, for the backend to upload.</summary>
    public IReadOnlyDictionary<string, Mat4> Matrices => matrices;
    /// <summary>The enabled keywords.</summary>
    public IReadOnlySet<string> Keywords => keywords;

    /// <summary>For logs: the name and the shader.</summary>
    public override string ToString() => string.IsNullOrEmpty(name) ? $"Material ({shaderName})" : $"{name} ({shaderName})";
}
