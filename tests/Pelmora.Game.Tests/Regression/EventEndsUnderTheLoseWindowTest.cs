using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Events;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Events;
using Pelmora.Game.UI;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Tests.Regression;

/// <summary>
/// A timed event's board is lost and, while its lose window is still up, the event's time runs out:
/// closing the event-over window brings back the ordinary board, which was never lost. The lose
/// window must go with the event's board; left over the ordinary one, its restart reported that run
/// as failed, counted a level and threw the board away for a fresh one.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class EventEndsUnderTheLoseWindowTest
{
    [Fact]
    public void TheOrdinaryBoardComesBackWithoutTheEventBoardsLoseWindow()
    {
        // The event ends half a minute after the launch's clock answer.
        using var f = new EventSceneFixture(EventSceneFixture.Schedule(EventSceneFixture.Record("Obstacle", "Merges", 60, "07.03.2027", (float)((3 * 24) + 12 + (30.0 / 3600)))));
        LevelController level = f.Game.levelController;
        f.Host.RunFor(3);
        LevelConfig? ordinary = level.levelConfig;
        f.Enter();
        Assert.True(f.Host.RunUntil(() => level.cube is not null && !level.startAnimationPlaying, 10));
        LoseWindow lose = UiController.instance!.loseWindow!;
        level.OnCubeInLoseZone(level.levelPrefab!.Cubes.First(c => c != level.cube));
        Assert.True(lose.SceneObject.ActiveSelf);
        int levelBefore = f.Game.gameData.level;

        f.Host.RunFor(40);
        Assert.True(f.Screens.EventOverWindowShown);
        f.Screens.ConfirmEventOver();
        f.Host.RunFor(2);

        Assert.False(GameModeEventManager.InGameModeEvent);
        Assert.Same(ordinary, level.levelConfig);
        Assert.False(lose.SceneObject.ActiveSelf);
        Assert.False(level.isFailed);
        Assert.NotNull(level.cube);

        // Long past the decision time: nothing of the lost event run reaches the ordinary one.
        f.Host.RunFor(lose.timeToDecision + 2);
        Assert.False(lose.SceneObject.ActiveSelf);
        Assert.Same(ordinary, level.levelConfig);
        Assert.Equal(levelBefore, f.Game.gameData.level);
        Assert.DoesNotContain(f.Scene.QueuedEvents, e => e.Name == "level_finish");
    }
}
