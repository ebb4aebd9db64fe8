/*
 * Exercises the named axes (Horizontal, Vertical, Fire1, Fire2, Cancel) from a virtual device to
 * the values a game reads. A test changes keys, sticks or triggers on the rig's device, runs
 * frames, and then reads the input state; a device change shows only after a frame has run.
 * GetAxisRaw gives the target at once, while GetAxis eases the key part of Horizontal and Vertical
 * by 0.05 a frame at the rig's 60 frames a second. Stick and trigger values are not eased.
 */
using System.Numerics;
using SkyRamp.Engine.Input;

namespace SkyRamp.Engine.Tests.Input;

public class AxisTests
{
    [Fact]
    public void A_held_key_eases_the_axis_to_full_in_a_third_of_a_second_and_release_eases_it_back()
    {
        var rig = new InputRig();
        rig.device.Press(Key.D);
        // Twenty frames reach full deflection, so the last five readings prove that the axis holds
        // at 1 and does not run past it.
        var rising = rig.Record(25, i => i.GetAxis("Horizontal"));
        rig.device.Release(Key.D);
        var falling = rig.Record(25, i => i.GetAxis("Horizontal"));

        // 3 per second at 60 frames a second: 0.05 a frame, full after 20 frames, then held
        for (int f = 0; f < 25; f++)
        {
            // Readings are taken after a frame, so index f has seen f + 1 steps: f = 0 gives 0.05
            // and f = 19 gives 1.
            Assert.Equal(Math.Min(1f, 0.05f * (f + 1)), rising[f], 4);
            Assert.Equal(Math.Max(0f, 1f - 0.05f * (f + 1)), falling[f], 4);
        }
    }

