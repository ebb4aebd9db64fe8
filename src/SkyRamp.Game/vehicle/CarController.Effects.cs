using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Core;
using SkyRamp.Content;

namespace SkyRamp.Game.Vehicle;

// The car's effects: speed lines, skid marks, sparks and the impact level, brake and head lights by day and
// night, exhaust smoke, the splash colour, the floating highlight and the ground occlusion. The sounds are
// the sound mix's (CarSoundMix).
public partial class CarController
{
    /// <summary>This frame's skid level: the summed slip of the wheels that lay marks.</summary>
    public float SkidLevel => frame.SkidLevel;

    /// <summary>The current impact level that drives the metal sound.</summary>
    public float ImpactLevel => sounds.ImpactLevel;

    /// <summary>The last skid-mark section of each wheel, −1 while it lays none.</summary>
    public int LastSkidIndex(int wheel) => lastSkid[wheel];

    /// <summary>The speed-lines alpha above <see cref="SpeedLinesKmh"/>: 39/255, faint.</summary>
    const float SpeedLinesAlpha = 0.15294118f;

    /// <summary>The speed-lines show above this body speed, km/h.</summary>
    const float SpeedLinesKmh = 160f;

    /// <summary>Length of the ground probe below the car, m.</summary>
    const float GroundProbeLength = 2f;

    readonly RaycastHit[] probeHits = new RaycastHit[16];

    void SpeedLines()
    {
        if (WindLinesMat == null) return;
        float a = frame.BodySpeedKmh > SpeedLinesKmh ? SpeedLinesAlpha : 0f;
        WindLinesMat.color = Color.Lerp(WindLinesMat.color, new Color(1f, 1f, 1f, a), Time.deltaTime * 4f);
    }

    /// <summary>
    /// Each sliding wheel adds to its mark strip, a little ahead of its contact point so the mark keeps up
    /// with the car; a wheel that grips (or any wheel while reversing) ends its strip.
    /// </summary>
    void SkidMarks()
    {
        Vector3 ahead = rigidbody != null ? transform.forward * (transform.InverseTransformDirection(rigidbody.velocity / 50f).Z) : Vector3.Zero;
        for (int i = 0; i < 4; i++)
        {
            var wheel = WheelAt(i);
            WheelHit hit = default;
            wheel?.GetGroundHit(out hit);
            float q = SlipOf(hit);
            if (LaysSkidMark(frame.Throttle, q, lastSkid[i] != -1))
            {
                float offset = i % 2 == 0 ? SkidRightOffset : -SkidRightOffset;
                var p = hit.point + ahead + transform.right * offset;
                float width = SkidWidth - MathF.Abs(hit.sidewaysSlip) / 15f;
                float intensity = Mathf.Clamp(q, 0f, 0.8f);
                if (skidmarksCall != null) lastSkid[i] = skidmarksCall.AddSkidMark(p, hit.normal, width, intensity, lastSkid[i]);
            }
            else lastSkid[i] = -1;
        }
    }

    /// <summary>A wheel's slip as the skid marks weigh it: all of the sideways slip and an eighth of the forward slip.</summary>
    static float SlipOf(in WheelHit hit) => MathF.Abs(hit.sidewaysSlip) + MathF.Abs(hit.forwardSlip * 0.125f);

    /// <summary>Slip (<see cref="SlipOf"/>) above which a wheel starts a skid mark.</summary>
    public const float SkidStartSlip = 0.06f;

    /// <summary>Slip above which a wheel's skid mark, once started, goes on.</summary>
    public const float SkidGoOnSlip = 0.03f;

    /// <summary>
    /// Whether a wheel slipping by <paramref name="slip"/> lays a skid mark, never while the car reverses: a
    /// strip starts at a clear slide (<see cref="SkidStartSlip"/>) and, once <paramref name="stripUnderWay"/>,
    /// goes on while the tyre still slips a little (<see cref="SkidGoOnSlip"/>). A slide that hovers about one
    /// threshold so lays one strip instead of a string of shards: each new strip's first quad has no area, so
    /// short strips show as pieces.
    /// </summary>
    public static bool LaysSkidMark(float throttle, float slip, bool stripUnderWay) =>
        throttle >= 0f && slip > (stripUnderWay ? SkidGoOnSlip : SkidStartSlip);

