using System.Runtime.CompilerServices;
using Raylib_cs;
using Mesh = SkyRamp.Engine.Rendering.Mesh;
using Color = SkyRamp.Engine.Maths.Color;
using Texture2D = SkyRamp.Engine.Rendering.Texture2D;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Backend.Raylib;

/// <summary>
/// The GPU images behind the engine's texture handles: framebuffers with colour and depth textures for render
/// targets, cube textures with a framebuffer for face rendering, and uploaded generated textures. They are
/// made on first use and freed when the handle is released or collected.
/// </summary>
sealed unsafe class GlTextures : IDisposable
{
    const int MagFilter = 0x2800, MinFilter = 0x2801, WrapS = 0x2802, WrapT = 0x2803;
    const int Nearest = 0x2600, Linear = 0x2601, ClampToEdge = 0x812F, Repeat = 0x2901;

    /// <summary>A render target on the GPU.</summary>
    public sealed class Target
    {
        public uint fbo, color, depth;
        public int width, height;

        /// <summary>For a depth image: the view-projection and the near and far planes of the view drawn into <see cref="color"/> (far 0: none yet).</summary>
        public Engine.Maths.Mat4 viewProj;
        public System.Numerics.Vector2 clipPlanes;

        /// <summary>For a depth image: its other half, holding the frame before, and that frame's view (far 0: none).</summary>
        public uint last;
        public Engine.Maths.Mat4 lastViewProj;
        public System.Numerics.Vector2 lastClipPlanes;
    }

    /// <summary>A cubemap on the GPU.</summary>
    public sealed class Cube
    {
        public uint texture, fbo, depth;
        public int size;

        /// <summary>A copy of the last whole capture, uploaded from memory, that the shaders sample instead of <see cref="texture"/>; 0 for none.</summary>
        public uint copy;

        /// <summary>The faces of the capture being copied, read back one by one as they are drawn: size × size RGBA each, +X to −Z.</summary>
        public byte[]? faces;
    }

    sealed class Uploaded
    {
        public uint id;
        public int version = -1;
    }

    readonly ConditionalWeakTable<RenderTexture, Target> targets = new();
    readonly ConditionalWeakTable<Cubemap, Cube> cubes = new();
    readonly ConditionalWeakTable<Texture2D, Uploaded> uploads = new();
    readonly List<WeakReference<object>> everything = new();
    readonly Action<Texture> onRelease;

    public GlTextures()
    {
        onRelease = Release;
        RenderTexture.OnRelease += onRelease;
        White = Rlgl.GetTextureIdDefault();
        DefaultCube = MakeCube(4, sky: true).texture;
    }

    /// <summary>raylib's 1×1 white texture.</summary>
    public uint White { get; }

    /// <summary>A plain sky-over-sea cube for reflections until the scene renders its own.</summary>
    public uint DefaultCube { get; }

    /// <summary>
    /// The target that stands for the window itself (framebuffer 0) this frame, or null: the screen image, when
    /// it has the window's size, is drawn straight into the window instead of into a texture copied there.
    /// Nothing can sample it then; it reads as white.
    /// </summary>
    public RenderTexture? Window
    {
        get => window;
        set
        {
            window = value;
            if (value != null) (windowTarget.width, windowTarget.height) = (value.width, value.height);
        }
    }
    RenderTexture? window;
    readonly Target windowTarget = new();

