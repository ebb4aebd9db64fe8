/*
 * Synthesises drum hits from filtered noise, with a decaying sine added for kick and snare, shaped
 * by exponential envelopes timed in seconds. Each generator fills a new array using its own
 * filters and a fixed noise seed, so calls share no state and equal arguments repeat the same
 * samples. All of them finish through Tail, and only the kick's level is bounded, by its tanh.
 */
namespace SkyRamp.Content.Sounds.Music;

/// <summary>The drum sounds, rendered once per song as mono samples.</summary>
internal static class Instruments
{
    public static float[] Kick(int rate, bool soft)
    {
        var s = new float[(int)(0.45f * rate)];
        float phase = 0f;
        var click = new Svf(3000f, 0.7f, rate);
        var random = new SynthRandom(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / rate;
            // Phase is accumulated because the pitch falls: from 155 Hz (115 when soft) towards 45
            // Hz. Computing sin(hz * t) with a moving hz would bend the sweep.
            phase += (45f + (soft ? 70f : 110f) * MathF.Exp(-t / 0.03f)) / rate;
            float body = MathF.Sin(Synth.TwoPi * phase) * MathF.Exp(-t / (soft ? 0.2f : 0.28f));
            float tick = (soft ? 0.1f : 0.35f) * click.BandPass(random.NextSigned()) * MathF.Exp(-t / 0.004f);
            s[i] = MathF.Tanh(1.6f * (body + tick));
        }
        return Tail(s, rate);
    }

    public static float[] Snare(int rate)
    {
        var s = new float[(int)(0.28f * rate)];
        var noise = new Svf(1800f, 0.6f, rate);
        var random = new SynthRandom(12);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / rate;
            float tone = 0.5f * MathF.Sin(Synth.TwoPi * 185f * t) * MathF.Exp(-t / 0.05f);
            s[i] = tone + 0.9f * noise.HighPass(random.NextSigned()) * MathF.Exp(-t / 0.09f);
        }
        return Tail(s, rate);
    }

    public static float[] Clap(int rate)
    {
        var s = new float[(int)(0.3f * rate)];
        var band = new Svf(1500f, 1.5f, rate);
        var random = new SynthRandom(13);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / rate;
            // Three quick claps then the room.
            float burst = 0f;
            // Taking the maximum restarts the level at each clap without stacking: at 9 ms the
            // first has decayed to about 0.22 and the second lifts it back to 1.
            foreach (float start in (ReadOnlySpan<float>)[0f, 0.009f, 0.019f])
                if (t >= start) burst = Math.Max(burst, MathF.Exp(-(t - start) / 0.006f));
            // The gate keeps the room silent before 20 ms; ungated, its exponential would start
            // near 0.62 and fill the gaps between claps.
            float envelope = Math.Max(burst, 0.5f * MathF.Exp(-(t - 0.02f) / 0.09f) * (t > 0.02f ? 1f : 0f));
            s[i] = 1.5f * band.BandPass(random.NextSigned()) * envelope;
        }
        return Tail(s, rate);
    }

    public static float[] Hat(int rate, float decay)
    {
        // Four decay times reach about 2% of the starting level. A decay above 0.125 s meets the
        // half-second cap and is cut while louder, leaving Tail to smooth the end.
        var s = new float[(int)(Math.Min(0.5f, decay * 4f) * rate)];
        var high = new Svf(7500f, 0.7f, rate);
        var random = new SynthRandom(14);
        for (int i = 0; i < s.Length; i++)
            s[i] = high.HighPass(random.NextSigned()) * MathF.Exp(-(float)i / rate / decay);
        return Tail(s, rate);
    }

    public static float[] Crash(int rate)
    {
        var s = new float[2 * rate];
        var high = new Svf(4500f, 0.6f, rate);
        var shimmer = new Svf(8000f, 2f, rate);
        var random = new SynthRandom(15);
        for (int i = 0; i < s.Length; i++)
        {
            float n = random.NextSigned();
            s[i] = (high.HighPass(n) + 0.5f * shimmer.BandPass(n)) * MathF.Exp(-(float)i / rate / 0.7f);
        }
        return Tail(s, rate);
    }

    /// <summary>Fades the last 10 ms so a hit that is cut short ends without a click.</summary>
    static float[] Tail(float[] s, int rate)
    {
        // Works in place on the caller's array; the minimum keeps indices valid when the sound is
        // shorter than the fade.
        int fade = Math.Min(s.Length, rate / 100);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= (float)i / fade;
        return s;
    }
}
