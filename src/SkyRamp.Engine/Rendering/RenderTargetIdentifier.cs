namespace SkyRamp.Engine.Rendering;

/// <summary>A target a command list names: the camera's own image, a named temporary target, or a render texture.</summary>
public readonly struct RenderTargetIdentifier
{
    RenderTargetIdentifier(string? name, RenderTexture? texture, bool camera)
    {
        Name = name;
        Texture = texture;
        IsCameraTarget = camera;
    }

    /// <summary>The image the camera is drawing into.</summary>
    public static RenderTargetIdentifier CameraTarget => new(null, null, true);

    /// <summary>The temporary target of that name (requested with <see cref="CommandBuffer.GetTemporaryRT"/>).</summary>
    public static implicit operator RenderTargetIdentifier(string name) => new(name, null, false);

    /// <summary>A render texture.</summary>
    public static implicit operator RenderTargetIdentifier(RenderTexture texture) => new(null, texture, false);

    /// <summary>The temporary's name, or null.</summary>
    public string? Name { get; }

    /// <summary>The render texture, or null.</summary>
    public RenderTexture? Texture { get; }

    /// <summary>True for the camera's own image.</summary>
    public bool IsCameraTarget { get; }
}
