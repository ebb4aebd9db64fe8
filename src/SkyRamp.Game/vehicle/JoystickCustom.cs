using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;

namespace SkyRamp.Game.Vehicle;

/// <summary>
/// A draggable on-screen stick, put on its handle: the handle follows the pointer within
/// <see cref="MovementRange"/> pixels of where it rests and reports its displacement as <see cref="XValue"/>
/// and <see cref="YValue"/> in −1..1. Releasing it snaps it back. Nothing in the car reads it: the joystick
/// controls mode steers from the named input axes.
/// </summary>
public sealed class JoystickCustom : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>Which axes the handle may move along.</summary>
    public enum AxisOption
    {
        /// <summary>Horizontal and vertical.</summary>
        Both = 0,
        /// <summary>Horizontal only.</summary>
        OnlyHorizontal = 1,
        /// <summary>Vertical only.</summary>
        OnlyVertical = 2,
    }

    /// <summary>The farthest the handle goes from its rest position, in screen pixels.</summary>
    public int MovementRange = 100;

    /// <summary>Which axes the handle may move along; any value outside the enum moves neither.</summary>
    public AxisOption axesToUse = AxisOption.Both;

    Vector3 m_StartPos;
    bool m_UseX;
    bool m_UseY;

    /// <summary>Horizontal displacement over <see cref="MovementRange"/>.</summary>
    public float XValue;

    /// <summary>Vertical displacement over <see cref="MovementRange"/>.</summary>
    public float YValue;

    /// <summary>The handle's rest position in screen pixels, taken when the stick starts.</summary>
    public Vector3 startPosition => m_StartPos;

    protected override void Start()
    {
        m_UseX = axesToUse is AxisOption.Both or AxisOption.OnlyHorizontal;
        m_UseY = axesToUse is AxisOption.Both or AxisOption.OnlyVertical;
        m_StartPos = transform.position;
    }

    /// <summary>Recomputes the outputs for the handle at <paramref name="position"/>; a disabled axis keeps its last value.</summary>
    public void UpdateVirtualAxes(Vector3 position)
    {
        var d = position - m_StartPos;
        if (m_UseX) XValue = d.X / MovementRange;
        if (m_UseY) YValue = d.Y / MovementRange;
    }

    /// <summary>The handle follows the pointer in whole pixels, along the allowed axes, at most <see cref="MovementRange"/> away.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        var q = eventData.position;
        var n = Vector3.Zero;
        if (m_UseX) n.X = MathF.Truncate(q.X - m_StartPos.X);
        if (m_UseY) n.Y = MathF.Truncate(q.Y - m_StartPos.Y);
        float length = n.Length();
        if (length > MovementRange) n *= MovementRange / length;
        transform.position = m_StartPos + n;
        UpdateVirtualAxes(m_StartPos + n);
    }

    /// <summary>Back to rest: both outputs of the enabled axes return to 0.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        transform.position = m_StartPos;
        UpdateVirtualAxes(m_StartPos);
    }

    /// <summary>A press moves nothing; it only lets the first movement count as a drag, so the stick answers at once.</summary>
    public void OnPointerDown(PointerEventData eventData) => eventData.useDragThreshold = false;
}
