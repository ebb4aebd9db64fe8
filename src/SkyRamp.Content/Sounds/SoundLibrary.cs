using SkyRamp.Content.Sounds.Music;
using SkyRamp.Engine.Audio;

namespace SkyRamp.Content.Sounds;

/// <summary>
/// Every sound and piece of music in the game, synthesized on first use and kept. Generation is
/// deterministic (fixed seeds), so a clip is the same on every run; it is safe to use from several threads.
/// </summary>
public static class SoundLibrary
{
    static readonly Lazy<AudioClip> engineLoop = Clip(() => new EngineSound
    {
        FiringHz = 70f, Seconds = 0.8f, Ring = 0.45f, Noise = 0.25f, Roughness = 0.18f, Imbalance = 0.18f,
        BrightnessHz = 5000f, Drive = 1.8f, Seed = 101,
    }.Render("EngineLoop"));

    // The layered engine's bands: each loop's pitch runs 1..2 or 1..3 across its band, so their firing rates
    // are chosen to meet in the middle of each cross-fade (30, 50 and 83 Hz; the limiter sits at the top).
    static readonly Lazy<AudioClip> engineIdle = Clip(() => new EngineSound
    {
        FiringHz = 30f, Seconds = 1f, Ring = 0.35f, Noise = 0.15f, Roughness = 0.22f, Imbalance = 0.28f,
        BrightnessHz = 2600f, Drive = 1.3f, Seed = 201,
    }.Render("EngineIdle"));

    static readonly Lazy<AudioClip> engineLowOn = Clip(() => OnThrottle(30f, 202).Render("EngineLowOn"));
    static readonly Lazy<AudioClip> engineLowOff = Clip(() => OffThrottle(30f, 203).Render("EngineLowOff"));
    static readonly Lazy<AudioClip> engineMidOn = Clip(() => OnThrottle(50f, 204).Render("EngineMidOn"));
    static readonly Lazy<AudioClip> engineMidOff = Clip(() => OffThrottle(50f, 205).Render("EngineMidOff"));
    static readonly Lazy<AudioClip> engineHighOn = Clip(() => OnThrottle(83f, 206).Render("EngineHighOn"));
    static readonly Lazy<AudioClip> engineHighOff = Clip(() => OffThrottle(83f, 207).Render("EngineHighOff"));

    static readonly Lazy<AudioClip> engineLimiter = Clip(() => new EngineSound
    {
        FiringHz = 167f, Seconds = 0.72f, Ring = 0.5f, Noise = 0.3f, Roughness = 0.12f, Imbalance = 0.1f,
        BrightnessHz = 5500f, Drive = 2.4f, LimiterCutHz = 12.5f, Seed = 208,
    }.Render("EngineLimiter"));

    static EngineSound OnThrottle(float firingHz, ulong seed) => new()
    {
        FiringHz = firingHz, Seconds = 0.8f, Ring = 0.6f, Noise = 0.3f, Roughness = 0.16f, Imbalance = 0.16f,
        BrightnessHz = 5200f, Drive = 2.3f, Seed = seed,
    };

    static EngineSound OffThrottle(float firingHz, ulong seed) => new()
    {
        FiringHz = firingHz, Seconds = 0.8f, Ring = 0.3f, Noise = 0.18f, Roughness = 0.25f, Imbalance = 0.2f,
        BrightnessHz = 1900f, Drive = 1.2f, Misfire = 0.07f, Seed = seed,
    };

    /// <summary>The player car's engine loop (firing rate 70 Hz at pitch 1; plausible from pitch 0.41 to 3).</summary>
    public static AudioClip EngineLoop => engineLoop.Value;

    /// <summary>Layered engine: idle loop.</summary>
    public static AudioClip EngineIdle => engineIdle.Value;

    /// <summary>Layered engine: low band, throttle on.</summary>
    public static AudioClip EngineLowOn => engineLowOn.Value;

    /// <summary>Layered engine: low band, throttle off.</summary>
    public static AudioClip EngineLowOff => engineLowOff.Value;

    /// <summary>Layered engine: mid band, throttle on.</summary>
    public static AudioClip EngineMidOn => engineMidOn.Value;

    /// <summary>Layered engine: mid band, throttle off.</summary>
    public static AudioClip EngineMidOff => engineMidOff.Value;

    /// <summary>Layered engine: high band, throttle on.</summary>
    public static AudioClip EngineHighOn => engineHighOn.Value;

