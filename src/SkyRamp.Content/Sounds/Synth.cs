namespace SkyRamp.Content.Sounds;

/// <summary>Building blocks shared by the sound generators: oscillators, loop seams, levels.</summary>
internal static class Synth
{
    public const float TwoPi = 2f * MathF.PI;

    /// <summary>A band-limited sawtooth (-1..1) at phase 0..1 with per-sample phase increment <paramref name="dt"/>.</summary>
    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    /// <summary>A band-limited pulse (-1..1) with duty <paramref name="width"/>.</summary>
    public static float Pulse(float phase, float dt, float width = 0.5f)
    {
        float shifted = phase + (1f - width);
        if (shifted >= 1f) shifted -= 1f;
        return (phase < width ? 1f : -1f) + PolyBlep(phase, dt) - PolyBlep(shifted, dt);
    }

    // Smooths the jump of a naive sawtooth so it aliases far less.
    static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Frequency of a MIDI note number.</summary>
    public static float NoteHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>
    /// Turns a rendering that runs <paramref name="fade"/> frames past the loop length into a seamless loop of
    /// <c>samples.Length / channels − fade</c> frames: the overhang is faded out over the loop's start while the
    /// start fades in, so the last frame leads straight into the first. Equal power for noise-like material.
    /// </summary>
    public static float[] FoldLoop(float[] samples, int channels, int fade, bool equalPower = true)
    {
        int frames = samples.Length / channels - fade;
        var loop = new float[frames * channels];
        Array.Copy(samples, loop, loop.Length);
        for (int i = 0; i < fade; i++)
        {
            float t = (i + 0.5f) / fade;
            float inGain = equalPower ? MathF.Sin(t * MathF.PI / 2) : t;
            float outGain = equalPower ? MathF.Cos(t * MathF.PI / 2) : 1f - t;
            for (int c = 0; c < channels; c++)
                loop[i * channels + c] = samples[i * channels + c] * inGain + samples[(frames + i) * channels + c] * outGain;
        }
        return loop;
    }

    /// <summary>Scales so that the largest magnitude becomes <paramref name="peak"/>.</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = Math.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Scales to an RMS level, then limits the peak.</summary>
    public static void NormalizeRms(Span<float> samples, float rms, float maxPeak)
    {
        double sum = 0;
        float max = 0f;
        foreach (float s in samples) { sum += s * (double)s; max = Math.Max(max, MathF.Abs(s)); }
        if (max < 1e-9f) return;
        float gain = Math.Min(rms / (float)Math.Sqrt(sum / samples.Length), maxPeak / max);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>
    /// Runs a filter over a buffer that is to loop, as if it had been playing forever: one pass to settle the
    /// filter's memory on the buffer's end, then the pass that is kept, so start and end join seamlessly.
    /// </summary>
    public static void FilterCircular(float[] samples, Func<float, float> filter)
    {
        for (int i = Math.Max(0, samples.Length - 24000); i < samples.Length; i++) filter(samples[i]);
        for (int i = 0; i < samples.Length; i++) samples[i] = filter(samples[i]);
    }

    /// <summary>Removes a constant offset.</summary>
    public static void RemoveDc(Span<float> samples)
    {
        double mean = 0;
        foreach (float s in samples) mean += s;
        mean /= Math.Max(1, samples.Length);
        for (int i = 0; i < samples.Length; i++) samples[i] -= (float)mean;
    }
}
