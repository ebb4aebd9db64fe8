/*
 * Checks the generated sprites by their pixels: total covered area, alpha and colour at chosen
 * points, and whether repeated requests return the same object. Tex reaches the texture behind a
 * sprite, and Coverage and Alpha read its pixel array. Summing alphas counts a half-covered edge
 * pixel as half, so soft edges can be compared with exact geometry.
 */
using System.Numerics;
using SkyRamp.Content.Sprites;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.UI;

namespace SkyRamp.Game.Tests.UI;

public class SpriteLibraryTests
{
    static Texture2D Tex(Sprite s) => (Texture2D)s.texture;

    /// <summary>The covered area in pixels: the sum of the alphas.</summary>
    static float Coverage(Texture2D t)
    {
        float sum = 0f;
        foreach (var p in t.Pixels) sum += p.a / 255f;
        return sum;
    }

    /// <summary>
    /// Pixels lie row by row, with row 0 at the bottom of the picture.
    /// </summary>
    static int Alpha(Texture2D t, int x, int y) => t.Pixels[y * t.width + x].a;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_polygon_covers_its_area_in_either_winding(bool clockwise)
    {
        Vector2[] square = [new(10f, 10f), new(50f, 10f), new(50f, 50f), new(10f, 50f)];
        // The same corners in reverse order give the same square with the opposite winding.
        if (clockwise) Array.Reverse(square);
        var t = Tex(new SpritePainter(60, 60).Fill(Shapes.Polygon(square), Color.white).ToSprite("square"));
        // The square runs from 10 to 50 both ways, so its area is 40 × 40 = 1600.
        NearAssert.Near(1600f, Coverage(t), 1f);
        Assert.Equal(255, Alpha(t, 30, 30));
        Assert.Equal(0, Alpha(t, 5, 30));
    }

    [Theory]
    // diameter or width × height × radius in canvas units → covered area in texture pixels
    [InlineData("circle", 64f, 0f, 0f)]
    [InlineData("rect", 120f, 60f, 20f)]
    [InlineData("rect", 80f, 80f, 0f)]
    public void Shapes_cover_their_true_area_with_soft_edges(string kind, float a, float b, float r)
    {
        var sprite = kind == "circle" ? SpriteLibrary.Circle(a) : SpriteLibrary.RoundedRect(a, b, r);
        var t = Tex(sprite);
        // Texture pixels per canvas unit; lengths below are multiplied by it and areas by its
        // square. Each rounded corner loses (1 − π/4) of its radius squared, so four lose (4 − π)
        // times that.
        int d = SpriteLibrary.Density;
        Assert.Equal((int)(a * d), t.width);
        // the library keeps half a pixel clear round the edge
        float expected = kind == "circle"
            ? MathF.PI * MathF.Pow(a * d / 2f - 0.5f, 2f)
            : (a * d - 1f) * (b * d - 1f) - (4f - MathF.PI) * r * d * r * d;
        NearAssert.Near(expected, Coverage(t), expected * 0.005f);

        int y = t.height / 2;
        var row = Enumerable.Range(0, t.width).Select(x => Alpha(t, x, y)).ToArray();
        Assert.Equal(255, row[t.width / 2]);
        Assert.Contains(row, v => v is > 0 and < 255); // anti-aliased, not a hard cut
        // Skipped for a square corner, whose corner pixel is still partly covered after the
        // half-pixel margin.
        if (r > 0f || kind == "circle") Assert.Equal(0, Alpha(t, 0, 0));
        Assert.False(t.repeat); // clamped, or the opposite edge bleeds in when filtered
    }

    [Fact]
    public void Each_picture_is_made_once_per_size_or_colour()
    {
        Assert.Same(SpriteLibrary.Ring(140f, 12f), SpriteLibrary.Ring(140f, 12f));
        Assert.NotSame(SpriteLibrary.Ring(140f, 12f), SpriteLibrary.Ring(140f, 10f));
        Assert.Same(SpriteLibrary.Lock, SpriteLibrary.Lock);
        var red = new Color(0.8f, 0.1f, 0.1f);
        // The second colour is built anew, so the picture must be found by the colour's value.
        Assert.Same(SpriteLibrary.PaintSwatch(red), SpriteLibrary.PaintSwatch(new Color(0.8f, 0.1f, 0.1f)));
        Assert.NotSame(SpriteLibrary.PaintSwatch(red), SpriteLibrary.PaintSwatch(new Color(0.1f, 0.1f, 0.8f)));
    }

    [Fact]
    public void A_swatch_shows_its_paint_inside_a_light_rim()
    {
        var paint = new Color(0.2f, 0.6f, 0.3f);
        var t = Tex(SpriteLibrary.PaintSwatch(paint));
        float r = t.width / 2f;
        // below right of the middle, away from the gloss
        Color inside = t.GetPixel((int)(r + 0.3f * r), (int)(r - 0.3f * r));
        NearAssert.Near(paint.r, inside.r, 0.01f);
        NearAssert.Near(paint.g, inside.g, 0.01f);
        NearAssert.Near(paint.b, inside.b, 0.01f);
        // Row 4 in the middle column lies just inside the lower edge, where the rim runs.
        Color rim = t.GetPixel((int)r, 4);
        Assert.True(rim.r > 0.9f && rim.g > 0.9f && rim.b > 0.9f);
        Assert.Equal(0, Alpha(t, 0, 0));
    }

    [Fact]
    public void The_lock_has_a_key_hole_through_its_body()
    {
        var t = Tex(SpriteLibrary.Lock);
        float s = t.width / 96f; // drawn on a 96 grid
        Assert.Equal(0, Alpha(t, (int)(48f * s), (int)(36f * s)));  // the hole
        Assert.Equal(255, Alpha(t, (int)(30f * s), (int)(30f * s))); // the body beside it
        Assert.Equal(0, Alpha(t, (int)(48f * s), (int)(66f * s)));  // inside the shackle's bow
    }

    [Fact]
    public void Every_part_has_its_own_icon_and_only_parts_1_to_4_exist()
    {
        var spoilers = Enumerable.Range(1, SpriteLibrary.PartCount).Select(SpriteLibrary.SpoilerIcon).ToList();
        var intakes = Enumerable.Range(1, SpriteLibrary.PartCount).Select(SpriteLibrary.AirIntakeIcon).ToList();
        var coverages = spoilers.Concat(intakes).Select(s => Coverage(Tex(s))).ToList();
        // The area serves as a fingerprint: two parts sharing a picture would give the same sum
        // and shorten the distinct list.
        Assert.Equal(coverages.Count, coverages.Distinct().Count());
        Assert.All(coverages, c => Assert.True(c > 500f));
        // 0 and 5 are the nearest numbers on either side of the valid 1 to 4.
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteLibrary.SpoilerIcon(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteLibrary.AirIntakeIcon(5));
    }

    [Fact]
    public void Clear_pixels_keep_the_matte_colour_so_filtered_edges_do_not_darken()
    {
        // The corner lies outside the circle, so its alpha is 0, but filtering still blends its
        // colour into the edge and so it must be white.
        var white = Tex(SpriteLibrary.Circle(32f)).GetPixel(0, 0);
        Assert.Equal((1f, 1f, 1f, 0f), (white.r, white.g, white.b, white.a));
        var shadow = Tex(SpriteLibrary.SoftShadow).GetPixel(0, 0);
        Assert.Equal((0f, 0f, 0f), (shadow.r, shadow.g, shadow.b));
    }
}
