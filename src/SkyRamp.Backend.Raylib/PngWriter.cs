/*
 * Encodes the image in memory and writes a PNG of three chunks: IHDR, IDAT and IEND. Write
 * compresses the rows into a buffer first, because Chunk must put the data's length ahead of the
 * data. Chunk frames each piece with its type and a checksum, which Crc computes from a table
 * built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace SkyRamp.Backend.Raylib;

/// <summary>Writes 8-bit RGBA pixels (rows from the top) as a PNG file.</summary>
public static class PngWriter
{
    /// <summary>Writes <paramref name="rgba"/> (width × height × 4 bytes) to <paramref name="path"/>.</summary>
    public static void Write(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Checked before the file is touched, so a mismatched buffer leaves an existing file at
        // that path intact.
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes for {width}×{height} RGBA pixels", nameof(rgba));
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // The inner block closes the compressor before raw is read, which flushes its last data
        // and checksum; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                // Each row carries a leading filter byte, so a 2×2 image compresses 2 × (1 + 8) =
                // 18 bytes.
                z.WriteByte(0); // no row filter
                z.Write(rgba.Slice(y * stride, stride));
            }
        }
        // GetBuffer returns the whole backing array, so the slice cuts off its unused tail.
        Chunk(file, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        Chunk(file, "IEND", []);
    }

    static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        // The CRC covers type and data but not the length. Chaining works because Crc returns the
        // raw register; inversion happens only at the start and end.
        uint crc = Crc(Crc(0xFFFFFFFF, typeBytes), data) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    static readonly uint[] Table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Advances the CRC by one bit, lowest bit first, using the reflected CRC-32
            // polynomial; eight rounds give the entry for a whole byte.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