    /// <summary>Occlusion, brake lights, floating highlight, exhaust smoke, head lights and the splash colour.</summary>
    void MaterialEffects()
    {
        float dt = Time.deltaTime;
        bool day = MapInfoDayTime;
        bool braking = frame.Brake > 0f;

        CarMaterial?.SetFloat("_OcclusionStrength2", CarOcclusionTex);
        if (CarStopMaterial != null)
            CarStopMaterial.SetFloat("_Emission", Mathf.Lerp(CarStopMaterial.GetFloat("_Emission"), braking ? 0.7f : day ? 0f : 0.2f, dt * 5f));
        if (CarStopHaloMaterial != null)
            CarStopHaloMaterial.color = Color.Lerp(CarStopHaloMaterial.color, new Color(1f, 0f, 0f, braking ? 1f : day ? 0f : 0.2f), dt * 5f);
        if (CarStopProjectorMaterial != null)
        {
            float r = braking ? (day ? 0.4f : 0.6f) : (day ? 0f : 0.3f);
            CarStopProjectorMaterial.color = Color.Lerp(CarStopProjectorMaterial.color, new Color(r, 0f, 0f, 1f), dt * 5f);
        }
        CarFloatingEffectMat?.SetFloat("_Cutoff", CarFloatingEffectMult);

        if (CarSmokeParticleEffects.Length > 0 && CarSmokeParticleEffects[0] is { } firstSmoke)
        {
            var target = braking
                ? Color.Lerp(Color.white, Color.red, day ? 0.2f : 0.5f)
                : Color.Lerp(Color.white, Color.red, day ? 0f : 0.4f) * (day ? 1f : 0.3f);
            var smoke = Color.Lerp(firstSmoke.startColor, target, dt * 10f);
            smoke.a = firstSmoke.startColor.a;
            foreach (var emitter in CarSmokeParticleEffects)
                if (emitter != null) emitter.startColor = smoke;
        }

        CarLightMaterial?.SetFloat("_Emission", day ? 0f : 1f);
        if (CarLightsObject != null && CarLightsObject.activeSelf == day) CarLightsObject.SetActive(!day);
        if (CarInWaterFallParticles != null)
            CarInWaterFallParticles.startColor = day ? new Color(1f, 1f, 1f, 1f) : new Color(0.4f, 0.4f, 0.4f, 1f);
    }

    /// <summary>
    /// A ray 2 m down from the car: over invisible ground the floating highlight fades in, over visible
    /// ground or nothing it fades out; any ground close below darkens the paint's underside.
    /// </summary>
    void GroundProbe()
    {
        float dt = Time.deltaTime;
        int n = Context.PhysicsWorld.RaycastNonAlloc(transform.position, -transform.up, probeHits, GroundProbeLength, ~(1 << GameLayers.PlayerLayer));
        bool visible = false;
        for (int i = 0; i < n && !visible; i++)
            visible = probeHits[i].collider.transform.parent is { } parent && HasEnabledRenderer(parent);

        if (visible || n == 0)
        {
            CarFloatingEffectMult = Mathf.Lerp(CarFloatingEffectMult, 1f, dt * 4f);
            if (CarFloatingEffect != null && CarFloatingEffect.activeSelf && CarFloatingEffectMult > 0.99f) CarFloatingEffect.SetActive(false);
        }
        else
        {
            if (CarFloatingEffect != null && !CarFloatingEffect.activeSelf) CarFloatingEffect.SetActive(true);
            CarFloatingEffectMult = Mathf.Lerp(CarFloatingEffectMult, 0.169f, dt * 8f);
        }
        float occlusion = n > 0 ? GroundOcclusion : 0f;
        // a car being put down (the countdown at the spawn or a checkpoint) takes its shade at once: easing
        // into it from the bare paint flashed the car bright for the first frames of a race
        CarOcclusionTex = IsSpawnSequenceExecuting ? occlusion : Mathf.Lerp(CarOcclusionTex, occlusion, dt * 5f);
    }

    /// <summary>Whether <paramref name="t"/> or one of its active descendants draws with an enabled mesh renderer.</summary>
    static bool HasEnabledRenderer(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return false;
        if (t.gameObject.GetComponent<MeshRenderer>() is { enabled: true }) return true;
        for (int i = 0; i < t.childCount; i++)
            if (HasEnabledRenderer(t.GetChild(i))) return true;
        return false;
    }

    /// <summary>Sparks at every contact point, and the impact level held while the contact lasts.</summary>
    void ImpactEffects(Collision collision)
    {
        for (int i = 0; i < collision.contactCount; i++)
        {
            if (CarImpactParticleEffect != null)
            {
                CarImpactParticleEffect.transform.position = collision.GetContact(i).point;
                CarImpactParticleEffect.Play();
            }
            sounds.Hit();
        }
    }

    protected override void OnCollisionStay(Collision collision) => ImpactEffects(collision);
}
