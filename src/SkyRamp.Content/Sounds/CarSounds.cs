using SkyRamp.Engine.Audio;

namespace SkyRamp.Content.Sounds;

/// <summary>Generators of the car's effect sounds: tyres, nitro, suspension and metal.</summary>
internal static class CarSounds
{
    const int Rate = 48000;

    /// <summary>
    /// Tyre squeal, looped. The car plays it at pitch 0.5..0.7, so the screech sits near 1.5 kHz here and
    /// about 900 Hz in play: a wavering tone with a few harmonics, stick-slip chatter and rubber noise.
    /// </summary>
    public static AudioClip TyreSqueal()
    {
        var random = new SynthRandom(301);
        int length = 2 * Rate, fade = Rate / 4;
        var buffer = new float[length + fade];
        var noise = new Svf(3200f, 1.2f, Rate);
        var chatter = new Svf(45f, 0.7f, Rate);
        float phase = 0f;
        // Slow wander of the screech's pitch: a few incommensurate wobbles plus smoothed randomness.
        var drift = new Svf(3f, 0.7f, Rate);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / Rate;
            float wander = 0.025f * MathF.Sin(Synth.TwoPi * 0.7f * t) + 0.015f * MathF.Sin(Synth.TwoPi * 1.9f * t + 1f)
                         + 0.5f * drift.LowPass(random.NextSigned());
            float hz = 1500f * (1f + wander);
            phase += hz / Rate;
            if (phase >= 1f) phase -= 1f;
            // Stick-slip: the tone's level flickers at tens of hertz.
            float flicker = 0.75f + 0.9f * chatter.LowPass(random.NextSigned());
            float tone = MathF.Sin(Synth.TwoPi * phase) + 0.35f * MathF.Sin(2 * Synth.TwoPi * phase) + 0.18f * MathF.Sin(3 * Synth.TwoPi * phase + 0.5f);
            buffer[i] = tone * Math.Clamp(flicker, 0.15f, 1.4f) + 0.5f * noise.BandPass(random.NextSigned());
        }
        float[] loop = Synth.FoldLoop(buffer, 1, fade);
        Synth.NormalizeRms(loop, 0.22f, 0.9f);
        return new AudioClip("TyreSqueal", loop, 1, Rate);
    }

    /// <summary>
    /// Nitro hiss, looped: gas rushing through a nozzle, a hiss with turbulence. The car plays it at pitch
    /// 1.7, so it is voiced about that much lower and holds nothing above 8 kHz (which would fold over).
    /// </summary>
    public static AudioClip NitroHiss()
    {
        var random = new SynthRandom(302);
        int length = 2 * Rate, fade = Rate / 4;
        var buffer = new float[length + fade];
        var hiss = new Svf(2400f, 0.9f, Rate);
        var air = new Svf(4500f, 0.7f, Rate);
        var top = new Svf(7000f, 0.7f, Rate);
        var roar = new Svf(350f, 0.8f, Rate);
        var turbulence = new Svf(18f, 0.7f, Rate);
        for (int i = 0; i < buffer.Length; i++)
        {
            float white = random.NextSigned();
            float flutter = 1f + 1.5f * turbulence.LowPass(random.NextSigned());
            buffer[i] = top.LowPass(flutter * (hiss.BandPass(white) + 0.6f * air.BandPass(white)) + 0.6f * roar.BandPass(random.NextSigned()));
        }
        float[] loop = Synth.FoldLoop(buffer, 1, fade);
        Synth.NormalizeRms(loop, 0.22f, 0.9f);
        return new AudioClip("NitroHiss", loop, 1, Rate);
    }

    /// <summary>One suspension knock: a low thud of the strut bottoming out, a click and a short rattle.</summary>
    public static AudioClip SuspensionKnock()
    {
        var random = new SynthRandom(303);
        int length = (int)(0.35f * Rate);
        var buffer = new float[length];
        var rattle = new Svf(900f, 2.5f, Rate);
        var click = new Svf(2500f, 0.7f, Rate);
        float phase = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / Rate;
            float hz = 55f + 70f * MathF.Exp(-t / 0.025f);
            phase += hz / Rate;
            float thud = MathF.Sin(Synth.TwoPi * phase) * MathF.Exp(-t / 0.07f) * (1f - MathF.Exp(-t / 0.002f));
            float spring = 0.15f * MathF.Sin(Synth.TwoPi * 340f * t) * MathF.Exp(-t / 0.09f);
            float n = random.NextSigned();
            float rat = 0.5f * rattle.BandPass(n) * MathF.Exp(-t / 0.035f);
            float tick = 0.8f * click.HighPass(n) * MathF.Exp(-t / 0.003f);
            buffer[i] = thud + spring + rat + tick;
        }
        for (int i = 0; i < 48; i++) buffer[i] *= i / 48f; // no click at the very start
        FadeOut(buffer, Rate / 50);
        Synth.Normalize(buffer, 0.9f);
        return new AudioClip("SuspensionKnock", buffer, 1, Rate);
    }

    /// <summary>
    /// Suspension, looped: a dense, low clatter of strut knocks and road rumble. A player whose volume is
    /// pulsed for a few frames (the car raises it when a wheel's travel jumps) turns it into a knock.
    /// </summary>
    public static AudioClip SuspensionRumble()
    {
        var random = new SynthRandom(304);
        int length = Rate * 3 / 2;
        var buffer = new float[length];
        // Knocks placed round the loop (positions wrap), each a small damped thud.
        for (int k = 0; k < 40; k++)
        {
            int at = random.Below(length);
            float gain = random.Range(0.3f, 1f), hz = random.Range(60f, 110f);
            for (int n = 0; n < Rate / 8; n++)
            {
                float t = (float)n / Rate;
                buffer[(at + n) % length] += gain * MathF.Sin(Synth.TwoPi * hz * t) * MathF.Exp(-t / 0.04f) * (1f - MathF.Exp(-t / 0.002f));
            }
        }
        var rumble = new Svf(160f, 0.8f, Rate);
        var rattle = new Svf(800f, 2f, Rate);
        var noise = new float[length];
        for (int i = 0; i < length; i++) noise[i] = random.NextSigned();
        Synth.FilterCircular(noise, x => 1.2f * rumble.LowPass(x) + 0.15f * rattle.BandPass(x));
        for (int i = 0; i < length; i++) buffer[i] += noise[i];
        Synth.RemoveDc(buffer);
        Synth.NormalizeRms(buffer, 0.25f, 0.9f);
        return new AudioClip("SuspensionRumble", buffer, 1, Rate);
    }

    // Bending modes of a steel panel relative to its lowest one, with their decay times in seconds
    // (a car panel is damped: a clank, not a gong).
    static readonly (float Ratio, float Decay, float Gain)[] PlateModes =
        [(1f, 0.22f, 1f), (2.32f, 0.17f, 0.8f), (4.25f, 0.12f, 0.6f), (6.63f, 0.09f, 0.45f), (9.38f, 0.06f, 0.35f), (12.6f, 0.04f, 0.25f)];

    /// <summary>A metal impact: a clang of inharmonic plate modes struck with a noisy hit.</summary>
    public static AudioClip MetalImpact()
    {
        var random = new SynthRandom(305);
        int length = (int)(0.7f * Rate);
        var buffer = new float[length];
        const float baseHz = 430f;
        foreach (var (ratio, decay, gain) in PlateModes)
        {
            float hz = baseHz * ratio * (1f + 0.01f * random.NextSigned());
            float phase = random.Next();
            for (int i = 0; i < length; i++)
            {
                float t = (float)i / Rate;
                buffer[i] += gain * MathF.Sin(Synth.TwoPi * (hz * t + phase)) * MathF.Exp(-t / decay);
            }
        }
        // The hit itself: a sharp crack, then a short crunch of the panel buckling.
        var hit = new Svf(3000f, 0.7f, Rate);
        var crunch = new Svf(1600f, 1.2f, Rate);
        for (int i = 0; i < Rate / 10; i++)
        {
            float n = random.NextSigned();
            buffer[i] += 2.5f * hit.HighPass(n) * MathF.Exp(-i / (0.004f * Rate)) + 1.5f * crunch.BandPass(n) * MathF.Exp(-i / (0.03f * Rate));
        }
        for (int i = 0; i < 48; i++) buffer[i] *= i / 48f; // no click at the very start
        FadeOut(buffer, Rate / 20);
        Synth.Normalize(buffer, 0.9f);
        return new AudioClip("MetalImpact", buffer, 1, Rate);
    }

    /// <summary>
    /// Metal scraping, looped: noise driving the plate's modes, with grinding irregularity. The car plays it
    /// at pitch 1.5..2.5 while a contact lasts, so its modes sit low here.
    /// </summary>
    public static AudioClip MetalScrape()
    {
        var random = new SynthRandom(306);
        int length = 2 * Rate, fade = Rate / 4;
        var buffer = new float[length + fade];
        var modes = new Svf[PlateModes.Length];
        for (int m = 0; m < modes.Length; m++) modes[m] = new Svf(260f * PlateModes[m].Ratio, 18f, Rate);
        var grind = new Svf(25f, 0.7f, Rate);
        var grit = new Svf(4000f, 0.7f, Rate);
        for (int i = 0; i < buffer.Length; i++)
        {
            float n = random.NextSigned();
            float pressure = Math.Clamp(0.6f + 2.2f * grind.LowPass(random.NextSigned()), 0.05f, 1.5f);
            float x = 0f;
            for (int m = 0; m < modes.Length; m++) x += PlateModes[m].Gain * modes[m].BandPass(n);
            buffer[i] = pressure * (x + 0.35f * grit.HighPass(n));
        }
        float[] loop = Synth.FoldLoop(buffer, 1, fade);
        Synth.NormalizeRms(loop, 0.2f, 0.9f);
        return new AudioClip("MetalScrape", loop, 1, Rate);
    }

    /// <summary>Fades the last <paramref name="frames"/> to zero so a one-shot ends without a click.</summary>
    public static void FadeOut(Span<float> samples, int frames)
    {
        for (int i = 0; i < frames && i < samples.Length; i++) samples[samples.Length - 1 - i] *= (float)i / frames;
    }
}
