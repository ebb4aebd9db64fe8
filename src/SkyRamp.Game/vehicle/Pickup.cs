using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Vehicle;

/// <summary>
/// A pickup on the course: a nitro refill, or on the tutorial map the trigger of a tutorial message.
/// The map loader creates the nitro ones; what happens when the car drives through comes with nitro.
/// </summary>
public class Pickup : Behaviour
{
    /// <summary>What a pickup does when the car enters it.</summary>
    public enum pickupTypeEnum
    {
        /// <summary>Fills the car's nitro gauge.</summary>
        Nitro = 0,
        /// <summary>Does nothing.</summary>
        Repair = 1,
        /// <summary>Shows the tutorial message <see cref="tutorialID"/>.</summary>
        Tutorial = 100,
    }

    /// <summary>What this pickup does.</summary>
    public pickupTypeEnum PickupType = pickupTypeEnum.Nitro;

    /// <summary>True while the player's car is inside the trigger volume.</summary>
    public bool isStillInside;

    /// <summary>The tutorial message to show (type <see cref="pickupTypeEnum.Tutorial"/> only).</summary>
    public int tutorialID = -1;
}
