using Pelmora.Game.Events;
using Pelmora.Game.Progression;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Events;
using Pelmora.Game.UI;

namespace Pelmora.Game.Tests.Regression;

/// <summary>
/// When a timed event runs out, its board goes as soon as the event-over window is closed. A milestone
/// window of that board used to stay up over the ordinary board that came back, which took touches
/// again under it, and a milestone still due popped up over the ordinary board.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class EventTimeOutClosesItsBoardsWindowsTest
{
    // The event ends 12:00:30 on the trusted clock, half a minute after the launch's answer.
    private static EventSceneFixture EndingEvent() =>
        new(EventSceneFixture.Schedule(EventSceneFixture.Record("Obstacle", "Merges", 60, "07.03.2027", (float)((3 * 24) + 12 + (30.0 / 3600)))));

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
