using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.UI;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Tests.Regression;

/// <summary>
/// The board keeps playing under the main menu (a restored board's touching cubes merge as it
/// settles), so a best score raised meanwhile must show on the menu, not the one read when it opened.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class MainMenuBestScoreTest
{
    [Fact]
    public void ABestScoreRaisedUnderTheOpenMenuShowsOnIt()
    {
        using var f = new UiSceneFixture(new GameOptions { Seed = 3, MainMenu = true });
        MainMenuWindow menu = f.Ui.mainMenuWindow!;
        f.WaitForCube();

        // A player past the first run, so a higher score raises the best at once.
        f.Game.gameData.level = 2;
        f.Game.gameData.longBestScore = 752;
        menu.SceneObject.SetActive(false);
        menu.SceneObject.SetActive(true);
        Assert.EndsWith(": 752", menu.bestScoreText!.Value, StringComparison.Ordinal);

        f.Level.score = 872;

        Assert.Equal(872, f.Game.gameData.longBestScore);
        Assert.EndsWith(": 872", menu.bestScoreText.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void TheClosedMenuNoLongerFollowsTheScore()
    {
        using var f = new UiSceneFixture(new GameOptions { Seed = 3, MainMenu = true });
        MainMenuWindow menu = f.Ui.mainMenuWindow!;
        f.WaitForCube();
        f.Game.gameData.level = 2;
        f.Game.gameData.longBestScore = 100;
        menu.SceneObject.SetActive(false);
        menu.SceneObject.SetActive(true);
        menu.CloseWindow();
        string before = menu.bestScoreText!.Value;

        f.Level.score = 500;

        Assert.Equal(before, menu.bestScoreText.Value);
        menu.SceneObject.SetActive(true);
        Assert.EndsWith(": 500", menu.bestScoreText.Value, StringComparison.Ordinal);
    }
}
