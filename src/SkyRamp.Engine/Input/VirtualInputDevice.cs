using System.Numerics;

namespace SkyRamp.Engine.Input;

/// <summary>
/// An input device set from code: tests and the autopilot press keys, move the mouse, tilt the stick and
/// put fingers down, and the game reads them exactly as it reads a player's hardware. State is polled once a
/// frame; a key held across a poll is seen held, and a <see cref="Tap"/> between polls is seen as one press.
/// </summary>
public sealed class VirtualInputDevice : IInputDevice
{
    readonly HashSet<Key> keys = new();
    readonly HashSet<Key> tapsSincePoll = new();
    readonly HashSet<Key> tapsSeen = new();
    readonly bool[] pointerButtons = new bool[3];
    readonly HashSet<GamepadButton> gamepadButtons = new();
    readonly List<TouchPoint> touches = new();

    /// <summary>The keys held now; edit it directly or through <see cref="Press"/> and <see cref="Release"/>.</summary>
    public ISet<Key> Held => keys;

    /// <summary>Holds <paramref name="key"/> down until it is released.</summary>
    public void Press(Key key) => keys.Add(key);

    /// <summary>Lets go of <paramref name="key"/>.</summary>
    public void Release(Key key) => keys.Remove(key);

    /// <summary>Presses and releases <paramref name="key"/> before the next poll, as a quick tap between two frames does.</summary>
    public void Tap(Key key) => tapsSincePoll.Add(key);

    /// <inheritdoc/>
    public void BeginPoll()
    {
        tapsSeen.Clear();
        tapsSeen.UnionWith(tapsSincePoll);
        tapsSincePoll.Clear();
    }

    /// <inheritdoc/>
    public bool WasKeyPressed(Key key) => tapsSeen.Contains(key);

    /// <summary>Holds or releases <paramref name="key"/>.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down) keys.Add(key);
        else keys.Remove(key);
    }

    /// <summary>Lets go of every key, mouse button, gamepad button and finger, and centres the stick and triggers.</summary>
    public void ReleaseAll()
    {
        keys.Clear();
        tapsSincePoll.Clear();
        Array.Clear(pointerButtons);
        gamepadButtons.Clear();
        touches.Clear();
        LeftStick = Vector2.Zero;
        LeftTrigger = 0;
        RightTrigger = 0;
    }

    /// <inheritdoc/>
    public bool IsKeyDown(Key key) => keys.Contains(key);

    /// <inheritdoc/>
    public Vector2 PointerPosition { get; set; }

    /// <inheritdoc/>
    public bool IsPointerDown(int button) => (uint)button < pointerButtons.Length && pointerButtons[button];

    /// <summary>Holds or releases mouse button <paramref name="button"/> (0 left, 1 right, 2 middle).</summary>
    public void SetPointerButton(int button, bool down) => pointerButtons[button] = down;

    /// <summary>Moves the mouse to <paramref name="position"/> and holds its left button.</summary>
    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        pointerButtons[0] = true;
    }

    /// <summary>Lets go of the left mouse button where the mouse is.</summary>
    public void ReleasePointer() => pointerButtons[0] = false;

    /// <inheritdoc/>
    public bool HasGamepad { get; set; }

    /// <inheritdoc/>
    public Vector2 LeftStick { get; set; }

    /// <inheritdoc/>
    public float LeftTrigger { get; set; }

    /// <inheritdoc/>
    public float RightTrigger { get; set; }

    /// <inheritdoc/>
    public bool IsGamepadButtonDown(GamepadButton button) => gamepadButtons.Contains(button);

    /// <summary>Holds or releases gamepad button <paramref name="button"/>.</summary>
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (down) gamepadButtons.Add(button);
        else gamepadButtons.Remove(button);
    }

    /// <summary>Puts finger <paramref name="fingerId"/> down at <paramref name="position"/>, or moves it there.</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].fingerId != fingerId) continue;
            touches[i] = new TouchPoint(fingerId, position);
            return;
        }
        touches.Add(new TouchPoint(fingerId, position));
    }

    /// <summary>Lifts finger <paramref name="fingerId"/>.</summary>
    public void EndTouch(int fingerId) => touches.RemoveAll(t => t.fingerId == fingerId);

    /// <inheritdoc/>
    public int TouchCount => touches.Count;

    /// <inheritdoc/>
    public TouchPoint GetTouch(int index) => touches[index];
}
