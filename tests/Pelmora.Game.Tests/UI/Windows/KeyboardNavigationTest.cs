using Pelmora.Engine.Input;
using Pelmora.Engine.UI;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Tests.UI.Windows;

/// <summary>A player with only a keyboard or gamepad: every screen's main action is focused and pressed by Enter or Space, Esc is one back action.</summary>
[Collection(GameStaticsCollection.NAME)]
public class KeyboardNavigationTest
{
    [Fact]
    public void EnterOnTheMainMenuPressesPlayAndOnTheBoardTheKeysGoBackToTheGame()
    {
        using var f = new UiSceneFixture(new GameOptions { Seed = 3, MainMenu = true });
        MainMenuWindow menu = f.Ui.mainMenuWindow!;
        f.WaitForCube();
        UiNavigation navigation = UiNavigation.For(f.Host.Scene);

        Assert.Same(menu.playButton, navigation.Focused);
        Assert.True(navigation.Submit());
        Assert.False(menu.SceneObject.ActiveSelf);

        // On the bare board nothing is focused, so Space fires instead of pressing a corner button.
        f.Host.RunFor(0.2);
        Assert.Null(navigation.Focused);
        Assert.False(navigation.Submit());
    }

    [Fact]
    public void TheBoosterTutorialsTryItIsFocusedAndEnterPressesIt()
    {
        using var f = new WindowFixture();
        BoosterTutorialWindow w = f.Ui.boosterTutorialWindow!;
        var offer = new ItemData { config = MainConfig.instance!.bombConfig, count = 1 };
        f.Events.prepareTutorialVideo.Invoke(offer);
        f.Events.showBoosterTutorial.Invoke(offer);
        f.Host.RunFor(1);
        UiNavigation navigation = UiNavigation.For(f.Host.Scene);
        Func<int> closed = f.Count(f.Events.cubeCollapsedClosed);

        Assert.Same(w._okButton, navigation.Focused);
        navigation.Submit();

        Assert.Equal(1, closed());
        Assert.False(w._window.ActiveSelf);
    }

    [Fact]
    public void SettingsTogglesAreReachableByTabAndEachEscIsOneBackAction()
    {
        using var f = new WindowFixture();
        f.Host.RunFor(0.5);
        UiNavigation navigation = UiNavigation.For(f.Host.Scene);
        InputSystem input = InputSystem.For(f.Host.Scene);
        f.Events.showSettingsWindow.Invoke(false);
        f.Host.Step();

        Assert.Same(f.Settings.okButton, navigation.Focused);
        Assert.Contains(f.Settings.sounds, navigation.Reachable);
        Assert.Contains(f.Settings.closeButton, navigation.Reachable);
        bool sounds = f.Settings.sounds.IsOn;
        navigation.Focus(f.Settings.sounds);
        navigation.Submit();
        Assert.NotEqual(sounds, f.Settings.sounds.IsOn);

        // OK closes; a moment later the first Esc asks whether to leave, and a second one closes that question.
        navigation.Focus(f.Settings.okButton);
        navigation.Submit();
        Assert.False(f.Settings.SceneObject.ActiveSelf);
        f.Host.RunFor(0.5);
        input.PressBack();
        Assert.True(f.Exit.SceneObject.ActiveSelf);
        f.Host.Step();
        Assert.Same(f.Exit.noButton, navigation.Focused);
        input.PressBack();
        Assert.False(f.Exit.SceneObject.ActiveSelf);
        Assert.False(f.Host.HasQuit);
    }
}
