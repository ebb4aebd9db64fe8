/*
 * Checks that a fall is foretold from a copy of the car flown ahead of it, before the car itself
 * lands or drops. The constructor builds the deck, the car and an inactive trigger copy carrying
 * the predictor in one engine context, which xUnit makes afresh for each test. Launch sets the car
 * flying, calls Prevent and steps frames until the status leaves Preventing. The tests then read
 * that status, the car's height and whether the copy is active.
 */
using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Game.Vehicle;
using static SkyRamp.Game.Vehicle.RigidBodyPrevent;
using SkyRamp.Content;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>The fall predictor on a small course: a 60 m deck 10 m above the sea.</summary>
public class FallPredictorTests
{
    const float DeckTop = 10f;
    readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };
    readonly RigidBody car;
    readonly RigidBodyPrevent predictor;

    public FallPredictorTests()
    {
        // Equal to the frame length given to RunFrame, so frames and physics steps advance one for
        // one.
        ctx.Time.fixedDeltaTime = 0.02f;
        var deck = ctx.CreateObject("Deck");
        // The box is centred on its position, so half its 1 m thickness comes off: centre at 9.5,
        // top face at 10. Along z it reaches from 0 to 60.
        deck.transform.position = new Vector3(0f, DeckTop - 0.5f, 30f);
        deck.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 60f);

        var carObject = ctx.CreateObject("Car");
        carObject.layer = GameLayers.PlayerLayer;
        carObject.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1f, 4f);
        car = carObject.AddComponent<RigidBody>();
        car.mass = 1000f;

        var copy = ctx.CreateObject("Predictor");
        copy.layer = Layers.IgnoreRaycast;
        // Same size as the car's box, but a trigger, so it reports what it overlaps without
        // pushing it.
        var trigger = copy.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.8f, 1f, 4f);
        copy.AddComponent<RigidBody>();
        predictor = copy.AddComponent<RigidBodyPrevent>();
        copy.SetActive(false);
    }

    /// <summary>Launches the car from <paramref name="from"/> at <paramref name="velocity"/> and predicts its flight until the predictor answers.</summary>
    (StatusEnum status, float carHeight) Launch(Vector3 from, Vector3 velocity)
    {
        car.transform.position = from;
        car.velocity = velocity;
        ctx.RunFrame(0.02f);
        predictor.Prevent(car);
        // At most 300 frames of 0.02 s, or 6 s. A predictor that gives no answer leaves the status
        // at Preventing, and the caller's assertion fails instead of the loop hanging.
        for (int i = 0; i < 300 && predictor.GetStatus() == StatusEnum.Preventing; i++) ctx.RunFrame(0.02f);
        return (predictor.GetStatus(), car.transform.position.Y);
    }

    [Fact]
    public void A_flight_that_comes_down_on_the_deck_is_Alive_before_the_car_lands()
    {
        // From z 5 at 15 m/s there are 55 m of deck ahead, over 3.5 s of flight before the edge.
        var (status, height) = Launch(new Vector3(0f, DeckTop + 6f, 5f), new Vector3(0f, 4f, 15f));
        Assert.Equal(StatusEnum.Alive, status);
        Assert.True(height > DeckTop + 3f, $"the car is already down at {height}");
        Assert.False(predictor.gameObject.activeSelf);
    }

    [Fact]
    public void A_flight_off_the_end_of_the_deck_is_Dead_while_the_car_is_still_in_the_air()
    {
        // Only 10 m of deck remain, crossed in a third of a second at 30 m/s while the car is
        // still high.
        var (status, height) = Launch(new Vector3(0f, DeckTop + 3f, 50f), new Vector3(0f, 6f, 30f));
        Assert.Equal(StatusEnum.Dead, status);
        Assert.True(height > 5f, $"the car has nearly fallen already: {height}");
        Assert.False(predictor.gameObject.activeSelf);
    }

    [Fact]
    public void The_first_answer_holds_until_a_reset_and_a_running_prediction_is_not_restarted()
    {
        var (status, _) = Launch(new Vector3(0f, DeckTop + 3f, 50f), new Vector3(0f, 6f, 30f));
        Assert.Equal(StatusEnum.Dead, status);

        predictor.Prevent(car); // no effect after an answer
        Assert.False(predictor.gameObject.activeSelf);

        predictor.Reset();
        // An idle predictor also reads Preventing after a reset, so only activeSelf tells whether
        // a prediction is running.
        Assert.Equal(StatusEnum.Preventing, predictor.GetStatus());
        car.transform.position = new Vector3(0f, DeckTop + 6f, 5f);
        car.velocity = new Vector3(0f, 0f, 10f);
        predictor.Prevent(car);
        var started = predictor.transform.position;
        predictor.Prevent(car); // already running: keeps its flight
        Assert.Equal(started, predictor.transform.position);
        Assert.True(predictor.gameObject.activeSelf);
    }

    [Fact]
    public void The_copy_ignores_the_car_it_predicts()
    {
        // Started inside the car's own collider: only other ground counts.
        car.transform.position = new Vector3(0f, DeckTop + 8f, 5f);
        // Without gravity or speed the car stays put, 8 m above the deck, around the copy's
        // starting point. An early answer would mean the copy had hit the car.
        car.useGravity = false;
        car.velocity = Vector3.Zero;
        ctx.RunFrame(0.02f);
        predictor.Prevent(car);
        for (int i = 0; i < 5; i++) ctx.RunFrame(0.02f);
        Assert.Equal(StatusEnum.Preventing, predictor.GetStatus());
    }
}
