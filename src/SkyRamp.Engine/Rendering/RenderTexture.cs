namespace SkyRamp.Engine.Rendering;

/// <summary>
/// An image cameras and blits draw into and materials sample. The object is a handle: the backend makes the
/// GPU image on first use and frees it on <see cref="Release"/> (headless runs never make one).
/// </summary>
public sealed class RenderTexture : Texture
{
    readonly int widthValue, heightValue;

    /// <summary>A target of <paramref name="width"/> × <paramref name="height"/> pixels with a depth buffer of <paramref name="depth"/> bits (0, 16 or 24).</summary>
    public RenderTexture(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width} × {height} is not a target size");
        if (depth is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depth), depth, "depth buffers have 0, 16, 24 or 32 bits");
        widthValue = width;
        heightValue = height;
        this.depth = depth;
        this.format = format == RenderTextureFormat.Default ? RenderTextureFormat.ARGB32 : format;
    }

    /// <inheritdoc/>
    public override int width => widthValue;

    /// <inheritdoc/>
    public override int height => heightValue;

    /// <summary>Bits of the depth buffer; 0 for none.</summary>
    public int depth { get; }

    /// <summary>The pixel format.</summary>
    public RenderTextureFormat format { get; }

    /// <summary>How the image is sampled.</summary>
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Set by the pool while the target is lent out or waiting for reuse.</summary>
    internal bool FromPool { get; set; }

    /// <summary>Frees the GPU image now; drawing into the target again makes a new one.</summary>
    public void Release() => OnRelease?.Invoke(this);

    /// <summary>Raised by <see cref="Release"/>; the backend frees the GPU image.</summary>
    public static event Action<Texture>? OnRelease;

    internal static void RaiseRelease(Texture texture) => OnRelease?.Invoke(texture);

    /// <summary>For logs.</summary>
    public override string ToString() => $"RenderTexture {name} {width}×{height} depth {depth} {format}";
}
