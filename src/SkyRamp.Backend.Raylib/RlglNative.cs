using System.Runtime.InteropServices;

namespace SkyRamp.Backend.Raylib;

/// <summary>
/// rlgl functions whose Raylib-cs binding does not match the native library: raylib 5.5's
/// <c>rlBlitFramebuffer</c> takes both rectangles and the buffer mask, the binding none of them.
/// </summary>
static partial class RlglNative
{
    /// <summary>Copies a rectangle of the bound read framebuffer into the bound draw framebuffer (nearest filtering); <paramref name="bufferMask"/> picks colour, depth or stencil.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
