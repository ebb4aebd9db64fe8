/*
 * Checks that a named button merges its keys, gamepad buttons and triggers into one held state
 * with single down and up edges. Frames are run through the rig, and the state is read after each
 * one.
 */
using SkyRamp.Engine.Input;

namespace SkyRamp.Engine.Tests.Input;

public class ButtonTests
{
    [Fact]
    public void A_named_button_goes_down_and_up_once_however_many_of_its_inputs_overlap()
    {
        var rig = new InputRig();
        rig.device.HasGamepad = true;
        var frames = new List<string>();
        void Frame()
        {
            rig.Frames();
            var i = rig.input;
            frames.Add($"{(i.GetButton("Fire1") ? "held" : "-")}{(i.GetButtonDown("Fire1") ? " down" : "")}{(i.GetButtonUp("Fire1") ? " up" : "")}");
        }

        rig.device.Press(Key.Space);
        Frame();
        rig.device.SetGamepadButton(GamepadButton.A, true);
        Frame();
        // Gamepad A still holds Fire1, so releasing Space makes no up edge; that comes only when A
        // goes too.
        rig.device.Release(Key.Space);
        Frame();
        rig.device.SetGamepadButton(GamepadButton.A, false);
        Frame();
        Frame();

        Assert.Equal(["held down", "held", "held", "- up", "-"], frames);
    }

    [Theory]
    [InlineData(0.49f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1f, true)]
    public void A_trigger_counts_as_held_from_half_way(float pull, bool held)
    {
        var rig = new InputRig();
        rig.device.HasGamepad = true;
        rig.device.LeftTrigger = pull;
        rig.Frames();

        Assert.Equal(held, rig.input.GetButton("Fire2"));
        Assert.Equal(held, rig.input.GetButtonDown("Fire2"));
        // The half-way threshold applies to the button alone: a pull of 0.49 is not held, yet the
        // axis reports 0.49.
        Assert.Equal(pull, rig.input.GetAxis("Fire2"));
    }
}
