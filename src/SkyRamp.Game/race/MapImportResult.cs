using System.Numerics;
using SkyRamp.Content.Maps;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Racing;

/// <summary>What one map import built, the poses it took, and why the map cannot be raced if it cannot.</summary>
public sealed class MapImportResult
{
    /// <summary>Objects created from object lines.</summary>
    public int Objects;

    /// <summary>Nitro pickups created.</summary>
    public int Pickups;

    /// <summary>Arrow markers created.</summary>
    public int Arrows;

    /// <summary>Corona markers created.</summary>
    public int Coronas;

    /// <summary>
    /// The objects created from object lines, in map order: the course's scenery, which may be merged for
    /// drawing. Pickups and markers are not in it (they are taken, or shown and hidden, one by one).
    /// </summary>
    public readonly List<SceneObject> Scenery = new();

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

    /// <summary>Whether a spawn pose was taken (by this import or an earlier one on the same loader).</summary>
    public bool SpawnFound;

    /// <summary>Whether a finish pose was taken (by this import or an earlier one on the same loader).</summary>
    public bool FinishFound;

    /// <summary>The malformed line that ended the import, or null when every line was read.</summary>
    public MapError? Error;

    /// <summary>True when every line was read.</summary>
    public bool Completed => Error == null;

    /// <summary>
    /// Why the race cannot start on this map: the malformed line, else a missing spawn, else a missing finish;
    /// null when it can.
    /// </summary>
    public MapError? Problem =>
        Error ?? (!SpawnFound ? new MapError(0, MapParser.NoSpawn) : !FinishFound ? new MapError(0, MapParser.NoFinish) : null);

    /// <summary>What <paramref name="map"/> builds when every template is there: the summary of a map checked without a scene.</summary>
    public static MapImportResult Of(ParsedMap map)
    {
        var result = new MapImportResult
        {
            Objects = map.Objects,
            Pickups = map.Pickups,
            Arrows = map.Arrows,
            Coronas = map.Coronas,
            Skipped = map.Skipped,
            Error = map.Error,
        };
        if (map.Spawn is { } spawn) result.TakeSpawn(spawn);
        if (map.Finish is { } finish) result.TakeFinish(finish);
        return result;
    }

    internal void TakeSpawn(MapPose spawn)
    {
        SpawnPosition = spawn.Position;
        SpawnRotation = spawn.NormalizedAngles;
        SpawnFound = true;
    }

    internal void TakeFinish(MapPose finish)
    {
        FinishPosition = finish.Position;
        FinishRotation = finish.Rotation;
        FinishFound = true;
    }
}
