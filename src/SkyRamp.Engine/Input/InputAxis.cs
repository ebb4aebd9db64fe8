namespace SkyRamp.Engine.Input;

/// <summary>
/// One named axis: keys and gamepad buttons that push it towards −1 or +1 at <see cref="sensitivity"/> per
/// second and let it fall back at <see cref="gravity"/> per second, and an analog control read as it stands.
/// The axis reads whichever of the two is further from 0.
/// </summary>
sealed class InputAxis(string name)
{
    public readonly string name = name;
    public Key[] negativeKeys = [];
    public Key[] positiveKeys = [];
    public GamepadButton[] negativeButtons = [];
    public GamepadButton[] positiveButtons = [];
    public AnalogSource analog;
    public float sensitivity = 3f;
    public float gravity = 3f;
    /// <summary>Pressing the opposite direction starts from 0 instead of sliding back through it.</summary>
    public bool snap = true;

    // per-frame state, owned by the InputState that samples it
    public float smoothed;
    public float raw;
    public float value;
    public bool held;
    public bool wasHeld;

    /// <summary>The game's axes: steering, pitch, throttle and brake, and the back button.</summary>
    public static InputAxis[] Defaults() =>
    [
        new("Horizontal")
        {
            negativeKeys = [Key.Left, Key.A], positiveKeys = [Key.Right, Key.D],
            negativeButtons = [GamepadButton.DPadLeft], positiveButtons = [GamepadButton.DPadRight],
            analog = AnalogSource.LeftStickX,
        },
        new("Vertical")
        {
            negativeKeys = [Key.Down, Key.S], positiveKeys = [Key.Up, Key.W],
            negativeButtons = [GamepadButton.DPadDown], positiveButtons = [GamepadButton.DPadUp],
            analog = AnalogSource.LeftStickY,
        },
        // pedals and buttons act at once: the high rates make the smoothed value follow the raw one
        new("Fire1")
        {
            positiveKeys = [Key.Space], positiveButtons = [GamepadButton.A],
            analog = AnalogSource.RightTrigger, sensitivity = 1000f, gravity = 1000f,
        },
        new("Fire2")
        {
            positiveKeys = [Key.LeftShift], positiveButtons = [GamepadButton.B],
            analog = AnalogSource.LeftTrigger, sensitivity = 1000f, gravity = 1000f,
        },
        new("Cancel")
        {
            positiveKeys = [Key.Escape], positiveButtons = [GamepadButton.Start],
            sensitivity = 1000f, gravity = 1000f,
        },
    ];
}
