namespace SkyRamp.Engine.UI;

/// <summary>The measurements text layout needs from a font, in em (multiples of the font size).</summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after <paramref name="c"/>.</summary>
    float Advance(char c, bool bold);

    /// <summary>The height of one line: ascent plus descent plus line gap.</summary>
    float LineHeight { get; }
}

/// <summary>
/// Stand-in metrics with one average advance for every character (0.55 em, bold 0.58 em) and Inter's line
/// height; the window backend replaces them with the metrics of the loaded Inter faces.
/// </summary>
public sealed class AverageFontMetrics : IFontMetrics
{
    /// <inheritdoc/>
    public float Advance(char c, bool bold) => c == '\n' ? 0f : bold ? 0.58f : 0.55f;

    /// <inheritdoc/>
    public float LineHeight => 1.21f;
}
