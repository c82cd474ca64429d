using Pelmora.Game.Core.Level;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Events;
using Pelmora.Game.UI;

namespace Pelmora.Game.Tests.Regression;

/// <summary>
/// When a timed event runs out, its board goes as soon as the event-over window is closed. The windows
/// of that board used to stay up over the ordinary board that came back: a lose window's restart then
/// counted the ordinary run as lost and threw its saved board away, and a milestone window sat over a
/// board that took touches again.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class EventTimeOutClosesItsBoardsWindowsTest
{
    // The event ends 12:00:30 on the trusted clock, half a minute after the launch's answer.
    private static EventSceneFixture EndingEvent() =>
        new(EventSceneFixture.Schedule(EventSceneFixture.Record("Obstacle", "Merges", 60, "07.03.2027", (float)((3 * 24) + 12 + (30.0 / 3600)))));

    [Fact]
    public void TheEventBoardsLoseWindowGoesAndTheOrdinaryBoardComesBackUnharmed()
    {
        using var f = EndingEvent();
        LevelController level = f.Game.levelController;
        UiController ui = UiController.instance!;
        f.Host.RunFor(3);
        level.score = 321;
        int levelCounter = f.Game.gameData.level;
        f.Enter();
        Assert.True(f.Host.RunUntil(() => level.cube is not null, 10), "no cube came to the event board's launch point");
        level.OnCubeInLoseZone(level.cube!);
        f.Host.RunFor(2);
        Assert.True(ui.IsLoseWindowActive());

        f.Host.RunFor(30);
        Assert.True(f.Screens.EventOverWindowShown);
        Assert.False(ui.IsLoseWindowActive());

        f.Screens.ConfirmEventOver();
        f.Host.RunFor(2);
        Assert.False(GameModeEventManager.InGameModeEvent);
        Assert.False(ui.IsLoseWindowActive());
        Assert.False(level.isFailed);
        Assert.Equal(321, level.score);
        Assert.Equal(levelCounter, f.Game.gameData.level);
        Assert.True(SaveController.instance!.HasLevelSave());
        Assert.DoesNotContain(f.Scene.QueuedEvents, e => e.Name == "level_finish");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMilestoneOfTheEventBoardShownOrDueGoesWithTheEvent(bool shownBeforeTheEnd)
    {
        using var f = EndingEvent();
        UiController ui = UiController.instance!;
        f.Host.RunFor(3);
        f.Enter();

        // A merge into 128 well before the end, so its window is up; or a moment before, so it is still due.
        f.Host.RunUntil(() => f.Manager.GetEventTimeLeft() < (shownBeforeTheEnd ? 10 : 1), 40);
        f.Hub.cubeCollapsed.Invoke(7);
        if (shownBeforeTheEnd)
        {
            f.Host.RunFor(CollapseCubeController.POPUP_DELAY + 1);
            Assert.True(ui.cubeCollapsedWindow!.SceneObject.ActiveSelf);
        }

        Assert.True(f.Host.RunUntil(() => f.Screens.EventOverWindowShown, 15));
        f.Host.RunFor(CollapseCubeController.POPUP_DELAY + 1);
        Assert.False(ui.cubeCollapsedWindow!.SceneObject.ActiveSelf);

        f.Screens.ConfirmEventOver();
        f.Host.RunFor(CollapseCubeController.POPUP_DELAY + 1);
        Assert.False(GameModeEventManager.InGameModeEvent);
        Assert.False(ui.cubeCollapsedWindow.SceneObject.ActiveSelf);
        Assert.False(ui.anyWindowIsActive);
    }
}
