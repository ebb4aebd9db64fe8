namespace SkyRamp.Backend.Raylib;

/// <summary>
/// When a cubemap's shaders sample a copy of it rather than the cube drawn into. On llvmpipe, sampling a texture
/// that was drawn into, even long before, made the first draw of a frame that sampled it wait for the rasteriser
/// in most runs (about 1.5 ms at the car's paint and 1 ms at the sea, every frame, for the reflection probe drawn
/// once per preset); a texture uploaded from memory never waits. So a cube captured whole (a reflection probe,
/// a car's first capture) is read back face by face and sampled from an uploaded copy, which costs one wait per
/// face once per capture. A cube captured a face at a time (the car's, every frame) is sampled as it is drawn:
/// copying it would wait every frame.
/// </summary>
public static class CubeCopy
{
    /// <summary>What follows the drawing of one face of a capture.</summary>
    public enum Step
    {
        /// <summary>Not a whole capture: the copy, if any, is older than the cube and is dropped.</summary>
        Drop,
        /// <summary>A face of a whole capture: read back.</summary>
        Read,
        /// <summary>The last face of a whole capture: read back, then all six uploaded as the new copy.</summary>
        ReadAndUpload,
    }

    /// <summary>All six faces, as a capture's face mask.</summary>
    public const int AllFaces = 63;

    /// <summary>The step after <paramref name="face"/> of a capture of <paramref name="faces"/> (bit 0 +X … bit 5 −Z; faces are drawn in that order).</summary>
    public static Step StepAfter(int faces, Engine.Rendering.CubemapFace face) =>
        (faces & AllFaces) != AllFaces ? Step.Drop
        : face == Engine.Rendering.CubemapFace.NegativeZ ? Step.ReadAndUpload
        : Step.Read;
}
