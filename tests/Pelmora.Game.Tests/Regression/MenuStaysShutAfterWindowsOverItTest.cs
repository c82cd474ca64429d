using Pelmora.Engine.Input;
using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Game.UI;

namespace Pelmora.Game.Tests.Regression;

/// <summary>
/// A window closed over the main menu (a first launch's terms and consent form, the exit question
/// answered with no) used to end in the usual countdown that opens the board: under the menu the
/// level timer then ran, counting menu time into the run's reports (the shop's and the window
/// openings' "time"), and the board took touches.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class MenuStaysShutAfterWindowsOverItTest
{
    [Theory]
    [InlineData("first launch, terms and consent accepted")]
    [InlineData("exit question dismissed")]
    public void TheBoardUnderTheMenuStaysShutAndItsTimerStands(string windows)
    {
        bool firstLaunch = windows.StartsWith("first", StringComparison.Ordinal);
        using var f = new GameSceneFixture(options: new GameOptions { Seed = 3, MainMenu = true, AcceptConsent = firstLaunch }, consentGiven: !firstLaunch);
        f.Host.Step();
        UiController ui = UiController.instance!;
        Assert.True(f.Host.RunUntil(() => f.Game.levelController.cube is not null && !f.Game.levelController.startAnimationPlaying, 10));
        InputSystem input = InputSystem.For(f.Host.Scene);
        if (!firstLaunch)
        {
            input.PressBack();
            f.Host.Step();
            Assert.True(ui.exitWindow!.SceneObject.ActiveSelf);
            input.PressBack();
            f.Host.Step();
            Assert.False(ui.exitWindow.SceneObject.ActiveSelf);
        }

        Func<int> launches = GameSceneFixture.Count(f.Game.events.cubeLaunch);
        f.Host.RunFor(3);

        Assert.True(ui.mainMenuWindow!.SceneObject.ActiveSelf);
        Assert.True(ui.anyWindowIsActive);
        Assert.False(f.Game.levelController.levelTimerState);
        Assert.Equal(0, f.Game.TimeOnLevel);
        input.InjectTap();
        f.Host.Step();
        Assert.Equal(0, launches());

        // Play opens the board as before.
        f.Tap(ui.mainMenuWindow.playButton);
        f.Host.RunFor(0.1);
        Assert.False(ui.anyWindowIsActive);
        Assert.True(f.Game.levelController.levelTimerState);
    }
}
