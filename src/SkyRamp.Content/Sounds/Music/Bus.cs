namespace SkyRamp.Content.Sounds.Music;

/// <summary>
/// A stereo buffer on a circular timeline: writing past the end continues at the start, so whatever rings
/// over the end of a loop is heard at its beginning.
/// </summary>
internal sealed class Bus(int frames)
{
    public readonly int Frames = frames;
    public readonly float[] Data = new float[frames * 2];

    /// <summary>Adds a mono signal, panned, starting at <paramref name="at"/>.</summary>
    public void Add(ReadOnlySpan<float> mono, int at, float left, float right)
    {
        int f = at % Frames;
        float[] d = Data;
        for (int i = 0; i < mono.Length; i++)
        {
            float s = mono[i];
            d[2 * f] += s * left;
            d[2 * f + 1] += s * right;
            if (++f == Frames) f = 0;
        }
    }

    /// <summary>Adds all of <paramref name="tile"/> at <paramref name="at"/>, scaled.</summary>
    public void AddTile(Bus tile, int at, float gain = 1f)
    {
        int f = at % Frames;
        float[] d = Data, t = tile.Data;
        for (int i = 0; i < tile.Frames; i++)
        {
            d[2 * f] += t[2 * i] * gain;
            d[2 * f + 1] += t[2 * i + 1] * gain;
            if (++f == Frames) f = 0;
        }
    }
}
