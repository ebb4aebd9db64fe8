using SkyRamp.Engine.Audio;

namespace SkyRamp.Content.Sounds;

/// <summary>Generators of the surroundings: wind, sea and the finish helicopter's rotor.</summary>
internal static class AmbientSounds
{
    /// <summary>Wind rushing past the car, looped: band-passed noise whose centre and level gust.</summary>
    public static AudioClip Wind()
    {
        const int rate = 32000;
        var random = new SynthRandom(401);
        int length = 6 * rate, fade = rate / 2;
        var buffer = new float[length + fade];
        var band = new Svf(500f, 1.4f, rate);
        var rumble = new Svf(110f, 0.7f, rate);
        var whistle = new Svf(1800f, 6f, rate);
        var gust = new Svf(0.6f, 0.7f, rate);
        float pink = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float g = Math.Clamp(0.6f + 6f * gust.LowPass(random.NextSigned()), 0.15f, 1.3f);
            if ((i & 15) == 0)
            {
                band.Set(350f + 500f * g, 1.4f, rate);
                whistle.Set(1400f + 900f * g, 6f, rate);
            }
            float white = random.NextSigned();
            pink = 0.97f * pink + 0.03f * white * 6f;
            buffer[i] = g * (band.BandPass(pink) + 0.8f * rumble.LowPass(white) + 0.12f * g * whistle.BandPass(white));
        }
        float[] loop = Synth.FoldLoop(buffer, 1, fade);
        Synth.NormalizeRms(loop, 0.22f, 0.9f);
        return new AudioClip("Wind", loop, 1, rate);
    }

    /// <summary>The sea, looped: waves that swell, break and wash out, over a low constant surf.</summary>
    public static AudioClip Sea()
    {
        const int rate = 24000;
        var random = new SynthRandom(402);
        int length = 24 * rate;
        var buffer = new float[length];

        // Waves at irregular intervals; each one's noise brightens as it breaks. Positions wrap round the loop.
        int at = 0;
        while (at < length)
        {
            float rise = random.Range(1.2f, 2.2f), wash = random.Range(3.5f, 5.5f), gain = random.Range(0.6f, 1f);
            int frames = (int)((rise + wash) * rate);
            var filter = new Svf(300f, 0.7f, rate);
            var foam = new Svf(3000f, 0.5f, rate);
            for (int n = 0; n < frames; n++)
            {
                float t = (float)n / rate;
                float envelope = t < rise ? MathF.Pow(t / rise, 2f) : MathF.Exp(-(t - rise) / (wash / 2.5f));
                if ((n & 15) == 0) filter.Set(250f + 2200f * envelope, 0.6f, rate);
                float white = random.NextSigned();
                // The foam's hiss lingers longer than the wave's roar.
                float foamLevel = 0.3f * MathF.Sqrt(envelope);
                buffer[(at + n) % length] += gain * (envelope * filter.LowPass(white) + foamLevel * foam.HighPass(white));
            }
            at += (int)(random.Range(3.5f, 5.5f) * rate);
        }

        var surf = new float[length];
        var low = new Svf(180f, 0.7f, rate);
        for (int i = 0; i < length; i++) surf[i] = random.NextSigned();
        Synth.FilterCircular(surf, x => 0.35f * low.LowPass(x));
        for (int i = 0; i < length; i++) buffer[i] += surf[i];
        Synth.NormalizeRms(buffer, 0.2f, 0.9f);
        return new AudioClip("Sea", buffer, 1, rate);
    }

    /// <summary>
    /// A helicopter, looped: the blade passes (about 19 per second) chop the air into thumps, the tail rotor
    /// buzzes faster, and the turbine whines above.
    /// </summary>
    public static AudioClip HelicopterRotor()
    {
        const int rate = 32000;
        const float bladeHz = 19f;
        var random = new SynthRandom(403);
        int passes = 38;
        int length = (int)MathF.Round(passes * rate / bladeHz);
        float period = (float)length / passes;
        var buffer = new float[length];

        var thump = new Svf(220f, 0.9f, rate);
        for (int p = 0; p < passes; p++)
        {
            float gain = (p % 2 == 0 ? 1f : 0.8f) * random.Range(0.9f, 1.05f); // blades track slightly unevenly
            int start = (int)(p * period);
            for (int n = 0; n < (int)(1.5f * period); n++)
            {
                float t = n / period;
                float envelope = MathF.Exp(-t * 5f) * (1f - MathF.Exp(-t * 60f));
                float wop = MathF.Sin(Synth.TwoPi * 72f * n / rate) * envelope;
                buffer[(start + n) % length] += gain * (wop + 1.6f * envelope * thump.LowPass(random.NextSigned()));
            }
        }

        // Tail rotor and turbine: a whole number of cycles per loop so they wrap without a seam.
        int tailCycles = (int)MathF.Round(95f * length / rate), whineCycles = (int)MathF.Round(1450f * length / rate);
        var hiss = new float[length];
        var band = new Svf(1100f, 1.5f, rate);
        for (int i = 0; i < length; i++) hiss[i] = random.NextSigned();
        Synth.FilterCircular(hiss, x => band.BandPass(x));
        for (int i = 0; i < length; i++)
        {
            float u = (float)i / length;
            float tail = MathF.Sin(Synth.TwoPi * tailCycles * u);
            float chop = 0.5f + 0.5f * tail;
            buffer[i] += 0.25f * chop * chop * hiss[i] * 3f
                       + 0.05f * MathF.Sin(Synth.TwoPi * whineCycles * u) + 0.02f * MathF.Sin(2 * Synth.TwoPi * whineCycles * u);
        }
        Synth.RemoveDc(buffer);
        Synth.NormalizeRms(buffer, 0.25f, 0.9f);
        return new AudioClip("HelicopterRotor", buffer, 1, rate);
    }
}
