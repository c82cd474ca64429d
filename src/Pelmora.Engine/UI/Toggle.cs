namespace Pelmora.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="Graphic"/> (the check mark) shows only while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;
    private Graphic? _graphic;

    /// <summary>Raised with the new state whenever it changes through <see cref="IsOn"/> or a click.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>The graphic shown while on, hidden while off (with its children, when it has an object of its own).</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>Sets the state and its graphic without raising <see cref="OnValueChanged"/> (for loading settings into a screen).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Flips the toggle as a click would; nothing happens when it is not interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    private void ShowGraphic()
    {
        if (_graphic is not null && Alive(_graphic))
        {
            _graphic.Enabled = _isOn;

            // A graphic on an object of its own hides with what hangs under it (a switch's "on"
            // pill carries its knob), or the off state would still show the on state's parts.
            if (IsAttached && _graphic.SceneObject != SceneObject)
            {
                _graphic.SceneObject.SetActive(_isOn);
            }
        }
    }
}
