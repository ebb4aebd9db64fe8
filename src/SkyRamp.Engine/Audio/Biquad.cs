namespace SkyRamp.Engine.Audio;

/// <summary>
/// A second-order filter section (RBJ cookbook coefficients, transposed direct form II) with one pair of
/// memories per channel. Coefficients are recomputed only when a setting changes.
/// </summary>
internal sealed class Biquad
{
    /// <summary>The responses a section can have.</summary>
    public enum Kind { LowPass, HighPass, LowShelf, HighShelf }

    /// <summary>Channels a section keeps state for; the mixer renders stereo, clips are at most stereo.</summary>
    public const int MaxChannels = 2;

    readonly Kind kind;
    readonly float[] z1 = new float[MaxChannels];
    readonly float[] z2 = new float[MaxChannels];
    float b0 = 1, b1, b2, a1, a2;
    float frequency = float.NaN, q = float.NaN, gainDb = float.NaN;
    int rate;

    public Biquad(Kind kind) => this.kind = kind;

    /// <summary>
    /// Sets the corner frequency (Hz, kept inside 10 Hz .. 0.45 × the sample rate), the quality of the
    /// pass filters and the gain of the shelves in dB (kept within ±60 dB; a shelf's slope is fixed at 1).
    /// </summary>
    public void Configure(float frequencyHz, float quality, float shelfGainDb, int sampleRate)
    {
        if (frequencyHz == frequency && quality == q && shelfGainDb == gainDb && sampleRate == rate) return;
        frequency = frequencyHz;
        q = quality;
        gainDb = shelfGainDb;
        rate = sampleRate;

        double f = float.IsFinite(frequencyHz) ? Math.Clamp(frequencyHz, 10f, 0.45f * sampleRate) : 0.45 * sampleRate;
        double w0 = 2 * Math.PI * f / sampleRate, cos = Math.Cos(w0), sin = Math.Sin(w0);
        double nb0, nb1, nb2, na0, na1, na2;
        if (kind is Kind.LowPass or Kind.HighPass)
        {
            double qq = float.IsFinite(quality) ? Math.Clamp(quality, 0.1f, 10f) : 1.0;
            double alpha = sin / (2 * qq);
            nb0 = kind == Kind.HighPass ? (1 + cos) / 2 : (1 - cos) / 2;
            nb1 = kind == Kind.HighPass ? -(1 + cos) : 1 - cos;
            nb2 = nb0;
            na0 = 1 + alpha;
            na1 = -2 * cos;
            na2 = 1 - alpha;
        }
        else
        {
            double a = Math.Pow(10, (float.IsFinite(shelfGainDb) ? Math.Clamp(shelfGainDb, -60f, 60f) : 0f) / 40);
            double beta = 2 * Math.Sqrt(a) * sin / Math.Sqrt(2); // 2√A·α with slope 1
            double sign = kind == Kind.HighShelf ? 1 : -1;
            nb0 = a * ((a + 1) + sign * (a - 1) * cos + beta);
            nb1 = -2 * sign * a * ((a - 1) + sign * (a + 1) * cos);
            nb2 = a * ((a + 1) + sign * (a - 1) * cos - beta);
            na0 = (a + 1) - sign * (a - 1) * cos + beta;
            na1 = 2 * sign * ((a - 1) - sign * (a + 1) * cos);
            na2 = (a + 1) - sign * (a - 1) * cos - beta;
        }
        b0 = (float)(nb0 / na0);
        b1 = (float)(nb1 / na0);
        b2 = (float)(nb2 / na0);
        a1 = (float)(na1 / na0);
        a2 = (float)(na2 / na0);
    }

    /// <summary>Filters an interleaved block in place.</summary>
    public void Process(Span<float> block, int channels)
    {
        if (channels is < 1 or > MaxChannels) throw new ArgumentOutOfRangeException(nameof(channels));
        for (int c = 0; c < channels; c++)
        {
            float s1 = z1[c], s2 = z2[c];
            for (int i = c; i < block.Length; i += channels)
            {
                float x = block[i];
                float y = b0 * x + s1;
                s1 = b1 * x - a1 * y + s2;
                s2 = b2 * x - a2 * y;
                block[i] = y;
            }
            // Flush denormals so a silent tail does not slow the loop down.
            z1[c] = MathF.Abs(s1) < 1e-20f ? 0f : s1;
            z2[c] = MathF.Abs(s2) < 1e-20f ? 0f : s2;
        }
    }

    /// <summary>Filters one sample of <paramref name="channel"/>.</summary>
    public float Tick(float x, int channel)
    {
        float y = b0 * x + z1[channel];
        z1[channel] = b1 * x - a1 * y + z2[channel];
        z2[channel] = b2 * x - a2 * y;
        return y;
    }

    public void Reset()
    {
        Array.Clear(z1);
        Array.Clear(z2);
    }
}
