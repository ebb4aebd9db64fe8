namespace SkyRamp.Engine.Audio;

/// <summary>
/// A waveshaper: y = (1 + k) x / (1 + k |x|) with k = 2 d / (1 − d) for distortion level d in 0..1,
/// scaled by 1 / √(1 + k) so that raising the level roughens the timbre without making quiet
/// signals several times louder. Level 0 passes the signal unchanged. Stateless, so any channel count works.
/// </summary>
public sealed class DistortionFilter : IAudioFilter
{
    /// <summary>Distortion level 0..1 (default 0.5).</summary>
    public float DistortionLevel = 0.5f;

    /// <inheritdoc/>
    public void Process(Span<float> block, int channels, int sampleRate)
    {
        float d = float.IsFinite(DistortionLevel) ? Math.Clamp(DistortionLevel, 0f, 0.99f) : 0f;
        if (d <= 0f) return;
        float k = 2f * d / (1f - d);
        float gain = (1f + k) / MathF.Sqrt(1f + k);
        for (int i = 0; i < block.Length; i++)
        {
            float x = block[i];
            block[i] = gain * x / (1f + k * MathF.Abs(x));
        }
    }

    /// <inheritdoc/>
    public void Reset() { }
}
