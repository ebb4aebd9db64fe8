using System.Collections;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Timing;

namespace SkyRamp.Game.Vehicle;

// Nitro: a full gauge burns for 20 s of game time with the stronger motor torque, flames, a flickering
// glow and a hiss; the race screen's gauge shows what is left.
public partial class CarController
{
    /// <summary>True while nitro burns.</summary>
    public bool NitroBurning => nitro.Burning;

    static readonly WaitForSecondsRealtime GaugeFlash = new(0.25f), GaugeSettle = new(0.5f);

    /// <summary>Starts a full nitro burn; a pickup taken during a burn refills the gauge and restarts its animation.</summary>
    public void AddNos()
    {
        CarNosValue = 1f;
        nitro.Ignite();
        foreach (var smoke in CarSmokeParticleEffects) smoke?.Stop();
        foreach (var flame in CarNosParticleEffects) flame?.Play();
        if (CarNosLight != null) CarNosLight.enabled = true;

        if (UINosAnimationHandle != null) StopSequence(UINosAnimationHandle);
        if (!gameObject.activeInHierarchy) return;
        // the sequence object and the animation are made with the car and started again: a pickup allocates nothing
        PrepareGaugeAnimation();
        gaugeSequence = RestartSequence(gaugeSequence, gaugeAnimation!.FromStart());
        UINosAnimationHandle = gaugeSequence;
    }

    /// <summary>The sequence object the gauge animation runs on, kept for the next pickup.</summary>
    Sequence? gaugeSequence;

    GaugeAnimation? gaugeAnimation;

    /// <summary>Makes the gauge animation and its idle sequence, so that the first pickup of a race allocates nothing either.</summary>
    void PrepareGaugeAnimation()
    {
        gaugeAnimation ??= new GaugeAnimation(this);
        gaugeSequence ??= NewIdleSequence();
    }

    /// <summary>
    /// The gauge's pick-up animation, in real time: the gauge flashes white and the hiss swells, then the
    /// gauge blends to its full colour and the hiss settles. Written out as steps so that one instance serves
    /// every pickup.
    /// </summary>
    sealed class GaugeAnimation(CarController car) : IEnumerator
    {
        int step;

        // the wait it stands on: one of the shared waits above, never a copy's own
        [field: NonSerialized]
        public object? Current { get; private set; }

        public GaugeAnimation FromStart()
        {
            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    if (car.AudioNos != null) car.AudioNos.pitch = 0f;
                    car.UINosDestColor = new Color(1f, 1f, 1f, car.UINosFullColor.a);
                    car.UINosColorSpeed = 5f * car.Time.deltaTime;
                    car.sounds.SetHissTarget(0.8f);
                    Current = GaugeFlash;
                    return true;
                case 1:
                    car.UINosDestColor = car.UINosFullColor;
                    car.sounds.SetHissTarget(0.2f);
                    Current = GaugeSettle;
                    return true;
                case 2:
                    car.UINosColorSpeed = 0.5f * car.Time.deltaTime;
                    car.UINosAnimationHandle = null;
                    Current = null;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => FromStart();
    }

    /// <summary>The burn drains the gauge; the glow flickers while it burns and fades out and switches off after.</summary>
    void NitroBurn()
    {
        float dt = frame.DeltaTime;
        bool flicker = nitro.Burning && CarNosValue >= 0f;
        if (nitro.Drain(frame, ref CarNosValue))
        {
            foreach (var flame in CarNosParticleEffects) flame?.Stop();
            foreach (var smoke in CarSmokeParticleEffects) smoke?.Play();
        }
        if (flicker)
        {
            if (CarNosLight != null)
                CarNosLight.intensity = Mathf.Lerp(CarNosLight.intensity, GameRandom.Range(0.5f, 2f), dt * 10f);
        }
        else if (CarNosLight != null && CarNosLight.enabled)
        {
            if (CarNosLight.intensity > 0.01f) CarNosLight.intensity = Mathf.Lerp(CarNosLight.intensity, 0f, dt * 10f);
            else CarNosLight.enabled = false;
        }
    }

    /// <summary>The gauge shows the gauge value; it is invisible while no nitro burns.</summary>
    void NitroGauge()
    {
        if (UINosValue == null) return;
        UINosValue.fillAmount = CarNosValue;
        UINosValue.color = !nitro.Burning ? new Color(1f, 1f, 1f, 0f) : Color.Lerp(UINosValue.color, UINosDestColor, UINosColorSpeed);
    }
}
