using SkyRamp.Engine.Objects;
using SkyRamp.Game.Core;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Racing;

/// <summary>
/// The race screen's own behaviour, on its canvas: holds the screen's elements for whoever drives them (the
/// car writes its speed, gear and roll ring into the elements linked to it) and shows the driving controls of
/// the player's controls mode when the race starts.
/// </summary>
public sealed class RaceHud : Behaviour
{
    /// <summary>The elements of the race screen.</summary>
    public RaceScreen? Screen;

    /// <summary>The player's car.</summary>
    public CarController? car;

    protected override void Start() => ShowControls(PlayerStats.ControlsMode);

    /// <summary>
    /// Shows the on-screen controls of controls mode <paramref name="mode"/>: the buttons and pedals for 0,
    /// the pedals for 1, nothing for 2 (a game controller or the keys).
    /// </summary>
    public void ShowControls(int mode)
    {
        if (Screen == null) return;
        foreach (var o in Screen.DisplayModeControls) o.SetActive(false);
        foreach (var o in Screen.GyroModeControls) o.SetActive(false);
        if (mode == DriverInput.ButtonsMode) foreach (var o in Screen.DisplayModeControls) o.SetActive(true);
        if (mode == DriverInput.TiltMode) foreach (var o in Screen.GyroModeControls) o.SetActive(true);
    }
}
