using System.Numerics;

namespace SkyRamp.Game.Racing;

/// <summary>What one map import built, for the map authors' tools and the race screen's error message.</summary>
public sealed class MapImportReport
{
    /// <summary>Objects created from object lines.</summary>
    public int Objects;

    /// <summary>Nitro pickups created.</summary>
    public int Pickups;

    /// <summary>Arrow markers created.</summary>
    public int Arrows;

    /// <summary>Corona markers created.</summary>
    public int Coronas;

    /// <summary>Object, pickup and marker lines that created nothing (unknown model or type).</summary>
    public int Skipped;

    /// <summary>The spawn position taken from the map, or zero.</summary>
    public Vector3 SpawnPosition;

    /// <summary>The spawn rotation as Euler angles in [0, 360), or zero.</summary>
    public Vector3 SpawnRotation;

    /// <summary>The finish position taken from the map, or zero.</summary>
    public Vector3 FinishPosition;

    /// <summary>The finish rotation, or identity.</summary>
    public Quaternion FinishRotation = Quaternion.Identity;

    /// <summary>The 1-based line that ended the import, or 0 when every line was read.</summary>
    public int ErrorLine;

    /// <summary>Why the import ended early, or null.</summary>
    public string? ErrorReason;

    /// <summary>True when every line was read.</summary>
    public bool Completed => ErrorReason == null;
}
