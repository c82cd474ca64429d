/*
 * Checks when the main menu holds the board and when it lets go of it. The tests build a scene
 * fixture, wait for a cube so that a level is really running, then act through taps, the Back key
 * or events. Results are read from the window, the UI flag anyWindowIsActive, the level and
 * recorders, which are attached before the action so that their counts cover it.
 */
using Pelmora.Engine.Input;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Tests.UI.Windows;

[Collection(GameStaticsCollection.NAME)]
public class MainMenuWindowTest
{
    [Fact]
    public void AnInteractiveLaunchOpensOnTheMenuWithTheBoardReadyButUntouchableUnderIt()
    {
        using var f = new UiSceneFixture(new GameOptions { Seed = 3, MainMenu = true });
        MainMenuWindow menu = f.Ui.mainMenuWindow!;
        CubePrefab cube = f.WaitForCube();
        Func<int> launches = f.Count(f.Events.cubeLaunch);

        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.True(f.Ui.anyWindowIsActive);
        // The tap goes in while anyWindowIsActive is true. No launch event and the very same cube
        // afterwards show that it never reached the board.
        InputSystem.For(f.Host.Scene).InjectTap();
        Assert.Equal(0, launches());
        Assert.Same(cube, f.Level.cube);
    }

    [Fact]
    public void PlayStartsTheGameClosesTheMenuAndLetsTouchesThroughAfterTheCountdown()
    {
        using var f = new UiSceneFixture(new GameOptions { Seed = 3, MainMenu = true });
        MainMenuWindow menu = f.Ui.mainMenuWindow!;
        f.WaitForCube();
        Func<int> closed = f.Count(f.Events.mainMenuClosed);
        List<int> levels = f.Record(f.Events.levelChanged);
        LevelPrefab before = f.Level.levelPrefab!;

        f.Tap(menu.playButton);

        Assert.Equal(1, closed());
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.NotEmpty(levels);
        Assert.NotSame(before, f.Level.levelPrefab);
        // The menu is already hidden here, yet the flag is still up; it drops only once the host
        // has run for 0.06. Checking both sides pins the delay.
        Assert.True(f.Ui.anyWindowIsActive);
        f.Host.RunFor(0.06);
        Assert.False(f.Ui.anyWindowIsActive);
    }

    [Fact]
    public void SettingsAndBackLeaveTheMenuOpen()
    {
        using var f = new UiSceneFixture(new GameOptions { Seed = 3, MainMenu = true });
        MainMenuWindow menu = f.Ui.mainMenuWindow!;
        f.WaitForCube();
        Func<int> settings = f.Count(f.Events.showSettingsInMainMenu);
        List<bool> exits = f.Record(f.Events.showExitWindow);

        f.Tap(menu.settingsButton);
        Assert.Equal(1, settings());
        InputSystem.For(f.Host.Scene).PressBack();
        // Back is passed on as one showExitWindow event carrying false, and the menu itself stays
        // active.
        Assert.Equal([false], exits);
        Assert.True(menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ReturningToTheMenuShowsItAgainWithTheBestScore()
    {
        using var f = new UiSceneFixture();
        MainMenuWindow menu = f.Ui.mainMenuWindow!;
        f.WaitForCube();
        Assert.False(menu.SceneObject.ActiveSelf);
        // Set before the event, because the text is checked right after the menu is shown, with no
        // step in between.
        f.Game.gameData.longBestScore = 4096;

        f.Events.showMainMenu.Invoke();

        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.True(f.Ui.anyWindowIsActive);
        Assert.True(menu.bestScoreText!.SceneObject.ActiveSelf);
        Assert.EndsWith(": 4096", menu.bestScoreText.Value, StringComparison.Ordinal);
    }
}
