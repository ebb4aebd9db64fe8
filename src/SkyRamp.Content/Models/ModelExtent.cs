using System.Numerics;

namespace SkyRamp.Content.Models;

/// <summary>
/// The box a model fills in its own axes (x right, y up, z forward), relative to its origin:
/// length along z, width along x, height along y.
/// </summary>
public readonly record struct ModelExtent(Vector3 Min, Vector3 Max)
{
    /// <summary>Size along z.</summary>
    public float Length => Max.Z - Min.Z;

    /// <summary>Size along x.</summary>
    public float Width => Max.X - Min.X;

    /// <summary>Size along y.</summary>
    public float Height => Max.Y - Min.Y;

    /// <summary>Edge lengths (width, height, length) as a vector in x, y, z.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>A box centred on x and z with its base at <paramref name="baseY"/>.</summary>
    public static ModelExtent Standing(float length, float width, float height, float baseY = 0f) =>
        new(new Vector3(-width / 2, baseY, -length / 2), new Vector3(width / 2, baseY + height, length / 2));
}
