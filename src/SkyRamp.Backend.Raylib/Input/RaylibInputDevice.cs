using System.Numerics;
using Raylib_cs;
using SkyRamp.Engine.Input;
using GamepadButton = SkyRamp.Engine.Input.GamepadButton;
using RlButton = Raylib_cs.GamepadButton;

namespace SkyRamp.Backend.Raylib.Input;

/// <summary>
/// The window's keyboard, mouse and first gamepad, read through raylib. raylib polls its events when a frame
/// is presented, so everything read here is as of the end of the previous frame. Needs an open window.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>Stick deflections shorter than this read as centred, so a worn stick does not steer by itself.</summary>
    public const float StickDeadZone = 0.15f;

    const int Gamepad = 0;

    static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.A] = KeyboardKey.A;
        map[(int)Key.D] = KeyboardKey.D;
        map[(int)Key.W] = KeyboardKey.W;
        map[(int)Key.S] = KeyboardKey.S;
        map[(int)Key.Q] = KeyboardKey.Q;
        map[(int)Key.E] = KeyboardKey.E;
        map[(int)Key.R] = KeyboardKey.R;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        return map;
    }

    // keys pressed since the previous poll, from raylib's queue of presses, by our key
    readonly bool[] pressedSincePoll = new bool[KeyMap.Length];

    /// <inheritdoc/>
    /// <remarks>
    /// raylib records every press in a queue as its events arrive, also one released again before the frame
    /// ends, which its held-key state has already forgotten; the queue is emptied here.
    /// </remarks>
    public void BeginPoll()
    {
        Array.Clear(pressedSincePoll);
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            var pressed = (KeyboardKey)code;
            if (pressed == KeyboardKey.KpEnter) pressed = KeyboardKey.Enter;
            int index = Array.IndexOf(KeyMap, pressed);
            if (index > 0) pressedSincePoll[index] = true;
        }
    }

    /// <inheritdoc/>
    public bool WasKeyPressed(Key key) => (uint)key < pressedSincePoll.Length && pressedSincePoll[(int)key];

    /// <inheritdoc/>
    public bool IsKeyDown(Key key)
    {
        var k = (uint)key < KeyMap.Length ? KeyMap[(int)key] : KeyboardKey.Null;
        if (k == KeyboardKey.Null) return false;
        // the keypad's Enter is the same key to a player
        return Raylib_cs.Raylib.IsKeyDown(k) || (key == Key.Enter && Raylib_cs.Raylib.IsKeyDown(KeyboardKey.KpEnter));
    }

    /// <inheritdoc/>
    public Vector2 PointerPosition
    {
        get
        {
            // raylib measures from the top in window units; the UI wants drawing pixels from the bottom
            var m = Raylib_cs.Raylib.GetMousePosition();
            float sx = Raylib_cs.Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
            float sy = Raylib_cs.Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
            return new Vector2(m.X * sx, Raylib_cs.Raylib.GetRenderHeight() - m.Y * sy);
        }
    }

    /// <inheritdoc/>
    public bool IsPointerDown(int button) => button switch
    {
        0 => Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left),
        1 => Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right),
        2 => Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle),
        _ => false,
    };

    /// <inheritdoc/>
    public bool HasGamepad => Raylib_cs.Raylib.IsGamepadAvailable(Gamepad);

    /// <inheritdoc/>
    public Vector2 LeftStick
    {
        get
        {
            if (!HasGamepad) return Vector2.Zero;
            // raylib's stick y points down
            var v = new Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
                -Raylib_cs.Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
            float length = v.Length();
            if (length <= StickDeadZone) return Vector2.Zero;
            // rescale past the dead zone so that small deflections still steer a little
            float scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
            return v / length * scaled;
        }
    }

    /// <inheritdoc/>
    public float LeftTrigger => Trigger(GamepadAxis.LeftTrigger);

    /// <inheritdoc/>
    public float RightTrigger => Trigger(GamepadAxis.RightTrigger);

    // raylib reports a trigger from −1 (released) to 1 (pulled)
    float Trigger(GamepadAxis axis) =>
        HasGamepad ? Math.Clamp((Raylib_cs.Raylib.GetGamepadAxisMovement(Gamepad, axis) + 1f) * 0.5f, 0f, 1f) : 0f;

    /// <inheritdoc/>
    public bool IsGamepadButtonDown(GamepadButton button)
    {
        var b = button switch
        {
            GamepadButton.A => RlButton.RightFaceDown,
            GamepadButton.B => RlButton.RightFaceRight,
            GamepadButton.X => RlButton.RightFaceLeft,
            GamepadButton.Y => RlButton.RightFaceUp,
            GamepadButton.LeftBumper => RlButton.LeftTrigger1,
            GamepadButton.RightBumper => RlButton.RightTrigger1,
            GamepadButton.Back => RlButton.MiddleLeft,
            GamepadButton.Start => RlButton.MiddleRight,
            GamepadButton.LeftStickPress => RlButton.LeftThumb,
            GamepadButton.RightStickPress => RlButton.RightThumb,
            GamepadButton.DPadUp => RlButton.LeftFaceUp,
            GamepadButton.DPadDown => RlButton.LeftFaceDown,
            GamepadButton.DPadLeft => RlButton.LeftFaceLeft,
            GamepadButton.DPadRight => RlButton.LeftFaceRight,
            _ => RlButton.Unknown,
        };
        return b != RlButton.Unknown && Raylib_cs.Raylib.IsGamepadButtonDown(Gamepad, b);
    }
}
