using System.Numerics;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Game.UI;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Tests.Regression;

/// <summary>
/// The board restored at launch plays on under the main menu, so its run can be lost there. The lose
/// window must not open over the menu and leave it behind: after a revive, the menu's play button
/// started a fresh board and the revived run was gone without a word.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class LossUnderTheMainMenuTest
{
    [Fact]
    public void TheMenuGoesAndTheRevivedRunPlaysOnOnItsBoard()
    {
        using var f = new GameSceneFixture(options: new GameOptions { Seed = 1, MainMenu = true });
        f.Host.Step();
        LevelController level = f.Game.levelController;
        Assert.True(f.Host.RunUntil(() => level.cube is not null && !level.startAnimationPlaying, 20), "no board");
        MainMenuWindow menu = UiController.instance!.mainMenuWindow!;
        LoseWindow lose = UiController.instance.loseWindow!;
        Assert.True(menu.SceneObject.ActiveSelf);
        level.score = 300;

        // A cube of the board comes to rest in the lose zone while the menu is up.
        CubePrefab resting = level.levelPrefab!.Cubes.First(c => c != level.cube);
        resting.Rigidbody!.Position = new Vector3(0f, 0.5f, 1.6f);
        resting.Rigidbody.Velocity = Vector3.Zero;
        Assert.True(f.Host.RunUntil(() => level.isFailed, 5), "the run was not lost");

        Assert.True(lose.SceneObject.ActiveSelf);
        Assert.False(menu.SceneObject.ActiveSelf);

        lose.OnRevive();
        Assert.True(f.Host.RunUntil(() => level.cube is { moving: true }, 5), "no cube after the revive");
        f.Host.RunFor(0.5);
        Assert.False(UiController.instance.anyWindowIsActive);
        f.Game.ProcessInputFire();

        Assert.Equal(1, level.fireNumber);
        Assert.Equal(300, level.score);
        Assert.Equal(1, level.revives);
        Assert.False(menu.SceneObject.ActiveSelf);
    }
}
