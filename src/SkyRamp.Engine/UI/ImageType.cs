namespace SkyRamp.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole picture, stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Only the part given by <see cref="Image.fillAmount"/>, cut as <see cref="Image.fillMethod"/> says.</summary>
    Filled = 3,
}
