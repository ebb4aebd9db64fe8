using System.Collections;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Timing;

namespace SkyRamp.Game.Vehicle;

// Nitro: a full gauge burns for 20 s of game time with the stronger motor torque, flames, a flickering
// glow and a hiss; the race screen's gauge shows what is left.
public partial class CarController
{
    /// <summary>True while nitro burns.</summary>
    public bool NitroBurning => !CarNosDone;

    /// <summary>Seconds of game time a full gauge lasts.</summary>
    const float NitroSeconds = 20f;

    static readonly WaitForSecondsRealtime GaugeFlash = new(0.25f), GaugeSettle = new(0.5f);

    /// <summary>Starts a full nitro burn; a pickup taken during a burn refills the gauge and restarts its animation.</summary>
    public void AddNos()
    {
        CarNosValue = 1f;
        CarNosDone = false;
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
        CarNosDestVolume = 0.8f;
        yield return GaugeFlash;
        UINosDestColor = UINosFullColor;
        CarNosDestVolume = 0.2f;
        yield return GaugeSettle;
        UINosColorSpeed = 0.5f * Time.deltaTime;
        UINosAnimationHandle = null;
    }

    /// <summary>The burn drains the gauge; the glow flickers while it burns and fades out and switches off after.</summary>
    void NitroBurn()
    {
        float dt = Time.deltaTime;
        if (!CarNosDone && CarNosValue >= 0f)
        {
            CarNosValue -= dt / NitroSeconds;
            if (CarNosValue <= 0f)
            {
                CarNosDone = true;
                foreach (var flame in CarNosParticleEffects) flame?.Stop();
                foreach (var smoke in CarSmokeParticleEffects) smoke?.Play();
            }
            if (CarNosLight != null)
                CarNosLight.intensity = Mathf.Lerp(CarNosLight.intensity, GameRandom.Range(0.5f, 2f), dt * 10f);
        }
        else if (CarNosLight != null && CarNosLight.enabled)
        {
            if (CarNosLight.intensity > 0.01f) CarNosLight.intensity = Mathf.Lerp(CarNosLight.intensity, 0f, dt * 10f);
            else CarNosLight.enabled = false;
        }
    }

    // the hiss's own level at full volume; the car's sounds apply the volume setting to it
    float nitroLevel;

    /// <summary>The hiss follows the burn; the volume setting is applied with the other sounds.</summary>
    void NitroSound()
    {
        if (AudioNos == null) return;
        float dt = Time.deltaTime;
        nitroLevel = Mathf.Lerp(nitroLevel, CarNosDone ? 0f : CarNosDestVolume, dt * 4f);
        AudioNos.pitch = Mathf.Lerp(AudioNos.pitch, CarNosDone ? 0f : 1.7f, dt * 4f) * Time.timeScale;
    }

    /// <summary>The gauge shows the gauge value; it is invisible while no nitro burns.</summary>
    void NitroGauge()
    {
        if (UINosValue == null) return;
        UINosValue.fillAmount = CarNosValue;
        UINosValue.color = CarNosDone ? new Color(1f, 1f, 1f, 0f) : Color.Lerp(UINosValue.color, UINosDestColor, UINosColorSpeed);
    }
}
