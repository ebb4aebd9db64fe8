namespace SkyRamp.Engine.Rendering;

/// <summary>Extra textures a camera renders for shaders and screen effects to read.</summary>
[Flags]
public enum DepthTextureMode
{
    /// <summary>No extra texture.</summary>
    None = 0,
    /// <summary>The scene depth, as the global texture "_CameraDepthTexture".</summary>
    Depth = 1,
    /// <summary>Depth with view-space normals, as "_CameraDepthNormalsTexture".</summary>
    DepthNormals = 2,
}
