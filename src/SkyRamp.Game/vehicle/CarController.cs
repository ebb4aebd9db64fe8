using System.Globalization;
using System.Numerics;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Timing;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Sound;
using SkyRamp.Game.Cameras;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Controls;

namespace SkyRamp.Game.Vehicle;

/// <summary>
/// The player's car. Once per frame it reads its state into one <see cref="CarFrame"/> (input, pedals, speeds,
/// wheels on the ground), turns the driver's input into steering, motor torque and brake torque on its four
/// physics wheels (four-wheel drive, front-wheel steering), then runs the car's air control, fall predictor,
/// roll counting, skid marks, nitro, effects, sounds, checkpoints and read-outs in a fixed order, each fed by
/// that record. Each topic's state is a small value of its own (<see cref="RollCounter"/>,
/// <see cref="NitroTank"/>, <see cref="CheckpointTracker"/>, <see cref="CarSoundMix"/>); the checkpoints and
/// respawn, the nitro and the effects and sounds live in their own files of this class.
/// </summary>
public partial class CarController : Behaviour
{
    /// <summary>Motor-torque share against the wheel speed divided by the top speed; it falls to zero at 1.</summary>
    /// <value>x 0..1 (speed share), y 0..1 (torque share). Default a straight fall from (0, 1) to (1, 0); the race scene's is MainGameScene.CarAccelerationCurve.</value>
    public AnimationCurve AccelerationCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 0f));

    /// <summary>Engine-braking share against the same ratio, applied while the throttle is off.</summary>
    /// <value>x 0..1 (speed share), y 0..1 (share of <see cref="EngineInertiaPower"/>). Default flat at 1.</value>
    public AnimationCurve EngineIntertia = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>
    /// Top speed forward: the divisor of the torque curves and of the steering reduction. Where the acceleration
    /// curve reaches 0 the car stops gaining speed; raising it stretches the whole torque curve.
    /// </summary>
    /// <value>km/h. Default 197.</value>
    public float MaxForwardSpeed = 197f;

    /// <summary>The same divisor while reversing: the reverse top speed.</summary>
    /// <value>km/h. Default 20.</value>
    public float MaxBackwardSpeed = 20f;

    /// <summary>Motor torque on each wheel at full throttle and curve value 1, without nitro: how hard the car pulls.</summary>
    /// <value>N·m. Default 900.</value>
    public float NormalTorquePower = 900f;

    /// <summary>Motor torque on each wheel at full throttle and curve value 1 while nitro burns.</summary>
    /// <value>N·m. Default 1400.</value>
    public float NosTorquePower = 1400f;

    /// <summary>Brake torque on each grounded wheel at full brake.</summary>
    /// <value>N·m. Default 2000.</value>
    public float BrakePower = 2000f;

    /// <summary>Engine-braking torque on each grounded wheel at curve value 1 with the throttle off: how fast the car rolls out.</summary>
    /// <value>N·m. Default 700.</value>
    public float EngineInertiaPower = 700f;

    /// <summary>Smallest front-wheel steering lock, reached at the top speed: how much the car still turns when fast.</summary>
    /// <value>Degrees. Default 2.5.</value>
    public float MinSteerAngle = 2.5f;

    /// <summary>
    /// Largest front-wheel steering lock, at standstill and in reverse; it narrows with the cube of the speed
    /// share down to <see cref="MinSteerAngle"/>.
    /// </summary>
    /// <value>Degrees. Default 30.</value>
    public float MaxSteerAngle = 30f;

    /// <summary>Roll control in the air: the roll rate full steering adds each frame (2.5 times that in a frame longer than two 60 Hz frames).</summary>
    /// <value>rad/s per frame. Default 0.03.</value>
    public float InAirCarControllForce = 0.03f;

    /// <summary>Front left physics wheel.</summary>
    public WheelCollider? LFWheel;
    /// <summary>Front right physics wheel.</summary>
    public WheelCollider? RFWheel;
    /// <summary>Back left physics wheel.</summary>
    public WheelCollider? LBWheel;
    /// <summary>Back right physics wheel.</summary>
    public WheelCollider? RBWheel;

    RigidBody? rigidbody;

    /// <summary>The skid-mark builder.</summary>
    public Skidmarks? skidmarksCall;

    /// <summary>Sideways offset of the skid marks from the contact points, m (towards the car's middle when positive).</summary>
    public float SkidRightOffset;

    /// <summary>Base width of a skid mark, m; a sliding tyre lays a slightly narrower one.</summary>
    public float SkidWidth = 1f;

    int[] lastSkid = new int[4];

    /// <summary>The fall predictor, on its own object.</summary>
    public RigidBodyPrevent? rigidBodyPrevent;

    NitroTank nitro;

    /// <summary>Nitro gauge 0..1.</summary>
    public float CarNosValue;

    /// <summary>Full rolls completed in the run.</summary>
    public int CarFlipsCounter;

    RollCounter rolls;

    /// <summary>The roll-progress panel.</summary>
    public CanvasGroup? CarFlipsUI;

    /// <summary>The roll-progress ring, a radial-fill image.</summary>
    public Image? CarFlipsUIFill;

    /// <summary>The template of the roll pop-up; its copies go under the parent of its parent.</summary>
    public Text? CarFlipsUIText;

    SceneObject? CarFlippedAnim;

    CarSoundMix sounds;

    /// <summary>Sparks at contacts, moved to each contact point.</summary>
    public ParticleEmitter? CarImpactParticleEffect;

    /// <summary>The four nitro flames.</summary>
    public ParticleEmitter?[] CarNosParticleEffects = new ParticleEmitter?[4];

    /// <summary>The nitro glow.</summary>
    public Light? CarNosLight;

    /// <summary>The two exhaust smokes.</summary>
    public ParticleEmitter?[] CarSmokeParticleEffects = new ParticleEmitter?[2];

    /// <summary>The splash when the car falls into the sea.</summary>
    public ParticleEmitter? CarInWaterFallParticles;

    /// <summary>The engine sound.</summary>
    public EngineSingleAudioSystem? CarEngine;

    AudioPlayer? AudioWind;

    /// <summary>The sea ambience (not one of the car's own five players).</summary>
    public AudioPlayer? AudioSea;

    AudioPlayer? AudioSkid, AudioNos;
    AudioPlayer? AudioSuspensions, AudioMetal;

    /// <summary>The speed-lines overlay; its main colour's alpha shows the lines.</summary>
    public Material? WindLinesMat;

    /// <summary>Body paint.</summary>
    public Material? CarMaterial;

    // the ground's shade on the body paint; a race starts with the car standing on the ground, so at its full
    // value (from 0 the first frame showed the bare, bright paint)
    float CarOcclusionTex = GroundOcclusion;

    /// <summary>The ground's shade on the body paint ("_OcclusionStrength2") while ground is under the car.</summary>
    const float GroundOcclusion = 0.8f;

    /// <summary>Brake lights ("_Emission").</summary>
    public Material? CarStopMaterial;

    /// <summary>The halo round the brake lights (main colour).</summary>
    public Material? CarStopHaloMaterial;

    /// <summary>The brake lights' glow on the road (main colour).</summary>
    public Material? CarStopProjectorMaterial;

    /// <summary>Head lights ("_Emission").</summary>
    public Material? CarLightMaterial;

    /// <summary>The light sources switched on at night.</summary>
    public SceneObject? CarLightsObject;

    /// <summary>The highlight shown while the car rests on invisible ground ("_Cutoff").</summary>
    public Material? CarFloatingEffectMat;

    float CarFloatingEffectMult;

    /// <summary>The highlight object.</summary>
    public SceneObject? CarFloatingEffect;

    /// <summary>The follow camera.</summary>
    public SmoothFollow? CameraSmoothFollow;

    bool IsSpawnSequenceExecuting;

    /// <summary>Where the car starts, in world space; set by the map loader from the map's spawn point.</summary>
    public Vector3 SpawnPosition;

    /// <summary>The start orientation as Euler angles in degrees, each in [0, 360); set by the map loader.</summary>
    public Vector3 SpawnRotation;

    /// <summary>Day (true) or night lighting; set by the lighting presets.</summary>
    public bool MapInfoDayTime;

    /// <summary>The race the car drives in; the race flow, the helicopter and the services are reached through it.</summary>
    [field: NonSerialized] public Race? race { get; internal set; }

    /// <summary>The finish helicopter; its topmost ancestor is the finish group the map loader places.</summary>
    public Helicopter? helicopter => race?.Helicopter;

    /// <summary>The race flow.</summary>
    public MainGameMenu? mainGameMenu => race?.Menu;

    Sequence? UINosAnimationHandle;

    /// <summary>Extra throttle written by the finish sequence.</summary>
    public float helicopterAnimAccelInput;

    /// <summary>Time driven on four wheels since the last checkpoint snapshot.</summary>
    public Stopwatch CheckpointsTime = new();

    /// <summary>Whether <see cref="CheckpointsTime"/> should run.</summary>
    public bool CheckpointsTimeWasRunning;

    CheckpointTracker checkpoints;

    /// <summary>A snapshot taken while driving exists.</summary>
    public bool CanRespawnFromCheckpoint;

    float KMHLerped;

    /// <summary>Paint of the body parts.</summary>
    public Material? PartsMaterial;

    /// <summary>Paint of the wheels.</summary>
    public Material? WheelsMaterial;

    /// <summary>Cover shown over the car's own spoiler when another is fitted.</summary>
    public SceneObject? CarOriginalSpoilerCover;

    /// <summary>Fitted spoilers by spoiler id; entry 0 is the car's own and never shown.</summary>
    public SceneObject?[] CarSpoilersObjects = [];

    /// <summary>Fitted air intakes by intake id; entry 0 is never shown.</summary>
    public SceneObject?[] CarPAriaObjects = [];

    int LeftRightButtonsValue;
    int UpDownButtonsValue;
    int AccBrakeButtonsValue;

    /// <summary>Speed read-out.</summary>
    public Text? UIKMHValue;

    /// <summary>Gear read-out.</summary>
    public Text? UIGearValue;

    /// <summary>The nitro gauge, a filled image.</summary>
    public Image? UINosValue;

    /// <summary>The gauge's colour while nitro burns.</summary>
    public Color UINosFullColor = new(0.3f, 0.8f, 1f, 1f);

    Color UINosDestColor = new(0f, 0f, 0f, 0f);
    float UINosColorSpeed;

    /// <summary>The held driving buttons of controls mode 0; the arrow keys and WASD press them.</summary>
    public readonly CarButtons Buttons = new();
    int lastLeftRight, lastAccBrake;

    // This frame's state, which every later step of the frame reads.
    CarFrame frame;

    /// <summary>Converts m/s to km/h.</summary>
    const float Kmh = 3.6f;

    /// <summary>The scene's body shape and grip assume this frame rate.</summary>
    const int TargetFrameRate = 60;

    /// <summary>Centre of mass in the car's own axes: low, so the car sits down in corners and lands flat.</summary>
    static readonly Vector3 CentreOfMass = new(0f, -0.3f, 0f);

    /// <summary>The car's state as this frame's update read it.</summary>
    public CarFrame Frame => frame;

    /// <summary>The current steering input, −1..1.</summary>
    public float Steering => frame.Steering;

    /// <summary>This frame's throttle (negative while reversing).</summary>
    public float Throttle => frame.Throttle;

    /// <summary>This frame's brake, 0..1.</summary>
    public float Brake => frame.Brake;

    /// <summary>The smoothed wheel speed, km/h, as the speed read-out shows it.</summary>
    public float SpeedKmh => KMHLerped;

    /// <summary>Degrees rolled in the current air time.</summary>
    public float RollProgress => rolls.Progress;

    /// <summary>The live roll pop-up, if any.</summary>
    public SceneObject? RollPopUp => CarFlippedAnim;

    /// <summary>The wheels in the usual order: front left, front right, back left, back right.</summary>
    WheelCollider? WheelAt(int index) => index switch { 0 => LFWheel, 1 => RFWheel, 2 => LBWheel, _ => RBWheel };

    bool AnyWheelGrounded()
    {
        for (int i = 0; i < 4; i++)
            if (WheelAt(i) is { isGrounded: true }) return true;
        return false;
    }

    bool HasWheels => LFWheel != null || RFWheel != null || LBWheel != null || RBWheel != null;

    protected override void Awake()
    {
        Context.Time.targetFrameRate = TargetFrameRate;
        var players = GetComponents<AudioPlayer>();
        if (players.Length >= 5)
            (AudioWind, AudioSkid, AudioNos, AudioSuspensions, AudioMetal) = (players[0], players[1], players[2], players[3], players[4]);
        rigidbody = GetComponent<RigidBody>();
        if (rigidbody != null)
        {
            rigidbody.centerOfMass = CentreOfMass;
            rigidbody.maxDepenetrationVelocity = 1f;
        }
        CheckpointsTime = new Stopwatch();
        // no wheel has a strip yet: linking the first mark to ring slot 0 would draw a sliver from the origin
        Array.Fill(lastSkid, -1);
        PrepareGaugeAnimation();
        if (PlayerStats.Initialized) ApplyPlayerLook();
    }

    /// <summary>The player's paints and fitted parts; id 0 is the car's own part, for which nothing is shown.</summary>
    void ApplyPlayerLook()
    {
        if (CarMaterial != null) CarMaterial.color = PlayerStats.CarColor;
        if (PartsMaterial != null) PartsMaterial.color = PlayerStats.CarColor;
        if (WheelsMaterial != null) WheelsMaterial.color = PlayerStats.WheelsColor;
        if (PlayerStats.InstalledSpoilerID != 0)
        {
            At(CarSpoilersObjects, PlayerStats.InstalledSpoilerID)?.SetActive(true);
            CarOriginalSpoilerCover?.SetActive(true);
        }
        if (PlayerStats.InstalledPAriaID != 0) At(CarPAriaObjects, PlayerStats.InstalledPAriaID)?.SetActive(true);
    }

    static SceneObject? At(SceneObject?[] objects, int id) => id >= 0 && id < objects.Length ? objects[id] : null;

    /// <summary>The race screen's left/right buttons: −1 left, 0 none, +1 right.</summary>
    public void OnLeftRightButton(int buttonID) => LeftRightButtonsValue = buttonID;

    /// <summary>The race screen's up/down buttons; recorded only.</summary>
    public void OnUpDownButtons(int buttonID) => UpDownButtonsValue = buttonID;

    /// <summary>The race screen's pedal buttons: +1 accelerate, 0 none, −1 brake.</summary>
    public void OnAccBrakeButton(int buttonID) => AccBrakeButtonsValue = buttonID;

    /// <summary>(value − min) / (max − min).</summary>
    public static float normalizeVal(float value, float min, float max) => (value - min) / (max - min);

    protected override void Update()
    {
        // 1-3. input, reverse request and pedals, speeds, wheels on the ground: this frame's state
        frame = ReadFrame();
        float dt = frame.DeltaTime;
        float steering = frame.Steering, throttle = frame.Throttle, brake = frame.Brake, bodySpeed = frame.BodySpeedKmh;
        float wheelSpeed = frame.WheelSpeedKmh;
        KMHLerped = Mathf.Lerp(KMHLerped, ReadOutSpeed(wheelSpeed, bodySpeed), dt * 4f);
        float topSpeed = throttle >= 0f ? MaxForwardSpeed : MaxBackwardSpeed;

        // 4. steering: the lock narrows with the cube of the speed share, full lock in reverse
        float lockAngle = throttle < 0f
            ? MaxSteerAngle
            : Mathf.Clamp(MaxSteerAngle * MathF.Pow(1f - bodySpeed / topSpeed, 3f), MinSteerAngle, MaxSteerAngle);
        if (LFWheel != null) LFWheel.steerAngle = steering * lockAngle;
        if (RFWheel != null) RFWheel.steerAngle = steering * lockAngle;

        // 5. motor torque: no speed cap but the acceleration curve falling to zero
        float ratio = wheelSpeed / topSpeed;
        float power = nitro.Burning ? NosTorquePower : NormalTorquePower;
        float motor = throttle * AccelerationCurve.Evaluate(ratio) * power * (1f - brake);
        for (int i = 0; i < 4; i++)
            if (WheelAt(i) is { } wheel) wheel.motorTorque = motor;

        // 6. brake torque: engine braking with the throttle off, plus the brake; only on grounded wheels
        float brakeTorque = (throttle == 0f ? 1f : 0f) * EngineIntertia.Evaluate(ratio) * EngineInertiaPower + brake * BrakePower;
        for (int i = 0; i < 4; i++)
            if (WheelAt(i) is { } wheel) wheel.brakeTorque = wheel.isGrounded ? brakeTorque : 0f;

        AirRollControl(dt);
        SpeedLines();
        FallPredictor();
        CountRolls(dt);
        SkidMarks();
        NitroBurn();
        MaterialEffects();
        sounds.Mix(frame, new CarSoundPlayers(AudioWind, AudioSkid, AudioNos, AudioSuspensions, AudioMetal, AudioSea, CarEngine),
            nitro.Burning, PlayerStats.SoundsVolume);
        FailChecksAndCheckpoints();
        ReadOuts();
        NitroGauge();
        GroundProbe();
    }

    /// <summary>
    /// This frame's state, read once: the driver's input and the pedals it gives, the body's and the wheels'
    /// speeds, which wheels touch the ground, their suspension lengths and the skid level of their slip.
    /// </summary>
    CarFrame ReadFrame()
    {
        bool anyGrounded = false, allGrounded = HasWheels, fourOnGround = true;
        float rpmSum = 0f, skid = 0f;
        var suspension = new WheelValues();
        var input = ReadInput();
        float forward = rigidbody != null ? transform.InverseTransformDirection(rigidbody.velocity).Z : 0f;
        var pedals = Pedals.From(forward, input, helicopterAnimAccelInput);
        for (int i = 0; i < 4; i++)
        {
            var wheel = WheelAt(i);
            WheelHit hit = default;
            bool hasHit = wheel != null && wheel.GetGroundHit(out hit);
            suspension[i] = hasHit ? Vector3.Distance(wheel!.transform.position, hit.point) : 100f;
            fourOnGround &= hasHit;
            if (wheel == null) continue;
            rpmSum += wheel.rpm;
            if (wheel.isGrounded) anyGrounded = true;
            else allGrounded = false;
            if (LaysSkidMark(pedals.Throttle, SlipOf(hit), lastSkid[i] != -1)) skid += SlipOf(hit);
        }
        return new CarFrame(
            DeltaTime: Time.deltaTime,
            TimeScale: Time.timeScale,
            Steering: input.Steering,
            Throttle: pedals.Throttle,
            Brake: pedals.Brake,
            BodySpeedKmh: rigidbody != null ? rigidbody.velocity.Length() * Kmh : 0f,
            WheelSpeedKmh: WheelSpeedKmh(),
            MeanWheelRpm: rpmSum / 4f,
            AnyWheelGrounded: anyGrounded,
            AllWheelsGrounded: allGrounded,
            FourWheelsOnGround: fourOnGround,
            SkidLevel: skid,
            SuspensionLength: suspension);
    }

    /// <summary>
    /// The driver's input for <see cref="PlayerStats.ControlsMode"/>, through the controls table: the driving
    /// actions' keys press the mode 0 buttons (and, like the race screen's buttons, reach the car through
    /// <see cref="OnLeftRightButton"/> and <see cref="OnAccBrakeButton"/>); mode 1 steers by the emulated tilt;
    /// mode 2 reads the actions' axis halves.
    /// </summary>
    DriverInput ReadInput()
    {
        var keys = Context.Input;
        var controls = race?.Controls ?? ControlsTable.Current;
        PressButtonsFromKeys(keys, controls);
        if (Buttons.LeftRight != lastLeftRight) OnLeftRightButton(lastLeftRight = Buttons.LeftRight);
        if (Buttons.AccBrake != lastAccBrake) OnAccBrakeButton(lastAccBrake = Buttons.AccBrake);
        return DriverInput.ForMode(PlayerStats.ControlsMode, LeftRightButtonsValue, AccBrakeButtonsValue,
            TiltEmulation.SidewaysG(keys, controls),
            controls.Axis(keys, ControlAction.SteerRight) - controls.Axis(keys, ControlAction.SteerLeft),
            controls.Axis(keys, ControlAction.Accelerate), controls.Axis(keys, ControlAction.Brake));
    }

    /// <summary>
    /// A key goes down: its button is pressed; it comes up: released. Only the changes are applied, so a
    /// button the race screen holds is not released by a key that was never pressed.
    /// </summary>
    void PressButtonsFromKeys(InputState keys, ControlsTable controls)
    {
        Follow(ref Buttons.Left, keys, controls, ControlAction.SteerLeft);
        Follow(ref Buttons.Right, keys, controls, ControlAction.SteerRight);
        Follow(ref Buttons.Accelerate, keys, controls, ControlAction.Accelerate);
        Follow(ref Buttons.Brake, keys, controls, ControlAction.Brake);
    }

    static void Follow(ref bool button, InputState keys, ControlsTable controls, ControlAction action)
    {
        if (controls.KeyWentDown(keys, action)) button = true;
        else if (controls.KeyWentUp(keys, action) && !controls.KeyHeld(keys, action)) button = false;
    }

    /// <summary>How far the speed read-out may run ahead of the car's own speed, km/h: the wheels' slip on a good road.</summary>
    public const float ReadOutSlip = 10f;

    /// <summary>
    /// The speed the read-out heads for, km/h: the wheels' speed <paramref name="wheelKmh"/>, but never more
    /// than <see cref="ReadOutSlip"/> above the body's speed <paramref name="bodyKmh"/>. Wheels spinning on the
    /// spot against a rail, or freely in the air, do not make a stopped car read 150 km/h; locked wheels of a
    /// braking car still read their own speed.
    /// </summary>
    public static float ReadOutSpeed(float wheelKmh, float bodyKmh) => MathF.Min(wheelKmh, bodyKmh + ReadOutSlip);

    /// <summary>2π × radius × |mean rpm| / 60, in km/h.</summary>
    float WheelSpeedKmh()
    {
        if (LBWheel == null) return 0f;
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < 4; i++)
            if (WheelAt(i) is { } wheel) { sum += wheel.rpm; n++; }
        return 2f * MathF.PI * LBWheel.radius * MathF.Abs(sum / n) / 60f * Kmh;
    }

    /// <summary>In the air the steering rolls the car about its forward axis; a slow frame gets a stronger push.</summary>
    void AirRollControl(float dt)
    {
        if (frame.AllWheelsGrounded || IsSpawnSequenceExecuting || rigidbody == null) return;
        float k = dt * 60f > 2f ? 2.5f : 1f;
        rigidbody.AddRelativeTorque(new Vector3(0f, 0f, -frame.Steering * InAirCarControllForce * k), ForceMode.VelocityChange);
    }

    /// <summary>
    /// A grounded car re-arms the predictor; a car with every wheel in the air starts one prediction per
    /// flight. The helicopter's lift at the finish is no flight: it predicts nothing.
    /// </summary>
    void FallPredictor()
    {
        if (rigidBodyPrevent == null) return;
        if (frame.AnyWheelGrounded || rigidbody == null || helicopter is { StartedAnim: true }) rigidBodyPrevent.Reset();
        else rigidBodyPrevent.Prevent(rigidbody);
    }

    /// <summary>Counts full rolls while all four wheels are in the air, with the roll ring and the pop-up.</summary>
    void CountRolls(float dt)
    {
        if (rolls.Track(frame, HasWheels, transform.eulerAngles.Z))
        {
            CarFlipsCounter++;
            if (CarFlippedAnim == null) ShowRollPopUp();
        }
        if (!frame.AnyWheelGrounded && HasWheels && CarFlipsUIFill != null)
        {
            CarFlipsUIFill.fillClockwise = rolls.Progress < 0f;
            CarFlipsUIFill.fillAmount = MathF.Abs(rolls.Progress) / 360f;
        }
        FadeRollPanel(dt);
        FadeRollPopUp(dt);
    }

    void FadeRollPanel(float dt)
    {
        if (CarFlipsUI == null) return;
        var panel = CarFlipsUI.transform;
        if (!IsSpawnSequenceExecuting && MathF.Abs(rolls.Progress) > 20f)
        {
            CarFlipsUI.gameObject.SetActive(true);
            CarFlipsUI.alpha = Mathf.Lerp(CarFlipsUI.alpha, 1f, dt * 5f);
            panel.localScale = Vec.Lerp(panel.localScale, Vector3.One, dt * 5f);
        }
        else if (panel.localScale.X > 0.01f)
        {
            CarFlipsUI.alpha = Mathf.Lerp(CarFlipsUI.alpha, 0f, dt * 5f);
            panel.localScale = Vec.Lerp(panel.localScale, Vector3.Zero, dt * 5f);
        }
        else CarFlipsUI.gameObject.SetActive(false);
    }

    /// <summary>A copy of the pop-up template, under the template's grandparent, keeping its local layout.</summary>
    void ShowRollPopUp()
    {
        var template = CarFlipsUIText;
        var canvas = template?.transform.parent?.parent;
        if (template == null || canvas == null) return;
        var copy = Instantiate(template.gameObject, canvas);
        copy.SetActive(true);
        copy.transform.localScale = Vector3.One;
        var text = copy.GetComponent<Text>();
        if (text != null) text.color = new Color(1f, 1f, 1f, 1f);
        CarFlippedAnim = copy;
    }

    void FadeRollPopUp(float dt)
    {
        if (CarFlippedAnim == null) return;
        var t = CarFlippedAnim.transform;
        t.localScale = Vec.Lerp(t.localScale, new Vector3(10f, 10f, 10f), dt);
        var text = CarFlippedAnim.GetComponent<Text>();
        if (text == null) return;
        text.color = Color.Lerp(text.color, new Color(1f, 1f, 1f, 0f), dt * 5f);
        if (text.color.a < 0.01f)
        {
            Context.DestroyImmediate(CarFlippedAnim);
            CarFlippedAnim = null;
        }
    }

    /// <summary>The speed and gear read-outs; the texts are rebuilt only when what they show changes.</summary>
    void ReadOuts()
    {
        int kmh = (int)Mathf.RoundHalfEven(KMHLerped);
        if (UIKMHValue != null && kmh != shownKmh)
        {
            // the speed changes most frames: written from characters, no string unless it is drawn
            (shownKmh = kmh).TryFormat(readOutChars, out int n, default, CultureInfo.InvariantCulture);
            UIKMHValue.SetText(readOutChars.AsSpan(0, n));
        }
        int gear = frame.Throttle < 0f ? ReverseGear : CarEngine?.CurrentGear ?? 0;
        if (UIGearValue != null && gear != shownGear)
            UIGearValue.text = (shownGear = gear) == ReverseGear ? "R" : gear.ToString(CultureInfo.InvariantCulture);
    }

    const int ReverseGear = int.MinValue;
    [NonSerialized] readonly char[] readOutChars = new char[11];
    int shownKmh = -1, shownGear = -1;

    protected override void FixedUpdate()
    {
        if (rigidbody == null || !HasWheels) return;
        for (int i = 0; i < 4; i++)
        {
            if (WheelAt(i) is not { isGrounded: false }) continue;
            RigidBodyLookAt(rigidbody.position + rigidbody.velocity);
            return;
        }
    }

    /// <summary>
    /// The orientation assist in the air: turns the car's nose (yaw and pitch, never roll) toward
    /// <paramref name="target"/>, the faster the closer the car is to its top speed. A car on some wheels
    /// that moves backwards aims its tail instead.
    /// </summary>
    public void RigidBodyLookAt(Vector3 target)
    {
        if (rigidbody == null) return;
        float speed = rigidbody.velocity.Length();
        if (speed < 1f) return;
        var l = transform.InverseTransformPoint(target);
        if (AnyWheelGrounded() && l.Z < 0f) l = -l;
        float yaw = MathF.Atan2(l.X, l.Z) * 57.29578f;
        float pitch = -MathF.Atan2(l.Y, l.Z) * 57.29578f;
        var e = new Vector3(pitch, yaw, 0f) * Context.Time.fixedDeltaTime * (speed / (MaxForwardSpeed / Kmh)) * 10f;
        var rotation = rigidbody.rotation;
        var turned = rotation * Quat.Euler(e);
        rigidbody.MoveRotation(turned);
        // the spin turns with the car: a roll stays about its own nose while the nose follows the arc down,
        // instead of about the direction it left the lip in, which would swing the car sideways as it rolls
        rigidbody.angularVelocity = Vector3.Transform(rigidbody.angularVelocity, turned * Quaternion.Conjugate(rotation));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        ImpactEffects(collision);
        rigidBodyPrevent?.Reset();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (rigidBodyPrevent == null || rigidbody == null || AnyWheelGrounded()) return;
        // a bounce in the air: predict again from the state after it
        rigidBodyPrevent.Reset();
        rigidBodyPrevent.Prevent(rigidbody);
    }
}
