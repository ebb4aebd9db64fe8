namespace SkyRamp.Engine.Maths;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per unit of time)
/// of the curve arriving at it and leaving it. An infinite out-tangent holds the value until the next key.
/// </summary>
public struct Keyframe
{
    /// <summary>Where the key sits on the curve's time axis.</summary>
    public float time;
    /// <summary>The curve's value at <see cref="time"/>.</summary>
    public float value;
    /// <summary>Slope of the curve arriving at the key.</summary>
    public float inTangent;
    /// <summary>Slope of the curve leaving the key.</summary>
    public float outTangent;

    /// <summary>A key with flat tangents.</summary>
    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    /// <summary>A key with the given slopes in and out.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }

    /// <inheritdoc/>
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Keyframe({time}, {value}, in {inTangent}, out {outTangent})");
}
