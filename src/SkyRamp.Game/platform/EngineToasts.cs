using SkyRamp.Engine.UI;

namespace SkyRamp.Game.Platform;

/// <summary>The desktop's toasts: the engine's own toast overlay.</summary>
public sealed class EngineToasts(Toasts toasts) : IToasts
{
    /// <inheritdoc/>
    public void Show(string text) => toasts.Show(text);
}
