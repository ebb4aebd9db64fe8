using System.Numerics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Menu;

namespace SkyRamp.Game.Tests.UI;

public class UICustomPreserveAspectTests
{
    [Theory]
    // mode, screen w × h, picture w × h → scale x, y
    [InlineData(0, 1280, 720, 64, 64, 0.5625f, 1f)]  // squeezed to the screen's height
    [InlineData(0, 720, 720, 10, 40, 1f, 1f)]
    [InlineData(1, 1440, 720, 64, 64, 0.5f, 1f)]     // e = 2: fits inside, bars left and right
    [InlineData(2, 1440, 720, 64, 64, 1f, 1.5f)]     // e = 2: grows by 2 - 1/e, not by e
    [InlineData(1, 720, 720, 128, 64, 1f, 0.5f)]     // e = 0.5: bars above and below
    [InlineData(2, 720, 720, 128, 64, 1.5f, 1f)]     // e = 0.5: grows by 2 - e
    [InlineData(1, 1280, 720, 1280, 720, 1f, 1f)]    // same proportions: unchanged in both modes
    [InlineData(2, 1280, 720, 640, 360, 1f, 1f)]
    public void Each_mode_relates_the_picture_to_the_screen(int mode, int w, int h, int tw, int th, float x, float y)
    {
        var image = MakeImage(w, h, tw, th, mode, out var rig);
        rig.Frames();
        NearAssert.Near(new Vector3(x, y, 1f), image.transform.localScale, 1e-5f);
    }

    [Theory]
    [InlineData(3, true)]    // unknown mode
    [InlineData(-1, true)]
    [InlineData(1, false)]   // no picture
    [InlineData(2, false)]
    public void Without_a_known_mode_or_a_picture_the_scale_is_left_alone(int mode, bool withPicture)
    {
        var image = MakeImage(1440, 720, 64, 64, mode, out var rig, withPicture);
        image.transform.localScale = new Vector3(0.7f, 0.8f, 1f);
        rig.Frames();
        Assert.Equal(new Vector3(0.7f, 0.8f, 1f), image.transform.localScale);
    }

    [Fact]
    public void A_resized_window_is_followed_the_next_frame()
    {
        var image = MakeImage(1440, 720, 64, 64, 1, out var rig);
        rig.Frames();
        rig.ctx.Rendering.screenWidth = 360;
        rig.Frames();
        NearAssert.Near(new Vector3(1f, 0.5f, 1f), image.transform.localScale, 1e-5f);
    }

    static Image MakeImage(int w, int h, int tw, int th, int mode, out UiRig rig, bool withPicture = true)
    {
        rig = new UiRig(w, h);
        var obj = rig.ctx.CreateObject("Preview", rig.canvas.transform);
        obj.AddComponent<UiRect>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var image = obj.AddComponent<Image>();
        if (withPicture) image.sprite = new Sprite(new Texture2D(tw, th));
        obj.AddComponent<UICustomPreserveAspect>().mode = mode;
        return image;
    }
}
