/*
 * Names the keys that VirtualInputDevice stores in its sets and looks up when polled.
 */
namespace SkyRamp.Engine.Input;

/// <summary>The keyboard keys the game reads.</summary>
public enum Key
{
    /// <summary>
    /// Stays first: its value is 0, so default(Key) is None, not Left.
    /// </summary>
    None,
    Left, Right, Up, Down,
    A, D, W, S, Q, E, R,
    Space, LeftShift, LeftControl, Escape, Enter, Tab,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
}
