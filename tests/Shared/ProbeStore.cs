using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Storage;

namespace SkyRamp.Tests.Shared;

/// <summary>The store of a crash probe's save loop. Compiled into each probe program.</summary>
static class ProbeStore
{
    /// <summary>
    /// Opens the store file at <paramref name="path"/>, or prints why it needed recovery and returns null.
    /// From then on any line the store logs ends the process with exit code 3: the store logs a failed
    /// write and keeps going, and then the probe's "saved" would be a lie. Other log lines (the game's
    /// scene loads, for one) go nowhere, so standard output holds only the probe's own lines.
    /// </summary>
    public static KeyValueStore? Open(string path)
    {
        Log.ToConsole = false;
        Log.LineWritten += line =>
        {
            if (!line.StartsWith("store:", StringComparison.Ordinal)) return;
            Console.Error.WriteLine(line);
            Environment.Exit(3);
        };

        var store = KeyValueStore.Open(path);
        if (store.RecoveryMessage == null) return store;
        Console.Error.WriteLine(store.RecoveryMessage);
        store.Dispose();
        return null;
    }
}
