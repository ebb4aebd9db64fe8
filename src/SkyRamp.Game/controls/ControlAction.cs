namespace SkyRamp.Game.Controls;

/// <summary>What the player can ask of the game, whatever key, button or stick asks it.</summary>
public enum ControlAction
{
    /// <summary>Steer left; in the air, roll left.</summary>
    SteerLeft,
    /// <summary>Steer right; in the air, roll right.</summary>
    SteerRight,
    /// <summary>The throttle pedal.</summary>
    Accelerate,
    /// <summary>The brake pedal; held at a standstill, reverse.</summary>
    Brake,
    /// <summary>Open the pause menu during a race.</summary>
    Pause,
    /// <summary>Start the race again from its countdown, at any moment before the finish: racing, paused or failed.</summary>
    Restart,
    /// <summary>Move the menu focus up.</summary>
    MenuUp,
    /// <summary>Move the menu focus down.</summary>
    MenuDown,
    /// <summary>Move the menu focus left, or lower a slider.</summary>
    MenuLeft,
    /// <summary>Move the menu focus right, or raise a slider.</summary>
    MenuRight,
    /// <summary>Press the focused button, or a panel's main button.</summary>
    Confirm,
    /// <summary>Leave the panel, or go back a screen.</summary>
    Back,
}
