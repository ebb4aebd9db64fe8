using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Sound;

/// <summary>
/// The player car's engine sound: one looping clip whose pitch follows a simulated engine speed (with
/// optional gears), shaped by a reverb, a distortion, a high-pass and a low-pass filter on the same object
/// whose settings follow engine speed and load. Above <see cref="LIMITRpm"/> a rev limiter knocks the speed
/// back by <see cref="LimiterSize"/>. Engine speeds are abstract units (idle 1, limit 7), not rpm.
/// The car writes <see cref="Timeline"/>, <see cref="ManualAcceleration"/> and <see cref="AudioVolume"/>
/// every frame (see <see cref="SetCarInputs"/>) and reads <see cref="CurrentGear"/> for its gear display.
/// </summary>
public sealed class EngineSingleAudioSystem : Behaviour
{
    /// <summary>Input: throttle-driven engine load, 0..1.</summary>
    public float Timeline;

    float LastTimeLine;

    /// <summary>Smoothed throttle estimate 0..1.</summary>
    public float AccValue;

    /// <summary>Rate at which <see cref="AccValue"/> rises, per second.</summary>
    public float AccLerpSpeed = 3f;

    /// <summary>Input: the throttle is held.</summary>
    public bool ManualAcceleration;

    /// <summary>Engine speed at <see cref="Timeline"/> 1 without gears; scale of the gear ramps.</summary>
    public float MAXRpm = 10f;

    /// <summary>Limiter threshold.</summary>
    public float LIMITRpm = 7f;

    /// <summary>Idle engine speed.</summary>
    public float MINRpm = 1f;

    /// <summary>Rate of the engine-speed smoothing, per second.</summary>
    public float RPMLerpSpeed = 2f;

    /// <summary>Use <see cref="GearsMap"/>.</summary>
    public bool Gears;

    /// <summary>Active gear, 1-based; an output while <see cref="Gears"/> is on.</summary>
    public int CurrentGear;

    /// <summary>The gears, in ascending order of <see cref="GearsMapStruct.GearMap"/>.</summary>
    public GearsMapStruct[] GearsMap = [];

    /// <summary>Input: the player's volume 0..1.</summary>
    public float AudioVolume = 1f;

    /// <summary>Pitch per unit of engine speed.</summary>
    public float PitchMultiplier = 0.41f;

    /// <summary>Reverb room level per unit of engine speed.</summary>
    public float ReverbMultiplier = 0.1f;

    /// <summary>Distortion per unit of engine speed.</summary>
    public float DistortionMultiplier = 0.1f;

    /// <summary>Scale of the load figure in the filter settings.</summary>
    public float AccFiltersMultiplier = 1.6f;

    /// <summary>High-pass cutoff at no load, in Hz.</summary>
    public float Lower_HighPassFilterMultiplier = 10f;

    /// <summary>High-pass cutoff at full load, in Hz.</summary>
    public float Higher_HighPassFilterMultiplier = 150f;

    /// <summary>Low-pass cutoff at no load, in Hz.</summary>
    public float Lower_LowPassFilterMultiplier = 2000f;

    /// <summary>Low-pass cutoff at full load, in Hz.</summary>
    public float Higher_LowPassFilterMultiplier = 22000f;

    /// <summary>Engine-speed drop per limiter bounce.</summary>
    public float LimiterSize = 1.5f;

    /// <summary>Output: smoothed engine speed.</summary>
    public float RPM;

    // Smoothed input that picks the gear; lags Timeline so a shift comes just after the threshold.
    float RPMNoGears;

    /// <summary>The smoothed input that picks the gear (for tests).</summary>
    internal float SmoothedGearInput => RPMNoGears;

    AudioPlayer? audio;
    AudioReverbFilter? audiorevfilter;
    AudioDistortionFilter? audiodisfilter;
    AudioHighPassFilter? audiohighfilter;
    AudioLowPassFilter? audiolowfilter;

    /// <summary>(<paramref name="value"/> − <paramref name="min"/>) / (<paramref name="max"/> − <paramref name="min"/>).</summary>
    public static float normalizeVal(float value, float min, float max) => (value - min) / (max - min);

