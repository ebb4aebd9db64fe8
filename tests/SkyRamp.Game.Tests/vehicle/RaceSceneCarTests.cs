using System.Numerics;
using SkyRamp.Content;
using SkyRamp.Content.Sounds;
using SkyRamp.Engine;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Vehicle;

/// <summary>The race scene's car on the tutorial map: its sound players, its effects and the course's pickups.</summary>
[Collection("PlayerStats")]
public class RaceSceneCarTests : IDisposable
{
    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>The race scene of the selected map, headless, before its first frame.</summary>
    static (EngineContext ctx, HeadlessHost host) LoadRace()
    {
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        ContentResources.AddTo(ctx.Resources);
        GameScenes.RegisterAll(ctx.SceneManager);
        var host = new HeadlessHost(ctx);
        ctx.SceneManager.LoadSceneNow(SceneNames.MainGame);
        return (ctx, host);
    }

    [Fact]
    public void The_race_car_carries_its_five_sounds_in_order_and_the_course_pickups_reach_it()
    {
        PlayerStats.ResetForTests();
        PlayerStats.SelectedMapFileName = "maptutorial";
        var (ctx, host) = LoadRace();
        host.Run(1);
        var car = ctx.FindObjectOfType<CarController>()!;
        var menu = ctx.FindObjectOfType<MainGameMenu>()!;
        Assert.True(host.RunUntil(() => !car.SpawnSequenceRunning, 600), "the car was never released");

        var own = car.GetComponents<AudioPlayer>();
        Assert.Equal(
            [SoundLibrary.Wind, SoundLibrary.TyreSqueal, SoundLibrary.NitroHiss, SoundLibrary.SuspensionRumble, SoundLibrary.MetalScrape],
            own.Select(p => p.clip));
        Assert.All(own, p => Assert.True(p.loop && p.isPlaying));
        Assert.NotNull(car.AudioSea);
        Assert.DoesNotContain(car.AudioSea, own);
        Assert.NotNull(car.UINosValue);
        Assert.NotNull(car.skidmarksCall);
        Assert.NotNull(car.WindLinesMat);
        Assert.Same(car.CarInWaterFallParticles, menu.carInWaterFallParticles);
        Assert.All(car.CarNosParticleEffects, Assert.NotNull);
        Assert.All(car.CarSmokeParticleEffects, Assert.NotNull);

        // into a nitro pickup of the course
        var nitro = ctx.FindObjectsOfType<Pickup>().First(p => p.PickupType == Pickup.pickupTypeEnum.Nitro);
        car.transform.position = nitro.transform.position;
        host.Run(2);
        Assert.True(car.NitroBurning);

        // into the first tutorial trigger: its message goes to the race flow
        var trigger = MainGameScene.TutorialTriggers[0];
        car.transform.position = trigger.position + new Vector3(0f, 1f, 0f);
        host.Run(2);
        Assert.Equal(trigger.id, menu.lastPlayedTutorialID);
        Assert.Equal(0, ctx.BehaviourExceptionCount);
    }

    [Fact]
    public void The_first_nitro_pickup_of_a_race_allocates_nothing()
    {
        PlayerStats.ResetForTests();
        PlayerStats.SelectedMapFileName = "map1";
        CarController ReleasedCar()
        {
            var (ctx, host) = LoadRace();
            host.Run(1);
            var car = ctx.FindObjectOfType<CarController>()!;
            Assert.True(host.RunUntil(() => !car.SpawnSequenceRunning, 600), "the car was never released");
            return car;
        }
        // an earlier race takes a pickup first, so that what is measured is the pickup and not the runtime's first calls
        ReleasedCar().SendMessage("AddNos");

        var car = ReleasedCar();
        long before = GC.GetAllocatedBytesForCurrentThread();
        car.SendMessage("AddNos");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(car.NitroBurning);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_players_paint_and_parts_reach_the_race_car_that_is_drawn(bool initialized)
    {
        // a profile loaded by the menu (initialized), or the race scene opened directly (the scene's own look)
        PlayerStats.ResetForTests();
        PlayerStats.SelectedMapFileName = "maptutorial";
        PlayerStats.Initialized = initialized;
        var paint = new Engine.Maths.Color(0.9f, 0.1f, 0.2f, 1f);
        var rims = new Engine.Maths.Color(0.1f, 0.3f, 0.9f, 1f);
        PlayerStats.CarColor = paint;
        PlayerStats.WheelsColor = rims;
        PlayerStats.InstalledSpoilerID = 3;
        PlayerStats.InstalledPAriaID = 2;
        var (ctx, host) = LoadRace();
        host.Run(2);
        var car = ctx.FindObjectOfType<CarController>()!.transform;

        Engine.Maths.Color Drawn(string path) => car.Find(path)!.GetComponent<Engine.Rendering.MeshRenderer>()!.sharedMaterial!.color;
        bool Shown(string path) => car.Find(path)!.gameObject.activeInHierarchy;
        Assert.Equal(initialized, Drawn("Body") == paint);
        Assert.Equal(initialized, Drawn("BodyParts") == paint);
        // the wheel models hang under the physics wheels in the race
        var rimsDrawn = car.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true).Where(r => r.gameObject.name == "Rim").ToList();
        Assert.Equal(4, rimsDrawn.Count);
        Assert.All(rimsDrawn, r => Assert.Equal(initialized, r.sharedMaterial!.color == rims));
        for (int id = 1; id <= 4; id++)
        {
            Assert.Equal(initialized && id == 3, Shown($"Spoilers/Spoiler{id}"));
            Assert.Equal(initialized && id == 2, Shown($"AirIntakes/AirIntake{id}"));
        }
        Assert.Equal(initialized, Shown("Spoilers/SpoilerCover"));
    }

