/*
 * Drags a JoystickCustom handle with simulated mouse events and compares both the handle's offset
 * and the XValue and YValue outputs. Each test builds its stick through Stick, presses at or near
 * the rest position, then moves the mouse. Outputs are the offset divided by MovementRange, so
 * they stay within -1 to 1.
 */
using System.Numerics;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.UI;

/// <summary>The stick is dragged with the mouse through the UI's event system, as a player drags it.</summary>
public class JoystickCustomTests
{
    readonly UiRig rig = new();
    readonly Image handle;
    /// <summary>
    /// The handle's centre before any drag, taken once in the constructor; offsets and mouse
    /// targets are measured from it.
    /// </summary>
    readonly Vector2 rest;

    public JoystickCustomTests()
    {
        // off-centre, so a fault that mixes up screen and local positions shows
        handle = rig.Box("JoystickHandle", new Vector2(-400f, -200f), new Vector2(80f, 80f));
        rest = UiRig.CentreOf(handle);
    }

    /// <summary>
    /// The frames must run before any mouse event, because the stick records its rest position when
    /// it starts.
    /// </summary>
    JoystickCustom Stick(JoystickCustom.AxisOption axes, int range = 100)
    {
        var stick = handle.gameObject.AddComponent<JoystickCustom>();
        stick.axesToUse = axes;
        stick.MovementRange = range;
        rig.Frames(); // starts: takes its rest position
        return stick;
    }

    Vector2 HandleOffset() => UiRig.CentreOf(handle) - rest;

    [Theory]
    // axes, drag by (x, y) → handle offset (x, y), XValue, YValue
    [InlineData(JoystickCustom.AxisOption.Both, 300f, 0f, 100f, 0f, 1f, 0f)]          // clamped to the range
    [InlineData(JoystickCustom.AxisOption.Both, 300f, 400f, 60f, 80f, 0.6f, 0.8f)]    // on the circle, direction kept
    [InlineData(JoystickCustom.AxisOption.Both, -30.7f, 20.9f, -30f, 20f, -0.3f, 0.2f)] // whole pixels toward zero
    [InlineData(JoystickCustom.AxisOption.OnlyHorizontal, 50f, 80f, 50f, 0f, 0.5f, 0f)]
    [InlineData(JoystickCustom.AxisOption.OnlyHorizontal, -250f, 90f, -100f, 0f, -1f, 0f)]
    [InlineData(JoystickCustom.AxisOption.OnlyVertical, 50f, -30f, 0f, -30f, 0f, -0.3f)]
    [InlineData((JoystickCustom.AxisOption)7, 50f, 50f, 0f, 0f, 0f, 0f)]             // an unknown option moves nothing
    public void A_drag_moves_the_handle_within_its_range(JoystickCustom.AxisOption axes, float dx, float dy,
        float hx, float hy, float x, float y)
    {
        var stick = Stick(axes);
        rig.MouseDown(rest);
        // For the drag (300, 400) the length is 500, so it is scaled by 100/500 to (60, 80) and
        // gives outputs 0.6 and 0.8. The drag (-30.7, 20.9) is inside the range and only loses its
        // fractions; rounding down instead would give -31.
        rig.MouseTo(rest + new Vector2(dx, dy));

        var offset = HandleOffset();
        NearAssert.Near(hx, offset.X, 1e-3f);
        NearAssert.Near(hy, offset.Y, 1e-3f);
        NearAssert.Near(x, stick.XValue, 1e-5f);
        NearAssert.Near(y, stick.YValue, 1e-5f);
    }

    [Fact]
    public void A_diagonal_drag_past_the_range_ends_on_the_unit_circle()
    {
        var stick = Stick(JoystickCustom.AxisOption.Both);
        rig.MouseDown(rest);
        rig.MouseTo(rest + new Vector2(-500f, 170f));
        // The drag is about 528 long and clamps to roughly (-94.7, 32.2). Cutting that to whole
        // pixels would give a sum of squares near 0.986 and fail, so fractions may be dropped
        // before the clamp but not after it.
        NearAssert.Near(1f, stick.XValue * stick.XValue + stick.YValue * stick.YValue, 1e-4f);
        Assert.True(stick.XValue < 0f && stick.YValue > 0f);
    }

    [Fact]
    public void Letting_go_puts_the_handle_back_and_zeroes_the_outputs()
    {
        var stick = Stick(JoystickCustom.AxisOption.Both, range: 60);
        rig.MouseDown(rest);
        // About 54 long, so inside the range of 60: the handle is released from a position that
        // was not clamped.
        rig.MouseTo(rest + new Vector2(30f, -45f));
        Assert.NotEqual(0f, stick.XValue);
        rig.MouseUp();
        Assert.Equal(Vector2.Zero, HandleOffset());
        Assert.Equal(0f, stick.XValue);
        Assert.Equal(0f, stick.YValue);
    }

    [Fact]
    public void A_disabled_axis_keeps_its_last_value()
    {
        var stick = Stick(JoystickCustom.AxisOption.OnlyHorizontal);
        // Set by hand, so the test can tell an axis that is left alone from one that is written
        // with zero: neither the drag nor the release may touch it.
        stick.YValue = 0.4f;
        rig.MouseDown(rest);
        rig.MouseTo(rest + new Vector2(20f, 70f));
        rig.MouseUp();
        Assert.Equal(0.4f, stick.YValue);
        Assert.Equal(0f, stick.XValue);
    }

    [Fact]
    public void A_press_alone_moves_nothing_and_the_first_small_move_already_drags()
    {
        var stick = Stick(JoystickCustom.AxisOption.Both);
        rig.MouseDown(rest + new Vector2(5f, 5f));
        Assert.Equal(Vector2.Zero, HandleOffset());
        rig.MouseTo(rest + new Vector2(3f, 0f)); // well under the UI's drag threshold
        // The offset counts from the rest position, not from the point pressed: the mouse went
        // from (5, 5) to (3, 0), and the output is 3/100 rather than -2/100.
        NearAssert.Near(0.03f, stick.XValue, 1e-5f);
    }
}
