using Pelmora.Game.Core;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Events;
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
        f.Host.Step();
        GameController game = f.Game;
        game.gameData.level = 4;
        game.gameData.gameModeEventLevelNumber = 9;
        var raised = new List<int>();
        game.events.levelChanged.AddListener(raised.Add);
        GameModeEventManager.InGameModeEvent = inEvent;

        Assert.Equal(inEvent ? 9 : 4, game.level);
        game.level += 1;

        Assert.Equal(inEvent ? 4 : 5, game.gameData.level);
        Assert.Equal(inEvent ? 10 : 9, game.gameData.gameModeEventLevelNumber);
        Assert.Equal([inEvent ? 10 : 5], raised);
    }

    [Fact]
    public void AFailedRunCountsTheLevelAndForgetsTheMilestonesShown()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        CollapseCubeController.instance!.ReachedNumbers = [7, 8];
        var raised = new List<int>();
        f.Game.events.levelChanged.AddListener(raised.Add);

        f.Game.OnLevelFailed();

        Assert.Equal(1, f.Game.gameData.level);
        Assert.Empty(CollapseCubeController.instance.ReachedNumbers);
        Assert.Equal([1], raised);
    }

    [Fact]
    public void ARestartFromTheSettingsAnnouncesItselfCountsTheLevelAndStartsTheNextBoard()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        var log = new List<string>();
        f.Game.events.onLevelRestart.AddListener(() => log.Add("restart"));
        f.Game.events.levelChanged.AddListener(l => log.Add($"level {l}"));

        f.Game.RestartLevel();

        // The counter's own write, then the board start announcing the level it starts.
        Assert.Equal(["restart", "level 1", "level 1"], log);
        Assert.Equal(1, f.Game.gameData.level);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(3.49f, 3)]
    [InlineData(0f, 0)]
    public void TimeOnLevelRoundsTheRunTimerHalvesToEven(float levelTimer, int expected)
    {
        using var f = new GameSceneFixture();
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
        f.Game._cubeColors = new CubeColors([Pelmora.Engine.Color.Red, Pelmora.Engine.Color.Blue]);
        Assert.Equal(Pelmora.Engine.Color.Blue, f.Game.CubeNumberColor(IntPOT.ValueFromPOT(2)));
        Assert.Equal(Pelmora.Engine.Color.White, f.Game.CubeNumberColor(IntPOT.ValueFromPOT(3)));

        f.Game._cubeColors = null;
        Assert.Equal(Pelmora.Engine.Color.White, f.Game.CubeNumberColor(IntPOT.ValueFromPOT(1)));
    }
}
