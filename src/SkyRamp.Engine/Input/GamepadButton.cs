namespace SkyRamp.Engine.Input;

/// <summary>The buttons of a gamepad, by their place on a common controller.</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button.</summary>
    A,
    /// <summary>The right face button.</summary>
    B,
    /// <summary>The left face button.</summary>
    X,
    /// <summary>The top face button.</summary>
    Y,
    LeftBumper,
    RightBumper,
    /// <summary>The small button left of centre (back, select, view).</summary>
    Back,
    /// <summary>The small button right of centre (start, menu).</summary>
    Start,
    LeftStickPress,
    RightStickPress,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
