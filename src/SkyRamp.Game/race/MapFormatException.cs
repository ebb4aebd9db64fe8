namespace SkyRamp.Game.Racing;

/// <summary>A map line the loader cannot read: a required value is missing or a value is not what it must be.</summary>
public sealed class MapFormatException(int line, string reason)
    : Exception($"line {line}: {reason}")
{
    /// <summary>The 1-based number of the line that ended the import.</summary>
    public int Line { get; } = line;

    /// <summary>What is wrong with the line, e.g. <c>posX is missing</c>.</summary>
    public string Reason { get; } = reason;
}
