using SkyRamp.Content.Maps;

namespace SkyRamp.Game.Racing;

/// <summary>Whether a map text imports, asked of the map parser the race's loader reads maps with.</summary>
public static class MapCheck
{
    /// <summary>Null when <paramref name="text"/> parses as a race would read it; else its error line ("line 3: posX is missing").</summary>
    public static string? ErrorLine(string text) => MapParser.Parse(MapFile.Lines(text)).Error?.ToString();
}
