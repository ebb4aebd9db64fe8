namespace SkyRamp.Engine.UI;

/// <summary>The face of the font a text uses.</summary>
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
