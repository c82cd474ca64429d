using System.Globalization;
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Qel.Client.Integration.Runtime;
using Torv.Analytics;
using Velquin.Analytics.Events;

namespace Pelmora.Game.Core.Level;

// The score and the best score, losing and reviving, and the run's reports.
public partial class LevelController
{
    public const string GAME_MODE_COMMON = "common";

    /// <summary>Where the victory effect stands when a run ends (world position).</summary>
    public static readonly Vector3 VICTORY_EFFECT_POSITION = new(0f, 4f, -2f);

    private long _score;

    /// <summary>This run has raised the best score.</summary>
    public bool gotHighScore;

    /// <summary>The cube that last reported itself in the lose zone.</summary>
    public CubePrefab? loseCube;

    private GameModeEventManager? _eventManager;

    /// <summary>
    /// The run's score, never below 0. Every write announces the score and the progress; a score above
    /// the best raises the best (in memory), except during the very first run of a first launch, whose
    /// best is written when it ends.
    /// </summary>
    public long score
    {
        get => _score;
        set
        {
            _score = Math.Max(value, 0);
            EventsController? events = Events;
            events?.scoreChanged.Invoke(_score);
            events?.levelProgressChanged.Invoke((float)_score / levelTargetScore);

            GameData? data = GameController.instance?.gameData;
            if (data is null || (data.level == 0 && _gameStarts == 1 && data.longBestScore == 0))
            {
                return;
            }

            if (_score > data.longBestScore)
            {
                gotHighScore = true;
                data.longBestScore = _score;
                events?.highScoreChanged.Invoke(_score);
            }
        }
    }

    public long GetHighScore() => GameController.instance?.gameData.longBestScore ?? 0;

    /// <summary>Writes the best score and saves the player record.</summary>
    public void SetHighScore(long value)
    {
        GameController? game = GameController.instance;
        if (game is null)
        {
            return;
        }

        game.gameData.longBestScore = value;
        SaveController.instance?.Save(game.gameData, SaveController.DATA_SAVE_FILE);
    }

    /// <summary>A cube rests in the lose zone: the run ends, unless the board is changing or the run is already lost.</summary>
    public void OnCubeInLoseZone(CubePrefab cube)
    {
        loseCube = cube;
        if (levelTransition || isFailed)
        {
            return;
        }

        isFailed = true;
        ShowLevelFinish();
    }

    /// <summary>The lose window's revive after a rewarded advert: the lose zone is cleared and play goes on.</summary>
    public void OnReviveGame()
    {
        if (!isFailed || levelPrefab is null)
        {
            return;
        }

        isFailed = false;
        levelPrefab.ClearCubesInDeathZone();
        levelPrefab.ToggleCubePhysics(true, false);
        if (loseCube is not null && levelPrefab.Cubes.Contains(loseCube))
        {
            levelPrefab.RemoveCube(loseCube);
        }

        loseCube = null;
        CreateCube(null);
        IntegrationSubsystem.Instance?.AdsService?.ShowBanner();
        revives += 1;
    }

    /// <summary>The lose window's restart: the game controller counts the failed run.</summary>
    public void OnRestartGame() => levelFailed?.Invoke();

    /// <summary>A restart from the settings keeps the best score before the board is dropped.</summary>
    public void OnManualRestartFromSettings()
    {
        if (GetHighScore() == 0 || gotHighScore)
        {
            SetHighScore(score);
        }

        if (score > GetHighScore())
        {
            SetHighScore(score);
        }
    }

    public void ReportLevelStart() => SendEvent(new LevelStartAnalyticEvent(LevelName, GameMode));

    /// <summary>Reports a milestone cube reached; <paramref name="progress"/> is its display text.</summary>
    public void ReportLevelProgression(string progress)
    {
        UpdatePlayTime();
        eventNumber += 1;
        SendEvent(new LevelProgressionAnalyticEvent(
            LevelName,
            eventNumber,
            progress,
            (int)levelPlayTime,
            score.ToString(CultureInfo.InvariantCulture),
            usedBombs,
            usedHearts,
            fireNumber,
            GameMode));
    }

    /// <summary>Reports the end of the run: "failed", "restart" or "complete".</summary>
    public void ReportLevelFinish(string result)
    {
        int time = (int)levelPlayTime;
        if (!reportLevelStart)
        {
            time += (int)(Time.Time - levelStartTimestamp);
        }

        long best = levelHighScore;
        SendEvent(new LevelFinishAnalyticEvent(
            LevelName,
            revives,
            time,
            result,
            score.ToString(CultureInfo.InvariantCulture),
            best.ToString(CultureInfo.InvariantCulture),
            score >= best,
            usedBombs,
            usedHearts,
            fireNumber,
            GameMode));
    }

    public void SendEvent(IAnalyticEvent analyticEvent) =>
        IntegrationSubsystem.Instance?.AnalyticsHandler.AnalyticsService.SendEvent(analyticEvent);

    private string LevelName => levelConfig?.name ?? "";

    private string GameMode
    {
        get
        {
            if (!GameModeEventManager.InGameModeEvent)
            {
                return GAME_MODE_COMMON;
            }

            if (!Alive(_eventManager))
            {
                _eventManager = Scene.FindObjectOfType<GameModeEventManager>(includeInactive: true);
            }

            return _eventManager?.EventName ?? GameModeEventManager.EVENT_NONE;
        }
    }

    /// <summary>The run is lost: best score, snapshot gone, the lose window, the victory effect, the board frozen.</summary>
    private void ShowLevelFinish()
    {
        if (GetHighScore() == 0 || gotHighScore)
        {
            SetHighScore(score);
        }

        if (!GameModeEventManager.InGameModeEvent)
        {
            SaveController.instance?.DeleteLevelSave();
        }

        Events?.showLoseWindow.Invoke(gotHighScore);
        if (MainConfig.instance?.victoryEffect is { } effect && levelPrefab is not null)
        {
            SceneObject shown = effect.Instantiate(Scene, levelPrefab.Transform);
            shown.Transform.Position = VICTORY_EFFECT_POSITION;
        }

        FreezeBoard();
        StopFlyingCube();
    }

    /// <summary>
    /// Every cube stops where it is. A shot still in its first flight has no gravity until it touches
    /// something: stopped dead, it would hang in the air after a revive (and be left out of every
    /// snapshot), so it keeps its speed and flies on when the board is released.
    /// </summary>
    private void FreezeBoard()
    {
        if (levelPrefab is not { } board)
        {
            return;
        }

        foreach (CubePrefab cube in board.Cubes)
        {
            if (Alive(cube) && cube.flying && !cube.clearing)
            {
                cube.PauseCube(0f, true);
            }
        }

        board.ToggleCubePhysics(false, false);
    }
}
