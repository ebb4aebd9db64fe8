using SkyRamp.Engine.Audio;

namespace SkyRamp.Game.Tests.Sounds;

/// <summary>Measurements of clips for the sound tests.</summary>
static class Spectrum
{
    /// <summary>Amplitude of the <paramref name="hz"/> component of channel 0 (Goertzel).</summary>
    public static double Tone(AudioClip clip, double hz, int start = 0, int frames = -1)
    {
        ReadOnlySpan<float> s = clip.Samples;
        int ch = clip.Channels;
        if (frames < 0) frames = clip.LengthSamples - start;
        double w = 2 * Math.PI * hz / clip.SampleRate, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < frames; i++)
        {
            double s0 = s[(start + i) * ch] + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return 2 * Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - coeff * s1 * s2)) / frames;
    }

    /// <summary>The firing rate of an engine loop: the rate whose first harmonics carry the most energy.</summary>
    public static double Fundamental(AudioClip clip, double minHz, double maxHz)
    {
        // Coarse over a quarter second, then fine over the whole clip around the coarse pick.
        int window = Math.Min(clip.LengthSamples, clip.SampleRate / 4);
        double coarse = BestHarmonicSum(clip, minHz, maxHz, 1.0, window);
        return BestHarmonicSum(clip, Math.Max(minHz, coarse - 1), Math.Min(maxHz, coarse + 1), 0.1, clip.LengthSamples);
    }

    static double BestHarmonicSum(AudioClip clip, double minHz, double maxHz, double step, int frames)
    {
        double best = minHz, bestScore = -1;
        for (double f = minHz; f <= maxHz; f += step)
        {
            double score = 0;
            for (int k = 1; k <= 6; k++) score += Tone(clip, k * f, 0, frames);
            if (score > bestScore) { bestScore = score; best = f; }
        }
        return best;
    }

    /// <summary>
    /// The frequency (on a 10 Hz grid between <paramref name="minHz"/> and <paramref name="maxHz"/>) with the
    /// strongest component, averaged over 0.1 s windows spread across the clip so the grid matches the resolution.
    /// </summary>
    public static double Strongest(AudioClip clip, double minHz, double maxHz)
    {
        int window = clip.SampleRate / 10;
        int windows = Math.Max(1, Math.Min(10, clip.LengthSamples / window));
        int stride = Math.Max(window, (clip.LengthSamples - window) / windows);
        double best = minHz, bestLevel = -1;
        for (double f = minHz; f <= maxHz; f += 10)
        {
            double level = 0;
            for (int w = 0; w < windows; w++) level += Tone(clip, f, Math.Min(w * stride, clip.LengthSamples - window), window);
            if (level > bestLevel) { bestLevel = level; best = f; }
        }
        return best;
    }

    /// <summary>RMS of channel 0 over a range of frames, after a one-pole low-pass at <paramref name="lowPassHz"/> (0 = none).</summary>
    public static double Rms(AudioClip clip, int start, int frames, double lowPassHz = 0)
    {
        ReadOnlySpan<float> s = clip.Samples;
        int ch = clip.Channels;
        double a = lowPassHz > 0 ? 1 - Math.Exp(-2 * Math.PI * lowPassHz / clip.SampleRate) : 1, y = 0, sum = 0;
        for (int i = 0; i < frames; i++)
        {
            y += a * (s[(start + i) * ch] - y);
            sum += y * y;
        }
        return Math.Sqrt(sum / frames);
    }
}
