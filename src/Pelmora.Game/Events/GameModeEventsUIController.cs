using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;
using Pelmora.Game.UI;
using Qel.Client.Integration.Runtime;
using Velquin.Analytics.Events;

namespace Pelmora.Game.Events;

/// <summary>
/// The event manager's one entry point to the event screens: the enter-event, event-complete and
/// event-over windows and the progress panel shown during play. These are screens of their own, not
/// windows of the window manager: opening and closing one tells the hub, which pauses and resumes the
/// board as for any window.
/// </summary>
public class GameModeEventsUIController : Component
{
    public const string OBJECT_NAME = "Game Mode Events UI";

    public const string POPUP_EVENT_ENTER = "event_enter";

    public const string POPUP_EVENT_REWARD = "event_reward";

    public const string RESULT_ACCEPT = "accept";

    public EnterEventWindow? _enterEventWindow;
    public EventCompleteWindow? _eventCompleteWindow;
    public EventOverWindow? _eventOverWindow;
    public EventProgressPanel? _progressPanel;

    public static GameModeEventsUIController? Instance { get; private set; }

    public bool EnterEventWindowShown => _enterEventWindow is not null && _enterEventWindow.SceneObject.ActiveSelf;

    public bool EventCompleteWindowShown => _eventCompleteWindow is not null && _eventCompleteWindow.SceneObject.ActiveSelf;

    public bool EventOverWindowShown => _eventOverWindow is not null && _eventOverWindow.SceneObject.ActiveSelf;

    /// <summary>The reward the event-complete window shows; none for boosters.</summary>
    public EventReward? ShownReward { get; private set; }

    /// <summary>The event the progress panel shows.</summary>
    public EventGameModeInfo? PanelEvent { get; private set; }

    /// <summary>The progress panel's progress text.</summary>
    public string ProgressText => _progressPanel?.ProgressText ?? string.Empty;

    /// <summary>Builds the three windows under <paramref name="windows"/>, hidden, and takes <paramref name="progressPanel"/> as the panel.</summary>
    public static GameModeEventsUIController Build(Transform windows, EventProgressPanel? progressPanel)
    {
        ArgumentNullException.ThrowIfNull(windows);
        SceneObject obj = windows.SceneObject.Scene.CreateObject(OBJECT_NAME, windows);
        obj.SetActive(false);
        GameModeEventsUIController controller = obj.AddComponent<GameModeEventsUIController>();
        controller._enterEventWindow = EnterEventWindow.Build(windows);
        controller._eventCompleteWindow = EventCompleteWindow.Build(windows);
        controller._eventOverWindow = EventOverWindow.Build(windows);
        controller._progressPanel = progressPanel;
        obj.SetActive(true);
        return controller;
    }

    public virtual void ShowEnterEventWindow(EventGameModeInfo? gameModeInfo, Action onClose)
    {
        if (_enterEventWindow is not { } window)
        {
            return;
        }

        Open(window.SceneObject);
        window._onCloseCallback = onClose;
        window.Fill(gameModeInfo);
    }

    public virtual void CloseEnterEventWindow()
    {
        if (_enterEventWindow is { } window)
        {
            Close(window.SceneObject);
        }
    }

    public virtual void ShowEventCompleteWindow(EventGameModeInfo? gameModeInfo, EventReward? reward, Action onClose)
    {
        if (_eventCompleteWindow is not { } window)
        {
            return;
        }

        Open(window.SceneObject);
        ShownReward = reward;
        window._onClose = onClose;
        window.Fill(gameModeInfo, reward);
    }

    public virtual void CloseEventCompleteWindow()
    {
        if (_eventCompleteWindow is { } window)
        {
            Close(window.SceneObject);
        }
    }

    public virtual void ShowEventOverWindow(EventGameModeInfo? gameModeInfo, Action onClose)
    {
        if (_eventOverWindow is not { } window)
        {
            return;
        }

        Open(window.SceneObject);
        window._onCloseCallback = onClose;
        window.Fill(gameModeInfo);
    }

    public virtual void CloseEventOverWindow()
    {
        if (_eventOverWindow is { } window)
        {
            Close(window.SceneObject);
        }
    }

