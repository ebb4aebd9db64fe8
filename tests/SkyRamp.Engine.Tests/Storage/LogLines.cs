using SkyRamp.Engine.Diagnostics;

namespace SkyRamp.Engine.Tests.Storage;

/// <summary>Collects the engine log lines that mention <c>about</c> (tests run side by side, so others log too).</summary>
sealed class LogLines : IDisposable
{
    readonly string about;
    readonly List<string> lines = [];

    public LogLines(string about)
    {
        this.about = about;
        Log.LineWritten += OnLine;
    }

    public string[] Lines
    {
        get { lock (lines) return [.. lines]; }
    }

    public void Dispose() => Log.LineWritten -= OnLine;

    void OnLine(string line)
    {
        if (!line.Contains(about, StringComparison.Ordinal)) return;
        lock (lines) lines.Add(line);
    }
}
