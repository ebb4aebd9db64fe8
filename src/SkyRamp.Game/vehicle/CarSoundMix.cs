using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Maths;
using SkyRamp.Game.Sound;

namespace SkyRamp.Game.Vehicle;

/// <summary>The car's sound players, as the sound mix drives them.</summary>
public readonly record struct CarSoundPlayers(
    AudioPlayer? Wind, AudioPlayer? Squeal, AudioPlayer? Nitro, AudioPlayer? Suspensions, AudioPlayer? Metal,
    AudioPlayer? Sea, EngineSingleAudioSystem? Engine);

/// <summary>
/// The car's sound mix: wind, tyre squeal, nitro hiss, suspension knocks, metal impacts, the sea and the engine
/// sound's inputs. Each sound keeps its own smoothed level at full volume and is heard at that level times the
/// player's volume setting, so the setting is one factor and never compounds. A value: a copied car mixes its own.
/// </summary>
public struct CarSoundMix
{
    /// <summary>Impact level while a contact lasts (0..1). Default 0.46.</summary>
    public const float ContactImpactLevel = 0.46f;

    /// <summary>The sea ambience's level at full volume. Default 0.6.</summary>
    public const float SeaAmbienceLevel = 0.6f;

    float wind, squeal, hiss, knock, metal;
    float knockPeak, impact, hissTarget;
    WheelValues lastSuspension;

    /// <summary>The current impact level that drives the metal sound, 0..1.</summary>
    public readonly float ImpactLevel => impact;

    /// <summary>A contact this frame: the metal sound's impact level jumps to <see cref="ContactImpactLevel"/>.</summary>
    public void Hit() => impact = ContactImpactLevel;

    /// <summary>The level the nitro hiss moves toward while nitro burns (0.8 as it swells, 0.2 settled).</summary>
    public void SetHissTarget(float level) => hissTarget = level;

    /// <summary>One frame of the mix, from the car's frame and whether nitro burns, at the volume setting <paramref name="setting"/> (0..1).</summary>
    public void Mix(in CarFrame frame, in CarSoundPlayers players, bool nitroBurning, float setting)
    {
        float dt = frame.DeltaTime;
        float timeScale = frame.TimeScale;

        hiss = Mathf.Lerp(hiss, nitroBurning ? hissTarget : 0f, dt * 4f);
        if (players.Nitro is { } nos) nos.pitch = Mathf.Lerp(nos.pitch, nitroBurning ? 1.7f : 0f, dt * 4f) * timeScale;

        // the wind rises with the body's speed: full at 100 m/s
        wind = Mathf.Lerp(wind, frame.BodySpeedKmh / 3.6f / 100f, dt);
        if (players.Wind is { } windPlayer)
        {
            windPlayer.volume = wind * setting;
            windPlayer.pitch = timeScale;
        }
        squeal = Mathf.Lerp(squeal, frame.SkidLevel * 5f, dt * 5f);
        if (players.Squeal is { } skid)
        {
            skid.pitch = Mathf.Lerp(skid.pitch, Mathf.Clamp(frame.SkidLevel * 10f, 0.5f, 0.7f), dt * 5f) * timeScale;
            skid.volume = squeal * setting;
        }

        players.Engine?.SetCarInputs(frame.MeanWheelRpm, nitroBurning, frame.Throttle, soundsVolume: setting, dt);

        for (int i = 0; i < 4; i++)
        {
            float d = frame.SuspensionLength[i];
            // a jump of the suspension by more than 6 mm between two frames knocks
            float j = Mathf.Clamp(MathF.Abs(lastSuspension[i] - d) * 100f, 0f, 0.8f);
            if (j > 0.6f && j > knockPeak) knockPeak = j;
            lastSuspension[i] = d;
        }
        knock = Mathf.Lerp(knock, knockPeak, dt * 15f);
        if (players.Suspensions is { } suspensions)
        {
            suspensions.volume = knock * setting;
            suspensions.pitch = timeScale == 0f ? 0f : timeScale < 1f ? 0.7f : 1f;
        }
        knockPeak *= 0.65f;

        // the metal follows the engine's load: a revving car's scrape is louder and higher
        float timeline = players.Engine?.Timeline ?? 0f;
        metal = Mathf.Lerp(metal, impact * timeline, dt * 15f);
        if (players.Metal is { } metalPlayer)
        {
            metalPlayer.volume = metal * setting;
            metalPlayer.pitch = Mathf.Lerp(metalPlayer.pitch, timeline + 1.5f, dt * 15f) * timeScale;
        }
        impact = Mathf.Lerp(impact, 0f, dt * 15f);

        if (players.Sea is { } sea)
        {
            sea.volume = SeaAmbienceLevel * setting;
            sea.pitch = timeScale;
        }
        if (players.Nitro is { } hissPlayer) hissPlayer.volume = hiss * setting;
    }
}