    /// <summary>
    /// The car's engine-sound inputs for this frame: volume from the sound setting, the load eased toward the
    /// wheels' mean rotation speed (1600 rpm is full load; a burning nitro adds a hair so the engine never
    /// quite rests), and the throttle flag. Call once per frame from the car's update, before or after this
    /// behaviour's own update (a frame's lag is inaudible).
    /// </summary>
    /// <param name="meanWheelRpm">Mean of the four wheels' rpm (sign ignored, so reversing revs too).</param>
    /// <param name="nitroBurning">True while the nitro burns.</param>
    /// <param name="throttle">The frame's throttle input, −1..1; positive counts as throttle held.</param>
    /// <param name="soundsVolume">The player's sound-volume setting 0..1.</param>
    /// <param name="deltaTime">Scaled frame time in seconds.</param>
    public void SetCarInputs(float meanWheelRpm, bool nitroBurning, float throttle, float soundsVolume, float deltaTime)
    {
        float load = Mathf.Clamp((nitroBurning ? 0.01f : 0f) + MathF.Abs(meanWheelRpm) / 1600f, 0f, 1f);
        Timeline = Mathf.Lerp(Timeline, load, deltaTime * 10f);
        ManualAcceleration = throttle > 0f;
        AudioVolume = soundsVolume;
    }

    protected override void Start()
    {
        audio = GetComponent<AudioPlayer>();
        audiorevfilter = GetComponent<AudioReverbFilter>();
        audiodisfilter = GetComponent<AudioDistortionFilter>();
        audiohighfilter = GetComponent<AudioHighPassFilter>();
        audiolowfilter = GetComponent<AudioLowPassFilter>();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;

        RPM = Mathf.Lerp(RPM, TargetEngineSpeed(dt), dt * RPMLerpSpeed);

        if (Timeline > LastTimeLine || ManualAcceleration) AccValue = Mathf.Lerp(AccValue, 1f, dt * AccLerpSpeed);
        else AccValue = Mathf.Lerp(AccValue, 0f, dt * 2f);
        LastTimeLine = Timeline;

        if (RPM > LIMITRpm)
        {
            RPM -= LimiterSize;
            // The limiter's bark is a loaded sound even when the foot is off.
            AccValue = Mathf.Lerp(AccValue, 1f, dt * 30f);
        }

        if (audio != null)
        {
            audio.volume = AudioVolume;
            audio.pitch = RPM * PitchMultiplier * Time.timeScale;
        }

        float d = AccValue + (RPM - 1f) / MAXRpm / 3f;
        if (audiorevfilter != null)
        {
            audiorevfilter.dryLevel = Mathf.Lerp(-1000f, 0f, AccFiltersMultiplier * d);
            audiorevfilter.room = Mathf.Lerp(-6000f, 0f, (RPM - 1f) * ReverbMultiplier);
            audiorevfilter.roomHF = Mathf.Lerp(-4000f, 0f, d * AccFiltersMultiplier);
            audiorevfilter.roomLF = Mathf.Lerp(0f, -10000f, d);
        }
        if (audiodisfilter != null) audiodisfilter.distortionLevel = Mathf.Lerp(0f, 1f, (RPM - 1f) * DistortionMultiplier);
        if (audiohighfilter != null)
            audiohighfilter.cutoffFrequency = Mathf.Lerp(Lower_HighPassFilterMultiplier, Higher_HighPassFilterMultiplier, d * AccFiltersMultiplier);
        if (audiolowfilter != null)
            audiolowfilter.cutoffFrequency = Mathf.Lerp(Lower_LowPassFilterMultiplier, Higher_LowPassFilterMultiplier, d * AccFiltersMultiplier);
    }

    /// <summary>The engine speed the smoothing heads for this frame; with gears, also picks the gear.</summary>
    float TargetEngineSpeed(float dt)
    {
        if (!Gears) return MINRpm * (1f - Timeline) + Timeline * MAXRpm;

        GearsMapStruct[] map = GearsMap ?? [];
        // The gear comes from last frame's smoothed input: a shift lands one frame after it crosses a threshold.
        for (int i = 0; i < map.Length; i++) map[i].CurrentGear = false;
        for (int i = 1; i <= map.Length; i++)
            if (RPMNoGears >= map[i - 1].GearMap) CurrentGear = i;
        bool known = CurrentGear >= 1 && CurrentGear <= map.Length;
        if (known) map[CurrentGear - 1].CurrentGear = true;

        RPMNoGears = Mathf.Lerp(RPMNoGears, Timeline, dt * RPMLerpSpeed * 4f);

        // No gear engaged (a map whose first threshold lies above 0, or none at all): sound as without gears
        // rather than index outside the map.
        if (!known) return MINRpm * (1f - Timeline) + Timeline * MAXRpm;

        GearsMapStruct gear = map[CurrentGear - 1];
        float lo = gear.GearMap;
        float hi = CurrentGear < map.Length ? map[CurrentGear].GearMap : 1f;
        // Thresholds that do not increase would divide by zero and leave RPM NaN for good; hold the ramp's start.
        float along = hi > lo ? (Timeline - lo) / (hi - lo) : 0f;
        return MINRpm + along * MAXRpm * gear.GearMapFactor + gear.GearMapStartValue;
    }
}
