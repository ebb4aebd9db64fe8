using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Game.Vehicle;

/// <summary>
/// Passes the trigger events of a pickup's trigger volume on to the <see cref="Pickup"/> of the model it
/// belongs to: the course models keep their colliders on a child, and a trigger reports only to its own object.
/// </summary>
public sealed class PickupTrigger : Behaviour
{
    /// <summary>The pickup that acts on the events.</summary>
    public Pickup? pickup;

    protected override void OnTriggerEnter(Collider other) => pickup?.TriggerEntered(other);

    protected override void OnTriggerStay(Collider other) => pickup?.TriggerStayed(other);

    protected override void OnTriggerExit(Collider other) => pickup?.TriggerLeft(other);
}
