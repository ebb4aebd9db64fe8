/*
 * Checks how a slider's value becomes the text of a label. The constructor puts a Slider and a
 * SliderToLabel on one object, so setting the slider's value rewrites the label without running a
 * frame. The value's share of the slider's range is mapped onto the label's own range, then
 * rounded if asked and given its postfix.
 */
using System.Numerics;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Menu;

namespace SkyRamp.Game.Tests.UI;

public class SliderToLabelTests
{
    readonly UiRig rig = new();
    readonly Slider slider;
    readonly SliderToLabel toLabel;
    readonly Text label;

    public SliderToLabelTests()
    {
        var obj = rig.Box("SoundsVolumeSlider", Vector2.Zero, new Vector2(300f, 30f)).gameObject;
        slider = obj.AddComponent<Slider>();
        label = rig.ctx.CreateObject("Label", rig.canvas.transform).AddComponent<Text>();
        toLabel = obj.AddComponent<SliderToLabel>();
        toLabel.label = label;
    }

    [Theory]
    // slider range, value → label
    [InlineData(0f, 1f, 0.125f, "12%")]   // 12.5 goes to the even 12
    [InlineData(0f, 1f, 0.375f, "38%")]   // 37.5 goes to the even 38
    [InlineData(0f, 1f, 0.5f, "50%")]
    [InlineData(0f, 1f, 0.004f, "0%")]
    [InlineData(0f, 10f, 2.5f, "25%")]    // the slider's range maps onto 0..100
    [InlineData(-1f, 1f, 0.5f, "75%")]
    public void The_value_prints_as_a_rounded_percentage(float min, float max, float value, string expected)
    {
        slider.minValue = min;
        slider.maxValue = max;
        slider.value = value;
        // The share is (value − min) / (max − min): for −1..1 and 0.5 that is 1.5 / 2, printed as
        // 75%.
        Assert.Equal(expected, label.text);
    }

    [Theory]
    [InlineData(-5f, "0%")]
    [InlineData(5f, "100%")]
    public void Values_outside_the_slider_range_print_its_ends(float value, string expected)
    {
        // Called directly, so that a value beyond the slider's 0..1 reaches the conversion, which
        // holds it to the ends.
        toLabel.UpdateLabel(value);
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void Without_rounding_the_fraction_shows_and_the_settings_are_used()
    {
        toLabel.round = false;
        toLabel.postfix = " dB";
        toLabel.minvalue = -80f;
        toLabel.maxvalue = 0f;
        // −80 + 0.125 × 80 gives −70, and 0.2 below gives −64.
        slider.value = 0.125f;
        Assert.Equal("-70 dB", label.text);
        slider.value = 0.2f;
        Assert.Equal("-64 dB", label.text);
        toLabel.minvalue = 0f;
        toLabel.maxvalue = 100f;
        // Moving from 0.2 is a real change, so the label is rewritten with the new range.
        slider.value = 0.125f;
        Assert.Equal("12.5 dB", label.text);
    }

    [Fact]
    public void A_label_linked_after_creation_shows_the_current_value_when_the_screen_starts()
    {
        var obj = rig.Box("MusicsVolumeSlider", Vector2.Zero, new Vector2(300f, 30f)).gameObject;
        var s = obj.AddComponent<Slider>();
        s.value = 0.8f;
        var late = obj.AddComponent<SliderToLabel>();
        var text = rig.ctx.CreateObject("LateLabel", rig.canvas.transform).AddComponent<Text>();
        late.label = text;
        // The value was set before the link existed, so no change announces it; the first frame
        // has to write it.
        rig.Frames();
        Assert.Equal("80%", text.text);
    }
}
