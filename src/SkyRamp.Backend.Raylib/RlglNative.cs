using System.Runtime.InteropServices;
using Raylib_cs;

namespace SkyRamp.Backend.Raylib;

/// <summary>
/// rlgl functions whose Raylib-cs binding does not match the native library (raylib 5.5's
/// <c>rlBlitFramebuffer</c> takes both rectangles and the buffer mask, the binding none of them), and the
/// OpenGL calls rlgl leaves out: glFlush, glReadPixels of the bound framebuffer, the depth-and-stencil textures and
/// the clip distance.
/// </summary>
static partial class RlglNative
{
    /// <summary>Hands the commands given so far to the GL to run, without waiting for them (glFlush).</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    public static partial void Flush();

    /// <summary>Draws raylib's pending batch and hands everything given so far to the GL to run (the rasteriser starts on it), without waiting.</summary>
    public static void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        Flush();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static unsafe partial void ReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);

    /// <summary>Reads a rectangle of the bound framebuffer's colour as 8-bit RGBA, rows from the bottom; waits for it to be drawn.</summary>
    public static unsafe void ReadPixels(int x, int y, int width, int height, byte* rgba) => ReadPixels(x, y, width, height, Rgba, UnsignedByte, rgba);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static unsafe partial void GenTextures(int count, uint* textures);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static unsafe partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glFramebufferTexture2D")]
    private static partial void FramebufferTexture2D(int target, int attachment, int textureTarget, uint texture, int level);

    const int Rgba = 0x1908, UnsignedByte = 0x1401;
    const int Texture2D = 0x0DE1, Framebuffer = 0x8D40, DepthStencilAttachment = 0x821A;
    const int Depth24Stencil8 = 0x88F0, DepthStencil = 0x84F9, UnsignedInt248 = 0x84FA;
    const int MagFilter = 0x2800, MinFilter = 0x2801, WrapS = 0x2802, WrapT = 0x2803, Nearest = 0x2600, ClampToEdge = 0x812F;

    /// <summary>
    /// A 24-bit depth and 8-bit stencil texture, sampled unfiltered (depth in red). It has the format of the
    /// window's own depth buffer, so depth can be copied out of the window into it by a framebuffer blit, which
    /// needs the same format on both sides.
    /// </summary>
    public static unsafe uint LoadDepthStencilTexture(int width, int height)
    {
        uint id;
        GenTextures(1, &id);
        BindTexture(Texture2D, id);
        TexImage2D(Texture2D, 0, Depth24Stencil8, width, height, 0, DepthStencil, UnsignedInt248, null);
        TexParameter(Texture2D, MagFilter, Nearest);
        TexParameter(Texture2D, MinFilter, Nearest);
        TexParameter(Texture2D, WrapS, ClampToEdge);
        TexParameter(Texture2D, WrapT, ClampToEdge);
        BindTexture(Texture2D, 0);
        return id;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void BindFramebuffer(int target, uint framebuffer);

    /// <summary>Attaches a depth-and-stencil texture to a framebuffer, which is left bound.</summary>
    public static void AttachDepthStencil(uint framebuffer, uint texture)
    {
        BindFramebuffer(Framebuffer, framebuffer);
        FramebufferTexture2D(Framebuffer, DepthStencilAttachment, Texture2D, texture, 0);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void Enable(int capability);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void Disable(int capability);

    const int ClipDistance0Capability = 0x3000;

    /// <summary>Turns the first clip distance (gl_ClipDistance[0]) on or off.</summary>
    public static void ClipDistance0(bool on)
    {
        if (on) Enable(ClipDistance0Capability);
        else Disable(ClipDistance0Capability);
    }

    /// <summary>Copies a rectangle of the bound read framebuffer into the bound draw framebuffer (nearest filtering); <paramref name="bufferMask"/> picks colour, depth or stencil.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
