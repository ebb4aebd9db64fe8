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
        UINosAnimationHandle = gameObject.activeInHierarchy ? StartSequence(UINosAnimation()) : null;
    }

    /// <summary>
    /// The gauge's pick-up animation, in real time: the gauge flashes white and the hiss swells, then the
    /// gauge blends to its full colour and the hiss settles.
    /// </summary>
    IEnumerator UINosAnimation()
    {
        if (AudioNos != null) AudioNos.pitch = 0f;
        UINosDestColor = new Color(1f, 1f, 1f, UINosFullColor.a);
        UINosColorSpeed = 5f * Time.deltaTime;
        sounds.SetHissTarget(0.8f);
        yield return GaugeFlash;
        UINosDestColor = UINosFullColor;
        sounds.SetHissTarget(0.2f);
        yield return GaugeSettle;
        UINosColorSpeed = 0.5f * Time.deltaTime;
        UINosAnimationHandle = null;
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