    /// <summary>The enter-event window's confirm button: the window closes (reported), then the event is entered.</summary>
    public void ConfirmEnterEvent()
    {
        if (!EnterEventWindowShown)
        {
            return;
        }

        CloseEnterEventWindow();
        SendPopupEvent(POPUP_EVENT_ENTER, POPUP_EVENT_ENTER, RESULT_ACCEPT);
        Take(ref _enterEventWindow!._onCloseCallback)?.Invoke();
    }

    /// <summary>The enter-event window's close button: the window closes and the event is not entered.</summary>
    public void DismissEnterEvent()
    {
        if (EnterEventWindowShown)
        {
            _enterEventWindow!._onCloseCallback = null;
            CloseEnterEventWindow();
        }
    }

    /// <summary>The event-complete window's continue button.</summary>
    public void ContinueEventComplete()
    {
        if (!EventCompleteWindowShown)
        {
            return;
        }

        SendPopupEvent(POPUP_EVENT_REWARD, POPUP_EVENT_REWARD, RESULT_ACCEPT);
        CloseEventCompleteWindow();
        Take(ref _eventCompleteWindow!._onClose)?.Invoke();
    }

    /// <summary>The event-over window's close button: the window closes, then the event is left.</summary>
    public void ConfirmEventOver()
    {
        if (!EventOverWindowShown)
        {
            return;
        }

        CloseEventOverWindow();
        Take(ref _eventOverWindow!._onCloseCallback)?.Invoke();
    }

    /// <summary>
    /// The back action (Esc, the gamepad's B) while one of the event windows is up: the enter window is
    /// dismissed as by its cross, the other two go as by their one button. False when none is up.
    /// </summary>
    public bool OnBackPressed()
    {
        if (EventOverWindowShown)
        {
            ConfirmEventOver();
            return true;
        }

        if (EventCompleteWindowShown)
        {
            ContinueEventComplete();
            return true;
        }

        if (EnterEventWindowShown)
        {
            DismissEnterEvent();
            return true;
        }

        return false;
    }

    public virtual void SetWithEventData(EventGameModeInfo? gameMode)
    {
        PanelEvent = gameMode;
        _progressPanel?.SetWithEventData(gameMode);
    }

    public virtual void UpdateEventProgress(string progress) => _progressPanel?.UpdateEventProgress(progress);

    /// <summary>The exit button of the event display.</summary>
    public virtual void OnExitButtonClick()
    {
        UiController.instance?.SupressInput();
        GameModeEventManager.Instance?.OnExitEventButtonClick();
    }

    protected override void Awake()
    {
        Instance = this;
        _enterEventWindow?.PlayButton.OnClick.AddListener(ConfirmEnterEvent);
        _enterEventWindow?.CloseButton.OnClick.AddListener(DismissEnterEvent);
        _eventCompleteWindow?.ContinueButton.OnClick.AddListener(ContinueEventComplete);
        _eventOverWindow?.CloseButton.OnClick.AddListener(ConfirmEventOver);
        _progressPanel?.ExitButton.OnClick.AddListener(OnExitButtonClick);
    }

    protected override void OnDestroy()
    {
        _enterEventWindow?.PlayButton.OnClick.RemoveListener(ConfirmEnterEvent);
        _enterEventWindow?.CloseButton.OnClick.RemoveListener(DismissEnterEvent);
        _eventCompleteWindow?.ContinueButton.OnClick.RemoveListener(ContinueEventComplete);
        _eventOverWindow?.CloseButton.OnClick.RemoveListener(ConfirmEventOver);
        _progressPanel?.ExitButton.OnClick.RemoveListener(OnExitButtonClick);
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

    private static void Open(SceneObject window)
    {
        GameController.instance?.events.onOpenWindow.Invoke();
        window.SetActive(true);
    }

    private static void Close(SceneObject window)
    {
        GameController.instance?.events.onWindowClose.Invoke();
        window.SetActive(false);
    }

    private static void SendPopupEvent(string popupId, string showReason, string result) =>
        IntegrationSubsystem.Instance?.AnalyticsHandler.AnalyticsService.SendEvent(new PopupAnalyticEvent(popupId, showReason, result));
}
