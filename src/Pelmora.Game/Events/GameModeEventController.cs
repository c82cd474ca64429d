using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;

namespace Pelmora.Game.Events;

/// <summary>
/// Switches between the ordinary board and the event's board, and owns the event's live game mode and
/// goal. It keeps the unfinished event in "event_save_data" when the event is left or the application
/// goes to the background.
/// </summary>
public sealed class GameModeEventController : Component
{
    private GameMode? _gameMode;
    private Goal? _goal;
    private bool _savedAfterPause;

    /// <summary>Raised when the live goal is reached.</summary>
    public event Action? EventComplete;

    public GameMode? LiveGameMode => _gameMode;

    public Goal? LiveGoal => _goal;

    public void EnterEvent(EventSaveData? eventSaveData, EventGameModeInfo gameMode)
    {
        ArgumentNullException.ThrowIfNull(gameMode);
        GameModeEventsUIController? screens = GameModeEventsUIController.Instance;
        if (gameMode.EventGoal is { } goalInfo)
        {
            screens?.UpdateEventProgress(goalInfo.Goal.FormalZeroProgress());
        }

        if (!Alive(_gameMode))
        {
            _gameMode = gameMode.GameModePrefab.Instantiate<GameMode>(Scene, Transform);
            _gameMode.LoadProgress(eventSaveData?.gameModeProgressJson);
        }

        if (!Alive(_goal) && gameMode.EventGoal is { } goal)
        {
            _goal = goal.GoalPrefab.Instantiate<Goal>(Scene, Transform);
            _goal.LoadProgress(eventSaveData?.goalProgressJson);
        }
        else if (Alive(_goal))
        {
            // The goal lived on while the player was away: the panel shows where it stands, not zero.
            screens?.UpdateEventProgress(_goal!.FormatProgress());
        }

        GameController? game = GameController.instance;
        if (game is null)
        {
            return;
        }

        // The ordinary board waits in its snapshot for the player's return.
        SaveController.instance?.SaveLevel(game.levelController);
        game.levelController.SetLevels(gameMode.Levels);
        if (eventSaveData is not null)
        {
            if (CubeSpawnController.Instance is { } spawner)
            {
                spawner.SpawnerData = eventSaveData.levelData?.cubeSpawnerData;
            }

            game.StartLevel(eventSaveData.levelData, true);
        }
        else
        {
            game.StartLevel(false);
        }
    }

    /// <summary>Back to the ordinary board. An event left unfinished is saved and returned; a finished one returns none.</summary>
    public EventSaveData? ExitEvent(bool completed)
    {
        GameController? game = GameController.instance;
        game?.levelController.SetLevels(null);
        EventSaveData? kept = completed ? null : SaveEventLevelData();
        if (game is null)
        {
            return kept;
        }

        SaveController? save = SaveController.instance;
        LevelData? levelData = save is not null && save.HasLevelSave() ? save.LoadLevelData() : null;
        if (CubeSpawnController.Instance is { } spawner)
        {
            spawner.SpawnerData = levelData?.cubeSpawnerData;
        }

        game.StartLevel(levelData, true);
        return kept;
    }

    /// <summary>Writes the event as it stands to "event_save_data" and returns the record.</summary>
    public EventSaveData SaveEventLevelData()
    {
        LevelController? level = GameController.instance?.levelController;
        var data = new EventSaveData
        {
            levelData = level is not null && level.levelPrefab is not null && level.IsValidToSave() ? LevelDataSerializer.Serialize(level) : null,
            entered = true,
            eventId = GameModeEventManager.Instance?.CurrentEventId ?? -1,
            gameModeProgressJson = Alive(_gameMode) ? _gameMode!.GetSaveData() : "",
            goalProgressJson = Alive(_goal) ? _goal!.GetSaveData() : "",
        };
        Preferences.SetString(PreferenceKeys.EVENT_SAVE_DATA, data.ToJson());
        return data;
    }

    public void ResetProgress()
    {
        if (Alive(_gameMode))
        {
            _gameMode!.ResetProgress();
        }

        if (Alive(_goal))
        {
            _goal!.ResetProgress();
        }
    }

    public void DestroyEvent()
    {
        if (Alive(_gameMode))
        {
            _gameMode!.SceneObject.Destroy();
        }

        if (Alive(_goal))
        {
            _goal!.SceneObject.Destroy();
        }

        _gameMode = null;
        _goal = null;
    }

    protected override void Awake()
    {
        Goal.OnGoalReach += OnGoalReach;
        Goal.OnProgressChange += OnProgressChange;
    }

    protected override void OnDestroy()
    {
        Goal.OnGoalReach -= OnGoalReach;
        Goal.OnProgressChange -= OnProgressChange;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (HasEventToKeep())
            {
                SaveEventLevelData();
            }

            _savedAfterPause = true;
        }
        else
        {
            _savedAfterPause = false;
        }
    }

    protected override void OnApplicationQuit()
    {
        // A pause right before the quit has saved the event already.
        if (!_savedAfterPause && HasEventToKeep())
        {
            SaveEventLevelData();
        }
    }

    // An event whose time ran out has been erased, though its board stays up under the event-over
    // window until that is closed: saving it then would bring the ended event back as one to resume.
    private bool HasEventToKeep() => GameModeEventManager.InGameModeEvent && Alive(_gameMode);

    private void OnGoalReach()
    {
        if (!Alive(_goal))
        {
            return;
        }

        Log.Info("[Events] -> Goal reached: " + _goal!.FormatProgress());
        EventComplete?.Invoke();
    }

    private void OnProgressChange()
    {
        if (Alive(_goal))
        {
            GameModeEventsUIController.Instance?.UpdateEventProgress(_goal!.FormatProgress());
        }
    }
}
