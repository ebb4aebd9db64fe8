/*
 * Drives a default controls table and the tilt emulation through a virtual input device, so no
 * real keyboard or gamepad is involved. The input tests change the device, run a frame so that the
 * input state picks the change up, and then query an action through the table. That order matters:
 * a query made before the frame would still see the old state. Key labels need no engine and are
 * checked directly.
 */
using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Input;
using SkyRamp.Game.Controls;

namespace SkyRamp.Game.Tests.Controls;

/// <summary>The controls table's lookups, its rebinding, and the tilt emulated from it.</summary>
public class ControlsTableTests
{
    /// <summary>An engine whose input comes from a virtual device.</summary>
    sealed class Rig
    {
        public readonly EngineContext Ctx = new();
        public readonly VirtualInputDevice Device = new();
        /// <summary>
        /// The device is installed before any frame runs, so the first Frame already reads from it.
        /// </summary>
        public Rig() => Ctx.Input.Device = Device;
        public InputState Input => Ctx.Input;
        public void Frame() => Ctx.RunFrame(1 / 60f);
    }

    /// <summary>
    /// A key may serve several actions, as Escape does for Pause and Back. The third column
    /// therefore only has to be unbound for its own row's action; Up, which must not brake, does
    /// move up in menus.
    /// </summary>
    [Theory]
    // action, a key of its default binding, a key that is not
    [InlineData(ControlAction.SteerLeft, Key.A, Key.D)]
    [InlineData(ControlAction.SteerRight, Key.Right, Key.Left)]
    [InlineData(ControlAction.Accelerate, Key.W, Key.S)]
    [InlineData(ControlAction.Brake, Key.Down, Key.Up)]
    [InlineData(ControlAction.Pause, Key.Escape, Key.Enter)]
    [InlineData(ControlAction.Restart, Key.R, Key.Enter)]
    [InlineData(ControlAction.Confirm, Key.Enter, Key.Space)]
    [InlineData(ControlAction.Back, Key.Escape, Key.Tab)]
    [InlineData(ControlAction.MenuUp, Key.Up, Key.Down)]
    public void A_key_performs_the_actions_it_is_bound_to_and_no_other(ControlAction action, Key bound, Key other)
    {
        var controls = ControlsTable.CreateDefault();
        var rig = new Rig();
        // This key is never released, so the later checks also show that holding an unrelated key
        // neither blocks the bound one nor keeps the action held after its release.
        rig.Device.Press(other);
        rig.Frame();
        Assert.False(controls.Pressed(rig.Input, action));
        Assert.False(controls.Held(rig.Input, action));

        rig.Device.Press(bound);
        rig.Frame();
        Assert.True(controls.Pressed(rig.Input, action));
        Assert.True(controls.KeyWentDown(rig.Input, action));
        rig.Frame();
        Assert.False(controls.Pressed(rig.Input, action)); // a press is seen in one frame only
        Assert.True(controls.Held(rig.Input, action));

        rig.Device.Release(bound);
        rig.Frame();
        Assert.True(controls.KeyWentUp(rig.Input, action));
        Assert.False(controls.KeyHeld(rig.Input, action));
    }

    [Fact]
    public void A_rebound_action_answers_its_new_keys_only_and_the_table_keeps_its_own_copy()
    {
        var controls = ControlsTable.CreateDefault();
        var keys = new[] { Key.Q };
        // WithKeys starts from the current binding and swaps only its keys; Bind then puts the
        // result in the table under the same action.
        controls.Bind(controls[ControlAction.SteerLeft].WithKeys(keys));
        keys[0] = Key.E; // the caller's array is not the table's
        var rig = new Rig();

        // A steers left by default, so its silence here shows that the new keys replace the old
        // list instead of extending it.
        rig.Device.Press(Key.A);
        rig.Frame();
        Assert.False(controls.KeyHeld(rig.Input, ControlAction.SteerLeft));
        rig.Device.Press(Key.Q);
        rig.Frame();
        Assert.True(controls.KeyHeld(rig.Input, ControlAction.SteerLeft));
        Assert.Equal([ControlAction.SteerLeft], controls.ActionsOf(Key.Q));
        // Had the table kept the caller's array, the E written into it above would turn up here.
        Assert.Empty(controls.ActionsOf(Key.E));
        // the gamepad half of the binding stays
        Assert.Equal(new AxisBinding("Horizontal", -1f), controls[ControlAction.SteerLeft].Axis);
    }

