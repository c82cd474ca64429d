/*
 * Runs the privacy windows inside the full game scene and checks both what is on screen and what
 * is stored or reported. The first-launch tests follow the terms window, the consent form and the
 * start of the game; others cover the policy links and the pages of DataPrivacyWindow. FirstLaunch
 * swaps in a consent service that counts as online, OpenDataPrivacy brings up the data pages ready
 * for taps, and PrivacyEvents reduces the queued analytics to short strings.
 */
using Pelmora.Engine.Platform;
using Pelmora.Engine.Storage;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Game.UI;
using Pelmora.Game.UI.Windows;
using Pelmora.Vendors.Analytics;
using Pelmora.Vendors.Consent;
using Torv.Analytics;
using Torv.ConsentService;
using Torv.Velquin;

namespace Pelmora.Game.Tests.Consent;

/// <summary>The terms window, the consent form and the data-and-privacy pages in the real scene.</summary>
[Collection(GameStaticsCollection.NAME)]
public class PrivacyWindowsSceneTest
{
    private sealed class Online : INetworkStatusProvider
    {
        public InternetConnectionStatus ConnectionStatus { get; private set; }

        public Task<InternetConnectionStatus> CheckConnection()
        {
            // The status is set by the check and not beforehand, so it reads as the enum's default
            // until the service has asked.
            ConnectionStatus = InternetConnectionStatus.Connected;
            return Task.FromResult(ConnectionStatus);
        }
    }

    /// <summary>
    /// The service is replaced before the caller's first Step, because that frame already puts up
    /// the terms window and so starts the consent flow.
    /// </summary>
    private static GameSceneFixture FirstLaunch(string? dataDir = null)
    {
        var f = new GameSceneFixture(consentGiven: false, dataDir: dataDir);

        // Online, so the consent form is asked for after the terms (the layer's own check cannot reach anything yet).
        f.Integration.ConsentService = new ConsentService(new GDRPProvider(), new Online());
        return f;
    }

    [Fact]
    public void AFirstLaunchAsksForTheTermsThenTheConsentFormAndOnlyThenStartsTheGame()
    {
        // Both launches share one data directory, so what the first stores is what the second
        // finds.
        string dir = GameSceneFixture.NewDataDir();
        try
        {
            // The block closes the first game before the second is built on the same directory.
            using (GameSceneFixture f = FirstLaunch(dir))
            {
                f.Host.Step();
                PrivacyWindowController terms = UiController.instance!.privacyWindow!;
                Assert.True(terms.SceneObject.ActiveInHierarchy);
                Assert.False(f.Game.IsInitialized);
                Assert.False(f.Game.ingameUi!.SceneObject.ActiveSelf);
                Assert.Null(ConsentForm.Showing);

                f.Tap(terms.okButton);
                // The tap is followed by a frame, in which the terms window goes away and the
                // consent form takes its place.
                f.Host.Step();
                Assert.False(terms.SceneObject.ActiveSelf);
                // Acceptance is kept twice, in the preferences and in the game data, and both must
                // agree.
                Assert.Equal(1, Preferences.GetInt(PreferenceKeys.TERMS_APPLIED));
                Assert.True(f.Game.gameData.tosAccepted);
                ConsentFormScreen form = Assert.IsType<ConsentFormScreen>(ConsentForm.Showing);
                // Accepted terms alone do not start the game while the form is still waiting for
                // an answer.
                Assert.False(f.Game.IsInitialized);

                f.Host.Step();
                f.Tap(form.AcceptButton);
                f.Host.Step();

                Assert.Null(ConsentForm.Showing);
                Assert.True(f.Game.IsInitialized);
                Assert.True(f.Game.ingameUi!.SceneObject.ActiveSelf);
            }

            // Consent is not given by the fixture here, so the game can start just on what the
            // first launch left in the directory.
            using var again = new GameSceneFixture(consentGiven: false, dataDir: dir);
            again.Host.Step();
            Assert.True(again.Game.IsInitialized);
            Assert.False(UiController.instance!.privacyWindow!.SceneObject.ActiveSelf);
            Assert.Null(ConsentForm.Showing);
        }
        finally
        {
            // The second fixture is disposed at the end of the try block, before this runs, so the
            // directory is no longer in use.
            GameSceneFixture.DeleteDataDir(dir);
        }
    }

