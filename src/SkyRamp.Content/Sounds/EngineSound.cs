using SkyRamp.Engine.Audio;

namespace SkyRamp.Content.Sounds;

/// <summary>
/// The character of one engine loop. The sound is built cycle by cycle: every firing makes an exhaust
/// pressure pulse, a ringing of the pipe and a burst of flow noise; the four cylinders differ slightly in
/// strength and timing, which gives the rumble at half and quarter the firing rate.
/// </summary>
internal sealed record EngineSound
{
    /// <summary>Firing pulses per second at pitch 1.</summary>
    public required float FiringHz { get; init; }

    /// <summary>Approximate loop length; the exact length holds a whole number of four-cylinder rounds.</summary>
    public float Seconds { get; init; } = 0.75f;

    /// <summary>Strength of the exhaust's body resonances (fixed frequencies, which give the engine its "vowel").</summary>
    public float Ring { get; init; } = 0.5f;

    /// <summary>How sharp each firing's pressure front is, as a fraction of a cycle; smaller is brighter.</summary>
    public float Attack { get; init; } = 0.012f;

    /// <summary>Flow noise level.</summary>
    public float Noise { get; init; } = 0.25f;

    /// <summary>Random variation of each firing's strength (0..1).</summary>
    public float Roughness { get; init; } = 0.15f;

    /// <summary>Random variation of each firing's timing, as a fraction of a cycle.</summary>
    public float Jitter { get; init; } = 0.02f;

    /// <summary>How unequal the four cylinders are (0..1).</summary>
    public float Imbalance { get; init; } = 0.15f;

    /// <summary>Upper limit of the tone; off-throttle loops are darker.</summary>
    public float BrightnessHz { get; init; } = 4000f;

    /// <summary>Waveshaper drive (1 = gentle).</summary>
    public float Drive { get; init; } = 1.5f;

    /// <summary>Chance per firing of a weak, popping cycle (overrun burble off throttle).</summary>
    public float Misfire { get; init; }

    /// <summary>Rev-limiter cuts per second (0 = none); firing is cut in bursts at this rate.</summary>
    public float LimiterCutHz { get; init; }

    public required ulong Seed { get; init; }

    const int Rate = 48000;

    public AudioClip Render(string name)
    {
        var random = new SynthRandom(Seed);
        // A whole number of four-cylinder rounds makes the loop exactly periodic.
        int cycles = Math.Max(4, (int)MathF.Round(FiringHz * Seconds / 4f) * 4);
        int length = (int)MathF.Round(cycles * Rate / FiringHz);
        float period = (float)length / cycles;
        var buffer = new float[length];

        Span<float> cylinder = stackalloc float[4];
        for (int c = 0; c < 4; c++) cylinder[c] = 1f - Imbalance * random.Next();

        // Limiter: cut the firing in bursts; a whole number of cut periods per loop.
        int cuts = LimiterCutHz > 0 ? Math.Max(1, (int)MathF.Round(LimiterCutHz * length / Rate)) : 0;

        // Each firing: a pressure front that rises within Attack of a cycle and decays over a fifth of one,
        // which gives harmonics falling about 6 dB per octave, plus a burst of flow noise.
        float attack = Math.Max(1.5f, Attack * period);
        float decay = 0.18f * period;
        float noiseDecay = 0.30f * period;
        int span = (int)(2.5f * period);
        var noiseBurst = new Svf(2200f, 0.8f, Rate);

        for (int c = 0; c < cycles; c++)
        {
            float strength = cylinder[c % 4] * (1f + Roughness * random.NextSigned());
            bool misfire = Misfire > 0 && random.Next() < Misfire;
            if (misfire) strength *= 0.35f;
            if (cuts > 0)
            {
                float phase = (c * period / length * cuts) % 1f;
                if (phase > 0.55f) strength *= 0.06f; // fuel cut
            }
            // Firings sit mid-cycle, so the loop point falls in the quiet end of a cycle, not on a pressure front.
            float start = (c + 0.5f) * period + Jitter * period * random.NextSigned();
            float popGain = misfire ? 1.8f : 1f;

            int first = (int)MathF.Ceiling(start);
            for (int n = 0; n < span; n++)
            {
                float tau = first + n - start;
                float pulse = MathF.Exp(-tau / decay) * (1f - MathF.Exp(-tau / attack));
                float noise = noiseBurst.BandPass(random.NextSigned()) * MathF.Exp(-tau / noiseDecay) * popGain;
                int at = (first + n) % length;
                if (at < 0) at += length;
                buffer[at] += strength * (pulse + Noise * noise);
            }
        }

        // Body and tone, as if playing forever so the loop's ends meet.
        var low = new Svf(BrightnessHz, 0.7f, Rate);
        var bodyLow = new Svf(420f, 2.5f, Rate);
        var bodyHigh = new Svf(1250f, 2f, Rate);
        var dc = new Svf(Math.Min(40f, FiringHz * 0.5f), 0.7f, Rate);
        Synth.FilterCircular(buffer, x =>
        {
            float y = low.LowPass(x + Ring * (bodyLow.BandPass(x) + 0.6f * bodyHigh.BandPass(x)));
            return dc.HighPass(y);
        });
        Synth.Normalize(buffer, 1f);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(Drive * buffer[i]) / MathF.Tanh(Drive);
        Synth.RemoveDc(buffer);
        Synth.NormalizeRms(buffer, 0.28f, 0.95f);
        return new AudioClip(name, buffer, 1, Rate);
    }
}