    [Fact]
    public void Gamepad_buttons_and_axis_halves_perform_their_actions()
    {
        var controls = ControlsTable.CreateDefault();
        var rig = new Rig();
        rig.Device.HasGamepad = true;
        rig.Device.SetGamepadButton(GamepadButton.Start, true);
        // SteerLeft reads the horizontal axis with a sign of -1, so -0.8 becomes 0.8. For
        // SteerRight the same stick lies on the wrong side and is cut off at 0.
        rig.Device.LeftStick = new Vector2(-0.8f, 0f);
        rig.Device.RightTrigger = 0.6f;
        rig.Frame();

        Assert.True(controls.Pressed(rig.Input, ControlAction.Pause));
        Assert.False(controls.Pressed(rig.Input, ControlAction.Confirm));
        Assert.Equal(0.8f, controls.Axis(rig.Input, ControlAction.SteerLeft), 5);
        Assert.Equal(0f, controls.Axis(rig.Input, ControlAction.SteerRight)); // the other half reads 0, never negative
        Assert.Equal(0.6f, controls.Axis(rig.Input, ControlAction.Accelerate), 5);
        Assert.True(controls.Held(rig.Input, ControlAction.MenuLeft)); // the stick past half way holds it
        Assert.Equal(0f, controls.Axis(rig.Input, ControlAction.Pause)); // no axis
    }

    /// <summary>
    /// A full lean is a third of a g, and the stick scales it: 0.6 / 3 = 0.2. Opposite keys cancel,
    /// and the stick counts only with a gamepad connected. Key and stick do not add up: in the last
    /// row Left gives -1/3 and the stick +1/6, and the larger lean wins whole, where a sum would
    /// give -1/6.
    /// </summary>
    public static TheoryData<Key[], bool, float, float> TiltCases => new()
    {
        // keys, gamepad connected, stick x, expected sideways g
        { [], false, 0f, 0f },
        { [Key.Right], false, 0f, 1f / 3f },
        { [Key.D], false, 0f, 1f / 3f },
        { [Key.Left], false, 0f, -1f / 3f },
        { [Key.A], false, 0f, -1f / 3f },
        { [Key.Left, Key.Right], false, 0f, 0f },
        { [Key.Up, Key.W], false, 0f, 0f },
        { [], true, 0.6f, 0.2f },
        { [], true, -1f, -1f / 3f },
        { [], false, 0.6f, 0f },
        { [Key.Left], true, 0.5f, -1f / 3f },
    };

    [Theory]
    [MemberData(nameof(TiltCases))]
    public void Tilt_comes_from_the_steering_keys_or_the_stick_whichever_leans_further(Key[] keys, bool gamepad, float stickX, float expectedX)
    {
        var rig = new Rig();
        foreach (var k in keys) rig.Device.Press(k);
        rig.Device.HasGamepad = gamepad;
        // The stick is also pushed along y in every case, so any leak of that axis into the
        // sideways tilt would show.
        rig.Device.LeftStick = new Vector2(stickX, 0.8f);
        rig.Frame();

        Assert.Equal(expectedX, TiltEmulation.SidewaysG(rig.Input, ControlsTable.CreateDefault()), 5);
        // the engine reports a desktop's acceleration as a device at rest
        Assert.Equal(new Vector3(0f, -1f, 0f), rig.Input.acceleration);
    }

    [Fact]
    public void A_tilt_key_leans_and_rights_the_device_without_easing_and_follows_a_rebinding()
    {
        var rig = new Rig();
        var controls = ControlsTable.CreateDefault();
        rig.Device.Press(Key.Right);
        rig.Frame();
        Assert.Equal(1f / 3f, TiltEmulation.SidewaysG(rig.Input, controls), 5);

        rig.Device.Release(Key.Right);
        rig.Frame();
        Assert.Equal(0f, TiltEmulation.SidewaysG(rig.Input, controls));

        // The tilt looks up its steering keys in the table it is given, so the new key counts from
        // the next frame on. E steers nothing by default, which makes the lean below the work of
        // the rebinding alone.
        controls.Rebind(ControlAction.SteerRight, Key.E);
        rig.Device.Press(Key.E);
        rig.Frame();
        Assert.Equal(1f / 3f, TiltEmulation.SidewaysG(rig.Input, controls), 5);
    }

    /// <summary>
    /// Labels are shorter than the enum names: LeftShift drops its side and Digit7 its prefix.
    /// </summary>
    [Theory]
    [InlineData(Key.A, "A")]
    [InlineData(Key.Escape, "Esc")]
    [InlineData(Key.LeftShift, "Shift")]
    [InlineData(Key.Digit7, "7")]
    [InlineData(Key.F11, "F11")]
    [InlineData(Key.None, "")]
    public void Key_caps_name_keys_shortly(Key key, string label) => Assert.Equal(label, ControlsTable.KeyLabel(key));
}
