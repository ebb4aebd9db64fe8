namespace SkyRamp.Engine.Storage;

/// <summary>Keeps a store file that could not be read out of the way, under a name of its own.</summary>
internal static class DamagedFile
{
    /// <summary>Journal files SQLite may leave beside a database.</summary>
    static readonly string[] Sidecars = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Renames <paramref name="path"/>, and any journal files beside it, to path + ".damaged-" + local time
    /// (with "-2", "-3", … when an earlier file has that name) and returns the new path. The journals go
    /// too: left behind, SQLite would read them into the fresh file as if they belonged to it.
    /// </summary>
    public static string MoveAside(string path)
    {
        string stamp = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        string aside = stamp;
        for (int n = 2; Taken(aside); n++) aside = $"{stamp}-{n}";

        File.Move(path, aside);
        foreach (string sidecar in Sidecars)
            if (File.Exists(path + sidecar)) File.Move(path + sidecar, aside + sidecar);
        return aside;
    }

    static bool Taken(string aside) => File.Exists(aside) || Sidecars.Any(s => File.Exists(aside + s));
}
