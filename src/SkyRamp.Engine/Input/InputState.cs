using System.Numerics;
using SkyRamp.Engine.UI;

namespace SkyRamp.Engine.Input;

/// <summary>
/// The player's input as the game reads it during a frame: keys, named axes and buttons, the mouse, the
/// gamepad's left stick and the device's acceleration. The frame loop samples <see cref="Device"/> once a frame before the updates (in real time,
/// so input works while the game is paused at time scale 0); "down" and "up" queries are true in exactly the
/// frame the change was first seen. The mouse and fingers are also handed to the UI as pointers.
/// <para>
/// Named axes: "Horizontal" (A/D, left/right arrows, d-pad, left stick x), "Vertical" (W/S, up/down arrows,
/// d-pad, left stick y), "Fire1" (Space, right trigger, gamepad A), "Fire2" (Left Shift, left trigger,
/// gamepad B) and "Cancel" (Esc, gamepad Start). Names not in the table read as 0 and not pressed.
/// </para>
/// <para>
/// Physics steps run before the sample, so a FixedUpdate sees the previous frame's input: read the
/// "down" and "up" edges in Update, where each is seen exactly once.
/// </para>
/// </summary>
public sealed class InputState
{
    /// <summary>An analog control counts as a held button from this far.</summary>
    const float ButtonThreshold = 0.5f;

    const int MouseButtons = 3;

    static readonly Key[] AllKeys = Enum.GetValues<Key>();
    static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    readonly bool[] keys = new bool[AllKeys.Length];
    readonly bool[] previousKeys = new bool[AllKeys.Length];
    readonly bool[] mouse = new bool[MouseButtons];
    readonly bool[] previousMouse = new bool[MouseButtons];
    readonly bool[] pad = new bool[AllButtons.Length];
    readonly bool[] previousPad = new bool[AllButtons.Length];
    readonly InputAxis[] axes = InputAxis.Defaults();
    readonly Dictionary<string, InputAxis> axesByName = new(StringComparer.Ordinal);

    // fingers handed to the UI last frame, to report the ones that lifted
    readonly List<TouchPoint> reportedTouches = new();
    readonly List<TouchPoint> currentTouches = new();

    bool hasGamepad;
    Vector2 stick;
    float leftTrigger, rightTrigger;

    public InputState()
    {
        foreach (var axis in axes) axesByName[axis.name] = axis;
    }

    /// <summary>Where input comes from; null reads as nothing held (headless runs).</summary>
    public IInputDevice? Device { get; set; }

    /// <summary>The named axis, −1..1, eased in and out for keys and direct for the stick and triggers; 0 for unknown names.</summary>
    public float GetAxis(string name) => axesByName.TryGetValue(name, out var a) ? a.value : 0f;

    /// <summary>The named axis without easing: −1, 0 or 1 from keys, the analog value from the gamepad; 0 for unknown names.</summary>
    public float GetAxisRaw(string name) => axesByName.TryGetValue(name, out var a) ? a.raw : 0f;

    /// <summary>True while the named button (any key or button of the axis, or its analog control half way) is held.</summary>
    public bool GetButton(string name) => axesByName.TryGetValue(name, out var a) && a.held;

    /// <summary>True in the frame the named button was pressed.</summary>
    public bool GetButtonDown(string name) => axesByName.TryGetValue(name, out var a) && a.held && !a.wasHeld;

