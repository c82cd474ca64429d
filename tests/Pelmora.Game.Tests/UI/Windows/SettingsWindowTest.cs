/*
 * Covers the settings window and its main menu panel: the three switches, the restart button, the
 * links and the ways of closing. The helpers map a Switch value to its toggle, its stored field
 * and its event, so one test body can serve all three. A tap is followed from the toggle into the
 * game data, the save file, the events and the sound or haptics code that obeys it. Some tests
 * swap a static launcher or haptic device and put it back when done.
 */
using Pelmora.Engine.Haptics;
using Pelmora.Engine.UI;
using Pelmora.Game.Audio;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.UI.Style;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Tests.UI.Windows;

/// <summary>
/// Sharing the collection keeps these tests from running alongside others that use the same static
/// controllers and devices.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class SettingsWindowTest
{
    public enum Switch
    {
        Vibration,
        Sounds,
        Music,
    }

    /// <summary>
    /// Music is the default arm here and in the two helpers below. A new Switch value would
    /// silently be treated as Music until all three get an arm for it.
    /// </summary>
    private static Toggle ToggleOf(SettingsWindow w, Switch which) => which switch
    {
        Switch.Vibration => w.vibration,
        Switch.Sounds => w.sounds,
        _ => w.music,
    };

    private static bool Stored(GameData d, Switch which) => which switch
    {
        Switch.Vibration => d.settingsVibration,
        Switch.Sounds => d.settingsSounds,
        _ => d.settingsMusic,
    };

    private static BoolEvent Announced(EventsController e, Switch which) => which switch
    {
        Switch.Vibration => e.settingsVibrationChanged,
        Switch.Sounds => e.settingsSoundChanged,
        _ => e.settingsMusicChanged,
    };

    /// <summary>
    /// Used for reopening as well; the assertion stops a test at once if the window did not come
    /// up.
    /// </summary>
    private static void Open(WindowFixture f)
    {
        f.Events.showSettingsWindow.Invoke(false);
        Assert.True(f.Settings.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Switch.Vibration, "OnVibrationChanged")]
    [InlineData(Switch.Sounds, "OnSoundsChanged")]
    [InlineData(Switch.Music, "OnMusicChanged")]
    public void ASwitchIsSavedAtOnceAnnouncedAndShownAgainOnReopening(Switch which, string logLine)
    {
        using var f = new WindowFixture();
        Open(f);
        Toggle toggle = ToggleOf(f.Settings, which);
        // The switch starts on, so a single tap means off and the second tap, further down, means
        // on again.
        Assert.True(toggle.IsOn);
        // Attached after the window has opened, so only later changes are recorded.
        List<bool> announced = f.Record(Announced(f.Events, which));

        f.Tap(toggle);

        Assert.False(Stored(f.Game.gameData, which));
        // Loaded with no explicit save in the test, so the tap itself must have written the file.
        GameData saved = new();
        SaveController.instance!.Load(ref saved, SaveController.DATA_SAVE_FILE);
        Assert.False(Stored(saved, which));
        Assert.Equal([false], announced);
        Assert.Contains(logLine, f.Lines);
        // Sounds and Music have a flag on the sound controller to check. Vibration has none here;
        // its effect is tested through the haptic device in the next test.
        if (which == Switch.Sounds)
        {
            Assert.False(SoundController.instance!.soundEnabled);
        }

        if (which == Switch.Music)
        {
            Assert.False(SoundController.instance!.musicEnabled);
        }

        // The other two switches did not move.
        foreach (Switch other in Enum.GetValues<Switch>().Where(s => s != which))
        {
            Assert.True(Stored(f.Game.gameData, other));
        }

        f.Tap(f.Settings.okButton);
        Assert.False(f.Settings.SceneObject.ActiveSelf);
        Open(f);
        Assert.False(ToggleOf(f.Settings, which).IsOn);

        f.Tap(ToggleOf(f.Settings, which));
        Assert.True(Stored(f.Game.gameData, which));
        // Exactly two entries, one for each tap. Closing and reopening in between set the toggle
        // to its stored value without announcing anything.
        Assert.Equal([false, true], announced);
    }

    [Fact]
    public void TheSwitchesAreObeyedBySoundAndHaptics()
    {
        using var f = new WindowFixture();
        var haptics = new CountingHaptics();
        IHaptics previous = HapticDevice.Current;
        // The device is static and would outlive this test, so the previous one is put back in the
        // finally block even if an assertion fails.
        HapticDevice.Current = haptics;
        try
        {
            Open(f);
            TapticsManagerCustom.Heavy();
            // An unknown name makes the sound controller log a complaint, which serves as proof
            // that it tried to play. With sounds on the line must appear, with sounds off it must
            // not.
            f.Events.playSound.Invoke("SOUND_UI_NO_SUCH_SOUND");
            Assert.Equal(1, haptics.Pulses);
            Assert.Contains("Can't find sound SOUND_UI_NO_SUCH_SOUND", f.Lines);

            f.Tap(f.Settings.vibration);
            f.Tap(f.Settings.sounds);
            // Without this the complaint from the first attempt would still be in the list and
            // fail the last check.
            f.Lines.Clear();
            TapticsManagerCustom.Heavy();
            TapticsManagerCustom.Medium();
            f.Events.playSound.Invoke("SOUND_UI_NO_SUCH_SOUND");

            // Still the one pulse from before the switch was turned off; the later Heavy and
            // Medium calls added nothing.
            Assert.Equal(1, haptics.Pulses);
            Assert.DoesNotContain(f.Lines, l => l.StartsWith("Can't find sound", StringComparison.Ordinal));
        }
        finally
        {
            HapticDevice.Current = previous;
        }
    }

    [Fact]
    public void ASavedSwitchHoldsInTheNextLaunch()
    {
        // Both fixtures get the same data directory, so the second can know the switches only from
        // what the first one saved.
        string dir = Scenes.GameSceneFixture.NewDataDir();
        try
        {
            // The block disposes the first fixture before the second is built, as one launch ends
            // before the next begins.
            using (var first = new WindowFixture(dataDir: dir))
            {
                Open(first);
                first.Tap(first.Settings.music);
                first.Tap(first.Settings.vibration);
            }

            using var second = new WindowFixture(dataDir: dir);
            Assert.False(second.Game.gameData.settingsMusic);
            Assert.False(second.Game.gameData.settingsVibration);
            Assert.True(second.Game.gameData.settingsSounds);
            Assert.False(SoundController.instance!.musicEnabled);
            Open(second);
            Assert.False(second.Settings.music.IsOn);
            Assert.False(second.Settings.vibration.IsOn);
            Assert.True(second.Settings.sounds.IsOn);
        }
        finally
        {
            // The second fixture belongs to the try block and is already disposed when the
            // directory is deleted.
            Scenes.GameSceneFixture.DeleteDataDir(dir);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RestartWaitsForTheInterstitialThenStartsTheNextLevel(bool interstitialAtOnce)
    {
        using var f = new WindowFixture();
        f.Ads.InterstitialAtOnce = interstitialAtOnce;
        // Waits for a first board, so that the later NotSame compares two real boards.
        Assert.True(f.Host.RunUntil(() => f.Game.levelController.levelPrefab is not null, 5));
        LevelPrefab? board = f.Game.levelController.levelPrefab;
        int level = f.Game.level;
        Open(f);
        Func<int> restarts = f.Count(f.Events.onLevelRestart);
        Func<int> closed = f.Count(f.Events.settingsWindowClosed);

        f.Tap(f.Settings.restartButton);

        Assert.Equal([GameController.PL_INTER_RESTART_OPTIONS], f.Ads.Interstitials);
        // When the ad does not finish at once, the restart must hang: touches are off, no restart
        // is raised and the window stays up until FinishInterstitial. In the other case all this
        // has already passed within the tap, so there is no waiting state to look at.
        if (!interstitialAtOnce)
        {
            Assert.False(f.Ui.raycaster!.Enabled);
            Assert.Equal(0, restarts());
            Assert.True(f.Settings.SceneObject.ActiveSelf);
            f.Ads.FinishInterstitial();
        }

        Assert.Equal(1, restarts());
        Assert.Equal(1, closed());
        Assert.False(f.Settings.SceneObject.ActiveSelf);
        Assert.Equal(level + 1, f.Game.level);
        Assert.NotSame(board, f.Game.levelController.levelPrefab);
        // Touches come back some time after the restart, not necessarily in the same step, so the
        // test runs the host until they do, with a limit of 5.
        Assert.True(f.Host.RunUntil(() => f.Ui.raycaster!.Enabled, 5));
    }

    [Fact]
    public void OkAndCloseBothCloseAndTheAndroidLinksShow()
    {
        using var f = new WindowFixture();
        Func<int> closed = f.Count(f.Events.settingsWindowClosed);
        Open(f);
        Assert.True(f.Settings.androidPanel.ActiveSelf);
        Assert.False(f.Settings.iOSPanel.ActiveSelf);

        f.Tap(f.Settings.closeButton);
        Open(f);
        f.Tap(f.Settings.okButton);

        // One close from each button; a button that raised the event twice or not at all would
        // change the total.
        Assert.Equal(2, closed());
        Assert.False(f.Settings.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DataPrivacyClosesTheSettingsAndAsksForThePrivacyWindow()
    {
        using var f = new WindowFixture();
        Func<int> asked = f.Count(f.Events.showDataPrivacyWindow);
        Func<int> closed = f.Count(f.Events.settingsWindowClosed);
        Open(f);

        f.Tap(f.Settings.dataPrivacyButton!);

        // The privacy window is asked for once and the settings close once, so the two are not
        // left open together by this tap.
        Assert.Equal(1, asked());
        Assert.Equal(1, closed());
        Assert.False(f.Settings.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThePrivacyLinksOpenThePolicyPageInTheBrowser()
    {
        using var f = new WindowFixture();
        Open(f);
        var opened = new List<string>();
        // Records the address in place of starting a browser. Returning true counts as success,
        // the opposite of the failing launcher in the next test.
        using (Pelmora.Engine.Platform.UrlOpener.UseLauncher(start =>
        {
            opened.Add(start.ArgumentList.Count > 0 ? start.ArgumentList[0] : start.FileName);
            return true;
        }))
        {
            f.Tap(f.Settings.privacyButton!);
            f.Tap(f.Settings.termsButton!);
        }

        // The order follows the taps, privacy first and terms second, so swapped links would fail
        // too.
        Assert.Equal([PrivacyWindowController.PRIVACY_URL, PrivacyWindowController.TOS_URL], opened);

        // The links sit on light buttons: their labels are in dark ink, not the white of coloured buttons.
        foreach (Button link in new[] { f.Settings.privacyButton!, f.Settings.termsButton!, f.Settings.dataPrivacyButton! })
        {
            Assert.Equal(UiStyle.TextDark, link.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.Color);
        }

        Assert.All(opened, url => Assert.Contains("/policy#", url, StringComparison.Ordinal));
        Assert.True(f.Settings.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ALinkTheSystemCannotOpenIsShownInAWindowWithItsAddress()
    {
        using var f = new WindowFixture();
        Open(f);
        // The notice exists from the start but is inactive, so the search has to include inactive
        // objects.
        LinkNoticeWindow notice = f.Host.Scene.FindObjectOfType<LinkNoticeWindow>(includeInactive: true)!;
        Assert.False(notice.SceneObject.ActiveSelf);
        // A launcher that returns false plays a system that cannot open the link, which is what
        // brings up the notice.
        using (Pelmora.Engine.Platform.UrlOpener.UseLauncher(_ => false))
        {
            f.Tap(f.Settings.termsButton!);
        }

        f.Host.Step();
        Assert.True(notice.SceneObject.ActiveSelf);
        Assert.Equal(PrivacyWindowController.TOS_URL, notice.addressText.Value);
        Assert.False(string.IsNullOrEmpty(notice.messageText.Value));
        Assert.True(f.Reaches(notice.okButton), "the notice lies over the settings window");

        // Closing it goes back to the settings, which still hold the board.
        f.Tap(notice.okButton);
        // Long enough for the flag to fall if no window were left: after the rate-us window closes
        // it is down within 0.1. Still being true here shows that the settings window holds it.
        f.Host.RunFor(0.2);
        Assert.False(notice.SceneObject.ActiveSelf);
        Assert.True(f.Settings.SceneObject.ActiveSelf);
        Assert.True(f.Ui.anyWindowIsActive);
    }

    [Fact]
    public void TheMainMenuPanelSharesTheSwitches()
    {
        using var f = new WindowFixture();
        SettingsMainMenuWindow panel = f.Ui.settingsMainMenuWindow!;
        f.Events.showSettingsInMainMenu.Invoke();
        Assert.True(panel.SceneObject.ActiveSelf);
        List<bool> announced = f.Record(f.Events.settingsSoundChanged);

        f.Tap(panel.sounds);

        Assert.False(f.Game.gameData.settingsSounds);
        Assert.False(SoundController.instance!.soundEnabled);
        Assert.Equal([false], announced);
        // The panel changes the same setting as the settings window and raises the same event, but
        // it does not write the log line which that window writes for a sound change.
        Assert.DoesNotContain("OnSoundsChanged", f.Lines);
        f.Tap(panel.okButton);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Counts every Play call whatever the preset, and reports itself as supported so that code
    /// asking first does not skip the call.
    /// </summary>
    private sealed class CountingHaptics : IHaptics
    {
        public int Pulses { get; private set; }

        public bool IsSupported => true;

        public void Play(HapticPreset preset) => Pulses++;
    }
}
