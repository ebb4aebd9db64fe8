using System.Numerics;

namespace SkyRamp.Engine.Input;

/// <summary>
/// What a host's input hardware looks like right now. <see cref="InputState"/> polls it once a frame and
/// works out presses, releases and axes from the difference between polls.
/// </summary>
public interface IInputDevice
{
    /// <summary>The acceleration of a device held upright and still: gravity straight down the screen.</summary>
    static readonly Vector3 AtRest = new(0f, -1f, 0f);

    /// <summary>The device's acceleration in g (x sideways, y down the screen); <see cref="AtRest"/> without a sensor.</summary>
    Vector3 Acceleration => AtRest;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    bool IsKeyDown(Key key);

    /// <summary>
    /// Called once at the start of every poll, before any other member is read: a device that queues its key
    /// presses takes the presses since the previous poll here.
    /// </summary>
    void BeginPoll() { }

    /// <summary>
    /// True when <paramref name="key"/> went down at least once between the previous poll and this one, even if
    /// it is up again now: a tap shorter than a frame still counts as a press.
    /// </summary>
    bool WasKeyPressed(Key key) => false;

    /// <summary>The mouse in screen pixels, x right and y up from the bottom-left corner.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>True while mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    bool IsPointerDown(int button);

    /// <summary>True while a gamepad is connected; the gamepad members read as at rest otherwise.</summary>
    bool HasGamepad { get; }

    /// <summary>The left stick, each axis −1..1, x right and y up.</summary>
    Vector2 LeftStick { get; }

    /// <summary>The left trigger, 0 released .. 1 fully pulled.</summary>
    float LeftTrigger { get; }

    /// <summary>The right trigger, 0 released .. 1 fully pulled.</summary>
    float RightTrigger { get; }

    /// <summary>True while gamepad button <paramref name="button"/> is held.</summary>
    bool IsGamepadButtonDown(GamepadButton button);

    /// <summary>How many fingers are on the screen (none on a desktop without a touch screen).</summary>
    int TouchCount => 0;

    /// <summary>Finger <paramref name="index"/> of <see cref="TouchCount"/>.</summary>
    TouchPoint GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));
}
