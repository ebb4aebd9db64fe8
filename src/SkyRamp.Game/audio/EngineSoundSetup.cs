using SkyRamp.Content.Sounds;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Sound;

/// <summary>The scene data of the two engine sounds: the car's engine object, and the layered engine's clips.</summary>
public static class EngineSoundSetup
{
    /// <summary>
    /// The car's five gears: each engages at its share of full load (30, 63, 101 and 143 km/h on the
    /// standard wheels), starts its ramp a little higher than the last, and reaches about 6.5 just before
    /// the next one, so a shift drops the note without touching the limiter.
    /// </summary>
    public static GearsMapStruct[] CarGears() =>
    [
        new() { GearMap = 0f, GearMapFactor = 0.55f, GearMapStartValue = 0f },
        new() { GearMap = 0.14f, GearMapFactor = 0.4f, GearMapStartValue = 1.5f },
        new() { GearMap = 0.3f, GearMapFactor = 0.38f, GearMapStartValue = 2f },
        new() { GearMap = 0.48f, GearMapFactor = 0.36f, GearMapStartValue = 2.2f },
        new() { GearMap = 0.68f, GearMapFactor = 0.4f, GearMapStartValue = 2.4f },
    ];

    /// <summary>
    /// Adds the car's engine sound on a child "CarEngine" of <paramref name="car"/>: a looping, playing
    /// player of <see cref="SoundLibrary.EngineLoop"/>, then its reverb, distortion, high-pass and low-pass
    /// filters (run in that order), then the behaviour with gears on. It needs its own object because a
    /// player runs every filter on its object: the car's other sounds must not pass through these.
    /// </summary>
    public static EngineSingleAudioSystem AddCarEngine(Transform car)
    {
        var scene = car.gameObject.scene;
        var engine = scene.CreateObject("CarEngine", car);

        var player = engine.AddComponent<AudioPlayer>();
        player.clip = SoundLibrary.EngineLoop;
        player.loop = true;
        player.playOnAwake = true;
        // The camera rides with the car, so positioning would only make the engine quieter.
        player.spatialBlend = 0f;
        // Also when added to a running scene, where the player woke before it had a clip.
        player.Play();

        // A short, dull open-air reflection: the room level swells with engine speed, never a hall.
        var reverb = engine.AddComponent<AudioReverbFilter>();
        reverb.decayTime = 0.7f;
        reverb.decayHFRatio = 0.5f;
        engine.AddComponent<AudioDistortionFilter>();
        // Q 0.707: flat up to the cutoff, so moving the cutoffs changes the tone, not the loudness.
        engine.AddComponent<AudioHighPassFilter>().resonance = 0.707f;
        engine.AddComponent<AudioLowPassFilter>().resonance = 0.707f;

        var sound = engine.AddComponent<EngineSingleAudioSystem>();
        sound.Gears = true;
        sound.GearsMap = CarGears();
        return sound;
    }

    /// <summary>Gives <paramref name="engine"/> the game's eight layered engine loops.</summary>
    public static void UseLayeredClips(EngineAudioSystem engine)
    {
        engine.IdleClip = SoundLibrary.EngineIdle;
        engine.offLowClip = SoundLibrary.EngineLowOff;
        engine.offMidClip = SoundLibrary.EngineMidOff;
        engine.offHighClip = SoundLibrary.EngineHighOff;
        engine.onLowClip = SoundLibrary.EngineLowOn;
        engine.onMidClip = SoundLibrary.EngineMidOn;
        engine.onHighClip = SoundLibrary.EngineHighOn;
        engine.LimiterClip = SoundLibrary.EngineLimiter;
    }
}
