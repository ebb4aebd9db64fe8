namespace SkyRamp.Engine.Audio;

/// <summary>Level conversions used by the effects.</summary>
public static class Decibels
{
    /// <summary>Linear gain of a level in millibels (hundredths of a decibel); -10000 mB and below is silence.</summary>
    public static float MillibelsToGain(float millibels)
    {
        if (millibels <= -10000f) return 0f;
        return MathF.Pow(10f, Math.Min(millibels, 2000f) / 2000f);
    }
}
