using System.Numerics;
using SkyRamp.Content.Sprites;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Game.Tests.UI;

public class AppIconTests
{
    static byte At(byte[] rgba, int size, int x, int row, int channel) => rgba[(row * size + x) * 4 + channel];

    [Fact]
    public void Image_bytes_start_with_the_top_row_and_keep_colours_unpremultiplied()
    {
        // A half-transparent red band across the top fifth of a picture whose y axis points up.
        var rgba = new SpritePainter(20, 20)
            .Fill(p => 16f - p.Y, new Color(1f, 0f, 0f, 0.5f))
            .ToRgbaTopDown();
        Assert.Equal(128, At(rgba, 20, 10, 0, 3));
        Assert.Equal(255, At(rgba, 20, 10, 0, 0));
        Assert.Equal(0, At(rgba, 20, 10, 19, 3));
    }

    [Theory]
    [InlineData(32)]
    [InlineData(AppIcon.PublishedSize)]
    public void The_icon_is_a_rounded_opaque_tile(int size)
    {
        var rgba = AppIcon.Paint(size).ToRgbaTopDown();
        Assert.Equal(0, At(rgba, size, 0, 0, 3));
        Assert.Equal(0, At(rgba, size, size - 1, size - 1, 3));
        Assert.Equal(255, At(rgba, size, size / 2, size / 2, 3));
        Assert.Equal(255, At(rgba, size, size / 10, size / 2, 3));
        // The top of the tile is sky: bluer than it is red.
        Assert.True(At(rgba, size, size / 2, size / 8, 2) > At(rgba, size, size / 2, size / 8, 0));
    }

    [Fact]
    public void A_size_too_small_to_read_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AppIcon.Paint(8));
}
