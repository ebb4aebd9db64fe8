using System.Numerics;
using SkyRamp.Content;
using SkyRamp.Content.Sounds;
using SkyRamp.Engine;
using SkyRamp.Engine.Audio;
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

    [Fact]
    public void The_race_car_carries_its_five_sounds_in_order_and_the_course_pickups_reach_it()
    {
        PlayerStats.ResetForTests();
        PlayerStats.SelectedMapFileName = "maptutorial";
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        ContentResources.AddTo(ctx.Resources);
        GameScenes.RegisterAll(ctx.SceneManager);
        var host = new HeadlessHost(ctx);
        ctx.SceneManager.LoadSceneNow(SceneNames.MainGame);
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
