namespace SkyRamp.Content.Maps;

/// <summary>A map line that cannot be read: a required value is missing or a value is not what it must be.</summary>
public sealed class MapFormatException(int line, string reason)
    : Exception(line > 0 ? $"line {line}: {reason}" : reason)
{
    /// <summary>The 1-based number of the offending line, or 0 when the fault is the file's as a whole.</summary>
    public int Line { get; } = line;

    /// <summary>What is wrong, e.g. <c>posX is missing</c>.</summary>
    public string Reason { get; } = reason;
}
