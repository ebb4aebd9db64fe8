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
            // devices and pipes cannot seek; a regular file can, and tells its length
            if (!stream.CanSeek) return Refuse("not a regular file", out error);
            if (stream.Length > MaxBytes) return Refuse($"larger than {MaxBytes / (1024 * 1024)} MB ({stream.Length} bytes)", out error);
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            var text = new System.Text.StringBuilder((int)stream.Length);
            var buffer = new char[64 * 1024];
            for (int read; (read = reader.Read(buffer, 0, buffer.Length)) > 0;)
            {
                text.Append(buffer, 0, read);
                // the file grew while it was read: still refused, never read past the bound
                if (text.Length > MaxBytes) return Refuse($"larger than {MaxBytes / (1024 * 1024)} MB", out error);
            }
            return text.ToString();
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

    static string? Refuse(string reason, out string error)
    {
        error = reason;
        return null;
    }

    /// <summary>The text cut into lines at line feeds and nowhere else (a carriage return stays on its line, harmlessly).</summary>
    public static string[] Lines(string text) => text.Split('\n');
}
