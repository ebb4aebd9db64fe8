namespace SkyRamp.Engine.Scenes;

/// <summary>An asynchronous scene load in progress: its <see cref="progress"/> (0..1) and whether it <see cref="isDone"/>.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => this.sceneName = sceneName;

    public string sceneName { get; }

    /// <summary>How far the build has come, 0..1; 1 once the new scene has replaced the old.</summary>
    public float progress { get; internal set; }

    /// <summary>True once the new scene has replaced the old one.</summary>
    public bool isDone { get; internal set; }

    /// <summary>Raised once the load is done.</summary>
    public event Action<SceneLoad>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
