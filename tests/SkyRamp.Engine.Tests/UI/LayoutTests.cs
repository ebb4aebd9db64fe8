/*
 * Checks how anchors, pivot, anchored position and size turn into a rectangle on screen, and how a
 * moved transform turns back into an anchored position. Expected values are worked out by hand in
 * pixels, y upwards, on a 1280 × 720 layout that other screens scale by their height. Changes to
 * the screen, a parent or a rectangle's own fields show at the next read without a frame. A
 * position written straight to a transform becomes an anchored position through the canvas's
 * Layout, which the frame loop also brings about.
 */
using System.Numerics;
using SkyRamp.Engine.UI;

namespace SkyRamp.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// A thousandth of a pixel, room for float rounding after scaling.
    /// </summary>
    const float Tolerance = 1e-3f;

    static void Near(float expected, float actual) => Assert.InRange(actual, expected - Tolerance, expected + Tolerance);

    static void Near(Rect expected, Rect actual)
    {
        Near(expected.x, actual.x);
        Near(expected.y, actual.y);
        Near(expected.width, actual.width);
        Near(expected.height, actual.height);
    }

    // anchors min/max, pivot, anchored position, size; expected screen rect at 1280×720 in pixels
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Rects => new()
    {
        // top-right corner, 20 in and 10 down
        { new(1, 1), new(1, 1), new(1, 1), new(-20, -10), new(200, 100), new Rect(1060, 610, 200, 100) },
        // bottom-left corner, pivot in the middle
        { new(0, 0), new(0, 0), new(0.5f, 0.5f), new(150, 75), new(200, 100), new Rect(50, 25, 200, 100) },
        // centre, pivot at its lower-left corner
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(0, 0), new(64, 32), new Rect(640, 360, 64, 32) },
        // stretched over the whole screen, 20 in on every side
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-40, -40), new Rect(20, 20, 1240, 680) },
        // stretched along the bottom edge, 80 high
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(0, 80), new Rect(0, 10, 1280, 80) },
    };

    /// <summary>
    /// The size is added to the distance between the anchors, so stretching over 1280 with -40
    /// gives 1240, while anchors at one point leave just the size. The left edge is anchor +
    /// position - pivot × size: 1280 - 20 - 200 = 1060 in the first row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rects))]
    public void Rectangles_land_where_their_anchors_pivot_and_size_put_them(Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var ui = new UiFixture();
        var r = ui.Rect("R", min, max, pivot, position, size);

        Near(expected, r.screenRect);
        // the transform's position is the pivot in screen pixels
        var p = r.transform.position;
        Near(expected.x + expected.width * pivot.X, p.X);
        Near(expected.y + expected.height * pivot.Y, p.Y);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Other_screens_scale_by_height_and_keep_anchored_corners(int width, int height)
    {
        var ui = new UiFixture(width, height);
        // Width plays no part: 1024 × 768 gives about 1.067, and both screens 1080 high give 1.5.
        float s = height / 720f;
        var topRight = ui.Rect("TopRight", new(1, 1), new(1, 1), new(1, 1), new(-20, -10), new(200, 100));
        var bottomLeft = ui.Rect("BottomLeft", new(0, 0), new(0, 0), new(0, 0), new(30, 40), new(100, 50));
        var stretched = ui.Rect("Stretched", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -40));

        Assert.Equal(s, ui.canvas.scaleFactor, 5);
        // Offsets scale along with sizes, so at 1920 × 1080 the left edge is 1920 - 30 - 300 =
        // 1590.
        Near(new Rect(width - 20 * s - 200 * s, height - 10 * s - 100 * s, 200 * s, 100 * s), topRight.screenRect);
        Near(new Rect(30 * s, 40 * s, 100 * s, 50 * s), bottomLeft.screenRect);
        Near(new Rect(20 * s, 20 * s, width - 40 * s, height - 40 * s), stretched.screenRect);
    }

    [Fact]
    public void A_resized_screen_is_picked_up_when_a_rectangle_is_read()
    {
        var ui = new UiFixture();
        var corner = ui.Rect("Corner", new(1, 1), new(1, 1), new(1, 1), new(-20, -10), new(200, 100));
        // This read settles the layout for the old screen, so the later one has to notice a change
        // and not merely lay out for the first time.
        Near(new Rect(1060, 610, 200, 100), corner.screenRect);

        ui.ctx.Rendering.screenWidth = 1920;
        ui.ctx.Rendering.screenHeight = 1080;

        // no frame has run: the read itself notices the new screen
        Near(new Rect(1920 - 30 - 300, 1080 - 15 - 150, 300, 150), corner.screenRect);
    }

    [Fact]
    public void Local_scale_scales_a_rectangle_about_its_pivot_and_scales_its_children()
    {
        var ui = new UiFixture();
        // pivot at the panel's lower-left corner, placed at the screen centre
        var panel = ui.Rect("Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), Vector2.Zero, new(400, 200));
        var child = ui.Rect("Child", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-100, -100), panel);
        // The panel covers 400 × 200 from (640, 360), and -100 on a stretched child leaves 50 on
        // every side.
        Near(new Rect(690, 410, 300, 100), child.screenRect);

        // The pivot is the lower-left corner, so that corner stays at (640, 360) while the child's
        // inset of 50 shrinks to 25, which puts it at (665, 385).
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f);

        Near(new Rect(640, 360, 200, 100), panel.screenRect);
        Near(new Rect(665, 385, 150, 50), child.screenRect);
        // the layout itself is unchanged: scale is the transform's business
        Near(300, child.rect.width);
    }

    [Fact]
    public void Changing_a_parent_moves_its_stretched_children_at_once()
    {
        var ui = new UiFixture();
        var panel = ui.Rect("Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        var fill = ui.Rect("Fill", new(0, 0), new(1, 0), new(0, 0), Vector2.Zero, new(0, 20), panel);

        // The panel grows about its centre, so its lower-left corner moves to 640 - 400 = 240 and
        // 360 - 50 = 310, and the child on its bottom edge has to follow without a call to Layout.
        panel.sizeDelta = new Vector2(800, 100);

        Near(800, fill.rect.width);
        Near(new Rect(240, 310, 800, 20), fill.screenRect);
        Near(240, fill.transform.position.X);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_transform_moved_by_game_code_becomes_its_anchored_position(int width, int height)
    {
        var ui = new UiFixture(width, height);
        var handle = ui.Rect("Handle", new(0, 0), new(0, 0), new(0.5f, 0.5f), new(200, 150), new(80, 80));
        var rest = handle.transform.position;

        // a joystick drags its handle in screen pixels
        handle.transform.position = rest + new Vector3(100, -50, 0);
        // Layout takes the dragged position over into the anchored one; it must not pull the
        // handle back to where it was.
        ui.canvas.Layout();

        Assert.Equal(rest.X + 100, handle.transform.position.X, 3);
        Assert.Equal(rest.Y - 50, handle.transform.position.Y, 3);
        // The drag is in screen pixels, the anchored position in layout units: at 1920 × 1080, 100
        // pixels are about 66.67 units, giving 266.67.
        Near(200 + 100 / ui.scale, handle.anchoredPosition.X);
        Near(150 - 50 / ui.scale, handle.anchoredPosition.Y);

        // and back through the layout: the anchored position puts it at rest again
        handle.anchoredPosition = new Vector2(200, 150);
        Near(rest.X, handle.transform.position.X);
        Near(rest.Y, handle.transform.position.Y);
        // A second pass must leave the handle at rest and not bring the earlier drag back.
        ui.canvas.Layout();
        Near(rest.X, handle.transform.position.X);
    }

    [Fact]
    public void The_frame_loop_lays_out_after_the_updates()
    {
        var ui = new UiFixture();
        // With anchors and pivot in the middle, the local and the anchored position are the same
        // numbers, so they can be compared directly below.
        var box = ui.Rect("Box", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        box.transform.localPosition = new Vector3(30, 40, 0);

        // The frame has to do the layout by itself, as the test never calls Layout.
        ui.ctx.RunFrame(1f / 60f);

        // the move survives the frame and is now layout
        Assert.Equal(new Vector2(30, 40), box.anchoredPosition);
        Assert.Equal(new Vector3(30, 40, 0), box.transform.localPosition);
    }
}
