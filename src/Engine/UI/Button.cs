using VennelEngine.Input;

namespace VennelEngine.UI;

/// <summary>
/// A control that raises <see cref="OnClick"/> when pressed and released on it without a drag in between
/// (the event system sends the click only then); the target graphic shows the press.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on every click while the button is interactable.</summary>
    public event Action? OnClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsClick(eventData))
        {
            OnClick?.Invoke();
        }
    }

    /// <summary>Drops every click listener, so a rebinding replaces the old action instead of adding to it.</summary>
    public void ClearClickListeners() => OnClick = null;

    /// <summary>Clicks the button from code, as a tap would (nothing happens while it is not interactable).</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            OnClick?.Invoke();
        }
    }
}
