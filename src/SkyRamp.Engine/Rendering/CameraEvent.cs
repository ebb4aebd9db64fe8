namespace SkyRamp.Engine.Rendering;

/// <summary>Points in a camera's frame where attached command lists run.</summary>
public enum CameraEvent
{
    /// <summary>After the opaque geometry, before transparent objects.</summary>
    AfterForwardOpaque,
    /// <summary>After all geometry, before the screen-effect chain.</summary>
    BeforeImageEffects,
}
