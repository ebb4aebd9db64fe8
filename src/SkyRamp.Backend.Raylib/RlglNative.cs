using System.Runtime.InteropServices;

namespace SkyRamp.Backend.Raylib;

/// <summary>
/// rlgl functions whose Raylib-cs binding does not match the native library (raylib 5.5's
/// <c>rlBlitFramebuffer</c> takes both rectangles and the buffer mask, the binding none of them), and the
/// one OpenGL call rlgl leaves out.
/// </summary>
static partial class RlglNative
{
    /// <summary>Hands the commands given so far to the GL to run, without waiting for them (glFlush).</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    public static partial void Flush();

    /// <summary>Copies a rectangle of the bound read framebuffer into the bound draw framebuffer (nearest filtering); <paramref name="bufferMask"/> picks colour, depth or stencil.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
