namespace SkyRamp.Content.Sounds.Music;

/// <summary>
/// A stereo buffer on a circular timeline: writing past the end continues at the start, so whatever rings
/// over the end of a loop is heard at its beginning. A half-rate bus (for the reverb send) takes positions
/// at the song's rate and averages each pair of frames into one of its own.
/// </summary>
internal sealed class Bus
{
    public readonly int Frames;
    public readonly float[] Data;
    readonly int shift;

    /// <param name="frames">Length in the bus's own frames.</param>
    /// <param name="halfRate">Whether one frame of the bus spans two frames of the song.</param>
    public Bus(int frames, bool halfRate = false)
    {
        Frames = frames;
        Data = new float[frames * 2];
        shift = halfRate ? 1 : 0;
    }

    /// <summary>Adds a mono signal, panned, starting at song frame <paramref name="at"/>.</summary>
    public void Add(ReadOnlySpan<float> mono, int at, float left, float right)
    {
        float[] d = Data;
        if (shift == 0)
        {
            int f = at % Frames;
            for (int i = 0; i < mono.Length; i++)
            {
                float s = mono[i];
                d[2 * f] += s * left;
                d[2 * f + 1] += s * right;
                if (++f == Frames) f = 0;
            }
            return;
        }
        int span = Frames << 1, j = at % span;
        left *= 0.5f;
        right *= 0.5f;
        for (int i = 0; i < mono.Length; i++)
        {
            int f = j >> 1;
            d[2 * f] += mono[i] * left;
            d[2 * f + 1] += mono[i] * right;
            if (++j == span) j = 0;
        }
    }

    /// <summary>
    /// Adds a mono signal rendered at half the song's rate (for dark sounds: pads, bass, plucks), panned and
    /// interpolated up, starting at song frame <paramref name="at"/>. Only for buses at the song's rate.
    /// </summary>
    public void AddHalfRate(ReadOnlySpan<float> mono, int at, float left, float right)
    {
        if (shift != 0) throw new InvalidOperationException("half-rate material goes into a full-rate bus");
        float[] d = Data;
        int f = at % Frames;
        for (int k = 0; k < mono.Length; k++)
        {
            float a = mono[k], b = k + 1 < mono.Length ? mono[k + 1] : 0f;
            d[2 * f] += a * left;
            d[2 * f + 1] += a * right;
            if (++f == Frames) f = 0;
            float mid = 0.5f * (a + b);
            d[2 * f] += mid * left;
            d[2 * f + 1] += mid * right;
            if (++f == Frames) f = 0;
        }
    }

    /// <summary>Adds all of <paramref name="tile"/> (a bus at the song's rate) at song frame <paramref name="at"/>, scaled.</summary>
    public void AddTile(Bus tile, int at, float gain = 1f)
    {
        float[] d = Data, t = tile.Data;
        if (shift == 0)
        {
            int f = at % Frames;
            for (int i = 0; i < tile.Frames; i++)
            {
                d[2 * f] += t[2 * i] * gain;
                d[2 * f + 1] += t[2 * i + 1] * gain;
                if (++f == Frames) f = 0;
            }
            return;
        }
        int span = Frames << 1, j = at % span;
        gain *= 0.5f;
        for (int i = 0; i < tile.Frames; i++)
        {
            int f = j >> 1;
            d[2 * f] += t[2 * i] * gain;
            d[2 * f + 1] += t[2 * i + 1] * gain;
            if (++j == span) j = 0;
        }
    }
}
