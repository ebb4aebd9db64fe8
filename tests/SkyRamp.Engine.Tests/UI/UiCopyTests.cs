using System.Numerics;
using SkyRamp.Engine.UI;

namespace SkyRamp.Engine.Tests.UI;

public class UiCopyTests
{
    [Fact]
    public void A_copy_under_another_parent_keeps_its_local_layout()
    {
        var ui = new UiFixture();
        var small = ui.Rect("Small", new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(300, 200));
        var large = ui.Rect("Large", new(1, 1), new(1, 1), new(1, 1), new(-50, -50), new(600, 400));
        // a label in the bottom-right corner of its panel, with a child stretched over it
        var label = ui.Rect("Label", new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(120, 40), small);
        var shadow = ui.Rect("Shadow", Vector2.Zero, Vector2.One, new(0.5f), new(2, -2), Vector2.Zero, label);
        label.gameObject.AddComponent<Text>().text = "x1";

        var copy = ui.ctx.Instantiate(label.gameObject, large.transform).GetComponent<UiRect>()!;
        var copyShadow = copy.transform.GetChild(0).gameObject.GetComponent<UiRect>()!;

        Assert.Equal(label.anchorMin, copy.anchorMin);
        Assert.Equal(label.anchorMax, copy.anchorMax);
        Assert.Equal(label.pivot, copy.pivot);
        Assert.Equal(label.anchoredPosition, copy.anchoredPosition);
        Assert.Equal(label.sizeDelta, copy.sizeDelta);
        Assert.Equal("x1", copy.gameObject.GetComponent<Text>()!.text);
        // on screen it sits in the new parent's bottom-right corner, not where the original is
        Assert.Equal(new Rect(1280 - 50 - 10 - 120, 720 - 50 - 400 + 10, 120, 40), copy.screenRect);
        Assert.Equal(new Rect(400 - 10 - 120, 100 + 10, 120, 40), label.screenRect);
        Assert.Equal(new Rect(1100 + 2, 280 - 2, 120, 40), copyShadow.screenRect);

        // the copy stays put through the frame's own layout: nothing mistakes the copied pose for a move
        ui.ctx.RunFrame(1f / 60f);
        Assert.Equal(new Vector2(-10, 10), copy.anchoredPosition);
        Assert.Equal(new Rect(1100, 280, 120, 40), copy.screenRect);
    }

    [Fact]
    public void A_copy_placed_at_a_world_position_takes_that_position_as_its_layout()
    {
        var ui = new UiFixture();
        var box = ui.Rect("Box", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(50, 50));

        var copy = ui.ctx.Instantiate(box.gameObject, new Vector3(100, 200, 0), System.Numerics.Quaternion.Identity, ui.canvas.transform).GetComponent<UiRect>()!;
        ui.ctx.RunFrame(1f / 60f);

        Assert.Equal(new Vector3(100, 200, 0), copy.transform.position);
        Assert.Equal(new Vector2(100 - 640, 200 - 360), copy.anchoredPosition);
    }
}
