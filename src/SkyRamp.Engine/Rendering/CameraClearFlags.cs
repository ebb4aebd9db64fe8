namespace SkyRamp.Engine.Rendering;

/// <summary>What a camera clears its target to before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour to the sky (the scene's skybox material), depth cleared.</summary>
    Skybox = 1,
    /// <summary>Colour to <see cref="Camera.backgroundColor"/>, depth cleared.</summary>
    SolidColor = 2,
    /// <summary>Depth only: the camera draws over what is already there.</summary>
    Depth = 3,
    /// <summary>Nothing cleared.</summary>
    Nothing = 4,
}
