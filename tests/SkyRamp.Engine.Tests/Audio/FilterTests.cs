/*
 * Runs the audio filters directly on sample arrays, without a mixer, and measures what comes out.
 * Process overwrites the array it is given and filters carry state from sample to sample, so tests
 * measure or copy the input first and use a new filter for each measurement. Levels are compared
 * as RMS ratios or tone amplitudes from Signals, usually after skipping the filter's settling
 * time.
 */
using SkyRamp.Engine.Audio;

namespace SkyRamp.Engine.Tests.Audio;

public class FilterTests
{
    const int Rate = Mixer.SampleRate;

    /// <summary>
    /// The level before must be taken first, because Process works in place. It is read from the
    /// first channel and the result from the last, which is fair because Sine writes the same value
    /// to every channel. The first 2000 of 12000 frames are left out of both.
    /// </summary>
    static double Gain(IAudioFilter filter, float hz, int channels = 1)
    {
        float[] tone = Signals.Sine(hz, Rate / 4, Rate, channels);
        double before = Signals.Rms(tone, channels, skipFrames: 2000);
        filter.Process(tone, channels, Rate);
        return Signals.Rms(tone, channels, channels - 1, skipFrames: 2000) / before;
    }

    /// <summary>
    /// Second-order slopes set the bounds: 8000 Hz is four times the 2000 Hz cutoff, so the
    /// low-pass leaves about 1/16, and 200 Hz is a tenth of it, so the high-pass leaves about
    /// 1/100. The last row puts the cutoff just under half the sample rate.
    /// </summary>
    [Theory]
    // cutoff, tone, low-pass gain bounds, high-pass gain bounds
    [InlineData(2000f, 8000f, 0.0, 0.1, 0.9, 1.1)]
    [InlineData(2000f, 200f, 0.95, 1.05, 0.0, 0.02)]
    [InlineData(150f, 40f, 0.9, 1.1, 0.0, 0.1)]
    [InlineData(22000f, 10000f, 0.9, 1.15, 0.0, 0.1)]
    public void Biquads_pass_and_stop_the_right_side_of_the_cutoff(float cutoff, float tone, double lowMin, double lowMax, double highMin, double highMax)
    {
        double low = Gain(new LowPassFilter { CutoffFrequency = cutoff }, tone);
        double high = Gain(new HighPassFilter { CutoffFrequency = cutoff }, tone);
        Assert.InRange(low, lowMin, lowMax);
        Assert.InRange(high, highMin, highMax);
    }

    [Fact]
    public void Channels_keep_separate_state()
    {
        // Left carries a tone, right is silent: a shared memory would leak the tone into the right channel.
        var filter = new LowPassFilter { CutoffFrequency = 1000f };
        var block = new float[2 * 4800];
        for (int i = 0; i < 4800; i++) block[2 * i] = MathF.Sin(2 * MathF.PI * 300 * i / Rate);
        filter.Process(block, 2, Rate);
        Assert.True(Signals.Rms(block, 2, 0) > 0.5);
        // No tolerance is given: silence through a filter with untouched state must stay exactly
        // zero.
        Assert.Equal(0.0, Signals.Rms(block, 2, 1));
    }

    [Fact]
    public void Resonance_peaks_at_the_cutoff()
    {
        // At its cutoff a second-order low-pass has a gain equal to its resonance, so 0.707 gives
        // about 0.7 and 5 gives about 5.
        double flat = Gain(new LowPassFilter { CutoffFrequency = 1000f, Resonance = 0.707f }, 1000f);
        double peaked = Gain(new LowPassFilter { CutoffFrequency = 1000f, Resonance = 5f }, 1000f);
        Assert.InRange(flat, 0.65, 0.75);
        Assert.InRange(peaked, 4.5, 5.5);
    }

    [Fact]
    public void Distortion_is_transparent_at_zero_and_adds_harmonics_as_it_rises()
    {
        float[] clean = Signals.Sine(500f, 9600, Rate, 1, 0.8f);
        // Starts below any possible ratio, so level 0, with hardly any third harmonic, passes the
        // first comparison.
        double previous = -1;
        foreach (float level in new[] { 0f, 0.3f, 0.6f, 0.9f })
        {
            float[] block = (float[])clean.Clone();
            new DistortionFilter { DistortionLevel = level }.Process(block, 1, Rate);
            // Dividing by the fundamental cancels changes in loudness, leaving only the change in
            // the wave's shape.
            double third = Signals.ToneAmplitude(block, 1500f, Rate) / Signals.ToneAmplitude(block, 500f, Rate);
            if (level == 0f) Assert.Equal(clean, block);
            Assert.True(third > previous, $"relative third harmonic {third} at level {level} should exceed {previous}");
            Assert.True(block.All(s => MathF.Abs(s) <= 1f));
            previous = third;
        }
    }

    [Fact]
    public void Reverb_with_the_room_off_is_the_dry_signal_scaled_by_the_dry_level()
    {
        float[] tone = Signals.Sine(440f, 4800, Rate, 2);
        float[] block = (float[])tone.Clone();
        new ReverbFilter { Room = -10000f, DryLevel = -600f }.Process(block, 2, Rate);
        // Levels are in hundredths of a decibel: -600 is -6 dB, a factor of about 0.501.
        float dry = MathF.Pow(10f, -600f / 2000f);
        for (int i = 0; i < tone.Length; i++) Assert.Equal(tone[i] * dry, block[i], 5);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Reverb_tail_falls_by_about_60_dB_over_the_decay_time(float decay)
    {
        var reverb = new ReverbFilter { DryLevel = -10000f, Room = 0f, RoomHF = 0f, DecayTime = decay, DecayHFRatio = 1.2f };
        // The block must reach past the second window below. With a decay of 0.5 s it lasts 0.6 s,
        // exactly where that window ends, so a smaller factor than 1.2 would make the slice throw.
        var block = new float[(int)(Rate * decay * 1.2f) * 2];
        for (int i = 0; i < 2 * 480; i++) block[i] = (i * 7919 % 200 - 100) / 100f; // 10 ms noise burst, both channels
        reverb.Process(block, 2, Rate);

        int window = Rate / 20;
        // Both windows last 50 ms and start exactly one decay time apart, so the ideal drop is 60
        // dB. The first starts 50 ms in, after the 10 ms burst has ended.
        double early = Signals.Rms(block.AsSpan((int)(0.05f * Rate) * 2, window * 2), 2);
        double atDecay = Signals.Rms(block.AsSpan((int)((decay + 0.05f) * Rate) * 2, window * 2), 2);
        double dropDb = 20 * Math.Log10(early / atDecay);
        Assert.InRange(dropDb, 45, 80);
    }

    [Fact]
    public void Room_high_frequency_level_darkens_the_tail()
    {
        // With the dry signal turned down only the room is heard. The tone lasts through the whole
        // block, so the second half gives a steady level and not a decay.
        double Tail(float roomHF, float hz)
        {
            var reverb = new ReverbFilter { DryLevel = -10000f, Room = 0f, RoomHF = roomHF, DecayHFRatio = 1.2f };
            float[] block = Signals.Sine(hz, Rate / 2, Rate, 2);
            reverb.Process(block, 2, Rate);
            return Signals.Rms(block, 2, skipFrames: Rate / 4);
        }
        Assert.True(Tail(-4000f, 8000f) < 0.2 * Tail(0f, 8000f));
        Assert.InRange(Tail(-4000f, 200f) / Tail(0f, 200f), 0.8, 1.2);
    }
}
