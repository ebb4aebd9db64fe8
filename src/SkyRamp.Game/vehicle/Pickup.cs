using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Game.Vehicle;

/// <summary>
/// A pickup on the course: a nitro refill, or on the tutorial map the trigger of a tutorial message. It
/// spins, and fires once each time the player's car enters its trigger volume: it reaches the car by
/// operation name on the car's root object ("AddNos", "ShowTutorial"). It is never used up.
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

    /// <summary>Spin about the world's vertical, degrees per second of game time.</summary>
    const float SpinSpeed = 200f;

    /// <summary>The tag of the player's car root.</summary>
    const string PlayerTag = "Player";

    protected override void Update() => transform.Rotate(0f, SpinSpeed * Time.deltaTime, 0f, Space.World);

    /// <summary>The root of <paramref name="other"/> when it is the player's car, else null.</summary>
    static SceneObject? PlayerRoot(Collider other)
    {
        var root = other.transform.root.gameObject;
        return root.CompareTag(PlayerTag) ? root : null;
    }

    /// <summary>Trigger volumes on children (the course models keep their colliders there) report to this pickup too.</summary>
    protected override void Awake()
    {
        foreach (var collider in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (!collider.isTrigger || collider.gameObject == gameObject) continue;
            var relay = collider.gameObject.GetComponent<PickupTrigger>() ?? collider.gameObject.AddComponent<PickupTrigger>();
            relay.pickup = this;
        }
    }

    protected override void OnTriggerEnter(Collider other) => TriggerEntered(other);

    protected override void OnTriggerStay(Collider other) => TriggerStayed(other);

    protected override void OnTriggerExit(Collider other) => TriggerLeft(other);

    /// <summary>Something entered the trigger volume: the player's car makes the pickup act, once per pass.</summary>
    internal void TriggerEntered(Collider other)
    {
        if (PlayerRoot(other) is not { } car) return;
        if (!isStillInside)
        {
            switch (PickupType)
            {
                case pickupTypeEnum.Nitro: car.SendMessage("AddNos"); break;
                case pickupTypeEnum.Tutorial: car.SendMessage("ShowTutorial", tutorialID); break;
            }
        }
        isStillInside = true;
    }

    internal void TriggerStayed(Collider other)
    {
        if (PlayerRoot(other) != null) isStillInside = true;
    }

    internal void TriggerLeft(Collider other)
    {
        if (PlayerRoot(other) != null) isStillInside = false;
    }
}
