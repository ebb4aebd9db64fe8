/*
 * Checks buttons and sliders through real pointer input and through calls from code. NewButton and
 * NewSlider build the widget from plain rectangles and images on a 1280 × 720 canvas, where one
 * unit is one pixel, so expected positions can be worked out by hand. Pointer tests queue an
 * event, call Process and then read the widget's state, its drawn colour or the values its
 * listeners received.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.UI;

namespace SkyRamp.Engine.Tests.UI;

public class WidgetTests
{
    static (Button button, Image image) NewButton(UiFixture ui)
    {
        var image = ui.Box("Button", Vector2.Zero, new(160, 60));
        // Half alpha tells a multiplied tint from a replaced colour. The pressed look keeps alpha
        // at 0.5, while the disabled look halves it to 0.25.
        image.color = new Color(1f, 1f, 1f, 0.5f);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return (button, image);
    }

    [Fact]
    public void A_button_clicks_and_shows_its_pressed_tint_while_held()
    {
        var ui = new UiFixture();
        var (button, image) = NewButton(ui);
        int clicks = 0;
        button.onClick += () => clicks++;
        var events = ui.ctx.UI.Events;
        var centre = ui.Screen(Vector2.Zero);

        // Press and release are processed separately so that the held state can be seen in
        // between.
        events.Press(0, centre);
        ui.ctx.UI.Process();
        Assert.True(button.isPressed);
        // the tint multiplies the colour game code set
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 0.5f), image.drawColor);

        events.Release(0, centre);
        ui.ctx.UI.Process();
        Assert.Equal(1, clicks);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), image.drawColor);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    public void A_button_that_is_not_interactable_ignores_clicks_and_looks_disabled(string switchedOff)
    {
        var ui = new UiFixture();
        var (button, image) = NewButton(ui);
        int clicks = 0;
        button.onClick += () => clicks++;
        if (switchedOff == "button") button.interactable = false;
        else ui.canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;

        ui.ctx.RunFrame(1f / 60f);
        ui.Tap(ui.Screen(Vector2.Zero));
        // A click from code must be refused like the tap before it.
        button.Click();

        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 0.25f), image.drawColor);
    }

    [Fact]
    public void A_copied_button_starts_without_the_original_listeners()
    {
        var ui = new UiFixture();
        var (button, _) = NewButton(ui);
        int clicks = 0;
        button.onClick += () => clicks++;

        // Instantiate with a component copies the whole object and returns the copy's own Button.
        // Clicking the copy must not raise the counter, which only the original's listener
        // changes.
        var copy = ui.ctx.Instantiate(button);
        copy.Click();

        Assert.Equal(0, clicks);
        Assert.NotSame(button, copy);
    }

    /// <summary>A 400-wide slider centred on the screen: track from x 440 to 840, a fill and a 20-wide handle.</summary>
    static Slider NewSlider(UiFixture ui, SliderDirection direction = SliderDirection.LeftToRight)
    {
        // The root covers x 440 to 840 and y 340 to 380. One pixel along the track is thus 1/400
        // of the range.
        var root = ui.Rect("Slider", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 40));
        // Both anchors sit at the left edge and the size is zero, so the fill has no width until
        // the slider sets it from its value.
        var fill = ui.Rect("Fill", Vector2.Zero, new(0, 1), new(0.5f), Vector2.Zero, Vector2.Zero, root);
        fill.gameObject.AddComponent<Image>();
        var handle = ui.Rect("Handle", Vector2.Zero, new(0, 1), new(0.5f), Vector2.Zero, new(20, 0), root);
        handle.gameObject.AddComponent<Image>();
        root.gameObject.AddComponent<Image>(); // the track, under the fill and the handle
        var slider = root.gameObject.AddComponent<Slider>();
        slider.direction = direction;
        slider.fillRect = fill;
        slider.handleRect = handle;
        return slider;
    }

    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0f, 10f, true, 2.5f, 2f)]   // whole numbers round halves to even
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(10f, 20f, false, 12.5f, 12.5f)]
    public void Slider_values_stay_in_range_and_whole_when_asked(float min, float max, bool whole, float set, float expected)
    {
        var ui = new UiFixture();
        var slider = NewSlider(ui);
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        // Listening starts after the range is set, so a change that the new limits force on the
        // starting value is not recorded.
        var seen = new List<float>();
        slider.onValueChanged += seen.Add;

        slider.value = set;

        Assert.Equal(expected, slider.value);
        // A value clamped to 0 equals the starting value, so -2 must raise no event. The other
        // rows raise one, carrying the corrected value and not the one asked for: 1.5 reports 1.
        float[] raised = expected == 0f ? [] : [expected]; // it starts at 0
        Assert.Equal(raised, seen);
    }

    [Fact]
    public void The_fill_and_handle_show_the_value()
    {
        var ui = new UiFixture();
        var slider = NewSlider(ui);

        slider.value = 0.25f;

        // A quarter of 400 is 100, so the fill runs from 440 to 540 and the handle's centre sits
        // at its end. No frame is run before reading.
        Assert.Equal(new Rect(440, 340, 100, 40), slider.fillRect!.screenRect);
        Assert.Equal(540f, slider.handleRect!.transform.position.X, 3);
        // Leaving out the notification must not leave out the visuals: the handle still moves to
        // the end of the track.
        slider.SetValueWithoutNotify(1f);
        Assert.Equal(840f, slider.handleRect.transform.position.X, 3);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 540f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 540f, 0.75f)]
    public void Pressing_and_dragging_on_the_track_move_the_value_to_the_pointer(SliderDirection direction, float pressX, float expected)
    {
        var ui = new UiFixture();
        var slider = NewSlider(ui, direction);
        var seen = new List<float>();
        slider.onValueChanged += seen.Add;
        var events = ui.ctx.UI.Events;

        // The press is 100 pixels from the left end, which gives 100 / 400 = 0.25, or 0.75 when
        // the value grows from the right.
        events.Press(0, new Vector2(pressX, 360));
        ui.ctx.UI.Process();
        Assert.Equal(expected, slider.value, 4);

        // sliders drag from the first pixel, not after the threshold
        events.Move(0, new Vector2(pressX + 4, 360));
        ui.ctx.UI.Process();
        // Four pixels are 4 / 400 = 0.01 of the range, with the sign following the direction. The
        // press and the move each raise one change.
        Assert.Equal(expected + (direction == SliderDirection.LeftToRight ? 0.01f : -0.01f), slider.value, 4);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Grabbing_the_handle_off_centre_does_not_make_it_jump()
    {
        var ui = new UiFixture();
        var slider = NewSlider(ui);
        slider.value = 0.5f; // handle centre at 640
        var events = ui.ctx.UI.Events;

        // The handle covers 630 to 650, so the press lands on it, 6 pixels right of its centre.
        // Treated as a press on the track, it would give 206 / 400 = 0.515.
        events.Press(0, new Vector2(646, 360));
        ui.ctx.UI.Process();
        Assert.Equal(0.5f, slider.value, 4);

        // The 6-pixel offset is kept during the drag: the handle's centre goes to 680, and (680 -
        // 440) / 400 = 0.6.
        events.Move(0, new Vector2(686, 360));
        ui.ctx.UI.Process();
        Assert.Equal(0.6f, slider.value, 4);
    }

    [Fact]
    public void A_slider_without_rectangles_still_keeps_its_value()
    {
        var ctx = Engines.New();
        // This slider has no canvas, fill or handle, so setting the value must work with nothing
        // to move. In the default range the value and its normalized form are equal.
        var slider = ctx.CreateObject("Loading").AddComponent<Slider>();

        slider.value = 0.4f;

        Assert.Equal(0.4f, slider.value);
        Assert.Equal(0.4f, slider.normalizedValue);
    }
}
