/*
 * Checks colour text, hue conversion, byte conversion and arithmetic. Float colours may leave the
 * range 0 to 1 during arithmetic, and clamping happens in Lerp and on conversion to Color32. Most
 * comparisons go through a componentwise tolerance, while text and byte results must match
 * exactly.
 */
using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Tests.Maths;

public class ColorTests
{
    static void Near(Color expected, Color actual, float tol = 1e-5f)
    {
        // The condition is a negated "all within tolerance", so a NaN component fails; testing for
        // a difference above the tolerance would let it pass.
        if (!(MathF.Abs(expected.r - actual.r) <= tol && MathF.Abs(expected.g - actual.g) <= tol
              && MathF.Abs(expected.b - actual.b) <= tol && MathF.Abs(expected.a - actual.a) <= tol))
            Assert.Fail($"Expected {expected}, got {actual}.");
    }

    [Fact]
    public void ToString_is_the_log_format()
    {
        Assert.Equal("RGBA(1.000, 0.000, 0.000, 1.000)", Color.red.ToString());
        Assert.Equal("RGBA(0.250, 0.500, 0.123, 0.000)", new Color(0.25f, 0.5f, 0.1234f, 0f).ToString());
    }

    /// <summary>
    /// The leading # is optional, letter case does not matter, and six digits imply full alpha. The
    /// digits 80 give 128.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00FF0080", 0, 255, 0, 128)]
    [InlineData("336699", 0x33, 0x66, 0x99, 255)]
    [InlineData("#a1B2c3d4", 0xA1, 0xB2, 0xC3, 0xD4)]
    public void FromHex_reads_six_or_eight_digits(string hex, int r, int g, int b, int a) =>
        Near(new Color(r / 255f, g / 255f, b / 255f, a / 255f), Color.FromHex(hex));

    /// <summary>
    /// Covers five digits, seven digits, a letter that is not hexadecimal, and no text.
    /// </summary>
    [Theory]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("")]
    [InlineData("#FF00000")]
    public void FromHex_rejects_malformed_text(string hex) =>
        Assert.Throws<FormatException>(() => Color.FromHex(hex));

    /// <summary>
    /// Hue is a fraction of a full turn, and grey reads hue 0 and saturation 0. Last row: the
    /// largest component is 0.4 and the smallest 0.1, so saturation is 0.3 / 0.4 = 0.75 and hue is
    /// (0.2 - 0.1) / 0.3 / 6 = 1/18.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 1f, 0f, 1f / 6f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.4f, 0.2f, 0.1f, 1f / 18f, 0.75f, 0.4f)]
    public void RGBToHSV_and_back(float r, float g, float b, float h, float s, float v)
    {
        var c = new Color(r, g, b);
        Color.RGBToHSV(c, out float hh, out float ss, out float vv);
        MathAssert.Near(h, hh);
        MathAssert.Near(s, ss);
        MathAssert.Near(v, vv);
        Near(c, Color.HSVToRGB(hh, ss, vv));
    }

    [Fact]
    public void HSVToRGB_wraps_the_hue()
    {
        Near(Color.red, Color.HSVToRGB(1f, 1f, 1f));
        // A hue of 1.25 is a quarter turn past a full one, so it equals 0.25.
        Near(Color.HSVToRGB(0.25f, 0.8f, 0.9f), Color.HSVToRGB(1.25f, 0.8f, 0.9f));
    }

    [Fact]
    public void Color32_rounds_and_clamps()
    {
        Color32 c = new Color(1f, 0.5f, -1f, 2f);
        // 0.5 × 255 = 127.5 rounds up to 128, while -1 and 2 are clamped to 0 and 255.
        Assert.Equal(new Color32(255, 128, 0, 255), c);
        Assert.Equal(new Color32(0, 0, 0, 0), (Color32)new Color(float.NaN, 0f, 0f, 0f));
        // All 256 byte values must survive the trip to float and back, which truncating instead of
        // rounding could break.
        for (int i = 0; i < 256; i++)
        {
            var b = (byte)i;
            Color32 back = (Color)new Color32(b, b, b, b);
            Assert.Equal(new Color32(b, b, b, b), back);
        }
    }

    [Fact]
    public void Lerp_clamps_and_arithmetic_is_componentwise()
    {
        Near(Color.white, Color.Lerp(Color.black, Color.white, 3f));
        Near(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.black, Color.white, 0.5f));
        Near(new Color(2f, 2f, 2f, 1f), Color.LerpUnclamped(Color.black, Color.white, 2f) with { a = 1f });
        Near(new Color(0.5f, 0f, 0f, 0.5f), Color.red * new Color(0.5f, 1f, 1f, 0.5f));
        // Addition does not clamp, and it adds alpha as well: 1 + 1 = 2.
        Near(new Color(1f, 1f, 0f, 2f), Color.red + Color.green);
        Near(new Color(0.5f, 0f, 0f, 0.5f), Color.red * 0.5f);
        // Red's share of the luma weighting; the three weights add up to 1, so white reads 1.
        MathAssert.Near(0.299f, Color.red.grayscale);
        MathAssert.Near(1f, Color.white.grayscale);
        Assert.Equal(Color.gray, Color.grey);
        Assert.True(new Color(1f, 0f, 0f) == Color.red);
        Assert.True(Color.red != Color.red.WithAlpha(0.5f));
    }
}
