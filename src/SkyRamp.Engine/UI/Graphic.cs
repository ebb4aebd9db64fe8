using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Engine.UI;

/// <summary>
/// Something the UI draws on its object's rectangle: a colour, an optional material, and whether the pointer
/// can hit it. Graphics draw in hierarchy order (depth first, later siblings on top) inside their canvas.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The colour the graphic is drawn in (multiplied into its sprite or glyphs).</summary>
    public Color color = Color.white;

    /// <summary>False lets the pointer through to what is beneath.</summary>
    public bool raycastTarget = true;

    /// <summary>A material to draw with instead of the plain UI one; null for the default.</summary>
    public Material? material;

    // the tint of a button or slider that targets this graphic; kept apart from the colour game code sets
    [NonSerialized] internal Color tint = Color.white;

    /// <summary>The object's rectangle (added when missing).</summary>
    public UiRect rectTransform => GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();

    /// <summary>The canvas this graphic draws on, or null outside any canvas.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The product of the alphas of the canvas groups over this graphic.</summary>
    public float groupAlpha => CanvasGroup.AlphaAt(gameObject);

    /// <summary>The colour to draw with: <see cref="color"/> times the selectable tint, alpha times the group alpha.</summary>
    public Color drawColor
    {
        get
        {
            var c = color * tint;
            c.a *= groupAlpha;
            return c;
        }
    }

    /// <summary>The rectangle on screen in pixels (x right, y up from the bottom-left corner).</summary>
    public Rect screenRect => rectTransform.screenRect;

    /// <summary>
    /// The triangles to draw, three vertices each, in screen pixels (y up), counter-clockwise there, coloured
    /// with <see cref="drawColor"/>. <paramref name="into"/> is cleared first. Text leaves it empty: its
    /// glyphs come from <see cref="Text.lines"/>.
    /// </summary>
    public virtual void BuildMesh(List<UiVertex> into) => into.Clear();
}
