using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Rendering;

/// <summary>Any image a material can sample: generated textures, render targets and cubemaps derive from it.</summary>
[SharedByCopies]
public abstract class Texture
{
    /// <summary>A name for logs and lookups.</summary>
    public string name { get; set; } = "";

    /// <summary>Width in pixels.</summary>
    public abstract int width { get; }

    /// <summary>Height in pixels.</summary>
    public abstract int height { get; }
}
