using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;

namespace SkyRamp.Backend.Raylib.UI;

/// <summary>
/// Reads the files packed into an assembly's "!AvaloniaResources" manifest resource: an int32 index size,
/// an int32 version, an int32 entry count, then per entry a length-prefixed UTF-8 path, an int32 offset and
/// an int32 size, then the data, with offsets counted from the end of the index. The Inter font package
/// ships its TTF files this way.
/// </summary>
public static class AvaloniaResourceBundle
{
    /// <summary>The manifest resource that holds the bundle.</summary>
    public const string ResourceName = "!AvaloniaResources";

    /// <summary>The bundle version this reader knows.</summary>
    public const int KnownVersion = 2;

    /// <summary>
    /// The files of the bundle in the assembly file at <paramref name="assemblyPath"/>, by path
    /// ("/Assets/Inter-Bold.ttf"). The assembly is read as a file, never loaded. Throws
    /// <see cref="InvalidDataException"/> saying what is wrong when the file, the resource or its layout is
    /// not as expected.
    /// </summary>
    public static IReadOnlyDictionary<string, byte[]> Load(string assemblyPath)
    {
        try
        {
            using var pe = new PEReader(File.OpenRead(assemblyPath));
            var metadata = pe.GetMetadataReader();
            foreach (var handle in metadata.ManifestResources)
            {
                var resource = metadata.GetManifestResource(handle);
                if (!resource.Implementation.IsNil || !metadata.StringComparer.Equals(resource.Name, ResourceName)) continue;
                // embedded resources sit in the CLI resources block, each as an int32 length and its bytes
                var block = pe.GetSectionData(pe.PEHeaders.CorHeader!.ResourcesDirectory.RelativeVirtualAddress);
                var reader = block.GetReader((int)resource.Offset, block.Length - (int)resource.Offset);
                int length = reader.ReadInt32();
                if (length < 0 || length > reader.RemainingBytes) throw Bad($"the resource claims {length} bytes, {reader.RemainingBytes} remain");
                return Read(reader.ReadBytes(length));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException or ArgumentOutOfRangeException)
        {
            throw new InvalidDataException($"{assemblyPath} could not be read as an assembly: {e.Message}", e);
        }
        throw new InvalidDataException($"{assemblyPath} has no {ResourceName} resource");
    }

    /// <summary>The files of a bundle's bytes, by path; throws <see cref="InvalidDataException"/> if the layout is not as expected.</summary>
    public static IReadOnlyDictionary<string, byte[]> Read(byte[] data)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            using var reader = new BinaryReader(new MemoryStream(data, writable: false), Encoding.UTF8);
            int indexSize = reader.ReadInt32();
            long dataStart = 4L + indexSize;
            if (indexSize < 8 || dataStart > data.Length) throw Bad($"index size {indexSize} does not fit {data.Length} bytes");
            int version = reader.ReadInt32();
            if (version != KnownVersion) throw Bad($"version {version}, expected {KnownVersion}");
            int count = reader.ReadInt32();
            if (count < 0 || count > indexSize / 9) throw Bad($"{count} entries cannot fit an index of {indexSize} bytes");
            for (int i = 0; i < count; i++)
            {
                string path = reader.ReadString();
                int offset = reader.ReadInt32();
                int size = reader.ReadInt32();
                if (reader.BaseStream.Position > dataStart) throw Bad($"entry {i} runs past the index");
                if (offset < 0 || size < 0 || dataStart + offset + size > data.Length)
                    throw Bad($"entry {path} ({offset}+{size}) lies outside the {data.Length - dataStart} data bytes");
                files[path] = data.AsSpan((int)(dataStart + offset), size).ToArray();
            }
            if (reader.BaseStream.Position != dataStart) throw Bad($"the index ends at byte {reader.BaseStream.Position}, not {dataStart}");
        }
        catch (EndOfStreamException)
        {
            throw Bad("the index is cut short");
        }
        catch (FormatException e)
        {
            throw Bad($"an entry's path is malformed ({e.Message})");
        }
        return files;
    }

    static InvalidDataException Bad(string what) => new($"{ResourceName}: {what}");
}
