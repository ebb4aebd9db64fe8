/*
 * Checks that MapFile.TryRead returns the text of an ordinary map file and refuses other paths
 * with null and a reason, not an exception.
 */
using SkyRamp.Content.Maps;

namespace SkyRamp.Game.Tests.Racing;

public sealed class MapFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("skyramp-mapfile-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Only_a_regular_file_within_10_MB_is_read()
    {
        string good = Path.Combine(dir, "good.txt");
        File.WriteAllText(good, "\uFEFF<map>\n</map>\n");
        string big = Path.Combine(dir, "big.txt");
        using (var f = File.Create(big)) f.SetLength(MapFile.MaxBytes + 1); // sparse: nothing is written

        // A null reason marks the readable case. The big file is one byte over 10 × 1024 × 1024,
        // and /dev/zero never ends, so it has to be refused before anything tries to read it
        // through.
        var cases = new (string path, string? reason)[]
        {
            (good, null),
            (Path.Combine(dir, "missing.txt"), "no such file"),
            (dir, "is a folder, not a file"),
            (big, "larger than 10 MB (10485761 bytes)"),
            ("/dev/zero", "not a regular file"),
        };
        foreach (var (path, reason) in cases)
        {
            string? text = MapFile.TryRead(path, out string error);
            if (reason == null) Assert.Equal("<map>\n</map>\n", text); // the byte order mark is not text
            else Assert.Equal((null, reason), (text, error));
        }
    }
}
