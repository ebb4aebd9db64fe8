namespace SkyRamp.Engine.Rendering;

/// <summary>The six faces of a cubemap, in face-mask bit order (bit 0 = +X … bit 5 = −Z).</summary>
public enum CubemapFace
{
    PositiveX = 0,
    NegativeX = 1,
    PositiveY = 2,
    NegativeY = 3,
    PositiveZ = 4,
    NegativeZ = 5,
}
