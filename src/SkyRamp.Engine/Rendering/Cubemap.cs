namespace SkyRamp.Engine.Rendering;

/// <summary>
/// Six square faces that cameras render into (<see cref="Camera.RenderToCubemap"/>) and that materials sample
/// by direction: environment reflections and the cheap sky. A handle like <see cref="RenderTexture"/>.
/// </summary>
public sealed class Cubemap : Texture
{
    /// <summary>A cubemap of <paramref name="size"/> × <paramref name="size"/> pixels per face, with a depth buffer of <paramref name="depth"/> bits for rendering.</summary>
    public Cubemap(int size, int depth = 16)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), size, "a cubemap face needs at least one pixel");
        this.size = size;
        this.depth = depth;
    }

    /// <summary>Edge of a face in pixels.</summary>
    public int size { get; }

    /// <summary>Bits of the depth buffer used while rendering faces.</summary>
    public int depth { get; }

    /// <inheritdoc/>
    public override int width => size;

    /// <inheritdoc/>
    public override int height => size;

    /// <summary>How many times faces have been rendered into it (statistics and tests).</summary>
    public int FacesRendered { get; internal set; }

    /// <summary>Frees the GPU image now.</summary>
    public void Release() => RenderTexture.RaiseRelease(this);
}
