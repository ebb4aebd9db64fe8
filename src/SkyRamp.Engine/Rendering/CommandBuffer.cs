using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Rendering;

/// <summary>
/// A recorded list of drawing commands that a camera runs at a fixed point of its frame (see
/// <see cref="Camera.AddCommandBuffer"/>). Temporary targets it requests are given back at the end of the
/// camera's frame even if the list does not release them.
/// </summary>
[SharedByCopies]
public sealed class CommandBuffer
{
    readonly List<Action<CommandContext>> commands = new();

    /// <summary>A name for logs and statistics.</summary>
    public string name { get; set; } = "";

    /// <summary>Number of recorded commands.</summary>
    public int Count => commands.Count;

    /// <summary>Removes every command.</summary>
    public void Clear() => commands.Clear();

    /// <summary>Requests a temporary target named <paramref name="id"/>; -1 for a size means the camera's.</summary>
    public void GetTemporaryRT(string id, int width, int height, int depthBuffer = 0,
        FilterMode filter = FilterMode.Point, RenderTextureFormat format = RenderTextureFormat.Default) =>
        commands.Add(c => c.GetTemporary(id, width, height, depthBuffer, filter, format));

    /// <summary>Gives a temporary target back.</summary>
    public void ReleaseTemporaryRT(string id) => commands.Add(c => c.ReleaseTemporary(id));

    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/>, through a material pass (-1: all passes) or as a copy.</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material? material = null, int pass = -1) =>
        commands.Add(c => c.Blit(source, destination, material, pass));

    /// <summary>Makes a target the global texture <paramref name="property"/>.</summary>
    public void SetGlobalTexture(string property, RenderTargetIdentifier target) =>
        commands.Add(c => c.Rendering.Globals.SetTexture(property, c.Resolve(target)));

    /// <summary>Sets a global float.</summary>
    public void SetGlobalFloat(string property, float value) => commands.Add(c => c.Rendering.Globals.SetFloat(property, value));

    /// <summary>Sets a global colour.</summary>
    public void SetGlobalColor(string property, Color value) => commands.Add(c => c.Rendering.Globals.SetColor(property, value));

    internal void Execute(CommandContext context)
    {
        for (int i = 0; i < commands.Count; i++) commands[i](context);
    }
}
