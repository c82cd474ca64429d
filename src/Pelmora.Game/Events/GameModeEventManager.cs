using System.Collections;
using System.Globalization;
using System.Text.Json;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Game.Analytics;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;

namespace Pelmora.Game.Events;

/// <summary>
/// Decides second by second whether a timed event is on offer, unlocks events once the player has
/// made a 512 cube, takes the player into the event's board and back, keeps an interrupted event,
/// and notices when the goal is met or the time runs out. This file holds its state, the start-up and
/// the offer; GameModeEventManager.Play.cs entering, leaving, completing and timing out.
/// </summary>
public sealed partial class GameModeEventManager : Component
{
    public const string EVENT_NONE = "none";

    /// <summary>Seconds between two tries of the trusted clock and of the remote configuration.</summary>
    public const float INITIALIZATION_RETRY_INTERVAL = 60.0f;

    /// <summary>The pot of the 512 cube, which unlocks the events.</summary>
    public const int UNLOCK_GOAL_POT = 9;

    private EnterEventButton? _enterEventButton;
    private GameModeEventController? _gameModeEventController;
    private EventsDatabase? _eventsDatabase;
    private bool _eventsUnlocked;
    private double _eventFinishTime;
    private bool _eventAvailabilityState;
    private EventGameModeInfo? _currentGameModeInfo;
    private EventGameModeInfo? _closestEvent;
    private EventSaveData? _eventSaveData;
    private bool _enteredEventInCurrentSession;
    private bool _initialized;
    private EventsController? _events;
    private LevelController? _levelController;
    private bool _watchingMerges;

    public static GameModeEventManager? Instance { get; private set; }

    /// <summary>True while a timed event's board is played.</summary>
    public static bool InGameModeEvent { get; set; }

    public EventsDatabase? EventsDatabase => _eventsDatabase;

    public GameModeEventController? GameModeEventController => _gameModeEventController;

    public EnterEventButton? EnterEventButton => _enterEventButton;

    /// <summary>Trusted time and schedule are both in, and the offer follows the clock.</summary>
    public bool IsInitialized => _initialized;

    public bool EventsUnlocked => _eventsUnlocked;

    /// <summary>An event is on offer now (the enter button is shown).</summary>
    public bool EventAvailable => _eventAvailabilityState;

    /// <summary>The event running now, or none.</summary>
    public EventGameModeInfo? CurrentGameModeInfo => _currentGameModeInfo;

    /// <summary>The saved state of an event left unfinished, or none.</summary>
    public EventSaveData? EventSaveData => _eventSaveData;

    /// <summary>Trusted time at which the player last completed an event; 0 if never.</summary>
    public double EventFinishTime => _eventFinishTime;

    /// <summary>The running event's id, or −1.</summary>
    public int CurrentEventId => _currentGameModeInfo?.EventId ?? -1;

    /// <summary>For the reports: "none" while no event is on offer, else the event id + 1 and the mode, as "1283_FrozenCubes".</summary>
    public string EventName =>
        _eventAvailabilityState && _currentGameModeInfo is { } info
            ? string.Format(CultureInfo.InvariantCulture, "{0}_{1}", CurrentEventId + 1, info.EventGameMode)
            : EVENT_NONE;

    /// <summary>For the reports: "none" while no event is on offer, else the kind of goal.</summary>
    public string EventGoal =>
        _eventAvailabilityState && _currentGameModeInfo?.EventGoal is { } goal ? goal.EventGoal.ToString() : EVENT_NONE;

    /// <summary>Wires the scene's parts (the main scene does this before the manager wakes).</summary>
    public void SetParts(EventsDatabase eventsDatabase, GameModeEventController controller, EnterEventButton? enterEventButton)
    {
        _eventsDatabase = eventsDatabase;
        _gameModeEventController = controller;
        _enterEventButton = enterEventButton;
    }

    /// <summary>Seconds until the closest event ends; −1 before start-up has finished or without one.</summary>
    public double GetEventTimeLeft()
    {
        if (!_initialized || _closestEvent is null)
        {
            return -1;
        }

        return _closestEvent.EndTime - TimeManager.UnixTimeSeconds;
    }

    protected override void Awake()
    {
        Instance = this;
        _eventsUnlocked = Preferences.GetInt(PreferenceKeys.EVENTS_UNLOCKED, 0) > 0;
        if (_enterEventButton is not null)
        {
            _enterEventButton.OnButtonClick += OnEnterEventButtonClick;
        }

        if (_gameModeEventController is not null)
        {
            _gameModeEventController.EventComplete += OnEventComplete;
        }

        GameClock.OnTickSecond += OnTickSecond;
        _eventFinishTime = ReadFinishTime(Preferences.GetString(PreferenceKeys.EVENT_FINISH_TIME, ""));
        _eventSaveData = EventSaveData.FromJson(Preferences.GetString(PreferenceKeys.EVENT_SAVE_DATA, ""));
        SetGameModeEventAvailability(false);
        StartRoutine(WaitForStartUp());
    }