    [Fact]
    public void The_first_flight_off_the_course_of_a_fresh_race_is_predicted_to_fall_while_the_car_is_in_the_air()
    {
        // The race's first frame comes before any physics step: the car has no grounded wheel and starts a
        // prediction while the spawn holds it along x and z. The first real flight must still be predicted
        // with all of its speed.
        PlayerStats.ResetForTests();
        PlayerStats.SelectedMapFileName = "map1";
        var (ctx, host) = LoadRace();
        host.Run(1);
        var car = ctx.FindObjectOfType<CarController>()!;
        var menu = ctx.FindObjectOfType<MainGameMenu>()!;
        Assert.True(host.RunUntil(() => !car.SpawnSequenceRunning, 600), "the car was never released");
        host.Run(30);

        // off the side of the start straight, 14 m over the sea, 90 m out before it comes down
        var body = car.GetComponent<RigidBody>()!;
        car.transform.position += new Vector3(0f, 3f, 0f);
        body.velocity = new Vector3(40f, 8f, 0f);
        body.angularVelocity = Vector3.Zero;
        // the car fails on the predictor's word (which it takes and clears at once), or at the water
        Assert.True(host.RunUntil(() => menu.FallingAnimation || car.rigidBodyPrevent!.GetStatus() == RigidBodyPrevent.StatusEnum.Alive, 300));

        Assert.True(menu.FallingAnimation, "the copy came down on the course");
        Assert.True(car.transform.position.Y > 8f, $"the fall was only seen at {car.transform.position.Y} m");
    }

    [Fact]
    public void The_body_paint_keeps_its_shade_from_the_first_frame_of_the_race_and_after_a_respawn()
    {
        PlayerStats.ResetForTests();
        PlayerStats.SelectedMapFileName = "map2";
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        ContentResources.AddTo(ctx.Resources);
        GameScenes.RegisterAll(ctx.SceneManager);
        var host = new HeadlessHost(ctx);
        ctx.SceneManager.LoadSceneNow(SceneNames.MainGame);
        var shades = new List<float>();
        CarController? car = null;
        for (int f = 0; f < 30; f++)
        {
            host.Run(1);
            car ??= ctx.FindObjectOfType<CarController>();
            shades.Add(car!.CarMaterial!.GetFloat("_OcclusionStrength2"));
        }
        // no frame of bare paint (a bright flash) while the shade of the ground eases in
        Assert.All(shades, s => Assert.InRange(s, 0.75f, 0.85f));
        Assert.NotNull(car);

        // lifted off the ground the shade goes; put back at the spawn it is there at once
        Assert.True(host.RunUntil(() => !car.SpawnSequenceRunning, 600), "the car was never released");
        car.rigidBodyPrevent = null; // no fall to predict up there
        car.transform.position += new Vector3(0f, 200f, 0f);
        host.Run(60);
        Assert.True(car.CarMaterial!.GetFloat("_OcclusionStrength2") < 0.2f);
        car.RespawnCarInSeconds(false);
        host.Run(2);
        Assert.InRange(car.CarMaterial.GetFloat("_OcclusionStrength2"), 0.75f, 0.85f);
    }

    [Fact]
    public void A_tutorial_message_is_ignored_while_the_car_is_being_respawned()
    {
        PlayerStats.ResetForTests();
        var rig = new CarRig();
        rig.Start();
        rig.Car.RespawnCarInSeconds(false);
        rig.Car.ShowTutorial(3);
        Assert.Equal(-1, rig.Menu.lastPlayedTutorialID);
    }
}
