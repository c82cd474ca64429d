namespace Pelmora.Engine.UI;

/// <summary>
/// A control that raises <see cref="OnClick"/> when pressed and released on it while interactable.
/// Open for controls that also want the press itself (override <see cref="Selectable.OnPointerDown"/>).
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks the button as a pointer would (the bot player and tests use it); nothing happens when it is not interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