    /// <summary>Layered engine: high band, throttle off.</summary>
    public static AudioClip EngineHighOff => engineHighOff.Value;

    /// <summary>Layered engine: rev-limiter loop.</summary>
    public static AudioClip EngineLimiter => engineLimiter.Value;

    static readonly Lazy<AudioClip> tyreSqueal = Clip(CarSounds.TyreSqueal);
    static readonly Lazy<AudioClip> nitroHiss = Clip(CarSounds.NitroHiss);
    static readonly Lazy<AudioClip> suspensionKnock = Clip(CarSounds.SuspensionKnock);
    static readonly Lazy<AudioClip> suspensionRumble = Clip(CarSounds.SuspensionRumble);
    static readonly Lazy<AudioClip> metalImpact = Clip(CarSounds.MetalImpact);
    static readonly Lazy<AudioClip> metalScrape = Clip(CarSounds.MetalScrape);
    static readonly Lazy<AudioClip> wind = Clip(AmbientSounds.Wind);
    static readonly Lazy<AudioClip> sea = Clip(AmbientSounds.Sea);
    static readonly Lazy<AudioClip> helicopterRotor = Clip(AmbientSounds.HelicopterRotor);
    static readonly Lazy<AudioClip> buttonClick = Clip(UiSounds.ButtonClick);

    /// <summary>Tyre squeal loop, voiced for pitch 0.5..0.7.</summary>
    public static AudioClip TyreSqueal => tyreSqueal.Value;

    /// <summary>Nitro hiss loop (played up to pitch 1.7).</summary>
    public static AudioClip NitroHiss => nitroHiss.Value;

    /// <summary>One suspension knock (one-shot).</summary>
    public static AudioClip SuspensionKnock => suspensionKnock.Value;

    /// <summary>Suspension clatter loop, for a player whose volume is pulsed per knock.</summary>
    public static AudioClip SuspensionRumble => suspensionRumble.Value;

    /// <summary>One metal impact (one-shot).</summary>
    public static AudioClip MetalImpact => metalImpact.Value;

    /// <summary>Metal scraping loop, voiced for pitch 1.5..2.5, for a player whose volume follows a contact.</summary>
    public static AudioClip MetalScrape => metalScrape.Value;

    /// <summary>Wind loop.</summary>
    public static AudioClip Wind => wind.Value;

    /// <summary>Sea waves loop.</summary>
    public static AudioClip Sea => sea.Value;

    /// <summary>Helicopter rotor loop.</summary>
    public static AudioClip HelicopterRotor => helicopterRotor.Value;

    /// <summary>Button click (one-shot).</summary>
    public static AudioClip ButtonClick => buttonClick.Value;

    static readonly Lazy<Soundtrack> menuMusic = new(() => Song(Songs.Menu));
    static readonly Lazy<Soundtrack>[] raceSoundtracks =
        [new(() => Song(Songs.SunsetRush)), new(() => Song(Songs.RampRunner)), new(() => Song(Songs.Skyline))];

    /// <summary>The menu's music (loop).</summary>
    public static AudioClip MenuMusic => menuMusic.Value.Clip;

    /// <summary>The race soundtracks (loops), each with the moment its full beat comes in.</summary>
    public static IReadOnlyList<Soundtrack> RaceSoundtracks => [.. raceSoundtracks.Select(s => s.Value)];

    /// <summary>Every clip: the effects, engines and music. Generates whatever has not been made yet.</summary>
    public static IEnumerable<AudioClip> All()
    {
        yield return EngineLoop;
        yield return EngineIdle;
        yield return EngineLowOn;
        yield return EngineLowOff;
        yield return EngineMidOn;
        yield return EngineMidOff;
        yield return EngineHighOn;
        yield return EngineHighOff;
        yield return EngineLimiter;
        yield return TyreSqueal;
        yield return NitroHiss;
        yield return SuspensionKnock;
        yield return SuspensionRumble;
        yield return MetalImpact;
        yield return MetalScrape;
        yield return Wind;
        yield return Sea;
        yield return HelicopterRotor;
        yield return ButtonClick;
        yield return MenuMusic;
        foreach (Soundtrack track in RaceSoundtracks) yield return track.Clip;
    }

    static Soundtrack Song(SongPlan plan)
    {
        var (clip, drop) = SongRenderer.Render(plan);
        return new Soundtrack(clip, drop);
    }

    static Lazy<AudioClip> Clip(Func<AudioClip> make) => new(make, LazyThreadSafetyMode.ExecutionAndPublication);
}
