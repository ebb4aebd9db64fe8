namespace SkyRamp.Content.Sounds;

/// <summary>
/// A state-variable filter (topology-preserving form) giving low-, band- and high-pass outputs at once.
/// It stays stable while its cutoff moves, which the wind gusts and filter sweeps need.
/// </summary>
internal struct Svf
{
    float ic1, ic2, a1, a2, a3, k;

    /// <summary>Low-pass output of the last sample.</summary>
    public float Low;

    /// <summary>Band-pass output of the last sample (unity gain at the centre).</summary>
    public float Band;

    /// <summary>High-pass output of the last sample.</summary>
    public float High;

    public Svf(float cutoffHz, float q, int sampleRate) : this() => Set(cutoffHz, q, sampleRate);

    public void Set(float cutoffHz, float q, int sampleRate)
    {
        float f = Math.Clamp(cutoffHz, 5f, 0.45f * sampleRate);
        float g = MathF.Tan(MathF.PI * f / sampleRate);
        k = 1f / Math.Max(q, 0.05f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Tick(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1 * k;
        High = x - k * v1 - v2;
    }

    public float LowPass(float x) { Tick(x); return Low; }
    public float BandPass(float x) { Tick(x); return Band; }
    public float HighPass(float x) { Tick(x); return High; }
}
