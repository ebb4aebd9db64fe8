using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;

namespace SkyRamp.Game.Menu;

/// <summary>
/// Rescales a screen-filling image every frame so that its picture keeps a chosen relation to the screen's
/// proportions: mode 0 squeezes it to a square of the screen's height, mode 1 fits the picture inside the
/// screen (bars on two sides), mode 2 grows it along the other axis instead. Only the scale changes.
/// </summary>
public sealed class UICustomPreserveAspect : Behaviour
{
    UiRect? imageRect;

    /// <summary>0, 1 or 2 (see the class summary); any other value leaves the scale alone.</summary>
    public int mode;

    protected override void Awake()
    {
        imageRect = GetComponent<UiRect>();
        if (imageRect != null) SetPreviewAspectRatio(imageRect);
    }

    protected override void Update()
    {
        if (imageRect != null) SetPreviewAspectRatio(imageRect);
    }

    /// <summary>Applies the current mode to <paramref name="rect"/>, whose image's picture gives the proportions.</summary>
    public void SetPreviewAspectRatio(UiRect rect)
    {
        var scale = ScaleFor(mode, Context.Rendering.screenWidth, Context.Rendering.screenHeight, rect.GetComponent<Image>()?.sprite);
        if (scale is { } s) rect.transform.localScale = s;
    }

    /// <summary>
    /// The local scale mode <paramref name="mode"/> gives on a screen of <paramref name="w"/> × <paramref name="h"/>
    /// pixels for <paramref name="picture"/>, or null where the scale is to stay as it is (an unknown mode, or
    /// modes 1 and 2 without a picture). With e = (w / h) / (picture width / height): mode 1 is
    /// (1, e) or (1 / e, 1), mode 2 is (2 − e, 1) or (1, 2 − 1 / e), for e below 1 or not.
    /// </summary>
    public static Vector3? ScaleFor(int mode, int w, int h, Sprite? picture)
    {
        if (w <= 0 || h <= 0) return null;
        if (mode == 0) return new Vector3((float)h / w, 1f, 1f);
        if (mode is not (1 or 2) || picture == null || picture.texture.width <= 0 || picture.texture.height <= 0) return null;
        float e = ((float)w / h) / ((float)picture.texture.width / picture.texture.height);
        if (mode == 1) return e < 1f ? new Vector3(1f, e, 1f) : new Vector3(1f / e, 1f, 1f);
        return e < 1f ? new Vector3(2f - e, 1f, 1f) : new Vector3(1f, 2f - 1f / e, 1f);
    }
}