    public Target Of(RenderTexture rt)
    {
        if (ReferenceEquals(rt, window)) return windowTarget;
        if (targets.TryGetValue(rt, out var t)) return t;
        // made on first use, possibly in the middle of a view: the bound framebuffer is put back after
        uint bound = Rlgl.GetActiveFramebuffer();
        t = new Target { width = rt.width, height = rt.height, fbo = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(t.fbo);
        if (rt.format == RenderTextureFormat.Depth)
        {
            // a depth image: in turn the depth buffer of the view that keeps it (see NewFrame), or a copy of the
            // window's put in by a framebuffer blit; sampled like any other texture (depth in red)
            t.color = RlglNative.LoadDepthStencilTexture(rt.width, rt.height);
            RlglNative.AttachDepthStencil(t.fbo, t.color);
        }
        else
        {
            var format = rt.format == RenderTextureFormat.R8 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;
            t.color = Rlgl.LoadTexture(null, rt.width, rt.height, format, 1);
            int filter = rt.filterMode == FilterMode.Point ? Nearest : Linear;
            Rlgl.TextureParameters(t.color, MagFilter, filter);
            Rlgl.TextureParameters(t.color, MinFilter, filter);
            Rlgl.TextureParameters(t.color, WrapS, ClampToEdge);
            Rlgl.TextureParameters(t.color, WrapT, ClampToEdge);
            Rlgl.FramebufferAttach(t.fbo, t.color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        if (rt.depth > 0 && rt.format != RenderTextureFormat.Depth)
        {
            // a depth texture of the window's format, so it can be copied for shaders
            t.depth = RlglNative.LoadDepthStencilTexture(rt.width, rt.height);
            RlglNative.AttachDepthStencil(t.fbo, t.depth);
        }
        if (!Rlgl.FramebufferComplete(t.fbo)) Engine.Diagnostics.Log.Write($"Renderer: framebuffer for {rt} is incomplete");
        Rlgl.EnableFramebuffer(bound);
        targets.Add(rt, t);
        everything.Add(new WeakReference<object>(t));
        return t;
    }

    public Cube Of(Cubemap cubemap)
    {
        if (cubes.TryGetValue(cubemap, out var c)) return c;
        c = MakeCube(cubemap.size);
        cubes.Add(cubemap, c);
        return c;
    }

    Cube MakeCube(int size, bool sky = false)
    {
        uint bound = Rlgl.GetActiveFramebuffer();
        var c = new Cube { size = size, texture = Rlgl.LoadTextureCubemap(null, size, PixelFormat.UncompressedR8G8B8A8, 1) };
        Rlgl.CubemapParameters(c.texture, MagFilter, Linear);
        Rlgl.CubemapParameters(c.texture, MinFilter, Linear);
        c.fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(c.fbo);
        c.depth = Rlgl.LoadTextureDepth(size, size, true);
        Rlgl.FramebufferAttach(c.fbo, c.depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(c.fbo, c.texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX, 0);
        // a fresh cube reads as mid grey until something renders into it; the default one as pale sky
        // above, haze around and dark sea below
        Rlgl.Viewport(0, 0, size, size);
        for (int face = 0; face < 6; face++)
        {
            AttachFace(c, (CubemapFace)face);
            if (!sky) Rlgl.ClearColor(128, 138, 150, 255);
            else if (face == (int)CubemapFace.PositiveY) Rlgl.ClearColor(120, 165, 225, 255);
            else if (face == (int)CubemapFace.NegativeY) Rlgl.ClearColor(30, 70, 90, 255);
            else Rlgl.ClearColor(175, 200, 220, 255);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.EnableFramebuffer(bound);
        everything.Add(new WeakReference<object>(c));
        return c;
    }

    /// <summary>Makes a cubemap face the colour target and binds the cube's framebuffer.</summary>
    public static void AttachFace(Cube c, CubemapFace face)
    {
        Rlgl.FramebufferAttach(c.fbo, c.texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX + (int)face, 0);
        // rlgl's attach leaves the default framebuffer bound
        Rlgl.EnableFramebuffer(c.fbo);
    }

    /// <summary>The GL texture a material samples for a handle (render targets: colour, or depth for depth-only ones).</summary>
    public uint Sampled(Texture? texture, out bool cube)
    {
        cube = false;
        switch (texture)
        {
            case RenderTexture rt:
                return ReferenceEquals(rt, window) ? White : Of(rt).color;
            case Cubemap cm:
                cube = true;
                var c = Of(cm);
                return c.copy != 0 ? c.copy : c.texture;
            case Texture2D tex:
                return Upload(tex);
            default:
                return 0;
        }
    }

    uint Upload(Texture2D tex)
    {
        if (!uploads.TryGetValue(tex, out var u))
        {
            u = new Uploaded();
            uploads.Add(tex, u);
        }
        if (u.version == tex.Version) return u.id;
        fixed (Engine.Maths.Color32* p = tex.Pixels)
        {
            if (u.id == 0)
            {
                u.id = Rlgl.LoadTexture(p, tex.width, tex.height, PixelFormat.UncompressedR8G8B8A8, 1);
                int filter = tex.filterMode == FilterMode.Point ? Nearest : Linear;
                Rlgl.TextureParameters(u.id, MagFilter, filter);
                Rlgl.TextureParameters(u.id, MinFilter, filter);
                int wrap = tex.repeat ? Repeat : ClampToEdge;
                Rlgl.TextureParameters(u.id, WrapS, wrap);
                Rlgl.TextureParameters(u.id, WrapT, wrap);
            }
            else Rlgl.UpdateTexture(u.id, 0, 0, tex.width, tex.height, PixelFormat.UncompressedR8G8B8A8, p);
        }
        u.version = tex.Version;
        return u.id;
    }

    /// <summary>Turns a depth image over for a new frame: the half just drawn becomes the last frame's.</summary>
    public void NewFrame(Target image)
    {
        if (image.last == 0) image.last = RlglNative.LoadDepthStencilTexture(image.width, image.height);
        (image.color, image.last) = (image.last, image.color);
        (image.viewProj, image.lastViewProj) = (image.lastViewProj, image.viewProj);
        (image.clipPlanes, image.lastClipPlanes) = (default, image.clipPlanes);
    }

    /// <summary>The colour pixels of a target, rows from the top, 8-bit RGBA (the window's: opaque).</summary>
    public byte[] ReadPixels(RenderTexture rt)
    {
        if (ReferenceEquals(rt, window)) return ReadWindow(rt.width, rt.height);
        var t = Of(rt);
        byte* data = (byte*)Rlgl.ReadTexturePixels(t.color, rt.width, rt.height, PixelFormat.UncompressedR8G8B8A8);
        int stride = rt.width * 4;
        var result = new byte[stride * rt.height];
        // GL rows run bottom up
        for (int y = 0; y < rt.height; y++)
            new ReadOnlySpan<byte>(data + (rt.height - 1 - y) * stride, stride).CopyTo(result.AsSpan(y * stride, stride));
        Raylib_cs.Raylib.MemFree(data);
        return result;
    }

    byte[] ReadWindow(int width, int height)
    {
        Rlgl.BindFramebuffer(0x8CA8, 0); // read framebuffer
        // rows from the top, alpha set to opaque
        byte* data = Rlgl.ReadScreenPixels(width, height);
        var result = new ReadOnlySpan<byte>(data, width * height * 4).ToArray();
        Raylib_cs.Raylib.MemFree(data);
        return result;
    }

    void Release(Texture texture)
    {
        switch (texture)
        {
            case RenderTexture rt when targets.TryGetValue(rt, out var t):
                Free(t);
                targets.Remove(rt);
                break;
            case Cubemap cm when cubes.TryGetValue(cm, out var c):
                Free(c);
                cubes.Remove(cm);
                break;
        }
    }

    static void Free(Target t)
    {
        if (t.color != 0) Rlgl.UnloadTexture(t.color);
        if (t.depth != 0) Rlgl.UnloadTexture(t.depth);
        if (t.last != 0) Rlgl.UnloadTexture(t.last);
        Rlgl.UnloadFramebuffer(t.fbo);
        t.color = t.depth = t.last = t.fbo = 0;
    }

    static void Free(Cube c)
    {
        DropCopy(c);
        Rlgl.UnloadTexture(c.texture);
        Rlgl.UnloadFramebuffer(c.fbo);
        c.texture = c.fbo = 0;
    }

    /// <summary>
    /// After <paramref name="face"/> of <paramref name="c"/> is drawn: what the capture of <paramref name="faces"/> does
    /// to the cube's sampled copy. A capture of all six faces reads each one back as it is drawn (binding the cube's
    /// framebuffer with that face) and, after the last (−Z), uploads them as the copy; any other capture drops the
    /// copy, so the shaders sample the cube as it is drawn, and touches no GL state.
    /// </summary>
    public void AfterFace(Cube c, int faces, CubemapFace face)
    {
        var step = CubeCopy.StepAfter(faces, face);
        if (step == CubeCopy.Step.Drop)
        {
            DropCopy(c);
            return;
        }
        int n = c.size * c.size * 4;
        c.faces ??= new byte[n * 6];
        Rlgl.DrawRenderBatchActive();
        AttachFace(c, face);
        // reading waits for the face to be drawn: once per face of a whole capture, which comes once per preset
        fixed (byte* to = &c.faces[n * (int)face]) RlglNative.ReadPixels(0, 0, c.size, c.size, to);
        if (step != CubeCopy.Step.ReadAndUpload) return;
        DropCopy(c);
        fixed (byte* all = c.faces) c.copy = Rlgl.LoadTextureCubemap(all, c.size, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.CubemapParameters(c.copy, MagFilter, Linear);
        Rlgl.CubemapParameters(c.copy, MinFilter, Linear);
    }

    static void DropCopy(Cube c)
    {
        if (c.copy != 0) Rlgl.UnloadTexture(c.copy);
        c.copy = 0;
    }

    public void Dispose() => RenderTexture.OnRelease -= onRelease;
}
