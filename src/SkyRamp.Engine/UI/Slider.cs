using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.UI;

/// <summary>A slider's value between <see cref="minValue"/> and <see cref="maxValue"/>; setting it raises <see cref="onValueChanged"/>.</summary>
public class Slider : Behaviour
{
    float current;

    public float minValue = 0f;
    public float maxValue = 1f;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? onValueChanged;

    /// <summary>The value, kept inside the range.</summary>
    public float value
    {
        get => current;
        set
        {
            float clamped = Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
            if (clamped == current) return;
            current = clamped;
            onValueChanged?.Invoke(clamped);
        }
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (current - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * value;
    }
}
