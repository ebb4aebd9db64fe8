using System.Numerics;

namespace SkyRamp.Engine.UI;

/// <summary>
/// A slider's value between <see cref="minValue"/> and <see cref="maxValue"/>; setting it raises
/// <see cref="onValueChanged"/>. With a <see cref="fillRect"/> and a <see cref="handleRect"/> it shows the
/// value (the fill's anchors grow to the value, the handle's anchors sit on it), and pressing or dragging on
/// the slider moves the value to the pointer along the handle's (else the fill's) parent rectangle.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    float current;
    // where on the handle the pointer took it, so that grabbing the handle off-centre does not make it jump
    [NonSerialized] Vector2 grabOffset;

    public float minValue = 0f;
    public float maxValue = 1f;

    /// <summary>Round the value to whole numbers.</summary>
    public bool wholeNumbers;

    /// <summary>Which way the value grows on screen.</summary>
    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>The rectangle stretched from the start to the value; null for none.</summary>
    public UiRect? fillRect;

    /// <summary>The rectangle placed at the value; null for none.</summary>
    public UiRect? handleRect;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? onValueChanged;

    /// <summary>The value, kept inside the range (and whole with <see cref="wholeNumbers"/>).</summary>
    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (current - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    void Set(float input, bool notify)
    {
        float clamped = Math.Clamp(input, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers) clamped = MathF.Round(clamped);
        if (clamped == current) return;
        current = clamped;
        UpdateVisuals();
        if (notify) onValueChanged?.Invoke(clamped);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        eventData.useDragThreshold = false; // a slider follows the pointer from the first pixel
        grabOffset = Vector2.Zero;
        var track = Track();
        if (track != null && handleRect != null && handleRect.ContainsScreenPoint(eventData.position))
        {
            var centre = handleRect.transform.TransformPoint(new Vector3(handleRect.rect.center, 0f));
            grabOffset = track.ScreenToLocal(eventData.position) - track.ScreenToLocal(new Vector2(centre.X, centre.Y));
        }
        Follow(eventData.position);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) Follow(eventData.position);
    }

    bool vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    UiRect? Track() => handleRect?.parentRect ?? fillRect?.parentRect ?? GetComponent<UiRect>();

    void Follow(Vector2 screenPoint)
    {
        var track = Track();
        if (track == null) return;
        var fraction = track.rect.FractionOf(track.ScreenToLocal(screenPoint) - grabOffset);
        float t = Math.Clamp(vertical ? fraction.Y : fraction.X, 0f, 1f);
        normalizedValue = reversed ? 1f - t : t;
    }

    void UpdateVisuals()
    {
        if (owner == null) return;
        float n = normalizedValue;
        float at = reversed ? 1f - n : n;
        if (fillRect != null)
        {
            fillRect.anchorMin = With(fillRect.anchorMin, reversed ? at : 0f);
            fillRect.anchorMax = With(fillRect.anchorMax, reversed ? 1f : at);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = With(handleRect.anchorMin, at);
            handleRect.anchorMax = With(handleRect.anchorMax, at);
        }
    }

    Vector2 With(Vector2 v, float along) => vertical ? new Vector2(v.X, along) : new Vector2(along, v.Y);
}
