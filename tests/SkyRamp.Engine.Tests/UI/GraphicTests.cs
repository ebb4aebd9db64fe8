/*
 * Checks the shapes and colours that UI images give to drawing: radial and strip fills, group
 * alphas and pictures fitted with their aspect kept. Apart from the radial polygon, which is
 * tested by itself in a unit square, the tests place boxes with UiFixture, set their fields and
 * examine the mesh, fan, draw rectangle or collected graphics. Y grows upwards throughout, so the
 * top edge of the unit square is y = 1. Expected pixels for a fixture without a given size count
 * from a screen centre of (640, 360).
 */
using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.UI;

namespace SkyRamp.Engine.Tests.UI;

public class GraphicTests
{
    // origin, clockwise, amount; the polygon expected in unit-square coordinates (centre first)
    public static TheoryData<Origin360, bool, float, Vector2[]> Fans => new()
    {
        { Origin360.Top, true, 0.25f, [new(0.5f, 0.5f), new(0.5f, 1), new(1, 1), new(1, 0.5f)] },
        { Origin360.Top, false, 0.25f, [new(0.5f, 0.5f), new(0.5f, 1), new(0, 1), new(0, 0.5f)] },
        { Origin360.Bottom, true, 0.5f, [new(0.5f, 0.5f), new(0.5f, 0), new(0, 0), new(0, 1), new(0.5f, 1)] },
        { Origin360.Right, true, 0.125f, [new(0.5f, 0.5f), new(1, 0.5f), new(1, 0)] },
        { Origin360.Left, false, 1f, [new(0.5f, 0.5f), new(0, 0.5f), new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0.5f)] },
    };

    /// <summary>
    /// Amounts are shares of a full turn. From the right, clockwise, 0.125 ends exactly on the
    /// corner (1, 0), which must appear once, giving three points. A full turn from the left
    /// repeats its starting point (0, 0.5) at the end, giving seven.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fans))]
    public void Radial_fills_sweep_from_their_origin_in_their_direction(Origin360 origin, bool clockwise, float amount, Vector2[] expected)
    {
        // The caller owns the buffer and sizes it for the largest polygon; only the first n points
        // returned are meaningful.
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Polygon((int)origin, clockwise, amount, points);

        Assert.Equal(expected.Length, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(expected[i].X, points[i].X, 4);
            Assert.Equal(expected[i].Y, points[i].Y, 4);
        }
    }

    /// <summary>
    /// The share equals the amount because these amounts are whole eighths: lines from the centre
    /// to the corners and edge middles cut a rectangle into eight equal triangles, and 0.375 covers
    /// three. An amount in between would need its share worked out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.375f, 0.375f)]
    public void A_radial_image_draws_the_filled_share_of_its_rectangle(float amount, float share)
    {
        var ui = new UiFixture(1920, 1080);
        var ring = ui.Box("Ring", new(100, 50), new(200, 100));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = (int)Origin360.Top;
        ring.fillAmount = amount;
        var mesh = new List<UiVertex>();

        ring.BuildMesh(mesh);

        // At 1080 high the canvas scales by 1.5, so the 200 × 100 box is 300 × 150 pixels, and the
        // expected values are taken from that.
        var r = ring.screenRect;
        Assert.Equal(0, mesh.Count % 3);
        float area = 0f;
        for (int i = 0; i < mesh.Count; i += 3)
        {
            // The cross product is twice the signed area, positive for counter-clockwise corners.
            // Zero is let through for triangles without area, and triangles that overlapped would
            // push the sum past the expected share.
            float twice = Cross(mesh[i + 1].position - mesh[i].position, mesh[i + 2].position - mesh[i].position);
            Assert.True(twice >= 0, "triangles are counter-clockwise on screen");
            area += twice / 2;
            foreach (var v in new[] { mesh[i], mesh[i + 1], mesh[i + 2] })
            {
                // texture coordinates follow the position over the rectangle
                Assert.Equal((v.position.X - r.x) / r.width, v.uv.X, 3);
                Assert.Equal((v.position.Y - r.y) / r.height, v.uv.Y, 3);
            }
        }
        Assert.Equal(share * r.width * r.height, area, 1);
    }

    [Fact]
    public void A_quarter_clockwise_from_the_top_covers_the_top_right_quadrant_on_screen()
    {
        var ui = new UiFixture();
        var ring = ui.Box("Ring", Vector2.Zero, new(100, 100));
        ring.type = ImageType.Filled;
        ring.fillOrigin = (int)Origin360.Top;
        ring.fillClockwise = true;
        ring.fillAmount = 0.25f;
        var fan = new List<Vector2>();

        ring.GetRadialFan(fan);

        // The box reaches 50 pixels from its centre at (640, 360), so the fan goes from the centre
        // to the top middle, the corner and the right middle.
        Assert.Equal([new Vector2(640, 360), new Vector2(640, 410), new Vector2(690, 410), new Vector2(690, 360)], fan);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Left, 590f, 360f, 30f, 100f)]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Right, 660f, 360f, 30f, 100f)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Bottom, 590f, 360f, 100f, 30f)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Top, 590f, 430f, 100f, 30f)]
    public void Strip_fills_grow_from_their_origin_edge(FillMethod method, int origin, float x, float y, float width, float height)
    {
        var ui = new UiFixture();
        // 100 × 100 with its lower-left corner at (590, 360)
        var bar = ui.Box("Bar", new(0, 50), new(100, 100));
        bar.type = ImageType.Filled;
        bar.fillMethod = method;
        bar.fillOrigin = origin;
        // Leaves a strip of 30 pixels. From the left or bottom it starts at the box's own corner;
        // from the right it starts at 590 + 70 = 660, and from the top at 360 + 70 = 430.
        bar.fillAmount = 0.3f;
        var mesh = new List<UiVertex>();

        bar.BuildMesh(mesh);

        var min = mesh.Select(v => v.position).Aggregate(Vector2.Min);
        var max = mesh.Select(v => v.position).Aggregate(Vector2.Max);
        Assert.Equal(new Vector2(x, y), min);
        Assert.Equal(new Vector2(x + width, y + height), max);
    }

    [Fact]
    public void Group_alphas_multiply_into_the_drawn_colour_and_a_transparent_group_is_not_drawn()
    {
        var ui = new UiFixture();
        var outer = ui.Box("Outer", Vector2.Zero, new(300, 300));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = ui.Box("Inner", Vector2.Zero, new(100, 100), outer);
        var innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        inner.color = new Color(1f, 0.5f, 0.25f, 0.8f);
        var hidden = ui.Box("Hidden", Vector2.Zero, new(10, 10));
        hidden.gameObject.SetActive(false);
        var drawn = new List<Graphic>();

        // Only alpha is multiplied: 0.8 × 0.5 × 0.5 = 0.2, from the box's own colour, its own
        // group and its parent's group.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.2f), inner.drawColor);
        ui.ctx.UI.CollectGraphics(drawn);
        // The parent comes before its child, and the inactive box is left out.
        Assert.Equal([outer, inner], drawn);

        innerGroup.alpha = 0f;
        // The same list is passed again and must hold only the new result, so collecting has to
        // clear it first. The outer box stays, because a group does not affect its parent.
        ui.ctx.UI.CollectGraphics(drawn);
        Assert.Equal([outer], drawn);
    }

    [Theory]
    [InlineData(200f, 100f, 0.5f, 50f, 100f)]  // wide rectangle, square picture: pillarboxed about the pivot
    [InlineData(200f, 100f, 0f, 0f, 100f)]
    [InlineData(100f, 300f, 0.5f, 0f, 100f)]   // tall rectangle: the picture keeps the full width
    public void Preserve_aspect_fits_the_picture_inside_the_rectangle(float width, float height, float pivotX, float expectedLeft, float expectedWidth)
    {
        var ui = new UiFixture();
        var r = ui.Rect("Preview", new(0.5f), new(0.5f), new(pivotX, 0.5f), Vector2.Zero, new(width, height));
        var image = r.gameObject.AddComponent<Image>();
        image.sprite = new Sprite(new Texture2D(64, 64));
        image.preserveAspect = true;

        var area = image.drawRect;

        // drawRect is measured from the pivot, expectedLeft from the rectangle's left edge. In the
        // first row 100 of the 200 are left over, the pivot puts half of that on the left, and x
        // is 50 - 100 = -50.
        Assert.Equal(expectedLeft - pivotX * width, area.x, 3);
        Assert.Equal(expectedWidth, area.width, 3);
        // The texture is 64 × 64, so the fitted picture has to be square.
        Assert.Equal(area.width, area.height, 3);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