    [Fact]
    public void OfflineTheTermsAloneStartTheGameAndAnalyticsStartSending()
    {
        using var f = new GameSceneFixture(consentGiven: false);

        // A check address that cannot be asked at all answers "not connected" at once.
        ((NetworkStatusProvider)f.Integration.NetworkStatusProvider).Address = "offline";
        f.Host.Step();
        // Analytics must hold back before consent. The same flag is checked again at the end, once
        // the terms have been accepted.
        Assert.False(f.Integration.AnalyticsHandler.AnalyticsService.SendingIsActive);

        f.Tap(UiController.instance!.privacyWindow!.okButton);
        f.Host.Step();

        Assert.Null(ConsentForm.Showing);
        Assert.True(f.Game.IsInitialized);
        // The reason shows that the form was skipped for want of a connection and not because it
        // was not required.
        Assert.Equal(ConsentResultReason.NoInternetConnection, f.Integration.ConsentService.ConsentResultReason);
        Assert.True(f.Integration.AnalyticsHandler.AnalyticsService.SendingIsActive);
    }

    [Fact]
    public void TheTermsLinksOpenThePolicyPageOfTheSettingsHost()
    {
        // The launcher is replaced for the length of the test, so addresses are recorded and no
        // browser opens. Returning true reports the start as a success.
        var opened = new List<string>();
        using IDisposable launcher = UrlOpener.UseLauncher(start =>
        {
            // An opener command carries the address as its last argument; with no arguments the
            // address itself is the file name.
            opened.Add(start.ArgumentList.Count > 0 ? start.ArgumentList[^1] : start.FileName);
            return true;
        });
        using GameSceneFixture f = FirstLaunch();
        f.Host.Step();
        PrivacyWindowController terms = UiController.instance!.privacyWindow!;

        f.Tap(terms.tosButton);
        f.Tap(terms.privacyButton);

        Assert.Equal(["https://wendrix.example/policy#terms", "https://wendrix.example/policy#privacy"], opened);
        // Reading the policy does not count as accepting it, so the window stays open.
        Assert.True(terms.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APolicyHostSettingMovesBothLinksAndABadOneIsRefused()
    {
        try
        {
            // Just the scheme and host of the setting are kept: its own path is dropped and the
            // policy page put in its place.
            PrivacyWindowController.UsePolicyHost("https://pages.example.org/some/path");
            Assert.Equal("https://pages.example.org/policy#terms", PrivacyWindowController.TOS_URL);
            Assert.Equal("https://pages.example.org/policy#privacy", PrivacyWindowController.PRIVACY_URL);

            // A refused setting leaves the earlier host in force and does not fall back to the
            // default.
            PrivacyWindowController.UsePolicyHost("javascript:alert(1)");
            Assert.Equal("https://pages.example.org/policy#terms", PrivacyWindowController.TOS_URL);
        }
        finally
        {
            // The host is static and shared with other tests, so the default goes back even when
            // an assertion fails.
            PrivacyWindowController.UsePolicyHost(PrivacyWindowController.DEFAULT_POLICY_HOST);
        }
    }

    /// <summary>
    /// Keeps the open_window events whose id belongs to one of this window's pages, since other
    /// windows can use the same event name. The result is "id action" in queue order, for example
    /// "warning close".
    /// </summary>
    private static string[] PrivacyEvents(GameSceneFixture f) =>
        [.. f.QueuedEvents.Where(e => e.Name == "open_window" && DataPrivacyWindow._windowNames.Contains((string)e.Parameters!["window_id"])).Select(e => $"{e.Parameters!["window_id"]} {e.Parameters["action"]}")];

    private static DataPrivacyWindow OpenDataPrivacy(GameSceneFixture f)
    {
        // Clicks are held back for a moment after a board starts and after a window opens.
        f.Host.RunFor(1);
        // Opened through the game's event, the way the rest of the game asks for it, and not by
        // activating the object.
        f.Game.events.showDataPrivacyWindow.Invoke();
        DataPrivacyWindow window = UiController.instance!.dataPrivacyWindow!;
        Assert.True(window.SceneObject.ActiveSelf);
        // Without this wait the first tap of the caller would fall into the time when clicks are
        // held back.
        f.Host.RunFor(0.3);
        return window;
    }

    [Fact]
    public void MovingForwardReportsThePageLeftAndReopeningTheSamePageReportsNothing()
    {
        using var f = new GameSceneFixture();
        DataPrivacyWindow window = OpenDataPrivacy(f);
        Assert.Equal(0, window.currentWindowIndex);
        Assert.True(window._windows[0].ActiveSelf);

        f.Tap(window.forwardButtons[0]);
        // Page 1 is already open after the tap, so this call must change nothing and add no second
        // event.
        window.OpenWindow(1);

        // The event names page 0, the one being left, and not the page that opens.
        Assert.Equal(["data&privacy accept"], PrivacyEvents(f));
        Assert.Equal([false, true, false, false], window._windows.Select(p => p.ActiveSelf));
        IAnalyticEvent sent = f.QueuedEvents.Last(e => e.Name == "open_window");
        // A forced event does not wait for the usual sending moment, so the flag must survive on
        // the queued event.
        Assert.True(sent.IsForcedSend);
        // The order of the keys is checked as well as their presence, for the first six.
        Assert.Equal(["window_id", "level_count", "time", "throws", "action", "available_event"], sent.Parameters!.Keys.Take(6));

        // The page reports the level itself under "level_count"; the base parameters' level + 1 does not replace it.
        Assert.Equal(f.Game.level.ToString(System.Globalization.CultureInfo.InvariantCulture), sent.Parameters["level_count"]);
    }

    [Fact]
    public void AnIndexPastTheLastPageShowsTheLastPage()
    {
        using var f = new GameSceneFixture();
        DataPrivacyWindow window = OpenDataPrivacy(f);

        // The four pages have indices 0 to 3 and an index outside them is brought to the nearest
        // end: 99 opens page 3, and -5 further down opens page 0.
        window.OpenWindow(99);

        Assert.Equal(3, window.currentWindowIndex);
        Assert.True(window._windows[3].ActiveSelf);
        Assert.Equal("delete_succeed", DataPrivacyWindow._windowNames[window.currentWindowIndex]);
        window.OpenWindow(-5);
        Assert.Equal(0, window.currentWindowIndex);
    }

    [Fact]
    public void ClosingFromTheWarningReportsItAndBringsTheSettingsBack()
    {
        using var f = new GameSceneFixture();
        DataPrivacyWindow window = OpenDataPrivacy(f);
        Func<int> closed = GameSceneFixture.Count(f.Game.events.dataPrivacyWindowClosed);
        // Jumping from page 0 to page 2 reports page 0 as accepted and says nothing about page 1,
        // which was not opened.
        window.OpenWindow(2);
        f.Host.Step();

        f.Tap(window.pageCloseButtons[2]);

        Assert.Equal(["data&privacy accept", "warning close"], PrivacyEvents(f));
        Assert.False(window.SceneObject.ActiveSelf);
        // The closed event must be raised exactly once, as listeners would otherwise react twice
        // to one tap.
        Assert.Equal(1, closed());
        Assert.True(UiController.instance!.settingsWindow!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DeletingRemovesThePlayStatisticsKeptOnThisDeviceAndTheLastPageClosesWithOk()
    {
        using var f = new GameSceneFixture();
        DataPrivacyWindow window = OpenDataPrivacy(f);
        AppMetrica.Journal.Write("kept", null);
        Facebook.Journal.Write("kept", null);
        // The rotated journal is written by hand, so deletion has to cover the older file as well
        // as the current one.
        File.WriteAllText(AppMetrica.Journal.RotatedPath, "{}\n");
        // Proves that there is something to delete, or the missing file later on would show
        // nothing.
        Assert.True(File.Exists(AppMetrica.Journal.FilePath));

        f.Tap(window.forwardButtons[0]);
        // Changing page holds clicks back for a moment too, so a tap sent straight away would be
        // lost.
        f.Host.RunFor(0.3);
        f.Tap(window.forwardButtons[1]);
        f.Host.RunFor(0.3);
        // The third tap confirms the warning, which deletes the journals and opens the last page.
        f.Tap(window.forwardButtons[2]);
        f.Host.Step();

        Assert.Equal(3, window.currentWindowIndex);
        Assert.False(File.Exists(AppMetrica.Journal.FilePath));
        Assert.False(File.Exists(AppMetrica.Journal.RotatedPath));
        Assert.False(File.Exists(Facebook.Journal.FilePath));

        f.Tap(window.okButton!);
        f.Host.Step();
        // The last page reports "ok" where the earlier ones report "accept". The four entries also
        // show that each page was reported once and in order.
        Assert.Equal(["data&privacy accept", "delete_description accept", "warning accept", "delete_succeed ok"], PrivacyEvents(f));
        Assert.False(window.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThePrivacyOptionsButtonOfTheSettingsReopensTheConsentChoice()
    {
        using var f = new GameSceneFixture();
        // Swapped before the settings open, so that the button meets a service that counts as
        // online. Offline the request would be answered with no form.
        f.Integration.ConsentService = new ConsentService(new GDRPProvider(), new Online());
        f.Host.RunFor(1);
        f.Game.events.showSettingsWindow.Invoke(false);
        SettingsWindow settings = UiController.instance!.settingsWindow!;
        f.Host.RunFor(0.3);

        f.Tap(settings.privacyOptionsButton!);

        ConsentFormScreen form = Assert.IsType<ConsentFormScreen>(ConsentForm.Showing);
        // Consent was given earlier, so the form opens on its options and does not ask the first
        // question again.
        Assert.Equal(ConsentFormScreen.Page.Options, form.Current);
        // Saving with nothing changed is enough to close the form, and the settings window beneath
        // it stays open.
        f.Tap(form.SaveButton);
        Assert.Null(ConsentForm.Showing);
        Assert.True(settings.SceneObject.ActiveSelf);
    }
}
