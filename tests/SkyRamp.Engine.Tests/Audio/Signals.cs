using SkyRamp.Engine.Audio;

namespace SkyRamp.Engine.Tests.Audio;

/// <summary>Test signals and measurements for the audio tests.</summary>
static class Signals
{
    public static float[] Sine(float hz, int frames, int sampleRate, int channels = 1, float amplitude = 0.5f)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                s[i * channels + c] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / sampleRate);
        return s;
    }

    public static AudioClip SineClip(float hz, float seconds, int sampleRate = Mixer.SampleRate, float amplitude = 0.5f) =>
        new($"sine{hz}", Sine(hz, (int)(seconds * sampleRate), sampleRate, 1, amplitude), 1, sampleRate);

    /// <summary>A clip of constant value, so rendered levels read directly as gains.</summary>
    public static AudioClip Constant(float value, int frames, int sampleRate = Mixer.SampleRate) =>
        new("dc", Enumerable.Repeat(value, frames).ToArray(), 1, sampleRate);

    /// <summary>RMS of one channel of an interleaved block, skipping <paramref name="skipFrames"/> of filter settling.</summary>
    public static double Rms(ReadOnlySpan<float> block, int channels = 1, int channel = 0, int skipFrames = 0)
    {
        double sum = 0;
        int n = 0;
        for (int i = skipFrames * channels + channel; i < block.Length; i += channels, n++) sum += block[i] * (double)block[i];
        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    /// <summary>Amplitude of the <paramref name="hz"/> component of one channel (Goertzel over the whole block).</summary>
    public static double ToneAmplitude(ReadOnlySpan<float> block, float hz, int sampleRate, int channels = 1, int channel = 0)
    {
        double w = 2 * Math.PI * hz / sampleRate, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        int n = 0;
        for (int i = channel; i < block.Length; i += channels, n++)
        {
            double s0 = block[i] + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
        return 2 * Math.Sqrt(Math.Max(0, power)) / n;
    }

    /// <summary>Renders <paramref name="frames"/> stereo frames from <paramref name="mixer"/>.</summary>
    public static float[] Render(Mixer mixer, int frames)
    {
        var block = new float[frames * 2];
        mixer.Render(block);
        return block;
    }

    /// <summary>Index of the last frame whose left sample is not (near) zero, or -1.</summary>
    public static int LastAudibleFrame(ReadOnlySpan<float> stereo)
    {
        for (int f = stereo.Length / 2 - 1; f >= 0; f--)
            if (MathF.Abs(stereo[2 * f]) > 1e-4f) return f;
        return -1;
    }
}
