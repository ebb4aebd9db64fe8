using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>Pickups: once per pass of the player's car, nothing for anything else.</summary>
public class PickupTests
{
    /// <summary>Counts what a pickup sends to the object it reached.</summary>
    sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        public void AddNos() => Got.Add("AddNos");
        public void ShowTutorial(int id) => Got.Add($"ShowTutorial {id}");
    }

    readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };

    /// <summary>A pickup of <paramref name="type"/> and a body entering it whose root is tagged <paramref name="rootTag"/> and its collider's own object <paramref name="childTag"/>.</summary>
    /// <param name="type">What the pickup does.</param>
    /// <param name="rootTag">The tag of the entering body's root object.</param>
    /// <param name="childTag">The tag of the object carrying the entering collider.</param>
    /// <param name="triggerOnChild">The trigger sphere on a child of the pickup, as the course models have it.</param>
    (Pickup pickup, SceneObject root, Receiver receiver, RigidBody body) Course(Pickup.pickupTypeEnum type, string rootTag, string childTag, bool triggerOnChild = false)
    {
        ctx.Time.fixedDeltaTime = 1f / 60f;
        var model = ctx.CreateObject("Pickup");
        var trigger = triggerOnChild ? ctx.CreateObject("Collision", model.transform) : model;
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 2.5f;
        var pickup = model.AddComponent<Pickup>();
        pickup.PickupType = type;
        pickup.tutorialID = 4;

        var root = ctx.CreateObject("Visitor");
        root.tag = rootTag;
        var body = root.AddComponent<RigidBody>();
        body.useGravity = false;
        var child = ctx.CreateObject("Body", root.transform);
        child.tag = childTag;
        child.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1f, 4f);
        var receiver = root.AddComponent<Receiver>();
        root.transform.position = new Vector3(0f, 0f, -8f);
        return (pickup, root, receiver, body);
    }

    /// <summary>Drives the visitor at <paramref name="speed"/> along z to <paramref name="z"/>; returns whether the pickup reported it inside at some frame.</summary>
    bool DriveTo(SceneObject root, RigidBody body, Pickup pickup, float z, float speed)
    {
        bool wasInside = false;
        float dir = MathF.Sign(z - root.transform.position.Z);
        body.velocity = new Vector3(0f, 0f, dir * speed);
        for (int i = 0; i < 2000 && (root.transform.position.Z - z) * dir < 0f; i++)
        {
            ctx.RunFrame(1f / 60f);
            wasInside |= pickup.isStillInside;
        }
        return wasInside;
    }

    [Theory]
    [InlineData(Pickup.pickupTypeEnum.Nitro, "Player", "Untagged", false, "AddNos")]
    [InlineData(Pickup.pickupTypeEnum.Nitro, "Player", "Untagged", true, "AddNos")] // the volume on a child reports too
    [InlineData(Pickup.pickupTypeEnum.Tutorial, "Player", "Untagged", false, "ShowTutorial 4")]
    [InlineData(Pickup.pickupTypeEnum.Repair, "Player", "Untagged", false, null)]
    [InlineData(Pickup.pickupTypeEnum.Nitro, "Untagged", "Player", true, null)] // only the root's tag counts
    public void A_pickup_fires_once_per_pass_of_the_players_car_and_again_on_the_next_pass(Pickup.pickupTypeEnum type, string rootTag, string childTag, bool triggerOnChild, string? message)
    {
        var (pickup, root, receiver, body) = Course(type, rootTag, childTag, triggerOnChild);
        bool player = rootTag == "Player";

        Assert.Equal(player, DriveTo(root, body, pickup, 8f, 3f)); // slowly through: about two seconds inside
        Assert.False(pickup.isStillInside);
        var once = message == null ? Array.Empty<string>() : [message];
        Assert.Equal(once, receiver.Got);

        DriveTo(root, body, pickup, -8f, 6f); // and back again
        Assert.Equal(once.Concat(once), receiver.Got);
    }

    [Fact]
    public void A_pickup_spins_about_the_vertical_at_200_degrees_a_second()
    {
        var (pickup, _, _, _) = Course(Pickup.pickupTypeEnum.Nitro, "Player", "Untagged");
        for (int i = 0; i < 30; i++) ctx.RunFrame(1f / 60f);
        NearAssert.Near(100f, pickup.transform.eulerAngles.Y, 0.05f);
        NearAssert.Near(0f, pickup.transform.eulerAngles.X, 1e-3f);
    }
}
