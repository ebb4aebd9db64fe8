using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Cameras;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;
using SkyRamp.Game.Services;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>
/// A race controller wired to the real race screen and a bare car, on a 1280 × 720 screen at 60 frames per
/// second. Its chronometer reads this engine's real time, so other tests' clocks cannot move it.
/// </summary>
sealed class RaceFlowRig
{
    public const float Dt = 1f / 60f;
    public readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };
    public readonly VirtualInputDevice device = new();
    public readonly CarController car;
    public readonly SmoothFollow follow;
    public readonly RaceScreen screen;
    public readonly MainGameMenu menu;
    public readonly ParticleEmitter splash;
    public readonly Transform finishPoint;
    public int CountdownEnds;

    public RaceFlowRig()
    {
        ctx.Rendering.screenWidth = 1280;
        ctx.Rendering.screenHeight = 720;
        ctx.Input.Device = device;
        GameScenes.RegisterAll(ctx.SceneManager);

        car = ctx.CreateObject("Car").AddComponent<CarController>();
        car.SpawnPosition = new Vector3(0f, 2f, 0f);
        car.transform.position = car.SpawnPosition;
        follow = ctx.CreateObject("Camera").AddComponent<SmoothFollow>();
        car.CameraSmoothFollow = follow;
        screen = RaceScreen.Build(ctx.SceneManager.activeScene, car);

        var flow = ctx.CreateObject("MainGameMenu");
        flow.AddComponent<AudioPlayer>();
        menu = flow.AddComponent<MainGameMenu>();
        Race.Assemble(car, menu, screen);
        menu.ChronometerTime = new Stopwatch(() => ctx.Time.realTicks);
        car.CheckpointsTime = new Stopwatch(() => ctx.Time.realTicks);
        menu.Soundtracks.Add(new MainGameMenu.SoundtracksStruct { clip = Tone(20f), StartDropMinutes = 0f, StartDropSeconds = 8f });
        splash = ctx.CreateObject("Splash").AddComponent<ParticleEmitter>();
        splash.playOnAwake = false;
        menu.carInWaterFallParticles = splash;
        finishPoint = ctx.CreateObject("FinishPoint").transform;
        finishPoint.position = new Vector3(0f, 2f, 100f);
        menu.CompletionPoint = finishPoint;
        Frames(1);
    }

    static AudioClip Tone(float seconds) => AudioClip.FromOwnedSamples("track", new float[(int)(seconds * 48000) * 2], 2, 48000);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) ctx.RunFrame(Dt);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    /// <summary>Starts a countdown whose end is counted.</summary>
    public void StartCountdown(Action? then = null) => menu.StartCountdown(() =>
    {
        CountdownEnds++;
        then?.Invoke();
    });

    /// <summary>Runs whole frames until <paramref name="done"/> holds; false if it never did in <paramref name="max"/> frames.</summary>
    public bool Until(Func<bool> done, int max)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    public void Tap(Key key)
    {
        device.Press(key);
        Frames(1);
        device.Release(key);
        Frames(1);
    }

    public float TimeScale => ctx.Time.timeScale;

    public T Add<T>() where T : Behaviour, new() => ctx.CreateObject(typeof(T).Name).AddComponent<T>();
}

/// <summary>An advertising wrapper that counts what it is asked for and keeps the reward for the test to pay.</summary>
sealed class FakeAds : Behaviour, IAdvertising
{
    public int Interstitials;
    public readonly List<Action> Rewards = new();
    public void ShowInterstitialAd() => Interstitials++;
    public void ShowRewardedAd(Action completeEvent) => Rewards.Add(completeEvent);
}

/// <summary>A game-services wrapper that records the posted scores.</summary>
sealed class FakeLeaderboards : Behaviour, ILeaderboards
{
    public readonly List<(string id, long score)> Posts = new();
    public void AddScoreToLeaderboard(string leaderboardid, long newscore) => Posts.Add((leaderboardid, newscore));
}
