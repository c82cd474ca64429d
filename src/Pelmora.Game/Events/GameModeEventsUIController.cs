#pragma warning disable IDE1006 // the windows keep their design names

using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;
using Pelmora.Game.UI;

namespace Pelmora.Game.Events;

/// <summary>
/// The event manager's one entry point to the event screens: the enter-event, event-complete and
/// event-over windows and the progress panel shown during play. Opening and closing a window tells
/// the hub, which pauses and resumes the board as for any window.
/// </summary>
public class GameModeEventsUIController : Component
{
    private Action? _enterEventClose;
    private Action? _eventCompleteClose;
    private Action? _eventOverClose;

    public static GameModeEventsUIController? Instance { get; private set; }

    public bool EnterEventWindowShown { get; private set; }

    public bool EventCompleteWindowShown { get; private set; }

    public bool EventOverWindowShown { get; private set; }

    /// <summary>The reward the event-complete window shows; none for boosters.</summary>
    public EventReward? ShownReward { get; private set; }

    /// <summary>The event the progress panel shows.</summary>
    public EventGameModeInfo? PanelEvent { get; private set; }

    /// <summary>The progress panel's progress text.</summary>
    public string ProgressText { get; private set; } = "";

    public virtual void ShowEnterEventWindow(EventGameModeInfo? gameModeInfo, Action onClose)
    {
        _enterEventClose = onClose;
        EnterEventWindowShown = true;
        GameController.instance?.events.onOpenWindow.Invoke();
    }

    public virtual void CloseEnterEventWindow() => Close(() => EnterEventWindowShown = false);

    public virtual void ShowEventCompleteWindow(EventGameModeInfo? gameModeInfo, EventReward? reward, Action onClose)
    {
        _eventCompleteClose = onClose;
        ShownReward = reward;
        EventCompleteWindowShown = true;
        GameController.instance?.events.onOpenWindow.Invoke();
    }

    public virtual void CloseEventCompleteWindow() => Close(() => EventCompleteWindowShown = false);

    public virtual void ShowEventOverWindow(EventGameModeInfo? gameModeInfo, Action onClose)
    {
        _eventOverClose = onClose;
        EventOverWindowShown = true;
        GameController.instance?.events.onOpenWindow.Invoke();
    }

    public virtual void CloseEventOverWindow() => Close(() => EventOverWindowShown = false);

    /// <summary>The enter-event window's confirm button: the window closes, then the event is entered.</summary>
    public void ConfirmEnterEvent()
    {
        if (EnterEventWindowShown)
        {
            CloseEnterEventWindow();
            Take(ref _enterEventClose)?.Invoke();
        }
    }

    /// <summary>The event-complete window's continue button.</summary>
    public void ContinueEventComplete()
    {
        if (EventCompleteWindowShown)
        {
            CloseEventCompleteWindow();
            Take(ref _eventCompleteClose)?.Invoke();
        }
    }

    /// <summary>The event-over window's close button: the window closes, then the event is left.</summary>
    public void ConfirmEventOver()
    {
        if (EventOverWindowShown)
        {
            CloseEventOverWindow();
            Take(ref _eventOverClose)?.Invoke();
        }
    }

    public virtual void SetWithEventData(EventGameModeInfo? gameMode) => PanelEvent = gameMode;

    public virtual void UpdateEventProgress(string progress) => ProgressText = progress;

    /// <summary>The exit button of the event display.</summary>
    public virtual void OnExitButtonClick()
    {
        UiController.instance?.SupressInput();
        GameModeEventManager.Instance?.OnExitEventButtonClick();
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static Action? Take(ref Action? action)
    {
        Action? taken = action;
        action = null;
        return taken;
    }

    private static void Close(Action hide)
    {
        hide();
        GameController.instance?.events.onWindowClose.Invoke();
    }
}
