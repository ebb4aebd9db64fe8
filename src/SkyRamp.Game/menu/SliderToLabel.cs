using System.Globalization;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;

namespace SkyRamp.Game.Menu;

/// <summary>
/// Prints the value of the slider on its object into <see cref="label"/> as a percentage (by default: the
/// slider's range shown as 0..100, rounded, followed by "%"), at every change of the value.
/// </summary>
public sealed class SliderToLabel : Behaviour
{
    Slider? slider;

    /// <summary>Where the value is printed.</summary>
    public Text? label;

    /// <summary>Appended to the number.</summary>
    public string postfix = "%";

    /// <summary>The value shown at the slider's minimum.</summary>
    public float minvalue = 0f;

    /// <summary>The value shown at the slider's maximum.</summary>
    public float maxvalue = 100f;

    /// <summary>Round the shown value to a whole number (halves to the even neighbour).</summary>
    public bool round = true;

    protected override void Awake()
    {
        slider = GetComponent<Slider>();
        if (slider == null) return;
        slider.onValueChanged += UpdateLabel;
        UpdateLabel(slider.value);
    }

    // The label is often linked after the object is made; show the current value once it is there.
    protected override void Start()
    {
        if (slider != null) UpdateLabel(slider.value);
    }

    protected override void OnDestroy()
    {
        if (slider != null) slider.onValueChanged -= UpdateLabel;
    }

    /// <summary>Writes <paramref name="value"/>, mapped from the slider's range onto the shown range, into the label.</summary>
    public void UpdateLabel(float value)
    {
        if (label == null || slider == null) return;
        float span = slider.maxValue - slider.minValue;
        float t = span != 0f ? Mathf.Clamp01((value - slider.minValue) / span) : 0f;
        float shown = minvalue + (maxvalue - minvalue) * t;
        if (round) shown = MathF.Round(shown, MidpointRounding.ToEven);
        label.text = shown.ToString(CultureInfo.InvariantCulture) + postfix;
    }
}
