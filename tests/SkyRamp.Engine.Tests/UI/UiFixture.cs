using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;

namespace SkyRamp.Engine.Tests.UI;

/// <summary>An engine with one canvas on a screen of a chosen size, and shorthand for laying out rectangles.</summary>
sealed class UiFixture
{
    public readonly EngineContext ctx;
    public readonly Canvas canvas;

    public UiFixture(int width = 1280, int height = 720)
    {
        ctx = Engines.New();
        ctx.Rendering.screenWidth = width;
        ctx.Rendering.screenHeight = height;
        canvas = ctx.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public float scale => ctx.Rendering.screenHeight / 720f;

    /// <summary>A rectangle under <paramref name="parent"/> (the canvas when null).</summary>
    public UiRect Rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Component? parent = null)
    {
        var obj = ctx.CreateObject(name, (parent ?? canvas).transform);
        var r = obj.AddComponent<UiRect>();
        r.Set(anchorMin, anchorMax, pivot, position, size);
        return r;
    }

    /// <summary>A centred, point-anchored rectangle with an image, at <paramref name="position"/> from the parent's centre.</summary>
    public Image Box(string name, Vector2 position, Vector2 size, Component? parent = null)
    {
        var r = Rect(name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size, parent);
        return r.gameObject.AddComponent<Image>();
    }

    /// <summary>The screen point (pixels) of a canvas point given from the screen's centre in canvas units.</summary>
    public Vector2 Screen(Vector2 fromCentre) =>
        new Vector2(ctx.Rendering.screenWidth, ctx.Rendering.screenHeight) * 0.5f + fromCentre * scale;

    /// <summary>Mouse down and up at a point, dispatched at once.</summary>
    public void Tap(Vector2 screenPoint)
    {
        ctx.UI.Events.Press(0, screenPoint);
        ctx.UI.Events.Release(0, screenPoint);
        ctx.UI.Process();
    }
}

/// <summary>Writes every pointer event it receives into a shared journal as "name.Event".</summary>
public class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> journal = new();

    void Note(string what) => journal.Add($"{name}.{what}");

    public void OnPointerDown(PointerEventData e) => Note("Down");
    public void OnPointerUp(PointerEventData e) => Note("Up");
    public void OnPointerClick(PointerEventData e) => Note("Click");
    public void OnBeginDrag(PointerEventData e) => Note("BeginDrag");
    public void OnDrag(PointerEventData e) => Note("Drag");
    public void OnEndDrag(PointerEventData e) => Note("EndDrag");
    public void OnPointerEnter(PointerEventData e) => Note("Enter");
    public void OnPointerExit(PointerEventData e) => Note("Exit");
}
