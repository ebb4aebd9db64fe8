using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.UI;

/// <summary>A corner of a UI triangle: screen position in pixels (y up), texture coordinate (v up) and colour.</summary>
public struct UiVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;

    public UiVertex(Vector2 position, Vector2 uv, Color color)
    {
        this.position = position; this.uv = uv; this.color = color;
    }
}
