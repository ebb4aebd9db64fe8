using System.Buffers.Binary;

namespace SkyRamp.Engine.Audio;

/// <summary>
/// Streams interleaved float blocks into a WAV file: the header is written on opening with zero sizes,
/// blocks are appended as they come, and disposing fills in the sizes.
/// </summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderSize = 44;

    readonly Stream stream;
    readonly bool ownsStream;
    readonly byte[] buffer = new byte[8192];
    long dataBytes;
    bool closed;

    /// <summary>Creates (or overwrites) the file at <paramref name="path"/>.</summary>
    public WavWriter(string path, int channels = 2, int sampleRate = Mixer.SampleRate, WavSampleFormat format = WavSampleFormat.Pcm16)
        : this(File.Create(path), channels, sampleRate, format, ownsStream: true) { }

    /// <summary>Writes to a seekable <paramref name="stream"/>, which is closed with the writer when <paramref name="ownsStream"/>.</summary>
    public WavWriter(Stream stream, int channels, int sampleRate, WavSampleFormat format, bool ownsStream = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanWrite) throw new ArgumentException("the stream must be writable and seekable", nameof(stream));
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.stream = stream;
        this.ownsStream = ownsStream;
        Channels = channels;
        SampleRate = sampleRate;
        Format = format;
        WriteHeader();
    }

    /// <summary>Channels per frame.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Sample encoding on disk.</summary>
    public WavSampleFormat Format { get; }

    /// <summary>Frames written so far.</summary>
    public long FramesWritten => dataBytes / (BytesPerSample * Channels);

    int BytesPerSample => Format == WavSampleFormat.Pcm16 ? 2 : 4;

    /// <summary>Appends interleaved samples (a whole number of frames); 16-bit output clamps to -1..1.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(closed, this);
        if (interleaved.Length % Channels != 0) throw new ArgumentException("not a whole number of frames", nameof(interleaved));
        int perChunk = buffer.Length / BytesPerSample;
        while (interleaved.Length > 0)
        {
            int n = Math.Min(perChunk, interleaved.Length);
            Span<byte> bytes = buffer.AsSpan(0, n * BytesPerSample);
            for (int i = 0; i < n; i++)
            {
                float s = interleaved[i];
                if (Format == WavSampleFormat.Pcm16)
                {
                    float c = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
                    BinaryPrimitives.WriteInt16LittleEndian(bytes[(2 * i)..], (short)MathF.Round(c * 32767f));
                }
                else BinaryPrimitives.WriteSingleLittleEndian(bytes[(4 * i)..], s);
            }
            stream.Write(bytes);
            dataBytes += bytes.Length;
            interleaved = interleaved[n..];
        }
    }

    /// <summary>Fixes the header's sizes and closes the file (or leaves a borrowed stream open at its end).</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        long end = stream.Position;
        stream.Position = 4;
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)Math.Min(uint.MaxValue, HeaderSize - 8 + dataBytes));
        stream.Write(size);
        stream.Position = 40;
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)Math.Min(uint.MaxValue, dataBytes));
        stream.Write(size);
        stream.Position = end;
        stream.Flush();
        if (ownsStream) stream.Dispose();
    }

    /// <summary>Writes <paramref name="clip"/> to <paramref name="path"/> in one go.</summary>
    public static void WriteClip(string path, AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        using var writer = new WavWriter(path, clip.Channels, clip.SampleRate, format);
        writer.Write(clip.Samples);
    }

    void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderSize];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], HeaderSize - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], (ushort)(Format == WavSampleFormat.Pcm16 ? 1 : 3));
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(Channels * BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], (ushort)(8 * BytesPerSample));
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], 0);
        stream.Write(h);
    }
}
