using SkyRamp.Engine.Audio;

namespace SkyRamp.Content.Sounds;

/// <summary>Generators of the interface sounds.</summary>
internal static class UiSounds
{
    /// <summary>A button click: a short, woody tick with a soft pitched body, over in 60 ms.</summary>
    public static AudioClip ButtonClick()
    {
        const int rate = 48000;
        var random = new SynthRandom(501);
        int length = (int)(0.06f * rate);
        var buffer = new float[length];
        var tick = new Svf(3500f, 1.5f, rate);
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / rate;
            float body = 0.6f * MathF.Sin(Synth.TwoPi * 1250f * t) * MathF.Exp(-t / 0.012f)
                       + 0.3f * MathF.Sin(Synth.TwoPi * 2600f * t) * MathF.Exp(-t / 0.006f);
            buffer[i] = (body + 1.2f * tick.BandPass(random.NextSigned()) * MathF.Exp(-t / 0.0015f)) * (1f - MathF.Exp(-t / 0.0003f));
        }
        CarSounds.FadeOut(buffer, rate / 200);
        Synth.Normalize(buffer, 0.8f);
        return new AudioClip("ButtonClick", buffer, 1, rate);
    }
}
