namespace SkyRamp.Content.Maps;

/// <summary>
/// Reads a map file from disk within bounds: a regular file of at most <see cref="MaxBytes"/>. Anything else
/// (a folder, a device such as /dev/zero, a pipe, an unreadable or oversized file) is refused with its reason
/// instead of being read without end.
/// </summary>
public static class MapFile
{
    /// <summary>Largest map file read, bytes: a thousand times the shipped maps.</summary>
    public const long MaxBytes = 10L * 1024 * 1024;

    /// <summary>
    /// The text of the file at <paramref name="path"/>, or null with <paramref name="error"/> saying why not
    /// (e.g. "no such file", "not a regular file").
    /// </summary>
    public static string? TryRead(string path, out string error)
    {
        error = "";
        try
        {
            if (Directory.Exists(path)) return Refuse("is a folder, not a file", out error);
            if (!File.Exists(path)) return Refuse("no such file", out error);
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            // pipes cannot seek; devices (/dev/zero) and kernel files report a length their reads do not keep to
            if (!stream.CanSeek) return Refuse(NotRegular, out error);
            long length = stream.Length;
            if (length > MaxBytes) return Refuse($"larger than {MaxBytes / (1024 * 1024)} MB ({length} bytes)", out error);
            var bytes = new byte[length + 1];
            int total = 0;
            for (int read; (read = stream.Read(bytes, total, bytes.Length - total)) > 0;)
            {
                total += read;
                if (total > length) return Refuse(NotRegular, out error); // more than the file's own length: never read past it
            }
            using var reader = new StreamReader(new MemoryStream(bytes, 0, total), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (UnauthorizedAccessException)
        {
            return Refuse("cannot be read (permission denied)", out error);
        }
        catch (IOException e)
        {
            return Refuse($"cannot be read ({e.Message})", out error);
        }
    }

    const string NotRegular = "not a regular file";

    static string? Refuse(string reason, out string error)
    {
        error = reason;
        return null;
    }

    /// <summary>The text cut into lines at line feeds and nowhere else (a carriage return stays on its line, harmlessly).</summary>
    public static string[] Lines(string text) => text.Split('\n');
}
