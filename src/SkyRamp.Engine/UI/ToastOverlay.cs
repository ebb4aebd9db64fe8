using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.UI;

/// <summary>Sits on the toasts' canvas and moves them on by the frame's real time.</summary>
public sealed class ToastOverlay : Behaviour
{
    protected internal override void LateUpdate() => Context.UI.Toasts.Advance(Time.unscaledDeltaTime);
}
