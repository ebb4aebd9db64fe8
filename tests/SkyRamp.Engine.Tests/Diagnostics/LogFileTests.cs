using SkyRamp.Engine.Diagnostics;

namespace SkyRamp.Engine.Tests.Diagnostics;

public class LogFileTests
{
    [Fact]
    public void A_log_file_that_cannot_be_written_any_more_is_dropped_and_logging_goes_on()
    {
        if (!File.Exists("/dev/full")) return; // only where the system has a device that is always full
        bool console = Log.ToConsole;
        var lines = new List<string>();
        int thread = Environment.CurrentManagedThreadId; // tests beside this one log too
        void Seen(string line)
        {
            if (Environment.CurrentManagedThreadId == thread) lines.Add(line);
        }
        Log.LineWritten += Seen;
        Log.ToConsole = false;
        try
        {
            Log.SetFile("/dev/full"); // opens, and every write fails: "no space left on device"
            Assert.Equal("/dev/full", Log.FilePath);

            Log.Write("first");
            Log.Write("second");

            Assert.Null(Log.FilePath);
            Assert.Contains("first", lines);
            Assert.Contains("second", lines);
        }
        finally
        {
            Log.LineWritten -= Seen;
            Log.ToConsole = console;
            Log.SetFile(null);
        }
    }
}
