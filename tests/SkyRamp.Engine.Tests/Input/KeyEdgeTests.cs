/*
 * Pins down when presses and releases become visible as held, down and up states. The device is
 * changed between frames, a frame samples it, and the readings then stay the same until the next
 * frame. The tests cover keys, the combined any-key flag, loss of the device, and a paused game.
 * Several of them turn the three states into a short text per frame, so a whole sequence can be
 * compared at once.
 */
using SkyRamp.Engine.Input;

namespace SkyRamp.Engine.Tests.Input;

public class KeyEdgeTests
{
    [Fact]
    public void Down_and_up_are_each_true_in_exactly_one_frame_per_press()
    {
        var rig = new InputRig();
        var frames = new List<string>();
        void Frame()
        {
            rig.Frames();
            var i = rig.input;
            frames.Add($"{(i.GetKey(Key.Space) ? "held" : "-")}{(i.GetKeyDown(Key.Space) ? " down" : "")}{(i.GetKeyUp(Key.Space) ? " up" : "")}");
        }

        Frame();
        rig.device.Press(Key.Space);
        // Three frames with the key down: the first carries the down edge and the other two must
        // read as held only.
        Frame(); Frame(); Frame();
        rig.device.Release(Key.Space);
        Frame(); Frame();
        rig.device.Press(Key.Space);
        Frame();

        Assert.Equal(["-", "held down", "held", "held", "- up", "-", "held down"], frames);
    }

    [Fact]
    public void A_tap_between_two_polls_is_one_press_and_one_release_and_a_held_key_is_not_pressed_again()
    {
        var rig = new InputRig();
        string Read(InputState i) => $"{(i.GetKey(Key.R) ? "held" : "-")}{(i.GetKeyDown(Key.R) ? " down" : "")}{(i.GetKeyUp(Key.R) ? " up" : "")}";

        rig.Frames();
        rig.device.Tap(Key.R); // down and up again before the next frame
        // The key is already up when the frame samples it, but the press is still reported for one
        // frame and its release in the next, so neither edge is lost.
        Assert.Equal(["held down", "- up", "-"], rig.Record(3, Read));

        rig.device.Press(Key.R);
        // This frame uses up the down edge of the press, so the readings after the tap would show
        // any second edge.
        rig.Frames();
        rig.device.Tap(Key.R); // a tap of a key that is held already changes nothing
        Assert.Equal(["held", "held"], rig.Record(2, Read));
    }

    [Fact]
    public void Edges_are_per_key_and_reads_between_frames_do_not_consume_them()
    {
        var rig = new InputRig();
        rig.device.Press(Key.Escape);
        rig.Frames();
        rig.device.Press(Key.Enter); // not sampled until the next frame

        Assert.True(rig.input.GetKeyDown(Key.Escape));
        // The same question is asked twice because reading an edge must not clear it; several
        // scripts can ask in one frame.
        Assert.True(rig.input.GetKeyDown(Key.Escape));
        Assert.False(rig.input.GetKey(Key.Enter));

        rig.Frames();
        Assert.False(rig.input.GetKeyDown(Key.Escape));
        Assert.True(rig.input.GetKeyDown(Key.Enter));
    }

    [Fact]
    public void Any_key_down_covers_keys_mouse_and_gamepad_only_in_the_frame_of_the_press()
    {
        var rig = new InputRig();
        rig.device.HasGamepad = true;

        // Nothing is released between the steps, and two frames are recorded after each press. The
        // second one reads false although earlier inputs are still held, so only a new press sets
        // the flag.
        var seen = new List<bool>();
        rig.device.Press(Key.Q);
        seen.AddRange(rig.Record(2, i => i.anyKeyDown));
        rig.device.SetPointerButton(1, true);
        seen.AddRange(rig.Record(2, i => i.anyKeyDown));
        rig.device.SetGamepadButton(GamepadButton.Y, true);
        seen.AddRange(rig.Record(2, i => i.anyKeyDown));

        Assert.Equal([true, false, true, false, true, false], seen);
        Assert.True(rig.input.GetMouseButton(1));
        Assert.True(rig.input.GetGamepadButton(GamepadButton.Y));
    }

    [Fact]
    public void Removing_the_device_releases_what_was_held()
    {
        var rig = new InputRig();
        rig.device.Press(Key.D);
        rig.device.SetPointerButton(0, true);
        // Long enough for the eased axis to reach 1, which takes 20 frames.
        rig.Frames(30);
        Assert.Equal(1f, rig.input.GetAxis("Horizontal"));

        rig.ctx.Input.Device = null;
        // The frame after the device is gone samples everything as released, so a held key gets
        // its normal up edge instead of staying stuck.
        rig.Frames();

        Assert.True(rig.input.GetKeyUp(Key.D));
        Assert.False(rig.input.GetMouseButton(0));
        Assert.Equal(0f, rig.input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Input_is_sampled_and_eased_in_real_time_while_the_game_is_paused()
    {
        var rig = new InputRig();
        rig.ctx.Time.timeScale = 0;

        rig.device.Press(Key.Escape);
        rig.device.Press(Key.Right);
        rig.Frames();
        Assert.True(rig.input.GetKeyDown(Key.Escape));
        Assert.True(rig.input.GetButtonDown("Cancel"));

        rig.Frames(9);
        // One frame plus nine make ten steps of 0.05. Easing by scaled game time would have left
        // the axis at 0.
        Assert.Equal(0.5f, rig.input.GetAxis("Horizontal"), 4);
    }
}
