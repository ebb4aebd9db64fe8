using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.UI;

/// <summary>
/// Opacity and input switches for an object and everything under it. Nested groups multiply their alpha;
/// a group that does not block raycasts lets the pointer through everything under it; a group that is not
/// interactable disables the buttons and sliders under it. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alphaValue = 1f;

    /// <summary>Opacity 0..1 applied to every graphic under the group.</summary>
    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False disables the selectables under the group.</summary>
    public bool interactable = true;

    /// <summary>False makes the graphics under the group invisible to the pointer.</summary>
    public bool blocksRaycasts = true;

    /// <summary>The product of the alphas of the enabled groups on <paramref name="obj"/> and its ancestors.</summary>
    public static float AlphaAt(SceneObject obj)
    {
        float a = 1f;
        for (var t = obj.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled) a *= g.alphaValue;
        }
        return a;
    }

    /// <summary>False if an enabled group on <paramref name="obj"/> or an ancestor is not interactable.</summary>
    public static bool InteractableAt(SceneObject obj)
    {
        for (var t = obj.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
        }
        return true;
    }

    /// <summary>True if this object's own group (if any) lets raycasts reach its subtree.</summary>
    internal static bool LetsRaycastsIn(SceneObject obj)
    {
        var g = obj.GetComponent<CanvasGroup>();
        return g == null || !g.enabled || g.blocksRaycasts;
    }
}
