/*
 * Follows a timed event through its whole life in the running game: unlocked, offered, entered,
 * left, resumed, completed or run out, and across launches. Most tests let EventSceneFixture
 * supply the schedule and trusted time, act through the button, the screens or the events hub,
 * then check the manager's state against the stored preferences. Merges and launches are raised as
 * hub events, so goals move at once and need no real cubes. Saved progress, the finish time and
 * the unlock flag live in preferences, and tests seed or read them there to see what a next launch
 * would find.
 */
using Pelmora.Engine.Storage;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Events;

/// <summary>
/// The tests set and read process-wide state such as InGameModeEvent and
/// TimeManager.debugTimeOffset, so they must not overlap with other tests of this collection.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class GameModeEventManagerTest
{
    /// <summary>
    /// With the schedule, the trusted time and the unlock flag in place, the button offers the
    /// event by itself. The reported name carries 1281, one more than the event id 1280.
    /// </summary>
    [Fact]
    public void ARunningEventIsOfferedOnceClockAndScheduleAreIn()
    {
        using var f = new EventSceneFixture();

        Assert.True(f.Manager.IsInitialized);
        Assert.True(f.Button.IsShown);
        Assert.True(f.Button.IsUnlocked);
        Assert.True(f.Button.NotificationShown);
        Assert.Equal(1280, f.Manager.CurrentEventId);
        Assert.Equal("1281_FrozenCubes", f.Manager.EventName);
        Assert.Equal("Merges", f.Manager.EventGoal);
    }

    /// <summary>
    /// The first click asks through the enter window; after that the saved event counts as entered,
    /// and a click goes straight to the board.
    /// </summary>
    [Fact]
    public void LeavingAndComingBackResumesTheGoalWithoutTheEnterWindow()
    {
        using var f = new EventSceneFixture();
        Func<int> opened = Scenes.GameSceneFixture.Count(f.Hub.onOpenWindow);

        f.Button.Click();
        Assert.True(f.Screens.EnterEventWindowShown);
        // The count goes up as the window opens, before the player confirms. Resuming later must
        // not raise it again.
        Assert.Equal(1, f.Game.gameData.gameModeEventCount);
        f.Screens.ConfirmEnterEvent();
        f.Host.Step();
        Assert.True(GameModeEventManager.InGameModeEvent);
        Assert.False(f.Button.IsShown);
        Assert.Equal("0 / 60", f.Screens.ProgressText);

        f.Merges(3);
        Assert.Equal("3 / 60", f.Screens.ProgressText);
        f.Screens.OnExitButtonClick();
        f.Host.Step();

        Assert.False(GameModeEventManager.InGameModeEvent);
        Assert.True(f.Button.IsShown);
        // The mark on the button draws attention to an event not yet entered, so it stays off
        // after leaving one.
        Assert.False(f.Button.NotificationShown);
        EventSaveData saved = EventSaveData.FromJson(Preferences.GetString(PreferenceKeys.EVENT_SAVE_DATA))!;
        Assert.True(saved.entered);
        Assert.Equal(1280, saved.eventId);
        // A merges goal saves its progress as a bare number.
        Assert.Equal("3", saved.goalProgressJson);

        f.Button.Click();
        f.Host.Step();
        Assert.True(GameModeEventManager.InGameModeEvent);
        Assert.False(f.Screens.EnterEventWindowShown);
        Assert.Equal(1, opened());
        Assert.Equal(1, f.Game.gameData.gameModeEventCount);
        Assert.Equal("3 / 60", f.Screens.ProgressText);
    }

    /// <summary>
    /// Completion happens inside the launch event that reaches the goal: the mode ends, the reward
    /// is paid, the save is erased and the finish time is stored, with no frame in between.
    /// </summary>
    [Fact]
    public void ReachingTheGoalWithNoSetLeftToWinPaysBoostersErasesTheEventAndIsNotOfferedAgain()
    {
        using var f = new EventSceneFixture(EventSceneFixture.Schedule(EventSceneFixture.Record("Size", "Launches", 3, "09.03.2027", 72)));
        // Treats all sets as owned without touching the shop, so the draw has nothing to give and
        // boosters are paid.
        f.Manager.EventsDatabase!.RewardsDatabase.IsBought = _ => true;
        int bombs = f.Game.gameData.itemBombs;
        int hearts = f.Game.gameData.itemHearts;
        f.Enter();

        f.Hub.cubeLaunch.Invoke();
        f.Hub.cubeLaunch.Invoke();
        Assert.True(GameModeEventManager.InGameModeEvent);
        f.Hub.cubeLaunch.Invoke();

        Assert.False(GameModeEventManager.InGameModeEvent);
        Assert.True(f.Screens.EventCompleteWindowShown);
        Assert.Null(f.Screens.ShownReward);
        Assert.Equal(bombs + GameModeEventManager.BOOSTER_REWARD_COUNT, f.Game.gameData.itemBombs);
        Assert.Equal(hearts + GameModeEventManager.BOOSTER_REWARD_COUNT, f.Game.gameData.itemHearts);
        Assert.Equal("", Preferences.GetString(PreferenceKeys.EVENT_SAVE_DATA));
        // The finish time is stored as text in invariant culture. It matters later, because an
        // event whose span contains it is no longer offered.
        Assert.Equal(TimeManager.UnixTimeSeconds, double.Parse(Preferences.GetString(PreferenceKeys.EVENT_FINISH_TIME), System.Globalization.CultureInfo.InvariantCulture), 1.0);
        Assert.Null(f.Manager.GameModeEventController!.LiveGoal);
        Assert.Contains(f.Scene.QueuedEvents, e => e.Name == "level_finish");

        f.Screens.ContinueEventComplete();
        // The event would run until 12 March, so several ticks pass to show that completion, not
        // the schedule, keeps the button hidden.
        f.Host.RunFor(3);
        Assert.False(f.Button.IsShown);
        Assert.Equal(GameModeEventManager.EVENT_NONE, f.Manager.EventName);
    }

    /// <summary>
    /// A reward name that is empty or matches no set falls back to a drawn set. In those cases any
    /// set is accepted, as the draw is random.
    /// </summary>
    [Theory]
    [InlineData("set_ocean", "set_ocean")]
    [InlineData("", null)]
    [InlineData("set_that_is_not_sold", null)]
    public void ReachingTheGoalGivesTheNamedSetOrADrawnOneReportsItAndContinuingOpensTheShopOnIt(string named, string? expected)
    {
        using var f = new EventSceneFixture(EventSceneFixture.Schedule(EventSceneFixture.Record("Shapes", "Merges", 2, "09.03.2027", 72, named)));
        Pelmora.Game.Shop.ShopController shop = Pelmora.Game.Shop.ShopController.Instance!;
        int bombs = f.Game.gameData.itemBombs;
        f.Enter();

        f.Merges(2);

        EventReward reward = f.Screens.ShownReward!;
        Assert.NotNull(reward);
        if (expected is not null)
        {
            Assert.Equal(expected, reward.Item.IapId);
        }

        Assert.True(shop.IsBought(reward.Item));
        // A set replaces the boosters, so the bombs must not change.
        Assert.Equal(bombs, f.Game.gameData.itemBombs);
        Assert.Contains(f.Scene.QueuedEvents, e => e.Name == "shop"
            && Equals(e.Parameters!["action"], "reward") && Equals(e.Parameters["category"], "Set")
            && Equals(e.Parameters["item_id"], reward.Item.IapId) && Equals(e.Parameters["reason"], "event_complete"));

        f.Screens.ContinueEventComplete();
        // The shop opens some frames after the window is continued, not inside the call.
        f.Host.Step(3);
        Assert.True(shop.Opened);
    }

    /// <summary>
    /// Both launches use one data directory and the same schedule, so only what the first stored
    /// can keep the second from offering the event.
    /// </summary>
    [Fact]
    public void ACompletedEventStaysCompletedInTheNextLaunch()
    {
        string dir = Scenes.GameSceneFixture.NewDataDir();
        try
        {
            // This launch is disposed at the end of its block, before the second one opens the
            // same directory.
            using (var first = new EventSceneFixture(EventSceneFixture.Schedule(EventSceneFixture.Record("Size", "Launches", 1, "09.03.2027", 72)), dataDir: dir))
            {
                first.Enter();
                first.Hub.cubeLaunch.Invoke();
                Assert.True(first.Screens.EventCompleteWindowShown);
            }

            // Scoped to the try block, so it is disposed before the finally clause deletes its
            // directory.
            using var second = new EventSceneFixture(EventSceneFixture.Schedule(EventSceneFixture.Record("Size", "Launches", 1, "09.03.2027", 72)), dataDir: dir);
            second.Host.RunFor(2);
            Assert.True(second.Manager.IsInitialized);
            Assert.False(second.Button.IsShown);
        }
        finally
        {
            Scenes.GameSceneFixture.DeleteDataDir(dir);
        }
    }

    /// <summary>
    /// Running out of time on the board is handled in two stages: the save is erased and the window
    /// opens at once, but the event mode stays on until the player closes the window.
    /// </summary>
    [Fact]
    public void WhenTheTimeRunsOutDuringPlayTheOverWindowOpensOnceAndClosingItBringsBackTheOrdinaryBoard()
    {
        // The event ends 12:00:30 on the trusted clock, half a minute after the launch's answer.
        using var f = new EventSceneFixture(EventSceneFixture.Schedule(EventSceneFixture.Record("Obstacle", "Merges", 60, "07.03.2027", (float)((3 * 24) + 12 + (30.0 / 3600)))));
        Pelmora.Game.Core.Level.LevelController level = f.Game.levelController;
        f.Host.RunFor(3);
        // Kept to show that the event plays on a different level configuration and that this very
        // object comes back afterwards.
        Pelmora.Game.Core.Config.LevelConfig? ordinary = level.levelConfig;
        f.Enter();
        f.Host.RunFor(2);
        Assert.NotSame(ordinary, level.levelConfig);
        Func<int> opened = Scenes.GameSceneFixture.Count(f.Hub.onOpenWindow);
        // Set to a value other than zero so that the reset is visible.
        f.Game.gameData.gameModeEventLevelNumber = 4;

        // Runs well past the end, over many ticks, so a window opened again on each tick would be
        // counted below.
        f.Host.RunFor(40);

        Assert.True(f.Screens.EventOverWindowShown);
        Assert.Equal(1, opened());
        Assert.True(GameModeEventManager.InGameModeEvent);
        Assert.Equal(0, f.Game.gameData.gameModeEventLevelNumber);
        Assert.Equal("", Preferences.GetString(PreferenceKeys.EVENT_SAVE_DATA));

        // Going to the background, or quitting, under the window keeps the ended event erased.
        f.Host.Pause();
        Assert.Equal("", Preferences.GetString(PreferenceKeys.EVENT_SAVE_DATA));
        f.Host.Resume();
        // Pausing and quitting normally save the event being played, and the mode is still on
        // here, so both have to respect that the event has ended.
        f.Host.Quit();
        Assert.Equal("", Preferences.GetString(PreferenceKeys.EVENT_SAVE_DATA));
        Assert.Null(f.Manager.EventSaveData);

        f.Screens.ConfirmEventOver();
        f.Host.RunFor(2);
        Assert.False(GameModeEventManager.InGameModeEvent);
        Assert.Same(ordinary, level.levelConfig);
        Assert.False(f.Button.IsShown);
    }

    /// <summary>
    /// The milestone lists decide which cubes are celebrated. Without saving them per board, a 128
    /// already made in the event would be celebrated again after a break.
    /// </summary>
    [Fact]
    public void LeavingAndComingBackInTheSameLaunchKeepsTheEventBoardsMilestones()
    {
        using var f = new EventSceneFixture();
        f.Enter();
        f.Host.RunFor(4);
        CollapseCubeController milestones = CollapseCubeController.instance!;
        // Puts 7, the power for 128, into both lists directly instead of playing up to it.
        milestones.ReportedNumbers.Add(7);
        milestones.ReachedNumbers.Add(7);

        f.Screens.OnExitButtonClick();
        f.Host.Step();
        Assert.False(GameModeEventManager.InGameModeEvent);
        // The ordinary board's start empties the controller's lists; the kept event board keeps its own.
        Assert.Empty(milestones.ReachedNumbers);
        // The board kept in memory is examined, not the stored text, because coming back in the
        // same launch uses this data.
        LevelData kept = f.Manager.EventSaveData!.levelData!;
        Assert.Equal([7], kept.ReportedNumbers);
        Assert.Equal([7], kept.ReachedNumbers);

        f.Button.Click();
        f.Host.Step();
        Assert.True(GameModeEventManager.InGameModeEvent);
        Assert.Equal([7], milestones.ReportedNumbers);
        Assert.Equal([7], milestones.ReachedNumbers);

        // The 128 of this event board was celebrated already.
        f.Hub.cubeCollapsed.Invoke(7);
        Assert.False(milestones.IsPopupScheduled);
    }

    /// <summary>
    /// Losing or restarting the board costs the progress but not the event: the goal returns to 0
    /// and the mode stays on.
    /// </summary>
    [Fact]
    public void ARestartedOrLostEventBoardStartsTheGoalFromZeroAndTheEventGoesOn()
    {
        using var f = new EventSceneFixture();
        f.Enter();
        f.Merges(5);
        Assert.Equal("5 / 60", f.Screens.ProgressText);

        f.Hub.onLevelRestart.Invoke();
        Assert.Equal("0 / 60", f.Screens.ProgressText);

        f.Merges(2);
        f.Game.levelController.levelFailed?.Invoke();
        Assert.Equal("0 / 60", f.Screens.ProgressText);
        Assert.True(GameModeEventManager.InGameModeEvent);
    }

    /// <summary>
    /// Pausing has already saved, so quitting must not write again.
    /// </summary>
    [Fact]
    public void QuittingAfterAPauseDoesNotSaveTheEventASecondTime()
    {
        using var f = new EventSceneFixture();
        f.Enter();
        f.Host.RunFor(4);
        f.Merges(4);

        f.Host.Pause();
        EventSaveData saved = EventSaveData.FromJson(Preferences.GetString(PreferenceKeys.EVENT_SAVE_DATA))!;
        Assert.Equal("4", saved.goalProgressJson);
        Assert.NotNull(saved.levelData);

        // A marker in place of the save reveals a second write: any save on quitting would replace
        // it.
        Preferences.SetString(PreferenceKeys.EVENT_SAVE_DATA, "marker");
        f.Host.Quit();
        Assert.Equal("marker", Preferences.GetString(PreferenceKeys.EVENT_SAVE_DATA));
    }

    /// <summary>
    /// The counterpart of the test above: with no pause before it, quitting is the last chance to
    /// save.
    /// </summary>
    [Fact]
    public void QuittingWhilePlayingSavesTheEventWhenNoPauseCameFirst()
    {
        using var f = new EventSceneFixture();
        f.Enter();
        f.Merges(2);

        f.Host.Quit();

        Assert.Equal("2", EventSaveData.FromJson(Preferences.GetString(PreferenceKeys.EVENT_SAVE_DATA))!.goalProgressJson);
    }

    /// <summary>
    /// A save belongs to one event id. 515 does not match the running 1280, so it is erased instead
    /// of lending its progress of 9 to another event.
    /// </summary>
    [Fact]
    public void ASavedEventOfAnEarlierEventIsErasedWhenTheRunningOneIsLoaded()
    {
        using var f = new EventSceneFixture(beforeBuild: () =>
            Preferences.SetString(PreferenceKeys.EVENT_SAVE_DATA, new EventSaveData { entered = true, eventId = 515, goalProgressJson = "9" }.ToJson()));

        Assert.Null(f.Manager.EventSaveData);
        Assert.Equal("", Preferences.GetString(PreferenceKeys.EVENT_SAVE_DATA));

        // So the running event asks for the enter window as a new one.
        f.Button.Click();
        Assert.True(f.Screens.EnterEventWindowShown);
    }

    /// <summary>
    /// Pots are powers of two: 8 is 256 and 9 is 512. The unlock is stored and the button redrawn
    /// inside the merge event itself, with no frame needed.
    /// </summary>
    [Fact]
    public void AMergeInto256DoesNotUnlockEventsAndTheFirstInto512UnlocksAndShowsTheOffer()
    {
        using var f = new EventSceneFixture(unlocked: false);
        Assert.True(f.Button.IsShown);
        Assert.False(f.Button.IsUnlocked);
        f.Button.Click();
        Assert.False(f.Screens.EnterEventWindowShown);

        f.Merges(1, pot: 8);
        Assert.False(f.Manager.EventsUnlocked);

        f.Merges(1, pot: 9);
        Assert.True(f.Manager.EventsUnlocked);
        Assert.Equal(1, Preferences.GetInt(PreferenceKeys.EVENTS_UNLOCKED));
        Assert.True(f.Button.IsShown);
        Assert.True(f.Button.IsUnlocked);
        Assert.True(f.Button.NotificationShown);
    }

    /// <summary>
    /// The scene is built without EventSceneFixture because that one answers the clock. The record
    /// spans 2020 to 2031, long enough that an untrusted host clock could well place an event
    /// there.
    /// </summary>
    [Fact]
    public void WithoutTrustedTimeNothingIsOfferedAndTheReportsReadNone()
    {
        using var scene = new Scenes.GameSceneFixture(beforeBuild: () => Preferences.SetInt(PreferenceKeys.EVENTS_UNLOCKED, 1));
        scene.Host.Step(3);
        Pelmora.Game.Analytics.FirebaseRemoteConfigManager.CompleteLoad(new Dictionary<string, string>
        {
            ["gamemode_events"] = EventSceneFixture.Schedule(EventSceneFixture.Record("Size", "Merges", 40, "01.01.2020", 100000)),
        });
        scene.Host.RunFor(5);

        GameModeEventManager manager = GameModeEventManager.Instance!;
        Assert.False(manager.IsInitialized);
        Assert.False(manager.EnterEventButton!.IsShown);
        Assert.Equal("none", manager.EventName);
        Assert.Equal("none", manager.EventGoal);
        // -1 is the answer for no event, and the button's text formatter turns it into zeros.
        Assert.Equal(-1, manager.GetEventTimeLeft());
        // The game itself must not wait for the trusted time; only events do.
        Assert.True(scene.Game.IsInitialized);
    }

    /// <summary>
    /// This goal is a cube, given as a power: 11 means 2048. Progress is the biggest cube merged so
    /// far, so the later 64 (pot 6) does not lower the 1024 shown.
    /// </summary>
    [Fact]
    public void TheCubeGoalShowsNumberTextsAndCompletesAtItsCube()
    {
        using var f = new EventSceneFixture(EventSceneFixture.Schedule(EventSceneFixture.Record("Shake", "CubeNumber", 11, "09.03.2027", 72)));
        f.Enter();
        Assert.Equal("0 / 2048", f.Screens.ProgressText);

        f.Merges(1, pot: 10);
        Assert.Equal("1024 / 2048", f.Screens.ProgressText);
        f.Merges(1, pot: 6);
        Assert.Equal("1024 / 2048", f.Screens.ProgressText);
        Assert.True(GameModeEventManager.InGameModeEvent);

        f.Merges(1, pot: 11);
        Assert.True(f.Screens.EventCompleteWindowShown);
    }

    /// <summary>
    /// The end is midnight UTC after 72 hours from 9 March. The rest is measured against the
    /// trusted clock, so ten seconds of host time take ten seconds off it.
    /// </summary>
    [Fact]
    public void TheTimeLeftCountsDownToTheClosestEventsEnd()
    {
        using var f = new EventSceneFixture();
        double end = (new DateTimeOffset(2027, 3, 12, 0, 0, 0, TimeSpan.Zero) - DateTimeOffset.UnixEpoch).TotalSeconds;

        Assert.Equal(end - TimeManager.UnixTimeSeconds, f.Manager.GetEventTimeLeft(), 0.01);
        double before = f.Manager.GetEventTimeLeft();
        f.Host.RunFor(10);
        Assert.Equal(before - 10, f.Manager.GetEventTimeLeft(), 0.1);
    }

    /// <summary>
    /// Resuming in a new launch has to bring back the board, the score and the goal together, all
    /// from the saved text.
    /// </summary>
    [Fact]
    public void AnEventLeftInOneLaunchResumesInTheNextWithItsBoardGoalAndMode()
    {
        string dir = Scenes.GameSceneFixture.NewDataDir();
        try
        {
            int cubes;
            using (var first = new EventSceneFixture(dataDir: dir))
            {
                first.Enter();
                // Lets the event board arrive and settle, so that there are resting cubes to save.
                first.Host.RunFor(6);
                first.Merges(7);
                // A score that the merges raised here would not give, so finding it again shows it
                // came from the save.
                first.Game.levelController.score = 1234;
                // Cubes still moving or flying are left out, both here and in the second launch,
                // so the two counts compare resting cubes.
                cubes = first.Game.levelController.levelPrefab!.Cubes.Count(c => c is not null && !c.moving && !c.flying);
                first.Host.Pause();
                first.Host.Quit();
                EventSaveData saved = EventSaveData.FromJson(Preferences.GetString(PreferenceKeys.EVENT_SAVE_DATA))!;
                Assert.Equal(1234, saved.levelData!.longLevelScore);
                Assert.Equal("7", saved.goalProgressJson);
            }

            using var second = new EventSceneFixture(dataDir: dir);
            second.Button.Click();
            second.Host.RunFor(3);

            Assert.True(GameModeEventManager.InGameModeEvent);
            Assert.False(second.Screens.EnterEventWindowShown);
            Assert.Equal("7 / 60", second.Screens.ProgressText);
            Assert.Equal(1234, second.Game.levelController.score);
            Assert.Equal(cubes, second.Game.levelController.levelPrefab!.Cubes.Count(c => c is not null && !c.moving && !c.flying));
        }
        finally
        {
            Scenes.GameSceneFixture.DeleteDataDir(dir);
        }
    }

    /// <summary>
    /// The event ends at 12:00:05. It is still offered after three seconds, but it is over by the
    /// time the player confirms.
    /// </summary>
    [Fact]
    public void EnteringJustAfterTheEventEndedShowsTheOverWindowAndLeavesTheOrdinaryBoardAsItIs()
    {
        using var f = new EventSceneFixture(EventSceneFixture.Schedule(EventSceneFixture.Record("Size", "Merges", 60, "07.03.2027", (float)((3 * 24) + 12 + (5.0 / 3600)))));
        f.Host.RunFor(3);
        Pelmora.Game.Core.Level.LevelController level = f.Game.levelController;
        // Marks the ordinary board: starting an event board or a new ordinary one would not keep
        // this score.
        level.score = 777;
        f.Button.Click();
        Assert.True(f.Screens.EnterEventWindowShown);

        // The player reads the window past the event's end, then confirms.
        f.Host.PassTime(10);
        // No Step or RunFor comes between the passing of time and this call, so confirming must
        // check the end by itself and not rely on a tick.
        f.Screens.ConfirmEnterEvent();

        Assert.False(GameModeEventManager.InGameModeEvent);
        Assert.True(f.Screens.EventOverWindowShown);
        f.Screens.ConfirmEventOver();
        f.Host.RunFor(2);
        Assert.False(GameModeEventManager.InGameModeEvent);
        Assert.Equal(777, level.score);
    }

    /// <summary>
    /// An open shop shows its own backgrounds over the event's. Closing it must bring back the
    /// event background while the event is on, and the ordinary one must wait until the player
    /// leaves.
    /// </summary>
    [Fact]
    public void TheEventBackgroundShowsDuringTheEventAndAroundTheShopAndTheSetsReturnsAfter()
    {
        using var f = new EventSceneFixture();
        Pelmora.Engine.UI.Image picture = f.Game.levelController.backgroundController!.BackgroundImage!;
        Pelmora.Engine.UI.Sprite? ordinary = picture.Sprite;
        Pelmora.Engine.UI.Sprite eventBackground = f.Manager.EventsDatabase!.EventBackground!;
        Assert.NotNull(ordinary);
        Assert.NotSame(ordinary, eventBackground);

        f.Enter();
        Assert.Same(eventBackground, picture.Sprite);

        // Raises the shop's state change without opening the shop, which is enough for the
        // background to react.
        f.Hub.onShopStateChange.Invoke(true);
        Assert.NotSame(eventBackground, picture.Sprite);
        f.Hub.onShopStateChange.Invoke(false);
        Assert.Same(eventBackground, picture.Sprite);

        f.Screens.OnExitButtonClick();
        Assert.Equal(ordinary?.Name, picture.Sprite?.Name);
    }
    /// <summary>
    /// A merge scores the number of the cube it makes, two to the power of its pot: 8 + 64 = 72
    /// after pots 3 and 6. Pot 5 adds 32 and gives 104, so passing the target completes the goal as
    /// well as meeting it.
    /// </summary>
    [Fact]
    public void APointsGoalCountsWhatEachMergeScoresAndCompletesAtItsTarget()
    {
        using var f = new EventSceneFixture(EventSceneFixture.Schedule(EventSceneFixture.Record("Shapes", "Points", 100, "09.03.2027", 72)));
        f.Enter();
        Assert.Equal("0 / 100", f.Screens.ProgressText);

        f.Merges(1, pot: 3);
        f.Merges(1, pot: 6);
        Assert.Equal("72 / 100", f.Screens.ProgressText);
        Assert.True(GameModeEventManager.InGameModeEvent);

        f.Merges(1, pot: 5);
        Assert.True(f.Screens.EventCompleteWindowShown);
    }

    /// <summary>
    /// A milestone window waiting in the queue must not end up over a different board, so entering
    /// and leaving are both ignored until it is gone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AQueuedMilestoneWindowHoldsTheEnterAndExitButtonsBack(bool playing)
    {
        using var f = new EventSceneFixture();
        if (playing)
        {
            f.Enter();
        }

        f.Host.RunFor(3);
        f.Hub.cubeCollapsed.Invoke(7);
        // Confirms the starting condition; without a queued window the checks below would not test
        // the block.
        Assert.True(CollapseCubeController.instance!.PopupInQueue());

        if (playing)
        {
            f.Screens.OnExitButtonClick();
            Assert.True(GameModeEventManager.InGameModeEvent);
        }
        else
        {
            f.Button.Click();
            Assert.False(f.Screens.EnterEventWindowShown);
            // The ignored click must not count as an entry either.
            Assert.Equal(0, f.Game.gameData.gameModeEventCount);
        }
    }

    /// <summary>
    /// Damaged preferences are read as no finish time (0) and no saved event, so the player gets
    /// the running event as new instead of a failed start.
    /// </summary>
    [Fact]
    public void UnreadableFinishTimeAndSavedEventPreferencesCountAsNone()
    {
        using var f = new EventSceneFixture(beforeBuild: () =>
        {
            Preferences.SetString(PreferenceKeys.EVENT_FINISH_TIME, "{1");
            Preferences.SetString(PreferenceKeys.EVENT_SAVE_DATA, "{\"levelData\":5,\"entered\":\"yes\"}");
        });

        Assert.Equal(0, f.Manager.EventFinishTime);
        Assert.Null(f.Manager.EventSaveData);
        Assert.True(f.Button.IsShown);
        f.Button.Click();
        Assert.True(f.Screens.EnterEventWindowShown);
    }

    /// <summary>
    /// Covers progress made before the unlock flag was stored: the biggest cube on record is
    /// enough, and the flag is then written.
    /// </summary>
    [Fact]
    public void APlayerWhoHasMadeA512GetsEventsUnlockedAsStartUpFinishes()
    {
        using var scene = new Scenes.GameSceneFixture();
        scene.Host.Step(3);
        // Set before the schedule and the time arrive, because start-up makes this check when it
        // finishes.
        CubeSpawnController.Instance!.SpawnerData!.BiggestCube = GameModeEventManager.UNLOCK_GOAL_POT;
        Pelmora.Game.Analytics.FirebaseRemoteConfigManager.CompleteLoad(new Dictionary<string, string>
        {
            ["gamemode_events"] = EventSceneFixture.Schedule(EventSceneFixture.Record("Size", "Merges", 40, "09.03.2027", 72)),
        });
        TimeManager.Answer(EventSceneFixture.SERVER_TIME);
        scene.Host.Step();

        GameModeEventManager manager = GameModeEventManager.Instance!;
        Assert.True(manager.EventsUnlocked);
        Assert.Equal(1, Preferences.GetInt(PreferenceKeys.EVENTS_UNLOCKED));
        Assert.True(manager.EnterEventButton!.IsShown);
        Assert.True(manager.EnterEventButton.IsUnlocked);
    }

    /// <summary>
    /// The button does not show an event that is still to come. It appears when the tick finds the
    /// event running, without a restart.
    /// </summary>
    [Fact]
    public void AnEventThatStartsDuringTheLaunchIsOfferedOnTheNextTick()
    {
        using var f = new EventSceneFixture(EventSceneFixture.Schedule(
            EventSceneFixture.Record("Size", "Merges", 60, "01.03.2027", 24),
            EventSceneFixture.Record("Shake", "Launches", 30, "12.03.2027", 24)));
        f.Host.RunFor(2);
        Assert.False(f.Button.IsShown);
        Assert.Equal(GameModeEventManager.EVENT_NONE, f.Manager.EventName);

        // The trusted clock moves past the second event's start.
        TimeManager.debugTimeOffset = (float)TimeSpan.FromDays(2).TotalSeconds;
        try
        {
            f.Host.RunFor(2);
        }
        finally
        {
            // The offset is static and would shift the clock of later tests.
            TimeManager.debugTimeOffset = 0;
        }

        Assert.True(f.Button.IsShown);
        Assert.True(f.Button.NotificationShown);
        Assert.Equal("516_Shake", f.Manager.EventName);
        Assert.Equal("Launches", f.Manager.EventGoal);
    }

    /// <summary>
    /// The player has left the event, so its end passes quietly: no window opens over the ordinary
    /// board, but the saved progress and the live goal are cleared.
    /// </summary>
    [Fact]
    public void WhenAnOfferedEventEndsOffItsBoardTheButtonGoesAndTheLeftEventIsErased()
    {
        // The event ends 12:00:30 on the trusted clock, half a minute after the launch's answer.
        using var f = new EventSceneFixture(EventSceneFixture.Schedule(EventSceneFixture.Record("Obstacle", "Merges", 60, "07.03.2027", (float)((3 * 24) + 12 + (30.0 / 3600)))));
        f.Enter();
        f.Merges(2);
        f.Screens.OnExitButtonClick();
        f.Host.Step();
        // Makes sure there was a save to erase; otherwise the empty text below would prove
        // nothing.
        Assert.NotEqual("", Preferences.GetString(PreferenceKeys.EVENT_SAVE_DATA));

        f.Host.RunFor(40);

        Assert.False(f.Button.IsShown);
        Assert.False(f.Screens.EventOverWindowShown);
        Assert.Equal("", Preferences.GetString(PreferenceKeys.EVENT_SAVE_DATA));
        Assert.Null(f.Manager.EventSaveData);
        Assert.Null(f.Manager.GameModeEventController!.LiveGoal);
        Assert.Equal(-1, f.Manager.GetEventTimeLeft());
    }

    /// <summary>
    /// A broken schedule counts as no events. Start-up must still reach its end, since the manager
    /// reports itself ready even with nothing to offer.
    /// </summary>
    [Fact]
    public void AScheduleThatDoesNotParseStillFinishesStartUpAndOffersNothing()
    {
        using var f = new EventSceneFixture("[{\"GameMode\":");
        f.Host.RunFor(2);

        Assert.True(f.Manager.IsInitialized);
        Assert.False(f.Button.IsShown);
        Assert.Equal(-1, f.Manager.GetEventTimeLeft());
    }

    /// <summary>
    /// Without level data a new board is made, but the goal and the mode's own state still come
    /// from the save, and the event counts as entered already.
    /// </summary>
    [Fact]
    public void ASavedEventWithoutABoardResumesItsGoalAndModeOnANewBoard()
    {
        using var f = new EventSceneFixture(beforeBuild: () => Preferences.SetString(
            PreferenceKeys.EVENT_SAVE_DATA,
            new EventSaveData { entered = true, eventId = 1280, goalProgressJson = "5", gameModeProgressJson = "{\"Launches\":3,\"FreezeTimer\":-1}" }.ToJson()));
        f.Host.RunFor(3);

        f.Button.Click();
        f.Host.RunFor(3);

        Assert.True(GameModeEventManager.InGameModeEvent);
        Assert.False(f.Screens.EnterEventWindowShown);
        // Stays 0 because resuming is not a new entry and this launch opened no enter window.
        Assert.Equal(0, f.Game.gameData.gameModeEventCount);
        Assert.Equal("5 / 60", f.Screens.ProgressText);
        Assert.NotNull(f.Game.levelController.levelPrefab);
        FrozenCubesGameMode mode = Assert.IsType<FrozenCubesGameMode>(f.Manager.GameModeEventController!.LiveGameMode);
        Assert.Equal(3, mode.Launches);
        // A negative timer means no freeze is pending. Had the mode started fresh, its timer would
        // have begun at 0 and frozen a cube at entry.
        Assert.Equal(-1f, mode.FreezeTimer);
    }
}
