using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.UI;

/// <summary>
/// The top of a UI: put on a root object, it makes that object's <see cref="UiRect"/> span the screen and
/// scales it so that the UI is designed for <see cref="referenceResolution"/> and matches the screen's height
/// (<see cref="scaleFactor"/> = screen height / 720). Children are laid out in canvas units; their transforms
/// end up in screen pixels. The screen size is the render state's (1280×720 headless).
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The screen size the UI is designed for; only its height sets the scale.</summary>
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>Canvases with a higher order draw later, on top, and are hit first.</summary>
    public int sortingOrder;

    // what the root was last fitted to, so that a read between frames can tell a resized screen
    [NonSerialized] Vector3 fittedTo = new(-1f);

    /// <summary>Canvas units to screen pixels.</summary>
    public float scaleFactor
    {
        get
        {
            int h = Context.Rendering.screenHeight;
            return referenceResolution.Y > 0 && h > 0 ? h / referenceResolution.Y : 1f;
        }
    }

    /// <summary>The screen in pixels.</summary>
    public Vector2 pixelSize => new(Context.Rendering.screenWidth, Context.Rendering.screenHeight);

    /// <summary>The canvas's own rectangle (added when missing); its size is the screen in canvas units.</summary>
    public UiRect rectTransform => GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();

    protected internal override void Awake() => Layout();

    protected internal override void OnEnable()
    {
        Context.UI.Register(this);
        Layout();
    }

    protected internal override void OnDisable() => Context.UI.Unregister(this);

    /// <summary>Lays out once a frame after the game's updates; the renderer and the event system lay out again as they need.</summary>
    protected internal override void LateUpdate() => Layout();

    /// <summary>
    /// Fits the canvas to the screen and lays out every rectangle under it: moves game code made to the
    /// transforms become anchored positions, then every transform is placed from its layout.
    /// </summary>
    public void Layout()
    {
        var root = rectTransform;
        Fit(root);
        root.LayoutTree(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Lays out again if the screen changed size since the last layout (reads of rectangles call this).</summary>
    internal void SyncScreen()
    {
        if (FitKey() != fittedTo) Layout();
    }

    Vector3 FitKey() => new(Context.Rendering.screenWidth, Context.Rendering.screenHeight, referenceResolution.Y);

    void Fit(UiRect root)
    {
        float s = scaleFactor;
        var pixels = pixelSize;
        root.SpanScreen(pixels * 0.5f, pixels / s);
        var scale = new Vector3(s);
        if (transform.localScale != scale) transform.localScale = scale;
        fittedTo = FitKey();
    }
}