    protected override void OnDestroy()
    {
        GameClock.OnTickSecond -= OnTickSecond;
        if (_enterEventButton is not null)
        {
            _enterEventButton.OnButtonClick -= OnEnterEventButtonClick;
        }

        if (_gameModeEventController is not null)
        {
            _gameModeEventController.EventComplete -= OnEventComplete;
        }

        if (_events is not null && GameController.instance?.events == _events)
        {
            _events.onLevelRestart.RemoveListener(OnRestartLevel);
            _events.cubeCollapsed.RemoveListener(OnCubeCollapsed);
        }

        if (_levelController is not null)
        {
            _levelController.levelFailed -= OnRestartLevel;
        }

        _events = null;
        _levelController = null;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static double ReadFinishTime(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Number ? doc.RootElement.GetDouble() : 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    private IEnumerator WaitForStartUp()
    {
        while (GameModeEventsUIController.Instance is null || GameController.instance?.events is null)
        {
            yield return null;
        }

        SetEventUIState(false);
        TimeManager.RequestTime(OnTimeInitialize, INITIALIZATION_RETRY_INTERVAL);
        FirebaseRemoteConfigManager.RequestConfig(OnRemoteConfigReceive, INITIALIZATION_RETRY_INTERVAL);
    }

    private void OnTimeInitialize() => TryFinishInitialization();

    private void OnRemoteConfigReceive(IReadOnlyDictionary<string, string> config)
    {
        _eventsDatabase?.SetEventsConfig(config);
        TryFinishInitialization();
    }

    private void TryFinishInitialization()
    {
        if (_initialized || !TimeManager.Initialized || !FirebaseRemoteConfigManager.RemoteConfigLoaded)
        {
            return;
        }

        _initialized = true;
        OnInitializeFinish();
    }

    private void OnInitializeFinish()
    {
        LoadCurrentEvent();
        SetGameModeEventAvailability(IsEventTimeAvailable());
        int biggest = CubeSpawnController.Instance?.SpawnerData?.BiggestCube ?? 0;
        if (biggest >= UNLOCK_GOAL_POT && !_eventsUnlocked)
        {
            UnlockGameModeEvents();
        }

        GameController? game = GameController.instance;
        if (game is not null)
        {
            _events = game.events;
            _events.onLevelRestart.AddListener(OnRestartLevel);
            _levelController = game.levelController;
            _levelController.levelFailed += OnRestartLevel;
            if (!_eventsUnlocked)
            {
                _events.cubeCollapsed.AddListener(OnCubeCollapsed);
                _watchingMerges = true;
            }
        }
    }

    /// <summary>Finds the event running now; a saved event of another event is erased. True when one runs.</summary>
    public bool LoadCurrentEvent()
    {
        if (!_initialized || _eventsDatabase is null)
        {
            return false;
        }

        _currentGameModeInfo = _eventsDatabase.GetGameModeWithTime(TimeManager.UnixTimeSeconds);
        if (_currentGameModeInfo is null)
        {
            return false;
        }

        if (_eventSaveData is not null && _eventSaveData.eventId != _currentGameModeInfo.EventId)
        {
            ResetEvent();
        }

        _enterEventButton?.SetEventInfo(_currentGameModeInfo);
        return true;
    }

    /// <summary>Whether the closest event runs now and the player has not completed it.</summary>
    public bool IsEventTimeAvailable()
    {
        if (!_initialized || _eventsDatabase is null)
        {
            return false;
        }

        double now = TimeManager.UnixTimeSeconds;
        _closestEvent ??= _eventsDatabase.GetClosestEvent(now, _eventFinishTime);
        if (_closestEvent is null)
        {
            return false;
        }

        if (_closestEvent.StartTime < _eventFinishTime && _eventFinishTime < _closestEvent.EndTime)
        {
            Log.Info("$_eventFinishTime = {0} in range of {1} - {2}", _eventFinishTime, _closestEvent.StartTime, _closestEvent.EndTime);
            return false;
        }

        return _closestEvent.StartTime < now && now < _closestEvent.EndTime;
    }

    public void SetGameModeEventAvailability(bool state)
    {
        _eventAvailabilityState = state;
        if (state)
        {
            ShowEnterButton();
        }
        else
        {
            _enterEventButton?.HideButton();
            _closestEvent = null;
        }
    }

    /// <summary>The event display during play (true) or the enter button when something is on offer (false).</summary>
    public void SetEventUIState(bool eventUI)
    {
        if (eventUI || !_eventAvailabilityState)
        {
            _enterEventButton?.HideButton();
        }
        else
        {
            ShowEnterButton();
        }

        GameController.instance?.ingameUi?.SetGameModeEventUIActive(eventUI);
    }

    public void UnlockGameModeEvents()
    {
        _eventsUnlocked = true;
        Preferences.SetInt(PreferenceKeys.EVENTS_UNLOCKED, 1);
        if (_watchingMerges && _events is not null)
        {
            _events.cubeCollapsed.RemoveListener(OnCubeCollapsed);
            _watchingMerges = false;
        }

        LoadCurrentEvent();
        SetGameModeEventAvailability(IsEventTimeAvailable());
    }

    private void ShowEnterButton()
    {
        if (_enterEventButton is null)
        {
            return;
        }

        _enterEventButton.SetEventInfo(_currentGameModeInfo);
        _enterEventButton.ShowButton(_eventsUnlocked);
        _enterEventButton.SetNotificationState(_eventsUnlocked && !_enteredEventInCurrentSession);
    }

    private void OnCubeCollapsed(int pot)
    {
        if (pot >= UNLOCK_GOAL_POT && !_eventsUnlocked)
        {
            UnlockGameModeEvents();
        }
    }

    private void OnTickSecond()
    {
        if (!_initialized)
        {
            return;
        }

        if (InGameModeEvent)
        {
            if (!IsEventTimeAvailable() && !_timeOutShown)
            {
                EventTimedOut?.Invoke();
                ResetEvent();
                OnEventTimeOut();
                SetGameModeEventAvailability(false);
            }
        }
        else if (!_eventAvailabilityState)
        {
            if (IsEventTimeAvailable())
            {
                SetGameModeEventAvailability(LoadCurrentEvent());
            }
        }
        else if (!IsEventTimeAvailable())
        {
            ResetEvent();
            SetGameModeEventAvailability(false);
        }
    }
}
