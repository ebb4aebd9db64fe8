namespace SkyRamp.Backend.Raylib;

/// <summary>How a shader's output meets the image.</summary>
enum BlendKind
{
    /// <summary>Replaces it, writing depth.</summary>
    Opaque,
    /// <summary>Mixed by alpha, depth tested but not written.</summary>
    Alpha,
    /// <summary>Added, depth tested but not written.</summary>
    Additive,
}
