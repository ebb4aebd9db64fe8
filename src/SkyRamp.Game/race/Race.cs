using SkyRamp.Engine.Timing;
using SkyRamp.Game.Controls;
using SkyRamp.Game.Core;
using SkyRamp.Game.Services;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Racing;

/// <summary>
/// One race in progress: the car, the race flow (<see cref="MainGameMenu"/>), the finish helicopter, the race
/// screen, the two stopwatches and the services. The race scene's builder assembles it once; each of the race's
/// behaviours holds it and reaches the others through it, instead of holding them, or copies of their parts,
/// itself. Freezing and thawing the race stops and starts game time and both stopwatches together.
/// </summary>
/// <remarks>
/// A race may lack a menu, a screen or a helicopter (a car driven on its own, a test of one part); the car is
/// always there.
/// </remarks>
public sealed class Race
{
    Race(CarController car, MainGameMenu? menu, RaceScreen? screen, Helicopter? helicopter)
    {
        Car = car;
        Menu = menu;
        Screen = screen;
        Helicopter = helicopter;
    }

    /// <summary>The player's car.</summary>
    public CarController Car { get; }

    /// <summary>The race flow: countdown, pause, fail and finish.</summary>
    public MainGameMenu? Menu { get; }

    /// <summary>The race screen's elements.</summary>
    public RaceScreen? Screen { get; }

    /// <summary>The finish helicopter.</summary>
    public Helicopter? Helicopter { get; }

    /// <summary>The race chronometer (real time), null without a race flow.</summary>
    public Stopwatch? Chronometer => Menu?.ChronometerTime;

    /// <summary>The car's checkpoint timer: real time on four wheels since the last snapshot.</summary>
    public Stopwatch CheckpointTimer => Car.CheckpointsTime;

    /// <summary>The advertising service among the loaded scenes, or null (no ads: offline, or none installed).</summary>
    public IAdvertising? Advertising => Car.Context.FindObjectOfType<IAdvertising>();

    /// <summary>The controls the race's car, buttons and menus read: the game's table unless a race is given its own.</summary>
    public ControlsTable Controls { get; set; } = ControlsTable.Current;

    /// <summary>The leaderboard service among the loaded scenes, or null.</summary>
    public ILeaderboards? Leaderboards => Car.Context.FindObjectOfType<ILeaderboards>();

    /// <summary>
    /// Wires a race: every part gets the race, and the links the parts are known by (the helicopter's car, the
    /// car's nitro gauge, the screen's panel buttons) are set here, in one place.
    /// </summary>
    public static Race Assemble(CarController car, MainGameMenu? menu = null, RaceScreen? screen = null, Helicopter? helicopter = null)
    {
        ArgumentNullException.ThrowIfNull(car);
        var race = new Race(car, menu, screen, helicopter);
        car.race = race;
        if (menu != null) menu.race = race;
        if (helicopter != null)
        {
            helicopter.race = race;
            helicopter.Car = car.gameObject;
        }
        if (screen != null)
        {
            car.UINosValue = screen.UINosValue;
            if (menu != null) screen.BindButtons(menu);
        }
        return race;
    }

    /// <summary>
    /// Stands the race still: game time stops, the chronometer stops, and the checkpoint timer stops if it was
    /// running (the car's own state says whether it should run again).
    /// </summary>
    public void Freeze()
    {
        Car.Context.Time.timeScale = 0f;
        Chronometer?.Stop();
        if (Car.CheckpointsTimeWasRunning) CheckpointTimer.Stop();
    }

    /// <summary>Undoes <see cref="Freeze"/>: game time at full speed, the chronometer running, the checkpoint timer running if it should.</summary>
    public void Thaw()
    {
        Car.Context.Time.timeScale = 1f;
        Chronometer?.Start();
        if (Car.CheckpointsTimeWasRunning) CheckpointTimer.Start();
    }
}