    /// <summary>True in the frame the named button was released.</summary>
    public bool GetButtonUp(string name) => axesByName.TryGetValue(name, out var a) && !a.held && a.wasHeld;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => keys[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool GetKeyDown(Key key) => keys[(int)key] && !previousKeys[(int)key];

    /// <summary>True in the frame <paramref name="key"/> came up.</summary>
    public bool GetKeyUp(Key key) => !keys[(int)key] && previousKeys[(int)key];

    /// <summary>True while gamepad button <paramref name="button"/> is held.</summary>
    public bool GetGamepadButton(GamepadButton button) => pad[(int)button];

    /// <summary>True in the frame gamepad button <paramref name="button"/> went down.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => pad[(int)button] && !previousPad[(int)button];

    /// <summary>True while a gamepad is connected.</summary>
    public bool gamepadConnected => hasGamepad;

    /// <summary>
    /// The device's acceleration in g, as a phone held in front of the player would feel it: x is the
    /// sideways tilt, y = −1 (gravity down the screen), z = 0 for a device held upright and still. A device
    /// without a sensor (a desktop) reports exactly that; a game emulates tilt from its own controls.
    /// </summary>
    public Vector3 acceleration { get; private set; } = IInputDevice.AtRest;

    /// <summary>The gamepad's left stick, each axis −1..1 (x right, y up); centred without a gamepad.</summary>
    public Vector2 leftStick => stick;

    /// <summary>The mouse in screen pixels, y up from the bottom-left corner.</summary>
    public Vector2 mousePosition { get; private set; }

    /// <summary>True while mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    public bool GetMouseButton(int button) => (uint)button < MouseButtons && mouse[button];

    /// <summary>True in the frame mouse button <paramref name="button"/> went down.</summary>
    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtons && mouse[button] && !previousMouse[button];

    /// <summary>True in the frame mouse button <paramref name="button"/> came up.</summary>
    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtons && !mouse[button] && previousMouse[button];

    /// <summary>True in a frame where any key, mouse button or gamepad button went down.</summary>
    public bool anyKeyDown { get; private set; }

    /// <summary>
    /// Polls the device once for this frame: edges, axes and acceleration, then the mouse (pointer 0) and fingers
    /// (pointers 1 up) to <paramref name="pointers"/>. Easing uses real time so that it runs while paused.
    /// </summary>
    internal void Sample(float unscaledDeltaTime, EventSystem? pointers = null)
    {
        var device = Device;
        bool any = false;
        device?.BeginPoll();

        for (int i = 0; i < AllKeys.Length; i++)
        {
            previousKeys[i] = keys[i];
            var key = AllKeys[i];
            // a key pressed and released again since the last poll reads as held for this one frame, so that its
            // press and its release are each seen once instead of not at all
            keys[i] = device != null && key != Key.None && (device.IsKeyDown(key) || (!previousKeys[i] && device.WasKeyPressed(key)));
            any |= keys[i] && !previousKeys[i];
        }
        for (int i = 0; i < MouseButtons; i++)
        {
            previousMouse[i] = mouse[i];
            mouse[i] = device != null && device.IsPointerDown(i);
            any |= mouse[i] && !previousMouse[i];
        }
        hasGamepad = device != null && device.HasGamepad;
        for (int i = 0; i < AllButtons.Length; i++)
        {
            previousPad[i] = pad[i];
            pad[i] = hasGamepad && device!.IsGamepadButtonDown(AllButtons[i]);
            any |= pad[i] && !previousPad[i];
        }
        anyKeyDown = any;
        stick = hasGamepad ? Clamp(device!.LeftStick) : Vector2.Zero;
        leftTrigger = hasGamepad ? Math.Clamp(device!.LeftTrigger, 0f, 1f) : 0f;
        rightTrigger = hasGamepad ? Math.Clamp(device!.RightTrigger, 0f, 1f) : 0f;
        if (device != null) mousePosition = device.PointerPosition;

        float dt = Math.Max(0f, unscaledDeltaTime);
        foreach (var axis in axes) Advance(axis, dt);

        acceleration = device?.Acceleration ?? IInputDevice.AtRest;

        if (device != null && pointers != null) FeedPointers(device, pointers);
    }

    void Advance(InputAxis axis, float dt)
    {
        bool negative = AnyKey(axis.negativeKeys) || AnyButton(axis.negativeButtons);
        bool positive = AnyKey(axis.positiveKeys) || AnyButton(axis.positiveButtons);
        float digital = (positive ? 1f : 0f) - (negative ? 1f : 0f);

        if (digital != 0)
        {
            if (axis.snap && axis.smoothed != 0 && MathF.Sign(axis.smoothed) != MathF.Sign(digital)) axis.smoothed = 0;
            axis.smoothed = MoveTowards(axis.smoothed, digital, axis.sensitivity * dt);
        }
        else
        {
            axis.smoothed = MoveTowards(axis.smoothed, 0f, axis.gravity * dt);
        }

        float analog = Analog(axis.analog);
        axis.raw = Math.Abs(analog) > Math.Abs(digital) ? analog : digital;
        axis.value = Math.Abs(analog) > Math.Abs(axis.smoothed) ? analog : axis.smoothed;
        axis.wasHeld = axis.held;
        axis.held = negative || positive || Math.Abs(analog) >= ButtonThreshold;
    }

    float Analog(AnalogSource source) => source switch
    {
        AnalogSource.LeftStickX => stick.X,
        AnalogSource.LeftStickY => stick.Y,
        AnalogSource.LeftTrigger => leftTrigger,
        AnalogSource.RightTrigger => rightTrigger,
        _ => 0f,
    };

    bool AnyKey(Key[] list)
    {
        foreach (var k in list)
            if (keys[(int)k]) return true;
        return false;
    }

    bool AnyButton(GamepadButton[] list)
    {
        foreach (var b in list)
            if (pad[(int)b]) return true;
        return false;
    }

    void FeedPointers(IInputDevice device, EventSystem pointers)
    {
        pointers.SetPointer(0, mousePosition, mouse[0]);

        currentTouches.Clear();
        int count = device.TouchCount;
        for (int i = 0; i < count; i++) currentTouches.Add(device.GetTouch(i));
        foreach (var gone in reportedTouches)
            if (!Contains(currentTouches, gone.fingerId)) pointers.SetPointer(gone.fingerId + 1, gone.position, false);
        foreach (var touch in currentTouches) pointers.SetPointer(touch.fingerId + 1, touch.position, true);
        reportedTouches.Clear();
        reportedTouches.AddRange(currentTouches);
    }

    static bool Contains(List<TouchPoint> touches, int fingerId)
    {
        foreach (var t in touches)
            if (t.fingerId == fingerId) return true;
        return false;
    }

    static Vector2 Clamp(Vector2 v) => new(Math.Clamp(v.X, -1f, 1f), Math.Clamp(v.Y, -1f, 1f));

    static float MoveTowards(float current, float target, float maxStep) =>
        Math.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;
}
