using System.Numerics;
using Raylib_cs;
using SkyRamp.Engine;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.UI;
using Color = SkyRamp.Engine.Maths.Color;
using Image = SkyRamp.Engine.UI.Image;

namespace SkyRamp.Backend.Raylib.UI;

/// <summary>
/// Draws the UI over the finished screen image (after the cameras and their screen effects, before the
/// image is shown), so it is sharp at the screen's own resolution and part of every screenshot. Images are
/// drawn from their meshes with their sprite's texture or as plain colour, text glyph by glyph from the Inter
/// atlases, all alpha-blended back to front. Opening one sets the UI's font metrics to Inter's.
/// </summary>
public sealed class UiDrawer : IDisposable
{
    // GL blend factors: colour blends over what is there, alpha gathers coverage, so the image stays opaque
    const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    readonly UiSystem ui;
    readonly List<Graphic> graphics = new();
    // masked pictures (the map previews); made on first use, since most screens have none
    Shader previewShader;
    int previewMaskLocation = -1;
    bool previewShaderTried;
    readonly List<UiVertex> mesh = new();

    /// <summary>Loads the font for <paramref name="context"/>'s UI and measures its text with it; without the font, text is not drawn.</summary>
    public UiDrawer(EngineContext context)
    {
        ui = context.UI;
        Font = InterFont.TryLoad();
        if (Font != null) ui.FontMetrics = Font.Metrics;
    }

    /// <summary>The loaded font, or null if it could not be loaded.</summary>
    public InterFont? Font { get; }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int LastGraphicCount { get; private set; }

    /// <summary>Draws every graphic the UI lists into <paramref name="screen"/>, the frame's finished screen image.</summary>
    internal void Draw(GlTextures textures, GlTextures.Target screen)
    {
        ui.CollectGraphics(graphics);
        LastGraphicCount = graphics.Count;
        if (graphics.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(screen.fbo);
        Rlgl.Viewport(0, 0, screen.width, screen.height);
        // pixels with y up from the bottom-left: the UI's own screen space, and GL's
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, screen.width, 0, screen.height, -10, 10);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);

        foreach (var graphic in graphics)
        {
            switch (graphic)
            {
                case Image image: DrawImage(image, textures); break;
                case Text text: DrawText(text); break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.DisableFramebuffer();
    }

    void DrawImage(Image image, GlTextures textures)
    {
        image.BuildMesh(mesh);
        if (mesh.Count == 0 || image.drawColor.a <= 0f) return;
        var texture = image.sprite?.texture ?? image.material?.GetTexture("_MainTex");
        // the material's main colour tints like the graphic's own; its shader is run only for masked pictures
        var tint = image.material?.color ?? Color.white;
        uint id = textures.Sampled(texture, out bool cube);
        bool masked = BeginMask(image, textures);
        Rlgl.SetTexture(id != 0 && !cube ? id : textures.White);
        // every shape goes in as a quad, the last corner doubled: rlgl resets the texture when the mode changes
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 2 < mesh.Count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4); // a flush keeps the mode and the texture
            Corner(mesh[i], tint);
            Corner(mesh[i + 1], tint);
            Corner(mesh[i + 2], tint);
            Corner(mesh[i + 2], tint);
        }
        Rlgl.End();
        if (masked) Raylib_cs.Raylib.EndShaderMode(); // draws the picture with its mask
    }

    /// <summary>
    /// For an image whose material is <see cref="ShaderNames.UiPreview"/> with a mask in "_AnimMask": switches to
    /// the masking shader with the mask bound beside the picture. False (nothing changed) for any other image.
    /// </summary>
    unsafe bool BeginMask(Image image, GlTextures textures)
    {
        if (image.material is not { shaderName: ShaderNames.UiPreview } material || material.GetTexture("_AnimMask") is not { } mask) return false;
        if (!previewShaderTried)
        {
            previewShaderTried = true;
            string fragment = ShaderSource.Compose([], "uipreview.frag.glsl");
            var bytes = System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
            fixed (byte* fs = bytes) previewShader = Raylib_cs.Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
            if (previewShader.Id == Rlgl.GetShaderIdDefault()) previewShader = default;
            else previewMaskLocation = Raylib_cs.Raylib.GetShaderLocation(previewShader, "_AnimMask");
        }
        uint maskId = textures.Sampled(mask, out bool cube);
        if (previewShader.Id == 0 || previewMaskLocation < 0 || maskId == 0 || cube) return false;
        Raylib_cs.Raylib.BeginShaderMode(previewShader); // flushes what was drawn before with the default shader
        Rlgl.EnableShader(previewShader.Id);            // the sampler's unit is a uniform of this program
        Rlgl.SetUniformSampler(previewMaskLocation, maskId);
        return true;
    }

    static void Corner(UiVertex v, Color tint)
    {
        SetColor(v.color * tint);
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(v.position.X, v.position.Y);
    }

    void DrawText(Text text)
    {
        if (Font == null) return;
        var color = text.drawColor;
        float px = text.fontPixelSize;
        if (color.a <= 0f || px < 1f) return;
        var atlas = Font.Get(text.bold, Font.AtlasHeightFor(px));
        if (atlas == null) return;
        var metrics = Font.Metrics;

        // texels to pixels; an atlas made at (nearly) the size asked for is drawn texel for pixel, on whole pixels
        float scale = px / atlas.EmPixels;
        bool snap = MathF.Abs(scale - 1f) < 0.03f;
        if (snap) scale = 1f;
        float pad = atlas.Padding;
        float texelW = 1f / atlas.TextureWidth, texelH = 1f / atlas.TextureHeight;
        float gap = (metrics.LineHeight - Font.Regular.HeightInEm) * px * 0.5f; // half a line gap above the ascender

        Rlgl.SetTexture(atlas.TextureId);
        var lines = text.lines;
        for (int l = 0; l < lines.Count; l++) // by index: no enumerator for the list interface
        {
            var line = lines[l];
            float top = line.rect.yMax - gap;
            if (snap) top = MathF.Round(top);
            float pen = line.rect.x;
            foreach (char c in line.text)
            {
                var (box, offsetX, offsetY) = atlas.Glyph(c);
                if (c != ' ' && box.Width > 0 && box.Height > 0)
                {
                    float x0 = pen + (offsetX - pad) * scale;
                    if (snap) x0 = MathF.Round(x0);
                    float y1 = top - (offsetY - pad) * scale;
                    float x1 = x0 + (box.Width + 2 * pad) * scale;
                    float y0 = y1 - (box.Height + 2 * pad) * scale;
                    // the atlas image runs top down: its top row is v = 0
                    float u0 = (box.X - pad) * texelW, u1 = (box.X + box.Width + pad) * texelW;
                    float vTop = (box.Y - pad) * texelH, vBottom = (box.Y + box.Height + pad) * texelH;
                    Quad(new Vector2(x0, y0), new Vector2(x1, y1), u0, u1, vBottom, vTop, color);
                }
                pen += metrics.Advance(c, text.bold) * px;
            }
        }
    }

    static void Quad(Vector2 min, Vector2 max, float u0, float u1, float vBottom, float vTop, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(color);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(min.X, max.Y);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(min.X, min.Y);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(max.X, min.Y);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(max.X, max.Y);
        Rlgl.End();
    }

    static void SetColor(Color c) => Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Frees the font's atlases and the masking shader.</summary>
    public void Dispose()
    {
        Font?.Dispose();
        if (previewShader.Id != 0) Raylib_cs.Raylib.UnloadShader(previewShader);
    }
}
