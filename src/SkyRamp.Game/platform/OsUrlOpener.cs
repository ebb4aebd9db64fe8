using System.Diagnostics;
using SkyRamp.Engine.Diagnostics;

namespace SkyRamp.Game.Platform;

/// <summary>
/// Opens addresses with the operating system's opener: <c>xdg-open</c> on Linux and the BSDs, <c>open</c> on
/// macOS, the shell's URL handler on Windows. The address goes to the opener as one argument, never through
/// a shell, so nothing in it is interpreted as a command.
/// </summary>
public sealed class OsUrlOpener(string? program = null) : IUrlOpener
{
    /// <summary>
    /// The program and arguments that open <paramref name="url"/> on this system, or with
    /// <paramref name="program"/> instead of the system's opener.
    /// </summary>
    public static ProcessStartInfo StartInfo(string url, string? program = null)
    {
        ProcessStartInfo info;
        if (program != null) info = new ProcessStartInfo(program);
        else if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo("rundll32");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS()) info = new ProcessStartInfo("open");
        else info = new ProcessStartInfo("xdg-open");
        info.ArgumentList.Add(url);
        info.UseShellExecute = false;
        return info;
    }

    public void Open(string url)
    {
        try
        {
            using var process = Process.Start(StartInfo(url, program));
            if (process == null) Log.Write($"Could not open {url}: the opener did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Write($"Could not open {url}: {e.Message}");
        }
    }
}
