/*
 * Checks WAV writing and reading against each other and against the standard header layout.
 * Samples go through WavWriter into memory or a temporary file, the writer is disposed, and
 * WavReader turns the bytes back into an AudioClip for comparison. Further cases cover overloads,
 * a mixer as the source, and input that is not WAV.
 */
using System.Buffers.Binary;
using SkyRamp.Engine.Audio;

namespace SkyRamp.Engine.Tests.Audio;

public class WavTests
{
    /// <summary>
    /// Float32 must come back bit for bit, so its tolerance is zero; Pcm16 may be off by one step
    /// of 1/32767.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Pcm16, 2, 48000, 1f / 32767)]
    [InlineData(WavSampleFormat.Float32, 2, 48000, 0f)]
    [InlineData(WavSampleFormat.Pcm16, 1, 22050, 1f / 32767)]
    [InlineData(WavSampleFormat.Float32, 1, 32000, 0f)]
    public void Blocks_streamed_in_read_back_with_a_correct_header(WavSampleFormat format, int channels, int rate, float tolerance)
    {
        float[] samples = Signals.Sine(997f, 3001, rate, channels, 0.9f);
        // Full scale in both directions, where a scaling error would overflow 16 bits.
        samples[0] = 1f;
        samples[1] = -1f;
        var stream = new MemoryStream();
        using (var writer = new WavWriter(stream, channels, rate, format))
        {
            // Uneven blocks, as a mixer pump produces them.
            int at = 0;
            foreach (int frames in new[] { 1, 1000, 2000 })
            {
                writer.Write(samples.AsSpan(at, frames * channels));
                // Counts samples and not frames, so stereo moves on by two per frame.
                at += frames * channels;
            }
            Assert.Equal(3001, writer.FramesWritten);
        }

        // The writer is already disposed here; ToArray still works on a closed MemoryStream.
        byte[] bytes = stream.ToArray();
        int bytesPerSample = format == WavSampleFormat.Pcm16 ? 2 : 4;
        int dataBytes = samples.Length * bytesPerSample;
        // The header takes 44 bytes, and the size at offset 4 leaves out the first 8 of them,
        // hence 36. Stereo Pcm16 has 3001 × 2 × 2 = 12004 data bytes and 12048 in all. Offset 28
        // holds bytes per second and offset 40 the data size.
        Assert.Equal(44 + dataBytes, bytes.Length);
        Assert.Equal(36 + dataBytes, (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(dataBytes, (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(rate * channels * bytesPerSample, (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(28)));

        AudioClip clip = WavReader.Read(new MemoryStream(bytes), "back", out WavSampleFormat readFormat);
        Assert.Equal(format, readFormat);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(3001, clip.LengthSamples);
        for (int i = 0; i < samples.Length; i++) Assert.InRange(clip.Samples[i] - samples[i], -tolerance, tolerance);
    }

    [Fact]
    public void Sixteen_bit_output_clamps_overloads()
    {
        var stream = new MemoryStream();
        using (var writer = new WavWriter(stream, 1, 8000, WavSampleFormat.Pcm16)) writer.Write([2f, -3f, float.NaN]);
        AudioClip clip = WavReader.Read(new MemoryStream(stream.ToArray()), "x", out _);
        // Overloads stop at full scale instead of wrapping round to the other sign, and NaN
        // becomes silence.
        Assert.Equal([1f, -1f, 0f], clip.Samples.ToArray());
    }

    [Fact]
    public void Mixer_output_renders_to_a_file()
    {
        string path = Path.Combine(Path.GetTempPath(), $"skyramp-mixer-{Guid.NewGuid():N}.wav");
        try
        {
            var mixer = new Mixer();
            var voice = new MixerVoice { Clip = Signals.SineClip(440f, 0.25f), Loop = true };
            mixer.Add(voice);
            voice.Play();
            // 1000 samples are 500 stereo frames, so 48 blocks make the 24000 frames expected
            // below.
            var block = new float[1000];
            using (var writer = new WavWriter(path))
                for (int i = 0; i < 48; i++)
                {
                    mixer.Render(block);
                    writer.Write(block);
                }
            AudioClip clip = WavReader.Read(path);
            Assert.Equal(24000, clip.LengthSamples);
            Assert.Equal(2, clip.Channels);
            // Measures the right channel, which the mono clip must reach as well.
            Assert.InRange(Signals.ToneAmplitude(clip.Samples, 440f, 48000, 2, 1), 0.48, 0.52);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Files_that_are_not_wav_are_refused()
    {
        // Throws accepts only this exact exception type, so an end-of-stream error from these
        // eight bytes would fail.
        Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream("RIFX...."u8.ToArray()), "x", out _));
    }
}
