using System.Numerics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.UI;

/// <summary>A picture for an image: a part of a texture (the whole of it unless cut), with a pivot and a pixel density.</summary>
[SharedByCopies]
public sealed class Sprite
{
    /// <summary>A sprite showing <paramref name="rect"/> (texture pixels, origin bottom left) of <paramref name="texture"/>.</summary>
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        name = texture.name;
    }

    /// <summary>A sprite showing the whole texture, pivot in the middle.</summary>
    public Sprite(Texture texture) : this(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f)) { }

    /// <summary>Same as the constructor, in the usual factory form.</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) => new(texture, rect, pivot, pixelsPerUnit);

    /// <summary>A name for logs and lookups.</summary>
    public string name { get; set; }

    /// <summary>The texture the picture is cut from.</summary>
    public Texture texture { get; }

    /// <summary>The part of the texture shown, in texture pixels from the bottom-left corner.</summary>
    public Rect rect { get; }

    /// <summary>The sprite's own pivot as fractions of its size.</summary>
    public Vector2 pivot { get; }

    /// <summary>Texture pixels per world unit.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>The shown part as texture coordinates 0..1 (v up).</summary>
    public Rect uvRect
    {
        get
        {
            float w = Math.Max(1, texture.width), h = Math.Max(1, texture.height);
            return new Rect(rect.x / w, rect.y / h, rect.width / w, rect.height / h);
        }
    }
}
