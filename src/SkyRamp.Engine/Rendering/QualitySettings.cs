namespace SkyRamp.Engine.Rendering;

/// <summary>Engine-wide quality factors that the game's quality levels set.</summary>
public sealed class QualitySettings
{
    /// <summary>Factor on level-of-detail switch distances (1 = as authored; lower switches sooner).</summary>
    public float lodBias = 1f;

    /// <summary>Lights drawn per pixel besides the sun; reflections set it to 0 while they render.</summary>
    public int pixelLightCount = 4;

    /// <summary>Frames between presented frames (0 = no vertical sync wait).</summary>
    public int vSyncCount;
}
