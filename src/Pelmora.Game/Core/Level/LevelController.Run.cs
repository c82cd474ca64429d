using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Motion;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;
using Pelmora.Game.UI;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.Core.Level;

// A run's life: starting on a new or restored board, the board's fly-in and start animation, clearing.
public partial class LevelController
{
    /// <summary>Where a new board starts its fly-in, and how long the fly-in (or fly-out) takes.</summary>
    public const float BOARD_FLY_IN_Z = 15f;

    public const float BOARD_FLY_OUT_Z = -25f;

    public const float BOARD_FLY_TIME = 1f;

    private int _gameStarts;

    /// <summary>Starts a run on a new board, or on the board of <paramref name="levelData"/> (always placed at once).</summary>
    public void StartLevel(LevelData? levelData, int gameStarts, int levIndex, bool instant)
    {
        _gameStarts = gameStarts;
        LevelsQueue levels = _levels ?? MainConfig.instance?.levels
            ?? throw new InvalidOperationException("The level controller has no level list.");
        _levels = levels;
        levelConfig = levels.GetLevel(levIndex);

        levelTargetScore = RUN_TARGET_SCORE;
        score = 0;
        cubeLastPot = 0;
        gotHighScore = false;
        isFailed = false;

        levelTimer = 0f;
        if (!levelTimeLoaded && GameController.instance is { } game)
        {
            levelTimer = game.gameData.timeOnLevel;
            game.gameData.timeOnLevel = 0f;
            levelTimeLoaded = true;
        }

        if (MainConfig.instance?.aimingPrefab is { } guideTemplate)
        {
            aimingPrefab = guideTemplate.Instantiate<AimTrail>(Scene);
            aimingScale = aimingPrefab.Transform.LocalScale;
            aimingPrefab.SceneObject.SetActive(false);
        }

        if (CollapseCubeController.instance is { } milestones)
        {
            milestones.ReachedNumbers?.Clear();
            milestones.ReportedNumbers?.Clear();
        }

        CreateLevel(levelData, levelConfig, instant);

        if (!GameModeEventManager.InGameModeEvent)
        {
            levelConfig.env?.skybox.Apply(Scene);
        }

        Events?.showHint.Invoke(true);
        IntegrationSubsystem.Instance?.AdsService?.ShowBanner();
    }

    /// <summary>Removes the current board at once, or lets it fly away; the waiting cube goes with it.</summary>
    public void ClearLevel(bool immidiate)
    {
        levelConfig = null;
        if (aimingPrefab is not null)
        {
            aimingPrefab.SceneObject.Destroy();
            aimingPrefab = null;
        }

        if (levelPrefab is { } board)
        {
            board.Transform.KillTweens();
            if (immidiate)
            {
                levelTransition = false;
                board.Clear();
                board.SceneObject.Destroy();
            }
            else
            {
                oldLevelPrefab = board;
                oldLevel = board.SceneObject;
                levelTransition = true;
                board.ToggleCubePhysics(false, false);
                board.Transform.MoveZTo(BOARD_FLY_OUT_Z, BOARD_FLY_TIME).OnComplete(() => OnOldLevelGone(board));
            }

            levelPrefab = null;
        }

        StopFlyingCube();
    }

    /// <summary>Builds the board: the template, its look, its place, the camera, then its cubes.</summary>
    private void CreateLevel(LevelData? levelData, LevelConfig config, bool instant)
    {
        // A snapshot's positions are board positions at the origin: it is never restored onto a flying board.
        instant |= levelData is not null;

        startAnimationPlaying = true;
        SetUiInput(false);

        Template template = _levels?.Board ?? GameController.instance?.LevelPrefab
            ?? throw new InvalidOperationException("There is no board template.");
        LevelPrefab board = template.Instantiate<LevelPrefab>(Scene);
        levelPrefab = board;
        board.SetBoard(_floorTexture, _floorColor, _bordersColor);
        board.Transform.Position = instant ? Vector3.Zero : new Vector3(0f, 0f, BOARD_FLY_IN_Z);
        board.SetLevelConfig(config);
        board.SetLevelController(this);
        if (!instant)
        {
            // The cubes the template holds wait, hidden and still, until the board has landed.
            board.ToggleCubePhysics(false, false);
            board.DisableCubes();
            board.Transform.MoveZTo(0f, BOARD_FLY_TIME).OnComplete(() =>
            {
                if (levelPrefab == board)
                {
                    OnLevelFlyToStart();
                }
            });
        }

        if (board.CameraPoint is { } point)
        {
            CameraController.Instance?.SetPosition(point);
        }

        if (levelData is null)
        {
            CreateNewLevel(instant);
        }
        else
        {
            LoadLevel(levelData);
        }
    }

    /// <summary>A new run: fresh counters, the first cube is the 2, a fresh spawn range.</summary>
    private void CreateNewLevel(bool instant)
    {
        reportLevelStart = true;
        levelPlayTime = 0f;
        usedBombs = 0;
        usedHearts = 0;
        revives = 0;
        eventNumber = 0;
        levelHighScore = GetHighScore();
        savedCubePot = 1;
        cubeLastPot = 0;
        CubeSpawnController.Instance?.ResetController();
        if (instant)
        {
            OnLevelFlyToStart();
        }

        fireNumber = 0;
    }

    /// <summary>The board has landed: its designed cubes drop in, then the first cube is placed.</summary>
    private void OnLevelFlyToStart()
    {
        LevelPrefab? board = levelPrefab;
        if (board is null)
        {
            return;
        }

        board.CreateCubesFromLevelConfig();
        board.ToggleCubePhysics(true, false);
        board.PlayStartAnimation(() =>
        {
            if (levelPrefab == board)
            {
                OnStartAnimationFinished();
            }
        });
    }

    /// <summary>Resumes an interrupted run from its snapshot.</summary>
    private void LoadLevel(LevelData levelData)
    {
        // Compared before the score is set: the setter itself raises the best score in memory.
        bool beatsBest = levelData.longLevelScore > (GameController.instance?.gameData.longBestScore ?? long.MaxValue);
        score = levelData.longLevelScore;
        if (beatsBest)
        {
            SetHighScore(score);
        }

        if (CollapseCubeController.instance is { } milestones)
        {
            milestones.ReportedNumbers = levelData.ReportedNumbers;
            milestones.ReachedNumbers = levelData.ReachedNumbers;
        }

        savedCubePot = levelData.TakePendingCubePot();
        levelPrefab!.LoadLevel(levelData);
        OnStartAnimationFinished();
    }

    private void OnStartAnimationFinished()
    {
        startAnimationPlaying = false;
        SetUiInput(true);
        CreateCube(null);
    }

    private void OnOldLevelGone(LevelPrefab board)
    {
        if (Alive(board))
        {
            board.Clear();
            board.SceneObject.Destroy();
        }

        if (oldLevelPrefab == board)
        {
            oldLevelPrefab = null;
            oldLevel = null;
            levelTransition = false;
        }
    }

    /// <summary>Removes the waiting cube and cancels the next one.</summary>
    private void StopFlyingCube()
    {
        HideAiming();
        if (cube is not null)
        {
            if (Alive(cube))
            {
                cube.Transform.KillTweens();
                cube.SceneObject.Destroy();
            }

            levelPrefab?.Cubes.Remove(cube);
            cube = null;
        }

        cubeCycling = false;
        TimeUtils.instance?.StopCallLater(_createNextCube!);
    }

    private static void SetUiInput(bool enabled)
    {
        if (UiController.instance?.raycaster is { } raycaster)
        {
            raycaster.Enabled = enabled;
        }
    }
}
