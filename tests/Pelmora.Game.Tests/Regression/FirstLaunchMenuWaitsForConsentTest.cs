using Pelmora.Engine.Input;
using Pelmora.Engine.Platform;
using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Game.UI;
using Pelmora.Game.UI.Windows;
using Pelmora.Vendors.Consent;
using Torv.ConsentService;
using Torv.Velquin;

namespace Pelmora.Game.Tests.Regression;

/// <summary>
/// On a first launch the main menu shows from the first frame, under the terms window and the
/// consent form. While those wait for the player, neither the menu's play button nor the back
/// action may act behind them: play started a board (without its display) before consent was
/// given, and Esc opened the quit question out of sight, to pop up once the game had started.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class FirstLaunchMenuWaitsForConsentTest
{
    /// <summary>A connectivity check that answers when the test says so, as a slow network does.</summary>
    private sealed class HeldCheck : INetworkStatusProvider
    {
        private TaskCompletionSource<InternetConnectionStatus>? _pending;

        public InternetConnectionStatus ConnectionStatus { get; private set; }

        public Task<InternetConnectionStatus> CheckConnection()
        {
            _pending = new TaskCompletionSource<InternetConnectionStatus>();
            return _pending.Task;
        }

        public void Answer(InternetConnectionStatus status)
        {
            ConnectionStatus = status;
            _pending!.SetResult(status);
        }
    }

    private static GameSceneFixture FirstLaunch(INetworkStatusProvider network)
    {
        var f = new GameSceneFixture(consentGiven: false, options: new GameOptions { MainMenu = true });
        f.Integration.ConsentService = new ConsentService(new GDRPProvider(), network);
        f.Host.Step();
        return f;
    }

    [Fact]
    public void PlayPressedWhileTheConsentCheckRunsStartsNothingAndTheGameStartsOnceConsented()
    {
        var network = new HeldCheck();
        using GameSceneFixture f = FirstLaunch(network);
        MainMenuWindow menu = UiController.instance!.mainMenuWindow!;
        f.Tap(UiController.instance.privacyWindow!.okButton);
        f.Host.Step();

        // The terms are gone and the form is not up yet: the menu lies open.
        Assert.Null(ConsentForm.Showing);
        f.Tap(menu.playButton);
        f.Host.Step(3);

        Assert.False(f.Game.IsInitialized);
        Assert.Null(f.Game.levelController.levelPrefab);
        Assert.DoesNotContain("LP::PlayStartAnimation", f.Lines);
        Assert.True(menu.SceneObject.ActiveSelf);

        network.Answer(InternetConnectionStatus.Connected);
        f.Host.Step(3);
        f.Tap(Assert.IsType<ConsentFormScreen>(ConsentForm.Showing).AcceptButton);
        f.Host.Step();

        Assert.True(f.Game.IsInitialized);
        Assert.NotNull(f.Game.levelController.levelPrefab);
        Assert.Single(f.Lines, l => l == "LP::PlayStartAnimation");
        Assert.True(menu.SceneObject.ActiveSelf);

        // Consented, play is play again (once the board has flown in and the menu takes touches).
        f.Host.RunFor(2);
        f.Tap(menu.playButton);
        Assert.False(menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void EscOnTheTermsWindowAndTheConsentFormOpensNothingBehindThem()
    {
        var network = new HeldCheck();
        using GameSceneFixture f = FirstLaunch(network);
        UiController ui = UiController.instance!;
        InputSystem input = InputSystem.For(f.Host.Scene);

        input.PressBack();
        f.Host.Step();
        Assert.False(ui.exitWindow!.SceneObject.ActiveSelf);
        Assert.True(ui.privacyWindow!.SceneObject.ActiveSelf);

        // The notice of a link that could not open lies over the terms, and Esc still closes it.
        using (UrlOpener.UseLauncher(_ => false))
        {
            f.Tap(ui.privacyWindow.tosButton);
        }

        f.Host.Step();
        LinkNoticeWindow notice = f.Host.Scene.FindObjectOfType<LinkNoticeWindow>()!;
        Assert.NotNull(notice);
        input.PressBack();
        f.Host.Step();
        Assert.False(notice.SceneObject.ActiveInHierarchy);
        Assert.True(ui.privacyWindow.SceneObject.ActiveSelf);
        Assert.False(ui.exitWindow.SceneObject.ActiveSelf);

        f.Tap(ui.privacyWindow.okButton);
        network.Answer(InternetConnectionStatus.Connected);
        f.Host.Step(3);
        ConsentFormScreen form = Assert.IsType<ConsentFormScreen>(ConsentForm.Showing);
        input.PressBack();
        f.Host.Step();
        Assert.False(ui.exitWindow.SceneObject.ActiveSelf);
        Assert.Same(form, ConsentForm.Showing);

        f.Tap(form.AcceptButton);
        f.Host.Step();
        Assert.True(f.Game.IsInitialized);
        Assert.False(ui.exitWindow.SceneObject.ActiveSelf);

        // With the game started, Esc on the menu asks whether to leave, as on any launch.
        input.PressBack();
        Assert.True(ui.exitWindow.SceneObject.ActiveSelf);
    }
}
