using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Sound;

/// <summary>
/// An engine sound built from eight loops: idle, three engine-speed bands (low, mid, high) each recorded
/// with the throttle on and off, and a rev limiter. <see cref="Timeline"/> (engine speed as a share of
/// <see cref="RPMMax"/>) drives a smoothed position that cross-fades idle → low → mid → high over three
/// equal bands below the limiter and bends each loop's pitch across its band; a throttle estimate
/// cross-fades the on and off recordings; the limiter loop fades in at the limit. Automatic gears fold the
/// input back into the gear's slice, so the sound drops at each upshift. Works in any scene: whoever owns
/// the scene sets <see cref="Timeline"/> (and the other inputs) each frame.
/// </summary>
public sealed class EngineAudioSystem : Behaviour
{
    /// <summary>Input: engine speed as a share of <see cref="RPMMax"/>, expected in 0..1.</summary>
    public float Timeline;

    /// <summary>Engine speed that <see cref="Timeline"/> 1 stands for.</summary>
    public float RPMMax = 10000f;

    /// <summary>Rev-limiter engine speed; the smoothed position never goes past <see cref="RPMLimiter"/> / <see cref="RPMMax"/>.</summary>
    public float RPMLimiter = 7000f;

    /// <summary>Output: smoothed engine speed.</summary>
    public float RPMOutput;

    /// <summary>Gear, 1-based: an output in the automatic modes, an input in <see cref="AutomaticGearsType.Off"/>.</summary>
    public int CurrentGear = 1;

    /// <summary>Number of gears; at least 1.</summary>
    public int MaxGears = 5;

    /// <summary>How the gear is chosen.</summary>
    public AutomaticGearsType AutomaticGears = AutomaticGearsType.Off;

    /// <summary>
    /// <see cref="AutomaticGearsType.ByGearsMap"/>: per gear, the smoothed input at which it engages, and
    /// (times <see cref="GearsMapFactor"/>) the offset added to the input in that gear.
    /// </summary>
    public float[] TimeLineGearsMap = [];

    /// <summary>Scale of the per-gear offset of <see cref="TimeLineGearsMap"/>.</summary>
    public float GearsMapFactor = 0.2f;

    /// <summary>True: throttle is read from a rising <see cref="Timeline"/>; false: from <see cref="ManualAccValue"/>.</summary>
    public bool AutomaticDetectAccSound = true;

    /// <summary>Idle loop.</summary>
    public AudioClip? IdleClip;
    AudioPlayer? IdleAudioSource;

    /// <summary>Low band, throttle off.</summary>
    public AudioClip? offLowClip;
    AudioPlayer? offLowAudioSource;

    /// <summary>Mid band, throttle off.</summary>
    public AudioClip? offMidClip;
    AudioPlayer? offMidAudioSource;

    /// <summary>High band, throttle off.</summary>
    public AudioClip? offHighClip;
    AudioPlayer? offHighAudioSource;

    /// <summary>Low band, throttle on.</summary>
    public AudioClip? onLowClip;
    AudioPlayer? onLowAudioSource;

    /// <summary>Mid band, throttle on.</summary>
    public AudioClip? onMidClip;
    AudioPlayer? onMidAudioSource;

    /// <summary>High band, throttle on.</summary>
    public AudioClip? onHighClip;
    AudioPlayer? onHighAudioSource;

    /// <summary>Rev-limiter loop.</summary>
    public AudioClip? LimiterClip;
    AudioPlayer? LimiterAudioSource;

    /// <summary>Rate of the throttle estimate, per second.</summary>
    public float SoundOnOffFadeSpeed = 4f;

    /// <summary>Rate of the engine-speed smoothing, per second.</summary>
    public float SoundIdleHighFadeSpeed = 4f;

    /// <summary>Base pitch of the idle loop.</summary>
    public float IdlePitchOffset = 1f;

    /// <summary>Base pitch of the low-band loops.</summary>
    public float LowPitchOffset = 1f;

    /// <summary>Base pitch of the mid-band loops.</summary>
    public float MidPitchOffset = 1f;

    /// <summary>Base pitch of the high-band loops.</summary>
    public float HighPitchOffset = 1f;

    /// <summary>Pitch of the limiter loop.</summary>
    public float LimiterPitchOffset = 1f;

    /// <summary>0 = flat stereo, 1 = fully positioned; applied to all eight players every frame.</summary>
    public float AudioSpatialBlend = 1f;

    /// <summary>Distance within which the players are at full volume.</summary>
    public float AudioMinDistance = 1f;

    /// <summary>Distance beyond which the players get no quieter.</summary>
    public float AudioMaxDistance = 500f;

    /// <summary>Inspection: this frame's throttle estimate.</summary>
    public float OffOnDebug;

    /// <summary>Inspection: this frame's idle weight.</summary>
    public float IdleVolumeDebug;

    /// <summary>Inspection: this frame's low-band weight.</summary>
    public float LowVolumeDebug;

    /// <summary>Inspection: this frame's mid-band weight.</summary>
    public float MiddleVolumeDebug;

    /// <summary>Inspection: this frame's high-band weight.</summary>
    public float HighVolumeDebug;

    /// <summary>Inspection: this frame's limiter volume.</summary>
    public float LimiterVolumeDebug;

    float limiterVolume;

    /// <summary>Input: throttle 0..1 while <see cref="AutomaticDetectAccSound"/> is false.</summary>
    public float ManualAccValue;

    float AccValue;
    // The gear-folded position that drives volumes and pitches, and the raw smoothed input that picks the gear.
    float LerpedTimeline;
    float LerpedTimeLine2;
    float LastTimeline;

    /// <summary>The smoothed raw input that picks the gear (for tests).</summary>
    internal float SmoothedGearInput => LerpedTimeLine2;

