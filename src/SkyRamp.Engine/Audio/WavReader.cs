/*
 * Turns a RIFF/WAVE stream into a clip in one forward walk over its chunks. The fmt chunk fills in
 * the channel count, rate and encoding, and the data chunk is decoded with those values and ends
 * the walk, so fmt has to come first and nothing after data is read. The path overloads open the
 * file and hand it to the stream overload, which uses the stream's length and position.
 */
using System.Buffers.Binary;

namespace SkyRamp.Engine.Audio;

/// <summary>Reads the WAV files <see cref="WavWriter"/> writes (16-bit PCM or 32-bit float, mono or stereo) into a clip.</summary>
public static class WavReader
{
    /// <summary>Reads the file at <paramref name="path"/>; the clip is named after the file.</summary>
    public static AudioClip Read(string path) => Read(path, out _);

    /// <summary>Reads the file at <paramref name="path"/> and reports its sample encoding.</summary>
    public static AudioClip Read(string path, out WavSampleFormat format)
    {
        using FileStream stream = File.OpenRead(path);
        return Read(stream, Path.GetFileNameWithoutExtension(path), out format);
    }

    /// <summary>Reads a WAV image from <paramref name="stream"/>; unknown chunks are skipped.</summary>
    public static AudioClip Read(Stream stream, string name, out WavSampleFormat format)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        if (Tag(reader) != "RIFF") throw new InvalidDataException("not a RIFF file");
        reader.ReadUInt32();
        if (Tag(reader) != "WAVE") throw new InvalidDataException("not a WAVE file");

        int channels = 0, sampleRate = 0, bits = 0, code = 0;
        while (true)
        {
            // A chunk header takes 8 bytes, a tag and a size; with fewer left, the walk ends here
            // without having met any samples.
            if (stream.Position + 8 > stream.Length) throw new InvalidDataException("no data chunk");
            string id = Tag(reader);
            uint size = reader.ReadUInt32();
            if (id == "fmt ")
            {
                byte[] fmt = reader.ReadBytes((int)size);
                if (fmt.Length < 16) throw new InvalidDataException("short fmt chunk");
                code = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt.AsSpan(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
            }
            else if (id == "data")
            {
                // The count stays 0 until fmt is read, and a zero here would also break the
                // remainder below.
                if (channels == 0) throw new InvalidDataException("data before fmt");
                format = (code, bits) switch
                {
                    (1, 16) => WavSampleFormat.Pcm16,
                    (3, 32) => WavSampleFormat.Float32,
                    _ => throw new InvalidDataException($"unsupported encoding {code}/{bits} bit"),
                };
                // A size larger than what is left is cut to the remaining bytes, so a truncated
                // file still yields its samples.
                byte[] data = reader.ReadBytes((int)Math.Min(size, stream.Length - stream.Position));
                int count = data.Length / (bits / 8);
                // Drops an incomplete last frame: 7 stereo samples become 6.
                var samples = new float[count - count % channels];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = format == WavSampleFormat.Pcm16
                        ? BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(2 * i)) / 32767f
                        : BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(4 * i));
                return new AudioClip(name, samples, channels, sampleRate);
            }
            else stream.Seek(size + (size & 1), SeekOrigin.Current);
            // Chunks are padded to an even length. The seek above already covers the pad byte of
            // skipped chunks, so only fmt needs it here.
            if ((size & 1) != 0 && id == "fmt ") reader.ReadByte();
        }
    }

    static string Tag(BinaryReader reader) => System.Text.Encoding.ASCII.GetString(reader.ReadBytes(4));
}
