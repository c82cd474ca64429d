using Pelmora.Engine.UI;

namespace Pelmora.Game.UI.Display;

/// <summary>A button that also reports the press itself, not only the click.</summary>
public class ExtButton : Button
{
    private UiEvent _onDown = new();

    /// <summary>Raised when the primary pointer goes down on the button.</summary>
    public UiEvent onDown
    {
        get => _onDown;
        set => _onDown = value ?? new UiEvent();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);

        // Every pointer here is a finger or the left mouse button, the primary button.
        _onDown.Invoke();
    }
}
