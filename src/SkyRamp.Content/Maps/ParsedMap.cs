using System.Numerics;
using SkyRamp.Content.Models;

namespace SkyRamp.Content.Maps;

/// <summary>What a map line builds.</summary>
public enum MapElementKind
{
    /// <summary>A static model from <see cref="ModelTable"/>.</summary>
    Object,
    /// <summary>A nitro pickup.</summary>
    Nitro,
    /// <summary>An arrow marker.</summary>
    Arrow,
    /// <summary>A corona marker.</summary>
    Corona,
}

/// <summary>One thing a map line builds, with the values read from the line.</summary>
/// <param name="Line">1-based line number.</param>
/// <param name="Kind">What it builds.</param>
/// <param name="Position">World position.</param>
public readonly record struct MapElement(int Line, MapElementKind Kind, Vector3 Position)
{
    /// <summary>Objects: the line's model number.</summary>
    public int Model { get; init; }

    /// <summary>Objects: what the model number builds.</summary>
    public ModelTable.Entry Entry { get; init; }

    /// <summary>Objects: world Euler angles in degrees, as written (pickups and markers ignore the line's rotation).</summary>
    public Vector3 Rotation { get; init; }

    /// <summary>Objects: the <c>scale</c> attribute; markers: the <c>size</c> attribute; null when absent.</summary>
    public float? Scale { get; init; }

    /// <summary>Objects: the <c>collisions</c> attribute, null when absent.</summary>
    public bool? Collisions { get; init; }
}

/// <summary>A spawn or finish line's pose.</summary>
/// <param name="Line">1-based line number.</param>
/// <param name="Position">World position.</param>
/// <param name="Angles">World Euler angles in degrees, as written.</param>
public readonly record struct MapPose(int Line, Vector3 Position, Vector3 Angles)
{
    /// <summary>The rotation the angles describe, as a placed object holds it (normalised).</summary>
    public Quaternion Rotation => Quaternion.Normalize(Engine.Maths.Quat.Euler(Angles));

    /// <summary>The angles as a placed object reads them back: each in [0, 360) (-90 reads 270).</summary>
    public Vector3 NormalizedAngles => Engine.Maths.Quat.ToEuler(Rotation);
}

/// <summary>Why a map cannot be used.</summary>
/// <param name="Line">The offending 1-based line, or 0 for a fault of the whole file (no spawn, too large).</param>
/// <param name="Reason">What is wrong, e.g. <c>posX is missing</c>.</param>
public readonly record struct MapError(int Line, string Reason)
{
    /// <summary>"line L: reason", or the reason alone for a fault of the whole file.</summary>
    public override string ToString() => Line > 0 ? $"line {Line}: {Reason}" : Reason;
}

/// <summary>The result of <see cref="MapParser.Parse"/>: what the lines build, up to the first malformed one.</summary>
public sealed class ParsedMap
{
    readonly List<MapElement> elements = new();

    internal ParsedMap(int lineCount) => LineCount = lineCount;

    /// <summary>How many lines were given.</summary>
    public int LineCount { get; }

    /// <summary>Objects, pickups and markers in line order.</summary>
    public IReadOnlyList<MapElement> Elements => elements;

    /// <summary>The first spawn line's pose, or null.</summary>
    public MapPose? Spawn { get; internal set; }

    /// <summary>The first finish line's pose, or null.</summary>
    public MapPose? Finish { get; internal set; }

    /// <summary>Object, pickup and marker lines that build nothing (unknown model or type).</summary>
    public int Skipped { get; internal set; }

    /// <summary>Objects built (every model number in the table).</summary>
    public int Objects { get; private set; }

    /// <summary>Nitro pickups built.</summary>
    public int Pickups { get; private set; }

    /// <summary>Arrow markers built.</summary>
    public int Arrows { get; private set; }

    /// <summary>Corona markers built.</summary>
    public int Coronas { get; private set; }

    /// <summary>The malformed line that ended the parse, or null when every line was read.</summary>
    public MapError? Error { get; internal set; }

    /// <summary>
    /// Why the map cannot be raced: its malformed line, else a missing spawn, else a missing finish; null when
    /// it can. A course without a spawn or finish would start the car at the origin and end the race there.
    /// </summary>
    public MapError? Problem =>
        Error ?? (Spawn == null ? new MapError(0, MapParser.NoSpawn) : Finish == null ? new MapError(0, MapParser.NoFinish) : null);

    internal void Add(MapElement element)
    {
        elements.Add(element);
        switch (element.Kind)
        {
            case MapElementKind.Object: Objects++; break;
            case MapElementKind.Nitro: Pickups++; break;
            case MapElementKind.Arrow: Arrows++; break;
            case MapElementKind.Corona: Coronas++; break;
        }
    }
}
