using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.UI;

/// <summary>
/// The state of one pointer as handlers see it. Positions are screen pixels, x right and y up from the
/// bottom-left corner. One instance per pointer is reused from event to event: read it, don't keep it.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => this.pointerId = pointerId;

    /// <summary>Which pointer: 0 is the mouse, touches count up from 1.</summary>
    public int pointerId { get; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>How far it moved since the previous event.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>True while it is down.</summary>
    public bool pressed { get; internal set; }

    /// <summary>The graphic under the pointer now, or null.</summary>
    public Graphic? hovered { get; internal set; }

    /// <summary>The object that took the press (its down handler, else its click or up handler) and gets its release, or null.</summary>
    public SceneObject? pointerPress { get; internal set; }

    /// <summary>The object of the graphic hit by the press.</summary>
    public SceneObject? rawPointerPress { get; internal set; }

    /// <summary>The object that takes drag events for this press, or null.</summary>
    public SceneObject? pointerDrag { get; internal set; }

    /// <summary>The object the pointer is over, as the enter and exit events last reported.</summary>
    public SceneObject? pointerEnter { get; internal set; }

    /// <summary>True between the begin-drag and end-drag events.</summary>
    public bool dragging { get; internal set; }

    /// <summary>False once a drag of another object has taken this press over: its release will not click.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>A down handler may clear this so that dragging starts with the first move (sliders do).</summary>
    public bool useDragThreshold { get; set; } = true;
}
