namespace SkyRamp.Engine.Rendering;

/// <summary>What a command list sees while it runs: the camera's image and its named temporary targets.</summary>
internal sealed class CommandContext(RenderState rendering)
{
    readonly Dictionary<string, RenderTexture> temporaries = new(StringComparer.Ordinal);

    public RenderState Rendering { get; } = rendering;

    /// <summary>The camera image of the frame being drawn; a context is kept per nesting level and reused.</summary>
    public RenderTexture CameraTarget { get; private set; } = null!;

    /// <summary>The camera whose lists run in this context.</summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>Starts a camera's frame.</summary>
    public void Begin(Camera camera, RenderTexture cameraTarget)
    {
        Camera = camera;
        CameraTarget = cameraTarget;
    }

    public void GetTemporary(string id, int width, int height, int depth, FilterMode filter, RenderTextureFormat format)
    {
        ReleaseTemporary(id);
        int w = width < 0 ? CameraTarget.width : width, h = height < 0 ? CameraTarget.height : height;
        var rt = Rendering.Temporaries.GetTemporary(w, h, depth, format);
        rt.filterMode = filter;
        rt.name = id;
        temporaries[id] = rt;
    }

    public void ReleaseTemporary(string id)
    {
        if (temporaries.Remove(id, out var rt)) Rendering.Temporaries.ReleaseTemporary(rt);
    }

    public RenderTexture Resolve(RenderTargetIdentifier target)
    {
        if (target.IsCameraTarget) return CameraTarget;
        if (target.Texture != null) return target.Texture;
        if (target.Name != null && temporaries.TryGetValue(target.Name, out var rt)) return rt;
        throw new InvalidOperationException($"command list names the target \"{target.Name}\", which it has not requested");
    }

    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material? material, int pass) =>
        Rendering.Blit(Resolve(source), Resolve(destination), material, pass);

    /// <summary>Gives back every temporary still held: the end of the camera's frame.</summary>
    public void ReleaseAll()
    {
        foreach (var rt in temporaries.Values) Rendering.Temporaries.ReleaseTemporary(rt);
        temporaries.Clear();
    }
}
