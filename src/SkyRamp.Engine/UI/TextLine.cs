namespace SkyRamp.Engine.UI;

/// <summary>
/// One laid-out line of a <see cref="Text"/>: its characters and the box they fill on screen, in pixels
/// (x right, y up from the bottom-left corner). The box is one line height tall; the glyphs start at its
/// left edge and the line's top is the box's top.
/// </summary>
public readonly record struct TextLine(string text, Rect rect);