    protected override void Start()
    {
        IdleAudioSource = AddLoop(IdleClip);
        offLowAudioSource = AddLoop(offLowClip);
        offMidAudioSource = AddLoop(offMidClip);
        offHighAudioSource = AddLoop(offHighClip);
        onLowAudioSource = AddLoop(onLowClip);
        onMidAudioSource = AddLoop(onMidClip);
        onHighAudioSource = AddLoop(onHighClip);
        LimiterAudioSource = AddLoop(LimiterClip);

        if (AutomaticGears == AutomaticGearsType.ByGearsMap && (TimeLineGearsMap == null || TimeLineGearsMap.Length < MaxGears))
            TimeLineGearsMap = new float[Math.Max(MaxGears, 0)];
    }

    /// <summary>A player that loops <paramref name="clip"/> from now on; silence is its volume, never a stop.</summary>
    AudioPlayer AddLoop(AudioClip? clip)
    {
        var player = gameObject.AddComponent<AudioPlayer>();
        player.clip = clip;
        player.loop = true;
        player.volume = 0f;
        if (clip != null) player.Play();
        return player;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;

        float accTarget = AutomaticDetectAccSound ? (Timeline > LastTimeline ? 1f : 0f) : ManualAccValue;
        AccValue = Mathf.Lerp(AccValue, accTarget, dt * SoundOnOffFadeSpeed);
        float offW = Mathf.Lerp(1f, 0f, AccValue);
        OffOnDebug = AccValue;

        // The gear follows last frame's smoothed input, so a shift lands one frame after a threshold is passed.
        switch (AutomaticGears)
        {
            case AutomaticGearsType.ByFloor:
                CurrentGear = Mathf.Clamp((int)MathF.Floor(LerpedTimeLine2 * MaxGears) + 1, 1, Math.Max(MaxGears, 1));
                break;
            case AutomaticGearsType.ByGearsMap when MaxGears >= 1 && TimeLineGearsMap != null:
                for (int i = 0; i < MaxGears && i < TimeLineGearsMap.Length; i++)
                    if (LerpedTimeLine2 >= TimeLineGearsMap[i]) CurrentGear = i + 1;
                break;
        }

        LerpedTimeLine2 = Mathf.Lerp(LerpedTimeLine2, Timeline, dt * SoundIdleHighFadeSpeed);

        // Fewer than one gear would divide by zero and leave the sound NaN for good; treat it as one.
        float target = Timeline - (CurrentGear - 1) / (float)Math.Max(MaxGears, 1);
        if (AutomaticGears == AutomaticGearsType.ByGearsMap && TimeLineGearsMap != null
            && CurrentGear >= 1 && CurrentGear <= TimeLineGearsMap.Length)
            target += TimeLineGearsMap[CurrentGear - 1] * GearsMapFactor;

        LerpedTimeline = Mathf.Clamp(Mathf.Lerp(LerpedTimeline, target, dt * SoundIdleHighFadeSpeed), 0f, RPMLimiter / RPMMax);
        float L = LerpedTimeline;

        float b = 1f / 3f / (RPMMax / RPMLimiter);
        float c1 = Mathf.Clamp01((b - L) / b);
        float c2 = Mathf.Clamp01((2f * b - L) / b);
        float c3 = Mathf.Clamp01((3f * b - L) / b);
        float c4 = Mathf.Clamp01((4f * b - L) / b);
        float idle = c1, low = c2 - c1, mid = c3 - c2, high = c4 - c3;

        // The clamp sits at the limiter; the threshold one engine-speed unit below it lets the limiter in there.
        limiterVolume = Mathf.Lerp(limiterVolume, L >= (RPMLimiter - 1f) / RPMMax ? 1f : 0f, dt * 10f);

        Set(IdleAudioSource, idle, Mathf.Clamp01(L / b) + IdlePitchOffset);

        Set(offLowAudioSource, offW * low);
        Set(onLowAudioSource, low * AccValue, LowPitchOffset + L / b);
        CopyPitch(onLowAudioSource, offLowAudioSource);

        Set(offMidAudioSource, offW * mid);
        Set(onMidAudioSource, mid * AccValue, MidPitchOffset + (L - b) / b);
        CopyPitch(onMidAudioSource, offMidAudioSource);

        Set(offHighAudioSource, offW * high);
        Set(onHighAudioSource, high * AccValue, HighPitchOffset + (L - 2f * b) / b);
        CopyPitch(onHighAudioSource, offHighAudioSource);

        Set(LimiterAudioSource, limiterVolume, LimiterPitchOffset);

        IdleVolumeDebug = idle;
        LowVolumeDebug = low;
        MiddleVolumeDebug = mid;
        HighVolumeDebug = high;
        LimiterVolumeDebug = limiterVolume;

        RPMOutput = L * RPMMax;
        LastTimeline = Timeline;

        Place(IdleAudioSource);
        Place(offLowAudioSource);
        Place(offMidAudioSource);
        Place(offHighAudioSource);
        Place(onLowAudioSource);
        Place(onMidAudioSource);
        Place(onHighAudioSource);
        Place(LimiterAudioSource);
    }

    static void Set(AudioPlayer? player, float volume)
    {
        if (player != null) player.volume = volume;
    }

    static void Set(AudioPlayer? player, float volume, float pitch)
    {
        if (player == null) return;
        player.volume = volume;
        player.pitch = pitch;
    }

    static void CopyPitch(AudioPlayer? from, AudioPlayer? to)
    {
        if (from != null && to != null) to.pitch = from.pitch;
    }

    void Place(AudioPlayer? player)
    {
        if (player == null) return;
        player.spatialBlend = AudioSpatialBlend;
        player.minDistance = AudioMinDistance;
        player.maxDistance = AudioMaxDistance;
    }
}
