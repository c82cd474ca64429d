using System.Globalization;
using Pelmora.Engine.Storage;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;
using Pelmora.Game.Shop;
using Pelmora.Game.UI;

namespace Pelmora.Game.Events;

// Entering and leaving the event, its completion with the reward, and the time running out.
public sealed partial class GameModeEventManager
{
    /// <summary>Bombs and jokers given when an event has no shop set to give.</summary>
    public const int BOOSTER_REWARD_COUNT = 3;

    /// <summary>The shop report of a set won in an event: its action and reason.</summary>
    public const string REWARD_ACTION = "reward";
    public const string REWARD_REASON = "event_complete";

    /// <summary>Raised when a played event's goal has been reached, before its window opens.</summary>
    public event Action? EventCompleted;

    /// <summary>Raised when the time of an event runs out (while it is played, before its progress is erased, or as the player enters).</summary>
    public event Action? EventTimedOut;

    // The event-over window is up: the time-out is not repeated on every tick until it is closed.
    private bool _timeOutShown;

    /// <summary>The enter button was pressed.</summary>
    public void OnEnterEventButtonClick()
    {
        if (CollapseCubeController.instance?.PopupInQueue() == true)
        {
            return;
        }

        if (_eventSaveData is { entered: true })
        {
            EnterEvent();
            return;
        }

        GameModeEventsUIController.Instance?.ShowEnterEventWindow(_currentGameModeInfo, EnterEvent);
        if (GameController.instance is { } game)
        {
            game.gameData.gameModeEventCount++;
        }
    }

    public void EnterEvent()
    {
        if (!IsEventTimeAvailable() || _currentGameModeInfo is null)
        {
            EventTimedOut?.Invoke();
            OnEventTimeOut();
            return;
        }

        GameController? game = GameController.instance;
        game?.events.onGameModeEventStateChange.Invoke(true);
        UiController.instance?.SupressInput();
        InGameModeEvent = true;
        _gameModeEventController?.EnterEvent(_eventSaveData, _currentGameModeInfo);
        _enteredEventInCurrentSession = true;
        GameModeEventsUIController.Instance?.SetWithEventData(_currentGameModeInfo);
        SetEventUIState(true);
    }

    /// <summary>The exit button of the event display.</summary>
    public void OnExitEventButtonClick()
    {
        if (CollapseCubeController.instance?.PopupInQueue() == true)
        {
            return;
        }

        ExitEvent(false);
    }

    public void ExitEvent(bool completed)
    {
        InGameModeEvent = false;
        GameController.instance?.events.onGameModeEventStateChange.Invoke(false);
        _eventSaveData = _gameModeEventController?.ExitEvent(completed);
        SetEventUIState(false);
    }

    /// <summary>The goal was reached: the time is noted, the reward paid and the event erased.</summary>
    public void OnEventComplete()
    {
        if (!InGameModeEvent)
        {
            return;
        }

        _eventFinishTime = TimeManager.UnixTimeSeconds;
        Preferences.SetString(PreferenceKeys.EVENT_FINISH_TIME, _eventFinishTime.ToString("R", CultureInfo.InvariantCulture));
        GameController.instance?.levelController.ReportLevelFinish("complete");
        ExitEvent(true);
        SetGameModeEventAvailability(false);
        EventGameModeInfo? completed = _currentGameModeInfo;
        EventReward? reward = _eventsDatabase?.RewardsDatabase.GetReward(completed?.Reward ?? "");
        ReceiveReward(reward);
        ResetEvent();
        EventCompleted?.Invoke();
        GameModeEventsUIController.Instance?.ShowEventCompleteWindow(completed, reward, () =>
        {
            if (reward is not null)
            {
                UiController.instance?.OpenShop(reward.Item);
            }
        });
    }

    /// <summary>Pays the reward: the shop set (recorded, reported, saved), or boosters when there is none to give.</summary>
    public void ReceiveReward(EventReward? reward)
    {
        if (reward is not null && ShopController.Instance is { } shop)
        {
            SetItemData set = reward.Item;
            shop.ReceiveItem(set);
            shop.ReportEvent(REWARD_ACTION, set.ItemType.ToString(), set.IapId, 100, REWARD_REASON);
            shop.SaveShopData();
            return;
        }

        ItemController? items = GameController.instance?.itemController;
        items?.GiveItems((int)ItemType.Bomb, BOOSTER_REWARD_COUNT);
        items?.GiveItems((int)ItemType.Heart, BOOSTER_REWARD_COUNT);
    }

    /// <summary>The event's time ran out: the event-over window, then back to the ordinary board.</summary>
    public void OnEventTimeOut()
    {
        if (GameController.instance is { } game)
        {
            game.gameData.gameModeEventLevelNumber = 0;
        }

        bool wasPlaying = InGameModeEvent;
        _timeOutShown = true;
        if (wasPlaying)
        {
            // The event board goes once the window is closed, and its windows go now: a lose window left up
            // would restart (and count as lost) or revive the ordinary board that comes back, and a
            // milestone still due would pop up over it.
            CollapseCubeController.instance?.CancelCubeShow();
            UiController.instance?.CloseAllWindows();
        }

        GameModeEventsUIController? screens = GameModeEventsUIController.Instance;
        if (screens is null)
        {
            OnEventOverClosed(wasPlaying);
            return;
        }

        screens.ShowEventOverWindow(_currentGameModeInfo, () => OnEventOverClosed(wasPlaying));
    }

    /// <summary>Erases the event: its progress, its save and its live mode and goal.</summary>
    public void ResetEvent()
    {
        ResetProgress();
        Preferences.SetString(PreferenceKeys.EVENT_SAVE_DATA, "");
        _eventSaveData = null;
        if (GameController.instance is { } game)
        {
            game.gameData.gameModeEventLevelNumber = 0;
        }

        _gameModeEventController?.DestroyEvent();
    }

    public void ResetProgress()
    {
        _gameModeEventController?.ResetProgress();
        if (_eventSaveData is not null)
        {
            _eventSaveData.goalProgressJson = "";
            _eventSaveData.gameModeProgressJson = "";
        }
    }

    /// <summary>A lost or restarted event board starts its goal and mode from zero; the event goes on.</summary>
    private void OnRestartLevel()
    {
        if (InGameModeEvent)
        {
            ResetProgress();
        }
    }

    private void OnEventOverClosed(bool wasPlaying)
    {
        _timeOutShown = false;

        // Only a board that was the event's goes back to the ordinary one: a player who pressed the button
        // just as the event ended is still on the ordinary board, which has not been saved to return to.
        if (wasPlaying || InGameModeEvent)
        {
            ExitEvent(true);
        }
    }
}
