namespace SkyRamp.Game.Vehicle;

/// <summary>
/// The four held on-screen driving buttons of controls mode 0: left, right, accelerate and brake. The
/// keyboard presses them on the desktop; the race screen's buttons set the same flags.
/// </summary>
public sealed class CarButtons
{
    /// <summary>Steer-left button held.</summary>
    public bool Left;
    /// <summary>Steer-right button held.</summary>
    public bool Right;
    /// <summary>Accelerator held.</summary>
    public bool Accelerate;
    /// <summary>Brake held.</summary>
    public bool Brake;

    /// <summary>The steering buttons as the car reads them: −1 left, 0 none (or both), +1 right.</summary>
    public int LeftRight => (Right ? 1 : 0) - (Left ? 1 : 0);

    /// <summary>The pedal buttons as the car reads them: +1 accelerate, −1 brake, 0 none. Held together, the brake wins.</summary>
    public int AccBrake => Brake ? -1 : Accelerate ? 1 : 0;
}
