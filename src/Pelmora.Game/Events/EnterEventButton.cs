using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Events;

/// <summary>
/// The main screen's button that offers the timed event: shown or hidden, locked or unlocked, with the
/// event's icon and a "new" mark. A click raises <see cref="OnButtonClick"/> while it is shown and unlocked.
/// </summary>
public class EnterEventButton : Component
{
#pragma warning disable IDE1006 // the button's state keeps its design names
    protected bool _active;
    protected bool _unlocked;
    protected bool _notification;
    protected Sprite? _icon;
#pragma warning restore IDE1006

    /// <summary>Raised on a click of the shown, unlocked button.</summary>
    public event Action? OnButtonClick;

    public bool IsShown => _active;

    public bool IsUnlocked => _unlocked;

    public bool NotificationShown => _notification;

    public Sprite? EventIcon => _icon;

    public virtual void SetEventInfo(EventGameModeInfo? currentGameModeInfo) => _icon = currentGameModeInfo?.EventIcon;

    public virtual void ShowButton(bool unlocked)
    {
        _unlocked = unlocked;
        _active = true;
    }

    public virtual void HideButton() => _active = false;

    public virtual void SetNotificationState(bool state) => _notification = state;

    /// <summary>The button was pressed: heard only while it is shown and unlocked.</summary>
    public void Click()
    {
        if (_active && _unlocked)
        {
            OnButtonClick?.Invoke();
        }
    }
}
