using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Render;

/// <summary>
/// The colour grade the tonemapping reads: a strip of <c>size</c> square slices of <c>size</c> × <c>size</c>
/// pixels, red across each slice, green up it, blue from slice to slice.
/// </summary>
public static class ColorLookup
{
    /// <summary>A lookup strip of <paramref name="size"/>² × <paramref name="size"/> pixels that maps each colour through <paramref name="grade"/>.</summary>
    public static Texture2D Create(int size, Func<Color, Color> grade)
    {
        var tex = new Texture2D(size * size, size) { filterMode = FilterMode.Bilinear, repeat = false, name = "ColorLookup" };
        float k = 1f / (size - 1);
        for (int b = 0; b < size; b++)
            for (int g = 0; g < size; g++)
                for (int r = 0; r < size; r++)
                    tex.SetPixel(b * size + r, g, grade(new Color(r * k, g * k, b * k, 1f)));
        tex.Apply();
        return tex;
    }

    /// <summary>No change: each colour maps to itself.</summary>
    public static Color Identity(Color c) => c;

    /// <summary>
    /// The game's grade: a little more saturation, shadows lifted a touch towards blue and highlights
    /// warmed, so the low-poly scenery reads brighter and crisper without crushing the dark paints.
    /// </summary>
    public static Color Vivid(Color c)
    {
        float luma = 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        const float saturation = 1.04f;
        float r = luma + (c.r - luma) * saturation, g = luma + (c.g - luma) * saturation, b = luma + (c.b - luma) * saturation;
        float shadow = 1f - Math.Clamp(luma * 2f, 0f, 1f), light = Math.Clamp(luma * 2f - 1f, 0f, 1f);
        r += light * 0.02f + shadow * 0.01f;
        g += shadow * 0.015f;
        b += shadow * 0.035f - light * 0.015f;
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f), 1f);
    }
}