    [Fact]
    public void Reversing_snaps_through_zero_instead_of_sliding_back()
    {
        var rig = new InputRig();
        rig.device.Press(Key.Right);
        // Thirty frames are more than the 20 needed, so the axis stands at exactly 1 before the
        // reversal.
        rig.Frames(30);
        rig.device.Release(Key.Right);
        rig.device.Press(Key.Left);
        rig.Frames();

        // One frame takes the axis from 1 to -0.05: it drops to zero and then makes one step the
        // other way. Sliding back would have given 0.95.
        Assert.Equal(-0.05f, rig.input.GetAxis("Horizontal"), 4);
        Assert.Equal(-1f, rig.input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Opposite_keys_together_cancel()
    {
        var rig = new InputRig();
        rig.device.Press(Key.Up);
        rig.Frames(10);
        rig.device.Press(Key.S);
        // Ten frames of Up left the axis at 0.5. With S also held the target is 0, which takes ten
        // frames to reach; twenty leave room to settle.
        rig.Frames(20);

        Assert.Equal(0f, rig.input.GetAxisRaw("Vertical"));
        Assert.Equal(0f, rig.input.GetAxis("Vertical"));
    }

    [Theory]
    [InlineData("Horizontal", Key.Left, -1f)]
    [InlineData("Horizontal", Key.A, -1f)]
    [InlineData("Horizontal", Key.Right, 1f)]
    [InlineData("Horizontal", Key.D, 1f)]
    [InlineData("Vertical", Key.Up, 1f)]
    [InlineData("Vertical", Key.W, 1f)]
    [InlineData("Vertical", Key.Down, -1f)]
    [InlineData("Vertical", Key.S, -1f)]
    [InlineData("Fire1", Key.Space, 1f)]
    [InlineData("Fire2", Key.LeftShift, 1f)]
    [InlineData("Cancel", Key.Escape, 1f)]
    [InlineData("Fire1", Key.LeftShift, 0f)]
    [InlineData("Vertical", Key.D, 0f)]
    public void Keys_drive_their_named_axis_only(string axis, Key key, float expected)
    {
        var rig = new InputRig();
        rig.device.Press(key);
        rig.Frames();

        Assert.Equal(expected, rig.input.GetAxisRaw(axis));
        // An axis name also reads as a button, and a negative deflection counts as held just like
        // a positive one.
        Assert.Equal(expected != 0, rig.input.GetButton(axis));
    }

    [Fact]
    public void Fire_axes_follow_their_keys_within_the_frame()
    {
        // the car reads "Fire1" and "Fire2" as pedals: they must not lag
        var rig = new InputRig();
        rig.device.Press(Key.Space);
        rig.Frames();
        Assert.Equal(1f, rig.input.GetAxis("Fire1"));
        rig.device.Release(Key.Space);
        rig.Frames();
        // One frame after the release the pedal is back at 0, where an eased axis would still read
        // 0.95.
        Assert.Equal(0f, rig.input.GetAxis("Fire1"));
    }

    /// <summary>
    /// The stick rows set both components, so reading the wrong one would show: (0.4, 0.9) must
    /// give 0.4 on Horizontal. A stick beyond its range is clamped, -1.6 to -1. Each trigger feeds
    /// its own Fire axis.
    /// </summary>
    public static TheoryData<string, Action<VirtualInputDevice>, float> GamepadCases => new()
    {
        { "Horizontal", d => d.LeftStick = new Vector2(0.4f, 0.9f), 0.4f },
        { "Horizontal", d => d.LeftStick = new Vector2(-1.6f, 0), -1f },
        { "Vertical", d => d.LeftStick = new Vector2(0.9f, -0.7f), -0.7f },
        { "Fire1", d => d.RightTrigger = 0.8f, 0.8f },
        { "Fire2", d => d.LeftTrigger = 0.3f, 0.3f },
        { "Fire1", d => d.LeftTrigger = 1f, 0f },
        { "Fire1", d => d.SetGamepadButton(GamepadButton.A, true), 1f },
        { "Fire2", d => d.SetGamepadButton(GamepadButton.B, true), 1f },
        { "Cancel", d => d.SetGamepadButton(GamepadButton.Start, true), 1f },
        { "Horizontal", d => d.SetGamepadButton(GamepadButton.DPadLeft, true), -1f },
        { "Vertical", d => d.SetGamepadButton(GamepadButton.DPadUp, true), 1f },
    };

    [Theory]
    [MemberData(nameof(GamepadCases))]
    public void The_gamepad_drives_the_named_axes_and_is_ignored_while_disconnected(string axis, Action<VirtualInputDevice> set, float expected)
    {
        var rig = new InputRig();
        set(rig.device);
        rig.Frames();
        // The device already carries the stick, trigger or button state here; only the missing
        // connection keeps the axis at 0.
        Assert.Equal(0f, rig.input.GetAxisRaw(axis));

        rig.device.HasGamepad = true;
        rig.Frames();
        Assert.Equal(expected, rig.input.GetAxisRaw(axis), 5);
    }

    [Fact]
    public void The_stick_is_read_directly_and_the_further_of_stick_and_keys_wins()
    {
        var rig = new InputRig();
        rig.device.HasGamepad = true;
        rig.device.LeftStick = new Vector2(0.3f, 0);
        rig.Frames();
        Assert.Equal(0.3f, rig.input.GetAxis("Horizontal"), 5);

        rig.device.Press(Key.Left);
        rig.Frames(3);
        Assert.Equal(0.3f, rig.input.GetAxis("Horizontal"), 5); // keys at −0.15 so far
        // The raw value compares undecorated targets, so the key's -1 outweighs the stick's 0.3
        // while the eased key value is still behind.
        Assert.Equal(-1f, rig.input.GetAxisRaw("Horizontal"));
        rig.Frames(5);
        // Eight frames in all put the keys at -0.4, which is now further from zero than the
        // stick's 0.3.
        Assert.Equal(-0.4f, rig.input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Unknown_names_read_as_nothing()
    {
        var rig = new InputRig();
        rig.device.Press(Key.Space);
        rig.device.Press(Key.D);
        rig.Frames();

        // The held keys drive Fire1 and Horizontal, so a lookup that fell back to some axis or
        // ignored case ("horizontal") would not read 0.
        foreach (var name in new[] { "Jump", "horizontal", "" })
        {
            Assert.Equal(0f, rig.input.GetAxis(name));
            Assert.Equal(0f, rig.input.GetAxisRaw(name));
            Assert.False(rig.input.GetButton(name));
            Assert.False(rig.input.GetButtonDown(name));
            Assert.False(rig.input.GetButtonUp(name));
        }
    }
}
