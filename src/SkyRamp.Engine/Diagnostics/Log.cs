namespace SkyRamp.Engine.Diagnostics;

/// <summary>
/// The engine log: single lines, to standard output and, once a file is set, appended to a log file.
/// It has no levels or format of its own.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? file;

    /// <summary>Raised for every line written, after it has gone to the console and the file.</summary>
    public static event Action<string>? LineWritten;

    /// <summary>Whether lines go to standard output (on by default).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Path of the current log file, or null when lines only go to the console.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Appends every later line to <paramref name="path"/>; null closes the current file.</summary>
    /// <exception cref="IOException">The file cannot be opened for appending (a folder of that name, a full device); lines then go to the console only.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write the file.</exception>
    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
            if (path == null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
    }

    /// <summary>Writes one line; line breaks inside the message are folded into spaces so a line stays a line.</summary>
    public static void Write(string message)
    {
        string line = message.Contains('\n') || message.Contains('\r')
            ? message.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ')
            : message;
        lock (Gate)
        {
            if (ToConsole) Console.Out.WriteLine(line);
            WriteToFile(line);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>
    /// Appends the line to the file; a file that can no longer be written (a full device, a vanished disk) is
    /// dropped with one warning on standard error, so that logging never stops the game.
    /// </summary>
    static void WriteToFile(string line)
    {
        if (file == null) return;
        try
        {
            file.WriteLine(line);
        }
        catch (IOException e)
        {
            string? path = FilePath;
            try { file.Dispose(); } catch (IOException) { } // its buffer cannot be written either
            file = null;
            FilePath = null;
            Console.Error.WriteLine($"warning: the log {path} cannot be written any more ({e.Message.ReplaceLineEndings(" ")}); log lines go to the console only");
        }
    }
}
