namespace SkyRamp.Engine.UI;

/// <summary>
/// A control that raises <see cref="onClick"/> when a pointer goes down and up on it while it is
/// interactable. Listeners belong to this instance: a copy of the button starts with none.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised by each click.</summary>
    public event Action? onClick;

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks the button from code (keys that drive on-screen buttons), if it is interactable.</summary>
    public void Click()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick?.Invoke();
    }
}
