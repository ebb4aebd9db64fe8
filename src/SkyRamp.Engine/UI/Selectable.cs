using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.UI;

/// <summary>
/// A control the pointer works: it can be switched off (<see cref="interactable"/>, or a group above it that
/// is not interactable) and tints its target graphic normal, pressed or disabled. The tint multiplies the
/// graphic's own colour, so game code can still set that colour freely.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    bool interactableValue = true;
    [NonSerialized] bool held;

    /// <summary>The graphic tinted by the control's state; the object's own graphic when null.</summary>
    public Graphic? targetGraphic;

    /// <summary>Tint at rest.</summary>
    public Color normalColor = Color.white;

    /// <summary>Tint while a pointer holds the control down.</summary>
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while the control is not interactable.</summary>
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>False ignores the pointer and shows the disabled tint.</summary>
    public bool interactable
    {
        get => interactableValue;
        set
        {
            interactableValue = value;
            if (!value) held = false;
            ApplyTint();
        }
    }

    /// <summary>True while a pointer that went down on the control is held.</summary>
    public bool isPressed => held;

    /// <summary>Interactable itself and not under a group that is not interactable.</summary>
    public bool IsInteractable() => interactableValue && CanvasGroup.InteractableAt(gameObject);

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        held = IsInteractable();
        ApplyTint();
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        held = false;
        ApplyTint();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        held = false;
        var g = Target();
        if (g != null) g.tint = Color.white;
    }

    /// <summary>Once a frame, so that a group's switch reaches the tint too.</summary>
    protected internal override void LateUpdate() => ApplyTint();

    void ApplyTint()
    {
        var g = Target();
        if (g == null) return;
        g.tint = !IsInteractable() ? disabledColor : held ? pressedColor : normalColor;
    }

    Graphic? Target() => targetGraphic ?? (owner != null ? GetComponent<Graphic>() : null);
}
