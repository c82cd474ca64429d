using System.Numerics;
using Pelmora.Engine.Diagnostics;
using Pelmora.Game.Audio;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;

namespace Pelmora.Game.Core;

// Level transitions, pausing for windows and the player's input.
public sealed partial class GameController
{
    /// <summary>Starts a board: from the saved snapshot when one exists outside a timed event, else a new one.</summary>
    public void StartLevel(bool instant)
    {
        LevelData? levelData = null;
        SaveController? save = SaveController.instance;
        if (!GameModeEventManager.InGameModeEvent && save is not null && save.HasLevelSave())
        {
            levelData = save.LoadLevelData();
        }

        StartLevel(levelData, instant);
    }

    /// <summary>Starts a board on <paramref name="levelData"/> (or a new board); the first board of a launch comes without its fly-in.</summary>
    public void StartLevel(LevelData? levelData, bool instant)
    {
        // A lose window still open belongs to the run that goes now (an event board that timed out or
        // was left under it): over the next board it would restart or revive a run that was never lost.
        if (Alive(uiController) && uiController.IsLoseWindowActive())
        {
            uiController.loseWindow!.CloseWindow();
        }

        levelController.ClearLevel(instant);
        levelController.StartLevel(levelData, gameData.gameStarts, level, instant || firstTimeStart);
        events.levelChanged.Invoke(level);
        firstTimeStart = false;
    }

    /// <summary>The player restarted after losing: report, count the level and save. The lose window starts the next board.</summary>
    public void OnLevelFailed()
    {
        levelController.ReportLevelFinish("failed");
        ResetCubeShow();
        level += 1;
        SaveController.instance?.Save(gameData, SaveController.DATA_SAVE_FILE);
    }

    /// <summary>A restart chosen in the settings, after their interstitial.</summary>
    public void RestartLevel()
    {
        events.onLevelRestart.Invoke();
        levelController.ReportLevelFinish("restart");
        levelController.OnManualRestartFromSettings();
        if (!GameModeEventManager.InGameModeEvent)
        {
            SaveController.instance?.DeleteLevelSave();
        }

        ResetCubeShow();
        level += 1;
        SaveController.instance?.Save(gameData, SaveController.DATA_SAVE_FILE);
        StartLevel(false);
    }

    public void StartNewGame() => StartLevel(true);

    public void StartMenuClicked()
    {
        mainMenuPrefab?.Destroy();
        mainMenuPrefab = null;
        inputController.active = true;
        StartLevel(false);
    }

    public void ShowMainMenu()
    {
        levelController.SaveState();
        levelController.ClearLevel(true);
    }

    /// <summary>Forgets the milestone popups shown in this run.</summary>
    public void ResetCubeShow()
    {
        if (CollapseCubeController.instance is { } milestones)
        {
            milestones.ReachedNumbers = null;
        }
    }

    public void OnTosAccepted()
    {
        gameData.tosAccepted = true;
        SaveGame();
    }

    /// <summary>Writes the player record, but only once it has been loaded in this launch.</summary>
    public void SaveGame()
    {
        if (!gameData.inited)
        {
            return;
        }

        SaveController.instance?.Save(gameData, SaveController.DATA_SAVE_FILE);
    }

    /// <summary>The advert service mutes the music while a full-screen advert shows.</summary>
    public void MuteGame(bool mute)
    {
        Log.Info("MuteGame " + mute);
        SoundController.instance?.MuteMusic(mute);
    }

    public void OnShowWindow() => levelController.Pause(true);

    public void OnShowWindow(string value) => levelController.Pause(true);

    public void OnShowWindow(bool value) => levelController.Pause(true);

    public void OnShowWindow(int value) => levelController.Pause(true);

    public void OnWindowClosed() => levelController.Pause(false);

    // The booster windows carry their offer; the board pauses all the same.
    private void OnShowWindow(ItemData value) => levelController.Pause(true);

    private void OnShowWindow(int pot, ItemData value) => levelController.Pause(true);

    public void ProcessInputFire()
    {
        if (Time.TimeScale != 0f)
        {
            levelController.ProcessInputFire();
        }
    }

    public void ProcessInputMove(Vector2 delta)
    {
        if (Time.TimeScale != 0f)
        {
            levelController.ProcessInputMove(delta);
        }
    }
}
