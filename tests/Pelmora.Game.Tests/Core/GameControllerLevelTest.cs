/*
 * Checks level counting, restarting, pausing, colours, input and saving on a game controller that
 * runs inside a scene fixture. A typical test builds the fixture, steps the host once so that
 * start-up loads the player record, hooks recorders to the controller's events, calls a controller
 * method and compares fields, event logs or files. The event flag, the save controller and the
 * cube collapse controller are static, which is why the class belongs to the serial collection.
 * Tests that need a real board with a waiting cube or a board save use the level fixture instead.
 */
using System.Numerics;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;
using Pelmora.Game.Tests.Scenes;

namespace Pelmora.Game.Tests.Core;

[Collection(GameStaticsCollection.NAME)]
public class GameControllerLevelTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLevelCounterIsTheEventsOwnWhileATimedEventIsPlayed(bool inEvent)
    {
        using var f = new GameSceneFixture();
        // Start-up loads the player record during this step, so the counters are assigned after
        // it.
        f.Host.Step();
        GameController game = f.Game;
        game.gameData.level = 4;
        game.gameData.gameModeEventLevelNumber = 9;
        var raised = new List<int>();
        game.events.levelChanged.AddListener(raised.Add);
        // This flag decides which of the two counters the level property reads and writes.
        GameModeEventManager.InGameModeEvent = inEvent;

        Assert.Equal(inEvent ? 9 : 4, game.level);
        game.level += 1;

        // With the flag set, the property reads 9 and writes 10 to the event counter, leaving 4
        // alone. With it clear, 4 becomes 5 and the event counter stays at 9.
        Assert.Equal(inEvent ? 4 : 5, game.gameData.level);
        Assert.Equal(inEvent ? 10 : 9, game.gameData.gameModeEventLevelNumber);
        // The event is raised once and carries the new value of whichever counter was written.
        Assert.Equal([inEvent ? 10 : 5], raised);
    }

    [Fact]
    public void AFailedRunCountsTheLevelAndForgetsTheMilestonesShown()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        // These stand for milestones shown during the run. They must be gone after a failure, or
        // the next run would start with them still marked as reached.
        CollapseCubeController.instance!.ReachedNumbers = [7, 8];
        var raised = new List<int>();
        f.Game.events.levelChanged.AddListener(raised.Add);

        f.Game.OnLevelFailed();

        // The fresh record starts at level 0, so one failed run brings it to 1.
        Assert.Equal(1, f.Game.gameData.level);
        Assert.Empty(CollapseCubeController.instance.ReachedNumbers);
        Assert.Equal([1], raised);
    }

    [Fact]
    public void ARestartFromTheSettingsAnnouncesItselfCountsTheLevelAndStartsTheNextBoard()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        // Both events write to one list, because two separate lists would not show which came
        // first.
        var log = new List<string>();
        f.Game.events.onLevelRestart.AddListener(() => log.Add("restart"));
        f.Game.events.levelChanged.AddListener(l => log.Add($"level {l}"));

        f.Game.RestartLevel();

        // The counter's own write, then the board start announcing the level it starts.
        Assert.Equal(["restart", "level 1", "level 1"], log);
        Assert.Equal(1, f.Game.gameData.level);
    }

    /// <summary>
    /// A tie goes to the even neighbour, so 2.5 gives 2 while 3.5 gives 4. The 3.49 row shows that
    /// values off the midpoint go to the nearest whole second.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(3.49f, 3)]
    [InlineData(0f, 0)]
    public void TimeOnLevelRoundsTheRunTimerHalvesToEven(float levelTimer, int expected)
    {
        using var f = new GameSceneFixture();
        // The host is not stepped, so the timer cannot advance between this write and the read.
        f.Game.levelController.levelTimer = levelTimer;
        Assert.Equal(expected, f.Game.TimeOnLevel);
    }

    [Fact]
    public void TheStartMenuIsRemovedAndInputAllowedWhenItIsLeft()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        Pelmora.Engine.Scenes.SceneObject menu = f.Host.Scene.CreateObject("StartMenu");
        f.Game.mainMenuPrefab = menu;

        f.Game.StartMenuClicked();

        Assert.True(menu.IsDestroyed);
        Assert.True(f.Game.inputController.active);
    }

    [Fact]
    public void TheCubeColourComesFromTheTableAndIsWhiteWithoutOne()
    {
        using var f = new GameSceneFixture();
        // The table starts at power 1, so power 2 reads the second entry, blue. Power 3 lies past
        // its end and falls back to white.
        f.Game._cubeColors = new CubeColors([Pelmora.Engine.Color.Red, Pelmora.Engine.Color.Blue]);
        Assert.Equal(Pelmora.Engine.Color.Blue, f.Game.CubeNumberColor(IntPOT.ValueFromPOT(2)));
        Assert.Equal(Pelmora.Engine.Color.White, f.Game.CubeNumberColor(IntPOT.ValueFromPOT(3)));

        // Without a table even power 1, which a table would cover, comes out white.
        f.Game._cubeColors = null;
        Assert.Equal(Pelmora.Engine.Color.White, f.Game.CubeNumberColor(IntPOT.ValueFromPOT(1)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARestartFromTheSettingsDropsTheSavedBoardOnlyOutsideATimedEvent(bool inEvent)
    {
        using var f = new LevelFixture();
        f.Host.RunFor(1);
        // Going to the background writes the board save that this test needs.
        f.Host.Pause();
        f.Host.Resume();
        // Guards the precondition: without a save at this point, the case outside an event would
        // pass even if the restart dropped nothing.
        Assert.True(SaveController.instance!.HasLevelSave());
        f.Game.gameData.longBestScore = 1234;
        GameModeEventManager.InGameModeEvent = inEvent;

        f.Game.RestartLevel();

        Assert.Equal(inEvent, SaveController.instance.HasLevelSave());
        Assert.Equal(1234, f.Game.gameData.longBestScore);
        // Read back from disk, so the restart must have written the new counters itself and not
        // just changed them in memory.
        GameData written = new SaveControllerAbstract<GameData>().TryLoad(SaveController.DATA_SAVE_FILE)!;
        // Both counters start at 0, and the restart raises the one that belongs to the mode being
        // played.
        Assert.Equal(inEvent ? 0 : 1, written.level);
        Assert.Equal(inEvent ? 1 : 0, written.gameModeEventLevelNumber);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the events are given by name and turned into
    /// delegates by the two switches below. A new row needs an arm in each switch unless it uses
    /// the generic open or close event, since unmatched names fall through to those.
    /// </summary>
    [Theory]
    [InlineData("showRateUsWindow", "rateUsWindowClosed")]
    [InlineData("showSettingsWindow", "settingsWindowClosed")]
    [InlineData("showPopupWithItem", "cubeCollapsedClosed")]
    [InlineData("showBoosterTutorial", "onWindowClose")]
    [InlineData("showBigCubeCollapsedWindow", "bigCubeCollapsedClosed")]
    [InlineData("showExitWindow", "exitWindowClosed")]
    [InlineData("onOpenWindow", "onWindowClose")]
    public void AWindowNotificationPausesTheBoardAndItsClosingReleasesIt(string open, string close)
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        EventsController e = f.Game.events;
        TimeUtils timers = TimeUtils.instance!;
        Action raise = open switch
        {
            "showRateUsWindow" => () => e.showRateUsWindow.Invoke("level_end"),
            "showSettingsWindow" => () => e.showSettingsWindow.Invoke(false),
            "showPopupWithItem" => () => e.showPopupWithItem?.Invoke(9, new ItemData()),
            "showBoosterTutorial" => () => e.showBoosterTutorial.Invoke(new ItemData()),
            "showBigCubeCollapsedWindow" => () => e.showBigCubeCollapsedWindow.Invoke(12),
            "showExitWindow" => () => e.showExitWindow.Invoke(true),
            _ => e.onOpenWindow.Invoke,
        };
        // The default arm serves both the booster tutorial and the generic window, which share one
        // closing event.
        Action closed = close switch
        {
            "rateUsWindowClosed" => e.rateUsWindowClosed.Invoke,
            "settingsWindowClosed" => e.settingsWindowClosed.Invoke,
            "cubeCollapsedClosed" => e.cubeCollapsedClosed.Invoke,
            "bigCubeCollapsedClosed" => e.bigCubeCollapsedClosed.Invoke,
            "exitWindowClosed" => e.exitWindowClosed.Invoke,
            _ => e.onWindowClose.Invoke,
        };

        raise();
        Assert.True(timers.isPaused);
        // The pause has to reach the timers and also each cube on the board, as these hold
        // separate flags.
        Assert.All(f.Game.levelController.levelPrefab!.Cubes, c => Assert.True(c.IsPaused));

        closed();
        Assert.False(timers.isPaused);
        Assert.All(f.Game.levelController.levelPrefab!.Cubes, c => Assert.False(c.IsPaused));
    }

    [Fact]
    public void TheInputIsIgnoredWhileTheTimeScaleIsZero()
    {
        using var f = new LevelFixture();
        CubePrefab cube = f.Level.cube!;
        float x = cube.Transform.Position.X;

        f.Host.Scene.Time.TimeScale = 0f;
        f.Game.ProcessInputMove(new Vector2(60f, 0f));
        f.Game.ProcessInputFire();
        // Compared exactly, since an ignored move must leave the position untouched. The waiting
        // cube must also still be the same object, as it was not launched.
        Assert.Equal(x, cube.Transform.Position.X);
        Assert.Same(cube, f.Level.cube);

        // The same two inputs now take effect, which shows that the time scale blocked them
        // before. A move of 60 input units shifts the cube by 1 board unit.
        f.Host.Scene.Time.TimeScale = 1f;
        f.Game.ProcessInputMove(new Vector2(60f, 0f));
        f.Game.ProcessInputFire();
        Assert.Equal(x + 1f, cube.Transform.Position.X, 3);
        Assert.True(cube.flying);
    }

    [Fact]
    public void ThePlayerRecordIsNotWrittenBeforeStartUpHasLoadedIt()
    {
        using var f = new GameSceneFixture();
        // No step has run, so the record in memory holds defaults. Saving it now could replace a
        // stored record with them, so the call must write nothing.
        f.Game.SaveGame();
        Assert.False(File.Exists(f.RecordPath(SaveController.DATA_SAVE_FILE)));

        f.Host.Step();
        // Clears any file start-up has written, so the record read below can come only from
        // accepting the terms.
        File.Delete(f.RecordPath(SaveController.DATA_SAVE_FILE));
        f.Game.OnTosAccepted();
        Assert.True(new SaveControllerAbstract<GameData>().TryLoad(SaveController.DATA_SAVE_FILE)!.tosAccepted);
    }
}
